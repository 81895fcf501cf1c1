/*
 * Turns each fruit index into a PNG asset and holds the drawing code shared by the fruits. Assets
 * pairs a file name with a delayed render, which calls Draw; Draw fetches a generator for the
 * index and hands over to one painting method. CitrusWheel, IceCube and MintSprig paint the first
 * five indexes here. DrawLeaf builds on LeafPath and LeafHalfWidth and gives mint its leaves and
 * other fruits their greenery. The painters draw in fixed coordinates, so callers place a fruit by
 * transforming the canvas first.
 */
using SkiaSharp;
using static AssetGen.Images.Art;

namespace AssetGen.Images;

/// <summary>
/// The fourteen fruit sprites. The index order is part of the game's contract:
/// 0 lemon, 1 lime, 2 orange, 3 ice, 4 mint, 5 strawberry, 6 blueberry, 7 raspberry,
/// 8 cherries, 9 grapes, 10 kiwi, 11 pineapple, 12 watermelon, 13 apple.
/// </summary>
public static partial class FruitArt
{
    public const int Size = 128;
    /// <summary>
    /// Assets covers 0 to Count - 1, so raising this without adding a case to Draw makes the new
    /// asset throw when it is rendered.
    /// </summary>
    public const int Count = 14;

    /// <summary>
    /// These values are both the switch labels in Draw and the numbers in the asset file names, so
    /// changing one moves a picture to another file.
    /// </summary>
    public const int Lemon = 0, Lime = 1, Orange = 2, Ice = 3, Mint = 4, Strawberry = 5, Blueberry = 6,
        Raspberry = 7, Cherry = 8, Grape = 9, Kiwi = 10, Pineapple = 11, Watermelon = 12, Apple = 13;

    /// <summary>
    /// Nothing is drawn while enumerating; each asset holds a callback with its own i, and
    /// rendering happens when that callback runs.
    /// </summary>
    public static IEnumerable<Asset> Assets() =>
        Enumerable.Range(0, Count).Select(i =>
            new Asset($"fruit/thumb_fruit_{i}.png", () => Png.Render(Size, Size, c => Draw(c, i))));

    /// <summary>Draws fruit <paramref name="index"/> into a 128x128 box at the canvas origin; transform the canvas to place it elsewhere.</summary>
    public static void Draw(SKCanvas c, int index)
    {
        // The key contains the index, so each fruit asks for its own generator rather than sharing
        // one passed along from fruit to fruit.
        var rng = Rng.For($"fruit-{index}");
        switch (index)
        {
            case Lemon: CitrusWheel(c, 64, 64, 51, LemonColors, 9, rng, true); break;
            case Lime: CitrusWheel(c, 64, 64, 51, LimeColors, 9, rng, false); break;
            case Orange: CitrusWheel(c, 64, 64, 51, OrangeColors, 10, rng, true); break;
            case Ice: IceCube(c, rng); break;
            case Mint: MintSprig(c); break;
            case Strawberry: DrawStrawberry(c); break;
            case Blueberry: DrawBlueberry(c); break;
            case Raspberry: DrawRaspberry(c, rng); break;
            case Cherry: DrawCherries(c); break;
            case Grape: DrawGrapes(c, rng); break;
            case Kiwi: DrawKiwi(c, rng); break;
            case Pineapple: DrawPineapple(c, rng); break;
            case Watermelon: DrawWatermelon(c); break;
            case Apple: DrawApple(c); break;
            default: throw new ArgumentOutOfRangeException(nameof(index), index, "no such fruit");
        }
    }

    /// <summary>
    /// The few base colours of a citrus fruit; CitrusWheel derives its gradients, streaks and
    /// shadow from them, so a new variety needs only these five.
    /// </summary>
    public sealed record CitrusColors(SKColor Rind, SKColor Pith, SKColor Flesh, SKColor FleshLight, SKColor Outline);

    public static readonly CitrusColors LemonColors = new(Rgb(0xF7D21E), Rgb(0xFFF7CF), Rgb(0xF9DC4A), Rgb(0xFFF3A6), Rgb(0x9C7A08));
    public static readonly CitrusColors LimeColors = new(Rgb(0x46A82A), Rgb(0xEAF7C6), Rgb(0x9DD64B), Rgb(0xD8F291), Rgb(0x2A6512));
    public static readonly CitrusColors OrangeColors = new(Rgb(0xF5861C), Rgb(0xFFEAC8), Rgb(0xFFA22B), Rgb(0xFFD27E), Rgb(0xA34E08));

    /// <summary>A citrus wheel seen face-on: rind, pith ring, juicy segments.</summary>
    public static void CitrusWheel(SKCanvas c, float cx, float cy, float r, CitrusColors k, int segments, Rng rng, bool seeds)
    {
        using var outer = Circle(cx, cy, r);
        FillPath(c, outer, Radial(cx - r * 0.3f, cy - r * 0.35f, r * 1.35f,
            [Lighten(k.Rind, 0.3f), k.Rind, Darken(k.Rind, 0.12f)], [0f, 0.6f, 1f]));
        FillCircle(c, cx, cy, r * 0.87f, k.Pith);

        // Sizes are fractions of r, so the wheel scales as a whole. With r = 51 these are 40.8,
        // 4.59 and 2.55.
        float rOut = r * 0.8f, rTip = r * 0.09f, gap = r * 0.05f;
        for (int i = 0; i < segments; i++)
        {
            float a0 = i * MathF.Tau / segments, a1 = (i + 1) * MathF.Tau / segments, mid = (a0 + a1) / 2;
            // The points go round one segment: the tip, out along the a1 side, back across the rim
            // to a0, then in again. SmoothClosed needs them in this order to give a simple
            // outline.
            var pts = new List<SKPoint> { Polar(cx, cy, rTip + gap * 2, mid) };
            // Dividing by the radius turns a fixed distance into an angle, which keeps the pith
            // wall equally thick along its length. For r = 51, a gap of 2.55 is 0.139 rad at
            // radius 18.36 but 0.074 at 34.68.
            foreach (float rr in new[] { rOut * 0.45f, rOut * 0.85f })
                pts.Add(Polar(cx, cy, rr, a1 - gap / rr));
            for (int s = 0; s <= 4; s++)
            {
                // Five rim points from a1 back to a0, pulled in 1.6 times the gap so that the
                // outer corners come out rounder.
                float a = (a1 - gap * 1.6f / rOut) + ((a0 + gap * 1.6f / rOut) - (a1 - gap * 1.6f / rOut)) * s / 4f;
                pts.Add(Polar(cx, cy, rOut, a));
            }
            foreach (float rr in new[] { rOut * 0.85f, rOut * 0.45f })
                pts.Add(Polar(cx, cy, rr, a0 + gap / rr));
            using var seg = SmoothClosed(pts);
            // Centred on the wheel rather than on the segment, so the shading runs continuously
            // from one segment to the next.
            FillPath(c, seg, Radial(cx, cy, rOut, [Mix(k.FleshLight, k.Flesh, 0.3f), k.Flesh, Darken(k.Flesh, 0.1f)], [0.1f, 0.55f, 1f]));

            c.Save();
            c.ClipPath(seg, SKClipOperation.Intersect, true);
            for (int v = 0; v < 3; v++)
            {
                // Stays within the middle half of the segment's angle, keeping the juice streaks
                // away from the walls.
                float a = a0 + (a1 - a0) * rng.Range(0.25f, 0.75f);
                SKPoint p0 = Polar(cx, cy, rOut * rng.Range(0.25f, 0.45f), a), p1 = Polar(cx, cy, rOut * rng.Range(0.7f, 0.95f), a);
                Line(c, p0.X, p0.Y, p1.X, p1.Y, Alpha(Lighten(k.FleshLight, 0.5f), 0.45f), r * 0.03f);
            }
            c.Restore();
            StrokePath(c, seg, Alpha(Darken(k.Flesh, 0.25f), 0.4f), r * 0.02f);
        }
        FillCircle(c, cx, cy, rTip * 1.4f, k.Pith);

        if (seeds)
        {
            // Picks two segments on roughly opposite sides: 1 and 6 of ten are exactly opposite,
            // while 1 and 5 of nine are 160 degrees apart.
            foreach (int i in new[] { 1, segments / 2 + 1 })
            {
                float a = (i + 0.5f) * MathF.Tau / segments;
                SKPoint p = Polar(cx, cy, rOut * 0.42f, a);
                c.Save();
                c.Translate(p.X, p.Y);
                c.RotateRadians(a);
                FillOval(c, 0, 0, r * 0.09f, r * 0.045f, Rgb(0xF6EBC0));
                using (var s = Stroke(Alpha(Darken(k.Flesh, 0.35f), 0.6f), r * 0.015f)) c.DrawOval(0, 0, r * 0.09f, r * 0.045f, s);
                c.Restore();
            }
        }

        InnerShadow(c, outer, Alpha(Darken(k.Rind, 0.6f), 0.35f), r * 0.06f, r * 0.08f, r * 0.07f);
        // The floor of 1.5 keeps the outline visible on small wheels; it takes effect when r is
        // below 25.
        StrokePath(c, outer, k.Outline, Math.Max(1.5f, r * 0.06f));
        Glint(c, cx - r * 0.42f, cy - r * 0.5f, r * 0.22f, r * 0.1f, 0.55f, r * 0.03f, -35);
    }

    /// <summary>
    /// A leaf lying along <paramref name="angleDeg"/> from its base; serrated edges read as mint.
    /// </summary>
    public static void DrawLeaf(SKCanvas c, float bx, float by, float angleDeg, float length, float width,
        SKColor light, SKColor dark, SKColor outline, bool serrated)
    {
        // Moves the base to the origin and the tip to (length, 0), so the rest ignores position
        // and angle. The light side of the gradient therefore turns with the leaf. A second Save
        // holds only the clip, which must end before the outline is stroked, or its outer half
        // would be lost.
        c.Save();
        c.Translate(bx, by);
        c.RotateDegrees(angleDeg);
        using var leaf = LeafPath(length, width, serrated ? 7 : 0);
        FillPath(c, leaf, Linear(0, -width, 0, width, [light, Mix(light, dark, 0.5f), dark]));
        c.Save();
        c.ClipPath(leaf, SKClipOperation.Intersect, true);
        SKColor vein = Alpha(Lighten(light, 0.45f), 0.85f);
        Line(c, 0, 0, length * 0.92f, 0, vein, Math.Max(0.8f, width * 0.09f));
        for (int i = 1; i <= 4; i++)
        {
            float t = i / 5.5f, x = length * t;
            // Side veins start at t = 0.18, 0.36, 0.55 and 0.73. Each takes its reach from the
            // leaf's width slightly further on, scaled to 80 percent so that it ends short of the
            // edge.
            float w = LeafHalfWidth(t + 0.1f, width) * 0.8f;
            Line(c, x, 0, x + length * 0.14f, -w, Alpha(vein, 0.6f), Math.Max(0.6f, width * 0.055f));
            Line(c, x, 0, x + length * 0.14f, w, Alpha(vein, 0.5f), Math.Max(0.6f, width * 0.055f));
        }
        c.Restore();
        StrokePath(c, leaf, outline, Math.Max(1f, width * 0.11f));
        c.Restore();
    }

    /// <summary>
    /// Half the leaf's width at fraction t of its length. The exponent shifts the widest point from
    /// the middle to about t = 0.38, nearer the base. Returning 0 outside the open range closes
    /// both ends and keeps negative t away from Pow, which would give NaN.
    /// </summary>
    private static float LeafHalfWidth(float t, float width) =>
        t <= 0 || t >= 1 ? 0 : width * MathF.Sin(MathF.PI * MathF.Pow(t, 0.72f));

    /// <summary>
    /// Samples the upper edge at 37 points and mirrors it for the lower one. The caller owns the
    /// returned path and must dispose of it. Zero teeth gives a smooth edge.
    /// </summary>
    private static SKPath LeafPath(float length, float width, int teeth)
    {
        const int n = 36;
        var upper = new List<SKPoint>();
        for (int i = 0; i <= n; i++)
        {
            float t = i / (float)n;
            float w = LeafHalfWidth(t, width);
            if (teeth > 0 && t > 0.08f && t < 0.95f)
            {
                // A sawtooth: the width jumps to 110 percent at the start of each tooth and falls
                // back toward 100. With 7 teeth, t = 0.5 gives f = 0.5 and a factor of 1.05. The
                // limits above keep the base and tip smooth.
                float f = t * teeth - MathF.Floor(t * teeth);
                w *= 1f + 0.1f * (1f - f);
            }
            upper.Add(new SKPoint(t * length, -w));
        }
        return Build(path =>
        {
            path.MoveTo(0, 0);
            foreach (var p in upper) path.LineTo(p);
            // Walks back from tip to base with y negated, so both sides are symmetric and meet
            // where the width is 0.
            for (int i = upper.Count - 1; i >= 0; i--) path.LineTo(upper[i].X, -upper[i].Y);
            path.Close();
        });
    }

    private static void IceCube(SKCanvas c, Rng rng)
    {
        // The outer corners of a cube, plus m, the front face's top right corner. As m lies inside
        // the silhouette, it is left out of the body and used only for the faces and inner edges.
        SKPoint a = new(18, 36), b = new(36, 18), d = new(110, 18), e = new(110, 92), f = new(92, 110), g = new(18, 110), m = new(92, 36);
        using var body = RoundedPolygon(9, a, b, d, e, f, g);
        FillPath(c, body, Linear(18, 18, 110, 110, [new SKColor(214, 240, 255, 150), new SKColor(170, 214, 245, 135), new SKColor(140, 195, 238, 150)]));
        c.Save();
        // The face polygons have sharp corners, so they need this clip to stay within the rounded
        // body.
        c.ClipPath(body, SKClipOperation.Intersect, true);
        using (var top = Polygon(a, b, d, m)) FillPath(c, top, new SKColor(255, 255, 255, 95));
        using (var side = Polygon(m, d, e, f)) FillPath(c, side, new SKColor(40, 90, 160, 40));
        BlurCircle(c, 56, 74, 20, new SKColor(255, 255, 255, 90), 9);
        for (int i = 0; i < 4; i++)
        {
            float x = rng.Range(30, 80), y = rng.Range(48, 98);
            FillCircle(c, x, y, rng.Range(1.5f, 3f), new SKColor(255, 255, 255, 120));
        }
        Line(c, 28, 44, 28, 78, new SKColor(255, 255, 255, 190), 3f);
        Line(c, 40, 96, 70, 66, new SKColor(255, 255, 255, 110), 2.5f);
        Line(c, 52, 100, 78, 74, new SKColor(255, 255, 255, 80), 2f);
        c.Restore();
        SKColor edge = new(95, 160, 210, 210);
        // These edges are drawn without the clip, so they stop 5 or 6 short of the outer corners
        // to stay within the rounding.
        Line(c, a.X + 6, a.Y, m.X, m.Y, new SKColor(255, 255, 255, 200), 2.5f);
        Line(c, m.X, m.Y, d.X - 5, d.Y + 5, Alpha(edge, 0.55f), 1.8f);
        Line(c, m.X, m.Y, f.X, f.Y - 6, Alpha(edge, 0.55f), 1.8f);
        StrokePath(c, body, edge, 2.6f);
        Glint(c, 74, 27, 14, 3.5f, 0.7f, 1.2f, -2);
    }

    private static void MintSprig(SKCanvas c)
    {
        using (var stem = Build(b =>
        {
            b.MoveTo(66, 118);
            b.CubicTo(70, 95, 58, 70, 62, 40);
        }))
        {
            StrokePath(c, stem, Rgb(0x2C5A16), 6.5f);
            StrokePath(c, stem, Rgb(0x6C9A34), 3.8f);
        }
        SKColor light = Rgb(0x86D95E), dark = Rgb(0x3A962B), outline = Rgb(0x1D5A18);
        // Leaves go from the lower pair up to the small top one, so the higher leaves overlap the
        // lower. Their bases sit close to the stem drawn before them.
        DrawLeaf(c, 64, 86, 200, 52, 19, light, dark, outline, true);
        DrawLeaf(c, 65, 80, -20, 50, 19, light, dark, outline, true);
        DrawLeaf(c, 62, 58, 222, 40, 15, light, dark, outline, true);
        DrawLeaf(c, 63, 54, -42, 40, 15, light, dark, outline, true);
        DrawLeaf(c, 62, 43, -96, 30, 12, Lighten(light, 0.15f), dark, outline, true);
    }
}
