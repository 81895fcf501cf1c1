/*
 * Paints the strawberry, blueberry, raspberry, cherries and grapes as stacks of vector layers in a
 * 128-unit box. Draw picks one of these methods by index, and within each the call order decides
 * what hides what, so moving a call changes the picture. DrawLeaf supplies the green parts for all
 * but the blueberry. The raspberry and grapes also take a random generator for small position
 * shifts, so an extra Range call changes the values that later calls in the same fruit receive.
 */
using SkiaSharp;
using static AssetGen.Images.Art;

namespace AssetGen.Images;

public static partial class FruitArt
{
    private static void DrawStrawberry(SKCanvas c)
    {
        using var body = Build(b =>
        {
            b.MoveTo(64, 36);
            b.CubicTo(80, 24, 108, 28, 106, 56);
            b.CubicTo(104, 80, 80, 108, 64, 116);
            b.CubicTo(48, 108, 24, 80, 22, 56);
            b.CubicTo(20, 28, 48, 24, 64, 36);
            b.Close();
        });
        FillPath(c, body, Radial(50, 52, 70, [Rgb(0xFF6A6A), Rgb(0xE8202E), Rgb(0xB0101E)], [0f, 0.55f, 1f]));
        InnerShadow(c, body, new SKColor(90, 0, 10, 110), 4, 5, 5);

        SKColor dimple = Rgb(0xB81424), seed = Rgb(0xFFE07A);
        int row = 0;
        // Eight rows, y = 44 to 107. Odd rows start 5.5 further right, half the 11 pitch, which
        // staggers the seeds like bricks.
        for (float y = 44; y <= 108; y += 9, row++)
        {
            for (float x = 28 + (row % 2) * 5.5f; x <= 100; x += 11)
            {
                if (!Inside(body, x, y, 5.5f)) continue;
                c.Save();
                c.Translate(x, y);
                // The tilt grows with distance from the centre line, so the lower ends lean inward
                // and follow the taper: x = 28 gives -25.2 degrees and x = 94 gives 21.
                c.RotateDegrees((x - 64) * 0.7f);
                FillOval(c, 0, 0, 2.6f, 3.5f, Alpha(dimple, 0.8f));
                FillOval(c, 0, -0.5f, 1.4f, 2.4f, seed);
                c.Restore();
            }
        }
        StrokePath(c, body, Rgb(0x6E0712), 3f);
        Glint(c, 42, 50, 9, 5, 0.5f, 2.5f, -40);

        using (var stem = Build(b =>
        {
            b.MoveTo(64, 34);
            b.QuadTo(63, 22, 68, 14);
        }))
        {
            // The wide dark stroke goes first and the narrow light one on top, leaving a rim of (6
            // - 3.5) / 2 = 1.25 on each side.
            StrokePath(c, stem, Rgb(0x1E5A16), 6f);
            StrokePath(c, stem, Rgb(0x5FA53A), 3.5f);
        }
        SKColor light = Rgb(0x6CCB4A), dark = Rgb(0x2F8A26), outline = Rgb(0x1B5016);
        // Angles run clockwise from the right because y grows downward, so 100 and 78 point down
        // over the fruit. Those two are shortened to 18 and come last, which puts them on top of
        // the other leaves.
        foreach (float a in new[] { 215f, 325f, 170f, 10f, 140f, 40f, 100f, 78f })
            DrawLeaf(c, 64, 35, a, a is 100f or 78f ? 18 : 23, 6.5f, light, dark, outline, false);
    }

    /// <summary>
    /// Approximates "at least margin from the edge" by testing the point and four neighbours along
    /// the axes; diagonals are not tested. The strawberry's 5.5 leaves room for a dimple 3.5 high
    /// plus the inner half, 1.5, of the outline.
    /// </summary>
    private static bool Inside(SKPath path, float x, float y, float margin) =>
        path.Contains(x, y) && path.Contains(x - margin, y) && path.Contains(x + margin, y) &&
        path.Contains(x, y - margin) && path.Contains(x, y + margin);

    private static void DrawBlueberry(SKCanvas c)
    {
        using var body = Circle(64, 66, 32);
        FillPath(c, body, Radial(54, 56, 44, [Rgb(0x7C8CD8), Rgb(0x3D4BA0), Rgb(0x232A6A)], [0f, 0.5f, 1f]));
        FillPath(c, body, Radial(50, 54, 34, [new SKColor(255, 255, 255, 60), new SKColor(255, 255, 255, 0)]));
        InnerShadow(c, body, new SKColor(5, 5, 30, 120), 3, 4, 4);

        // A five-pointed star: even points sit at radius 8.5 and odd ones at 3.8, stepping 36
        // degrees from straight up.
        var star = new SKPoint[10];
        for (int i = 0; i < 10; i++)
            star[i] = Polar(64, 45, i % 2 == 0 ? 8.5f : 3.8f, -MathF.PI / 2 + i * MathF.PI / 5);
        using (var crown = RoundedPolygon(1.2f, star))
        {
            FillPath(c, crown, Rgb(0x1B1F4C));
            StrokePath(c, crown, Rgb(0x8F9AD8, 160), 1.2f);
        }
        FillCircle(c, 64, 45, 2.5f, Rgb(0x0F1230));
        StrokePath(c, body, Rgb(0x141845), 3f);
        Glint(c, 50, 58, 7, 4, 0.7f, 1.5f, -35);
    }

    private static void DrawRaspberry(SKCanvas c, Rng rng)
    {
        float[] halfWidths = [34, 37, 35, 30, 23, 13];
        const float r = 8.2f;
        // Positions are collected first because the drawing below needs two passes over the same
        // jittered points.
        var drupes = new List<(float X, float Y, float Edge)>();
        for (int j = 0; j < halfWidths.Length; j++)
        {
            float y = 43 + j * 13, w = halfWidths[j];
            // Packs drupes about 13 apart. The widths give 5, 6, 5, 5, 4 and 2; for example 2 * 34
            // / 13 = 5.23 rounds to 5.
            int n = Math.Max(1, (int)MathF.Round(2 * w / 13f));
            for (int i = 0; i < n; i++)
            {
                // A lone drupe would divide zero by zero here, so it is placed in the middle
                // instead.
                float t = n == 1 ? 0.5f : i / (float)(n - 1);
                // Insets both row ends by 0.6 r so the discs overhang the half width only
                // slightly. Before jitter, the first row runs from 34.92 to 93.08.
                float x = 64 - w + r * 0.6f + t * (2 * w - r * 1.2f) + rng.Range(-1.2f, 1.2f);
                // Edge is near 0 at the centre line and approaches 1 at the row ends; it later
                // darkens the colour by up to a quarter.
                drupes.Add((x, y + rng.Range(-1.2f, 1.2f), Math.Abs(x - 64) / (w + 1)));
            }
        }
        SKColor outline = Rgb(0x6A0824);
        // The larger dark discs must all come before any fill. Otherwise one drupe's outline would
        // cover its neighbour; this way dark shows only round the cluster and in the gaps.
        foreach (var d in drupes) FillCircle(c, d.X, d.Y, r + 2.2f, outline);
        foreach (var d in drupes)
        {
            SKColor mid = Darken(Rgb(0xE0245A), d.Edge * 0.25f);
            FillCircle(c, d.X, d.Y, r, Radial(d.X - 2.5f, d.Y - 3, r * 1.3f, [Rgb(0xFF86A6), mid, Rgb(0xA0123E)], [0f, 0.55f, 1f]));
            FillCircle(c, d.X - 2.4f, d.Y - 2.8f, 1.7f, new SKColor(255, 255, 255, 190));
        }
        SKColor light = Rgb(0x79C957), dark = Rgb(0x3B8A2C), lo = Rgb(0x1B5016);
        using (var stem = Build(b =>
        {
            b.MoveTo(64, 34);
            b.QuadTo(64, 22, 60, 14);
        }))
        {
            StrokePath(c, stem, lo, 6f);
            StrokePath(c, stem, Rgb(0x6FAE42), 3.5f);
        }
        foreach (float a in new[] { 195f, 235f, 305f, 345f })
            DrawLeaf(c, 64, 33, a, 18, 5.5f, light, dark, lo, false);
    }

    private static void DrawCherries(SKCanvas c)
    {
        // Both stems are one path meeting at (70, 22), so the dark stroke of one cannot cross the
        // light stroke of the other. Their lower ends lie just inside the cherries, which are
        // painted later and hide them.
        using (var stems = Build(b =>
        {
            b.MoveTo(46, 70);
            b.CubicTo(50, 52, 58, 34, 70, 22);
            b.MoveTo(80, 75);
            b.CubicTo(82, 54, 78, 36, 70, 22);
        }))
        {
            StrokePath(c, stems, Rgb(0x34460E), 6f);
            StrokePath(c, stems, Rgb(0x7A9A2C), 3.4f);
        }
        DrawLeaf(c, 70, 22, -8, 34, 11, Rgb(0x78CC50), Rgb(0x348A28), Rgb(0x1B5016), false);
        // The centres are about 38 apart and the diameters are 42, so the second cherry overlaps
        // the first.
        foreach (var (x, y) in new[] { (44f, 88f), (82f, 92f) })
        {
            using var body = Circle(x, y, 21);
            FillPath(c, body, Radial(x - 7, y - 8, 30, [Rgb(0xFF6B6E), Rgb(0xD2182A), Rgb(0x7E0A16)], [0f, 0.5f, 1f]));
            InnerShadow(c, body, new SKColor(60, 0, 5, 120), 3, 4, 4);
            FillOval(c, x + 1, y - 18, 5, 2.2f, new SKColor(90, 0, 10, 110));
            StrokePath(c, body, Rgb(0x560612), 3f);
            Glint(c, x - 8, y - 7, 6, 3.5f, 0.75f, 1.3f, -40);
            FillCircle(c, x + 9, y + 9, 1.6f, new SKColor(255, 255, 255, 90));
        }
    }

    private static void DrawGrapes(SKCanvas c, Rng rng)
    {
        using (var stem = Build(b =>
        {
            b.MoveTo(62, 40);
            b.QuadTo(62, 24, 68, 12);
        }))
        {
            StrokePath(c, stem, Rgb(0x3E2812), 6f);
            StrokePath(c, stem, Rgb(0x8A5E34), 3.5f);
        }
        DrawLeaf(c, 65, 22, 196, 34, 12, Rgb(0x86CF58), Rgb(0x3B8E2C), Rgb(0x1B5016), false);
        (float Y, float[] Xs)[] rows =
        [
            (45, [31, 53, 75, 97]),
            (65, [42, 64, 86]),
            (85, [53, 75]),
            (103, [64]),
        ];
        const float r = 13.2f;
        // Each grape is finished before the next, so lower rows overlap upper ones. Columns are 22
        // apart and jitter adds at most 3, still under the 26.4 width, so neighbours in a row keep
        // overlapping.
        foreach (var (y, xs) in rows)
        {
            foreach (float x0 in xs)
            {
                float x = x0 + rng.Range(-1.5f, 1.5f), yy = y + rng.Range(-1.5f, 1.5f);
                using var g = Build(b =>
                {
                    b.AddOval(new SKRect(x - r, yy - r * 1.05f, x + r, yy + r * 1.05f));
                });
                FillPath(c, g, Radial(x - 4, yy - 5, r * 1.5f, [Rgb(0xC98CE2), Rgb(0x7B3898), Rgb(0x451A58)], [0f, 0.5f, 1f]));
                StrokePath(c, g, Rgb(0x2E0E3A), 2.6f);
                Glint(c, x - 4.5f, yy - 5, 3.6f, 2.2f, 0.75f, 0.8f, -40);
            }
        }
    }
}
