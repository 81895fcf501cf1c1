using SkiaSharp;

namespace AssetGen.Images;

/// <summary>Renders a picture with Skia and encodes it as a straight-alpha RGBA PNG.</summary>
public static class Png
{
    // Skia only rasterises premultiplied, so drawing happens there and the
    // pixels are converted once, on read-back, to the straight alpha PNG expects.
    public static byte[] Render(int width, int height, Action<SKCanvas> draw, bool opaque = false)
    {
        using SKImage image = Draw(width, height, draw);
        return Encode(image, opaque);
    }

    /// <summary>Draws into a fresh transparent surface and keeps the result for reuse as a sprite.</summary>
    public static SKImage Draw(int width, int height, Action<SKCanvas> draw)
    {
        var info = new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul);
        using var surface = SKSurface.Create(info);
        surface.Canvas.Clear(SKColors.Transparent);
        draw(surface.Canvas);
        surface.Canvas.Flush();
        return surface.Snapshot();
    }

    public static byte[] Encode(SKImage image, bool opaque)
    {
        var straight = new SKImageInfo(image.Width, image.Height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        using var bitmap = new SKBitmap(straight);
        if (!image.ReadPixels(straight, bitmap.GetPixels(), bitmap.RowBytes, 0, 0))
            throw new InvalidOperationException("could not read back rendered pixels");
        if (opaque)
            ForceOpaque(bitmap);
        using SKPixmap pixmap = bitmap.PeekPixels() ?? throw new InvalidOperationException("bitmap has no pixels");
        using SKData data = pixmap.Encode(new SKPngEncoderOptions(SKPngEncoderFilterFlags.AllFilters, 9))
            ?? throw new InvalidOperationException("PNG encoding failed");
        return data.ToArray();
    }

    // Anti-aliased edges at the border can leave alpha at 254; an opaque texture must not.
    private static void ForceOpaque(SKBitmap bitmap)
    {
        Span<byte> px = bitmap.GetPixelSpan();
        for (int i = 3; i < px.Length; i += 4)
            px[i] = 255;
    }
}
