using SkiaSharp;
using static AssetGen.Images.Art;

namespace AssetGen.Images;

/// <summary>The title logo and the full-screen start and loading backgrounds.</summary>
public static class ScreenArt
{
    public const int BgW = 720, BgH = 1280;

    public static IEnumerable<Asset> Assets() =>
    [
        new("ui/title.png", () => Png.Render(600, 220, Title)),
        new("ui/start_bg.png", () => Png.Render(BgW, BgH, StartBackground, opaque: true)),
        new("ui/loading_bg.png", () => Png.Render(BgW, BgH, LoadingBackground, opaque: true)),
    ];

    /// <summary>DejaVu Sans Bold, found through fontconfig from the default family.</summary>
    private static SKTypeface BoldTypeface() =>
        SKTypeface.FromFamilyName(SKTypeface.Default.FamilyName, SKFontStyle.Bold) ?? SKTypeface.Default;

    private static void Title(SKCanvas c)
    {
        const string text = "JuiceGlass";
        using var typeface = BoldTypeface();
        using var font = new SKFont(typeface, 100) { Subpixel = true, Edging = SKFontEdging.Antialias };
        const float left = 150, right = 588, baseline = 148;
        float width = font.MeasureText(text);
        font.Size = 100 * (right - left) / width;
        float x0 = left + ((right - left) - font.MeasureText(text)) / 2;
        using var glyphs = font.GetTextPath(text, new SKPoint(x0, baseline));
        SKRect bounds = glyphs.Bounds;

        c.Save();
        c.Translate(0, 7);
        BlurPath(c, glyphs, new SKColor(90, 30, 0, 90), 5);
        c.Restore();
        StrokePath(c, glyphs, Rgb(0x6E2A05), 18);
        StrokePath(c, glyphs, Rgb(0xFFF1B8), 8);
        FillPath(c, glyphs, Linear(0, bounds.Top, 0, bounds.Bottom, [Rgb(0xFFF06A), Rgb(0xFFC21E), Rgb(0xFF8A12), Rgb(0xF45A0E)], [0f, 0.35f, 0.7f, 1f]));
        c.Save();
        c.ClipPath(glyphs, SKClipOperation.Intersect, true);
        using (var gloss = Build(b => b.AddOval(new SKRect(bounds.Left - 40, bounds.Top - 70, bounds.Right + 40, bounds.MidY - 4), SKPathDirection.Clockwise)))
            FillPath(c, gloss, Linear(0, bounds.Top, 0, bounds.MidY, [new SKColor(255, 255, 255, 170), new SKColor(255, 255, 255, 40)]));
        InnerShadow(c, glyphs, new SKColor(150, 40, 0, 110), 0, 4, 3);
        c.Restore();
        var rng = Rng.For("title");
        for (int i = 0; i < 7; i++)
            DrinkTextures.DrawBubble(c, rng.Range(bounds.Left + 10, bounds.Right - 10), rng.Range(bounds.MidY, bounds.Bottom - 8), rng.Range(2, 4.5f), 0.7f);

        // A little orange-juice glass beside the word, taken from the chooser art.
        c.Save();
        c.Translate(20, 34);
        c.Scale(0.62f);
        c.RotateDegrees(-6, 100, 120);
        ChooserArt.Draw(c, Drinks.All[0]);
        c.Restore();
    }

    private static void StartBackground(SKCanvas c)
    {
        var rng = Rng.For("start-bg");
        var full = new SKRect(0, 0, BgW, BgH);
        FillRect(c, full, Linear(0, 0, 0, BgH, [Rgb(0xFFE07A), Rgb(0xFFB04A), Rgb(0xFF7F5A), Rgb(0xF45E72)], [0f, 0.4f, 0.75f, 1f]));
        FillRect(c, full, Radial(BgW * 0.5f, BgH * 0.3f, BgW * 0.9f, [new SKColor(255, 255, 220, 120), new SKColor(255, 255, 220, 0)]));

        // Out-of-focus fruit around the edges, leaving the middle free for the title and buttons.
        (int Fruit, float X, float Y, float Size, float Blur)[] fruit =
        [
            (FruitArt.Orange, 40, 140, 260, 10), (FruitArt.Lemon, 650, 330, 230, 12), (FruitArt.Strawberry, 90, 620, 200, 8),
            (FruitArt.Lime, 660, 840, 250, 9), (FruitArt.Cherry, 110, 1060, 220, 7), (FruitArt.Kiwi, 560, 1190, 240, 11),
            (FruitArt.Watermelon, 330, 1230, 170, 14), (FruitArt.Raspberry, 600, 60, 150, 13), (FruitArt.Blueberry, 300, 70, 150, 16),
        ];
        foreach (var (f, x, y, size, blur) in fruit)
        {
            using var blurFilter = SKImageFilter.CreateBlur(blur, blur);
            using var layer = new SKPaint { ImageFilter = blurFilter, Color = SKColors.White.WithAlpha(170) };
            c.SaveLayer(layer);
            c.Translate(x, y);
            c.RotateDegrees(rng.Range(-30, 30));
            c.Scale(size / FruitArt.Size);
            c.Translate(-FruitArt.Size / 2f, -FruitArt.Size / 2f);
            FruitArt.Draw(c, f);
            c.Restore();
        }
        Bokeh(c, rng, 46);
    }

    private static void Bokeh(SKCanvas c, Rng rng, int count)
    {
        for (int i = 0; i < count; i++)
        {
            float x = rng.Range(0, BgW), y = rng.Range(0, BgH), r = 6 + 50 * MathF.Pow((float)rng.NextDouble(), 2.2f);
            float a = rng.Range(0.25f, 0.6f);
            if (rng.Chance(0.4))
            {
                BlurCircle(c, x, y, r, new SKColor(255, 255, 240, (byte)(a * 120)), r * 0.25f);
                continue;
            }
            FillCircle(c, x, y, r, new SKColor(255, 255, 255, (byte)(a * 40)));
            using var rim = Stroke(new SKColor(255, 255, 255, (byte)(a * 200)), Math.Max(1.2f, r * 0.08f));
            c.DrawCircle(x, y, r, rim);
            Glint(c, x - r * 0.35f, y - r * 0.4f, r * 0.3f, r * 0.15f, a, 1, -40);
        }
    }

    private static void LoadingBackground(SKCanvas c)
    {
        var rng = Rng.For("loading-bg");
        var full = new SKRect(0, 0, BgW, BgH);
        FillRect(c, full, Linear(0, 0, 0, BgH, [Rgb(0xFFD27A), Rgb(0xFFA948), Rgb(0xFF8A3A)], [0f, 0.55f, 1f]));
        FillRect(c, full, Radial(BgW / 2f, BgH * 0.42f, BgW * 0.75f, [new SKColor(255, 250, 225, 140), new SKColor(255, 250, 225, 0)]));

        // Juice waves filling the bottom of the screen.
        (float Y, float Amp, float Len, SKColor Color)[] waves =
        [
            (1020, 22, 360, new SKColor(255, 150, 40, 170)),
            (1075, 18, 300, new SKColor(250, 120, 30, 200)),
            (1140, 14, 260, new SKColor(238, 96, 24, 235)),
        ];
        foreach (var (y, amp, len, color) in waves)
        {
            float phase = rng.Range(0, MathF.Tau);
            using var wave = Build(b =>
            {
                b.MoveTo(0, BgH);
                for (int x = 0; x <= BgW; x += 8)
                    b.LineTo(x, y + amp * MathF.Sin(x / len * MathF.Tau + phase));
                b.LineTo(BgW, BgH);
                b.Close();
            });
            FillPath(c, wave, color);
            c.Save();
            c.Translate(0, 3);
            using var crest = Build(b =>
            {
                for (int x = 0; x <= BgW; x += 8)
                {
                    float yy = y + amp * MathF.Sin(x / len * MathF.Tau + phase);
                    if (x == 0) b.MoveTo(x, yy); else b.LineTo(x, yy);
                }
            });
            StrokePath(c, crest, new SKColor(255, 230, 170, 120), 4);
            c.Restore();
        }
        for (int i = 0; i < 26; i++)
        {
            float r = rng.Range(3, 12);
            DrinkTextures.DrawBubble(c, rng.Range(20, BgW - 20), rng.Range(1060, BgH - 10), r, 0.55f);
        }
        Bokeh(c, rng, 18);
    }
}
