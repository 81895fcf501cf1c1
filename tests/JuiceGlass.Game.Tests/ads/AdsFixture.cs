using JuiceGlass.Platform;
using JuiceGlass.Platform.Ads;
using JuiceGlass.Settings;

namespace JuiceGlass.Tests.Ads;

using JuiceGlass.Ads;

/// <summary>
/// A headless engine with fake ad-network clients and a live ads manager (spawned before the first frame, as a scene would)
/// over the shipped networks or the ones given.
/// The banner values, which are process-wide, are back at their defaults.
/// </summary>
internal sealed class AdsFixture
{
    public AdsFixture(string region = "US", RuntimePlatform platform = RuntimePlatform.Other, IJavaBridge? java = null,
        bool spawnAds = true, AdSettings? settings = null, bool fakeClients = true, ulong seed = 1,
        IReadOnlyList<AdNetwork>? networks = null)
    {
        T = new TestEngine(seed);
        Engine.RegionName = region;
        Engine.Platform = platform;
        if (java is not null)
            Engine.Java = java;
        if (settings is not null)
            settings.Install(Engine);
        if (fakeClients)
        {
            Engine.SetService<IAdMobClient>(AdMob);
            Engine.SetService<IAudienceNetworkClient>(Fan);
        }
        Ads.BannerHeight = 50f;
        Ads.BannerTopMargin = 10f;
        Ads.BannerBottomMargin = 10f;
        AdEnvironment.Bind(Engine);
        if (spawnAds)
            SpawnAds(networks);
    }

    /// <summary>Makes the mediation's object now: the constructor does unless told not to, so that a test can set up first.</summary>
    public Ads SpawnAds(IReadOnlyList<AdNetwork>? networks = null)
    {
        var obj = new GameObject("Ads");
        Manager = obj.AddComponent(networks is null ? new Ads() : new Ads { Networks = networks });
        Engine.Spawn(obj);
        return Manager;
    }

    public TestEngine T { get; }
    public Engine Engine => T.Engine;
    public FakeAdMobClient AdMob { get; } = new();
    public FakeAudienceNetworkClient Fan { get; } = new();
    public Ads Manager { get; private set; } = null!;

    public JuiceGlass.Ads.Networks.AdMob AdMobAdapter => (JuiceGlass.Ads.Networks.AdMob)Manager.m_ads[0];
    public JuiceGlass.Ads.Networks.FBAd FBAdAdapter => (JuiceGlass.Ads.Networks.FBAd)Manager.m_ads[1];

    public IReadOnlyList<string> Log => T.Log;

    /// <summary>Settings whose AdMob unit ids all differ, so that tests can tell the units apart.</summary>
    public static AdSettings DistinctAdMobIds()
    {
        int n = 0;
        List<string> Ids(int count) => Enumerable.Range(0, count).Select(_ => $"ca-app-pub-0000000000000001/{++n:D10}").ToList();
        var s = new AdSettings();
        s.AdMob.BannerIds = Ids(2);
        s.AdMob.InterstitialIds = Ids(3);
        s.AdMob.RewardedIds.SkipReward = Ids(2);
        s.AdMob.RewardedIds.CoinReward = Ids(3);
        s.AdMob.RewardedIds.SkinReward = Ids(2);
        return s;
    }

    /// <summary>The log lines written from index <paramref name="from"/> on.</summary>
    public List<string> LinesSince(int from) => T.Log.Skip(from).ToList();

    public void Step(int frames = 1) => T.Step(frames);
}

/// <summary>Records the results a request delivers, with the frame each arrived in.</summary>
internal sealed class ResultRecorder(Engine engine)
{
    public readonly List<(bool succ, bool rewarded, Advertiser ad, long frame)> Results = new();

    public void Callback(bool succ, bool rewarded, Advertiser ad) => Results.Add((succ, rewarded, ad, engine.Time.FrameCount));
}
