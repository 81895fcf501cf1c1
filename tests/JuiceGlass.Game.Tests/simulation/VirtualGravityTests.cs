using System.Numerics;
using JuiceGlass.Platform;
using JuiceGlass.Simulation;
using Xunit;

namespace JuiceGlass.Tests.Simulation;

public class VirtualGravityTests
{
    private static (TestEngine t, Util util) Open()
    {
        Util util = null!;
        var t = new TestEngine().Open("G", e => util = e.Spawn(new GameObject("util")).AddComponent<Util>());
        return (t, util);
    }

    [Fact]
    public void OneStepOfASidewaysReadingMovesEightPercent()
    {
        var (t, util) = Open();
        t.Engine.Input.Acceleration = new Vector3(1, 0, 0);
        Assert.Equal(new Vector2(0, -1), util.getGravity());
        t.Step(); // frame 2: the first fixed step
        Assert.Equal(1, t.Engine.Time.FixedStepCount);
        Assert.Equal(0.08f, util.getGravity().X, 6);
        Assert.Equal(-0.92f, util.getGravity().Y, 6);
        Assert.Same(util, Util.Instance);
    }

    [Theory]
    [InlineData(0f, 0f, -1f, 0f, -1f)]   // flat, face up
    [InlineData(0.05f, 0.02f, 0.95f, 0f, -1f)] // flat, face down
    [InlineData(0f, 0f, 0f, 0f, -1f)]    // no sensor
    [InlineData(0.05f, 0.05f, 0.5f, 0.05f, 0.05f)] // neither flat nor zero
    [InlineData(0.05f, 0.05f, 0.9f, 0.05f, 0.05f)] // |z| of exactly 0.9 is not yet flat
    [InlineData(0.05f, 0.05f, -0.9f, 0.05f, 0.05f)]
    [InlineData(0.05f, 0.05f, 0.901f, 0f, -1f)]
    [InlineData(0.05f, 0.05f, 0.02f, 0.05f, 0.05f)] // |z| of exactly 0.02 is a reading, not a missing sensor
    [InlineData(0.05f, 0.05f, 0.019f, 0f, -1f)]
    [InlineData(0.1f, 0f, 0.95f, 0.1f, 0f)] // |x| of 0.1 is a tilt, not flat
    [InlineData(0f, -0.1f, 0.95f, 0f, -0.1f)]
    [InlineData(-1f, 0f, 0f, -1f, 0f)]
    [InlineData(0f, 1f, 0f, 0f, 1f)]
    public void GravityConvergesToTheTargetOfTheReading(float x, float y, float z, float gx, float gy)
    {
        var (t, util) = Open();
        t.Engine.Input.Acceleration = new Vector3(x, y, z);
        t.Step(600);
        Assert.Equal(gx, util.getGravity().X, 4);
        Assert.Equal(gy, util.getGravity().Y, 4);
        util.resetGravity();
        Assert.Equal(gx, util.getGravity().X, 4);
    }
}
