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
    private const float NoMore = 1e-3f;

    // Started anew on every visit with the same handle and body: a kept play scene allocates nothing for it.
    private StepRoutine? mRotationRoutine;
    private RotationStage mRotationStage;
    private float mRotationTarget, mRotationCurrent;
    private int mRotationResets;
    private bool mRotationTurned;

    // What the rotation last left. Between its frames only the drink cycle moves the water object; a drain that moves
    // against the drawn liquid side (the phone just turned over, the surface not yet) must not raise what is drawn.
    private bool mLeftKnown;
    private float mLeftArea, mLeftAngle;
    private Vector2 mLeftPosition;
    private int mLeftResets, mLeftFills;

    private enum RotationStage { FirstWait, TakeTarget, Pursue, Stepped }

    private void startSurfaceRotation()
    {
        mRotationStage = RotationStage.FirstWait;
        mRotationTarget = mRotationCurrent = 0f;
        mRotationResets = 0;
        mRotationTurned = false;
        mLeftKnown = false;
        mLeftArea = mLeftAngle = 0f;
        mLeftPosition = default;
        mLeftResets = mLeftFills = 0;
        (mRotationRoutine ??= new StepRoutine(surfaceRotation)).Start(this);
    }

    /// <summary>The signed angle from straight down to <paramref name="g"/>, positive when g.x ≥ 0; straight up is 180.</summary>
    internal static float gravityAngle(Vector2 g)
    {
        float a = VectorMath.Angle(Down, g);
        return g.X >= 0f ? a : -a;
    }

    private Wait? surfaceRotation()
    {
        if (mRotationStage != RotationStage.FirstWait)
            holdDrained();
        while (true)
        {
            switch (mRotationStage)
            {
                case RotationStage.FirstWait:
                    mRotationStage = RotationStage.TakeTarget;
                    return Wait.Seconds(0.2);
                case RotationStage.TakeTarget:
                    // Take a target; a resting glass takes none.
                    if (mGameStatus is Status.AfterYYY or Status.Empty or Status.Stop || liveUtil() is not { } util)
                        return Wait.NextFrame;
                    mRotationTarget = convertAngle(gravityAngle(util.getGravity()));
                    mRotationCurrent = convertAngle(water.Transform.EulerAngles.Z);
                    mRotationResets = mResets;
                    mRotationTurned = false;
                    mRotationStage = RotationStage.Pursue;
                    break;
                case RotationStage.Pursue:
                    // Pursue it to within 1°, whatever the status does meanwhile. Measured the short way: straight up is
                    // 180, and a surface nearing it from the other side (-179.9) is there; pursued on, it would never
                    // arrive. A reset ends the turn: the water is back at its reset pose, with nothing to keep.
                    if (mResets == mRotationResets && MathF.Abs(convertAngle(mRotationTarget - mRotationCurrent)) > 1f)
                    {
                        rotationStep(mRotationCurrent, mRotationTarget);
                        mRotationTurned = true;
                        mRotationStage = RotationStage.Stepped;
                        return Wait.NextFrame;
                    }
                    if (mRotationTurned && mResets == mRotationResets)
                        traceSettled(mRotationCurrent);
                    mRotationStage = RotationStage.TakeTarget;
                    return Wait.NextFrame;
                default:
                    mRotationCurrent = convertAngle(water.Transform.EulerAngles.Z);
                    mRotationStage = RotationStage.Pursue;
                    break;
            }
        }
    }

    private void traceSettled(float angle)
    {
        var trace = Engine.Trace;
        if (!trace.Enabled)
            return;
        // An emptied glass has thrown its water object clear of the frame, where the area measure means nothing.
        float liquid = mGameStatus == Status.Empty || MaxX * MaxY <= 0f ? 0f : waterVolume(angle) / (4f * MaxX * MaxY);
        trace.Write(string.Create(CultureInfo.InvariantCulture, $"surface settled angle={angle:0.0} liquid={liquid:0.000}"));
    }

    /// <summary>
    /// Turns the water object 10 % of the way from <paramref name="current"/> to <paramref name="target"/> along the shorter
    /// arc, and shifts it along the current liquid side so that the liquid area stays what it was just before the step
    /// (to far better than 0.5 % of the frame, and never more): liquid drained since the last step stays drained.
    /// An empty glass, a water object far from the glass or an emptied status is turned without a shift, unless the turn
    /// would add liquid: turning alone never does, whatever the pose.
    /// </summary>
    internal void rotationStep(float current, float target)
    {
        float next = current + 0.1f * convertAngle(target - current);
        float before = waterVolume(current);
        if (before > 0.01f && water.Transform.Position.Length() < 19.2f && mGameStatus != Status.Empty)
            keepArea(current, next, before);
        else if (mGameStatus != Status.Start && liquidArea(next) > before + NoMore)
            keepArea(current, next, before);
        var angles = water.Transform.EulerAngles;
        water.Transform.EulerAngles = new Vector3(angles.X, angles.Y, next);
        rememberLeft(liquidArea(next));
    }

    /// <summary>Takes back what drains since the rotation's last frame added to the drawn liquid.</summary>
    private void holdDrained()
    {
        float angle = convertAngle(water.Transform.EulerAngles.Z);
        float now = liquidArea(angle);
        if (mLeftKnown && now > mLeftArea + NoMore && mLeftResets == mResets && mLeftFills == mFills
            && mLeftAngle == water.Transform.EulerAngles.Z
            && VectorMath.ApproxEquals(water.Transform.Position.XY(), mLeftPosition + mMoved))
        {
            keepArea(angle, angle, mLeftArea);
            now = liquidArea(angle);
        }
        rememberLeft(now);
    }

    private void rememberLeft(float area)
    {
        mLeftKnown = true;
        mLeftArea = area;
        mLeftAngle = water.Transform.EulerAngles.Z;
        mLeftPosition = water.Transform.Position.XY();
        mLeftResets = mResets;
        mLeftFills = mFills;
        mMoved = Vector2.Zero;
    }

    /// <summary>
    /// Moves the water object along the liquid side of <paramref name="current"/> until the area at <paramref name="next"/>
    /// is <paramref name="area"/>. The area falls as the object moves that way (the step turns less than 90°), so the
    /// shift is found by bisection between the shifts that put the surface through the frame's outermost corners.
    /// </summary>
    private void keepArea(float current, float next, float area)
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
