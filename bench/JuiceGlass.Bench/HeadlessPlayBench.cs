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
        _engine = BenchGame.Load(PlaySceneBuilder.Name, launch: false);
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
