namespace JuiceGlass.Platform;

/// <summary>
/// What the player sets on the options screen, kept in "options.json" beside the preferences by a store of the same kind
/// (every change written atomically; a damaged file kept aside, the keys that still read kept). Apart from the game's
/// own preferences, so that no option ever touches what the game stores. Each change is told to <see cref="Changed"/>
/// with its key, so the host applies it at once. No option changes what the game decides: only how it sounds, shakes
/// and looks.
/// </summary>
public sealed partial class UserOptions
{
    public const string FileName = "options.json";

    public const string VolumeKey = "volume";
    public const string MuteKey = "mute";
    public const string VibrationKey = "vibration";
    public const string ReducedMotionKey = "reducedMotion";
    public const string PauseOnFocusLossKey = "pauseOnFocusLoss";
    public const string WorldViewKey = "worldView";
    public const string FullScreenKey = "fullScreen";
    public const string LanguageKey = "language";
    public const string TextSizeKey = "textSize";

    /// <summary>The text sizes the options offer, in per cent of the menus' own.</summary>
    public static readonly int[] TextSizes = [100, 125, 150];

    private readonly PreferenceStore _store;

    public UserOptions(PreferenceStore store) => _store = store;

    public static UserOptions InMemory() => new(PreferenceStore.InMemory());

    /// <summary>Told the key of each option that changed.</summary>
    public event Action<string>? Changed;

    /// <summary>The master volume, 0 to 100 %.</summary>
    public int Volume
    {
        get => Math.Clamp(_store.GetInt(VolumeKey, 100), 0, 100);
        set => Set(VolumeKey, Math.Clamp(value, 0, 100));
    }

    public bool Muted
    {
        get => Flag(MuteKey, false);
        set => Set(MuteKey, value);
    }

    /// <summary>The master level the audio backend plays at: the volume, or nothing while muted.</summary>
    public float Level => Muted ? 0f : Volume / 100f;

    /// <summary>Whether the game's vibration is felt (the jolt of the phone on screen and a controller's rumble).</summary>
    public bool Vibration
    {
        get => Flag(VibrationKey, true);
        set => Set(VibrationKey, value);
    }

    /// <summary>No slosh, pour particles or lip, and no jolt of the picture: the surface drawn flat, as a headless run holds it.</summary>
    public bool ReducedMotion
    {
        get => Flag(ReducedMotionKey, false);
        set => Set(ReducedMotionKey, value);
    }

    /// <summary>Whether the window losing the focus pauses the game and mutes it until the focus comes back.</summary>
    public bool PauseOnFocusLoss
    {
        get => Flag(PauseOnFocusLossKey, true);
        set => Set(PauseOnFocusLossKey, value);
    }

    /// <summary>The view a window opens in: world view (the phone drawn rolled) or device view.</summary>
    public bool WorldView
    {
        get => Flag(WorldViewKey, true);
        set => Set(WorldViewKey, value);
    }

    /// <summary>Whether the window is full screen; the window keeps its own state too, and F11 changes both.</summary>
    public bool FullScreen
    {
        get => Flag(FullScreenKey, false);
        set => Set(FullScreenKey, value);
    }

    private bool Flag(string key, bool fallback) => _store.GetInt(key, fallback ? 1 : 0) != 0;

    private void Set(string key, bool value) => Set(key, value ? 1 : 0);

    /// <summary>The language of the menus: 0 follows the system, else the game's own numbering of its languages from 1.</summary>
    public int Language
    {
        get => Math.Max(0, _store.GetInt(LanguageKey, 0));
        set => Set(LanguageKey, Math.Max(0, value));
    }

    /// <summary>The size of the menus' texts in per cent: one of <see cref="TextSizes"/> (any other stored value reads as 100).</summary>
    public int TextSize
    {
        get => Array.IndexOf(TextSizes, _store.GetInt(TextSizeKey, 100)) >= 0 ? _store.GetInt(TextSizeKey, 100) : 100;
        set => Set(TextSizeKey, Array.IndexOf(TextSizes, value) >= 0 ? value : 100);
    }

    /// <summary><see cref="TextSize"/> as a factor.</summary>
    public float TextScale => TextSize / 100f;

    /// <summary>The system's language as a culture name ("de-DE", "pt-BR"); the program sets it, not stored.</summary>
    public string SystemLanguage { get; set; } = "en";

    private void Set(string key, int value)
    {
        if (_store.GetInt(key, int.MinValue) == value)
            return;
        _store.SetInt(key, value);
        Changed?.Invoke(key);
    }
}
