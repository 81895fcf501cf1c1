using System.Globalization;
using JuiceGlass.Platform;
using JuiceGlass.Platform.Ads;
using JuiceGlass.Settings;

namespace JuiceGlass.Ads.Networks;

/// <summary>
/// The AdMob adapter. It owns one ad object per unit id for the whole run: banner views made on demand and reloaded for
/// every banner request, interstitials and rewarded ads preloaded at start-up and reloaded after each close or a miss.
/// Each event reports to the task of its kind that asked last, finished or not.
/// </summary>
public sealed class AdMob : AdBase
{
    internal string appid = "";
    internal string[]? unitid_banners;
    private string[]? interstitialIds;
    internal readonly OrderedDictionary<AdPlacement, string[]> rewardUnitIds = new();
    private readonly List<IAdMobBannerView> banners = new();
    private readonly List<IAdMobInterstitialAd> interstitials = new();
    internal readonly Dictionary<AdPlacement, IAdMobRewardedAd[]> rewards = new(4);
    // Made with the unit ids, so that the timed start-up and the first banner request allocate nothing.
    private readonly Dictionary<AdPlacement, EventHandler<EventArgs>> _rewardClosedHandlers = new(4);
    private readonly Dictionary<AdPlacement, IAdMobRewardedAd[]> _rewardSlots = new(4);
    private EventHandler<AdReward>? _rewardEarnedHandler;
    // The events nobody here listens to get one handler made with the adapter: a static lambda's delegate is made the
    // first time its line runs, which for rewarded ads and banners is a timed step after start-up.
    private readonly EventHandler<EventArgs> _ignored = static (_, _) => { };
    private BannerSlot[] _bannerSlots = [];
    private AdTask? m_bannerTask;
    private AdTask? m_interstitialTask;
    private AdTask? m_rewardedTask;

    private Engine? _engine;
    private IAdMobClient? _client;

    /// <summary>Order items "a1", "a2" ...; the "admob" section of the ads settings.</summary>
    public static AdNetwork Network { get; } = new('a', static () => new AdMob(), AdMobIds.Check);

    public override Advertiser Advertiser => Advertiser.AdMob;

    public string Name => "admob";

    // The adapter is made by the live manager and outlives nothing of its engine.
    private Engine Engine => _engine ??= Ads.Instance!.Engine;

    private IAdMobClient Client => _client ??= AdClients.AdMob(Engine);

    /// <summary>The display density that the AdMob client reports: screen pixels per density-independent unit.</summary>
    public static float DeviceScale(Engine engine) => AdClients.AdMob(engine).GetDeviceScale();

    public override void InitSdkParams()
    {
        var settings = AdSettings.For(Engine).AdMob ?? new AdMobIds();
        appid = settings.AppId;
        // The desktop is the platform we ship: it reads the unit ids a phone build would carry.
        if (Engine.Platform == RuntimePlatform.IPhonePlayer)
            return;
        unitid_banners = [.. settings.BannerIds];
        interstitialIds = [.. settings.InterstitialIds];
        rewardUnitIds[AdPlacement.SkipReward] = [.. settings.RewardedIds.SkipReward];
        rewardUnitIds[AdPlacement.CoinReward] = [.. settings.RewardedIds.CoinReward];
        rewardUnitIds[AdPlacement.SkinReward] = [.. settings.RewardedIds.SkinReward];
        MakeAhead();
    }

    private void MakeAhead()
    {
        _rewardEarnedHandler = (_, reward) => HandleUserEarnedReward(reward);
        foreach (var (placement, ids) in rewardUnitIds)
        {
            _rewardClosedHandlers[placement] = RewardClosedHandler(placement);
            _rewardSlots[placement] = new IAdMobRewardedAd[ids.Length];
        }
        banners.Capacity = unitid_banners!.Length;
        _bannerSlots = new BannerSlot[unitid_banners.Length];
        // The log texts of the size the client gives a banner now (a banner of another size makes its own).
        var size = Client.GetCurrentOrientationAnchoredAdaptiveBannerAdSizeWithWidth(AdMobAdSize.FullWidth);
        float s = Client.GetDeviceScale();
        for (int i = 0; i < _bannerSlots.Length; i++)
        {
            _bannerSlots[i] = new BannerSlot(this, i);
            _bannerSlots[i].Texts.MakeTop(Engine.Screen.Height, Ads.BannerBottomMargin, size.Height * s);
            _bannerSlots[i].Texts.MakeSize(size.Height * s, size.Width * s);
        }
    }

    /// <summary>What a banner view's events need, made with the unit ids: its handlers and its loaded log's texts.</summary>
    private sealed class BannerSlot
    {
        public readonly EventHandler<EventArgs> Loaded;
        public readonly EventHandler<AdFailedToLoadEventArgs> Failed;
        public readonly BannerLogTexts Texts = new();
        public IAdMobBannerView? View;
        public int ShownIndex;

        public BannerSlot(AdMob owner, int index)
        {
            Loaded = (_, _) => owner.HandleBannerLoaded(View!, ShownIndex, Texts);
            Failed = (_, args) => owner.HandleBannerFailedToLoad(View!, args);
            ShowAs(index);
        }

        /// <summary>The index its loaded log reports (the one asked for when the view was made).</summary>
        public void ShowAs(int index)
        {
            if (index == ShownIndex && Texts.Done.Length > 0)
                return;
            ShownIndex = index;
            Texts.Done = $"ShowBanner-done:{Advertiser.AdMob}_{index}";
        }
    }

    /// <summary>The banner-loaded log's texts for one set of values, made again only when a value differs.</summary>
    private sealed class BannerLogTexts
    {
        private int _screenHeight = int.MinValue;
        private float _margin = float.NaN, _height = float.NaN, _width = float.NaN;
        public string ScreenHeight = "", Margin = "", Top = "", Size = "";
        public string Done = "";

        private float _sizeHeight = float.NaN;

        public void MakeTop(int screenHeight, float margin, float height)
        {
            if (screenHeight == this._screenHeight && margin.Equals(this._margin) && height.Equals(this._height))
                return;
            var inv = CultureInfo.InvariantCulture;
            ScreenHeight = screenHeight.ToString(inv);
            Margin = margin.ToString(inv);
            Top = (screenHeight - (int)height - (int)margin).ToString(inv);
            (this._screenHeight, this._margin, this._height) = (screenHeight, margin, height);
        }

        public void MakeSize(float height, float width)
        {
            if (height.Equals(_sizeHeight) && width.Equals(this._width))
                return;
            Size = string.Create(CultureInfo.InvariantCulture, $"Ad Height: {height}, width: {width}");
            (_sizeHeight, this._width) = (height, width);
        }
    }

    /// <summary>Overwrites every unit id with Google's test id of its kind for this platform; only ad objects made later see it.</summary>
    public void SetSdkParamsDebug()
    {
        bool android = Engine.Platform == RuntimePlatform.Android;
        string banner = android ? "ca-app-pub-3940256099942544/6300978111" : "ca-app-pub-3940256099942544/2934735716";
        string interstitial = android ? "ca-app-pub-3940256099942544/1033173712" : "ca-app-pub-3940256099942544/4411468910";
        string rewarded = android ? "ca-app-pub-3940256099942544/5224354917" : "ca-app-pub-3940256099942544/1712485313";
        if (unitid_banners is not null)
            Array.Fill(unitid_banners, banner);
        if (interstitialIds is not null)
            Array.Fill(interstitialIds, interstitial);
        foreach (var ids in rewardUnitIds.Values)
            Array.Fill(ids, rewarded);
    }

    public override IEnumerator<Wait> Init()
    {
        Client.Initialize(OnInitComplete);
        RequestInterstitial();
        ReportPreload(Advertiser.AdMob, AdType.Interstitial, AdPlacement.Interstitial, interstitials.Count);
        yield return Wait.Seconds(Engine.Random.Float(1.0f, 2.5f));
        // By index: the list's enumerator would be made after the first wait.
        var placements = Ads.Instance!.rewardedVideoPlacements;
        for (int p = 0; p < placements.Count; p++)
        {
            var placement = placements[p];
            if (!rewardUnitIds.ContainsKey(placement))
                continue;
            RequestRewardAd(placement);
            ReportPreload(Advertiser.AdMob, AdType.RewardedVideo, placement, rewards.TryGetValue(placement, out var made) ? made.Length : 0);
            yield return Wait.Seconds(Engine.Random.Float(1.0f, 2.5f));
        }
        yield return Wait.NextFrame;
    }

    public void OnInitComplete(AdMobInitStatus status)
    {
        Logger.Log("admob OnInitComplete");
        Logger.Log(status);
    }

    public void RequestInterstitial()
    {
        if (interstitialIds is null)
            return;
        for (int i = 0; i < interstitialIds.Length; i++)
        {
            IAdMobInterstitialAd ad;
            if (i < interstitials.Count)
            {
                ad = interstitials[i];
            }
            else
            {
                ad = Client.CreateInterstitialAd(interstitialIds[i]);
                ad.OnAdClosed += HandleInterstitialClosed;
                ad.OnAdOpening += _ignored;
                ad.OnAdLeavingApplication += _ignored;
                interstitials.Add(ad);
            }
            if (!ad.IsLoaded())
                ad.LoadAd(NewRequest());
        }
    }

    private void HandleInterstitialClosed(object? sender, EventArgs args)
    {
        m_interstitialTask?.OnAdCompletedSuccess(Advertiser.AdMob);
        try
        {
            Logger.Log("HandleAdClosed event received. sender: " + sender + ", args: " + args);
            RequestInterstitial();
        }
        catch (Exception ex)
        {
            ClientFailed(ex);
        }
    }

    public void RequestRewardAd(AdPlacement placement)
    {
        if (!rewards.TryGetValue(placement, out var ads))
        {
            // A placement without ids of its own gets its own objects, made from the first id list.
            if (!rewardUnitIds.TryGetValue(placement, out var ids))
            {
                if (rewardUnitIds.Count == 0)
                    return;
                ids = rewardUnitIds.GetAt(0).Value;
            }
            ads = _rewardSlots.Remove(placement, out var slot) && slot.Length == ids.Length ? slot : new IAdMobRewardedAd[ids.Length];
            var closed = _rewardClosedHandlers.GetValueOrDefault(placement) ?? RewardClosedHandler(placement);
            var earned = _rewardEarnedHandler ??= (_, reward) => HandleUserEarnedReward(reward);
            for (int i = 0; i < ids.Length; i++)
            {
                var ad = Client.CreateRewardedAd(ids[i]);
                ad.OnAdClosed += closed;
                ad.OnUserEarnedReward += earned;
                ad.OnAdOpening += _ignored;
                ads[i] = ad;
            }
            rewards[placement] = ads;
        }
        foreach (var ad in ads)
            if (!ad.IsLoaded())
                ad.LoadAd(NewRequest());
    }

    // Apart from its caller, whose every call would otherwise make the closure.
    private EventHandler<EventArgs> RewardClosedHandler(AdPlacement placement) => (_, _) => HandleRewardedClosed(placement);

    private void HandleUserEarnedReward(AdReward reward)
    {
        m_rewardedTask?.OnAdCompletedSuccess(true, Advertiser.AdMob);
        Logger.Log("User rewarded with: " + reward.Amount.ToString(CultureInfo.InvariantCulture) + " " + reward.Type);
    }

    private void HandleRewardedClosed(AdPlacement placement)
    {
        Logger.Log("ads Close");
        try
        {
            RequestRewardAd(placement);
        }
        catch (Exception ex)
        {
            ClientFailed(ex);
        }
        m_rewardedTask?.OnAdCompletedSuccess(false, Advertiser.AdMob);
    }

    public override bool ShowBanner(AdTask task, int idIdx)
    {
        m_bannerTask = task;
        HideBanner();
        int n = unitid_banners?.Length ?? 0;
        if (n == 0)
        {
            task.ReqNextAd();
            return false;
        }
        int i = Math.Clamp(idIdx, 0, n - 1);
        while (banners.Count < i + 1)
        {
            var size = Client.GetCurrentOrientationAnchoredAdaptiveBannerAdSizeWithWidth(AdMobAdSize.FullWidth);
            var view = Client.CreateBannerView(unitid_banners![banners.Count], size, AdPosition.Bottom);
            var slot = banners.Count < _bannerSlots.Length ? _bannerSlots[banners.Count] : new BannerSlot(this, banners.Count);
            banners.Add(view);
            slot.View = view;
            slot.ShowAs(i);
            view.OnAdClosed += _ignored;
            view.OnAdFailedToLoad += slot.Failed;
            view.OnAdLoaded += slot.Loaded;
            view.OnAdOpening += _ignored;
        }
        banners[i].LoadAd(NewRequest());
        return true;
    }

    private void HandleBannerLoaded(IAdMobBannerView view, int index, BannerLogTexts texts)
    {
        var engine = Engine;
        float h;
        try
        {
            float s = Client.GetDeviceScale();
            h = view.GetHeightInPixels();
            Ads.BannerHeight = MathF.Abs(s) < 0.0001f ? h - 10f : h - 10f * s;
            float margin = Ads.BannerBottomMargin;
            int screenHeight = engine.Screen.Height;
            texts.MakeTop(screenHeight, margin, h);
            Logger.Log(texts.ScreenHeight);
            Logger.Log(texts.Margin);
            Logger.Log(texts.Top);
            view.Show();
        }
        catch (Exception ex)
        {
            // A banner that could not be measured or shown is a failed entry.
            ClientFailed(ex);
            m_bannerTask?.NoteFailure(AdTask.Describe(ex));
            m_bannerTask?.ReqNextAd();
            return;
        }
        m_bannerTask?.OnAdCompletedSuccess(Advertiser.AdMob);
        Logger.Log(texts.Done);
        Logger.Log("admob-showbanner");
        engine.Log.Info("HandleAdLoaded event received");
        try
        {
            texts.MakeSize(h, view.GetWidthInPixels());
            engine.Log.Info(texts.Size);
        }
        catch (Exception ex)
        {
            ClientFailed(ex);
        }
    }

    private void HandleBannerFailedToLoad(IAdMobBannerView view, AdFailedToLoadEventArgs args)
    {
        try
        {
            view.Hide();
        }
        catch (Exception ex)
        {
            ClientFailed(ex);
        }
        m_bannerTask?.NoteFailure(args.Message);
        m_bannerTask?.ReqNextAd();
        Engine.Log.Info("HandleFailedToReceiveAd event received with message: " + args.Message);
    }

    public override void HideBanner()
    {
        foreach (var view in banners)
            view.Hide();
    }

    public override bool ShowInterstitial(AdTask task, int idIdx)
    {
        m_interstitialTask = task;
        if (idIdx >= 0 && idIdx < interstitials.Count && interstitials[idIdx].IsLoaded())
        {
            interstitials[idIdx].Show();
            Logger.Log($"ShowInterstitial-done:{Advertiser}_{idIdx}");
            return true;
        }
        RequestInterstitial();
        task.ReqNextAd();
        return false;
    }

    public override bool ShowRewardedVideo(AdTask task, int idIdx)
    {
        m_rewardedTask = task;
        if (rewards.TryGetValue(task.Placement, out var ads) && idIdx >= 0 && idIdx < ads.Length && ads[idIdx].IsLoaded())
        {
            ads[idIdx].Show();
            Logger.Log($"ShowRewardedVideo-done:{Advertiser}_{idIdx}");
            return true;
        }
        RequestRewardAd(task.Placement);
        task.ReqNextAd();
        return false;
    }

    public override bool IsRewardedVideoReady(AdPlacement placement)
    {
        if (!rewards.TryGetValue(placement, out var ads))
            return false;
        foreach (var ad in ads)
            if (ad.IsLoaded())
                return true;
        return false;
    }

    public override bool? IsUnitReady(AdType type, AdPlacement placement, int idx) => type switch
    {
        AdType.Interstitial => idx >= 0 && idx < interstitials.Count && interstitials[idx].IsLoaded(),
        AdType.RewardedVideo => rewards.TryGetValue(placement, out var ads) && idx >= 0 && idx < ads.Length && ads[idx].IsLoaded(),
        _ => null,
    };

    protected override string[]? UnitIdsFor(AdPlacement placement) => placement switch
    {
        AdPlacement.Banner => unitid_banners,
        AdPlacement.Interstitial => interstitialIds,
        _ => rewardUnitIds.TryGetValue(placement, out var r) ? r : null,
    };

    public override void OnDestroy()
    {
        foreach (var ad in interstitials)
            ad.Destroy();
        foreach (var view in banners)
            view.Destroy();
    }

    private AdRequest NewRequest() => Client.NewRequestBuilder().Build();
}
