using System.Diagnostics;
using FontStashSharp;

namespace JuiceGlass.Platform.Desktop;

/// <summary>
/// The one font of the window: the TrueType file the settings name, else the one fontconfig matches for "sans".
/// No font leaves <see cref="Fonts"/> null after one warning; text is then not drawn.
/// </summary>
public sealed class FontProvider : IDisposable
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

    public FontSystem? Fonts { get; }

    /// <summary>The font file in use, or null.</summary>
    public string? File { get; }

    /// <summary>The font at a pixel size, or null when there is no font.</summary>
    public SpriteFontBase? Get(float pixelSize) => Fonts?.GetFont(pixelSize);

    public static FontProvider Load(string? fontFile, EngineLog log)
    {
        if (fontFile is not null)
        {
            if (TryOpen(fontFile, out var chosen, out string problem))
                return chosen;
            string? fallback = FindSystemFont();
            log.Warning($"cannot use the font {MessageText.PathText(fontFile)}: {problem}; "
                + (fallback is null ? "no default font was found either, so text is not drawn" : $"using the default font {MessageText.PathText(fallback)}"));
            if (fallback is not null && TryOpen(fallback, out var system, out _))
                return system;
            return new FontProvider(null, null);
        }
        string? file = FindSystemFont();
        if (file is null)
        {
            log.Warning("no font found (fontconfig's fc-match found none); text is not drawn");
            return new FontProvider(null, null);
        }
        if (TryOpen(file, out var provider, out string why))
            return provider;
        log.Warning($"cannot use the font {MessageText.PathText(file)}: {why}; text is not drawn");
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

    private static string? FindSystemFont()
    {
        var psi = new ProcessStartInfo("fc-match")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        psi.ArgumentList.Add("-f");
        psi.ArgumentList.Add("%{file}");
        // Only TrueType outlines are drawn; ask for those so that a system whose "sans" is a CFF font still gets text.
        psi.ArgumentList.Add("sans:fontformat=TrueType");
        try
        {
            using var p = Process.Start(psi);
            if (p is null)
                return null;
            var errors = p.StandardError.ReadToEndAsync();
            string output = p.StandardOutput.ReadToEnd().Trim();
            if (!p.WaitForExit(5000))
            {
                p.Kill();
                return null;
            }
            errors.Wait();
            return p.ExitCode == 0 && output.Length > 0 && System.IO.File.Exists(output) ? output : null;
        }
        catch (Exception ex) when (ex is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            return null;
        }
    }

    public void Dispose() => Fonts?.Dispose();
}
