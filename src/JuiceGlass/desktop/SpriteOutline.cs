using System.Numerics;

namespace JuiceGlass.Platform.Desktop;

/// <summary>
/// The smallest octagon with sides across, along and at 45° to a picture's edges that holds every pixel a filtered draw
/// of it can show: drawing a picture of round fruit through it instead of its whole square leaves out about half of the
/// pixels, all of them transparent, which software GL would otherwise blend for nothing.
/// </summary>
internal static class SpriteOutline
{
    /// <summary>Texels around each visible one that a filtered sample can still reach (half a texel), and some room.</summary>
    public const float Margin = 1f;

    /// <summary>An outline that covers more than this share of the picture's rectangle is not worth its extra triangles.</summary>
    public const float MaxShare = 0.85f;

    /// <summary>
    /// The outline's corners in texture coordinates (0..1, v down), clockwise on the screen from the top edge's left end,
    /// for straight RGBA bytes of a <paramref name="width"/> x <paramref name="height"/> picture; null when the whole
    /// rectangle is as good (nothing transparent to leave out, or nothing visible at all).
    /// </summary>
    public static Vector2[]? Of(ReadOnlySpan<byte> rgba, int width, int height)
    {
        if (width <= 0 || height <= 0 || rgba.Length < width * height * 4)
            return null;
        int minX = int.MaxValue, maxX = int.MinValue, minY = int.MaxValue, maxY = int.MinValue;
        int minS = int.MaxValue, maxS = int.MinValue, minD = int.MaxValue, maxD = int.MinValue;
        for (int y = 0; y < height; y++)
        {
            int row = y * width * 4;
            for (int x = 0; x < width; x++)
            {
                if (rgba[row + x * 4 + 3] == 0)
                    continue;
                minX = Math.Min(minX, x);
                maxX = Math.Max(maxX, x);
                minY = Math.Min(minY, y);
                maxY = Math.Max(maxY, y);
                minS = Math.Min(minS, x + y);
                maxS = Math.Max(maxS, x + y);
                minD = Math.Min(minD, x - y);
                maxD = Math.Max(maxD, x - y);
            }
        }
        if (minX == int.MaxValue)
            return null;

        // Each visible texel as the square it covers, grown by the margin: the bounds of those squares.
        float m = Margin;
        float x0 = MathF.Max(0f, minX - m), x1 = MathF.Min(width, maxX + 1 + m);
        float y0 = MathF.Max(0f, minY - m), y1 = MathF.Min(height, maxY + 1 + m);
        float s0 = minS - 2 * m, s1 = maxS + 2 + 2 * m;
        float d0 = minD - 1 - 2 * m, d1 = maxD + 1 + 2 * m;

        var corners = new Vector2[]
        {
            new(Math.Clamp(s0 - y0, x0, x1), y0),
            new(Math.Clamp(d1 + y0, x0, x1), y0),
            new(x1, Math.Clamp(x1 - d1, y0, y1)),
            new(x1, Math.Clamp(s1 - x1, y0, y1)),
            new(Math.Clamp(s1 - y1, x0, x1), y1),
            new(Math.Clamp(d0 + y1, x0, x1), y1),
            new(x0, Math.Clamp(x0 - d0, y0, y1)),
            new(x0, Math.Clamp(s0 - x0, y0, y1)),
        };
        if (Area(corners) > MaxShare * width * height)
            return null;
        for (int i = 0; i < corners.Length; i++)
            corners[i] = new Vector2(corners[i].X / width, corners[i].Y / height);
        return corners;
    }

    /// <summary>The area of a simple polygon (shoelace).</summary>
    public static float Area(ReadOnlySpan<Vector2> corners)
    {
        float twice = 0f;
        for (int i = 0; i < corners.Length; i++)
        {
            var a = corners[i];
            var b = corners[(i + 1) % corners.Length];
            twice += a.X * b.Y - b.X * a.Y;
        }
        return MathF.Abs(twice) / 2f;
    }
}
