/*
 * Checks what belongs to a scene and what outlives it, and how templates and pools supply live
 * objects. The scene tests open "A", ask for another scene and step, since a change takes effect
 * in the next frame and not in LoadScene itself. Whether an object survives depends on KeepAlive
 * and on the parent it has at that moment. The template tests count builder runs and pool contents
 * to tell new copies from reused ones, and the last test works out parent and child transforms
 * without an engine.
 */
using JuiceGlass.Platform;
using Xunit;

namespace JuiceGlass.Tests.Scenes;

public class SceneTests
{
    [Fact]
    public void LeavingASceneDestroysItsObjectsAndTimersButKeepsSurvivors()
    {
        var journal = new List<string>();
        Probe local = null!, keeper = null!;
        var t = new TestEngine();
        t.Engine.Scenes.Register("B", e => e.Spawn(new GameObject("b-obj")));
        t.Open("A", e =>
        {
            local = e.Spawn(new GameObject("a-obj")).AddComponent(new Probe { Journal = journal, Tag = "local" });
            var k = e.Spawn(new GameObject("keeper"));
            k.KeepAlive();
            keeper = k.AddComponent(new Probe { Journal = journal, Tag = "keeper" });
        });
        // Both calls are due after 0.5 s, long after the scene change, so whether they fire
        // depends on their owner's survival.
        local.Invoke(nameof(Probe.Ping), 0.5f);
        keeper.Invoke(nameof(Probe.Ping), 0.5f);
        local.StartCoroutine(Forever());

        t.Engine.LoadScene("B");
        // Between the request and the step, A is still the active scene and its objects can still
        // be found.
        Assert.Equal("A", t.Engine.Scenes.ActiveName);
        Assert.NotNull(t.Engine.Find("a-obj"));
        t.Step();
        Assert.Equal("B", t.Engine.Scenes.ActiveName);
        Assert.Null(t.Engine.Find("a-obj"));
        Assert.NotNull(t.Engine.Find("b-obj"));
        Assert.NotNull(t.Engine.Find("keeper"));
        // Opening A took frame 1, so the change and its Destroy hook fall in frame 2.
        Assert.Contains("local.Destroy@2", journal);
        Assert.Equal(0, t.Engine.Routines.Count);

        // At 60 frames a second 0.5 s is 30 frames, so both calls would have come due within these
        // 40.
        t.Step(40);
        Assert.Equal(0, local.Fired);
        Assert.Equal(1, keeper.Fired);
    }

    /// <summary>
    /// Never ends by itself, so a routine count of zero after the change shows that leaving the
    /// scene removed it.
    /// </summary>
    private static IEnumerator<Wait> Forever()
    {
        while (true)
            yield return Wait.NextFrame;
    }

    [Fact]
    public void ALiveChildMovedToTheRootBelongsToTheSceneItIsIn()
    {
        var journal = new List<string>();
        GameObject keeper = null!, child = null!;
        var t = new TestEngine();
        t.Engine.Scenes.Register("B", _ => { });
        t.Open("A", e =>
        {
            keeper = e.Spawn(new GameObject("keeper"));
            keeper.KeepAlive();
            child = new GameObject("child");
            child.AddComponent(new Probe { Journal = journal, Tag = "child" });
            child.SetParent(keeper);
        });
        // The child leaves an inactive parent, yet must still be listed, found and given its
        // Destroy hook later.
        keeper.SetActive(false);

        // Until now the child would have survived through its parent; as a root of its own it goes
        // with the scene.
        child.SetParent(null);
        Assert.Contains(child, t.Engine.Roots);
        Assert.Same(child, t.Engine.Find("child"));

        t.Engine.LoadScene("B");
        t.Step();
        Assert.True(child.IsDestroyed);
        Assert.DoesNotContain(child, t.Engine.Roots);
        Assert.Contains("child.Destroy@2", journal);
        Assert.True(keeper.IsLive);
    }

    [Fact]
    public void ALiveRootMovedUnderASurvivingParentSurvivesWithIt()
    {
        var journal = new List<string>();
        GameObject keeper = null!, wanderer = null!;
        var t = new TestEngine();
        t.Engine.Scenes.Register("B", _ => { });
        t.Open("A", e =>
        {
            keeper = e.Spawn(new GameObject("keeper"));
            keeper.KeepAlive();
            wanderer = e.Spawn(new GameObject("wanderer"));
            wanderer.AddComponent(new Probe { Journal = journal, Tag = "wanderer" });
        });

        // The wanderer never calls KeepAlive itself; being under the keeper is what saves it, and
        // it stops being a root.
        wanderer.SetParent(keeper);
        Assert.DoesNotContain(wanderer, t.Engine.Roots);
        Assert.Same(wanderer, t.Engine.Find("wanderer"));

        t.Engine.LoadScene("B");
        // Frame 2 changes the scene and frame 3 shows that the wanderer still gets its Update.
        t.Step(2);
        Assert.False(wanderer.IsDestroyed);
        Assert.Same(wanderer, t.Engine.Find("wanderer"));
        Assert.DoesNotContain(journal, j => j.StartsWith("wanderer.Destroy", StringComparison.Ordinal));
        Assert.Contains("wanderer.Update@3", journal);
        // A live object cannot be moved under a parent that is not live itself.
        Assert.Throws<InvalidOperationException>(() => wanderer.SetParent(new GameObject("detached")));
    }

    [Fact]
    public void UnknownSceneIsAnErrorLineAndTheSceneStays()
    {
        var t = new TestEngine().Open("A", e => e.Spawn(new GameObject("a-obj")));
        t.Engine.LoadScene("Nowhere");
        // The name is looked up when the change is due, so the step is needed before checking that
        // A was left untouched.
        t.Step();
        Assert.Equal("A", t.Engine.Scenes.ActiveName);
        Assert.NotNull(t.Engine.Find("a-obj"));
        Assert.Contains("error: scene \"Nowhere\" does not exist; staying in \"A\"", t.Log);
    }

    [Fact]
    public void TemplatesMakeIndependentLiveCopiesUnderAParent()
    {
        var journal = new List<string>();
        var template = new ObjectTemplate("piece", () =>
        {
            var o = new GameObject("piece");
            o.AddComponent(new Probe { Journal = journal, Tag = "piece" });
            return o;
        });
        GameObject parent = null!;
        var t = new TestEngine().Open("A", e => parent = e.Spawn(new GameObject("parent")));
        var a = t.Engine.Instantiate(template, parent);
        var b = t.Engine.Instantiate(template, parent);
        Assert.NotSame(a, b);
        Assert.Equal(2, parent.Children.Count);
        Assert.True(a.IsLive && b.IsLive);
        // Both copies awoke in frame 1 with no step in between, so Instantiate runs Awake before
        // it returns.
        Assert.Equal(2, journal.Count(j => j == "piece.Awake@1"));
    }

    /// <summary>
    /// Counts its Prepare calls, to show that a copy built ahead is prepared once and not again
    /// when it is taken.
    /// </summary>
    private sealed class Prepared : Component
    {
        public int Prepares;
        protected internal override void Prepare() => Prepares++;
    }

    [Fact]
    public void TemplatesSharingAPoolBuildAheadOnlyWhatItLacksAndDressTheCopiesTheyTake()
    {
        var pool = new ObjectPool();
        int built = 0;
        GameObject Build()
        {
            built++;
            var o = new GameObject("built");
            o.AddComponent<Prepared>();
            return o;
        }
        var a = new ObjectTemplate("a", Build, o => o.Name = "a", pool);
        var b = new ObjectTemplate("b", Build, o => o.Name = "b", pool);
        // A template that joins a pool without an action to dress its copies is refused, since a
        // copy may last have been dressed by another template.
        Assert.Throws<ArgumentException>(() => new ObjectTemplate("c", Build, null, pool));

        var t = new TestEngine().Open("A", _ => { });
        // Reserve takes the wanted total and returns how many it had to build. The pool holds 3
        // after the first call, so asking for 3 through b builds 0 and asking for 4 builds 1.
        Assert.Equal(3, t.Engine.Reserve(a, 3));
        Assert.Equal(0, t.Engine.Reserve(b, 3));
        Assert.Equal(1, t.Engine.Reserve(b, 4));
        Assert.Equal((4, 4), (built, pool.PrebuiltCount));

        var copy = t.Engine.Instantiate(b);
        Assert.Equal("b", copy.Name);
        Assert.Equal(1, copy.GetComponent<Prepared>()!.Prepares);
        // Taking one of the four copies built ahead leaves three.
        Assert.Equal(3, pool.Count);
        copy.Destroy();
        // The destroyed copy is back in the pool after this step, counted as kept and apart from
        // the three that were never used.
        t.Step();
        Assert.Equal((1, 3), (pool.KeptCount, pool.PrebuiltCount));
        // A kept copy comes first, dressed as the taking template's own; nothing new is built.
        Assert.Same(copy, t.Engine.Instantiate(a));
        Assert.Equal("a", copy.Name);
        Assert.Equal(4, built);
    }

    [Fact]
    public void ChildTransformsComposeWithTheParentsRotation()
    {
        var parent = new GameObject("p");
        parent.Transform.Position = new System.Numerics.Vector3(1, 0, 0);
        parent.Transform.EulerAngles = new System.Numerics.Vector3(0, 0, 90);
        var child = new GameObject("c");
        child.SetParent(parent);
        child.Transform.LocalPosition = new System.Numerics.Vector3(1, 0, 0);
        // The parent's quarter turn about Z carries the local offset (1, 0) to (0, 1); added to
        // the parent's (1, 0) this gives (1, 1). Compared to five decimals because of rounding.
        Assert.Equal(1f, child.Transform.Position.X, 5);
        Assert.Equal(1f, child.Transform.Position.Y, 5);
        // The other way round: the world offset from the parent is (0, -2), and turning it back by
        // 90 degrees gives the local position (-2, 0).
        child.Transform.Position = new System.Numerics.Vector3(1, -2, 0);
        Assert.Equal(-2f, child.Transform.LocalPosition.X, 5);
        Assert.Equal(0f, child.Transform.LocalPosition.Y, 5);
    }
}
