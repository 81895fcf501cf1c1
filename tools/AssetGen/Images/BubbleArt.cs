/*
 * Turns a table of bubble styles into PNG assets, one per entry, numbered from 1 in table order.
 * Draw paints from back to front: a radial body, a coloured band, the rim, then the highlights,
 * with most measures scaled from the bubble's size so one routine serves 16 px and 44 px alike.
 * Rendering waits inside each asset's delegate until that delegate is called.
 */
using SkiaSharp;
using static AssetGen.Images.Art;

namespace AssetGen.Images;

/// <summary>Eight soap-like bubbles, growing from 16 to 44 px, each with its own rim and sheen.</summary>
public static class BubbleArt
{
    private sealed record Look(int Size, float Rim, float Fill, SKColor Tint, bool SecondGlint, float GlintAngle);

    /// <summary>
    /// Position sets the file number, so inserting an entry in the middle renames the bubbles after
    /// it.
    /// </summary>
    private static readonly Look[] Looks =
    [
        new(16, 0.80f, 0.10f, new SKColor(255, 255, 255), false, -45),
        new(20, 0.70f, 0.06f, new SKColor(200, 240, 255), true, -40),
        new(24, 0.75f, 0.12f, new SKColor(255, 255, 255), false, -60),
        new(28, 0.60f, 0.05f, new SKColor(255, 215, 245), true, -45),
        new(32, 0.70f, 0.08f, new SKColor(210, 255, 235), true, -30),
        new(36, 0.55f, 0.04f, new SKColor(200, 225, 255), true, -50),
        new(40, 0.65f, 0.10f, new SKColor(255, 240, 210), false, -40),
        new(44, 0.60f, 0.06f, new SKColor(225, 210, 255), true, -45),
    ];

    public static IEnumerable<Asset> Assets() =>
        Looks.Select((look, i) => new Asset($"bubble/bubble{i + 1}.png", () => Png.Render(look.Size, look.Size, c => Draw(c, look))));

    private static void Draw(SKCanvas c, Look k)
    {
        // The 1.2 px margin keeps the rim stroke on the canvas: at 44 px the stroke is 1.76 wide,
        // so 0.88 falls outside r.
        float s = k.Size, cx = s / 2, cy = s / 2, r = s / 2 - 1.2f;
        SKColor white = SKColors.White;
        FillCircle(c, cx, cy, r, Radial(cx, cy, r,
            [Alpha(k.Tint, k.Fill), Alpha(k.Tint, k.Fill * 1.4f), Alpha(Mix(white, k.Tint, 0.5f), k.Rim * 0.6f), Alpha(white, k.Rim)],
            [0f, 0.62f, 0.88f, 1f]));
        // A faint coloured band just inside the rim hints at soap-film interference.
        using (var sweep = SKShader.CreateSweepGradient(new SKPoint(cx, cy),
                   [Alpha(k.Tint, 0.35f), Alpha(white, 0.05f), Alpha(Mix(k.Tint, new SKColor(255, 200, 230), 0.5f), 0.3f), Alpha(white, 0.05f), Alpha(k.Tint, 0.35f)]))
        using (var band = Stroke(white, Math.Max(1f, s * 0.06f)))
        {
            // The first and last sweep colours are equal, so no seam shows where the circle
            // closes.
            band.Shader = sweep;
            c.DrawCircle(cx, cy, r - s * 0.07f, band);
        }
        using (var rim = Stroke(Alpha(white, Math.Min(1f, k.Rim + 0.15f)), Math.Max(0.9f, s * 0.04f)))
            c.DrawCircle(cx, cy, r, rim);

        // The glint sits on the light side and lies along the rim, so it is rotated with its position.
        SKPoint g = Polar(cx, cy, r * 0.5f, (k.GlintAngle - 90) * MathF.PI / 180f);
        Glint(c, g.X, g.Y, r * 0.32f, r * 0.15f, 0.9f, Math.Max(0.3f, s * 0.02f), k.GlintAngle);
        FillCircle(c, cx - r * 0.62f, cy - r * 0.02f, Math.Max(0.7f, r * 0.07f), Alpha(white, 0.75f));
        if (k.SecondGlint)
        {
            using var arc = Stroke(Alpha(white, 0.55f), Math.Max(0.8f, s * 0.045f));
            // Skia measures angles clockwise from the right, so 20 to 70 degrees lies at the lower
            // right.
            c.DrawArc(new SKRect(cx - r * 0.72f, cy - r * 0.72f, cx + r * 0.72f, cy + r * 0.72f), 20, 50, false, arc);
        }
    }
}
