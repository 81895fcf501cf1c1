/*
 * Tests how MotionShaping alters a sensor reading by a MotionShape: mirroring, dead zone,
 * sensitivity and smoothing. Held builds a reading from angles and Roll takes the angle back out,
 * so cases can be written in degrees. Turn is tested as the step without memory, while Apply also
 * smooths and therefore depends on the readings given before it and on the frame time. Reset
 * clears that memory.
 */
using System.Numerics;
using JuiceGlass.Platform;
using JuiceGlass.Platform.Motion;
using Xunit;

namespace JuiceGlass.Tests.Motion;

/// <summary>The player's shaping of a real sensor's reading, as a table of shapes and readings.</summary>
public sealed class MotionShapingTests
{
    /// <summary>
    /// Gives the reading for a device turned by the roll and tipped by the flat angle: 0 and 0 give
    /// (0, -1, 0), roll 90 gives about (-1, 0, 0), and flat 90 gives about (0, 0, -1) whatever the
    /// roll.
    /// </summary>
    private static Vector3 Held(float rollDegrees, float flatDegrees = 0f, float length = 1f)
    {
        float roll = rollDegrees * VectorMath.Deg2Rad, flat = flatDegrees * VectorMath.Deg2Rad;
        return new Vector3(-MathF.Sin(roll) * MathF.Cos(flat), -MathF.Cos(roll) * MathF.Cos(flat), -MathF.Sin(flat)) * length;
    }

    /// <summary>
    /// Undoes Held for the roll, in degrees from -180 to 180. The length and the cosine of the tip
    /// scale X and Y alike, so they cancel while both are positive.
    /// </summary>
    private static float Roll(Vector3 r) => MathF.Atan2(-r.X, -r.Y) * VectorMath.Rad2Deg;

    /// <summary>
    /// Values that a trip through angles and back would disturb: negative zeros, a length just
    /// under one, a tiny Z, a reading with no roll at all, and one far longer than 1.
    /// </summary>
    public static TheoryData<Vector3> Readings() => new()
    {
        new Vector3(0f, -1f, 0f),
        new Vector3(0.3f, -0.9f, -0.2f),
        new Vector3(-4.371139E-08f, -0.99999994f, 1e-30f),
        new Vector3(0f, 0f, -1f),
        new Vector3(2.5f, 1.5f, -3f),
        new Vector3(-0f, 0f, 0f),
    };

    [Theory]
    [MemberData(nameof(Readings))]
    public void TheNeutralShapeHandsEveryReadingOnBitForBit(Vector3 reading)
    {
        var shaping = new MotionShaping();
        Assert.True(shaping.Shape.IsNeutral);
        Assert.Equal(MotionShape.Neutral, UserOptions.InMemory().MotionShape);
        // Repeated because smoothing keeps state: a neutral shape must not let one reading colour
        // the next.
        for (int i = 0; i < 3; i++)
        {
            var shaped = shaping.Apply(reading, 1.0 / 60.0);
            // Bits are compared because float equality takes -0 and 0 as the same.
            Assert.Equal(BitConverter.SingleToInt32Bits(reading.X), BitConverter.SingleToInt32Bits(shaped.X));
            Assert.Equal(BitConverter.SingleToInt32Bits(reading.Y), BitConverter.SingleToInt32Bits(shaped.Y));
            Assert.Equal(BitConverter.SingleToInt32Bits(reading.Z), BitConverter.SingleToInt32Bits(shaped.Z));
        }
    }

    /// <summary>
    /// The dead zone is taken off first and the rest stretched to reach 180 again: with 10, a roll
    /// of 95 gives (95 - 10) * 180 / 170 = 90. Sensitivity 200 % then makes it 180, and the X
    /// mirror -180. Without a dead zone, 100 at 300 % would be 300 and is held at 180.
    /// </summary>
    [Theory]
    // sensitivity, invert X, invert Y, dead zone | held roll, flat -> expected roll, flat
    [InlineData(100, true, false, 0, 30f, 10f, -30f, 10f)]
    [InlineData(100, false, true, 0, 30f, 10f, 30f, -10f)]
    [InlineData(100, true, true, 0, -50f, 20f, 50f, -20f)]
    [InlineData(200, false, false, 0, 30f, 0f, 60f, 0f)]
    [InlineData(50, false, false, 0, -40f, 15f, -20f, 15f)]
    [InlineData(300, false, false, 0, 100f, 0f, 180f, 0f)] // held within half a turn
    [InlineData(300, false, false, 0, -100f, 0f, -180f, 0f)]
    [InlineData(100, false, false, 10, 5f, 0f, 0f, 0f)] // inside the dead zone: upright
    [InlineData(100, false, false, 10, -10f, 0f, 0f, 0f)] // at its edge: still upright
    [InlineData(100, false, false, 10, 180f, 0f, 180f, 0f)] // the rest stretched over the whole turn
    [InlineData(100, false, false, 10, 95f, 0f, 90f, 0f)]
    [InlineData(200, true, false, 10, 95f, 0f, -180f, 0f)]
    public void MirrorsDeadZoneAndSensitivityTurnTheRollAndKeepTheTipAndLength(int sensitivity, bool invertX, bool invertY,
        int deadZone, float roll, float flat, float expectedRoll, float expectedFlat)
    {
        // The last argument, smoothing, is 0, so a single Apply already shows the full turn.
        var shape = new MotionShape(sensitivity, invertX, invertY, deadZone, 0);
        var held = Held(roll, flat, 1.3f);
        var shaped = new MotionShaping { Shape = shape }.Apply(held, 1.0 / 60.0);
        var expected = Held(expectedRoll, expectedFlat, 1.3f);
        // Vectors are compared, not angles, since 180 and -180 are the same direction and rounding
        // may give either.
        Assert.True(Vector3.Distance(expected, shaped) < 1e-4f, $"expected {expected} (roll {expectedRoll}), got {shaped} (roll {Roll(shaped):0.00})");
        Assert.Equal(held.Length(), shaped.Length(), 4);
    }

    [Theory]
    [InlineData(2)]
    [InlineData(10)]
    [InlineData(30)]
    public void TheDeadZoneHasNoJumpAtItsEdge(int deadZone)
    {
        var shape = new MotionShape(100, false, false, deadZone, 0);
        float before = Roll(MotionShaping.Turn(Held(deadZone - 0.01f), shape));
        // Just past the edge the result is 0.01 stretched, at most 0.01 * 180 / 150 = 0.012 for
        // the widest zone here. A zone that merely cut off small rolls would give about 30
        // instead.
        float after = Roll(MotionShaping.Turn(Held(deadZone + 0.01f), shape));
        Assert.Equal(0f, before);
        Assert.InRange(after, 0f, 0.05f);
        // And it rises steadily from there.
        float last = 0f;
        for (float roll = deadZone; roll <= 180f; roll += 0.5f)
        {
            float now = Roll(MotionShaping.Turn(Held(roll), shape));
            Assert.True(now >= last - 1e-3f, $"roll {roll}: {now} after {last}");
            // Half a degree in gives at most 0.5 * 180 / 150 = 0.6 degrees out, so a rise of 1
            // would be a jump.
            Assert.True(now - last < 1f, $"roll {roll}: jumps from {last} to {now}");
            last = now;
        }
    }

    /// <summary>A held reading stepping from upright to 60° at 0.2 s, read at a frame rate; the reading after 0.5 s.</summary>
    private static Vector3 AfterStep(int smoothing, int framesPerSecond, double seconds = 0.5)
    {
        var shaping = new MotionShaping { Shape = new MotionShape(100, false, false, 0, smoothing) };
        double dt = 1.0 / framesPerSecond;
        Vector3 r = default;
        int frames = (int)Math.Round(seconds * framesPerSecond);
        // The small allowance keeps the frame at exactly 0.2 s upright when i * dt rounds slightly
        // above it. Without it, frame rates could see the step one frame apart.
        for (int i = 1; i <= frames; i++)
            r = shaping.Apply(Held(i * dt <= 0.2 + 1e-9 ? 0f : 60f), dt);
        return r;
    }

    [Fact]
    public void SmoothingStartsAtTheFirstReadingAndFollowsTheSameCurveAtAnyFrameRate()
    {
        var shaping = new MotionShaping { Shape = new MotionShape(100, false, false, 0, 100) };
        // Exact equality: the first reading is taken as it is, not eased in from zero.
        Assert.Equal(Held(40f), shaping.Apply(Held(40f), 1.0 / 60.0));

        var at60 = AfterStep(100, 60);
        // The results must be equal, not just close. At 30, 60, 120 and 240 frames a second both
        // the step at 0.2 s and the end at 0.5 s fall on whole frames, so each run is given the
        // same signal.
        Assert.Equal(at60, AfterStep(100, 120));
        Assert.Equal(at60, AfterStep(100, 240));
        Assert.Equal(at60, AfterStep(100, 30));
        // A rate that does not divide the step lands within one step of the curve.
        Assert.True(Vector3.Distance(at60, AfterStep(100, 144)) < 0.02f);
        // 0.3 s after the step with a 0.1 s time constant: 1 - e^-3 of the way.
        float roll = Roll(at60);
        // 1 - e^-3 is about 0.95, or some 57 of the 60 degrees; the range allows 55.8 to 58.2.
        Assert.InRange(roll, 60f * 0.93f, 60f * 0.97f);
        // Longer smoothing lags more; none follows at once.
        Assert.True(Roll(AfterStep(300, 60)) < roll);
        Assert.Equal(60f, Roll(AfterStep(0, 60)), 3);
    }

    [Fact]
    public void ANewSourceStartsTheSmoothingAgainFromItsOwnFirstReading()
    {
        var shaping = new MotionShaping { Shape = new MotionShape(100, false, false, 0, 200) };
        shaping.Apply(Held(0f), 1.0 / 60.0);
        shaping.Apply(Held(90f), 1.0 / 60.0);
        shaping.Reset();
        // The two readings before leave the smoothed value between upright and 90 degrees. Only if
        // Reset drops it does this reading come back unchanged.
        Assert.Equal(Held(90f), shaping.Apply(Held(90f), 1.0 / 60.0));
    }
}
