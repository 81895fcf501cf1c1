using System.Numerics;

namespace JuiceGlass.Platform.Motion;

/// <summary>
/// How a real sensor's reading is shaped for the game: <paramref name="Sensitivity"/> in percent of the roll,
/// mirrored roll (<paramref name="InvertX"/>) or tip (<paramref name="InvertY"/>), a dead zone of
/// <paramref name="DeadZone"/> degrees either side of upright, and a low-pass of <paramref name="Smoothing"/> ms.
/// </summary>
public readonly record struct MotionShape(int Sensitivity, bool InvertX, bool InvertY, int DeadZone, int Smoothing)
{
    public static MotionShape Neutral => new(100, false, false, 0, 0);

    public bool IsNeutral => this == Neutral;
}

/// <summary>
/// The one stage between a real motion source and the game that the player's motion options act in. The neutral shape
/// hands every reading on untouched, bit for bit. The roll is the reading's angle in the screen plane (upright 0); the
/// dead zone takes its first degrees away and stretches the rest over the whole turn, so the roll rises from 0 at the
/// zone's edge with no jump; the sensitivity then multiplies it, held within half a turn either way. The length of
/// the reading is kept, so a shake stays a shake. The low-pass runs at a fixed step of its own with each frame's
/// reading held over the frame, so its result is the same at any frame rate that divides the step; it starts at the
/// first reading rather than at zero, and smooths shakes as much as tilts.
/// </summary>
public sealed class MotionShaping
{
    public const double StepSeconds = 1.0 / 240.0;

    private MotionShape _shape = MotionShape.Neutral;
    private float _alpha;
    private Vector3 _smoothed;
    private bool _seeded;
    private double _time;
    private long _steps;

    public MotionShape Shape
    {
        get => _shape;
        set
        {
            if (value == _shape)
                return;
            _shape = value;
            _alpha = value.Smoothing > 0 ? (float)(1.0 - Math.Exp(-StepSeconds / (value.Smoothing / 1000.0))) : 1f;
            if (value.Smoothing == 0)
                Reset();
        }
    }

    /// <summary>Forgets the low-pass's history: the next reading starts it again (a new source).</summary>
    public void Reset()
    {
        _seeded = false;
        _time = 0;
        _steps = 0;
    }

    /// <summary>The reading the game reads for this frame's <paramref name="reading"/>; <paramref name="dt"/> is the frame's length.</summary>
    public Vector3 Apply(Vector3 reading, double dt)
    {
        if (_shape.IsNeutral)
            return reading;
        return Turn(Smooth(reading, dt), _shape);
    }

    private Vector3 Smooth(Vector3 reading, double dt)
    {
        if (_shape.Smoothing == 0)
            return reading;
        if (!_seeded)
        {
            _seeded = true;
            _smoothed = reading;
            _time = 0;
            _steps = 0;
            return reading;
        }
        _time += dt;
        // Counted from the time summed, not a remainder carried, so rounding never adds or loses a step.
        long due = (long)Math.Floor(_time / StepSeconds + 1e-6);
        for (; _steps < due; _steps++)
            _smoothed += (reading - _smoothed) * _alpha;
        return _smoothed;
    }

    /// <summary>The pure part: mirrors, dead zone and sensitivity, with no history.</summary>
    public static Vector3 Turn(Vector3 r, MotionShape shape)
    {
        if (shape.InvertX)
            r.X = -r.X;
        if (shape.InvertY)
            r.Z = -r.Z;
        if (shape.DeadZone == 0 && shape.Sensitivity == 100)
            return r;
        float m = MathF.Sqrt(r.X * r.X + r.Y * r.Y);
        if (m == 0f)
            return r;
        float roll = MathF.Atan2(-r.X, -r.Y) * VectorMath.Rad2Deg;
        float dz = shape.DeadZone;
        float a = MathF.Abs(roll);
        a = a <= dz ? 0f : (a - dz) * (180f / (180f - dz));
        a = MathF.Min(a * (shape.Sensitivity / 100f), 180f);
        float turned = MathF.CopySign(a, roll) * VectorMath.Deg2Rad;
        r.X = -m * MathF.Sin(turned);
        r.Y = -m * MathF.Cos(turned);
        return r;
    }
}
