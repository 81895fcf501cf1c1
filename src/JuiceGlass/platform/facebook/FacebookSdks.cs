using JuiceGlass.Platform.Settings;

namespace JuiceGlass.Platform.Facebook;

/// <summary>The engine's Facebook SDK: a registered one (a test fake), else the desktop stand-in.</summary>
public static class FacebookSdks
{
    public static IFacebookSdk For(Engine engine)
    {
        if (engine.GetService<IFacebookSdk>() is { } sdk)
            return sdk;
        var settings = engine.GetService<FacebookSettings>() ?? new FacebookSettings();
        sdk = new DesktopFacebookSdk(engine, settings);
        engine.SetService(sdk);
        return sdk;
    }
}
