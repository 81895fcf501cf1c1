/*
 * Loads fonts through FontProvider in each state the settings and the bundled file can be in, and
 * checks which file is used and what is logged. Make and the DejaVu path come from FontFixtures
 * through the static using. The broken fonts are written to a folder that belongs to one test case
 * and is deleted after it. The log is captured from before the load, so a count of its lines
 * covers the whole of loading.
 */
using JuiceGlass.Platform;
using JuiceGlass.Platform.Desktop;
using Xunit;
using static JuiceGlass.Tests.Files.FontFixtures;

namespace JuiceGlass.Tests.Desktop;

/// <summary>
/// Which font the game draws with: a settings font that passes the checks, else its own bundled font with one warning,
/// else no text at all with one warning.
/// </summary>
public sealed class FontProviderTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("jg-font-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Theory]
    [InlineData("text")]
    [InlineData("cut:half")]
    [InlineData("composite-self")]
    public void ABrokenSettingsFontFallsBackToTheDefaultWithOneWarning(string fixture)
    {
        var path = Path.Combine(_dir, "bad.ttf");
        File.WriteAllBytes(path, Make(fixture));
        var log = TestLog.Captured();
        using var fonts = FontProvider.Load(path, log);
        // The fallback must leave a working font as well as a warning: Fonts is set and File names
        // the bundled file, not the broken one.
        Assert.NotNull(fonts.Fonts);
        Assert.Equal(FontProvider.BundledFile, fonts.File);
        var warning = Assert.Single(log.Lines);
        Assert.StartsWith($"warning: cannot use the font {path}: it ", warning);
        Assert.Contains("using the default font", warning);
    }

    [Fact]
    public void AGoodSettingsFontIsUsedWithoutAWord()
    {
        var log = TestLog.Captured();
        using var fonts = FontProvider.Load(DejaVu, log);
        Assert.Equal(DejaVu, fonts.File);
        // Get loads nothing visible to the log either: the log is checked after a size has been
        // asked for, so a late warning would show.
        Assert.NotNull(fonts.Get(24));
        Assert.Empty(log.Lines);
    }

    [Fact]
    public void TheGameDrawsWithItsOwnFontWhoseLicenceShipsBesideIt()
    {
        // The bundled font is checked directly first, so a damaged file shows up here with its
        // reason rather than as a warning from Load.
        Assert.Null(FontFile.Problem(File.ReadAllBytes(FontProvider.BundledFile)));
        string licence = File.ReadAllText(Path.Combine(ResourceStore.DefaultRoot, FontProvider.BundledLicencePath));
        Assert.Contains("DejaVu", licence);
        Assert.Contains("Permission is hereby granted, free of charge", licence);

        var log = TestLog.Captured();
        using var fonts = FontProvider.Load(null, log);
        Assert.Equal(FontProvider.BundledFile, fonts.File);
        Assert.NotNull(fonts.Get(24));
        Assert.Empty(log.Lines);
    }

    /// <summary>
    /// Null stands for no font in the settings and "text" for one that is refused. Both must end
    /// without a font and with one warning in all, so a refused settings font may not add a second
    /// line.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("text")]
    public void WithoutTheGamesOwnFontTextIsNotDrawnAfterOneWarning(string? settingsFixture)
    {
        string? settingsFont = null;
        if (settingsFixture is not null)
        {
            settingsFont = Path.Combine(_dir, "bad.ttf");
            File.WriteAllBytes(settingsFont, Make(settingsFixture));
        }
        string missing = Path.Combine(_dir, "assets", FontProvider.BundledPath);
        var log = TestLog.Captured();
        using var fonts = FontProvider.Load(settingsFont, missing, log);
        // Load does not throw when no font is left: Fonts is null, and Get returns null for a
        // size, which callers have to allow for.
        Assert.Null(fonts.Fonts);
        Assert.Null(fonts.Get(24));
        var warning = Assert.Single(log.Lines);
        Assert.Contains(missing, warning);
        Assert.Contains("does not exist", warning);
        Assert.EndsWith("text is not drawn" + (settingsFixture is null ? " (reinstall the game, or name a font in the settings)" : ""), warning);
    }
}
