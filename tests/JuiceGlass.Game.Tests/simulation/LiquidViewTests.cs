/*
 * Checks that the polygons LiquidView draws agree with the liquid the simulation measures. The
 * theory clips a glass rectangle along the surface line and compares the area of the result with
 * waterVolume. The scene test plays real frames and, after each checked one, clips the rectangle
 * afresh from the water object's pose and wants the same points from the view. That second check
 * trusts ClipToHalfPlane, so the theory is what ties the clip to the measured amount.
 */
using System.Numerics;
using JuiceGlass.Simulation;
using Xunit;

namespace JuiceGlass.Tests.Simulation;

public class LiquidViewTests
{
    private static float Area(ReadOnlySpan<Vector2> p)
    {
        // Shoelace sum: the modulo closes the loop from the last corner to the first, and the
        // absolute value makes the winding irrelevant. An empty span gives 0, which the poses
        // without liquid need.
        float a = 0;
        for (int i = 0; i < p.Length; i++)
        {
            var u = p[i];
            var v = p[(i + 1) % p.Length];
            a += u.X * v.Y - v.X * u.Y;
        }
        return MathF.Abs(a) / 2;
    }

    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(0f, 3f, 0f)]
    [InlineData(1f, 0f, 90f)]
    [InlineData(2.5f, -4f, 45f)]
    [InlineData(0f, 3f, 180f)]
    [InlineData(0.3f, -1f, 30f)]
    [InlineData(0f, -6.6f, 0f)]
    [InlineData(0f, 6f, 0f)] // a surface above the glass: all liquid below it
    [InlineData(0f, 6f, 180f)] // the same turned up: nothing
    [InlineData(-4.67f, 5.1f, -177.8f)]
    public void DrawnLiquidCoversExactlyTheMeasuredArea(float x, float y, float angle)
    {
        var g = GlassFixture.WithFrame(2.5f, 5f);
        g.Pose(x, y, angle);
        float measured = g.Sim.waterVolume(angle);
        Span<Vector2> frame = [new(-2.5f, -5f), new(2.5f, -5f), new(2.5f, 5f), new(-2.5f, 5f)];
        Span<Vector2> outPts = stackalloc Vector2[8];
        // The normal points into the liquid: angle 0 gives (0, -1) and 90 gives (1, 0). For the
        // pose (0, 3, 0) the clip keeps y from -5 to 3, so 5 wide by 8 high, an area of 40.
        float a = angle * MathF.PI / 180f;
        int n = LiquidView.ClipToHalfPlane(frame, new Vector2(x, y), new Vector2(MathF.Sin(a), -MathF.Cos(a)), outPts);
        Assert.Equal(measured, Area(outPts[..n]), 2);
    }

    // The drawing a fresh clip of the water object's pose gives: the liquid, the see-through layer (only with fruit in the
    // glass) and the empty glass.
    private static void AssertDrawnFromPose(PlayFixture p, LiquidView view, string when)
    {
        float x = DrinkWater.MaxX, y = DrinkWater.MaxY;
        var w = p.Water.Transform;
        var surface = new DrawnSurface(new Vector2(w.Position.X, w.Position.Y), w.EulerAngles.Z, x, y);
        Span<Vector2> frame = [new(-x, -y), new(x, -y), new(x, y), new(-x, y)];
        Span<Vector2> liquid = stackalloc Vector2[8];
        Span<Vector2> empty = stackalloc Vector2[8];
        int n = LiquidView.ClipToHalfPlane(frame, surface.Point, surface.Down, liquid);
        int e = LiquidView.ClipToHalfPlane(frame, surface.Point, -surface.Down, empty);
        // The floats must match exactly, so a polygon left over from the previous frame's pose
        // fails.
        Assert.True(liquid[..n].SequenceEqual(view.Polygon.Points), $"{when}: the liquid is not drawn from the pose");
        Assert.True(empty[..e].SequenceEqual(view.Air!.Points), $"{when}: the empty glass is not drawn from the pose");
        var above = p.Sim.mFruits.Count > 0 ? liquid[..n] : [];
        Assert.True(above.SequenceEqual(view.Above!.Points), $"{when}: the see-through layer does not follow the fruit");
    }

    [Fact]
    public void AGlassAtRestIsDrawnAnewOnceItsPoseOrItsFruitChanges()
    {
        var p = new PlayFixture().Filled();
        var view = p.Engine.FindComponent<LiquidView>()!;
        p.RunFor(3.0);
        AssertDrawnFromPose(p, view, "at rest");
        float a = 35f * MathF.PI / 180f;
        p.Reading = new Vector3(-MathF.Sin(a), -MathF.Cos(a), 0f);
        for (int f = 0; f < 90; f++)
        {
            p.Step();
            AssertDrawnFromPose(p, view, $"turning, frame {f}");
        }
        p.Reading = new Vector3(0f, -1f, 0f);
        p.RunFor(4.0);
        AssertDrawnFromPose(p, view, "at rest again");
        p.Sim.createOneFruit(3);
        for (int f = 0; f < 30; f++)
        {
            p.Step();
            AssertDrawnFromPose(p, view, $"fruit dropped, frame {f}");
        }
        // Without these two checks the loop above could pass with no fruit at all, because an
        // empty see-through layer is then the expected one.
        Assert.NotEmpty(p.Sim.mFruits);
        Assert.NotEqual(0, view.Above!.Count);
    }
}
