/*
 * Paints the cut fruit: a kiwi slice, a pineapple wedge, a watermelon block and a halved apple.
 * Each method builds its outline path first, then reuses that path for filling, clipping and
 * stroking, so the layers share one edge. Save and Restore bracket each clip or transform, and
 * outlines come after the matching Restore so that they are not cut in half. Seed serves only the
 * watermelon, while the apple draws its own pips. The kiwi and pineapple use the passed generator,
 * so the order of their Range calls affects the result.
 */
using SkiaSharp;
using static AssetGen.Images.Art;

namespace AssetGen.Images;

public static partial class FruitArt
{
    private static void DrawKiwi(SKCanvas c, Rng rng)
    {
        const float cx = 64, cy = 64, r = 51;
        using var outer = Circle(cx, cy, r);
        FillPath(c, outer, Radial(cx, cy, r, [Rgb(0xA07C4A), Rgb(0x86653A)], [0.85f, 1f]));
        // Rind hairs, one about every 2.57 degrees, start inside the rim and end 0.8 to 2.4 beyond
        // it. The 3-wide outline drawn later reaches 1.5 out, so only the longer hairs stick out
        // past it.
        for (int i = 0; i < 140; i++)
        {
            float a = i * MathF.Tau / 140 + rng.Range(-0.02f, 0.02f);
            SKPoint p0 = Polar(cx, cy, r - 1.5f, a), p1 = Polar(cx, cy, r + rng.Range(0.8f, 2.4f), a + rng.Range(-0.03f, 0.03f));
            Line(c, p0.X, p0.Y, p1.X, p1.Y, Rgb(0x5E4424), 1f);
        }
        // Covers the brown disc except for a ring 0.1 r = 5.1 wide, which remains as the skin.
        using var flesh = Circle(cx, cy, r * 0.9f);
        FillPath(c, flesh, Radial(cx, cy, r * 0.9f,
            [Rgb(0xF4F7D2), Rgb(0xCBE96C), Rgb(0x82C443), Rgb(0x64A834)], [0f, 0.3f, 0.78f, 1f]));
        c.Save();
        c.ClipPath(flesh, SKClipOperation.Intersect, true);
        // Pale rays start at 13, outside the 11 by 7.5 core, and stop at 43.86, short of the flesh
        // edge at 45.9.
        for (int i = 0; i < 52; i++)
        {
            float a = i * MathF.Tau / 52 + rng.Range(-0.03f, 0.03f);
            SKPoint p0 = Polar(cx, cy, 13, a), p1 = Polar(cx, cy, r * 0.86f, a);
            Line(c, p0.X, p0.Y, p1.X, p1.Y, new SKColor(230, 250, 170, 70), 1.1f);
        }
        c.Restore();
        StrokePath(c, flesh, new SKColor(220, 245, 160, 120), 1.5f);

        for (int i = 0; i < 36; i++)
        {
            float a = i * MathF.Tau / 36 + rng.Range(-0.05f, 0.05f);
            SKPoint p = Polar(cx, cy, rng.Range(19, 27), a);
            c.Save();
            c.Translate(p.X, p.Y);
            // Rotating by the seed's own angle turns its long axis along the radius, so the seeds
            // point at the core.
            c.RotateRadians(a);
            FillOval(c, 0, 0, 3.1f, 1.5f, Rgb(0x17150C));
            c.Restore();
        }
        c.Save();
        c.Translate(cx, cy);
        c.RotateDegrees(-20);
        using (var core = Build(b =>
        {
            b.AddOval(new SKRect(-11, -7.5f, 11, 7.5f));
        }))
        {
            using var p = Blurred(Rgb(0xF8F8E0), 1.2f);
            c.DrawPath(core, p);
        }
        c.Restore();

        InnerShadow(c, outer, new SKColor(40, 30, 10, 80), 3, 4, 4);
        StrokePath(c, outer, Rgb(0x4A3618), 3f);
        Glint(c, cx - 22, cy - 27, 11, 5, 0.45f, 2, -35);
    }

    private static void DrawPineapple(SKCanvas c, Rng rng)
    {
        // A thick annular sector cut from a pineapple ring, seen from a little above:
        // the narrow top edge is the core cut, the wide bottom the rind cut.
        const float ox = 64, oy = -45, rIn = 70, rOut = 146, thick = 9;
        const float spanDeg = 19;
        // In this y-down space 90 degrees points down, so the wedge hangs below a centre that lies
        // above the canvas. Polar takes radians and ArcTo degrees; both derive from spanDeg and
        // must stay in step.
        float span = spanDeg * MathF.PI / 180f, down = MathF.PI / 2;
        using var face = Build(b =>
        {
            // Runs from the inner right corner along the inner arc to the left, out to the rim,
            // then back with a negative sweep. Opposite sweeps keep the outline from crossing
            // itself. At the middle, the arcs reach y = 25 and y = 101.
            b.MoveTo(Polar(ox, oy, rIn, down - span));
            b.ArcTo(new SKRect(ox - rIn, oy - rIn, ox + rIn, oy + rIn), 90 - spanDeg, 2 * spanDeg, false);
            b.LineTo(Polar(ox, oy, rOut, down + span));
            b.ArcTo(new SKRect(ox - rOut, oy - rOut, ox + rOut, oy + rOut), 90 + spanDeg, -2 * spanDeg, false);
            b.Close();
        });
        // The rounding is baked into a new path, so the copies, fills, clip and strokes below all
        // follow the same rounded corners.
        using var corner = SKPathEffect.CreateCorner(5);
        using var top = WithEffect(face, corner);

        SKColor outline = Rgb(0x8A5406);
        using var side = new SKPath(top);
        side.Offset(0, thick);
        using var slab = new SKPath();
        using (var op = new SKPath.OpBuilder())
        {
            op.Add(top, SKPathOp.Union);
            op.Add(side, SKPathOp.Union);
            // Copies at each whole offset between 0 and thick fill in the body of the slab.
            // Joining only the top and the bottom copy would leave notches along the slanted sides
            // and rounded corners.
            for (int k = 1; k < thick; k++)
            {
                using var mid = new SKPath(top);
                mid.Offset(0, k);
                op.Add(mid, SKPathOp.Union);
            }
            op.Resolve(slab);
        }
        // Only the lower strip stays visible, since the top face is painted over the rest.
        FillPath(c, slab, Linear(0, 90, 0, 118, [Rgb(0xE9A21E), Rgb(0xC57E10)]));
        c.Save();
        c.ClipPath(slab, SKClipOperation.Intersect, true);
        for (int i = 0; i < 22; i++)
        {
            float a = down - span + 2 * span * (i + 0.5f) / 22;
            SKPoint p = Polar(ox, oy, rOut, a);
            // Runs 2 past the thickness and relies on the slab clip to trim the end to the curved
            // lower edge.
            Line(c, p.X, p.Y, p.X, p.Y + thick + 2, new SKColor(170, 100, 10, 120), 1.2f);
        }
        c.Restore();

        // The gradient is centred on the ring, so its bands follow the arcs. The stop at rIn /
        // rOut, about 0.48, falls on the inner edge; the colours before it lie in the empty hole.
        FillPath(c, top, Radial(ox, oy, rOut, [Rgb(0xFFF6BC), Rgb(0xFFF3A8), Rgb(0xFCD748), Rgb(0xF3B52C), Rgb(0xE3951E)],
            [0f, rIn / rOut, 0.8f, 0.94f, 1f]));
        c.Save();
        c.ClipPath(top, SKClipOperation.Intersect, true);
        for (int i = 0; i < 30; i++)
        {
            // Spreads 30 fibres evenly over the 38 degree wedge, each in the middle of its slot.
            // The jitter of 0.23 degrees is far below the 1.27 degree spacing, so they stay in
            // order.
            float a = down - span + 2 * span * (i + 0.5f) / 30 + rng.Range(-0.004f, 0.004f);
            SKPoint p0 = Polar(ox, oy, rIn + rng.Range(3, 16), a), p1 = Polar(ox, oy, rOut - rng.Range(3, 12), a);
            Line(c, p0.X, p0.Y, p1.X, p1.Y, i % 3 == 0 ? new SKColor(255, 252, 220, 170) : new SKColor(222, 158, 28, 120), 1.2f);
        }
        for (int i = 0; i < 6; i++)
        {
            // Six spots run from -0.83 to +0.82 of the half span, 5 inside the rim.
            SKPoint p = Polar(ox, oy, rOut - 5, down - span * 0.83f + i * span * 0.33f);
            FillOval(c, p.X, p.Y, 3.2f, 2f, Rgb(0x8A5010, 190));
        }
        c.Restore();
        StrokePath(c, top, Alpha(outline, 0.8f), 2f);
        StrokePath(c, slab, outline, 3f);
        Glint(c, 48, 35, 13, 3.5f, 0.55f, 1.5f, -6);
    }

    private static void DrawWatermelon(SKCanvas c)
    {
        // The corners of a block seen from above one edge: m is the near top corner, and bl, b and
        // br lie 54 below l, m and r.
        SKPoint t = new(64, 14), l = new(18, 38), r = new(110, 38), m = new(64, 62), bl = new(18, 92), br = new(110, 92), b = new(64, 116);
        const float rindStart = 0.8f, greenStart = 0.89f;
        SKColor outline = Rgb(0x7A1628), rindOutline = Rgb(0x245A1C);

        // Paints one side face in its own coordinates, with u along the top edge and v down from 0
        // to 1. Flesh, pale rind and green rind are bands split at rindStart and greenStart, so
        // both faces meet at equal heights along the shared edge.
        void Face(SKPoint origin, SKPoint uEnd, SKPoint vEnd, SKColor flesh, SKColor pale, SKColor green, (float U, float V)[] seeds)
        {
            // For the left face, At(0.3, 0.25) gives x = 18 + 46 * 0.3 = 31.8 and y = 38 + 24 *
            // 0.3 + 54 * 0.25 = 58.7.
            SKPoint At(float u, float v) => new(origin.X + (uEnd.X - origin.X) * u + (vEnd.X - origin.X) * v,
                                                 origin.Y + (uEnd.Y - origin.Y) * u + (vEnd.Y - origin.Y) * v);
            using (var p = Polygon(At(0, 0), At(1, 0), At(1, rindStart), At(0, rindStart))) FillPath(c, p, flesh);
            using (var p = Polygon(At(0, rindStart), At(1, rindStart), At(1, greenStart), At(0, greenStart))) FillPath(c, p, pale);
            using (var p = Polygon(At(0, greenStart), At(1, greenStart), At(1, 1), At(0, 1))) FillPath(c, p, green);
            Line(c, At(0, greenStart).X, At(0, greenStart).Y, At(1, greenStart).X, At(1, greenStart).Y, Darken(green, 0.2f), 1.2f);
            foreach (var (u, v) in seeds) Seed(c, At(u, v), uEnd.X - origin.X, uEnd.Y - origin.Y);
        }

        Face(l, m, bl, Rgb(0xF0475A), Rgb(0xEEF7CF), Rgb(0x4FAA3E), [(0.3f, 0.25f), (0.65f, 0.45f), (0.35f, 0.62f)]);
        Face(m, r, b, Rgb(0xD43A4E), Rgb(0xD6E8B2), Rgb(0x3C8C2F), [(0.35f, 0.3f), (0.7f, 0.18f), (0.6f, 0.58f)]);
        using (var top = Polygon(t, r, m, l))
        {
            FillPath(c, top, Linear(40, 20, 90, 60, [Rgb(0xFF8A94), Rgb(0xFF5F6F)]));
            foreach (var p in new[] { new SKPoint(52, 35), new SKPoint(72, 30), new SKPoint(66, 47) }) Seed(c, p, 1, 0.5f);
        }
        // The silhouette leaves out m, which lies inside it; the three edges meeting at m are
        // stroked separately below.
        using var hull = Polygon(t, r, br, b, bl, l);
        InnerShadow(c, hull, new SKColor(60, 0, 10, 70), 3, 4, 4);
        Line(c, l.X, l.Y, m.X, m.Y, Alpha(outline, 0.7f), 1.8f);
        Line(c, m.X, m.Y, r.X, r.Y, Alpha(outline, 0.7f), 1.8f);
        Line(c, m.X, m.Y, b.X, b.Y - 2, Alpha(outline, 0.55f), 1.6f);
        StrokePath(c, hull, outline, 3f);
        // The points where the rind begins on the outer edges, at y = 38 + 54 * 0.8 = 81.2. The
        // green stroke from here round the bottom must follow the red hull stroke in order to
        // replace it.
        SKPoint lv = new(l.X, l.Y + (bl.Y - l.Y) * rindStart), rv = new(r.X, r.Y + (br.Y - r.Y) * rindStart);
        using (var rindEdge = Build(p => { p.MoveTo(lv); p.LineTo(bl); p.LineTo(b); p.LineTo(br); p.LineTo(rv); }))
            StrokePath(c, rindEdge, rindOutline, 3f);
        Glint(c, 56, 28, 12, 4, 0.45f, 2, 25);
    }

    private static void Seed(SKCanvas c, SKPoint at, float dirX, float dirY)
    {
        c.Save();
        c.Translate(at.X, at.Y);
        // The teardrop's tip points up in local space, so the extra quarter turn makes it point
        // along the direction. Only the angle counts, not the length: (1, 0.5) turns it by about
        // 116.6 degrees.
        c.RotateRadians(MathF.Atan2(dirY, dirX) + MathF.PI / 2);
        using var p = Build(b =>
        {
            b.MoveTo(0, -4.2f);
            b.CubicTo(2.8f, -1.5f, 2.8f, 3.2f, 0, 3.2f);
            b.CubicTo(-2.8f, 3.2f, -2.8f, -1.5f, 0, -4.2f);
            b.Close();
        });
        FillPath(c, p, Rgb(0x2A1510));
        FillCircle(c, -0.7f, 0.6f, 0.8f, new SKColor(255, 255, 255, 120));
        c.Restore();
    }

    private static void DrawApple(SKCanvas c)
    {
        using var shape = Build(b =>
        {
            b.MoveTo(64, 32);
            b.CubicTo(76, 21, 104, 21, 110, 45);
            b.CubicTo(116, 67, 104, 101, 84, 112);
            b.CubicTo(76, 117, 70, 114, 64, 112);
            b.CubicTo(58, 114, 52, 117, 44, 112);
            b.CubicTo(24, 101, 12, 67, 18, 45);
            b.CubicTo(24, 21, 52, 21, 64, 32);
            b.Close();
        });

        // The stem and leaf come before the flesh, which then hides the stem's foot at y = 36,
        // below the notch at y = 32.
        using (var stem = Build(b =>
        {
            b.MoveTo(64, 36);
            b.QuadTo(63, 20, 69, 10);
        }))
        {
            StrokePath(c, stem, Rgb(0x3A2410), 6f);
            StrokePath(c, stem, Rgb(0x85582E), 3.4f);
        }
        DrawLeaf(c, 67, 19, -18, 26, 9.5f, Rgb(0x86D258), Rgb(0x3B902C), Rgb(0x1B5016), false);

        FillPath(c, shape, Radial(56, 60, 62, [Rgb(0xFFFBE6), Rgb(0xFBEFC6), Rgb(0xF2DFA0)], [0f, 0.6f, 1f]));
        c.Save();
        c.ClipPath(shape, SKClipOperation.Intersect, true);
        // The stroke is centred on the edge and the clip removes its outer half, leaving a skin
        // 5.5 wide inside the shape.
        StrokePath(c, shape, Rgb(0xD42A32), 11f);
        using (var inner = Stroke(new SKColor(240, 205, 120, 170), 1.6f))
        {
            using var core = Build(b =>
            {
                b.MoveTo(64, 36);
                b.LineTo(64, 50);
                b.MoveTo(64, 50);
                b.CubicTo(80, 56, 80, 88, 64, 98);
                b.CubicTo(48, 88, 48, 56, 64, 50);
            });
            c.DrawPath(core, inner);
        }
        c.Restore();
        // The pips mirror each other, 5.5 either side of the centre line, and the opposite tilts
        // bring their tips together.
        foreach (var (x, rot) in new[] { (58.5f, 15f), (69.5f, -15f) })
        {
            c.Save();
            c.Translate(x, 74);
            c.RotateDegrees(rot);
            using var seed = Build(b =>
            {
                b.MoveTo(0, -7);
                b.CubicTo(4, -3, 4, 5, 0, 5);
                b.CubicTo(-4, 5, -4, -3, 0, -7);
                b.Close();
            });
            FillPath(c, seed, Rgb(0x5A3212));
            FillCircle(c, -1, -1, 1, new SKColor(255, 255, 255, 110));
            c.Restore();
        }
        InnerShadow(c, shape, new SKColor(120, 80, 20, 60), 3, 4, 5);
        StrokePath(c, shape, Rgb(0x6A0A12), 3f);
        Glint(c, 36, 46, 8, 4, 0.4f, 2, -50);
    }
}
