namespace JuiceGlass.Platform;

/// <summary>The services an engine runs with. Defaults suit tests: in-memory preferences, a captured log, no Java.</summary>
public sealed class EngineOptions
{
    public EngineLog? Log { get; init; }
    public PreferenceStore? Preferences { get; init; }
    public UserOptions? UserOptions { get; init; }
    public ResourceStore? Resources { get; init; }
    public ulong Seed { get; init; } = 1;
    public int ScreenWidth { get; init; } = 540;
    public int ScreenHeight { get; init; } = 960;
    public float ScreenScale { get; init; } = 1f;
    public RuntimePlatform Platform { get; init; } = RuntimePlatform.Other;
    public string? RegionName { get; init; }
    public Func<DateTime>? Clock { get; init; }
    public IJavaBridge? Java { get; init; }
    public IDevice? Device { get; init; }
    public bool Trace { get; init; }

    /// <summary>Whether scenes whose builders ask for it are kept between visits; false builds every visit anew (tests compare the two).</summary>
    public bool KeepScenes { get; init; } = true;
}
