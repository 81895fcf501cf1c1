/*
 * Renders one 540x960 liquid picture per drink, both as a game asset and, through Render, as the
 * filling of the chooser glass. Paint starts from a per-pixel vertical gradient, draws the drink's
 * details over it in list order, then shades the sides and bottom and tints the surface last.
 * Scattered details take their numbers from one Rng per drink, handed from detail to detail, while
 * gradient and marbling use Noise seeded from the drink number. Changing a count or the order of
 * details therefore moves the scattered ones that follow.
 */
using SkiaSharp;
using static AssetGen.Images.Art;

namespace AssetGen.Images;

/// <summary>
/// The full-window liquid textures (bgi1..bgi26). The game clips them to the liquid's
/// polygon, so every part must read as drink at any crop: detail sits in the middle and
/// lower part, and only the top 15% carries the lighter surface tint.
/// </summary>
public static class DrinkTextures
{
    /// <summary>
    /// ChooserArt.DrawLiquid takes columns 90 to 450 of this width, so a new width needs its crop
    /// changed as well.
    /// </summary>
    public const int Width = 540, Height = 960;
    private const float SurfaceBand = 0.15f;

    public static IEnumerable<Asset> Assets() =>
        Drinks.All.Select(d => new Asset($"bgdrink/bgi{d.Number}.png", () =>
        {
            using var image = Render(d);
            return Png.Encode(image, opaque: true);
        }));

    /// <summary>
    /// The caller owns the returned image and has to dispose it, as Assets does after encoding.
    /// </summary>
    public static SKImage Render(Drink d) => Png.Draw(Width, Height, c => Paint(c, d));

    private static void Paint(SKCanvas c, Drink d)
    {
        var rng = Rng.For($"drink-{d.Number}");
        using (var baseImage = BaseImage(d, new Noise((uint)(d.Number * 7919))))
            c.DrawImage(baseImage, 0, 0, SKSamplingOptions.Default);
        foreach (var detail in d.Details)
        {
            switch (detail)
            {
                // Marble takes no Rng numbers, so adding or removing it leaves the other details
                // where they are. Its seed differs from the base gradient's, so the folds don't
                // simply follow the gradient's waves.
                case Marble m: DrawMarble(c, m, new Noise((uint)(d.Number * 104729 + 17))); break;
                case Cloud k: DrawCloud(c, k, rng); break;
                case Rays r: DrawRays(c, r, rng); break;
                case Swirl s: DrawSwirl(c, s, rng); break;
                case Pulp p: DrawPulp(c, p, rng); break;
                case Flecks s: DrawFlecks(c, s, rng); break;
                case Dots dots: DrawDots(c, dots, rng); break;
                case Fizz f: DrawFizz(c, f, rng); break;
                case MojitoBits m: DrawMojito(c, m, rng); break;
                // A new Detail type fails here until it gets its own case above.
                default: throw new NotSupportedException(detail.GetType().Name);
            }
        }
        DrawVolumeShading(c);
        // Comes last so that it also veils details inside the band, such as fizz, which starts at
        // 12% of the height.
        DrawSurfaceTint(c, d);
    }

    /// <summary>A depth biased toward the lower part and never inside the surface band.</summary>
    private static float DepthY(Rng rng) => Height * (SurfaceBand + (1 - SurfaceBand) * MathF.Pow((float)rng.NextDouble(), 0.75f));

    private static SKImage BaseImage(Drink d, Noise noise)
    {
        var info = new SKImageInfo(Width, Height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        byte[] px = new byte[Width * Height * 4];
        for (int y = 0; y < Height; y++)
        {
            float ty = y / (float)Height;
            for (int x = 0; x < Width; x++)
            {
                float t = ty;
                // A noise value of 0.5 means no shift. With Waviness 0.07, a value of 0.7 moves t
                // by 0.07 * 2 * 0.2 = 0.028, which bends the colour boundaries; t may leave 0..1,
                // which Sample accepts.
                if (d.Waviness > 0)
                    t += d.Waviness * 2 * (noise.Fbm(x / 150f, y / 230f, 3) - 0.5f);
                SKColor col = Sample(d.Stops, t);
                int i = (y * Width + x) * 4;
                px[i] = col.Red;
                px[i + 1] = col.Green;
                px[i + 2] = col.Blue;
                px[i + 3] = 255;
            }
        }
        return SKImage.FromPixelCopy(info, px);
    }

    /// <summary>
    /// Stops must hold at least one entry and rise by At. Positions before the first or after the
    /// last take the end colours; between two stops the blend is eased.
    /// </summary>
    public static SKColor Sample((float At, SKColor Color)[] stops, float t)
    {
        if (t <= stops[0].At) return stops[0].Color;
        for (int i = 1; i < stops.Length; i++)
        {
            if (t <= stops[i].At)
            {
                // Two stops at the same At can't cause a division by zero here: a t that passes
                // this test would have returned at the earlier one.
                float u = (t - stops[i - 1].At) / (stops[i].At - stops[i - 1].At);
                // Smoothstep flattens the blend near each stop: for stops at 0.15 and 1, t =
                // 0.3625 gives u = 0.25, which becomes about 0.156.
                u = u * u * (3 - 2 * u);
                return Mix(stops[i - 1].Color, stops[i].Color, u);
            }
        }
        return stops[^1].Color;
    }

    private static void DrawMarble(SKCanvas c, Marble m, Noise noise)
    {
        // Domain-warped noise gives the folded look of milk stirred into a darker drink.
        var info = new SKImageInfo(Width, Height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        // Holds one constant colour with varying alpha; the unpremultiplied format lets the RGB
        // bytes stay unscaled.
        byte[] px = new byte[Width * Height * 4];
        for (int y = 0; y < Height; y++)
        {
            for (int x = 0; x < Width; x++)
            {
                float u = x / m.Scale, v = y / (m.Scale * 1.5f);
                float q = noise.Fbm(u, v, 3);
                // q displaces the point at which the second noise is read, which folds the
                // pattern; the added constants keep the two reads apart even when q is near 0.
                float r = noise.Fbm(u + 2.6f * q + 1.3f, v + 2.6f * q + 7.1f, 3);
                // Noise up to 0.44 gives no colour and from 0.72 the full Amount. At 0.58,
                // halfway, Amount 0.45 gives alpha 0.225, stored as 57. Amount must stay within
                // 0..1 to fit the byte.
                float a = SmoothStep(0.44f, 0.72f, r) * m.Amount;
                int i = (y * Width + x) * 4;
                px[i] = m.Color.Red;
                px[i + 1] = m.Color.Green;
                px[i + 2] = m.Color.Blue;
                px[i + 3] = (byte)MathF.Round(a * 255);
            }
        }
        using var image = SKImage.FromPixelCopy(info, px);
        c.DrawImage(image, 0, 0, SKSamplingOptions.Default);
    }

    private static float SmoothStep(float e0, float e1, float x)
    {
        float t = Math.Clamp((x - e0) / (e1 - e0), 0f, 1f);
        return t * t * (3 - 2 * t);
    }

    private static void DrawCloud(SKCanvas c, Cloud k, Rng rng)
    {
        for (int i = 0; i < k.Count; i++)
        {
            float r = rng.Range(60, 160);
            BlurCircle(c, rng.Range(0, Width), DepthY(rng), r, Alpha(k.Color, k.Alpha * rng.Range(0.6f, 1.2f)), r * 0.45f);
        }
    }

    private static void DrawRays(SKCanvas c, Rays r, Rng rng)
    {
        for (int i = 0; i < r.Count; i++)
        {
            float x0 = rng.Range(-40, Width - 20), w = rng.Range(30, 120), dx = rng.Range(-140, 140);
            // The shaft leans by dx and widens to 1.6 times its top width at the bottom, where the
            // gradient below has faded it to nothing.
            using var shaft = Polygon(new SKPoint(x0, 0), new SKPoint(x0 + w, 0), new SKPoint(x0 + w * 1.6f + dx, Height), new SKPoint(x0 + dx, Height));
            float a = r.Alpha * rng.Range(0.6f, 1.2f);
            using var paint = Fill(Linear(0, 0, 0, Height,
                [Alpha(SKColors.White, a), Alpha(SKColors.White, a * 0.45f), Alpha(SKColors.White, 0)], [0f, 0.55f, 1f]));
            paint.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 16);
            c.DrawPath(shaft, paint);
            paint.Shader?.Dispose();
        }
    }

    private static void DrawSwirl(SKCanvas c, Swirl s, Rng rng)
    {
        for (int i = 0; i < s.Count; i++)
        {
            // y0 lies between 192 and 912; the clamp keeps the other end between 192 and 1008, so
            // a ribbon may sink past the bottom edge but doesn't end near the surface.
            float y0 = Height * rng.Range(0.25f, 0.95f), y1 = Math.Clamp(y0 + rng.Range(-260, 260), Height * 0.2f, Height * 1.05f);
            using var curve = Build(b =>
            {
                b.MoveTo(-80, y0);
                b.CubicTo(Width * rng.Range(0.1f, 0.4f), y0 + rng.Range(-300, 300), Width * rng.Range(0.6f, 0.9f), y1 + rng.Range(-300, 300), Width + 80, y1);
            });
            float w = s.Width * rng.Range(0.6f, 1.5f);
            // A wide haze with a denser core reads as a ribbon of cream, not a drawn line.
            using (var wide = Stroke(Alpha(s.Color, s.Alpha * 0.8f), w))
            {
                wide.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, w * 0.5f);
                c.DrawPath(curve, wide);
            }
            using var core = Stroke(Alpha(s.Color, s.Alpha), w * 0.35f);
            core.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, w * 0.22f);
            c.DrawPath(curve, core);
        }
    }

    private static void DrawPulp(SKCanvas c, Pulp p, Rng rng)
    {
        // Adds a third more pieces as sediment: a Count of 260 draws 346, the last 86 of them
        // between 86% and 101% of the height.
        int sediment = p.Count / 3;
        for (int i = 0; i < p.Count + sediment; i++)
        {
            float x = rng.Range(-10, Width + 10);
            float y = i < p.Count ? DepthY(rng) : Height * rng.Range(0.86f, 1.01f);
            float s = rng.Range(p.MinSize, p.MaxSize);
            SKColor col = rng.Chance(0.5) ? Lighten(p.Color, rng.Range(0, 0.25f)) : Darken(p.Color, rng.Range(0, 0.12f));
            col = Alpha(col, rng.Range(0.35f, 0.7f));
            c.Save();
            c.Translate(x, y);
            c.RotateDegrees(rng.Range(0, 180));
            using var soft = Blurred(col, Math.Max(0.5f, s * 0.15f));
            if (p.Stringy)
            {
                c.DrawOval(0, 0, s * 2.2f, s * 0.45f, soft);
                FillOval(c, -s * 0.4f, -s * 0.12f, s * 1.1f, s * 0.14f, Alpha(SKColors.White, 0.18f));
            }
            else
            {
                using var blob = Blob(rng, 0, 0, s, s * 0.72f, 0.28f);
                c.DrawPath(blob, soft);
            }
            c.Restore();
        }
    }

    private static void DrawFlecks(SKCanvas c, Flecks s, Rng rng)
    {
        for (int i = 0; i < s.Count; i++)
        {
            float x = rng.Range(0, Width), y = DepthY(rng), k = s.Size * rng.Range(0.7f, 1.25f);
            SKColor col = Alpha(s.Color, rng.Range(0.7f, 0.95f));
            if (!s.Teardrop)
            {
                FillCircle(c, x, y, k * 0.8f, col);
                continue;
            }
            c.Save();
            c.Translate(x, y);
            c.RotateDegrees(rng.Range(0, 360));
            using var drop = Build(b =>
            {
                b.MoveTo(0, -k * 1.3f);
                b.CubicTo(k * 0.85f, -k * 0.4f, k * 0.85f, k, 0, k);
                b.CubicTo(-k * 0.85f, k, -k * 0.85f, -k * 0.4f, 0, -k * 1.3f);
                b.Close();
            });
            FillPath(c, drop, col);
            c.Restore();
        }
    }

    private static void DrawDots(SKCanvas c, Dots d, Rng rng)
    {
        for (int i = 0; i < d.Count; i++)
        {
            // The power favours small dots: with radii 2.5 to 9, a draw of 0.5 gives 2.5 + 6.5 *
            // 0.33, about 4.6, where an even spread would give 5.75.
            float x = rng.Range(0, Width), y = DepthY(rng), r = d.MinRadius + (d.MaxRadius - d.MinRadius) * MathF.Pow((float)rng.NextDouble(), 1.6f);
            SKColor col = Alpha(rng.Pick(d.Colors), rng.Range(0.55f, 0.9f));
            using var p = Fill(Radial(x - r * 0.3f, y - r * 0.3f, r * 1.3f, [Lighten(col, 0.45f), col]));
            p.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 0.8f);
            c.DrawCircle(x, y, r, p);
            p.Shader?.Dispose();
        }
    }

    public static void DrawBubble(SKCanvas c, float x, float y, float r, float alpha)
    {
        FillCircle(c, x, y, r, Alpha(SKColors.White, alpha * 0.14f));
        // The minimum width keeps tiny bubbles visible: at r 1.1 the rim would otherwise be 0.29
        // px.
        using (var rim = Stroke(Alpha(SKColors.White, alpha), Math.Max(0.8f, r * 0.26f)))
            c.DrawCircle(x, y, r, rim);
        FillCircle(c, x - r * 0.35f, y - r * 0.35f, Math.Max(0.6f, r * 0.3f), Alpha(SKColors.White, Math.Min(1f, alpha * 1.5f)));
    }

    private static void DrawFizz(SKCanvas c, Fizz f, Rng rng)
    {
        for (int i = 0; i < f.Count; i++)
        {
            float u = (float)rng.NextDouble();
            // Squaring u keeps more of the bubbles small: 0.5 gives a radius of about 2.3, while
            // the upper limit is 5.5.
            DrawBubble(c, rng.Range(0, Width), Height * (0.12f + 0.9f * (float)rng.NextDouble()), 1.2f + 4.3f * u * u, f.Alpha * rng.Range(0.6f, 1.1f));
        }
        for (int s = 0; s < f.Streams; s++)
        {
            float x = rng.Range(30, Width - 30), phase = rng.Range(0, MathF.Tau);
            // Climbs from the bottom to 16% of the height in steps of 14 to 30 px, drawn anew each
            // time; the bubbles sway by up to 4 px and swell from about 1.1 to 3.5 as they rise.
            for (float y = Height - rng.Range(0, 20); y > Height * 0.16f; y -= rng.Range(14, 30))
            {
                float rise = 1 - y / Height;
                DrawBubble(c, x + 4 * MathF.Sin(y * 0.02f + phase), y, 1.1f + 2.8f * rise, f.Alpha * 0.9f);
            }
        }
    }

    private static void DrawMojito(SKCanvas c, MojitoBits m, Rng rng)
    {
        // Softened and see-through so these read as part of the drink, never as the game's own fruit pieces.
        using var soften = SKImageFilter.CreateBlur(1.6f, 1.6f);
        using var veil = new SKPaint { Color = SKColors.White.WithAlpha(150), ImageFilter = soften };
        for (int i = 0; i < m.Ice; i++)
        {
            float x = rng.Range(0, Width), y = DepthY(rng), s = rng.Range(22, 46);
            // ToArray fixes the random corners once. Left lazy, the query would take new numbers
            // on each pass, and the facet line below would miss the outline's corner.
            var pts = Enumerable.Range(0, 5).Select(k => Polar(x, y, s * rng.Range(0.7f, 1.1f), k * MathF.Tau / 5 + rng.Range(-0.3f, 0.3f))).ToArray();
            using var ice = RoundedPolygon(6, pts);
            FillPath(c, ice, new SKColor(255, 255, 255, 40));
            StrokePath(c, ice, new SKColor(255, 255, 255, 85), 2f);
            Line(c, pts[0].X, pts[0].Y, x, y, new SKColor(255, 255, 255, 60), 2f);
        }
        for (int i = 0; i < m.Limes; i++)
        {
            float x = rng.Range(40, Width - 40), y = Height * rng.Range(0.35f, 0.95f);
            // The wheel is drawn into its own layer, which gets veil's blur and opacity as a whole
            // on Restore, so its overlapping parts don't show through one another.
            c.SaveLayer(veil);
            c.Translate(x, y);
            c.RotateDegrees(rng.Range(0, 360));
            // Set after the rotation, so the squash acts along the wheel's own axis and the wheel
            // appears tilted in a random direction.
            c.Scale(1f, rng.Range(0.45f, 1f));
            FruitArt.CitrusWheel(c, 0, 0, rng.Range(28, 40), FruitArt.LimeColors, 9, rng, false);
            c.Restore();
        }
        for (int i = 0; i < m.Leaves; i++)
        {
            float len = rng.Range(30, 54);
            c.SaveLayer(veil);
            FruitArt.DrawLeaf(c, rng.Range(-10, Width + 10), DepthY(rng), rng.Range(0, 360), len, len * 0.36f,
                Rgb(0x7CD45A), Rgb(0x2F8A2A), Rgb(0x1D5A18), true);
            c.Restore();
        }
    }

    private static void DrawVolumeShading(SKCanvas c)
    {
        // Darker sides and bottom make a flat fill read as a volume of liquid.
        SKColor black = SKColors.Black, white = SKColors.White;
        FillRect(c, new SKRect(0, 0, Width, Height), Linear(0, 0, Width, 0,
            [Alpha(black, 0.16f), Alpha(black, 0f), Alpha(white, 0.05f), Alpha(black, 0f), Alpha(black, 0.16f)],
            [0f, 0.22f, 0.42f, 0.75f, 1f]));
        FillRect(c, new SKRect(0, 0, Width, Height), Linear(0, Height * 0.55f, 0, Height,
            [Alpha(black, 0f), Alpha(black, 0.14f)]));
    }

    private static void DrawSurfaceTint(SKCanvas c, Drink d)
    {
        SKColor surface = d.Surface ?? Lighten(d.Stops[0].Color, 0.4f);
        // Alpha reaches 0 just where the rectangle ends, at row 144, so no edge shows.
        FillRect(c, new SKRect(0, 0, Width, Height * SurfaceBand), Linear(0, 0, 0, Height * SurfaceBand,
            [Alpha(surface, 0.9f), Alpha(surface, 0.45f), Alpha(surface, 0f)], [0f, 0.4f, 1f]));
    }
}
