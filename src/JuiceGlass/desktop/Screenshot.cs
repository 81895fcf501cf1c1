using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using XColor = Microsoft.Xna.Framework.Color;

namespace JuiceGlass.Platform.Desktop;

/// <summary>Saves what the back buffer holds as a PNG: call after drawing and before the frame is presented.</summary>
internal static class Screenshot
{
    public static void Save(GraphicsDevice graphics, string path, EngineLog log)
    {
        var pp = graphics.PresentationParameters;
        int w = pp.BackBufferWidth, h = pp.BackBufferHeight;
        // Checked again here: the file may have appeared since the run started.
        if (ScreenshotFile.Refusal(path) is { } why)
        {
            log.Warning($"screenshot {path} not saved: {why}");
            return;
        }
        try
        {
            var dir = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(dir))
                Directory.CreateDirectory(dir);
            var pixels = new XColor[w * h];
            graphics.GetBackBufferData(pixels);
            // The back buffer's alpha is whatever blending left there; a screenshot shows what the window shows.
            for (int i = 0; i < pixels.Length; i++)
                pixels[i].A = 255;
            using var tex = new Texture2D(graphics, w, h);
            tex.SetData(pixels);
            // Written beside and moved over: a link planted at the name since the check is replaced, not followed.
            AtomicFile.Write(path, fs => tex.SaveAsPng(fs, w, h));
            log.Info($"screenshot saved: {path}");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            log.Warning($"cannot save the screenshot {path}: {ex.Message}");
        }
    }
}
