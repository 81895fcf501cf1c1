using JuiceGlass.Platform.Settings;

namespace JuiceGlass.Platform.Ads;

/// <summary>The engine's ad-network clients: a registered one (a test fake, a real client), else the desktop stand-ins.</summary>
public static class AdClients
{
    public static AdSettings Settings(Engine engine)
    {
        if (engine.GetService<AdSettings>() is { } s)
            return s;
        s = new AdSettings();
        engine.SetService(s);
        return s;
    }

    public static IAdMobClient AdMob(Engine engine)
    {
        if (engine.GetService<IAdMobClient>() is { } c)
            return c;
        c = new DesktopAdMobClient(engine, Settings(engine));
        engine.SetService(c);
        return c;
    }

    public static IAudienceNetworkClient AudienceNetwork(Engine engine)
    {
        if (engine.GetService<IAudienceNetworkClient>() is { } c)
            return c;
        c = new DesktopAudienceNetworkClient(engine, Settings(engine));
        engine.SetService(c);
        return c;
    }
}
