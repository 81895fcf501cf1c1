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

    public FontSystem? Fonts { get; }

    /// <summary>The font file in use, or null.</summary>
    public string? File { get; }

    /// <summary>The font at a pixel size, or null when there is no font.</summary>
    public SpriteFontBase? Get(float pixelSize) => Fonts?.GetFont(pixelSize);

    public static FontProvider Load(string? fontFile, EngineLog log)
    {
        string? file = fontFile ?? FindSystemFont();
        if (file is null)
        {
            log.Warning("no font found (fontconfig's fc-match found none); text is not drawn");
            return new FontProvider(null, null);
        }
        try
        {
            var fonts = new FontSystem();
            fonts.AddFont(System.IO.File.ReadAllBytes(file));
            return new FontProvider(fonts, file);
        }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            // FontStashSharp reports a file it cannot read as a plain Exception ("stbtt_InitFont failed").
            log.Warning($"cannot use the font {file}: {ex.Message}; text is not drawn");
            return new FontProvider(null, null);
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
        psi.ArgumentList.Add("sans");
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
