using SkiaSharp;
using static AssetGen.Images.Art;

namespace AssetGen.Images;

/// <summary>
/// The application icon for the desktop menu: a glass of orange juice with a straw and a slice on the rim.
/// One drawing in a 256-unit box, rendered at the hicolor theme's sizes and written once as SVG.
/// No blur, so the SVG shows the same picture as the PNGs.
/// </summary>
public static class AppIconArt
{
    public const string Name = "juiceglass";
    public static readonly int[] Sizes = [16, 24, 32, 48, 64, 128, 256, 512];

    private const float Box = 256;

    public static IEnumerable<Asset> Assets() =>
    [
        .. Sizes.Select(s => new Asset($"icon/{Name}-{s}.png", () => Png.Render(s, s, c => Scaled(c, s)))),
        new($"icon/{Name}.svg", Svg),
        new($"icon/{Name}.ico", () => IconFiles.Ico([.. IcoSizes.Select(s => (s, Picture(s)))])),
        new($"icon/{Name}.icns", () => IconFiles.Icns([.. IcnsTypes.Select(t => (t.Type, Picture(t.Size)))])),
    ];

    /// <summary>The sizes Windows picks from for the executable, its shortcuts and the task bar.</summary>
    public static readonly int[] IcoSizes = [16, 24, 32, 48, 64, 128, 256];

    /// <summary>macOS's PNG icon types and their pixel sizes (ic10 to ic14 are Retina pictures, each shown at half its own size).</summary>
    public static readonly (string Type, int Size)[] IcnsTypes =
    [
        ("icp4", 16), ("icp5", 32), ("icp6", 64), ("ic07", 128), ("ic08", 256), ("ic09", 512), ("ic10", 1024),
        ("ic11", 32), ("ic12", 64), ("ic13", 256), ("ic14", 512),
    ];

    private static byte[] Picture(int size) => Png.Render(size, size, c => Scaled(c, size));

    private static void Scaled(SKCanvas c, int size)
    {
        c.Scale(size / Box);
        Draw(c);
    }

    /// <summary>The part of <paramref name="shape"/> between two heights, as a path of its own.</summary>
    private static SKPath Inside(SKPath shape, float top, float bottom)
    {
        using var band = Polygon(new SKPoint(0, top), new SKPoint(Box, top), new SKPoint(Box, bottom), new SKPoint(0, bottom));
        return shape.Op(band, SKPathOp.Intersect) ?? throw new InvalidOperationException("path intersection failed");
    }

    private static byte[] Svg()
    {
        using var stream = new MemoryStream();
        using (var managed = new SKManagedWStream(stream))
        {
            using var canvas = SKSvgCanvas.Create(new SKRect(0, 0, Box, Box), managed);
            Draw(canvas);
        }
        // Skia writes a fixed width and height only; a viewBox lets the icon scale to any size.
        string svg = System.Text.Encoding.UTF8.GetString(stream.ToArray());
        svg = svg.Replace($"width=\"{Box}\" height=\"{Box}\">", $"width=\"{Box}\" height=\"{Box}\" viewBox=\"0 0 {Box} {Box}\">", StringComparison.Ordinal);
        return System.Text.Encoding.UTF8.GetBytes(svg);
    }

    private static void Draw(SKCanvas c)
    {
        using var glass = RoundedPolygon(14, new SKPoint(58, 36), new SKPoint(198, 36), new SKPoint(180, 234), new SKPoint(76, 234));

        // The straw sits behind the glass front, so it is drawn first and shows through.
        Line(c, 136, 210, 104, 8, Rgb(0xD63C3C), 14);
        Line(c, 110, 46, 106, 20, Alpha(SKColors.White, 0.7f), 5);

        using (var body = Linear(0, 36, 0, 234, [Rgb(0xF4FAFD, 150), Rgb(0xDCEBF3, 170)]))
            FillPath(c, glass, body);

        // The juice follows the glass walls exactly instead of being clipped, which some SVG renderers mishandle.
        using (var juiceShape = Inside(glass, 92, 234))
        using (var juice = Linear(0, 92, 0, 234, [Rgb(0xFFC247), Rgb(0xFF9A1F), Rgb(0xF26B0F)], [0f, 0.5f, 1f]))
            FillPath(c, juiceShape, juice);
        using (var surface = Inside(glass, 88, 98))
            FillPath(c, surface, Rgb(0xFFE08A));
        FillCircle(c, 96, 180, 7, Alpha(SKColors.White, 0.55f));
        FillCircle(c, 116, 146, 5, Alpha(SKColors.White, 0.5f));
        FillCircle(c, 104, 122, 4, Alpha(SKColors.White, 0.45f));
        FillCircle(c, 136, 200, 4, Alpha(SKColors.White, 0.45f));
        // A reflection down the left wall.
        using (var shine = Polygon(new SKPoint(72, 44), new SKPoint(88, 44), new SKPoint(100, 226), new SKPoint(90, 226)))
            FillPath(c, shine, Alpha(SKColors.White, 0.45f));

        StrokePath(c, glass, Rgb(0x5C7A8E), 8);

        // The slice hangs on the rim at the top right.
        FillCircle(c, 196, 50, 40, Rgb(0xF28A12));
        FillCircle(c, 196, 50, 33, Rgb(0xFFD98A));
        for (int i = 0; i < 8; i++)
        {
            float a0 = i * MathF.Tau / 8 + 0.06f, a1 = (i + 1) * MathF.Tau / 8 - 0.06f;
            using var segment = Polygon(new SKPoint(196, 50), Polar(196, 50, 28, a0), Polar(196, 50, 28, (a0 + a1) / 2), Polar(196, 50, 28, a1));
            FillPath(c, segment, Rgb(0xFFAE2E));
        }
        FillCircle(c, 196, 50, 4, Rgb(0xFFF1CC));
    }
}
