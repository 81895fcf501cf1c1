using JuiceGlass.Platform.Motion;

namespace JuiceGlass.Platform;

/// <summary>
/// The motion options: where the tilt comes from (what <c>--sensor</c> would choose; the command line wins for its run)
/// and how a real sensor's reading is shaped before the game reads it. A stored value off its scale is refused for the
/// default, which is neutral, so a hand-edited file can never make the tilt wild.
/// </summary>
public sealed partial class UserOptions
{
    public const string MotionSourceKey = "motionSource";
    public const string SensitivityKey = "sensitivity";
    public const string InvertXKey = "invertX";
    public const string InvertYKey = "invertY";
    public const string DeadZoneKey = "deadZone";
    public const string SmoothingKey = "smoothing";

    public const int MinSensitivity = 25, MaxSensitivity = 300, SensitivityStep = 25;
    public const int MaxDeadZone = 30, DeadZoneStep = 2;
    public const int MaxSmoothing = 300, SmoothingStep = 25;

    /// <summary>The sources the options offer, in their order; stored as the place in this list.</summary>
    public static readonly SensorChoice.Kinds[] MotionSources =
        [SensorChoice.Kinds.Auto, SensorChoice.Kinds.Keys, SensorChoice.Kinds.Gamepad, SensorChoice.Kinds.Iio, SensorChoice.Kinds.Phone];

    /// <summary>Where the tilt comes from when the command line does not say.</summary>
    public SensorChoice.Kinds MotionSource
    {
        get => _store.GetInt(MotionSourceKey, 0) is var n && n >= 0 && n < MotionSources.Length ? MotionSources[n] : SensorChoice.Kinds.Auto;
        set => Set(MotionSourceKey, Math.Max(0, Array.IndexOf(MotionSources, value)));
    }

    /// <summary>How far the reading's roll is turned for the phone's: 100 % is the reading as it is.</summary>
    public int Sensitivity
    {
        get => Scaled(SensitivityKey, 100, MinSensitivity, MaxSensitivity);
        set => Set(SensitivityKey, Math.Clamp(value, MinSensitivity, MaxSensitivity));
    }

    /// <summary>Mirrors the roll (left and right swap).</summary>
    public bool InvertX
    {
        get => Flag(InvertXKey, false);
        set => Set(InvertXKey, value);
    }

    /// <summary>Mirrors the tip towards and away from the player (laying flat face up and face down swap).</summary>
    public bool InvertY
    {
        get => Flag(InvertYKey, false);
        set => Set(InvertYKey, value);
    }

    /// <summary>Rolls up to this many degrees either side of upright count as upright.</summary>
    public int DeadZone
    {
        get => Scaled(DeadZoneKey, 0, 0, MaxDeadZone);
        set => Set(DeadZoneKey, Math.Clamp(value, 0, MaxDeadZone));
    }

    /// <summary>The time constant of the low-pass on the reading, in milliseconds; 0 passes it as it comes.</summary>
    public int Smoothing
    {
        get => Scaled(SmoothingKey, 0, 0, MaxSmoothing);
        set => Set(SmoothingKey, Math.Clamp(value, 0, MaxSmoothing));
    }

    /// <summary>The shaping these options ask for.</summary>
    public MotionShape MotionShape => new(Sensitivity, InvertX, InvertY, DeadZone, Smoothing);

    private int Scaled(string key, int fallback, int min, int max) =>
        _store.GetInt(key, fallback) is var v && v >= min && v <= max ? v : fallback;
}
