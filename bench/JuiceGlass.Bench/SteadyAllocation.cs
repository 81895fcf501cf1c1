using JuiceGlass.Platform;
using JuiceGlass.Platform.Motion;
using JuiceGlass.Scenes;
using JuiceGlass.Simulation;

namespace JuiceGlass.Bench;

/// <summary>
/// Counts bytes allocated on the game thread over steady frames of the play scene (goal: 0): once as headless play runs
/// it, and once as a window runs it, with the waves, the pour and the effects running while the phone rocks, is shaken
/// and the glass is refilled. With "--sensor iio:DIR" or "--sensor replay:FILE" the reading comes from that source every
/// frame instead, as in a real run.
/// </summary>
public static class SteadyAllocation
{
    public static int Run(string[] args)
    {
        int still = Measure(args, drawn: false);
        int moving = Measure(args, drawn: true);
        return still == 0 && moving == 0 ? 0 : 1;
    }

    private static int Measure(string[] args, bool drawn)
    {
        var engine = new Engine(new EngineOptions { Seed = 1, Log = new EngineLog(LogLevel.Warning) });
        engine.DrawsFrames = drawn;
        GameScenes.RegisterAll(engine);
        engine.LoadScene(PlaySceneBuilder.Name);
        var host = new HeadlessHost(engine);
        using var motion = Motion(args, engine);
        if (motion is not null)
            host.BeforeFrame = t => engine.Input.Acceleration = motion.Next(t, HeadlessHost.FrameSeconds);
        else if (drawn)
        {
            var pose = new PhonePose();
            host.BeforeFrame = t =>
            {
                // Rocking ±20° (the glass never reaches the rim), a shake every 5 s, and a refill just before the count starts,
                // so that the pour runs while it counts (the refill itself is a one-off, not a steady frame).
                pose.SetRoll(20f * MathF.Sin((float)t * 2.1f));
                if ((int)(t * 60) % 300 == 0)
                    pose.Shake();
                engine.Input.Acceleration = pose.NextReading();
                if (Math.Abs(t - 58.0) < 0.5 / 60)
                    DrinkWater.Instance?.onStartClicked();
            };
        }
        // A rocking glass keeps more bubbles alive at once: their pool grows over the first minute.
        host.RunFor(drawn ? 60.0 : 10.0);
        long before = ThreadAllocations.BeginQuiet();
        const int frames = 3600;
        host.Step(frames);
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        string source = motion is null ? "none" : motion.Current.Kind;
        Console.WriteLine($"steady frames={frames} {(drawn ? "drawn, waves running" : "headless")} sensor={source} allocated_bytes={bytes} per_frame={bytes / (double)frames:0.##}");
        if (motion is not null && !motion.IsReal)
        {
            Console.Error.WriteLine("the sensor was dropped during the run");
            return 1;
        }
        return bytes == 0 ? 0 : 1;
    }

    private static MotionInput? Motion(string[] args, Engine engine)
    {
        int i = Array.IndexOf(args, "--sensor");
        if (i < 0)
            return null;
        string value = i + 1 < args.Length ? args[i + 1] : "";
        if (SensorChoice.Parse(value, out string error) is not { } choice)
            throw new ArgumentException("--sensor: " + error);
        var named = MotionSetup.OpenNamed(choice) ?? throw new ArgumentException("--sensor: the benchmark reads iio:DIR or replay:FILE");
        return MotionSetup.Build(choice, named, engine, new PhonePose(), simulated: true);
    }
}
