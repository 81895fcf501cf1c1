using FontStashSharp;
using JuiceGlass.Platform.UI;

namespace JuiceGlass.Platform.Desktop;

/// <summary>
/// The one font of the window: the TrueType file the settings name, else the game's own (DejaVu Sans, shipped in its
/// assets with its licence beside it), so that text looks the same on every system and needs nothing installed.
/// No usable font leaves <see cref="Fonts"/> null after one warning; text is then not drawn.
/// </summary>
public sealed class FontProvider : ITextMeasure, IDisposable
{
    private FontProvider(FontSystem? fonts, string? file)
    {
        Fonts = fonts;
        File = file;
    }

    /// <summary>
    /// The side of a glyph atlas. Every text of the game at a phone-sized window fills a small part of one this size; a
    /// bigger window's glyphs start another when this one is full. On software GL a texture's whole store is resident from
    /// the moment it is made, so the default 1024 x 1024 held four times the memory for a few rows of glyphs.
    /// </summary>
    public const int AtlasSide = 512;

    /// <summary>The game's own font, under the assets folder.</summary>
    public const string BundledPath = "fonts/DejaVuSans.ttf";

    /// <summary>The licence of <see cref="BundledPath"/>, beside it.</summary>
    public const string BundledLicencePath = "fonts/DejaVuSans-LICENSE.txt";

    public FontSystem? Fonts { get; }

    /// <summary>The font file in use, or null.</summary>
    public string? File { get; }

    /// <summary>The font at a pixel size, or null when there is no font.</summary>
    public SpriteFontBase? Get(float pixelSize) => Fonts?.GetFont(pixelSize);

    public System.Numerics.Vector2 Measure(string text, int pixelSize)
    {
        if (Get(pixelSize) is not { } font || text.Length == 0)
            return System.Numerics.Vector2.Zero;
        int lines = 1;
        foreach (char c in text)
            if (c == '\n')
                lines++;
        return new System.Numerics.Vector2(font.MeasureString(text).X, lines * font.LineHeight);
    }

    /// <summary>The game's own font in the assets folder shipped next to the binary.</summary>
    public static string BundledFile => Path.Combine(ResourceStore.DefaultRoot, BundledPath);

    public static FontProvider Load(string? fontFile, EngineLog log) => Load(fontFile, BundledFile, log);

    /// <summary>The settings' <paramref name="fontFile"/> when it is usable, else <paramref name="bundled"/>.</summary>
    public static FontProvider Load(string? fontFile, string bundled, EngineLog log)
    {
        if (fontFile is not null)
        {
            if (TryOpen(fontFile, out var chosen, out string problem))
                return chosen;
            if (TryOpen(bundled, out var own, out string ownProblem))
            {
                log.Warning($"cannot use the font {MessageText.PathText(fontFile)}: {problem}; using the default font {MessageText.PathText(bundled)}");
                return own;
            }
            log.Warning($"cannot use the font {MessageText.PathText(fontFile)}: {problem}; nor the default font {MessageText.PathText(bundled)}: {ownProblem}; text is not drawn");
            return new FontProvider(null, null);
        }
        if (TryOpen(bundled, out var provider, out string why))
            return provider;
        log.Warning($"cannot use the game's font {MessageText.PathText(bundled)}: {why}; text is not drawn (reinstall the game, or name a font in the settings)");
        return new FontProvider(null, null);
    }

    // The rasteriser must never see a file that fails the check: it reads fonts through unchecked pointers.
    private static bool TryOpen(string file, out FontProvider provider, out string problem)
    {
        provider = new FontProvider(null, null);
        byte[] data;
        try
        {
            data = RegularFile.ReadAllBytes(file, FontFile.MaxBytes);
        }
        catch (RegularFileException ex)
        {
            problem = "it " + ex.Message;
            return false;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            problem = MessageText.Line(ex.Message);
            return false;
        }
        if (FontFile.Problem(data) is { } bad)
        {
            problem = "it " + bad;
            return false;
        }
        try
        {
            var fonts = new FontSystem(new FontSystemSettings { TextureWidth = AtlasSide, TextureHeight = AtlasSide });
            fonts.AddFont(data);
            provider = new FontProvider(fonts, file);
            problem = "";
            return true;
        }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            // FontStashSharp reports a file it cannot read as a plain Exception ("stbtt_InitFont failed").
            problem = MessageText.Line(ex.Message);
            return false;
        }
    }

    public void Dispose() => Fonts?.Dispose();
}
