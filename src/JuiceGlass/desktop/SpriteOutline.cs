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
        var bounds = new Bounds();
        for (int y = 0; y < height; y++)
            bounds.AddRow(rgba.Slice(y * width * 4, width * 4), y);
        return bounds.Corners(width, height);
    }

    /// <summary>
    /// The visible texels' extremes, gathered row by row (a picture decoded a row at a time need not be held whole):
    /// on each row only its first and last visible texel can move a bound.
    /// </summary>
    public struct Bounds()
    {
        private int _minX = int.MaxValue, _maxX = int.MinValue, _minY = int.MaxValue, _maxY = int.MinValue;
        private int _minS = int.MaxValue, _maxS = int.MinValue, _minD = int.MaxValue, _maxD = int.MinValue;

        /// <summary>Adds row <paramref name="y"/> of RGBA bytes (straight or premultiplied: only a zero alpha counts as unseen).</summary>
        public void AddRow(ReadOnlySpan<byte> rgbaRow, int y)
        {
            int n = rgbaRow.Length / 4, first = -1, last = -1;
            for (int x = 0; x < n; x++)
            {
                if (rgbaRow[x * 4 + 3] != 0)
                {
                    first = x;
                    break;
                }
            }
            if (first < 0)
                return;
            for (int x = n - 1; x >= first; x--)
            {
                if (rgbaRow[x * 4 + 3] != 0)
                {
                    last = x;
                    break;
                }
            }
            _minX = Math.Min(_minX, first);
            _maxX = Math.Max(_maxX, last);
            _minY = Math.Min(_minY, y);
            _maxY = Math.Max(_maxY, y);
            _minS = Math.Min(_minS, first + y);
            _maxS = Math.Max(_maxS, last + y);
            _minD = Math.Min(_minD, first - y);
            _maxD = Math.Max(_maxD, last - y);
        }

        /// <summary>The outline of what was added, as <see cref="Of"/> gives it.</summary>
        public readonly Vector2[]? Corners(int width, int height)
        {
            if (_minX == int.MaxValue)
                return null;

            // Each visible texel as the square it covers, grown by the margin: the bounds of those squares.
            float m = Margin;
            float x0 = MathF.Max(0f, _minX - m), x1 = MathF.Min(width, _maxX + 1 + m);
            float y0 = MathF.Max(0f, _minY - m), y1 = MathF.Min(height, _maxY + 1 + m);
            float s0 = _minS - 2 * m, s1 = _maxS + 2 + 2 * m;
            float d0 = _minD - 1 - 2 * m, d1 = _maxD + 1 + 2 * m;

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
