/*
 * Checks the plane geometry behind the liquid: the frame's half-extents, the direction across a
 * vector, where a line meets the four edges, angle normalisation and the area below a tilted
 * surface. GlassFixture builds a glass without the play scene, and WithFrame picks a camera and
 * screen that give chosen half-extents, mostly 2.5 by 5 here. The half-extents are read from the
 * DrinkWater type rather than from an instance, so a fixture must be opened before anything that
 * depends on them. waterVolume joins the pieces: it measures the area and also moves the markers
 * to the surface it used.
 */
using System.Numerics;
using JuiceGlass.Simulation;
using Xunit;

namespace JuiceGlass.Tests.Simulation;

public class GlassGeometryTests
{
    [Fact]
    public void FrameComesFromCameraSizeAndScreen()
    {
        var g = new GlassFixture(orthoSize: 6f, width: 720, height: 1440);
        // Half the width is the camera size times the aspect ratio: 6 * 720 / 1440 = 3.
        Assert.Equal(3f, DrinkWater.MaxX);
        Assert.Equal(6f, DrinkWater.MaxY);
        Assert.Equal(new Vector2(-3, 6), g.Sim.leftTop);
        Assert.Equal(new Vector2(3, -6), g.Sim.rightBottom);
    }

    /// <summary>
    /// The result is (-dy / dx, 1): (2, 1) gives (-0.5, 1), and 2 * -0.5 + 1 * 1 = 0. When dx is
    /// smaller than 0.001 in size the division is avoided and (1, 0) comes back, so there y is not
    /// 1. The last two rows sit on that limit and still divide.
    /// </summary>
    [Theory]
    [InlineData(0.0005f, 1f, 1f, 0f)]
    [InlineData(-0.0009f, -1f, 1f, 0f)]
    [InlineData(1f, -1f, 1f, 1f)]
    [InlineData(-1f, -1f, -1f, 1f)]
    [InlineData(2f, 1f, -0.5f, 1f)]
    [InlineData(0.001f, -0.002f, 2f, 1f)]
    [InlineData(-0.001f, 0.002f, 2f, 1f)]
    public void CrossVecIsPerpendicularWithUnitY(float dx, float dy, float ex, float ey)
    {
        var g = new GlassFixture();
        Assert.Equal(new Vector2(ex, ey), g.Sim.getCrossVec(new Vector2(dx, dy)));
    }

    [Fact]
    public void DiagonalLineCrossingsMayLieOutsideTheEdges()
    {
        var g = GlassFixture.WithFrame(2.5f, 5f);
        // The line y = x reaches the top height 5 only at x = 5, outside the right wall at 2.5.
        // Crossings are with the edges extended without end, so a caller must check which of them
        // lie on the frame.
        var c = g.Sim.getIntersectionPoints(Vector2.Zero, new Vector2(1, 1));
        Assert.Equal(new Vector2(-2.5f, -2.5f), c.Left);
        Assert.Equal(new Vector2(5f, 5f), c.Top);
        Assert.Equal(new Vector2(2.5f, 2.5f), c.Right);
        Assert.Equal(new Vector2(-5f, -5f), c.Bottom);
    }

    [Fact]
    public void HorizontalLineHasNoTopOrBottomAndMarkersGoToTheOrigin()
    {
        var g = GlassFixture.WithFrame(2.5f, 5f);
        var c = g.Sim.getIntersectionPoints(new Vector2(0, 1), new Vector2(1, 0));
        Assert.Equal(new Vector2(-2.5f, 1), c.Left);
        // A crossing that does not exist is reported as zero, which looks the same as a real
        // crossing at the origin.
        Assert.Equal(Vector2.Zero, c.Top);
        Assert.Equal(new Vector2(2.5f, 1), c.Right);
        Assert.Equal(Vector2.Zero, c.Bottom);
        g.Sim.setTestPao(c);
        Assert.Equal(new Vector3(-2.5f, 1, 0), g.Markers[0].Position);
        Assert.Equal(Vector3.Zero, g.Markers[1].Position);
        Assert.Equal(new Vector3(2.5f, 1, 0), g.Markers[2].Position);
        Assert.Equal(Vector3.Zero, g.Markers[3].Position);
    }

    [Fact]
    public void VerticalTestWinsWhenBothComponentsAreTiny()
    {
        var g = GlassFixture.WithFrame(2.5f, 5f);
        // The direction is diagonal, but its x is below the limit, so the line is taken as the
        // vertical x = 1 and has no left or right crossing.
        var c = g.Sim.getIntersectionPoints(new Vector2(1, 2), new Vector2(0.0005f, 0.0005f));
        Assert.Equal(new Vector2(1, 5), c.Top);
        Assert.Equal(new Vector2(1, -5), c.Bottom);
        Assert.Equal(Vector2.Zero, c.Left);
        Assert.Equal(Vector2.Zero, c.Right);
    }

    /// <summary>
    /// The range excludes -180 and includes 180, so -180 becomes 180 while -179.5 stays as it is.
    /// </summary>
    [Theory]
    [InlineData(190f, -170f)]
    [InlineData(-180f, 180f)]
    [InlineData(540f, 180f)]
    [InlineData(-190f, 170f)]
    [InlineData(180f, 180f)]
    [InlineData(-179.5f, -179.5f)]
    [InlineData(720f, 0f)]
    public void AnglesNormaliseIntoHalfOpenRange(float angle, float expected) =>
        Assert.Equal(expected, DrinkWater.convertAngle(angle), 4);

    /// <summary>
    /// Far from zero, neighbouring floats lie more than 360 apart, so taking off one turn at a time
    /// would leave 1e20 unchanged. Results are compared exactly: 368640.5 is 1024 whole turns plus
    /// 0.5.
    /// </summary>
    [Theory]
    [InlineData(1e10f, -80f)]
    [InlineData(-1e10f, 80f)]
    [InlineData(-1e15f, 16f)]
    [InlineData(1e20f, -88f)]
    [InlineData(float.MaxValue, 0f)]
    [InlineData(368640.5f, 0.5f)]
    [InlineData(-368819.5f, -179.5f)]
    public void FarAnglesLandWhereWholeTurnsWouldTake(float angle, float expected) =>
        Assert.Equal(expected, Returns.Within(() => DrinkWater.convertAngle(angle)));

    [Theory]
    [InlineData(float.PositiveInfinity)]
    [InlineData(float.NegativeInfinity)]
    [InlineData(float.NaN)]
    public void ANonFiniteAngleGivesNaN(float angle) =>
        Assert.True(float.IsNaN(Returns.Within(() => DrinkWater.convertAngle(angle))));

    /// <summary>
    /// At angle 0 the liquid lies below the surface: y = 3 gives 5 * (3 + 5) = 40. At 90 it lies to
    /// the right, so x = 1 leaves 1.5 * 10 = 15, and at -90 the other 35. In the first corner row
    /// the surface climbs from (1.5, -5) to (2.5, -4) and cuts off a triangle of 0.5.
    /// </summary>
    [Theory]
    // x, y, angle → area, with X = 2.5, Y = 5 (full frame 50)
    [InlineData(0f, 0f, 0f, 25f)]
    [InlineData(0f, 0f, 30f, 25f)]
    [InlineData(0f, 0f, 180f, 25f)]
    [InlineData(1f, 0f, 90f, 15f)]
    [InlineData(1f, 0f, -90f, 35f)]
    // A surface above the whole frame has all of it below: full with the liquid side down, empty turned up.
    [InlineData(0f, 6f, 0f, 50f)]
    [InlineData(0f, 6f, 180f, 0f)]
    [InlineData(0f, 6f, 175f, 0f)]
    [InlineData(0f, -6f, 180f, 50f)]
    [InlineData(0f, 3f, 0f, 40f)]
    [InlineData(0f, -3f, 0f, 10f)]
    [InlineData(0f, 3f, 180f, 10f)]
    // Steep surface through the origin crossing top and bottom: half the frame either way.
    [InlineData(0f, 0f, 80f, 25f)]
    // Corner triangles: the surface meets the bottom and the right wall, or the bottom and the left wall.
    [InlineData(2.5f, -4f, 45f, 0.5f)]
    [InlineData(-2.5f, -4f, -45f, 0.5f)]
    // Corner cut off the top: the surface meets the top and the right wall, or the top and the left wall.
    [InlineData(2.5f, 4f, -45f, 49.5f)]
    [InlineData(-2.5f, 4f, 45f, 49.5f)]
    public void LiquidAreaOfASurfaceThroughTheWaterObject(float x, float y, float angle, float expected)
    {
        var g = GlassFixture.WithFrame(2.5f, 5f);
        // Only the position is posed; the tilt reaches waterVolume as its argument, not through
        // the water object.
        g.Pose(x, y);
        Assert.Equal(expected, g.Sim.waterVolume(angle), 3);
    }

    [Fact]
    public void SurfaceBelowTheGlassMeasuresNothingAndSaysSo()
    {
        var g = GlassFixture.WithFrame(2.5f, 5f);
        // The floor is at -5, so the whole surface is 1.6 units below the glass.
        g.Pose(0f, -6.6f);
        Assert.Equal(0f, g.Sim.waterVolume(0f));
        Assert.Contains("start drinking", g.T.Log);
    }

    [Fact]
    public void LiquidAreaMovesTheMarkersToItsSurface()
    {
        var g = GlassFixture.WithFrame(2.5f, 5f);
        g.Pose(0f, 1f);
        g.Sim.waterVolume(0f);
        // Only the left and right markers are checked, as a flat surface has no crossing with the
        // top or bottom.
        Assert.Equal(new Vector3(-2.5f, 1, 0), g.Markers[0].Position);
        Assert.Equal(new Vector3(2.5f, 1, 0), g.Markers[2].Position);
    }
}
