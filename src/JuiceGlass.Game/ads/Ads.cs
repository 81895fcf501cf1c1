using JuiceGlass.Ads.Networks;
using JuiceGlass.Platform;

namespace JuiceGlass.Ads;

/// <summary>
/// The one entry point of the ad mediation, persistent for the whole run. It makes and starts an adapter per network it is given, builds the
/// banner, interstitial and rewarded-video chains from the order strings of the device's country, turns each request
/// into an <see cref="AdTask"/> over its chain, and hosts every routine of the mediation. A later duplicate destroys its
/// own object at once.
/// </summary>
public sealed class Ads : Component
{
    private static Ads? _instance;

    public static float BannerHeight = 50f;
    public static float BannerTopMargin = 10f;
    public static float BannerBottomMargin = 10f;

    internal readonly List<AdBase> m_ads = new();
    // The order-item letter of each adapter, by its place in m_ads.
    private readonly List<char> _letters = new();
    internal readonly List<AdShow> m_bannerAds = new();
    private readonly List<AdShow> m_interstitialAds = new();
    internal readonly OrderedDictionary<AdPlacement, List<AdShow>> m_rewardedVideoAds = new();
    private readonly List<AdShow> m_tmp = new();
    internal readonly List<AdTask> m_tasks = new(4);
    // The first banner request's task, made with the manager: the keeper's first request allocates nothing.
    private AdTask? _spareBannerTask;
    private string m_lastBannerCfg = "";
    // The banner keeper asks again every 0.5 s until one is shown: its log texts are made once per order string and chain.
    private string? _sortBannerLogFor;
    private string _sortBannerLog = "";
    private string _bannerChainLog = "ShowBanner: ";
    private string m_lastInterstitialCfg = "";
    private readonly Dictionary<AdPlacement, string> m_lastRewardedVideoCfg = new();
    private DateTime m_lastInterstitialTime;
    internal int m_lastInterstitialLevel;
    private int _requestCount;
    private readonly List<Advertiser> bannerDisabled = new();
    private readonly List<Advertiser> interstitialDisabled = new();
    private readonly List<Advertiser> rewardedVideoDisabled = new();

    /// <summary>The placements that have rewarded-video chains, in the order the adapters preload them.</summary>
    public IReadOnlyList<AdPlacement> rewardedVideoPlacements { get; } = [AdPlacement.CoinReward, AdPlacement.SkipReward, AdPlacement.SkinReward];

    /// <summary>The live manager; empty once its object has been destroyed.</summary>
    public static Ads? Instance => _instance is { IsDestroyed: false } i ? i : null;

    public static float BannerAreaHeight => BannerHeight + BannerTopMargin + BannerBottomMargin;

    /// <summary>Who is told what the mediation does (<see cref="IAdsObserver"/>): the engine's listener when the manager was made, else nobody.</summary>
    public IAdsObserver? Observer { get; private set; }

    /// <summary>The networks whose adapters the manager makes when it starts, in this order.</summary>
    public IReadOnlyList<AdNetwork> Networks { get; init; } = AdNetworks.Shipped;

    protected override void Awake()
    {
        if (!KeepAsOnlyInstance(_instance))
            return;
        _instance = this;
        AdEnvironment.Bind(Engine);
        Observer = Engine.GetService<IAdsObserver>();
        Init();
    }

    public void Init()
    {
        ToastMessage.Instance.Init();
        m_ads.Clear();
        _letters.Clear();
        foreach (var network in Networks)
        {
            var adapter = network.Create();
            m_ads.Add(adapter);
            _letters.Add(network.Letter);
            adapter.InitSdkParams();
            StartCoroutine(adapter.Init());
        }
        SortBanner();
        SortInterstitial();
        SortRewardedVideo();
        InitControl();
        _spareBannerTask = new AdTask(AdType.Banner, m_bannerAds, null);
    }

    public void ShowBanner(AdCallback callback)
    {
        Engine.Log.Info("ShowBanner");
        SortBanner();
        Logger.Log(_bannerChainLog);
        var task = _spareBannerTask ?? new AdTask(AdType.Banner, m_bannerAds, callback);
        _spareBannerTask = null;
        task.Callback = callback;
        Begin(task);
    }

    public void HideBanner()
    {
        foreach (var entry in m_bannerAds)
            entry.AdBase.HideBanner();
        Observer?.BannerChanged(BannerChange.Hidden, Advertiser.AdMob, -1, Engine.Time.TimeAsDouble);
    }

    public void ShowInterstitial(AdCallback callback)
    {
        Engine.Log.Info("ShowInterstitial");
        SortInterstitial();
        Logger.Log("ShowInterstitial: " + ChainText(m_interstitialAds));
        Begin(new AdTask(AdType.Interstitial, m_interstitialAds, callback));
    }

    public void ShowRewardedVideo(AdCallback callback, AdPlacement placement)
    {
        Engine.Log.Info("ShowRewardedVideo");
        SortRewardedVideo();
        // A placement without a chain borrows the first one stored; with none at all the request fails.
        if (!m_rewardedVideoAds.TryGetValue(placement, out var chain))
            chain = m_rewardedVideoAds.Count > 0 ? m_rewardedVideoAds.GetAt(0).Value : new List<AdShow>();
        Logger.Log($"ShowRewardedVideo<{placement}>: {ChainText(chain)}");
        Begin(new AdTask(AdType.RewardedVideo, chain, callback) { Placement = placement });
    }

    public bool IsRewardedVideoReady(AdPlacement placement)
    {
        if (!m_rewardedVideoAds.TryGetValue(placement, out var chain))
            return false;
        foreach (var entry in chain)
            if (entry.AdBase.IsRewardedVideoReady(placement))
                return true;
        return false;
    }

    public void OnTaskCompleted(AdTask task)
    {
        // By reference: List.Remove makes the type's default comparer the first time a task ends (the JIT build).
        for (int i = 0; i < m_tasks.Count; i++)
            if (ReferenceEquals(m_tasks[i], task))
            {
                m_tasks.RemoveAt(i);
                return;
            }
    }

    public void InitControl()
    {
        m_lastInterstitialTime = Engine.Clock();
        m_lastInterstitialLevel = -100;
    }

    /// <summary>No pacing is applied.</summary>
    public bool CanPlayInterstitial => true;

    public void PlayedInterstitialAds() => m_lastInterstitialTime = Engine.Clock();

    public void SortBanner()
    {
        string s = AdsRemoteConfig.GetBannerOrder();
        if (!ReferenceEquals(s, _sortBannerLogFor))
        {
            _sortBannerLog = "SortBanner: " + s;
            _sortBannerLogFor = s;
        }
        Logger.Log(_sortBannerLog);
        if (!ParseChanged(s, m_lastBannerCfg, bannerDisabled))
            return;
        m_bannerAds.Clear();
        m_bannerAds.AddRange(m_tmp);
        _bannerChainLog = "ShowBanner: " + ChainText(m_bannerAds);
        m_lastBannerCfg = s;
    }

    public void SortInterstitial()
    {
        string s = AdsRemoteConfig.GetInterstitialOrder();
        Logger.Log("SortInterstitial: " + s);
        if (!ParseChanged(s, m_lastInterstitialCfg, interstitialDisabled))
            return;
        m_interstitialAds.Clear();
        m_interstitialAds.AddRange(m_tmp);
        m_lastInterstitialCfg = s;
    }

    public void SortRewardedVideo()
    {
        foreach (var p in rewardedVideoPlacements)
        {
            string s = AdsRemoteConfig.GetRewardedVideoOrder(p);
            Logger.Log("SortRewardedVideo: " + s);
            if (!ParseChanged(s, m_lastRewardedVideoCfg.GetValueOrDefault(p), rewardedVideoDisabled))
                continue;
            m_rewardedVideoAds[p] = new List<AdShow>(m_tmp);
            m_lastRewardedVideoCfg[p] = s;
        }
    }

    /// <summary>
    /// Parses an order string that differs from the last one into <c>m_tmp</c>, without the disabled networks' entries;
    /// false (and <c>m_tmp</c> untouched) for an empty or unchanged string.
    /// </summary>
    private bool ParseChanged(string s, string? last, List<Advertiser> disabled)
    {
        if (string.IsNullOrWhiteSpace(s) || s == last)
            return false;
        ParseCfg(s);
        // A loop, not RemoveAll with a lambda: its closure over the argument would be made on every call, early return included.
        for (int i = m_tmp.Count - 1; i >= 0; i--)
            if (disabled.Contains(m_tmp[i].AdBase.Advertiser))
                m_tmp.RemoveAt(i);
        return true;
    }

    /// <summary>Turns an order string into chain entries in <c>m_tmp</c>; items of a network without an adapter are dropped.</summary>
    internal List<AdShow> ParseCfg(string cs)
    {
        var items = cs.Split(',');
        m_tmp.Clear();
        foreach (var raw in items)
        {
            string item = raw.ToLowerInvariant();
            // The first adapter of the item's letter; a letter no network claims drops the item.
            int at = item.Length > 0 ? _letters.IndexOf(item[0]) : -1;
            if (at < 0)
                continue;
            var adapter = m_ads[at];
            // A unit number below 1, missing or unreadable means unit 1.
            int idIdx = NumberText.TryParse(item.AsSpan(1), System.Globalization.NumberStyles.Integer, out int n) && n >= 1
                ? n - 1
                : 0;
            m_tmp.Add(new AdShow { AdBase = adapter, IdIdx = idIdx });
        }
        return m_tmp;
    }

    private void Begin(AdTask task)
    {
        m_tasks.Add(task);
        task.Number = ++_requestCount;
        Observer?.RequestStarted(task, OrderFor(task.AdType, task.Placement), Engine.Time.TimeAsDouble);
        task.ReqNextAd();
    }

    /// <summary>The order string the chain of that kind was last built from ("" before any); rewarded videos by placement.</summary>
    public string OrderFor(AdType type, AdPlacement placement) => type switch
    {
        AdType.Banner => m_lastBannerCfg,
        AdType.Interstitial => m_lastInterstitialCfg,
        _ => m_lastRewardedVideoCfg.TryGetValue(placement, out var s) ? s
            : m_rewardedVideoAds.Count > 0 && m_lastRewardedVideoCfg.TryGetValue(m_rewardedVideoAds.GetAt(0).Key, out var first) ? first : "",
    };

    /// <summary>The chain a request of that kind walks now; a rewarded placement without one borrows the first stored.</summary>
    public IReadOnlyList<AdShow> ChainFor(AdType type, AdPlacement placement) => type switch
    {
        AdType.Banner => m_bannerAds,
        AdType.Interstitial => m_interstitialAds,
        _ => m_rewardedVideoAds.TryGetValue(placement, out var chain) ? chain
            : m_rewardedVideoAds.Count > 0 ? m_rewardedVideoAds.GetAt(0).Value : [],
    };

    /// <summary>The items of an order string that became chain entries, as written ("a1", "F2"), in chain order.</summary>
    public List<string> ChainItems(string order)
    {
        var items = new List<string>();
        foreach (var raw in order.Split(','))
            if (raw.Length > 0 && _letters.Contains(char.ToLowerInvariant(raw[0])))
                items.Add(raw);
        return items;
    }

    internal static string ChainText(List<AdShow> chain) => string.Join(",", chain);

    protected override void OnDestroy()
    {
        // A duplicate made no adapters.
        if (_instance != this)
            return;
        foreach (var adapter in m_ads)
            adapter?.OnDestroy();
    }
}
