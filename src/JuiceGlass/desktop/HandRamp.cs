namespace JuiceGlass.Platform.Desktop;

/// <summary>
/// A turn rate that moves like a hand: a held input starts at <see cref="StartRate"/> for fine control and speeds up
/// smoothly to <see cref="TopRate"/> over <see cref="RampSeconds"/>; letting go (or pushing the other way) brakes at
/// <see cref="StopRate"/> to a standstill. The input is an axis in −1…1 (a key is ±1, a stick anything between), which
/// scales the rate.
/// </summary>
internal sealed class HandRamp
{
    public const float StartRate = 6f;
    public const float TopRate = 60f;
    public const float RampSeconds = 0.8f;
    public const float StopRate = 360f;
    private const float DeadZone = 0.05f;

    private float _held;

    /// <summary>Degrees per second, signed, after the latest <see cref="Step"/>.</summary>
    public float Rate { get; private set; }

    /// <summary>Advances by <paramref name="dt"/> seconds with the input at <paramref name="axis"/>; returns the degrees turned.</summary>
    public float Step(float dt, float axis)
    {
        axis = Math.Clamp(axis, -1f, 1f);
        bool pushing = MathF.Abs(axis) >= DeadZone;
        if (pushing && (Rate == 0f || MathF.Sign(Rate) == MathF.Sign(axis)))
        {
            _held += dt;
            float k = Math.Clamp(_held / RampSeconds, 0f, 1f);
            float smooth = k * k * (3f - 2f * k);
            Rate = axis * (StartRate + (TopRate - StartRate) * smooth);
        }
        else
        {
            _held = 0f;
            float slower = MathF.Max(0f, MathF.Abs(Rate) - StopRate * dt);
            Rate = MathF.Sign(Rate) * slower;
        }
        return Rate * dt;
    }

    public void Stop()
    {
        _held = 0f;
        Rate = 0f;
    }
}
