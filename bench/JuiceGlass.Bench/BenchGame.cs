using JuiceGlass.Platform;
using JuiceGlass.Scenes;

namespace JuiceGlass.Bench;

/// <summary>The game as the benchmarks start it: seeded 1, only warnings logged, its scenes registered.</summary>
internal static class BenchGame
{
    /// <summary>
    /// A new engine with <paramref name="scene"/> asked to load; with <paramref name="launch"/>, the objects that last
    /// the whole run made first, as a launch makes them.
    /// </summary>
    public static Engine Load(string scene, bool launch)
    {
        var engine = new Engine(new EngineOptions { Seed = 1, Log = new EngineLog(LogLevel.Warning) });
        GameScenes.RegisterAll(engine);
        if (launch)
            GameStart.Prepare(engine);
        engine.LoadScene(scene);
        return engine;
    }
}
