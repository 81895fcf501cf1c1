using System.Diagnostics;
using JuiceGlass.Platform;
using JuiceGlass.Scenes;

namespace JuiceGlass.Bench;

/// <summary>
/// How many times faster than real time the play scene runs headless (goal: 20,000x). Best of several
/// one-minute runs after a warm-up, so that a busy machine disturbs the figure less.
/// </summary>
public static class HeadlessSpeed
{
    // The runtime compiles hot methods again, optimised, only after they have run a while and the start-up's compiling
    // has calmed: at this speed two minutes of play pass in a tenth of a second, before that has happened, and the
    // minutes timed then are of half-compiled code, slower by however far the runtime had got.
    private static readonly TimeSpan SettleTime = TimeSpan.FromSeconds(1.5);

    private const int Runs = 100;

    public static int Run()
    {
        var engine = BenchGame.Load(PlaySceneBuilder.Name, launch: false);
        var host = new HeadlessHost(engine);
        // Warm-up: pools fill, and the compiled code settles.
        var settle = Stopwatch.StartNew();
        host.RunFor(120.0);
        while (settle.Elapsed < SettleTime)
            host.RunFor(60.0);
        // A shared machine slows a process down for a tenth of a second now and then: enough minutes to outlast that.
        var times = new double[Runs];
        for (int i = 0; i < Runs; i++)
        {
            var sw = Stopwatch.StartNew();
            host.RunFor(60.0);
            times[i] = sw.Elapsed.TotalMilliseconds;
        }
        Array.Sort(times);
        double best = times[0];
        double factor = 60_000.0 / best;
        Console.WriteLine($"headless play: best 60 s of engine time in {best:0.00} ms = {factor:0}x real time (goal 20000x); median of {Runs}: {times[Runs / 2]:0.00} ms");
        return factor >= 20000 ? 0 : 1;
    }
}
