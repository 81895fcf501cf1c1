using System.Numerics;
using JuiceGlass.Platform;

namespace JuiceGlass.Simulation;

// The surface with waves on it. The liquid is drawn in two parts that never overlap, so no pixel is filled twice: the
// convex part of the frame lying just under the lowest trough (the polygon, as when flat), and a strip of quads along the
// wave columns from there up to the waving surface. The empty glass is split the same way above it. Work is linear in
// the columns and allocates nothing.
public sealed partial class LiquidView
{
    /// <summary>The most the waving strip reaches under the flat line; deeper than any trough.</summary>
    public const float BandBelow = 0.5f;

    /// <summary>The most the strip reaches over the flat line; higher than any crest or the lip at the rim.</summary>
    public const float BandAbove = 1.4f;

    /// <summary>The wave model and the effects on the surface; none (or no window) draws a flat surface.</summary>
    public LiquidMotion? Motion;

    /// <summary>The waving strips of the liquid, of the see-through layer, of the empty glass and of the bright line.</summary>
    public MeshRenderer? WaveLiquid, WaveAbove, WaveAir, WaveLine;

    private void ApplyWaveLook((Vector2 Min, Vector2 Max) rect)
    {
        if (WaveLiquid is not null)
        {
            WaveLiquid.Texture = Polygon.Texture;
            WaveLiquid.TextureRect = rect;
        }
        if (WaveAbove is not null && Above is not null)
        {
            WaveAbove.Texture = Above.Texture;
            WaveAbove.TextureRect = rect;
        }
        if (WaveAir is not null && Air is not null)
        {
            WaveAir.Texture = Air.Texture;
            WaveAir.TextureRect = rect;
        }
        if (Motion is not null)
        {
            Motion.DrinkColor = Polygon.Color;
            if (Motion.Stream is { } stream)
            {
                stream.Texture = Polygon.Texture;
                stream.TextureRect = rect;
            }
        }
    }

    private void ClearWaveMeshes()
    {
        WaveLiquid?.Clear();
        WaveAbove?.Clear();
        WaveAir?.Clear();
        WaveLine?.Clear();
    }

    private void RefreshWavy(DrawnSurface surface)
    {
        float x = DrinkWater.MaxX, y = DrinkWater.MaxY;
        var p = surface.Point;
        var down = surface.Down;
        var heights = Motion!.SurfaceHeights;
        // The strip reaches only as far as the waves do this frame: software GL pays for every pixel of a thin triangle.
        float lowest = 0f, highest = 0f;
        foreach (float h in heights)
        {
            lowest = MathF.Min(lowest, h);
            highest = MathF.Max(highest, h);
        }
        _below = Math.Clamp(0.02f - lowest, 0.02f, BandBelow);
        _above = Math.Clamp(highest + 0.02f, 0.02f, BandAbove);
        Span<Vector2> frame = [new(-x, -y), new(x, -y), new(x, y), new(-x, y)];
        Span<Vector2> clipped = stackalloc Vector2[8];
        int n = ClipToHalfPlane(frame, p + down * _below, down, clipped);
        Polygon.SetPoints(clipped[..n]);
        bool fruit = FruitInGlass;
        if (fruit)
            Above?.SetPoints(clipped[..n]);
        else
            Above?.Clear();
        if (Air is not null)
        {
            int e = ClipToHalfPlane(frame, p - down * _above, -down, clipped);
            Air.SetPoints(clipped[..e]);
        }
        SurfaceLine?.Clear();
        ClearWaveMeshes();

        // Knots: a flat run well past each end (the frame clips it), then the column centres, leaving out those a
        // straight run between their neighbours draws within a fraction of a pixel (each run spans a few columns at
        // most, so this stays linear in the columns).
        int columns = heights.Length;
        float reach = 2f * (x + y);
        float step = surface.Length / columns;
        float sa = surface.S0 - reach, ta = Height(heights, 0);
        int last = -1;
        for (int k = 0; k <= columns; k++)
        {
            if (k > 0 && k < columns - 1 && k - last < MaxRun && Straight(heights, last, k + 1))
                continue;
            float sb = k < columns ? surface.S0 + (k + 0.5f) * step : surface.S1 + reach;
            float tb = Height(heights, Math.Min(k, columns - 1));
            Column(surface, sa, ta, sb, tb);
            sa = sb;
            ta = tb;
            last = k;
        }
        if (fruit && WaveAbove is not null && WaveLiquid is not null && Above is not null)
            WaveAbove.CopyFrom(WaveLiquid, Above.Color);
    }

    private float _below = BandBelow, _above = BandAbove;

    private void RewindBand()
    {
        _below = BandBelow;
        _above = BandAbove;
    }

    private const int MaxRun = 8;

    /// <summary>A tenth of a pixel on the default screen, in world units.</summary>
    private const float KnotTolerance = 0.001f;

    // Whether every column strictly between from and to lies on the straight run between them.
    private bool Straight(ReadOnlySpan<float> heights, int from, int to)
    {
        if (from < 0 || to >= heights.Length)
            return false;
        float a = Height(heights, from), b = Height(heights, to);
        for (int i = from + 1; i < to; i++)
        {
            float expected = a + (b - a) * (i - from) / (to - from);
            if (MathF.Abs(Height(heights, i) - expected) > KnotTolerance)
                return false;
        }
        return true;
    }

    private float Height(ReadOnlySpan<float> heights, int i) => Math.Clamp(heights[i], -_below, _above);

    private void Column(DrawnSurface s, float sa, float ta, float sb, float tb)
    {
        Span<Vector2> quad = stackalloc Vector2[4];
        if (WaveLiquid is not null)
        {
            quad[0] = s.At(sa, -_below);
            quad[1] = s.At(sb, -_below);
            quad[2] = s.At(sb, tb);
            quad[3] = s.At(sa, ta);
            AddClipped(WaveLiquid, quad, Polygon.Color);
        }
        if (WaveAir is not null && Air is not null)
        {
            quad[0] = s.At(sa, ta);
            quad[1] = s.At(sb, tb);
            quad[2] = s.At(sb, _above);
            quad[3] = s.At(sa, _above);
            AddClipped(WaveAir, quad, Air.Color);
        }
        if (WaveLine is not null && SurfaceLine is not null)
        {
            quad[0] = s.At(sa, ta - SurfaceLineWidth);
            quad[1] = s.At(sb, tb - SurfaceLineWidth);
            quad[2] = s.At(sb, tb);
            quad[3] = s.At(sa, ta);
            AddClipped(WaveLine, quad, SurfaceLine.Color);
        }
    }

    /// <summary>Adds the part of a convex quad that lies inside the glass frame.</summary>
    private static void AddClipped(MeshRenderer mesh, ReadOnlySpan<Vector2> quad, Color color)
    {
        float x = DrinkWater.MaxX, y = DrinkWater.MaxY;
        bool inside = true;
        foreach (var q in quad)
            inside &= MathF.Abs(q.X) <= x && MathF.Abs(q.Y) <= y;
        if (inside)
        {
            mesh.Convex(quad, color);
            return;
        }
        Span<Vector2> a = stackalloc Vector2[10];
        Span<Vector2> b = stackalloc Vector2[10];
        int n = ClipToHalfPlane(quad, new Vector2(-x, 0f), new Vector2(1f, 0f), a);
        n = ClipToHalfPlane(a[..n], new Vector2(x, 0f), new Vector2(-1f, 0f), b);
        n = ClipToHalfPlane(b[..n], new Vector2(0f, -y), new Vector2(0f, 1f), a);
        n = ClipToHalfPlane(a[..n], new Vector2(0f, y), new Vector2(0f, -1f), b);
        if (n >= 3)
            mesh.Convex(b[..n], color);
    }
}
