using JuiceGlass.Platform;

namespace JuiceGlass.Scenes;

/// <summary>
/// The game's vibration calls. The default vibration goes straight to the device; the light calls go through the
/// throttled bridge <see cref="VibratorAndroid.Instance"/> and do nothing without one.
/// The facade reaches the device through the engine that the bridge registers when it is created
/// (or that <see cref="Attach"/> set), so a run without any engine attached vibrates nothing.
/// </summary>
public static class Vibrator
{
    private static Engine? _engine;

    public static void Attach(Engine engine) => _engine = engine;

    /// <summary>The device's default vibration, at once, every time.</summary>
    public static void Vibrate()
    {
        var engine = _engine;
        if (engine is null)
            return;
        if (engine.Trace.Enabled)
            engine.Trace.Write("vibrate");
        engine.Device.Vibrate();
    }

    public static void VibratorHeavy() => Vibrate();

    public static void VibratorLight()
    {
        if (VibratorAndroid.Instance is { IsDestroyed: false } bridge && bridge.GameObject.Engine == _engine)
            bridge.ShowLightShake();
    }

    public static void VibratorMedium() => VibratorLight();

    public static void ImpactLight() => VibratorLight();

    public static void VibrateDefault() { }
}
