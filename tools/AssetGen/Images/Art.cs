using SkiaSharp;

namespace AssetGen.Images;

/// <summary>Small drawing vocabulary shared by every picture family.</summary>
public static class Art
{
    public static SKColor Rgb(uint rgb, byte alpha = 255) =>
        new((byte)(rgb >> 16), (byte)(rgb >> 8), (byte)rgb, alpha);

    public static SKColor Mix(SKColor a, SKColor b, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return new SKColor(
            (byte)MathF.Round(a.Red + (b.Red - a.Red) * t),
            (byte)MathF.Round(a.Green + (b.Green - a.Green) * t),
            (byte)MathF.Round(a.Blue + (b.Blue - a.Blue) * t),
            (byte)MathF.Round(a.Alpha + (b.Alpha - a.Alpha) * t));
    }

    public static SKColor Darken(SKColor c, float t) => Mix(c, new SKColor(0, 0, 0, c.Alpha), t);
    public static SKColor Lighten(SKColor c, float t) => Mix(c, new SKColor(255, 255, 255, c.Alpha), t);
    public static SKColor Alpha(SKColor c, float a) => c.WithAlpha((byte)MathF.Round(Math.Clamp(a, 0f, 1f) * 255f));

    public static SKPaint Fill(SKColor c) => new() { IsAntialias = true, Style = SKPaintStyle.Fill, Color = c };

    public static SKPaint Fill(SKShader shader) => new() { IsAntialias = true, Style = SKPaintStyle.Fill, Shader = shader };

    public static SKPaint Stroke(SKColor c, float width) => new()
    {
        IsAntialias = true,
        Style = SKPaintStyle.Stroke,
        Color = c,
        StrokeWidth = width,
        StrokeJoin = SKStrokeJoin.Round,
        StrokeCap = SKStrokeCap.Round,
    };

    public static SKPaint Blurred(SKColor c, float sigma)
    {
        var p = Fill(c);
        p.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, sigma);
        return p;
    }

    public static SKShader Linear(float x0, float y0, float x1, float y1, SKColor[] colors, float[]? stops = null) =>
        SKShader.CreateLinearGradient(new SKPoint(x0, y0), new SKPoint(x1, y1), colors, stops, SKShaderTileMode.Clamp);

    public static SKShader Radial(float cx, float cy, float r, SKColor[] colors, float[]? stops = null) =>
        SKShader.CreateRadialGradient(new SKPoint(cx, cy), r, colors, stops, SKShaderTileMode.Clamp);

    // The draw helpers below take ownership of any shader passed in and dispose it,
    // so call sites can build gradients inline without leaking native handles.

    public static void FillPath(SKCanvas c, SKPath path, SKColor color)
    {
        using var p = Fill(color);
        c.DrawPath(path, p);
    }

    public static void FillPath(SKCanvas c, SKPath path, SKShader shader)
    {
        using (shader)
        using (var p = Fill(shader))
            c.DrawPath(path, p);
    }

    public static void StrokePath(SKCanvas c, SKPath path, SKColor color, float width)
    {
        using var p = Stroke(color, width);
        c.DrawPath(path, p);
    }

    public static void FillCircle(SKCanvas c, float cx, float cy, float r, SKColor color)
    {
        using var p = Fill(color);
        c.DrawCircle(cx, cy, r, p);
    }

    public static void FillCircle(SKCanvas c, float cx, float cy, float r, SKShader shader)
    {
        using (shader)
        using (var p = Fill(shader))
            c.DrawCircle(cx, cy, r, p);
    }

    public static void FillOval(SKCanvas c, float cx, float cy, float rx, float ry, SKColor color)
    {
        using var p = Fill(color);
        c.DrawOval(cx, cy, rx, ry, p);
    }

    public static void FillRect(SKCanvas c, SKRect r, SKShader shader)
    {
        using (shader)
        using (var p = Fill(shader))
            c.DrawRect(r, p);
    }

    public static void FillRect(SKCanvas c, SKRect r, SKColor color)
    {
        using var p = Fill(color);
        c.DrawRect(r, p);
    }

    public static void BlurPath(SKCanvas c, SKPath path, SKColor color, float sigma)
    {
        using var p = Blurred(color, sigma);
        c.DrawPath(path, p);
    }

    public static void BlurCircle(SKCanvas c, float cx, float cy, float r, SKColor color, float sigma)
    {
        using var p = Blurred(color, sigma);
        c.DrawCircle(cx, cy, r, p);
    }

    public static void Line(SKCanvas c, float x0, float y0, float x1, float y1, SKColor color, float width)
    {
        using var p = Stroke(color, width);
        c.DrawLine(x0, y0, x1, y1, p);
    }

    public static SKPoint Polar(float cx, float cy, float r, float angle) =>
        new(cx + MathF.Cos(angle) * r, cy + MathF.Sin(angle) * r);

    /// <summary>Fills a shape and draws its outline on top, the basic cartoon look.</summary>
    public static void Outlined(SKCanvas c, SKPath path, SKShader fill, SKColor outline, float width)
    {
        FillPath(c, path, fill);
        StrokePath(c, path, outline, width);
    }

    /// <summary>
    /// Soft shading inside a shape: a blurred band along the edge facing away from
    /// the light (offset dx, dy points toward the shadowed side).
    /// </summary>
    public static void InnerShadow(SKCanvas c, SKPath path, SKColor shadow, float dx, float dy, float blur)
    {
        c.Save();
        c.ClipPath(path, SKClipOperation.Intersect, true);
        using var shifted = new SKPath(path);
        shifted.Offset(-dx, -dy);
        shifted.FillType = SKPathFillType.InverseWinding;
        using var p = Blurred(shadow, blur);
        c.DrawPath(shifted, p);
        c.Restore();
    }

    /// <summary>A soft white glint, the cue that a surface is glossy.</summary>
    public static void Glint(SKCanvas c, float cx, float cy, float rx, float ry, float alpha, float blur, float rotateDeg = 0)
    {
        c.Save();
        c.Translate(cx, cy);
        c.RotateDegrees(rotateDeg);
        using var p = blur > 0 ? Blurred(Alpha(SKColors.White, alpha), blur) : Fill(Alpha(SKColors.White, alpha));
        c.DrawOval(0, 0, rx, ry, p);
        c.Restore();
    }

    /// <summary>Builds an immutable path (Skia's path mutators are obsolete in favour of a builder).</summary>
    public static SKPath Build(Action<SKPathBuilder> build)
    {
        using var b = new SKPathBuilder();
        build(b);
        return b.Detach();
    }

    public static SKPath Circle(float cx, float cy, float r) => Build(b => b.AddCircle(cx, cy, r, SKPathDirection.Clockwise));

    public static SKPath Oval(float cx, float cy, float rx, float ry) =>
        Build(b => b.AddOval(new SKRect(cx - rx, cy - ry, cx + rx, cy + ry), SKPathDirection.Clockwise));

    public static SKPath Polygon(params SKPoint[] pts) => Build(b => b.AddPoly(pts, true));

    /// <summary>The outline that Skia would fill for <paramref name="path"/> with <paramref name="effect"/> applied.</summary>
    public static SKPath WithEffect(SKPath path, SKPathEffect effect)
    {
        using var paint = new SKPaint { PathEffect = effect, Style = SKPaintStyle.Fill };
        using var b = new SKPathBuilder();
        paint.GetFillPath(path, b);
        return b.Detach();
    }

    /// <summary>A closed polygon with its corners rounded, for soft hand-drawn blocks.</summary>
    public static SKPath RoundedPolygon(float radius, params SKPoint[] pts)
    {
        using var p = new SKPathBuilder();
        int n = pts.Length;
        for (int i = 0; i < n; i++)
        {
            SKPoint prev = pts[(i + n - 1) % n], cur = pts[i], next = pts[(i + 1) % n];
            SKPoint a = Toward(cur, prev, radius), b = Toward(cur, next, radius);
            if (i == 0) p.MoveTo(a); else p.LineTo(a);
            p.QuadTo(cur, b);
        }
        p.Close();
        return p.Detach();
    }

    private static SKPoint Toward(SKPoint from, SKPoint to, float dist)
    {
        float dx = to.X - from.X, dy = to.Y - from.Y;
        float len = MathF.Sqrt(dx * dx + dy * dy);
        float t = Math.Min(dist, len / 2f) / len;
        return new SKPoint(from.X + dx * t, from.Y + dy * t);
    }

    /// <summary>A closed path through the points with smooth (Catmull-Rom) curves.</summary>
    public static SKPath SmoothClosed(IReadOnlyList<SKPoint> pts)
    {
        using var p = new SKPathBuilder();
        int n = pts.Count;
        p.MoveTo(pts[0]);
        for (int i = 0; i < n; i++)
        {
            SKPoint p0 = pts[(i + n - 1) % n], p1 = pts[i], p2 = pts[(i + 1) % n], p3 = pts[(i + 2) % n];
            p.CubicTo(
                p1.X + (p2.X - p0.X) / 6f, p1.Y + (p2.Y - p0.Y) / 6f,
                p2.X - (p3.X - p1.X) / 6f, p2.Y - (p3.Y - p1.Y) / 6f,
                p2.X, p2.Y);
        }
        p.Close();
        return p.Detach();
    }

    /// <summary>An irregular blob, for pulp, flakes and out-of-focus shapes.</summary>
    public static SKPath Blob(Rng rng, float cx, float cy, float rx, float ry, float wobble, int points = 7)
    {
        var pts = new SKPoint[points];
        float rot = rng.Range(0, MathF.Tau);
        for (int i = 0; i < points; i++)
        {
            float a = rot + i * MathF.Tau / points;
            float k = 1f + rng.Range(-wobble, wobble);
            pts[i] = new SKPoint(cx + MathF.Cos(a) * rx * k, cy + MathF.Sin(a) * ry * k);
        }
        return SmoothClosed(pts);
    }
}
