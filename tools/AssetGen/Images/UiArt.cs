using SkiaSharp;
using static AssetGen.Images.Art;

namespace AssetGen.Images;

/// <summary>The glass layers, buttons, icons and panel. Buttons are neutral so the game can tint them.</summary>
public static class UiArt
{
    public const int ScreenW = 540, ScreenH = 960;

    public static IEnumerable<Asset> Assets() =>
    [
        new("ui/glass_back.png", () => Png.Render(ScreenW, ScreenH, GlassBack, opaque: true)),
        new("ui/glass_front.png", () => Png.Render(ScreenW, ScreenH, GlassFront)),
        new("ui/button.png", () => Png.Render(360, 110, c => Pill(c, pressed: false))),
        new("ui/button_pressed.png", () => Png.Render(360, 110, c => Pill(c, pressed: true))),
        new("ui/round_button.png", () => Png.Render(110, 110, RoundButton)),
        new("ui/icon_back.png", () => Png.Render(64, 64, c => Icon(c, IconBack))),
        new("ui/icon_fruit.png", () => Png.Render(64, 64, c => Icon(c, IconFruit))),
        new("ui/icon_refill.png", () => Png.Render(64, 64, c => Icon(c, IconRefill))),
        new("ui/icon_web.png", () => Png.Render(64, 64, c => Icon(c, IconWeb))),
        new("ui/icon_check.png", () => Png.Render(64, 64, c => Icon(c, IconCheck))),
        new("ui/icon_pause.png", () => Png.Render(64, 64, c => Icon(c, IconPause))),
        new("ui/icon_options.png", () => Png.Render(64, 64, c => Icon(c, IconOptions))),
        new("ui/icon_help.png", () => Png.Render(64, 64, c => Icon(c, IconHelp))),
        new("ui/loading_drop.png", () => Png.Render(64, 64, LoadingDrop)),
        new("ui/panel.png", () => Png.Render(160, 1000, Panel)),
    ];

    private static void GlassBack(SKCanvas c)
    {
        var full = new SKRect(0, 0, ScreenW, ScreenH);
        FillRect(c, full, Linear(0, 0, 0, ScreenH, [Rgb(0xF1F5F8), Rgb(0xE6EDF2), Rgb(0xD8E1E8)], [0f, 0.55f, 1f]));
        FillRect(c, full, Linear(0, 0, ScreenW, 0,
            [new SKColor(120, 145, 165, 60), new SKColor(120, 145, 165, 0), new SKColor(255, 255, 255, 40), new SKColor(120, 145, 165, 0), new SKColor(120, 145, 165, 60)],
            [0f, 0.2f, 0.45f, 0.8f, 1f]));
        // The back wall of the glass: a few soft vertical reflections.
        foreach (var (x, w, a) in new[] { (78f, 30f, 0.5f), (120f, 9f, 0.45f), (420f, 18f, 0.35f), (462f, 6f, 0.4f), (300f, 60f, 0.18f) })
            VerticalStreak(c, x, w, a, ScreenH);
        // The curve where the back wall meets the bottom.
        using var bottom = Stroke(new SKColor(140, 160, 180, 55), 3);
        bottom.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 2);
        c.DrawArc(new SKRect(-40, 860, ScreenW + 40, 1000), 180, 180, false, bottom);
        using var bottomLight = Stroke(new SKColor(255, 255, 255, 90), 2);
        c.DrawArc(new SKRect(-40, 866, ScreenW + 40, 1006), 200, 140, false, bottomLight);
    }

    private static void VerticalStreak(SKCanvas c, float x, float w, float alpha, float h)
    {
        using var p = Fill(Linear(0, 0, 0, h,
            [Alpha(SKColors.White, 0), Alpha(SKColors.White, alpha), Alpha(SKColors.White, alpha * 0.8f), Alpha(SKColors.White, 0)],
            [0f, 0.2f, 0.75f, 1f]));
        p.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, Math.Max(1.5f, w * 0.3f));
        c.DrawRect(new SKRect(x - w / 2, 0, x + w / 2, h), p);
        p.Shader?.Dispose();
    }

    private static void GlassFront(SKCanvas c)
    {
        // Kept faint (alpha <= 0.35) because this layer sits over the liquid.
        SKColor rim = Rgb(0x2E4456);
        FillRect(c, new SKRect(0, 0, 40, ScreenH), Linear(0, 0, 40, 0, [Alpha(rim, 0.26f), Alpha(rim, 0.08f), Alpha(rim, 0)], [0f, 0.35f, 1f]));
        FillRect(c, new SKRect(ScreenW - 40, 0, ScreenW, ScreenH), Linear(ScreenW, 0, ScreenW - 40, 0, [Alpha(rim, 0.26f), Alpha(rim, 0.08f), Alpha(rim, 0)], [0f, 0.35f, 1f]));
        FillRect(c, new SKRect(0, ScreenH - 44, ScreenW, ScreenH), Linear(0, ScreenH, 0, ScreenH - 44, [Alpha(rim, 0.26f), Alpha(rim, 0.07f), Alpha(rim, 0)], [0f, 0.4f, 1f]));

        VerticalStreak(c, 30, 14, 0.26f, ScreenH);
        VerticalStreak(c, 50, 4, 0.22f, ScreenH);
        VerticalStreak(c, 500, 10, 0.18f, ScreenH);
        VerticalStreak(c, 515, 3, 0.2f, ScreenH);
        using (var glare = Fill(Linear(60, 0, 200, 0, [Alpha(SKColors.White, 0), Alpha(SKColors.White, 0.1f), Alpha(SKColors.White, 0)])))
        {
            glare.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 12);
            using var band = Polygon(new SKPoint(70, 0), new SKPoint(190, 0), new SKPoint(150, ScreenH), new SKPoint(40, ScreenH));
            c.DrawPath(band, glare);
            glare.Shader?.Dispose();
        }
        Line(c, 2.5f, 0, 2.5f, ScreenH, Alpha(SKColors.White, 0.14f), 2);
        Line(c, ScreenW - 2.5f, 0, ScreenW - 2.5f, ScreenH, Alpha(SKColors.White, 0.12f), 2);
    }

    private static void Pill(SKCanvas c, bool pressed)
    {
        float drop = pressed ? 3 : 0;
        var body = new SKRect(6, 4 + drop, 354, 100 + drop);
        float radius = body.Height / 2;
        using (var shadow = Blurred(new SKColor(0, 0, 0, (byte)(pressed ? 50 : 80)), pressed ? 2 : 3.5f))
            c.DrawRoundRect(new SKRect(body.Left + 2, body.Top + 4, body.Right - 2, body.Bottom + (pressed ? 1 : 4)), radius, radius, shadow);
        GlossyShape(c, Build(b => b.AddRoundRect(body, radius, radius, SKPathDirection.Clockwise)), body, pressed);
    }

    private static void RoundButton(SKCanvas c)
    {
        var body = new SKRect(5, 3, 105, 103);
        using (var shadow = Blurred(new SKColor(0, 0, 0, 80), 3))
            c.DrawOval(new SKRect(7, 7, 103, 107), shadow);
        GlossyShape(c, Oval(55, 53, 50, 50), body, false);
    }

    /// <summary>A light, neutral bevelled button face with a top gloss; takes ownership of <paramref name="shape"/>.</summary>
    private static void GlossyShape(SKCanvas c, SKPath shape, SKRect body, bool pressed)
    {
        using (shape)
        {
            SKColor[] face = pressed
                ? [Rgb(0xC4CAD2), Rgb(0xD3D8DF), Rgb(0xE0E4E9)]
                : [Rgb(0xFFFFFF), Rgb(0xEEF0F3), Rgb(0xD6DBE2)];
            FillPath(c, shape, Linear(0, body.Top, 0, body.Bottom, face, [0f, 0.5f, 1f]));
            c.Save();
            c.ClipPath(shape, SKClipOperation.Intersect, true);
            if (pressed)
            {
                InnerShadow(c, shape, new SKColor(0, 0, 0, 70), 0, -4, 4);
            }
            var gloss = new SKRect(body.Left + body.Height * 0.25f, body.Top + 3, body.Right - body.Height * 0.25f, body.MidY);
            using (var glossPath = Build(b => b.AddRoundRect(gloss, gloss.Height / 2, gloss.Height / 2, SKPathDirection.Clockwise)))
                FillPath(c, glossPath, Linear(0, gloss.Top, 0, gloss.Bottom,
                    [new SKColor(255, 255, 255, (byte)(pressed ? 60 : 200)), new SKColor(255, 255, 255, 0)]));
            InnerShadow(c, shape, new SKColor(90, 100, 115, 60), 0, 3, 3);
            c.Restore();
            StrokePath(c, shape, Rgb(0xA9B2BE), 2.2f);
            c.Save();
            c.ClipPath(shape, SKClipOperation.Intersect, true);
            StrokePath(c, shape, new SKColor(255, 255, 255, 170), 4.5f);
            c.Restore();
            StrokePath(c, shape, Rgb(0x9AA4B1), 2f);
        }
    }

    private static void Icon(SKCanvas c, Action<SKCanvas, SKPaint, SKPaint> glyph)
    {
        // A faint shadow keeps the white glyph readable on a light button.
        using var shadowStroke = Stroke(new SKColor(0, 0, 0, 70), 8);
        shadowStroke.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 1.5f);
        using var shadowFill = Fill(new SKColor(0, 0, 0, 70));
        shadowFill.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 1.5f);
        c.Save();
        c.Translate(0, 1.5f);
        glyph(c, shadowStroke, shadowFill);
        c.Restore();
        using var stroke = Stroke(SKColors.White, 8);
        using var fill = Fill(SKColors.White);
        glyph(c, stroke, fill);
    }

    private static void IconBack(SKCanvas c, SKPaint stroke, SKPaint fill)
    {
        using var arrow = Build(b =>
        {
            b.MoveTo(50, 32);
            b.LineTo(15, 32);
            b.MoveTo(31, 15);
            b.LineTo(14, 32);
            b.LineTo(31, 49);
        });
        c.DrawPath(arrow, stroke);
    }

    private static void IconCheck(SKCanvas c, SKPaint stroke, SKPaint fill)
    {
        using var tick = Build(b =>
        {
            b.MoveTo(15, 33);
            b.LineTo(27, 45);
            b.LineTo(49, 20);
        });
        c.DrawPath(tick, stroke);
    }

    private static void IconPause(SKCanvas c, SKPaint stroke, SKPaint fill)
    {
        c.DrawLine(24, 18, 24, 46, stroke);
        c.DrawLine(40, 18, 40, 46, stroke);
    }

    // A gear: a toothed wheel with a hole.
    private static void IconOptions(SKCanvas c, SKPaint stroke, SKPaint fill)
    {
        const float cx = 32, cy = 32;
        using var wheel = Build(b =>
        {
            for (int i = 0; i < 8; i++)
            {
                float a = i * MathF.PI / 4f;
                SKPoint along = new(MathF.Cos(a), MathF.Sin(a)), across = new(-along.Y, along.X);
                b.AddPoly(
                [
                    new SKPoint(cx + along.X * 14 - across.X * 5.5f, cy + along.Y * 14 - across.Y * 5.5f),
                    new SKPoint(cx + along.X * 26 - across.X * 4.5f, cy + along.Y * 26 - across.Y * 4.5f),
                    new SKPoint(cx + along.X * 26 + across.X * 4.5f, cy + along.Y * 26 + across.Y * 4.5f),
                    new SKPoint(cx + along.X * 14 + across.X * 5.5f, cy + along.Y * 14 + across.Y * 5.5f),
                ], true);
            }
            b.AddCircle(cx, cy, 19, SKPathDirection.Clockwise);
        });
        using var hole = Circle(cx, cy, 8);
        using var gear = wheel.Op(hole, SKPathOp.Difference);
        c.DrawPath(gear ?? wheel, fill);
    }

    private static void IconHelp(SKCanvas c, SKPaint stroke, SKPaint fill)
    {
        using var hook = Build(b =>
        {
            b.ArcTo(new SKRect(20, 10, 44, 34), 190, 250, true);
            b.LineTo(32, 41);
        });
        c.DrawPath(hook, stroke);
        c.DrawCircle(32, 52, 5, fill);
    }

    private static void IconFruit(SKCanvas c, SKPaint stroke, SKPaint fill)
    {
        using var apple = Build(b =>
        {
            b.MoveTo(32, 21);
            b.CubicTo(39, 15, 55, 15, 56, 31);
            b.CubicTo(57, 44, 47, 58, 39, 58);
            b.CubicTo(36, 58, 34, 56, 32, 56);
            b.CubicTo(30, 56, 28, 58, 25, 58);
            b.CubicTo(17, 58, 7, 44, 8, 31);
            b.CubicTo(9, 15, 25, 15, 32, 21);
            b.Close();
        });
        c.DrawPath(apple, fill);
        using var leaf = Build(b =>
        {
            b.MoveTo(34, 15);
            b.CubicTo(35, 7, 42, 4, 49, 5);
            b.CubicTo(48, 12, 42, 16, 34, 15);
            b.Close();
        });
        c.DrawPath(leaf, fill);
        float w = stroke.StrokeWidth;
        stroke.StrokeWidth = 3.5f;
        c.DrawLine(31, 20, 30, 11, stroke);
        stroke.StrokeWidth = w;
    }

    private static void IconRefill(SKCanvas c, SKPaint stroke, SKPaint fill)
    {
        const float cx = 32, cy = 32, r = 19;
        c.DrawArc(new SKRect(cx - r, cy - r, cx + r, cy + r), -50, 285, false, stroke);
        // Arrowhead at the arc's start, pointing along the direction of travel.
        float a = -50f * MathF.PI / 180f;
        SKPoint tip = Polar(cx, cy, r, a);
        SKPoint dir = new(MathF.Sin(a), -MathF.Cos(a));
        SKPoint normal = new(MathF.Cos(a), MathF.Sin(a));
        using var head = Polygon(
            new SKPoint(tip.X + dir.X * 11, tip.Y + dir.Y * 11),
            new SKPoint(tip.X + normal.X * 10 - dir.X * 3, tip.Y + normal.Y * 10 - dir.Y * 3),
            new SKPoint(tip.X - normal.X * 10 - dir.X * 3, tip.Y - normal.Y * 10 - dir.Y * 3));
        c.DrawPath(head, fill);
    }

    private static void IconWeb(SKCanvas c, SKPaint stroke, SKPaint fill)
    {
        const float cx = 32, cy = 32, r = 24;
        float w = stroke.StrokeWidth;
        stroke.StrokeWidth = 4.5f;
        c.DrawCircle(cx, cy, r, stroke);
        stroke.StrokeWidth = 3.2f;
        c.DrawOval(cx, cy, 10, r, stroke);
        c.DrawLine(cx, cy - r, cx, cy + r, stroke);
        c.DrawLine(cx - r, cy, cx + r, cy, stroke);
        using var lat = Build(b =>
        {
            b.MoveTo(cx - r * 0.82f, cy - r * 0.5f);
            b.QuadTo(cx, cy - r * 0.3f, cx + r * 0.82f, cy - r * 0.5f);
            b.MoveTo(cx - r * 0.82f, cy + r * 0.5f);
            b.QuadTo(cx, cy + r * 0.7f, cx + r * 0.82f, cy + r * 0.5f);
        });
        c.DrawPath(lat, stroke);
        stroke.StrokeWidth = w;
    }

    /// <summary>A juice drop, shared with the loading screen.</summary>
    public static SKPath DropPath(float cx, float top, float r) => Build(b =>
    {
        float cy = top + r * 1.7f;
        b.MoveTo(cx, top);
        b.CubicTo(cx + r * 0.35f, top + r * 0.6f, cx + r, cy - r * 0.55f, cx + r, cy);
        b.ArcTo(new SKRect(cx - r, cy - r, cx + r, cy + r), 0, 180, false);
        b.CubicTo(cx - r, cy - r * 0.55f, cx - r * 0.35f, top + r * 0.6f, cx, top);
        b.Close();
    });

    private static void LoadingDrop(SKCanvas c)
    {
        using var drop = DropPath(32, 5, 20);
        FillPath(c, drop, Radial(26, 36, 34, [Rgb(0xFFD36A), Rgb(0xFF9A22), Rgb(0xE8640A)], [0f, 0.55f, 1f]));
        InnerShadow(c, drop, new SKColor(140, 40, 0, 90), 2, 3, 3);
        StrokePath(c, drop, Rgb(0xA9460A), 2.5f);
        Glint(c, 24, 38, 5, 8, 0.7f, 1.5f, 20);
        FillCircle(c, 40, 50, 1.8f, new SKColor(255, 255, 255, 150));
    }

    private static void Panel(SKCanvas c)
    {
        var body = new SKRect(4, 4, 156, 996);
        using var shape = Build(b => b.AddRoundRect(body, 28, 28, SKPathDirection.Clockwise));
        FillPath(c, shape, Linear(0, 0, 160, 0, [new SKColor(18, 24, 34, 140), new SKColor(28, 36, 50, 120), new SKColor(18, 24, 34, 140)]));
        c.Save();
        c.ClipPath(shape, SKClipOperation.Intersect, true);
        FillRect(c, new SKRect(0, 0, 160, 140), Linear(0, 4, 0, 140, [new SKColor(255, 255, 255, 40), new SKColor(255, 255, 255, 0)]));
        c.Restore();
        StrokePath(c, shape, new SKColor(255, 255, 255, 70), 2f);
    }
}
