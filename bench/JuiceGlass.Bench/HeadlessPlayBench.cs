using BenchmarkDotNet.Attributes;
using JuiceGlass.Platform;
using JuiceGlass.Scenes;

namespace JuiceGlass.Bench;

/// <summary>
/// Headless play: one minute of engine time in the play scene, under BenchmarkDotNet, with its allocations. The speed
/// goal is <see cref="HeadlessSpeed"/>'s; steady frames allocate nothing.
/// </summary>
[MemoryDiagnoser]
[ShortRunJob]
public class HeadlessPlayBench
{
    private Engine _engine = null!;
    private HeadlessHost _host = null!;

    [IterationSetup]
    public void Setup()
    {
        _engine = new Engine(new EngineOptions { Seed = 1, Log = new EngineLog(LogLevel.Warning) });
        GameScenes.RegisterAll(_engine);
        _engine.LoadScene(PlaySceneBuilder.Name);
        _host = new HeadlessHost(_engine);
        // Past start-up and the first fill, into steady play.
        _host.RunFor(6.0);
    }

    [Benchmark(Description = "60 s of play, headless")]
    public long OneMinuteOfPlay()
    {
        _host.RunFor(60.0);
        return _engine.Time.FixedStepCount;
    }
}
