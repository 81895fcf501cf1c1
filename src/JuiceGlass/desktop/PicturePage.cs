namespace JuiceGlass.Platform.Desktop;

/// <summary>
/// Where small pictures sit on a shared page (one texture): rows of pictures, tallest first, each with a one-texel
/// border that repeats its edge. A filtered draw of a picture's rectangle then samples exactly what it would sample from
/// a texture of its own clamped at the edges, and a pile of fruit in several pictures is one run of triangles with one
/// texture (software GL stores the whole texture state again at every change of texture, several MB a frame for 300).
/// </summary>
internal static class PicturePage
{
    /// <summary>The border around each picture, in texels.</summary>
    public const int Border = 1;

    /// <summary>
    /// Places pictures of the given sizes on the smallest page (by area, then width) that rows of them fill. Returns
    /// the page's size and each picture's top-left corner inside its border, in the order given.
    /// </summary>
    public static (int Width, int Height, (int X, int Y)[] At) Plan(IReadOnlyList<(int Width, int Height)> sizes)
    {
        int n = sizes.Count;
        var at = new (int X, int Y)[n];
        if (n == 0)
            return (0, 0, at);
        // Tallest first, ties in the given order, so a plan depends only on the sizes.
        var order = Enumerable.Range(0, n).OrderByDescending(i => sizes[i].Height).ThenBy(i => i).ToArray();
        int widest = 0, total = 0;
        foreach (var (w, _) in sizes)
        {
            widest = Math.Max(widest, w + 2 * Border);
            total += w + 2 * Border;
        }
        int bestWidth = 0, bestHeight = 0;
        long bestArea = long.MaxValue;
        for (int width = widest; width <= total; width++)
        {
            int height = Rows(sizes, order, width, null);
            long area = (long)width * height;
            if (area < bestArea)
                (bestArea, bestWidth, bestHeight) = (area, width, height);
        }
        Rows(sizes, order, bestWidth, at);
        return (bestWidth, bestHeight, at);
    }

    // Fills rows left to right; returns the height used. With at given, records each picture's corner inside its border.
    private static int Rows(IReadOnlyList<(int Width, int Height)> sizes, int[] order, int width, (int X, int Y)[]? at)
    {
        int x = 0, y = 0, rowHeight = 0;
        foreach (int i in order)
        {
            var (w, h) = sizes[i];
            int cw = w + 2 * Border, ch = h + 2 * Border;
            if (x > 0 && x + cw > width)
            {
                y += rowHeight;
                x = 0;
                rowHeight = 0;
            }
            if (at is not null)
                at[i] = (x + Border, y + Border);
            x += cw;
            rowHeight = Math.Max(rowHeight, ch);
        }
        return y + rowHeight;
    }

    /// <summary>
    /// Copies a picture's RGBA bytes into <paramref name="cell"/> (<c>(w + 2) x (h + 2)</c> RGBA texels) with its edge
    /// texels repeated once around it.
    /// </summary>
    public static void Extrude(ReadOnlySpan<byte> rgba, int w, int h, Span<byte> cell)
    {
        int cw = w + 2 * Border, ch = h + 2 * Border;
        if (w <= 0 || h <= 0 || rgba.Length < w * h * 4 || cell.Length < cw * ch * 4)
            throw new ArgumentException("picture and cell sizes do not match");
        for (int cy = 0; cy < ch; cy++)
        {
            int sy = Math.Clamp(cy - Border, 0, h - 1);
            var src = rgba.Slice(sy * w * 4, w * 4);
            var row = cell.Slice(cy * cw * 4, cw * 4);
            src.CopyTo(row.Slice(Border * 4));
            src[..4].CopyTo(row);
            src.Slice((w - 1) * 4, 4).CopyTo(row.Slice((cw - 1) * 4));
        }
    }
}
