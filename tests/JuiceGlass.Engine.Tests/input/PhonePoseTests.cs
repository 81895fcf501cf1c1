/*
 * Pins down the simulated phone pose: roll and flat angles in degrees go in, a gravity reading in
 * g comes out. The tests cover the formula, the jolt a shake adds to one NextReading, the wrapping
 * of roll, and the refusal of angles that are not finite.
 */
using JuiceGlass.Platform;
using Xunit;

namespace JuiceGlass.Tests.Input;

public class PhonePoseTests
{
    [Theory]
    [InlineData(0, 0, 0, -1, 0)]
    [InlineData(90, 0, -1, 0, 0)]
    [InlineData(-90, 0, 1, 0, 0)]
    [InlineData(180, 0, 0, 1, 0)]
    [InlineData(0, 90, 0, 0, -1)]
    [InlineData(30, 60, -0.25, -0.4330127, -0.8660254)]
    public void ReadingFollowsRollAndFlat(float roll, float flat, float x, float y, float z)
    {
        // The reading is (-sin roll · cos flat, -cos roll · cos flat, -sin flat). For roll 30 and
        // flat 60 that is -0.5 · 0.5 = -0.25, -0.866 · 0.5 = -0.433 and -0.866.
        var pose = new PhonePose();
        pose.SetRoll(roll);
        pose.SetFlat(flat);
        var r = pose.Reading;
        Assert.Equal(x, r.X, 4);
        Assert.Equal(y, r.Y, 4);
        Assert.Equal(z, r.Z, 4);
    }

    [Fact]
    public void AShakeIsAOneFrameRiseOfMoreThanTheThresholdOnY()
    {
        var pose = new PhonePose();
        var before = pose.NextReading();
        pose.Shake();
        var jolt = pose.NextReading();
        var after = pose.NextReading();
        Assert.True(jolt.Y - before.Y >= 2.5f);
        Assert.Equal(before, after);
    }

    [Theory]
    [InlineData(190, -170)]
    [InlineData(-180, 180)]
    [InlineData(540, 180)]
    [InlineData(1e10f, -80)]
    [InlineData(-1e12f, -144)]
    public void RollStaysInHalfOpenRange(float set, float expected)
    {
        var pose = new PhonePose();
        // The range is above -180 up to and including 180. Wrapping by repeated subtraction would
        // not end for 1e10, where neighbouring floats are 1024 apart and taking off 360 changes
        // nothing.
        Returns.Within(() => pose.SetRoll(set));
        Assert.Equal(expected, pose.Roll, 4);
    }

    [Theory]
    [InlineData(float.PositiveInfinity)]
    [InlineData(float.NegativeInfinity)]
    [InlineData(float.NaN)]
    public void ANonFiniteAngleLeavesThePoseAsItWas(float angle)
    {
        var pose = new PhonePose();
        pose.SetRoll(30f);
        pose.SetFlat(20f);
        var before = pose.Reading;
        Returns.Within(() => pose.SetRoll(angle));
        pose.SetFlat(float.NaN);
        Assert.Equal(before, pose.Reading);
    }
}
