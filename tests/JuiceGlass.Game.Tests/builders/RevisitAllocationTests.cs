using JuiceGlass.Platform;
using JuiceGlass.Scenes;
using Xunit;

namespace JuiceGlass.Tests.Builders;

/// <summary>
/// A kept scene visited again allocates nothing: from the launch to the start scene, Skins, Play and Start three times
/// over, the second and third visits' scene changes and their next second. The report names the hook, routine or
/// pass that allocated.
/// </summary>
public class RevisitAllocationTests
{
    [Fact]
    public void TheSecondAndThirdVisitsOfEveryKeptSceneAllocateNothing()
    {
        // As the game does first: a doubling of the runtime's cast cache would land in a span at random.
        CastCacheWarmup.Run();
        var engine = new Engine(new EngineOptions { Seed = 1, Log = new EngineLog(LogLevel.Warning) });
        GameScenes.RegisterAll(engine);
        GameStart.Prepare(engine);
        engine.LoadScene(GameScenes.First);
        var host = new HeadlessHost(engine);
        host.RunFor(8.0);

        var probe = new AllocationProbe();
        var bytes = new List<string>();
        for (int visit = 1; visit <= 3; visit++)
        {
            foreach (string name in new[] { SkinsSceneBuilder.Name, PlaySceneBuilder.Name, StartSceneBuilder.Name })
            {
                engine.LoadScene(name);
                engine.Probe = visit > 1 ? probe : null;
                probe.Frame = visit * 10 + bytes.Count % 3;
                probe.Passed("the test's own steps", null);
                long before = GC.GetAllocatedBytesForCurrentThread();
                host.Step(61);
                long spent = GC.GetAllocatedBytesForCurrentThread() - before;
                if (visit > 1 && spent > 0)
                    bytes.Add($"{name} {visit}: {spent} bytes");
                else
                    bytes.Add("");
            }
        }
        engine.Probe = null;
        Assert.True(bytes.All(b => b.Length == 0), string.Join("\n", bytes.Where(b => b.Length > 0)) + "\n" + probe.Report());
    }
}
