using JuiceGlass.Platform;
using JuiceGlass.Scenes;
using JuiceGlass.Simulation;
using Xunit;

namespace JuiceGlass.Tests.Simulation;

/// <summary>The play scene makes its pieces ahead and sizes the physics world for their pile: dropping them allocates nothing.</summary>
public class FruitAllocationTests
{
    // The debug load's 300 (one a frame from the first frame, as the window's --fruit 300), and the picker's bound
    // dropped one a frame once the glass is full. Both in the scene's first visit of the run, with the waves drawn.
    public static TheoryData<int> Loads => new() { 300, 0 };

    [Theory]
    [MemberData(nameof(Loads))]
    public void DroppingAsManyPiecesAsTheSceneMadeAllocatesNothingAfterFrame60(int load)
    {
        // As the game does first: a doubling of the runtime's cast cache would land in a span at random.
        CastCacheWarmup.Run();
        // The first run meets the runtime's own first calls of these paths; the second one is what a player gets.
        _ = DropBytes(load, null);
        var probe = new AllocationProbe { FromFrame = 61 };
        var (bytes, pieces, contacts) = DropBytes(load, probe);
        Assert.Equal(load > 0 ? load : PlaySceneBuilder.FruitInPlay, pieces);
        Assert.True(contacts > 2 * pieces, $"only {contacts} contacts: the pile never formed");
        Assert.True(bytes == 0, $"{bytes} bytes after frame 60\n{probe.Report()}");
    }

    // The probe, when given, names the hook or pass that allocated in the counted frames.
    private static (long Bytes, int Pieces, int Contacts) DropBytes(int load, AllocationProbe? probe)
    {
        var t = OpenPlay(load > 0 ? new DebugLoad(load, 0) : null);
        var sim = DrinkWater.Instance!;
        if (load == 0)
            t.Host.StepUntil(() => sim.GameStatus == DrinkWater.Status.Full, 20 * 60);
        else
            t.Step(59);
        int contacts = 0;
        if (probe is not null)
        {
            t.Engine.Probe = probe;
            t.Host.BeforeFrame = _ => { probe.Passed("between frames", null); probe.Frame = t.Engine.Time.FrameCount + 1; };
            probe.Passed("the test's own steps", null);
        }
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < PlaySceneBuilder.FruitInPlay; i++)
        {
            if (load == 0)
                sim.createOneFruit(t.Engine.Random.Int(0, sim.FruitColliders.Length));
            t.Step();
        }
        // The rest of the debug load, then the pile settling.
        for (int i = 0; i < 600; i++)
        {
            t.Step();
            contacts = Math.Max(contacts, t.Engine.Physics.World.ContactCount);
        }
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        t.Engine.Probe = null;
        return (bytes, sim.mFruits.Count, contacts);
    }

    // The scaling loads: N bubbles kept rising beside the glass's own while it holds juice. Every bubble the pool takes
    // comes from those made with the scene, none is built in play. (Counted in objects: a byte count here once saw
    // bytes from elsewhere in a full run of the suite, not reproduced alone.)
    [Theory]
    [InlineData(50)]
    [InlineData(300)]
    public void ADebugLoadOfBubblesRisesBesideTheGlasssOwnWithoutNewObjects(int load)
    {
        var t = OpenPlay(new DebugLoad(0, load));
        var sim = DrinkWater.Instance!;
        var pool = sim.BubblePool;
        t.Step(59);
        int built = pool.Count, most = 0;
        for (int i = 0; i < 600; i++)
        {
            t.Step();
            most = Math.Max(most, sim.BubblesInPlay);
        }
        Assert.True(most > load, $"at most {most} bubbles rose at once");
        Assert.True(pool.Count == built, $"{pool.Count - built} bubbles made in play beside the {built} made with the scene");
    }

    // The play scene as the window runs it, on its first visit.
    private static TestEngine OpenPlay(DebugLoad? load)
    {
        // As the game logs by default: the test engine's captured debug lines would fill a list of their own.
        var t = new TestEngine(seed: 3, logLevel: LogLevel.Info);
        t.Engine.DrawsFrames = true;
        if (load is not null)
            t.Engine.SetService(load);
        t.Engine.Scenes.Register(SkinsSceneBuilder.Name, _ => { });
        return t.Open(PlaySceneBuilder.Name, PlaySceneBuilder.Build);
    }
}
