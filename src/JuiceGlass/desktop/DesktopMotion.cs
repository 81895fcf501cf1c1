using JuiceGlass.Platform.Motion;

namespace JuiceGlass.Platform.Desktop;

/// <summary>
/// The window's side of the motion options: how each source the options offer is opened when the player switches to it,
/// and the engine's <see cref="MotionSwitch"/> that the options screen uses.
/// </summary>
internal static class DesktopMotion
{
    public static MotionSwitch Attach(DesktopRunOptions options, MotionInput motion, ControllerWatcher controllers, EngineLog log)
    {
        var engine = options.Engine;
        var sw = new MotionSwitch(motion, options.SensorChosen, options.SensorCommandLine,
            kind => Open(kind, motion, controllers, options.OpenPhone, options.IioRoot, log));
        sw.Switched += () => controllers.Enabled = sw.Chosen is SensorChoice.Kinds.Auto or SensorChoice.Kinds.Gamepad;
        sw.FollowShaping(engine.UserOptions, log);
        engine.SetService(sw);
        return sw;
    }

    private static IMotionSource? Open(SensorChoice.Kinds kind, MotionInput motion, ControllerWatcher controllers, Func<IMotionSource>? openPhone, string iioRoot, EngineLog log)
    {
        // The controller in use stays: opening it again would share its handle, and letting the old one go would turn
        // the shared accelerometer off.
        if (kind is SensorChoice.Kinds.Auto or SensorChoice.Kinds.Gamepad && motion.Current is GamepadMotionSource pad)
            return pad;
        switch (kind)
        {
            case SensorChoice.Kinds.Auto:
                controllers.Forget();
                return controllers.OpenFirst() ?? (OperatingSystem.IsLinux() ? IioMotionSource.FindFirst(iioRoot, m => log.Warning(m)) : null);
            case SensorChoice.Kinds.Gamepad:
                controllers.Forget();
                return controllers.OpenFirst() ?? throw new MotionSourceException(SdlNative.HasControllerSensors
                    ? "no controller with an accelerometer"
                    : "this SDL cannot read controller sensors");
            case SensorChoice.Kinds.Iio:
                return (OperatingSystem.IsLinux() ? IioMotionSource.FindFirst(iioRoot, m => log.Warning(m)) : null)
                    ?? throw new MotionSourceException("no IIO accelerometer");
            case SensorChoice.Kinds.Phone:
                return openPhone is null ? throw new MotionSourceException("the phone link is not available") : openPhone();
            default:
                return null;
        }
    }
}
