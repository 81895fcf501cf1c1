using JuiceGlass.Platform;
using JuiceGlass.Scenes;

namespace JuiceGlass.Bench;

/// <summary>
/// A headless launch of one scene for 8 s, as a window run measures it: bytes allocated after frame 60 (goal: 0), and
/// with --by-hook one line per hook, delayed call, routine or pass of the loop that allocated, frame by frame.
/// Run each scene in a process of its own, as a launch is: a second launch in one process finds its caches warm.
/// </summary>
public static class SceneTail
{
    public const double Seconds = 8.0;
    public const int FromFrame = 61;

    public static int Run(string[] args)
    {
        string scene = args.Length > 1 && !args[1].StartsWith("--", StringComparison.Ordinal) ? args[1] : GameScenes.First;
        bool byHook = args.Contains("--by-hook");
        var engine = BenchGame.Load(scene, launch: true);
        var probe = byHook ? new AllocationProbe { FromFrame = FromFrame } : null;
        engine.Probe = probe;
        var host = new HeadlessHost(engine);
        if (probe is not null)
            host.BeforeFrame = _ => { probe.Passed("between frames", null); probe.Frame = engine.Time.FrameCount + 1; };
        host.Step(FromFrame - 1);
        long before = ThreadAllocations.BeginQuiet();
        host.RunFor(Seconds - engine.Time.FrameTime);
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        if (probe is not null)
            Console.Write(probe.Report());
        Console.WriteLine($"{scene}: {bytes} bytes after frame {FromFrame - 1}");
        return bytes == 0 ? 0 : 1;
    }
}
