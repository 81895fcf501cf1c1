/*
 * Paints one glass picture per drink, stacking layers from back to front. Draw builds the outer
 * glass, its cavity and the part of the cavity below the liquid level, then lays down shadow, back
 * glass, liquid, straw or celery, a thinner second coat, surface, mint, cream, the glass front and
 * last the remaining fruit. The order of these calls decides what stands behind what. LeftAt and
 * RightAt give the slanted walls to the steps that must follow them, and the liquid itself comes
 * from DrinkTextures.
 */
using SkiaSharp;
using static AssetGen.Images.Art;

namespace AssetGen.Images;

/// <summary>
/// The 200x240 chooser pictures: a stylised glass filled ~70% with the very texture the
/// game uses for that drink, so the colours always match.
/// </summary>
public static class ChooserArt
{
    public const int Width = 200, Height = 240;

    private const float RimY = 30, BottomY = 226, InnerBottomY = 212;
    private const float TopLeft = 30, TopRight = 170, BottomLeft = 44, BottomRight = 156, Wall = 6;
    /// <summary>
    /// 30 + 182 * 0.3 = 84.6, which leaves 127.4 of the cavity's 182 units below the level, or 70%.
    /// </summary>
    private const float Level = RimY + (InnerBottomY - RimY) * 0.3f;

    public static IEnumerable<Asset> Assets() =>
        Drinks.All.Select(d => new Asset($"skins/choose_{d.Number}.png", () => Png.Render(Width, Height, c => Draw(c, d))));

    /// <summary>
    /// Interpolates the wall between rim and base, then shifts it sideways by the inset: at Level
    /// with inset 6 the left wall is at 30 + 6 + 3.9 = 39.9. RightAt mirrors this.
    /// </summary>
    private static float LeftAt(float y, float inset) => TopLeft + inset + (BottomLeft - TopLeft) * (y - RimY) / (BottomY - RimY);
    private static float RightAt(float y, float inset) => TopRight - inset + (BottomRight - TopRight) * (y - RimY) / (BottomY - RimY);

    private static SKPath GlassPath(float inset, float bottom, float radius) => Build(b =>
    {
        b.MoveTo(LeftAt(RimY, inset), RimY);
        b.LineTo(RightAt(RimY, inset), RimY);
        // Each ArcTo rounds the corner at its first point and uses the second only for direction,
        // so it stops at the tangent point; Close then draws the rest of the left wall up to the
        // rim.
        b.ArcTo(new SKPoint(RightAt(bottom, inset), bottom), new SKPoint(LeftAt(bottom, inset), bottom), radius);
        b.ArcTo(new SKPoint(LeftAt(bottom, inset), bottom), new SKPoint(LeftAt(RimY, inset), RimY), radius);
        b.Close();
    });

    /// <summary>Draws the chooser glass for <paramref name="d"/> into a 200x240 box at the canvas origin.</summary>
    public static void Draw(SKCanvas c, Drink d)
    {
        var rng = Rng.For($"chooser-{d.Number}");
        using var outer = GlassPath(0, BottomY, 18);
        using var cavity = GlassPath(Wall, InnerBottomY, 13);
        using var liquid = Build(b => b.AddRect(new SKRect(0, Level, Width, Height), SKPathDirection.Clockwise));
        using var drinkArea = new SKPath();
        // The rectangle is wider than the glass, so the result is bounded by the cavity walls and,
        // on top, by a flat edge at Level.
        cavity.Op(liquid, SKPathOp.Intersect, drinkArea);
        using var texture = DrinkTextures.Render(d);
        bool layered = d.Stops.Length > 2;

        using (var shadow = Blurred(new SKColor(0, 0, 0, 70), 4))
            c.DrawOval(100, BottomY + 2, 66, 7, shadow);
        FillPath(c, outer, Linear(0, RimY, 0, BottomY, [new SKColor(255, 255, 255, 60), new SKColor(220, 235, 245, 90)]));

        DrawLiquid(c, drinkArea, texture, layered, 1f);
        bool cream = d.Garnish.HasFlag(Garnish.Cream);
        if (d.Garnish.HasFlag(Garnish.Straw)) DrawStraw(c, d.Straw);
        if (d.Garnish.HasFlag(Garnish.Celery)) DrawCelery(c);
        // Whatever stands in the drink is seen through it, so the liquid goes over it again, thinner.
        DrawLiquid(c, drinkArea, texture, layered, 0.55f);
        // Goes on after both coats because the ellipse reaches 7 units above Level, where the
        // liquid's clip ends, and so hides that flat edge.
        DrawSurface(c, d);
        if (d.Garnish.HasFlag(Garnish.Mint)) Sprite(c, FruitArt.Mint, 92, 50, 62, -8);
        if (cream) DrawCream(c, d, rng);

        DrawGlassFront(c, outer, cavity);

        int? rimFruit = RimFruit(d.Garnish);
        if (rimFruit is int f)
        {
            if (f is FruitArt.Lemon or FruitArt.Lime or FruitArt.Orange)
                RimWheel(c, f);
            else
                Sprite(c, f, 40, 34, 56, -12);
        }
        if (d.Garnish.HasFlag(Garnish.Strawberry)) Sprite(c, FruitArt.Strawberry, 100, cream ? 22 : 40, 52, 8);
        if (d.Garnish.HasFlag(Garnish.Cherry)) Sprite(c, FruitArt.Cherry, cream ? 100 : 96, cream ? 18 : 36, 56, 0);
    }

    /// <summary>
    /// The first match wins, so a glass carries at most one rim fruit, and the result is null when
    /// none of these flags is set. Strawberry and cherry are left out because Draw places them
    /// itself near the middle.
    /// </summary>
    private static int? RimFruit(Garnish g) =>
        g.HasFlag(Garnish.Lemon) ? FruitArt.Lemon :
        g.HasFlag(Garnish.Lime) ? FruitArt.Lime :
        g.HasFlag(Garnish.Orange) ? FruitArt.Orange :
        g.HasFlag(Garnish.Kiwi) ? FruitArt.Kiwi :
        g.HasFlag(Garnish.Pineapple) ? FruitArt.Pineapple :
        g.HasFlag(Garnish.Watermelon) ? FruitArt.Watermelon :
        g.HasFlag(Garnish.Apple) ? FruitArt.Apple : null;

    private static void DrawLiquid(SKCanvas c, SKPath area, SKImage texture, bool layered, float alpha)
    {
        // A central crop of the texture keeps pulp and fizz big enough to read at this size;
        // a layered drink is squeezed to its full height instead so every layer shows.
        float w = RightAt(Level, Wall) - LeftAt(Level, Wall);
        // Maps 360 texture pixels to the glass width at Level: 120.2 / 360 gives about 0.334, so
        // an unlayered drink uses the top 382 rows in true proportion. A layered one, with more
        // than two stops, fits all 960 rows into the same 127.4 units.
        float scale = w / 360f;
        var src = new SKRect(90, 0, 450, layered ? DrinkTextures.Height : (InnerBottomY - Level) / scale);
        var dst = new SKRect(LeftAt(Level, Wall), Level, RightAt(Level, Wall), InnerBottomY);
        c.Save();
        c.ClipPath(area, SKClipOperation.Intersect, true);
        using var p = new SKPaint { Color = SKColors.White.WithAlpha((byte)(alpha * 255)) };
        c.DrawImage(texture, src, dst, new SKSamplingOptions(SKCubicResampler.Mitchell), p);
        c.Restore();
    }

    private static void DrawSurface(SKCanvas c, Drink d)
    {
        float l = LeftAt(Level, Wall), r = RightAt(Level, Wall);
        // DrawSurfaceTint in DrinkTextures falls back to the same lightened first stop; change
        // both together or the surface stops matching the texture.
        SKColor surface = d.Surface ?? Lighten(d.Stops[0].Color, 0.4f);
        FillOval(c, (l + r) / 2, Level, (r - l) / 2, 7, Alpha(Mix(surface, d.Stops[0].Color, 0.35f), 0.95f));
        using var edge = Stroke(Alpha(Lighten(surface, 0.5f), 0.8f), 1.5f);
        c.DrawOval((l + r) / 2, Level, (r - l) / 2 - 1, 6, edge);
    }

    private static void DrawStraw(SKCanvas c, SKColor color)
    {
        SKPoint from = new(116, 206), to = new(150, 6);
        // For these end points len is about 202.9 and angle about -80.4 degrees. After the turn
        // the straw lies along the x axis, so body, stripes and shading can be written as if it
        // were flat.
        float len = SKPoint.Distance(from, to), angle = MathF.Atan2(to.Y - from.Y, to.X - from.X) * 180 / MathF.PI;
        c.Save();
        c.Translate(from.X, from.Y);
        c.RotateDegrees(angle);
        var body = new SKRect(0, -5.5f, len, 5.5f);
        using var round = Build(b => b.AddRoundRect(body, 3, 3, SKPathDirection.Clockwise));
        FillPath(c, round, SKColors.White);
        // This inner Save holds only the clip. It is undone before the outline, whose outer half
        // would otherwise be cut off, while the rotation stays in force.
        c.Save();
        c.ClipPath(round, SKClipOperation.Intersect, true);
        for (float x = -10; x < len + 10; x += 16)
        {
            using var stripe = Polygon(new SKPoint(x, -6), new SKPoint(x + 8, -6), new SKPoint(x + 2, 6), new SKPoint(x - 6, 6));
            FillPath(c, stripe, color);
        }
        FillRect(c, body, Linear(0, -5.5f, 0, 5.5f,
            [new SKColor(255, 255, 255, 120), new SKColor(255, 255, 255, 0), new SKColor(0, 0, 0, 50)], [0f, 0.45f, 1f]));
        c.Restore();
        StrokePath(c, round, Darken(color, 0.45f), 1.6f);
        c.Restore();
    }

    private static void DrawCelery(SKCanvas c)
    {
        using (var stalk = Build(b => { b.MoveTo(78, 200); b.QuadTo(70, 100, 56, 20); }))
        {
            StrokePath(c, stalk, Rgb(0x3E7A22), 15f);
            StrokePath(c, stalk, Rgb(0x9AD05A), 11f);
            c.Save();
            c.Translate(2.5f, 0);
            StrokePath(c, stalk, Rgb(0xC8EC8E), 2.5f);
            c.Restore();
        }
        SKColor light = Rgb(0x8ED45E), dark = Rgb(0x3A8E2A), outline = Rgb(0x1D5A18);
        FruitArt.DrawLeaf(c, 56, 22, -120, 26, 9, light, dark, outline, true);
        FruitArt.DrawLeaf(c, 56, 22, -70, 24, 8, light, dark, outline, true);
        FruitArt.DrawLeaf(c, 57, 26, 190, 22, 8, light, dark, outline, true);
    }

    private static void DrawCream(SKCanvas c, Drink d, Rng rng)
    {
        SKColor cream = Mix(SKColors.White, d.Surface ?? SKColors.White, 0.3f);
        // Reads the second stop, so a drink with cream needs at least two.
        SKColor shade = Darken(Mix(cream, d.Stops[1].Color, 0.25f), 0.08f);
        (float X, float Y, float R)[] puffs =
        [
            (62, Level - 4, 20), (100, Level - 6, 24), (138, Level - 4, 20),
            (78, Level - 22, 20), (120, Level - 22, 20), (100, Level - 38, 18), (102, Level - 52, 9),
        ];
        foreach (var (x, y, r) in puffs)
        {
            // One offset moves both the oval and its gradient, keeping the highlight in place on
            // the puff.
            float jx = rng.Range(-1.5f, 1.5f);
            using var puff = Oval(x + jx, y, r, r * 0.8f);
            FillPath(c, puff, Radial(x + jx - r * 0.3f, y - r * 0.35f, r * 1.4f, [SKColors.White, cream, shade], [0f, 0.5f, 1f]));
            StrokePath(c, puff, Alpha(Darken(shade, 0.25f), 0.7f), 1.6f);
        }
    }

    private static void DrawGlassFront(SKCanvas c, SKPath outer, SKPath cavity)
    {
        using var basePart = new SKPath();
        using var belowCavity = Build(b => b.AddRect(new SKRect(0, InnerBottomY - 14, Width, Height), SKPathDirection.Clockwise));
        using (var solid = new SKPath())
        {
            // Glass minus cavity leaves walls and base; cutting that at y 198 keeps the base
            // together with the rounded lower corners, which begin just below that line.
            outer.Op(cavity, SKPathOp.Difference, solid);
            solid.Op(belowCavity, SKPathOp.Intersect, basePart);
        }
        FillPath(c, basePart, Linear(0, InnerBottomY - 10, 0, BottomY, [new SKColor(235, 245, 255, 110), new SKColor(190, 215, 235, 150)]));

        c.Save();
        // Keeps the blurred streak inside the glass. It has to be lifted before the outlines,
        // since half their width lies outside this path.
        c.ClipPath(outer, SKClipOperation.Intersect, true);
        using (var streak = Build(b => { b.MoveTo(LeftAt(RimY + 16, 14), RimY + 16); b.LineTo(LeftAt(InnerBottomY - 12, 14), InnerBottomY - 12); }))
        {
            using var glow = Stroke(new SKColor(255, 255, 255, 150), 8);
            glow.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 2.5f);
            c.DrawPath(streak, glow);
            StrokePath(c, streak, new SKColor(255, 255, 255, 200), 2.5f);
        }
        using (var streak = Build(b => { b.MoveTo(RightAt(RimY + 26, 16), RimY + 26); b.LineTo(RightAt(InnerBottomY - 40, 16), InnerBottomY - 40); }))
            StrokePath(c, streak, new SKColor(255, 255, 255, 110), 3);
        c.Restore();

        StrokePath(c, cavity, new SKColor(255, 255, 255, 90), 1.5f);
        StrokePath(c, outer, new SKColor(60, 80, 100, 140), 5f);
        // Narrower than the dark stroke beneath, so 1.25 units of dark show on both sides of the
        // pale line.
        StrokePath(c, outer, new SKColor(250, 253, 255, 235), 2.5f);
        using var rim = Stroke(new SKColor(255, 255, 255, 220), 2.5f);
        c.DrawOval((TopLeft + TopRight) / 2, RimY, (TopRight - TopLeft) / 2, 6, rim);
        using var rimShade = Stroke(new SKColor(60, 80, 100, 110), 1.2f);
        c.DrawOval((TopLeft + TopRight) / 2, RimY, (TopRight - TopLeft) / 2 + 1.8f, 7.8f, rimShade);
    }

    private static void RimWheel(SKCanvas c, int fruit)
    {
        var colors = fruit switch
        {
            FruitArt.Lime => FruitArt.LimeColors,
            FruitArt.Orange => FruitArt.OrangeColors,
            _ => FruitArt.LemonColors,
        };
        c.Save();
        c.Translate(38, 36);
        c.RotateDegrees(-15);
        // The seed comes from the fruit and not the drink, so glasses with the same rim fruit
        // share one wheel.
        FruitArt.CitrusWheel(c, 0, 0, 27, colors, fruit == FruitArt.Orange ? 10 : 9, Rng.For($"rim-{fruit}"), fruit != FruitArt.Lime);
        c.Restore();
    }

    private static void Sprite(SKCanvas c, int fruit, float cx, float cy, float size, float rotateDeg)
    {
        // Transforms reach the drawing from the last call to the first: the fruit's box is centred
        // on the origin, scaled, turned, then moved to (cx, cy).
        c.Save();
        c.Translate(cx, cy);
        c.RotateDegrees(rotateDeg);
        c.Scale(size / FruitArt.Size);
        c.Translate(-FruitArt.Size / 2f, -FruitArt.Size / 2f);
        FruitArt.Draw(c, fruit);
        c.Restore();
    }
}
