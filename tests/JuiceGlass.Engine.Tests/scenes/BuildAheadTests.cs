/*
 * Plays one script of scene changes on two engines, one that builds scene "A" ahead while "W"
 * waits and one that builds it at its load, and requires that nothing observable differs. Run
 * registers both scenes and counts builds and rewinds; its Play visits W, A, W and A and returns
 * the hooks, log lines, roots and next random draw as text. The theory puts one side effect at a
 * time into A's builder, so that the build ahead has to be discarded without a trace. The other
 * tests look at the frame in which the building happens, and at an engine that keeps no scenes.
 */
using JuiceGlass.Platform;
using Xunit;

namespace JuiceGlass.Tests.Scenes;

public class BuildAheadTests
{
    // A waiting scene "W" (which asks for "A" to be built ahead, or not) and a kept scene "A" with two roots, a child and
    // a component added after its object went live; "keeper" is a live object that outlives every scene.
    private sealed class Run
    {
        public readonly List<string> Journal = [];
        public readonly Engine Engine;
        public readonly HeadlessHost Host;
        public readonly GameObject Keeper;
        /// <summary>
        /// Builds counts each run of A's builder, discarded runs included, and Rewinds each call of
        /// the action given to KeepBuilt; together they tell a reused scene from a new build.
        /// </summary>
        public int Builds, Rewinds;
        public GameObject Root = null!;

        public Run(bool ahead, string fault = "none", bool keepScenes = true)
        {
            // Both runs need the same seed: the number drawn at the end of Play matches only if a
            // discarded build has given back what it drew.
            Engine = new Engine(new EngineOptions { Seed = 3, Trace = true, KeepScenes = keepScenes, Log = TestLog.Captured(LogLevel.Debug) });
            Host = new HeadlessHost(Engine);
            Keeper = Engine.Spawn(new GameObject("keeper"));
            Keeper.KeepAlive();
            Engine.Scenes.Register("W", e =>
            {
                e.Spawn(new GameObject("w")).AddComponent(new Probe { Journal = Journal, Tag = "w" });
                if (ahead)
                    e.Scenes.BuildAhead("A");
            });
            Engine.Scenes.Register("A", e => BuildA(e, fault));
        }

        /// <summary>
        /// Builds everything under "A", then performs the one side effect named by the fault.
        /// "none" and "does not keep" match no case and go straight on to the KeepBuilt check.
        /// </summary>
        private void BuildA(Engine e, string fault)
        {
            Builds++;
            Root = e.Spawn(new GameObject("root"));
            var probe = Root.AddComponent(new Probe { Journal = Journal, Tag = "root" });
            var child = new GameObject("child");
            child.AddComponent(new Probe { Journal = Journal, Tag = "child" });
            child.SetParent(Root);
            var second = new GameObject("second");
            second.AddComponent(new Probe { Journal = Journal, Tag = "second" });
            e.Spawn(second);
            // Added after Spawn(second), so this probe comes last in build order, behind "second",
            // although it sits on the first root.
            Root.AddComponent(new Probe { Journal = Journal, Tag = "late" });
            switch (fault)
            {
                case "logs": e.Log.Info("building A"); break;
                case "traces": e.Trace.Write("building A"); break;
                case "draws": e.Random.NextUInt(); break;
                case "invokes": probe.Invoke(nameof(Probe.Ping), 0.1f); break;
                case "starts a routine": probe.StartCoroutine(Waits()); break;
                case "keeps an object alive": e.Spawn(new GameObject("survivor")).KeepAlive(); break;
                case "adds to a live object": Keeper.AddComponent(new Probe { Journal = Journal, Tag = "intruder" }); break;
                case "moves a live object": Keeper.SetParent(Root); break;
                case "destroys": child.Destroy(); break;
                case "throws": throw new InvalidOperationException("A is broken");
            }
            // Comes last, so a builder that throws has not asked to be kept.
            if (fault != "does not keep")
                e.Scenes.KeepBuilt(() => Rewinds++);
        }

        private static IEnumerator<Wait> Waits()
        {
            yield return Wait.Seconds(0.2f);
        }

        // W for 10 frames, then A for 5, then W and A again; what each part showed: hooks with frames, log lines, roots, a draw.
        public List<string> Play()
        {
            var seen = new List<string>();
            // Clears the journal after each look, so a part shows just its own hooks. The log is
            // not cleared here, so a line left behind by a discarded build would make the lists
            // differ.
            void Look(string when)
            {
                seen.Add($"{when}: hooks {string.Join(" ", Journal)}");
                seen.Add($"{when}: log {string.Join(" | ", Engine.Log.Lines)}");
                seen.Add($"{when}: roots {string.Join(" ", Engine.Roots.Select(r => r.Name))}");
                Journal.Clear();
            }
            Engine.LoadScene("W");
            Host.Step(10);
            Look("waiting");
            // Read before A's first load: 1 here can come only from building ahead.
            BuildsBeforeLoad = Builds;
            Engine.LoadScene("A");
            Host.Step(5);
            Look("first visit");
            Engine.LoadScene("W");
            Host.Step(3);
            Engine.LoadScene("A");
            Host.Step(5);
            Look("second visit");
            // Shows where the random sequence stands after the whole run.
            seen.Add($"draw {Engine.Random.NextUInt()}");
            return seen;
        }

        public int BuildsBeforeLoad { get; private set; }
    }

    /// <summary>
    /// Each fault but "none" makes the build ahead unusable, so A is built again at its load and
    /// must look as though that were the first time.
    /// </summary>
    [Theory]
    [InlineData("none")]
    [InlineData("logs")]
    [InlineData("traces")]
    [InlineData("draws")]
    [InlineData("invokes")]
    [InlineData("starts a routine")]
    [InlineData("keeps an object alive")]
    [InlineData("adds to a live object")]
    [InlineData("moves a live object")]
    [InlineData("destroys")]
    [InlineData("throws")]
    [InlineData("does not keep")]
    public void AScenePlaysAsIfBuiltAtItsLoadWhetherItsBuildAheadIsKeptOrThrownAway(string fault)
    {
        var fresh = new Run(ahead: false, fault);
        var expected = fresh.Play();
        var ahead = new Run(ahead: true, fault);
        var seen = ahead.Play();

        Assert.Equal(expected, seen);
        Assert.Equal(1, ahead.BuildsBeforeLoad);
        if (fault == "none")
        {
            // Built once, ahead; both visits made the same objects live.
            Assert.Equal((1, 2), (ahead.Builds, ahead.Rewinds));
            Assert.Equal(1, ahead.Root.Reuses);
            Assert.Equal(fresh.Rewinds + 1, ahead.Rewinds);
        }
        else
        {
            // Thrown away once and not tried again on the second wait.
            Assert.Equal(fresh.Builds + 1, ahead.Builds);
        }
    }

    [Fact]
    public void BuildingAheadRunsNoHookAndLeavesTheLiveSceneAlone()
    {
        var run = new Run(ahead: true);
        var e = run.Engine;
        e.LoadScene("W");
        // The first frame starts W and leaves A unbuilt; the build comes with the second frame.
        run.Host.Step();
        Assert.Equal(0, run.Builds);
        run.Host.Step();
        Assert.Equal(1, run.Builds);
        var root = run.Root;
        // Root was set by A's builder in frame 2, yet the journal holds nothing but W's hooks.
        Assert.Equal(["w.Awake@1", "w.Start@1", "w.Update@1", "w.Fixed@2", "w.Update@2"], run.Journal);
        Assert.Equal(["keeper", "w"], e.Roots.Select(r => r.Name));
        Assert.False(root.IsLive);
        Assert.Null(e.Find("root"));
        Assert.Single(e.ComponentsOf<Probe>());
        Assert.Equal(0, e.DelayedCalls.PendingCount);
        // What a window may read ahead (the texts it warms): the waiting scene's components, none of them live.
        Assert.Equal(1, e.Scenes.BuiltAheadCount);
        var ahead = new List<Component>();
        e.Scenes.CollectBuiltAhead(ahead);
        Assert.Equal(["root", "child", "second", "late"], ahead.Cast<Probe>().Select(p => p.Tag));
        Assert.All(ahead, c => Assert.False(c.GameObject.IsLive));

        e.LoadScene("A");
        run.Host.Step();
        Assert.Same(root, e.Find("root"));
        Assert.Equal(1, run.Builds);
        Assert.Equal(0, root.Reuses);
        // Emptied by hand so that the assertion below sees what this call adds and not the four
        // components collected before.
        ahead.Clear();
        e.Scenes.CollectBuiltAhead(ahead);
        Assert.Empty(ahead);
    }

    [Fact]
    public void WithoutKeptScenesNothingIsBuiltAhead()
    {
        // BuildAhead is still called by W here, but has no effect; A's single build comes with its
        // own load.
        var run = new Run(ahead: true, keepScenes: false);
        run.Engine.LoadScene("W");
        run.Host.Step(5);
        Assert.Equal(0, run.Builds);
        run.Engine.LoadScene("A");
        run.Host.Step();
        Assert.Equal(1, run.Builds);
    }
}
