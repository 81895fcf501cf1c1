using JuiceGlass.Platform;
using JuiceGlass.Platform.Desktop;
using Xunit;

namespace JuiceGlass.Tests;

/// <summary>The font's licence goes with every copy of the game: --about shows it whole, with the version.</summary>
public sealed class AboutTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("jg-about-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public void AboutNamesTheVersionAndTheFontAndShowsTheFontsWholeLicence()
    {
        string text = About.Text(ResourceStore.DefaultRoot);
        string version = typeof(About).Assembly.GetName().Version!.ToString(3);
        Assert.StartsWith($"JuiceGlass {version}: ", text, StringComparison.Ordinal);
        Assert.Contains(FontProvider.BundledFile, text, StringComparison.Ordinal);
        Assert.EndsWith(File.ReadAllText(Path.Combine(ResourceStore.DefaultRoot, FontProvider.BundledLicencePath)), text, StringComparison.Ordinal);
    }

    [Fact]
    public void WithoutTheLicenceFileAboutSaysSoInsteadOfFailing()
    {
        string text = About.Text(_dir);
        Assert.Contains($"the licence file {Path.Combine(_dir, FontProvider.BundledLicencePath)} cannot be read", text, StringComparison.Ordinal);
    }
}
