namespace JuiceGlass.Platform.Motion;

/// <summary>
/// The motion source the player chose on the options screen, switched live: the new one is opened first and takes over
/// only once it started, so a source that cannot start (no IIO device, no controller) leaves the one in use and says why.
/// While <c>--sensor</c> decides the run, a choice is only kept for the next one. Also holds the player's shaping of the
/// reading, following the options as they change. Made by a window run only: a headless run is never shaped or switched.
/// </summary>
public sealed class MotionSwitch
{
    private readonly Func<SensorChoice.Kinds, IMotionSource?> _open;

    /// <param name="input">The run's motion input.</param>
    /// <param name="chosen">The source in use at start.</param>
    /// <param name="commandLine">The <c>--sensor</c> value that decides this run; null when the options do.</param>
    /// <param name="open">
    /// Opens a source of a kind: null for none but the keys (keys, or auto finding nothing); throws
    /// <see cref="MotionSourceException"/> with a short reason when it cannot start.
    /// </param>
    public MotionSwitch(MotionInput input, SensorChoice.Kinds chosen, string? commandLine, Func<SensorChoice.Kinds, IMotionSource?> open)
    {
        Input = input;
        Chosen = chosen;
        CommandLine = commandLine;
        _open = open;
    }

    public MotionInput Input { get; }

    /// <summary>The kind in use (as chosen; the keys stand in while it has nothing to give).</summary>
    public SensorChoice.Kinds Chosen { get; private set; }

    /// <summary>The source the last switch opened; null for the keys alone.</summary>
    public IMotionSource? Source { get; private set; }

    public string? CommandLine { get; }

    public bool Overridden => CommandLine is not null;

    /// <summary>
    /// Set while the motion screen shows its readout: a paused window then goes on reading the source for it (into
    /// <see cref="MotionInput.Last"/>), though the game's reading holds.
    /// </summary>
    public bool ReadoutShowing { get; set; }

    /// <summary>Why the last switch did not happen; empty after one that did.</summary>
    public string Refusal { get; private set; } = "";

    /// <summary>Told after each switch that happened (the host follows: controllers watched or not, the pairing panel).</summary>
    public event Action? Switched;

    /// <summary>Told after the player re-centred from the options.</summary>
    public event Action? Recentred;

    /// <summary>Switches to <paramref name="kind"/>; false (and <see cref="Refusal"/> set) when it cannot start or the command line decides.</summary>
    public bool Choose(SensorChoice.Kinds kind)
    {
        if (Overridden)
        {
            Refusal = "";
            return false;
        }
        IMotionSource? source;
        try
        {
            source = _open(kind);
        }
        catch (MotionSourceException ex)
        {
            Refusal = ex.Message;
            return false;
        }
        Refusal = "";
        Chosen = kind;
        Source = source;
        Input.Choose(source);
        Switched?.Invoke();
        return true;
    }

    public void Recentre()
    {
        Input.Recentre();
        Recentred?.Invoke();
    }

    /// <summary>Shapes the reading as <paramref name="options"/> say, now and at every change (each one an information line).</summary>
    public void FollowShaping(UserOptions options, EngineLog log)
    {
        Input.Shaping.Shape = options.MotionShape;
        if (!options.MotionShape.IsNeutral)
            log.Info(Describe(options.MotionShape));
        options.Changed += _ =>
        {
            var shape = options.MotionShape;
            if (shape == Input.Shaping.Shape)
                return;
            Input.Shaping.Shape = shape;
            log.Info(Describe(shape));
        };
    }

    public static string Describe(MotionShape s) => string.Create(System.Globalization.CultureInfo.InvariantCulture,
        $"motion: shaping sensitivity {s.Sensitivity} %, dead zone {s.DeadZone}°, smoothing {s.Smoothing} ms, invert X {(s.InvertX ? "on" : "off")}, invert Y {(s.InvertY ? "on" : "off")}");
}
