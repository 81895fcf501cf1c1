using JuiceGlass.Platform;
using JuiceGlass.Platform.Facebook;

namespace JuiceGlass.Settings;

/// <summary>The "facebook" section of the settings file: the app id the SDK is configured with, checked for its form.</summary>
public sealed class FacebookSettings : FacebookStandInSettings
{
    public static bool IsAppId(string? s) =>
        s is { Length: 15 or 16 } && s.All(char.IsAsciiDigit);

    /// <summary>One message per bad value, each naming its key under <paramref name="prefix"/> (for example "facebook").</summary>
    public IEnumerable<string> Validate(string prefix)
    {
        if (!IsAppId(AppId))
            yield return $"{prefix}.appId: {MessageText.SettingsValue(AppId)} is not a Facebook app id (15 or 16 digits)";
    }

    /// <summary>Registers the section for the game and for the SDK stand-in.</summary>
    public void Install(Engine engine)
    {
        engine.SetService(this);
        engine.SetService<FacebookStandInSettings>(this);
    }
}
