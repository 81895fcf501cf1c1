using System.Numerics;

namespace JuiceGlass.Platform;

/// <summary>
/// The desktop stand-in for the phone's accelerometer: a roll θ in the screen plane (counter-clockwise positive, degrees)
/// and a lay-flat angle φ (degrees). Reading = (−sin θ·cos φ, −cos θ·cos φ, −sin φ): upright (0, −1, 0), flat face up (0, 0, −1).
/// A shake adds, for one frame, the jolt a hard real shake gives: a rise of 3 g on the y axis.
/// </summary>
public sealed class PhonePose
{
    public const float ShakeJolt = 3f;

    private bool _shakePending;

    /// <summary>Roll in degrees, kept in (−180, 180].</summary>
    public float Roll { get; private set; }

    /// <summary>Lay-flat angle in degrees, 0 (upright) to 90 (face up).</summary>
    public float Flat { get; private set; }

    /// <summary>Sets the roll, brought into (−180, 180]; a non-finite angle leaves the pose as it was.</summary>
    public void SetRoll(float degrees)
    {
        // A NaN roll would stay in the filtered gravity for the rest of the run.
        if (float.IsFinite(degrees))
            Roll = VectorMath.WrapDegrees(degrees);
    }

    /// <summary>Sets the lay-flat angle, clamped to ±90; NaN leaves the pose as it was.</summary>
    public void SetFlat(float degrees)
    {
        if (!float.IsNaN(degrees))
            Flat = Math.Clamp(degrees, -90f, 90f);
    }

    public void Upright()
    {
        Roll = 0f;
        Flat = 0f;
    }

    /// <summary>Requests the shake jolt for the next reading.</summary>
    public void Shake() => _shakePending = true;

    /// <summary>The reading for this frame; consumes a pending shake.</summary>
    public Vector3 NextReading()
    {
        var r = Reading;
        if (TakeShake())
            r.Y += ShakeJolt;
        return r;
    }

    /// <summary>Consumes a pending shake; true if there was one (a real sensor's reading gets the jolt too).</summary>
    public bool TakeShake()
    {
        bool pending = _shakePending;
        _shakePending = false;
        return pending;
    }

    /// <summary>The steady reading of the current pose, without a jolt.</summary>
    public Vector3 Reading
    {
        get
        {
            float t = Roll * VectorMath.Deg2Rad, f = Flat * VectorMath.Deg2Rad;
            float cf = MathF.Cos(f);
            return new Vector3(-MathF.Sin(t) * cf, -MathF.Cos(t) * cf, -MathF.Sin(f));
        }
    }
}
