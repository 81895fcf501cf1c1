using JuiceGlass.Platform;
using JuiceGlass.Platform.UI;
using JuiceGlass.Scenes;
using Xunit;

namespace JuiceGlass.Tests.Builders;

/// <summary>
/// A launch of one scene run as the window measures it (8 s, counted after frame 60), once to warm the runtime and then
/// again in a new engine: the second run's first banner request, its load and show, the adapters' timed start-up and the
/// scene's own routines (bubbles rising from prebuilt copies included) allocate nothing. The report names the hook,
/// routine or pass that allocated.
/// </summary>
public class WarmSceneTailTests
{
    private const int FromFrame = 61;
    private const double Seconds = 8.0;

    [Theory]
    [InlineData("Start", 0)]
    [InlineData("Skins", 0)]
    [InlineData("Play", 0)]
    public void AWarmSceneAllocatesNoMoreThanWhatIsLeftAcrossTheFirstBannerRequest(string scene, long left)
    {
        // As the game does first: a doubling of the runtime's cast cache would land in a span at random.
        CastCacheWarmup.Run();
        Run(scene, null);
        var probe = new AllocationProbe { FromFrame = FromFrame };
        var (bytes, bannerShown) = Run(scene, probe);
        Assert.True(bannerShown, "the run should reach the first banner's show");
        Assert.True(bytes <= left, $"{scene}: {bytes} bytes after frame {FromFrame - 1}\n{probe.Report()}");
    }

    private static (long Bytes, bool BannerShown) Run(string scene, AllocationProbe? probe)
    {
        var engine = new Engine(new EngineOptions { Seed = 1, Log = new EngineLog(LogLevel.Warning) });
        GameScenes.RegisterAll(engine);
        GameStart.Prepare(engine);
        engine.LoadScene(scene);
        engine.Probe = probe;
        var host = new HeadlessHost(engine);
        if (probe is not null)
            host.BeforeFrame = _ => { probe.Passed("between frames", null); probe.Frame = engine.Time.FrameCount + 1; };
        host.Step(FromFrame - 1);
        long before = GC.GetAllocatedBytesForCurrentThread();
        probe?.Passed("the test's own steps", null);
        host.RunFor(Seconds - engine.Time.FrameTime);
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        bool shown = engine.AllComponents.OfType<ScreenPanel>().Any(p => p.Visible);
        return (bytes, shown);
    }
}
