using JuiceGlass.Analytics;
using JuiceGlass.Platform;

namespace JuiceGlass.Ads;

/// <summary>
/// Places the persistent mediation and analytics objects as a scene would: "Ads" (the manager and its developer keys),
/// "BannerAd" and "Analysis". Placing them again is harmless, as duplicates destroy themselves.
/// </summary>
public static class AdsBootstrap
{
    public static void CreatePersistent(Engine engine)
    {
        var ads = new GameObject("Ads");
        ads.AddComponent<Ads>();
        ads.AddComponent<AdDebugKeys>();
        engine.Spawn(ads);

        var banner = new GameObject("BannerAd");
        banner.AddComponent<BannerAd>();
        engine.Spawn(banner);

        var analysis = new GameObject("Analysis");
        analysis.AddComponent<Analysis>();
        engine.Spawn(analysis);
    }
}
