using System.Text.Json.Serialization;
using JuiceGlass.Platform;
using JuiceGlass.Platform.Settings;

namespace JuiceGlass.Settings;

/// <summary>
/// The settings file: one JSON object, read at start and checked. Malformed JSON, an unknown key or a value of the wrong
/// form is a <see cref="SettingsException"/> naming the key; the game does not start with it.
/// </summary>
public sealed class GameSettings
{
    /// <summary>A TrueType font file for text (read by the desktop host); empty uses the game's own font.</summary>
    [JsonPropertyName("font")]
    public string Font { get; set; } = "";

    /// <summary>The maker's web page, opened by the start screen's second button.</summary>
    [JsonPropertyName("makerUrl")]
    public string MakerUrl { get; set; } = "https://example.com/juiceglass";

    /// <summary>Unit ids of both ad networks and how the desktop stand-ins behave.</summary>
    [JsonPropertyName("ads")]
    public AdSettings Ads { get; set; } = new();

    [JsonPropertyName("facebook")]
    public FacebookSettings Facebook { get; set; } = new();

    public IEnumerable<string> Validate()
    {
        if (!Uri.TryCreate(MakerUrl, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
            yield return $"makerUrl: {MessageText.SettingsValue(MakerUrl)} is not an absolute http or https address";
        if (Font.Length > 0 && FontProblem(Font) is { } fontProblem)
            yield return $"font: \"{MessageText.PathText(Font)}\" {fontProblem}";
        foreach (var problem in Ads.Validate("ads"))
            yield return problem;
        foreach (var problem in Facebook.Validate("facebook"))
            yield return problem;
    }

    // Only whether the file can be read safely; whether it holds a usable font is the window's to find out.
    private static string? FontProblem(string path)
    {
        try
        {
            RegularFile.Check(path, FontFile.MaxBytes);
            return null;
        }
        catch (RegularFileException ex)
        {
            return ex.Message;
        }
    }

    /// <summary>Reads and checks a settings file; a missing file is the defaults unless <paramref name="mustExist"/>.</summary>
    public static GameSettings Load(string path, bool mustExist) => SettingsReader.Load(path, mustExist, SettingsJson.Default.GameSettings, s => s.Validate());

    /// <summary>Registers the settings and their sections for the components and the stand-ins that read them.</summary>
    public void Install(Engine engine)
    {
        engine.SetService(this);
        Ads.Install(engine);
        Facebook.Install(engine);
    }
}
