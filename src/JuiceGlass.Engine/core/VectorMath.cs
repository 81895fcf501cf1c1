using System.Numerics;

namespace JuiceGlass.Platform;

/// <summary>The game's vector conventions: approximate equality and a normalise that maps (near) zero to zero.</summary>
public static class VectorMath
{
    public const float Deg2Rad = 0.017453292f;
    public const float Rad2Deg = 57.29578f;

    /// <summary>Equal when the squared distance is below 1e-10.</summary>
    public static bool ApproxEquals(Vector2 a, Vector2 b) => Vector2.DistanceSquared(a, b) < 1e-10f;

    public static Vector2 Normalized(Vector2 v)
    {
        float len = v.Length();
        return len > 1e-5f ? v / len : Vector2.Zero;
    }

    /// <summary>The unsigned angle between two vectors in degrees; 0 when either has no length.</summary>
    public static float Angle(Vector2 from, Vector2 to)
    {
        float denom = MathF.Sqrt(from.LengthSquared() * to.LengthSquared());
        if (denom < 1e-15f)
            return 0f;
        float dot = Math.Clamp(Vector2.Dot(from, to) / denom, -1f, 1f);
        return MathF.Acos(dot) * Rad2Deg;
    }

    /// <summary>
    /// An angle in degrees brought into (−180, 180] by whole turns: while it is above 180 take 360 off, while it is at or
    /// below −180 add 360. A non-finite angle gives NaN.
    /// </summary>
    public static float WrapDegrees(float degrees)
    {
        // Far out a whole turn falls below the float's resolution and the turn-by-turn rule would never end. The
        // remainder is exact, so it lands where whole turns would; ordinary angles still go by whole turns alone.
        if (!(MathF.Abs(degrees) <= WrapByRemainderBeyond))
            degrees %= 360f;
        while (degrees > 180f || degrees <= -180f)
            degrees += degrees > 180f ? -360f : 360f;
        return degrees;
    }

    private const float WrapByRemainderBeyond = 360f * 1024f;

    public static Vector2 XY(this Vector3 v) => new(v.X, v.Y);
}
