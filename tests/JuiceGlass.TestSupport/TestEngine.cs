using JuiceGlass.Platform;

namespace JuiceGlass.Tests;

/// <summary>A headless engine with a captured log, in-memory preferences and the game's real assets.</summary>
public sealed class TestEngine
{
    public TestEngine(ulong seed = 1, int width = 540, int height = 960, bool trace = false, RuntimePlatform platform = RuntimePlatform.Other, float scale = 1f, LogLevel logLevel = LogLevel.Debug)
    {
        Engine = new Engine(new EngineOptions
        {
            Seed = seed,
            ScreenWidth = width,
            ScreenHeight = height,
            ScreenScale = scale,
            Trace = trace,
            Platform = platform,
            Resources = new ResourceStore(RepoPaths.Assets),
            Log = TestLog.Captured(logLevel),
        });
        Host = new HeadlessHost(Engine);
    }

    public Engine Engine { get; }
    public HeadlessHost Host { get; }
    public IReadOnlyList<string> Log => Engine.Log.Lines;

    public void Step(int frames = 1) => Host.Step(frames);

    /// <summary>Registers a scene built by <paramref name="build"/>, loads it and runs the first frame.</summary>
    public TestEngine Open(string name, Action<Engine> build)
    {
        Engine.Scenes.Register(name, build);
        Engine.LoadScene(name);
        Step();
        return this;
    }
}

public static class RepoPaths
{
    public static string Root { get; } = FindRoot();
    public static string Assets => Path.Combine(Root, "src", "JuiceGlass", "assets");

    private static string FindRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "JuiceGlass.sln")))
                return dir.FullName;
        throw new InvalidOperationException("cannot find the repository root (JuiceGlass.sln) above " + AppContext.BaseDirectory);
    }
}
