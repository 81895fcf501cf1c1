namespace JuiceGlass.Platform.Desktop;

/// <summary>What the command line asks of a window run.</summary>
public sealed class DesktopRunOptions
{
    public required Engine Engine { get; init; }

    /// <summary>The phone's pose; the desktop tilt input and scripted input both move it.</summary>
    public required PhonePose Pose { get; init; }

    /// <summary>Where the reading comes from; null: the pose alone (the keys).</summary>
    public Motion.MotionInput? Motion { get; init; }

    /// <summary>Look for controllers with an accelerometer at start and whenever one is plugged in.</summary>
    public bool WatchControllers { get; init; }

    /// <summary>The player asked for a controller (--sensor gamepad): say so when none is found.</summary>
    public bool RequireController { get; init; }

    public ScriptPlayer? Script { get; init; }

    /// <summary>Stop after this much engine time and exit 0; null runs until the window closes or the game quits.</summary>
    public double? Duration { get; init; }

    /// <summary>Save a PNG of what the window shows when the run ends.</summary>
    public string? ScreenshotAtEnd { get; init; }

    /// <summary>A TrueType font file to use instead of the game's own.</summary>
    public string? FontFile { get; init; }

    /// <summary>Whether the phone's screen is drawn rolled by the pose (world view) or upright (device view).</summary>
    public bool WorldView { get; init; } = true;

    /// <summary>Print the "perf frames=… first_draw_ms=… alloc_bytes_steady=… cpu_ms=… wall_ms=… fps=…" line on stdout at exit.</summary>
    public bool PerfLine { get; init; }

    /// <summary>The window's size for this run; null opens it as it was last left, or fitted to the display at first.</summary>
    public PixelSize? WindowSize { get; init; }

    /// <summary>Where the window's size, position and fullscreen state are kept between runs; null keeps nothing.</summary>
    public string? WindowStateFile { get; init; }

    /// <summary>Present each frame at the display's refresh (vertical sync); off for timed and scripted runs.</summary>
    public bool VSync { get; init; }

    /// <summary>The stop signals the launch listens to: one ends the run like its duration passing.</summary>
    public StopSignals? Stop { get; init; }

    /// <summary>With the phone as the motion source: what the window shows to pair it (a QR code, the address, the code).</summary>
    public Phone.IPhonePairing? Pairing { get; init; }

    /// <summary>The source in use at start, as the command line or the options chose it.</summary>
    public Motion.SensorChoice.Kinds SensorChosen { get; init; }

    /// <summary>The --sensor value that decides this run (the options screen shows it overrides them); null when the options do.</summary>
    public string? SensorCommandLine { get; init; }

    /// <summary>Starts the phone link when the player chooses the phone (throws <see cref="Motion.MotionSourceException"/> when it cannot).</summary>
    public Func<Motion.IMotionSource>? OpenPhone { get; init; }

    /// <summary>Where IIO accelerometers are looked for.</summary>
    public string IioRoot { get; init; } = JuiceGlass.Platform.Motion.IioMotionSource.DevicesRoot;
}
