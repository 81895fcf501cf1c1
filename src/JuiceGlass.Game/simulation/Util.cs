using System.Numerics;
using JuiceGlass.Platform;

namespace JuiceGlass.Simulation;

/// <summary>Keeps the virtual gravity: a smoothed copy of the accelerometer's x and y, updated every fixed step.</summary>
public sealed class Util : Component
{
    private const float Follow = 0.08f;

    public static Util? Instance { get; private set; }

    private Vector2 mVirtualGravity = new(0f, -1f);

    protected override void Awake() => Instance = this;

    protected override void Rewind() => mVirtualGravity = new(0f, -1f);

    protected override void FixedUpdate() => UpdateGravity(Engine.Input.Acceleration);

    internal void UpdateGravity(Vector3 reading)
    {
        var target = new Vector2(reading.X, reading.Y);
        // Lying flat (face up or down) or no sensor at all: rest as if the phone stood upright.
        if (MathF.Abs(reading.X) < 0.1f && MathF.Abs(reading.Y) < 0.1f
            && (MathF.Abs(reading.Z) > 0.9f || MathF.Abs(reading.Z) < 0.02f))
            target = new Vector2(0f, -1f);
        mVirtualGravity += (target - mVirtualGravity) * Follow;
    }

    public Vector2 getGravity() => mVirtualGravity;

    /// <summary>Kept for callers of the original interface; the gravity is never reset.</summary>
    public void resetGravity() { }
}
