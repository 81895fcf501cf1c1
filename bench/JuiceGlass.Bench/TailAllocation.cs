using System.Numerics;
using JuiceGlass.Platform;
using JuiceGlass.Scenes;
using JuiceGlass.Simulation;

namespace JuiceGlass.Bench;

/// <summary>
/// The one-off allocations after frame 60 of a headless launch that visits every scene twice and drops fruit (goal: 0):
/// the launch's tail (loading, start, the banner keeper's first requests), Start → Skins → Play → Skins → Play, and in
/// each play visit as many pieces of fruit as the play scene makes ahead (<see cref="PlaySceneBuilder.FruitInPlay"/>)
/// dropped one a frame, turned out of the glass and dropped again. Prints the bytes of each span, and with --by-hook
/// which hook, delayed call, routine or pass of the loop allocated them in which frame; the exit code is 1 when any span
/// allocated.
/// </summary>
public static class TailAllocation
{
    private const int Pieces = PlaySceneBuilder.FruitInPlay;

    public static int Run(string[] args)
    {
        bool byHook = args.Contains("--by-hook");
        var engine = BenchGame.Load(GameScenes.First, launch: true);
        var probe = byHook ? new AllocationProbe { FromFrame = SceneTail.FromFrame } : null;
        engine.Probe = probe;
        var host = new HeadlessHost(engine);
        if (probe is not null)
            host.BeforeFrame = _ => { probe.Passed("between frames", null); probe.Frame = engine.Time.FrameCount + 1; };
        host.Step(SceneTail.FromFrame - 1);

        long total = 0;
        void Span(string name, Action run)
        {
            long before = ThreadAllocations.BeginQuiet();
            run();
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            total += bytes;
            Console.WriteLine($"{name,-34} {bytes,10} bytes");
        }

        // Made once, outside the spans: the bench's own closures are not the game's bytes.
        Func<bool> emptied = () => engine.FindComponent<FruitCollider>() is null && DrinkWater.Instance!.GameStatus == DrinkWater.Status.Stop;
        Func<bool> full = () => DrinkWater.Instance!.GameStatus == DrinkWater.Status.Full;

        Span("launch to Start, banner (8 s)", () => host.RunFor(7.0));
        for (int visit = 1; visit <= 2; visit++)
        {
            Span($"visit {visit}: Skins (scene change, 2 s)", () =>
            {
                engine.LoadScene(SkinsSceneBuilder.Name);
                host.RunFor(2.0);
            });
            Span($"visit {visit}: Play (scene change, 4 s)", () =>
            {
                engine.LoadScene(PlaySceneBuilder.Name);
                host.RunFor(4.0);
            });
            for (int round = 1; round <= 2; round++)
            {
                Span($"visit {visit}: {Pieces} drops, round {round}", () => Drop(host));
                Span($"visit {visit}: turned out, refilled", () => TurnOut(host, emptied, full));
            }
        }
        if (probe is not null)
            Console.Write(probe.Report());
        Console.WriteLine($"{"total after frame 60",-34} {total,10} bytes");
        return total == 0 ? 0 : 1;
    }

    private static void Drop(HeadlessHost host)
    {
        var sim = DrinkWater.Instance!;
        for (int i = 0; i < Pieces; i++)
        {
            sim.createOneFruit(host.Engine.Random.Int(0, sim.FruitColliders.Length));
            host.Step();
        }
        host.RunFor(3.0);
    }

    // Upside down until the glass is empty and every piece has fallen out and gone, then upright and refilled.
    private static void TurnOut(HeadlessHost host, Func<bool> emptied, Func<bool> full)
    {
        var engine = host.Engine;
        engine.Input.Acceleration = new Vector3(0f, 1f, 0f);
        host.StepUntil(emptied, 60 * 60);
        engine.Input.Acceleration = new Vector3(0f, -1f, 0f);
        host.RunFor(2.0);
        DrinkWater.Instance!.onStartClicked();
        host.StepUntil(full, 60 * 60);
        host.RunFor(1.0);
    }
}
