using JuiceGlass.Platform;

namespace JuiceGlass.Ads;

/// <summary>
/// Places the persistent mediation objects as a scene would: "Ads" (the manager, which makes the adapters of the shipped
/// networks, AdMob then Audience Network, and its developer keys) and "BannerAd". Placing them again is harmless, as
/// duplicates destroy themselves.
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
    }
}
