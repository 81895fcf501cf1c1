using JuiceGlass.Platform;
using JuiceGlass.Simulation;
using Xunit;

namespace JuiceGlass.Tests.Simulation;

public class SurfaceWavesTests
{
    // The play scene's glass: 5.625 world units wide, 10 high on 960 pixels.
    private const float Width = 5.625f;
    private const float Pixel = 10f / 960f;
    private const float Frame = 1f / 60f;

    private static SurfaceWaves Excited(string how, int columns = SurfaceWaves.DefaultColumns)
    {
        var w = new SurfaceWaves(Width, columns);
        var rnd = new GameRandom(7);
        for (int f = 0; f < 30; f++)
        {
            switch (how)
            {
                case "turn": w.Turn(f < 15 ? 0.05f : -0.05f); break;
                case "shake": w.Shake(6f, rnd); break;
                case "pour": w.Push(0.3f, -3f, 0.1f); break;
                case "wall": w.Push(0f, 6f, 0.2f); break;
                case "all": w.Turn(0.2f); w.Shake(6f, rnd); w.Push(rnd.Float(0f, 1f), 6f, 0.1f); break;
            }
            w.Step(Frame);
        }
        return w;
    }

    [Theory]
    [InlineData("turn", SurfaceWaves.DefaultColumns)]
    [InlineData("shake", SurfaceWaves.DefaultColumns)]
    [InlineData("pour", SurfaceWaves.DefaultColumns)]
    [InlineData("wall", SurfaceWaves.DefaultColumns)]
    [InlineData("all", SurfaceWaves.DefaultColumns)]
    [InlineData("all", 64)]
    [InlineData("all", 128)]
    public void AfterTwoStillSecondsNoColumnIsAPixelOffTheFlatSurface(string how, int columns)
    {
        var w = Excited(how, columns);
        Assert.True(w.MaxAbsHeight() > 8 * Pixel, $"the excitation '{how}' made no real waves ({w.MaxAbsHeight() / Pixel:0.0} px)");

        for (int f = 0; f < 120; f++)
            w.Step(Frame);
        Assert.True(w.MaxAbsHeight() < Pixel, $"still {w.MaxAbsHeight() / Pixel:0.00} px after 2 s");
    }

    [Fact]
    public void AStillGlassKeepsAFlatSurfaceWhateverTheFrameLengths()
    {
        var w = new SurfaceWaves(Width);
        var rnd = new GameRandom(3);
        for (int f = 0; f < 600; f++)
        {
            w.Turn(0f);
            w.Shake(0f, rnd);
            w.Step(f % 7 == 0 ? 0.5f : rnd.Float(0f, 0.05f));
        }
        Assert.All(w.Heights.ToArray(), h => Assert.Equal(0f, h));
    }

    [Fact]
    public void StormsAndWildInputsNeverGiveNaNOrWavesBeyondTheirBound()
    {
        var w = new SurfaceWaves(Width);
        var rnd = new GameRandom(11);
        float[] wild = [1e9f, -1e9f, float.NaN, float.PositiveInfinity, float.NegativeInfinity, 1e-30f, 3f];
        for (int f = 0; f < 2000; f++)
        {
            w.Turn(wild[f % wild.Length] * (f % 2 == 0 ? 1 : -1));
            w.Shake(f % 3 == 0 ? 1e6f : 40f, rnd);
            w.Push(rnd.Float(-0.2f, 1.2f), wild[(f + 3) % wild.Length], wild[(f + 5) % wild.Length]);
            w.Push(rnd.Float(0f, 1f), 1e4f, 0.05f);
            w.Step(f % 10 == 0 ? 0.5f : f % 10 == 1 ? float.NaN : f % 10 == 2 ? -1f : Frame);
            foreach (float h in w.Heights)
            {
                Assert.True(float.IsFinite(h), $"frame {f}: a column is {h}");
                Assert.True(MathF.Abs(h) <= w.MaxHeight, $"frame {f}: a column at {h}, beyond {w.MaxHeight}");
            }
            Assert.True(float.IsFinite(w.HeightAt(rnd.Float(-1f, 2f))));
        }
    }

    [Fact]
    public void WavesMoveLiquidAboutWithoutAddingAny()
    {
        var w = new SurfaceWaves(Width);
        for (int f = 0; f < 40; f++)
        {
            w.Push(0.2f, -4f, 0.15f);
            w.Turn(0.03f);
            w.Step(Frame);
        }
        float sum = 0f;
        foreach (float h in w.Heights)
            sum += h;
        Assert.True(w.MaxAbsHeight() > 0.1f);
        Assert.True(MathF.Abs(sum / w.Count) < 1e-3f, $"mean height {sum / w.Count}");
    }

    [Fact]
    public void APushSpreadsBothWaysAndComesBackFromTheWalls()
    {
        var w = new SurfaceWaves(Width);
        w.Push(0.5f, 6f, 0.3f);
        // Symmetric about the middle on the way out.
        float near = 0f;
        for (int f = 0; f < 12; f++)
        {
            w.Step(Frame);
            near = MathF.Max(near, MathF.Abs(w.HeightAt(0.2f)));
        }
        var h = w.Heights.ToArray();
        for (int i = 0; i < h.Length / 2; i++)
            Assert.Equal(h[i], h[^(i + 1)], 3);
        Assert.True(near > 3 * Pixel, $"the push reached 0.2 of the way only {near / Pixel:0.0} px high");

        // A pulse starting at one wall is seen at the far wall after crossing the glass.
        var one = new SurfaceWaves(Width);
        one.Push(0f, 6f, 0.3f);
        float far = 0f;
        for (int f = 0; f < 60; f++)
        {
            one.Step(Frame);
            far = MathF.Max(far, one.HeightAt(1f));
        }
        Assert.True(far > 2 * Pixel, $"the far wall rose only {far / Pixel:0.0} px");
    }

    [Fact]
    public void ATurnTiltsTheSurfaceTheWayTheGlassTurns()
    {
        var w = new SurfaceWaves(Width);
        w.Turn(0.1f);
        for (int f = 0; f < 6; f++)
            w.Step(Frame);
        Assert.True(w.HeightAt(1f) > 0f && w.HeightAt(0f) < 0f, $"left {w.HeightAt(0f)}, right {w.HeightAt(1f)}");
    }
}
