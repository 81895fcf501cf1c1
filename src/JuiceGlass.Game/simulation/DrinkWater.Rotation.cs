using System.Globalization;
using System.Numerics;
using JuiceGlass.Platform;

namespace JuiceGlass.Simulation;

// The drawn surface turns toward the gravity a little every frame, shifted so that the amount of liquid stays the same.
public sealed partial class DrinkWater
{
    private static readonly Vector2 Down = new(0f, -1f);

    private const int MaxShiftProbes = 40;

    // Below what a frame can show: the bisection's own rounding, not liquid.
    internal const float NoMore = 1e-3f;

    private SurfaceRotation? _surfaceRotation;

    private void StartSurfaceRotation() => (_surfaceRotation ??= new SurfaceRotation(this)).Start();

    /// <summary>The signed angle from straight down to <paramref name="g"/>, positive when g.x ≥ 0; straight up is 180.</summary>
    internal static float GravityAngle(Vector2 g)
    {
        float a = VectorMath.Angle(Down, g);
        return g.X >= 0f ? a : -a;
    }

    internal void TraceSettled(float angle)
    {
        var trace = Engine.Trace;
        if (!trace.Enabled)
            return;
        // An emptied glass has thrown its water object clear of the frame, where the area measure means nothing.
        float liquid = _gameStatus == Status.Empty || MaxX * MaxY <= 0f ? 0f : waterVolume(angle) / (4f * MaxX * MaxY);
        trace.Write(string.Create(CultureInfo.InvariantCulture, $"surface settled angle={angle:0.0} liquid={liquid:0.000}"));
    }

    /// <summary>
    /// Turns the water object 10 % of the way from <paramref name="current"/> to <paramref name="target"/> along the shorter
    /// arc, and shifts it along the current liquid side so that the liquid area stays what it was just before the step
    /// (to far better than 0.5 % of the frame, and never more): liquid drained since the last step stays drained.
    /// An empty glass, a water object far from the glass or an emptied status is turned without a shift, unless the turn
    /// would add liquid: turning alone never does, whatever the pose.
    /// </summary>
    internal void RotationStep(float current, float target)
    {
        float next = current + 0.1f * convertAngle(target - current);
        float before = waterVolume(current);
        if (before > 0.01f && water.Transform.Position.Length() < 19.2f && _gameStatus != Status.Empty)
            KeepArea(current, next, before);
        else if (_gameStatus != Status.Start && LiquidArea(next) > before + NoMore)
            KeepArea(current, next, before);
        var angles = water.Transform.EulerAngles;
        water.Transform.EulerAngles = new Vector3(angles.X, angles.Y, next);
    }

    /// <summary>
    /// Moves the water object along the liquid side of <paramref name="current"/> until the area at <paramref name="next"/>
    /// is <paramref name="area"/>. The area falls as the object moves that way (the step turns less than 90°), so the
    /// shift is found by bisection between the shifts that put the surface through the frame's outermost corners.
    /// </summary>
    internal void KeepArea(float current, float next, float area)
    {
        var dir = new Vector2(MathF.Cos((current - 90f) * Deg2Rad), MathF.Sin((current - 90f) * Deg2Rad));
        var n = new Vector2(MathF.Cos((next - 90f) * Deg2Rad), MathF.Sin((next - 90f) * Deg2Rad));
        float along = Vector2.Dot(dir, n);
        if (along < 0.01f)
            return;
        var p = water.Transform.Position;
        var p2 = p.XY();
        // At lo the surface passes the corner deepest on the dry side (a full frame), at hi the deepest on the liquid side (empty).
        float lo = float.MaxValue, hi = float.MinValue;
        foreach (var c in (ReadOnlySpan<Vector2>)[leftTop, rightTop, leftBottom, rightBottom])
        {
            float s = Vector2.Dot(c - p2, n) / along;
            lo = MathF.Min(lo, s);
            hi = MathF.Max(hi, s);
        }
        // The answer is kept on the side of less liquid (hi), so that turning alone never adds any.
        for (int i = 0; i < MaxShiftProbes && hi - lo > 1e-5f; i++)
        {
            float mid = 0.5f * (lo + hi);
            water.Transform.Position = new Vector3(p2 + dir * mid, p.Z);
            if (waterVolume(next) > area)
                lo = mid;
            else
                hi = mid;
        }
        water.Transform.Position = new Vector3(p2 + dir * hi, p.Z);
        waterVolume(next);
    }
}
