/*
 * Checks that a scene whose builder calls KeepBuilt comes back with the same objects, rewound to
 * their built state, instead of being built again. Fixture registers the kept scene "A" and an
 * empty "B"; the tests go from A to B and back, and compare build counts, object identity and
 * hooks. Changes made during a visit must be undone on return, while losing a built object forces
 * a new build. The list of roots has to stay right through all of this.
 */
using System.Numerics;
using JuiceGlass.Platform;
using Xunit;

namespace JuiceGlass.Tests.Scenes;

public class KeptSceneTests
{
    // A scene "A" with a root holding a child, both with probes, kept between visits; "B" is empty.
    private sealed class Fixture
    {
        public readonly List<string> Journal = [];
        public readonly TestEngine T = new();
        public int Builds;
        public int Rewinds;
        public GameObject Root = null!, Child = null!;

        public Fixture(bool keep = true)
        {
            T.Engine.Scenes.Register("B", _ => { });
            T.Engine.Scenes.Register("A", e =>
            {
                Builds++;
                Root = e.Spawn(new GameObject("root"));
                Root.AddComponent(new Probe { Journal = Journal, Tag = "root" });
                Child = new GameObject("child");
                // Not zero, so that a return to the built position can be told from a reset to the
                // default.
                Child.Transform.LocalPosition = new Vector3(1f, 2f, 0f);
                Child.AddComponent(new Probe { Journal = Journal, Tag = "child" });
                Child.SetParent(Root);
                if (keep)
                    e.Scenes.KeepBuilt(() => Rewinds++);
            });
        }

        /// <summary>
        /// LoadScene just asks for the change; the step that follows carries it out, so both are
        /// needed before looking at the result.
        /// </summary>
        public void Visit(string name)
        {
            T.Engine.LoadScene(name);
            T.Step();
        }

        // The hooks of one visit, without the frame numbers.
        public List<string> Hooks()
        {
            // Cuts "root.Awake@1" down to "root.Awake" and leaves out Update and Fixed, so that
            // visits at different frames compare equal. Each journal line must hold an "@".
            // Clearing the journal afterwards makes the next call report just what happened since
            // this one.
            var hooks = Journal.Select(l => l[..l.IndexOf('@')]).Where(h => !h.EndsWith(".Update", StringComparison.Ordinal) && !h.EndsWith(".Fixed", StringComparison.Ordinal)).ToList();
            Journal.Clear();
            return hooks;
        }
    }

    [Fact]
    public void ARevisitedSceneGetsTheHooksAndStateOfANewBuildFromTheSameObjects()
    {
        var f = new Fixture();
        f.Visit("A");
        var firstHooks = f.Hooks();
        GameObject root = f.Root, child = f.Child;
        // From here on the visit changes position, active state, name, children and components,
        // one of each kind that the rewind has to undo.
        child.Transform.LocalPosition = new Vector3(9f, 9f, 0f);
        child.SetActive(false);
        child.Name = "renamed";
        var added = new GameObject("added");
        added.SetParent(root);
        root.AddComponent(new Probe { Journal = f.Journal, Tag = "added" });
        f.Visit("B");
        // The objects are kept, yet they get the Destroy hook as if the scene were gone. Reading
        // the hooks here also empties the journal before the second visit is compared with the
        // first.
        Assert.Contains("root.Destroy", f.Hooks());
        Assert.False(root.IsLive);

        f.Visit("A");
        Assert.Equal(1, f.Builds);
        Assert.Equal(1, f.Rewinds);
        Assert.Equal(firstHooks, f.Hooks());
        Assert.Same(root, f.T.Engine.Find("root"));
        Assert.Equal([child], root.Children);
        Assert.Single(root.Components);
        Assert.Equal(("child", true, new Vector3(1f, 2f, 0f)), (child.Name, child.ActiveSelf, child.Transform.LocalPosition));
        // The object added during the visit is not part of the build, so it is cut loose from the
        // root.
        Assert.Null(added.Parent);
        Assert.Equal(1, root.Reuses);
    }

    /// <summary>
    /// In each case the build no longer has all its objects when A is left, so it cannot be rewound
    /// and the second visit brings Builds to 2.
    /// </summary>
    [Theory]
    [InlineData("destroyed")]
    [InlineData("kept across scenes")]
    [InlineData("moved under a survivor")]
    public void AVisitThatLostABuiltObjectMakesTheNextVisitBuildAnew(string how)
    {
        var f = new Fixture();
        f.Visit("A");
        var child = f.Child;
        switch (how)
        {
            case "destroyed":
                child.Destroy();
                break;
            case "kept across scenes":
                child.KeepAlive();
                break;
            default:
                var survivor = f.T.Engine.Spawn(new GameObject("survivor"));
                survivor.KeepAlive();
                child.SetParent(survivor);
                break;
        }
        f.T.Step();
        f.Visit("B");
        f.Visit("A");
        Assert.Equal(2, f.Builds);
        Assert.NotSame(child, f.Child);
        // Just the first case ends with the old child destroyed and not live; in the other two it
        // left the build by outliving the scene.
        Assert.Equal(how == "destroyed", child.IsDestroyed && !child.IsLive);
        // Built anew, then kept again.
        f.Visit("B");
        f.Visit("A");
        Assert.Equal(2, f.Builds);
    }

    [Fact]
    public void RootsStayTrueThroughRevisitsReparentingAndSpawns()
    {
        var f = new Fixture();
        f.Visit("A");
        var e = f.T.Engine;
        var spawned = e.Spawn(new GameObject("spawned"));
        f.Child.SetParent(null);
        // The detached child is listed behind "spawned": it became a root later, although it was
        // built earlier.
        Assert.Equal(["root", "spawned", "child"], e.Roots.Select(r => r.Name));
        f.Visit("B");
        Assert.Empty(e.Roots);
        f.Visit("A");
        Assert.Equal(["root"], e.Roots.Select(r => r.Name));
        Assert.Same(f.Root, f.Child.Parent);
        Assert.True(spawned.IsDestroyed);
        // The child has to be detached first, since putting the root under its own child would
        // form a cycle.
        f.Child.SetParent(null);
        f.Root.SetParent(f.Child);
        Assert.Equal(["child"], e.Roots.Select(r => r.Name));
        f.Visit("B");
        f.Visit("A");
        Assert.Equal(["root"], e.Roots.Select(r => r.Name));
        Assert.Equal([f.Child], f.Root.Children);
        // Moving built objects among themselves and spawning extra ones cost no rebuild: three
        // visits, one build.
        Assert.Equal(1, f.Builds);
    }

    [Fact]
    public void WithoutKeepingEveryVisitBuilds()
    {
        var f = new Fixture(keep: false);
        f.Visit("A");
        var first = f.Root;
        f.Visit("B");
        f.Visit("A");
        Assert.Equal(2, f.Builds);
        Assert.NotSame(first, f.Root);
        Assert.True(first.IsDestroyed);
        // Called outside a scene's builder, KeepBuilt throws.
        Assert.Throws<InvalidOperationException>(() => f.T.Engine.Scenes.KeepBuilt(() => { }));
    }
}
