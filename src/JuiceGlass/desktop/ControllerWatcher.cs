using JuiceGlass.Platform.Motion;

namespace JuiceGlass.Platform.Desktop;

/// <summary>
/// Looks for game controllers with an accelerometer once a second; each new one takes over the tilt. A controller is
/// looked at once per plugging (SDL gives a re-plugged one a new instance id), so one that failed is not taken again.
/// </summary>
internal sealed class ControllerWatcher
{
    public const double ScanSeconds = 1.0;

    private readonly HashSet<int> _seen = new();
    private readonly bool _warnIfNone;
    private double _untilScan;
    private bool _scanned;

    /// <param name="warnIfNone">Warn once when the first look finds no controller with an accelerometer (--sensor gamepad).</param>
    public ControllerWatcher(bool warnIfNone) => _warnIfNone = warnIfNone;

    /// <summary>Whether it looks at all (the chosen source is auto or a controller).</summary>
    public bool Enabled { get; set; } = true;

    /// <summary>Forgets the controllers seen, so that the next look takes any connected one again (the player chose them).</summary>
    public void Forget() => _seen.Clear();

    /// <summary>The first connected controller with an accelerometer not yet seen, opened; null when there is none.</summary>
    public IMotionSource? OpenFirst()
    {
        if (!SdlNative.HasControllerSensors)
            return null;
        int n = SdlNative.NumJoysticks();
        for (int i = 0; i < n; i++)
        {
            int id = SdlNative.JoystickInstanceId(i);
            if (id < 0 || !_seen.Add(id) || !SdlNative.IsGameController(i))
                continue;
            var controller = SdlNative.ControllerOpen(i);
            if (controller == IntPtr.Zero)
                continue;
            if (!SdlNative.ControllerHasAccelerometer(controller) || !SdlNative.ControllerEnableAccelerometer(controller, true))
            {
                SdlNative.ControllerClose(controller);
                continue;
            }
            return new GamepadMotionSource(controller, SdlNative.ControllerName(controller));
        }
        return null;
    }

    public void Update(double dt, MotionInput motion, EngineLog log)
    {
        if (!Enabled)
            return;
        _untilScan -= dt;
        if (_untilScan > 0)
            return;
        _untilScan = ScanSeconds;
        bool found = Scan(motion);
        if (!_scanned && !found && _warnIfNone)
            log.Warning(SdlNative.HasControllerSensors
                ? "motion: no controller with an accelerometer; the keys tilt the phone until one is plugged in"
                : "motion: this SDL cannot read controller sensors; the keys tilt the phone");
        _scanned = true;
    }

    private bool Scan(MotionInput motion)
    {
        bool found = false;
        while (OpenFirst() is { } pad)
        {
            motion.Prefer(pad);
            found = true;
        }
        return found;
    }
}
