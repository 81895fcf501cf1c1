/*
 * Checks the two halves of PicturePage: Plan, which works out a page size and a place for each
 * picture from the sizes alone, and Extrude, which writes one picture into its cell with a ring of
 * repeated edge texels around it. The Plan test measures whole cells, border included, since
 * borders that overlapped would spoil a neighbour's edge.
 */
using JuiceGlass.Platform.Desktop;
using Xunit;

namespace JuiceGlass.Tests.Desktop;

/// <summary>Small pictures share a page: placed without overlap, bordered by their own edges, and drawn as before.</summary>
public sealed class PicturePageTests
{
    public static TheoryData<string, (int, int)[]> Sets => new()
    {
        { "fourteen fruit", Enumerable.Repeat((128, 128), 14).ToArray() },
        { "bubbles", [(16, 16), (20, 20), (24, 24), (28, 28), (32, 32), (36, 36), (40, 40), (44, 44)] },
        { "mixed", [(64, 64), (110, 110), (64, 64), (1, 1), (64, 20), (3, 128), (128, 1)] },
        { "one", [(7, 5)] },
    };

    [Theory]
    [MemberData(nameof(Sets))]
    public void PicturesAndTheirBordersSitInsideThePageWithoutOverlap(string set, (int, int)[] sizes)
    {
        var (width, height, at) = PicturePage.Plan(sizes);
        const int b = PicturePage.Border;
        // Plan gives the place of the picture itself, so the cell starts one border up and to the
        // left and is two borders larger each way.
        var cells = sizes.Select((s, i) => (X: at[i].X - b, Y: at[i].Y - b, W: s.Item1 + 2 * b, H: s.Item2 + 2 * b)).ToArray();
        foreach (var c in cells)
            Assert.True(c.X >= 0 && c.Y >= 0 && c.X + c.W <= width && c.Y + c.H <= height, $"{set}: {c} leaves the {width}x{height} page");
        for (int i = 0; i < cells.Length; i++)
        {
            for (int j = i + 1; j < cells.Length; j++)
            {
                var (p, q) = (cells[i], cells[j]);
                // Two cells are apart if one ends where the other begins, or sooner, on either
                // axis; touching is allowed.
                bool apart = p.X + p.W <= q.X || q.X + q.W <= p.X || p.Y + p.H <= q.Y || q.Y + q.H <= p.Y;
                Assert.True(apart, $"{set}: pictures {i} and {j} overlap");
            }
        }
        // Rows waste little: the page is at most a third larger than the cells it holds.
        long cellArea = cells.Sum(c => (long)c.W * c.H);
        // Cells of 900 texels in all allow a page of up to 1200.
        Assert.True(width * (long)height <= cellArea * 4 / 3, $"{set}: a {width}x{height} page for {cellArea} texels of cells");
        // The same sizes must give the same layout each time.
        var again = PicturePage.Plan(sizes);
        Assert.Equal((width, height), (again.Width, again.Height));
        Assert.Equal(at, again.At);
    }

    [Fact]
    public void TheBorderRepeatsTheEdgeTexelsSoAFilteredDrawSamplesAsIfClamped()
    {
        const int w = 3, h = 2;
        byte[] rgba = new byte[w * h * 4];
        for (int i = 0; i < rgba.Length; i++)
            rgba[i] = (byte)(i + 1);
        // The picture's bytes run from 1 to 24, so a misplaced texel shows, and so does one left
        // at zero in this 5 x 4 cell.
        byte[] cell = new byte[(w + 2) * (h + 2) * 4];
        PicturePage.Extrude(rgba, w, h, cell);
        for (int cy = 0; cy < h + 2; cy++)
        {
            for (int cx = 0; cx < w + 2; cx++)
            {
                // Cell texel (0, 0) clamps to picture texel (0, 0), and the far corner (4, 3) to
                // (2, 1).
                int sx = Math.Clamp(cx - 1, 0, w - 1), sy = Math.Clamp(cy - 1, 0, h - 1);
                Assert.Equal(rgba.AsSpan((sy * w + sx) * 4, 4).ToArray(), cell.AsSpan((cy * (w + 2) + cx) * 4, 4).ToArray());
            }
        }
    }

    /// <summary>
    /// A 2 x 2 picture needs 4 x 4 = 16 texels with its ring; 15 is one short.
    /// </summary>
    [Fact]
    public void ACellTooSmallForThePictureIsRefused() =>
        Assert.Throws<ArgumentException>(() => PicturePage.Extrude(new byte[16], 2, 2, new byte[15 * 4]));
}
