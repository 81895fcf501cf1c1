/*
 * Checks how DrinkWater turns the liquid surface toward gravity and what each turn does to the
 * amount of liquid. GravityAngle gives the target, and RotationStep covers a tenth of the
 * remaining angle the short way round, shifting the water object where needed to keep the area
 * under the surface. Tests on GlassFixture pose the water and call RotationStep directly. Tests on
 * PlayFixture steer through the phone's reading, run frames, and read the pose, the status and the
 * "surface settled" trace events. Stored angles can run past 180, so convertAngle wraps them
 * before an amount is measured.
 */
using System.Numerics;
using JuiceGlass.Simulation;
using Xunit;
using static JuiceGlass.Simulation.DrinkWater;

namespace JuiceGlass.Tests.Simulation;

public class SurfaceRotationTests
{
    [Theory]
    [InlineData(0f, -1f, 0f)]
    [InlineData(0f, 1f, 180f)]
    [InlineData(-1f, 0f, -90f)]
    [InlineData(1f, 0f, 90f)]
    [InlineData(-0.5f, -0.5f, -45f)]
    [InlineData(0f, 0f, 0f)]
    public void TheTargetIsTheSignedAngleFromStraightDownToTheGravity(float gx, float gy, float expected)
    {
        // Straight down is 0 and the sign follows X, so (1, 0) is 90 and (-0.5, -0.5) is -45
        // whatever the length. Straight up must come out as +180, and a zero vector as 0.
        Assert.Equal(expected, GravityAngle(new Vector2(gx, gy)), 3);
    }

    [Fact]
    public void ANinetyDegreeTurnTakes43StepsAndEndsJustUnderOneDegreeShort()
    {
        var p = new PlayFixture().Filled();
        p.RunFor(0.5);
        Assert.Equal(0f, p.Water.Transform.EulerAngles.Z);

        // Hold settles the virtual gravity first, so the target is 90 from the first step on.
        // Setting only the reading would let the target drift in and change the step count.
        p.Hold(new Vector3(1f, 0f, 0f));
        var angles = new List<float>();
        float last = 0f;
        for (int frame = 0; frame < 120; frame++)
        {
            p.Step();
            float z = p.Water.Transform.EulerAngles.Z;
            // Only changed angles are kept, so the list counts rotation steps and not frames. The
            // 120 frames outlast the 43 steps, which shows that the turn really stops.
            if (z != last)
                angles.Add(z);
            last = z;
        }

        Assert.Equal(43, angles.Count);
        Assert.Equal(9f, angles[0], 3);
        Assert.Equal(9f + 8.1f, angles[1], 3);
        // Each step leaves nine tenths of the rest, so n steps leave 90 * 0.9^n. After 42 steps
        // that is 1.08 degrees, still more than one; the 43rd leaves 0.97 and ends the turn.
        Assert.Equal(90f - 90f * MathF.Pow(0.9f, 43), angles[^1], 2);
        Assert.Equal(0.97f, 90f - angles[^1], 2);
    }

    [Fact]
    public void ATurnEndsWithinOneDegreeAcrossTheSeamWhenAGlassIsTurnedOverFromALeftTilt()
    {
        // Straight up is 180; a surface turning the short way from a left tilt nears -180, which is the same angle.
        // Pursued on, the turn would never arrive and never settle.
        var p = new PlayFixture().Filled();
        p.Reading = new Vector3(-MathF.Sin(10 * MathF.PI / 180), -MathF.Cos(10 * MathF.PI / 180), 0f);
        p.RunFor(2);
        Assert.Equal(Status.Full, p.Status);
        Assert.InRange(convertAngle(p.Water.Transform.EulerAngles.Z), -11f, -9f);

        // The target is now +180. From -10 the difference of 190 wraps to -170, so the surface
        // turns down through -90 and comes to rest near -180.
        p.Reading = new Vector3(0f, 1f, 0f);
        p.RunUntil(Status.Empty, 10);
        Assert.True(p.T.Host.StepUntil(() => Settled(p).Any(e => e.Angle <= -178f), 60),
            $"no turn settled next to straight up: {string.Join(", ", Settled(p))}");
        Assert.InRange(convertAngle(p.Water.Transform.EulerAngles.Z), -180f, -178f);
        Assert.Equal(0f, Settled(p).Last().Liquid);
    }

    [Theory]
    [InlineData(60f, false)]
    [InlineData(180f, false)]
    [InlineData(120f, true)]
    public void AResetEndsTheTurnUnderWaySoTheWaterStaysAtTheResetPose(float roll, bool stop)
    {
        // Pursued on from the reset pose, the turn would shift the water back up to the area it had before.
        var p = new PlayFixture().Filled();
        p.RunFor(0.5);
        p.Hold(new Vector3(-MathF.Sin(roll * MathF.PI / 180), -MathF.Cos(roll * MathF.PI / 180), 0f));
        p.Step(8);
        // Shows that the turn is still moving when the reset comes; with a finished turn the test
        // would prove nothing.
        float turning = p.Water.Transform.EulerAngles.Z;
        p.Step();
        Assert.NotEqual(turning, p.Water.Transform.EulerAngles.Z);

        if (stop)
            p.Sim.onStopGame();
        else
            p.Sim.onStartClicked();
        p.RunFor(1.0);

        Assert.Equal(stop ? Status.Stop : Status.AfterYYY, p.Status);
        // Compared exactly, so even one further rotation step after the reset would fail here.
        Assert.Equal(new Vector3(0f, -6.6f, 0f), p.Water.Transform.Position);
        Assert.Equal(Vector3.Zero, p.Water.Transform.EulerAngles);
    }

    [Fact]
    public void AWaterObjectPosedAtAFarAngleTurnsBackTowardTheGravity()
    {
        var p = new PlayFixture().Filled();
        // Neighbouring floats near 1e10 lie 1024 apart, so taking off 360 at a time would not
        // change the value and a loop doing so would never end. Returns.Within turns such a hang
        // into a failure.
        p.Water.Transform.EulerAngles = new Vector3(0f, 0f, 1e10f);
        Returns.Within(() => p.RunFor(2));
        Assert.InRange(p.Water.Transform.EulerAngles.Z, -1f, 1f);
    }

    [Fact]
    public void FromPlus179ToMinus179TheSurfaceTurnsThroughOneEighty()
    {
        var g = GlassFixture.WithFrame(2.5f, 5f);
        g.Sim.GameStatus = Status.Full;
        g.Pose(0f, 3f, 179f);
        // The plain difference is -358, the short way is +2, and a tenth of that gives 179.2.
        g.Sim.RotationStep(179f, -179f);
        Assert.Equal(179.2f, g.Water.Transform.EulerAngles.Z, 4);
    }

    [Theory]
    [InlineData(1f, -4.5f, -90f, 90f)]
    [InlineData(0f, 2f, 0f, 60f)]
    [InlineData(0f, -4.7f, 0f, -89f)]
    [InlineData(-0.3f, 4.2f, 150f, -170f)]
    [InlineData(2f, -4f, 45f, 46.5f)]
    public void EveryStepKeepsTheAreaItHadJustBeforeIt(float x, float y, float current, float target)
    {
        // A turn keeps no area of its own: what the glass held just before the step is what it holds after it.
        var g = GlassFixture.WithFrame(2.5f, 5f);
        // The fixture starts out Empty, and in that status a step turns the surface without
        // shifting it.
        g.Sim.GameStatus = Status.Full;
        g.Pose(x, y, current);
        float before = g.Sim.waterVolume(current);

        g.Sim.RotationStep(current, target);

        // The difference is wrapped before the tenth is taken: from 150 to -170 it is -320, which
        // wraps to 40, so the next angle is 154.
        float next = current + 0.1f * convertAngle(target - current);
        Assert.Equal(next, g.Water.Transform.EulerAngles.Z, 3);
        float after = g.Sim.waterVolume(next);
        // The frame is 5 by 10, an area of 50, so a step may lose up to 0.25. The upper bound
        // leaves room only for rounding, because a gain is the error that matters.
        Assert.InRange(after, before - 0.005f * 50f, before + 1e-4f);
    }

    [Fact]
    public void LiquidDrainedBetweenStepsStaysDrained()
    {
        var g = GlassFixture.WithFrame(2.5f, 5f);
        g.Sim.GameStatus = Status.Drinking;
        g.Pose(0f, 2f, 0f);
        float angle = 0f;
        for (int i = 0; i < 20; i++)
        {
            g.Sim.RotationStep(angle, 80f);
            angle = g.Water.Transform.EulerAngles.Z;
            // This shift points to the liquid side of the surface at any angle from 0 to 80, so it
            // removes liquid between the steps.
            g.Water.Transform.Position += new Vector3(0.1f, -0.05f, 0f);
        }
        float drained = g.Sim.waterVolume(angle);
        // Turning back is the real check: a step that aimed at the amount from the start of the
        // turn would fill the glass up again here.
        for (int i = 0; i < 60; i++)
        {
            g.Sim.RotationStep(angle, 0f);
            angle = g.Water.Transform.EulerAngles.Z;
        }
        Assert.InRange(angle, -1f, 1f);
        Assert.InRange(g.Sim.waterVolume(angle), drained - 0.005f * 50f, drained + 1e-3f);
    }

    [Theory]
    [InlineData(19.3f, 0f, Status.Full)] // the water object far beyond the glass
    public void AGuardedStepTurnsWithoutShifting(float x, float y, Status status)
    {
        var g = GlassFixture.WithFrame(2.5f, 5f);
        g.Sim.GameStatus = status;
        g.Pose(x, y, 0f);
        // The surface crosses the glass at height 0, but the water object lies 19.3 to the side of
        // a glass only 2.5 wide to each side. The step must still turn by 9 degrees and leave the
        // position exactly as it was.
        g.Sim.RotationStep(0f, 90f);
        Assert.Equal(9f, g.Water.Transform.EulerAngles.Z, 3);
        Assert.Equal(new Vector3(x, y, 0f), g.Water.Transform.Position);
    }

    // Poses where a turn about the water object would add liquid: a sliver at the bottom, a surface below the glass, a
    // glass turned over that has drained to nothing (its surface above the frame), and one just turned over.
    [Theory]
    [InlineData(0f, -4.999f, 0f, 90f, Status.Full)]
    [InlineData(0f, -6.55f, 18f, 180f, Status.Full)]
    [InlineData(-4.67f, 4.92f, -177.8f, 180f, Status.Drinking)]
    [InlineData(0f, 5.5f, 170f, -90f, Status.Drinking)]
    [InlineData(1f, -4.5f, -90f, 90f, Status.Empty)]
    [InlineData(0f, -6.6f, 0f, 80f, Status.Empty)]
    [InlineData(-2.5f, -4.9f, -10f, 60f, Status.Drinking)]
    public void AStepNeverAddsLiquid(float x, float y, float current, float target, Status status)
    {
        var g = GlassFixture.WithFrame(2.5f, 5f);
        g.Sim.GameStatus = status;
        g.Pose(x, y, current);
        float before = g.Sim.LiquidArea(current);

        for (int i = 0; i < 30; i++)
        {
            // Wrapped anew for each step, since a turn can cross the seam: 170 toward -90 goes to
            // 180, then to 189, which is passed on as -171.
            float angle = convertAngle(g.Water.Transform.EulerAngles.Z);
            g.Sim.RotationStep(angle, target);
            float after = g.Sim.LiquidArea(convertAngle(g.Water.Transform.EulerAngles.Z));
            Assert.True(after <= before + 1e-3f, $"step {i} from {angle}: {before} -> {after}");
            // Each step is held against the one before it, so liquid that was lost and then
            // regained fails too.
            before = after;
        }
    }

    [Theory]
    [InlineData(-2.5f, -4.99f, 0f, -90f)] // a strip 0.01 deep, pivoting at the left wall: unshifted, the turn drains it
    [InlineData(2.5f, -4.985f, 0f, 90f)]
    [InlineData(2.5f, 4.99f, 180f, 90f)] // the same, turned over
    public void ASmallAmountIsKeptThroughATurnToo(float x, float y, float current, float target)
    {
        var g = GlassFixture.WithFrame(2.5f, 5f);
        g.Sim.GameStatus = Status.Drinking;
        g.Pose(x, y, current);
        float before = g.Sim.waterVolume(current);
        // A strip 0.01 deep across a glass 5 wide has an area of 0.05. The bounds make sure that
        // the pose holds such a small amount and is not empty.
        Assert.InRange(before, 0.02f, 0.1f);

        g.Sim.RotationStep(current, target);

        float after = g.Sim.waterVolume(convertAngle(g.Water.Transform.EulerAngles.Z));
        // The allowed loss is far tighter than the 0.25 used for larger amounts, which would
        // accept losing the whole strip.
        Assert.InRange(after, before - 0.005f, before + 1e-4f);
    }

    [Fact]
    public void AnEmptyGlassTurnsWithoutShifting()
    {
        var g = GlassFixture.WithFrame(2.5f, 5f);
        Assert.Equal(Status.Empty, g.Sim.GameStatus);
        g.Pose(1f, -4.5f, -90f);
        // Under Full this same pose must keep its area, so here it is the status, not the lack of
        // measured liquid, that rules out a shift. A tenth of 180 takes -90 to -72.
        g.Sim.RotationStep(-90f, 90f);
        Assert.Equal(-72f, g.Water.Transform.EulerAngles.Z, 3);
        Assert.Equal(new Vector3(1f, -4.5f, 0f), g.Water.Transform.Position);
    }

    [Fact]
    public void ARestingGlassTakesNoNewTargetButFinishesATurnUnderWay()
    {
        var p = new PlayFixture();
        // An unfilled glass does not take up the new target at all, so its angle stays exactly 0.
        p.Hold(new Vector3(1f, 0f, 0f));
        p.RunFor(0.5);
        Assert.Equal(Status.Empty, p.Status);
        Assert.Equal(0f, p.Water.Transform.EulerAngles.Z);

        p = new PlayFixture().Filled();
        p.RunFor(0.5);
        p.Hold(new Vector3(1f, 0f, 0f));
        // Three frames get the turn under way before the status becomes Stop. It must still run to
        // the usual end, 0.97 short of 90.
        p.Step(3);
        p.Sim.GameStatus = Status.Stop;
        p.RunFor(1.5);
        Assert.Equal(0.97f, 90f - p.Water.Transform.EulerAngles.Z, 2);
    }

    /// <summary>
    /// The reading whose gravity angle is the given roll: Roll(90) is (1, 0, 0). The readings
    /// written out in the tests above negate the sine and so tilt the other way.
    /// </summary>
    private static Vector3 Roll(float degrees) =>
        new(MathF.Sin(degrees * MathF.PI / 180f), -MathF.Cos(degrees * MathF.PI / 180f), 0f);

    /// <summary>
    /// The liquid as a share of the whole glass, which is 2 * MaxX wide and 2 * MaxY high: 0 is
    /// empty and 1 is full.
    /// </summary>
    private static float Liquid(PlayFixture p)
    {
        float angle = convertAngle(p.Water.Transform.EulerAngles.Z);
        return p.Sim.LiquidArea(angle) / (4f * MaxX * MaxY);
    }

    /// <summary>
    /// Reads time, angle and liquid from the "surface settled" trace lines. It is lazy and goes
    /// through the log again on each enumeration, so a condition polled frame by frame sees new
    /// events.
    /// </summary>
    private static IEnumerable<(double T, float Angle, float Liquid)> Settled(PlayFixture p)
    {
        foreach (var t in p.Trace())
        {
            if (!t.Event.StartsWith("surface settled ", StringComparison.Ordinal))
                continue;
            var f = t.Event.Split(' ');
            yield return (t.Time, float.Parse(f[2]["angle=".Length..], System.Globalization.CultureInfo.InvariantCulture),
                float.Parse(f[3]["liquid=".Length..], System.Globalization.CultureInfo.InvariantCulture));
        }
    }

    [Fact]
    public void AGlassTippedToASliverAndStoodUpHoldsNoMoreThanTheSliver()
    {
        var p = new PlayFixture().Filled();
        p.RunFor(0.5);
        var upright = Settled(p).ToList();
        Assert.Empty(upright); // the fill turns nothing

        p.Reading = Roll(85f);
        Assert.True(p.T.Host.StepUntil(() => p.Status == Status.Drinking && Liquid(p) < 0.1f, 600), $"no sliver: {Liquid(p)}");
        float sliver = Liquid(p);
        double stoodUp = p.Engine.Time.TimeAsDouble;
        p.Reading = Roll(0f);
        // The time check leaves out turns that settled before the glass was stood up. A turn ends
        // up to one degree short, hence the margin of 1.5.
        Assert.True(p.T.Host.StepUntil(() => Settled(p).Any(e => e.T > stoodUp && MathF.Abs(e.Angle) < 1.5f), 600),
            "the surface never settled upright");

        var settled = Settled(p).First(e => e.T > stoodUp && MathF.Abs(e.Angle) < 1.5f);
        Assert.NotEqual(Status.Empty, p.Status);
        // The lower bound shows that the sliver survived being stood up, the upper one that it did
        // not grow.
        Assert.InRange(settled.Liquid, 0.001f, sliver + 0.01f);
    }

    // Scripts of "seconds roll" events; the first fill ends at about 4.5 s.
    [Theory]
    [InlineData("0.5 20|7 85|9.5 0|12 180|16 0", 17.5)] // drained to a sliver, stood up, then turned over
    [InlineData("0.1 180", 8)] // turned over before the first fill ends
    [InlineData("5 180|10 0", 12)]
    [InlineData("5 179|9 0", 12)]
    [InlineData("5 -179|7 0|8 179", 12)]
    [InlineData("5 85|9 0|11 -170|15 0", 17)]
    [InlineData("0.3 90|3 0|6 -90|9 0", 12)]
    [InlineData("5 135|5.5 -135|6 135|6.5 0", 10)]
    [InlineData("2 60|5 150|7 -150|9 0", 12)]
    public void TurningNeverAddsLiquidInAnyPose(string script, double seconds)
    {
        var p = new PlayFixture();
        var events = script.Split('|').Select(e => e.Split(' ')).Select(e =>
            (T: double.Parse(e[0], System.Globalization.CultureInfo.InvariantCulture),
             Roll: float.Parse(e[1], System.Globalization.CultureInfo.InvariantCulture))).ToList();
        int next = 0;
        float last = 0f;
        // True at first because last holds no measured amount yet. Later it tells whether the
        // previous frame was pouring, so the frame in which a pour ends is not compared.
        bool filling = true;
        while (p.Engine.Time.TimeAsDouble < seconds)
        {
            // At most one event is taken per frame, and only the next one is looked at, so a
            // script must list its events in order of time.
            if (next < events.Count && p.Engine.Time.TimeAsDouble >= events[next].T)
                p.Reading = Roll(events[next++].Roll);
            p.Step();
            // The pour adds liquid up to the step that ends it, and a reset empties the glass.
            bool pouring = p.Status is Status.Start or Status.AfterYYY;
            float liquid = Liquid(p);
            if (!pouring && !filling)
                Assert.True(liquid <= last + 0.002f,
                    $"at {p.Engine.Time.TimeAsDouble:0.000} s ({p.Status}) the liquid rose from {last:0.0000} to {liquid:0.0000}");
            filling = pouring;
            last = liquid;
        }
    }

    [Fact]
    public void TiltingBackAndForthNeverAddsLiquid()
    {
        var p = new PlayFixture().Filled();
        p.RunFor(0.5);
        float full = Liquid(p);
        for (int i = 0; i < 20; i++)
        {
            p.Reading = Roll(i % 2 == 0 ? 40f : -40f);
            p.RunFor(1.2);
            // A glass that started pouring again would gain liquid rightly and make the comparison
            // below meaningless.
            Assert.NotEqual(Status.Start, p.Status);
            Assert.NotEqual(Status.AfterYYY, p.Status);
        }

        var amounts = Settled(p).Select(e => e.Liquid).ToList();
        // Makes sure that there are enough turns to compare, since the loop below would pass on an
        // empty list.
        Assert.True(amounts.Count >= 20, $"only {amounts.Count} turns settled");
        Assert.InRange(amounts[0], 0f, full + 0.001f);
        for (int i = 1; i < amounts.Count; i++)
            Assert.True(amounts[i] <= amounts[i - 1] + 0.001f, $"turn {i} raised the liquid: {string.Join(", ", amounts)}");
        // A surface that never drained would satisfy the checks above, so the tilts must also have
        // cost at least two hundredths of the glass.
        Assert.True(amounts[^1] < full - 0.02f, "40° tilts should drain some");
    }
}
