using JuiceGlass.Platform;

namespace JuiceGlass.Scenes;

/// <summary>Holds the configuration asset, loaded on first access and again on every access while it is absent.</summary>
public static class MyGame
{
    private static GameConfig? gameConfig;
    private static ResourceStore? _resources;
    private static EngineLog? _log;

    /// <summary>Where <see cref="Config"/> loads from; the loading scene sets it once per run.</summary>
    public static void Use(ResourceStore resources, EngineLog? log)
    {
        if (!ReferenceEquals(resources, _resources))
            gameConfig = null;
        _resources = resources;
        _log = log;
    }

    public static GameConfig? Config
    {
        get
        {
            if (gameConfig is null && _resources is not null)
                gameConfig = GameConfig.Load(_resources, _log);
            return gameConfig;
        }
    }
}
