/*
 * Checks SpriteOutline.Of, which turns a picture's alpha into a convex outline of eight corners,
 * or gives null when the picture is to be drawn whole. Picture paints the named test shapes, and
 * IsConvexClockwise and Inside judge the outline by the signs of cross products, in texels with y
 * running down.
 */
using System.Numerics;
using JuiceGlass.Platform.Desktop;
using Xunit;

namespace JuiceGlass.Tests.Desktop;

/// <summary>The outline a sprite is drawn through must hold everything a filtered draw of its picture can show.</summary>
public sealed class SpriteOutlineTests
{
    /// <summary>
    /// Each name needs its own arm in Picture's switch: an unknown one paints an empty picture, and
    /// a null outline ends the test before it checks anything.
    /// </summary>
    public static TheoryData<string> Shapes => new() { "disc", "ring", "corner pixel", "diagonal line", "bar", "framed square", "two dots" };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void EveryTexelAFilteredSampleCanReachIsInsideTheOutline(string shape)
    {
        const int w = 64, h = 48;
        var rgba = Picture(shape, w, h);
        var outline = SpriteOutline.Of(rgba, w, h);
        if (outline is null)
            return;
        // The outline's corners are fractions of the picture's size, scaled here to texels.
        var pixels = outline.Select(c => new Vector2(c.X * w, c.Y * h)).ToArray();
        Assert.Equal(8, pixels.Length);
        Assert.True(IsConvexClockwise(pixels), $"{shape}: not a convex clockwise outline");
        for (int y = 0; y < h; y++)
        {
            for (int x = 0; x < w; x++)
            {
                if (rgba[(y * w + x) * 4 + 3] == 0)
                    continue;
                // A bilinear sample within half a texel of this texel's square still picks some of it up.
                foreach (var (dx, dy) in new[] { (-0.5f, -0.5f), (1.5f, -0.5f), (1.5f, 1.5f), (-0.5f, 1.5f) })
                {
                    // Clamped because the outline need not reach past the picture: texel (63, 0)
                    // asks for (64.5, -0.5), which becomes (64, 0). As the outline is convex,
                    // holding these four points means holding the whole square between them.
                    var p = new Vector2(Math.Clamp(x + dx, 0f, w), Math.Clamp(y + dy, 0f, h));
                    Assert.True(Inside(pixels, p), $"{shape}: texel {x},{y} reaches {p} outside the outline");
                }
            }
        }
    }

    [Fact]
    public void ARoundPictureIsDrawnThroughAboutHalfItsSquare()
    {
        var rgba = Picture("disc", 128, 128);
        var outline = SpriteOutline.Of(rgba, 128, 128)!;
        float share = SpriteOutline.Area(outline);
        // The disc covers pi * 0.4 * 0.4, about 0.50 of the square, and a regular octagon around
        // it about 0.53; the upper limit leaves room for the filter's margin.
        Assert.InRange(share, 0.45f, 0.6f);
    }

    [Theory]
    [InlineData("opaque")]
    [InlineData("empty")]
    [InlineData("almost full")]
    public void APictureWithLittleToLeaveOutIsDrawnWhole(string shape) =>
        Assert.Null(SpriteOutline.Of(Picture(shape, 32, 32), 32, 32));

    /// <summary>
    /// A 32 x 32 picture needs 4096 bytes; a short array gives null, not an exception.
    /// </summary>
    [Fact]
    public void TooFewBytesForTheSizeGiveNoOutline() => Assert.Null(SpriteOutline.Of(new byte[10], 32, 32));

    private static byte[] Picture(string shape, int w, int h)
    {
        var rgba = new byte[w * h * 4];
        for (int y = 0; y < h; y++)
        {
            for (int x = 0; x < w; x++)
            {
                // Measured from the texel's centre, so shapes lie evenly about the middle of a
                // picture with even sides.
                float cx = x + 0.5f - w / 2f, cy = y + 0.5f - h / 2f, r = MathF.Sqrt(cx * cx + cy * cy);
                bool on = shape switch
                {
                    "disc" => r < 0.4f * Math.Min(w, h),
                    "ring" => r < 0.45f * Math.Min(w, h) && r > 0.3f * Math.Min(w, h),
                    "corner pixel" => x == w - 1 && y == 0,
                    "diagonal line" => x == y,
                    "bar" => y == h / 2,
                    "framed square" => x > 4 && x < w - 5 && y > 4 && y < h - 5,
                    "two dots" => (x == 3 && y == h - 4) || (x == w - 10 && y == 7),
                    "opaque" => true,
                    "almost full" => x > 0,
                    _ => false,
                };
                // Only alpha is written and the colours stay zero, so the outline has to come from
                // alpha alone.
                rgba[(y * w + x) * 4 + 3] = (byte)(on ? 255 : 0);
            }
        }
        return rgba;
    }

    private static bool IsConvexClockwise(Vector2[] p)
    {
        // The indices wrap round, so the turns at the closing corners are tested too; the small
        // tolerance lets straight runs and rounding pass.
        for (int i = 0; i < p.Length; i++)
        {
            var a = p[i];
            var b = p[(i + 1) % p.Length];
            var c = p[(i + 2) % p.Length];
            // y runs down, so a clockwise turn on the screen has a non-negative cross product.
            if ((b.X - a.X) * (c.Y - b.Y) - (b.Y - a.Y) * (c.X - b.X) < -1e-3f)
                return false;
        }
        return true;
    }

    /// <summary>
    /// Holds only for a clockwise outline, which the caller asserts first. For the edge (0, 0) to
    /// (10, 0), the point (5, 5) gives 50 and is inside; (5, -1) gives -10 and is outside.
    /// </summary>
    private static bool Inside(Vector2[] p, Vector2 q)
    {
        for (int i = 0; i < p.Length; i++)
        {
            var a = p[i];
            var b = p[(i + 1) % p.Length];
            if ((b.X - a.X) * (q.Y - a.Y) - (b.Y - a.Y) * (q.X - a.X) < -1e-3f)
                return false;
        }
        return true;
    }
}
