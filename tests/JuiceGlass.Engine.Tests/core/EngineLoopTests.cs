using JuiceGlass.Platform;
using Xunit;

namespace JuiceGlass.Tests.Core;

public class EngineLoopTests
{
    [Fact]
    public void HooksRunInContractOrder()
    {
        var journal = new List<string>();
        var t = new TestEngine().Open("S", e =>
        {
            var o = new GameObject("a");
            o.AddComponent(new Probe { Journal = journal, Tag = "a" });
            e.Spawn(o);
        });
        t.Step();
        // Frame 1 (t = 1/60) has no fixed step yet; frame 2 (t = 2/60) has the first.
        Assert.Equal(new[] { "a.Awake@1", "a.Start@1", "a.Update@1", "a.Fixed@2", "a.Update@2" }, journal);
    }

    [Fact]
    public void ComponentMadeDuringUpdateStartsNextFrameBeforeItsHooks()
    {
        var journal = new List<string>();
        var t = new TestEngine().Open("S", e =>
        {
            var o = new GameObject("a");
            o.AddComponent(new Probe
            {
                Journal = journal,
                Tag = "a",
                OnUpdate = p =>
                {
                    if (p.Engine.Time.FrameCount == 3)
                        p.Engine.Spawn(new GameObject("b")).AddComponent(new Probe { Journal = journal, Tag = "b" });
                },
            });
            e.Spawn(o);
        });
        t.Step(3);
        var b = journal.Where(j => j.StartsWith("b.", StringComparison.Ordinal)).ToList();
        Assert.Equal(new[] { "b.Awake@3", "b.Start@4", "b.Fixed@4", "b.Update@4" }, b);
    }

    [Theory]
    [InlineData(1, 0)]
    [InlineData(2, 1)]
    [InlineData(3, 2)]
    [InlineData(6, 5)]
    [InlineData(7, 5)]
    [InlineData(60, 50)]
    [InlineData(3600, 3000)]
    public void FixedStepsFollowEngineTimeAtSixtyFrames(int frames, long expectedSteps)
    {
        var t = new TestEngine().Open("S", _ => { });
        t.Step(frames - 1);
        Assert.Equal(expectedSteps, t.Engine.Time.FixedStepCount);
        Assert.Equal(frames / 60.0, t.Engine.Time.FrameTime, 9);
    }

    [Fact]
    public void TimeScaleSlowsEngineTimeAndSteps()
    {
        var t = new TestEngine().Open("S", _ => { });
        t.Engine.Time.TimeScale = 0.5;
        t.Step(120);
        Assert.Equal(1 / 60.0 + 1.0, t.Engine.Time.FrameTime, 9);
        Assert.Equal(50, t.Engine.Time.FixedStepCount);
    }

    [Fact]
    public void DestroyStopsHooksAtOnceAndRemovesChildrenAtEndOfFrame()
    {
        var journal = new List<string>();
        GameObject parent = null!, child = null!;
        var t = new TestEngine().Open("S", e =>
        {
            parent = new GameObject("parent");
            child = new GameObject("child");
            child.SetParent(parent);
            child.AddComponent(new Probe { Journal = journal, Tag = "c" });
            e.Spawn(parent);
        });
        parent.Destroy();
        Assert.True(child.IsDestroyed);
        t.Step();
        Assert.DoesNotContain(journal, j => j.EndsWith("@2", StringComparison.Ordinal) && !j.Contains("Destroy"));
        Assert.Contains("c.Destroy@2", journal);
        Assert.Null(t.Engine.Find("child"));
        Assert.DoesNotContain(parent, t.Engine.Roots);
    }

    [Fact]
    public void HookFailureIsLoggedAndTheLoopGoesOn()
    {
        int frames = 0;
        var t = new TestEngine().Open("S", e =>
        {
            var o = new GameObject("bad");
            o.AddComponent(new Probe { Journal = new(), OnUpdate = _ => throw new InvalidOperationException("boom") });
            o.AddComponent(new Probe { Journal = new(), OnUpdate = _ => frames++ });
            e.Spawn(o);
        });
        t.Step(2);
        Assert.Equal(3, frames);
        Assert.Contains(t.Log, l => l.StartsWith("error: Probe.Update on 'bad' failed: InvalidOperationException: boom", StringComparison.Ordinal));
    }

    [Fact]
    public void InactiveObjectsGetNoHooksAndStartWhenActivated()
    {
        var journal = new List<string>();
        GameObject o = null!;
        var t = new TestEngine().Open("S", e =>
        {
            o = new GameObject("a");
            o.SetActive(false);
            o.AddComponent(new Probe { Journal = journal, Tag = "a" });
            e.Spawn(o);
        });
        t.Step(3);
        Assert.Equal(new[] { "a.Awake@1" }, journal);
        o.SetActive(true);
        t.Step();
        Assert.Equal(new[] { "a.Awake@1", "a.Start@5", "a.Fixed@5", "a.Update@5" }, journal);
    }
    [Theory]
    [InlineData("parent activated")]
    [InlineData("moved under an active parent")]
    public void AComponentWaitingUnderAnInactiveParentStartsOnceItsHierarchyIsActive(string how)
    {
        var journal = new List<string>();
        GameObject parent = null!, child = null!, other = null!;
        var t = new TestEngine().Open("S", e =>
        {
            parent = new GameObject("parent");
            parent.SetActive(false);
            child = new GameObject("child");
            child.SetParent(parent);
            child.AddComponent(new Probe { Journal = journal, Tag = "c" });
            e.Spawn(parent);
            other = e.Spawn(new GameObject("other"));
        });
        t.Step(3);
        Assert.Equal(new[] { "c.Awake@1" }, journal);
        if (how == "parent activated")
            parent.SetActive(true);
        else
            child.SetParent(other);
        t.Step();
        Assert.Equal(new[] { "c.Awake@1", "c.Start@5", "c.Fixed@5", "c.Update@5" }, journal);
    }

    // A started holder "a" over a child "b" built switched off, over "c"; a component "w" on b (or on c) waits for its
    // Start. Each case switches objects off and on, between steps, and names the frame in which w starts (0: never).
    [Theory]
    [InlineData("b on", 5)]
    [InlineData("a off, b on, step, a on", 6)]
    [InlineData("a off, a on", 0)]
    [InlineData("a off, a on, step, b on", 6)]
    [InlineData("b on, b off", 0)]
    [InlineData("a off, b on, step", 0)]
    [InlineData("b on from a's update", 6)]
    [InlineData("grandchild: b on", 5)]
    [InlineData("grandchild off: b on", 0)]
    [InlineData("grandchild off: b on, step, c on", 6)]
    public void AWaitingComponentStartsInTheFrameAfterItsHierarchyComesOn(string steps, int startFrame)
    {
        var journal = new List<string>();
        GameObject a = null!, b = null!, c = null!;
        bool grandchild = steps.StartsWith("grandchild", StringComparison.Ordinal);
        var t = new TestEngine().Open("S", e =>
        {
            a = new GameObject("a");
            a.AddComponent(new Probe { Journal = journal, Tag = "a" });
            b = new GameObject("b");
            b.SetParent(a);
            b.SetActive(false);
            c = new GameObject("c");
            c.SetParent(b);
            if (steps.StartsWith("grandchild off", StringComparison.Ordinal))
                c.SetActive(false);
            // Only the deepest object waits: b's own components (none) or c's.
            (grandchild ? c : b).AddComponent(new Probe { Journal = journal, Tag = "w" });
            e.Spawn(a);
        });
        t.Step(3);
        var objects = new Dictionary<string, GameObject> { ["a"] = a, ["b"] = b, ["c"] = c };
        var last = steps[(steps.IndexOf(':', StringComparison.Ordinal) + 1)..];
        foreach (var step in last.Split(',', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries))
        {
            if (step == "step")
                t.Step();
            else if (step == "b on from a's update")
                a.GetComponent<Probe>()!.OnUpdate = _ => b.SetActive(true);
            else
                objects[step[..1]].SetActive(step.EndsWith(" on", StringComparison.Ordinal));
        }
        t.Step(2);
        var expected = startFrame == 0 ? Array.Empty<string>() : new[] { $"w.Start@{startFrame}" };
        Assert.Equal(expected, journal.Where(l => l.StartsWith("w.Start", StringComparison.Ordinal)));
    }
}
