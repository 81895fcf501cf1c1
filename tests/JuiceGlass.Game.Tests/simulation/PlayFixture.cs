using System.Globalization;
using System.Numerics;
using JuiceGlass.Platform;
using JuiceGlass.Scenes;
using JuiceGlass.Simulation;

namespace JuiceGlass.Tests.Simulation;

/// <summary>The real play scene, headless and traced, with the phone's reading under the test's control.</summary>
internal sealed class PlayFixture
{
    /// <param name="drawn">Run as if a window drew the frames (the liquid's waves and effects run).</param>
    /// <param name="load">A debug load (fruit and bubbles) the play scene carries.</param>
    /// <param name="phone">The phone's screen (the test engine's default when not given).</param>
    public PlayFixture(ulong seed = 1, bool drawn = false, DebugLoad? load = null, PixelSize? phone = null)
    {
        T = phone is { } p
            ? new TestEngine(seed: seed, width: p.Width, height: p.Height, trace: true, scale: p.PhoneDensity)
            : new TestEngine(seed: seed, trace: true);
        T.Engine.DrawsFrames = drawn;
        if (load is not null)
            T.Engine.SetService(load);
        T.Engine.Scenes.Register("Skins", _ => { });
        // The sound manager and the vibration bridge a launch places; the ad components' random waits would change the seeded runs.
        var sounds = new GameObject("SoundManager");
        sounds.AddComponent(new SoundManager { clips = SoundManager.LoadGameClips(T.Engine.Resources) });
        T.Engine.Spawn(sounds);
        T.Engine.Spawn(new GameObject("VibratorAndroid")).AddComponent<VibratorAndroid>();
        T.Open(PlaySceneBuilder.Name, PlaySceneBuilder.Build);
    }

    public TestEngine T { get; }
    public Engine Engine => T.Engine;
    public DrinkWater Sim => DrinkWater.Instance!;
    public GameObject Water => Sim.water;
    public DrinkWater.Status Status => Sim.GameStatus;
    public HeadlessDevice Device => (HeadlessDevice)Engine.Device;

    public Vector3 Reading
    {
        get => Engine.Input.Acceleration;
        set => Engine.Input.Acceleration = value;
    }

    /// <summary>Holds the reading and lets the virtual gravity settle on it at once (as after a long hold).</summary>
    public void Hold(Vector3 reading)
    {
        Reading = reading;
        for (int i = 0; i < 2000; i++)
            Util.Instance!.UpdateGravity(reading);
    }

    public void Step(int frames = 1) => T.Step(frames);

    public void RunFor(double seconds) => T.Host.RunFor(seconds);

    /// <summary>Steps until the status is <paramref name="status"/>; fails after <paramref name="maxSeconds"/>.</summary>
    public void RunUntil(DrinkWater.Status status, double maxSeconds = 20)
    {
        if (!T.Host.StepUntil(() => Status == status, (int)(maxSeconds * 60)))
            throw new Xunit.Sdk.XunitException($"status {status} not reached within {maxSeconds} s (still {Status})");
    }

    /// <summary>Fills the glass upright and returns when it holds its juice.</summary>
    public PlayFixture Filled()
    {
        RunUntil(DrinkWater.Status.Full);
        return this;
    }

    public IEnumerable<TraceLine> Trace()
    {
        foreach (var line in T.Log)
            if (TraceLine.TryParse(line, out var t))
                yield return t;
    }

    public TraceLine Last(string ev) => Trace().Last(t => t.Event == ev);

    public int Count(string ev) => Trace().Count(t => t.Event == ev);
}

internal readonly record struct TraceLine(double Time, long Step, string Event)
{
    public static bool TryParse(string line, out TraceLine t)
    {
        t = default;
        if (!line.StartsWith("[trace] t=", StringComparison.Ordinal))
            return false;
        var parts = line.Split(' ', 4);
        t = new TraceLine(
            double.Parse(parts[1]["t=".Length..], CultureInfo.InvariantCulture),
            long.Parse(parts[2]["step=".Length..], CultureInfo.InvariantCulture),
            parts[3]);
        return true;
    }
}
