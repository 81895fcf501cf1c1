using JuiceGlass.Platform;
using JuiceGlass.Platform.Ads;
using JuiceGlass.Settings;

namespace JuiceGlass.Ads.Networks;

/// <summary>
/// The Audience Network adapter. Every banner request destroys this adapter's views and makes a new one; interstitials
/// and rewarded videos are all made at start-up and reloaded after a close or a miss. Every ad object is registered with
/// the ads manager's object. Load failures are logged.
/// </summary>
public sealed class FBAd : AdBase
{
    private string[]? id_banners;
    private string[]? id_interstitials;
    private readonly OrderedDictionary<AdPlacement, string[]> rewardIds = new();
    internal readonly List<IAudienceNetworkAdView?> banners = new();
    private readonly List<IAudienceNetworkInterstitialAd> interstitialAds = new();
    internal readonly Dictionary<AdPlacement, IAudienceNetworkRewardedVideoAd[]> rewards = new(4);
    private AdTask? m_bannerTask;
    private AdTask? m_interstitialTask;
    private AdTask? m_rewardedTask;

    private Engine? _engine;
    private IAudienceNetworkClient? _client;

    /// <summary>Order items "f1", "f2" ...; the "audienceNetwork" section of the ads settings.</summary>
    public static AdNetwork Network { get; } = new('f', static () => new FBAd(), AudienceNetworkIds.Check);

    public override Advertiser Advertiser => Advertiser.FBAd;

    public string Name => "fb ad";

    // The adapter is made by the live manager and outlives nothing of its engine.
    private Engine Engine => _engine ??= Ads.Instance!.Engine;

    private IAudienceNetworkClient Client => _client ??= AdClients.AudienceNetwork(Engine);

    private static GameObject Owner => Ads.Instance!.GameObject;

    public override void InitSdkParams()
    {
        // The desktop is the platform we ship: it reads the placement ids a phone build would carry.
        if (Engine.Platform == RuntimePlatform.IPhonePlayer)
            return;
        var settings = AdSettings.For(Engine).AudienceNetwork ?? new AudienceNetworkIds();
        id_banners = [.. settings.BannerIds];
        id_interstitials = [.. settings.InterstitialIds];
        rewardIds[AdPlacement.SkipReward] = [.. settings.RewardedIds.SkipReward];
        rewardIds[AdPlacement.CoinReward] = [.. settings.RewardedIds.CoinReward];
        MakeRewardedHandlersAhead();
    }

    public override IEnumerator<Wait> Init()
    {
        InitInterstitial();
        LoadInterstitial();
        ReportPreload(Advertiser.FBAd, AdType.Interstitial, AdPlacement.Interstitial, interstitialAds.Count);
        yield return Wait.Seconds(Engine.Random.Float(1.0f, 2.5f));
        // By index: the list's enumerator would be made after the first wait.
        var placements = Ads.Instance!.rewardedVideoPlacements;
        for (int p = 0; p < placements.Count; p++)
        {
            var placement = placements[p];
            if (!rewardIds.TryGetValue(placement, out var ids))
                continue;
            rewards[placement] = InitRewardedVideoOne(placement, ids);
            ReportPreload(Advertiser.FBAd, AdType.RewardedVideo, placement, ids.Length);
            yield return Wait.Seconds(Engine.Random.Float(1.0f, 2.5f));
        }
        yield return Wait.NextFrame;
    }

    public void InitInterstitial()
    {
        interstitialAds.Clear();
        if (id_interstitials is null)
            return;
        foreach (var id in id_interstitials)
        {
            var ad = Client.CreateInterstitialAd(id);
            ad.Register(Owner);
            ad.InterstitialAdDidLoad = static () => Logger.Log("Interstitial ad loaded.");
            ad.InterstitialAdDidFailWithError = static error => Logger.Log("Interstitial ad failed to load with error: " + error);
            ad.InterstitialAdWillLogImpression = static () => Logger.Log("Interstitial ad logged impression.");
            ad.InterstitialAdDidClick = static () => Logger.Log("Interstitial ad clicked.");
            ad.InterstitialAdDidClose = HandleInterstitialClosed;
            interstitialAds.Add(ad);
        }
    }

    public void LoadInterstitial()
    {
        foreach (var ad in interstitialAds)
            if (!ad.IsValid())
                ad.LoadAd();
    }

    private void HandleInterstitialClosed()
    {
        Logger.Log("Interstitial ad closed.");
        m_interstitialTask?.OnAdCompletedSuccess(Advertiser.FBAd);
        try
        {
            LoadInterstitial();
        }
        catch (Exception ex)
        {
            ClientFailed(ex);
        }
    }

    /// <summary>One rewarded video per id, each already asked to load. <paramref name="adsPos"/> only picks the array made for it ahead.</summary>
    public IAudienceNetworkRewardedVideoAd[] InitRewardedVideoOne(AdPlacement adsPos, string[] rewardedvideo_placement_ids)
    {
        var videos = _rewardSlots.Remove(adsPos, out var slot) && slot.Length == rewardedvideo_placement_ids.Length
            ? slot
            : new IAudienceNetworkRewardedVideoAd[rewardedvideo_placement_ids.Length];
        for (int i = 0; i < rewardedvideo_placement_ids.Length; i++)
        {
            var video = Client.CreateRewardedVideoAd(rewardedvideo_placement_ids[i]);
            video.Register(Owner);
            video.RewardedVideoAdDidLoad = _rewardedLoaded;
            video.RewardedVideoAdDidFailWithError = _rewardedFailed;
            video.RewardedVideoAdWillLogImpression = _rewardedImpression;
            video.RewardedVideoAdDidClick = _rewardedClicked;
            video.RewardedVideoAdComplete = _rewardedComplete ??= RewardedComplete;
            video.RewardedVideoAdDidSucceed = _rewardedSucceed ??= RewardedSucceed;
            var closed = NextRewardedClosed();
            closed.Video = video;
            video.RewardedVideoAdDidClose = closed.Handler;
            video.LoadAd();
            videos[i] = video;
        }
        return videos;
    }

    // The rewarded videos' handlers are made with the placement ids, so that the start-up's timed steps allocate nothing.
    private Action? _rewardedComplete;
    private Action? _rewardedSucceed;
    private readonly List<RewardedClosed> _spareRewardedClosed = new();
    // The log-only handlers, made with the adapter: a static lambda's delegate is made the first time its line runs,
    // which for rewarded videos and banners is a timed step after start-up.
    private readonly Action _rewardedLoaded = static () => Logger.Log("RewardedVideo ad loaded.");
    private readonly Action<string> _rewardedFailed = static error => Logger.Log("RewardedVideo ad failed to load with error: " + error);
    private readonly Action _rewardedImpression = static () => Logger.Log("RewardedVideo ad logged impression.");
    private readonly Action _rewardedClicked = static () => Logger.Log("RewardedVideo ad clicked.");
    private readonly Action _bannerImpression = static () => Logger.Log("Ad view logged impression.");
    private readonly Action _bannerClicked = static () => Logger.Log("Ad view clicked.");
    private readonly Dictionary<AdPlacement, IAudienceNetworkRewardedVideoAd[]> _rewardSlots = new(4);

    private void MakeRewardedHandlersAhead()
    {
        _rewardedComplete = RewardedComplete;
        _rewardedSucceed = RewardedSucceed;
        foreach (var (placement, ids) in rewardIds)
        {
            _rewardSlots[placement] = new IAudienceNetworkRewardedVideoAd[ids.Length];
            for (int i = 0; i < ids.Length; i++)
                _spareRewardedClosed.Add(new RewardedClosed(this));
        }
    }

    private RewardedClosed NextRewardedClosed()
    {
        if (_spareRewardedClosed.Count == 0)
            return new RewardedClosed(this);
        var closed = _spareRewardedClosed[^1];
        _spareRewardedClosed.RemoveAt(_spareRewardedClosed.Count - 1);
        return closed;
    }

    private void RewardedComplete()
    {
        m_rewardedTask?.OnAdCompletedSuccess(true, Advertiser.FBAd);
        Logger.Log("RewardedVideo ad complete.");
    }

    private void RewardedSucceed()
    {
        m_rewardedTask?.OnAdCompletedSuccess(true, Advertiser.FBAd);
        Logger.Log("RewardedVideo ad Succeed.");
    }

    /// <summary>One video's close: report, then load it again.</summary>
    private sealed class RewardedClosed
    {
        public readonly Action Handler;
        public IAudienceNetworkRewardedVideoAd? Video;

        public RewardedClosed(FBAd owner) => Handler = () =>
        {
            owner.m_rewardedTask?.OnAdCompletedSuccess(false, Advertiser.FBAd);
            Logger.Log("RewardedVideo ad closed.");
            try
            {
                Video!.LoadAd();
            }
            catch (Exception ex)
            {
                ClientFailed(ex);
            }
        };
    }

    public override bool ShowBanner(AdTask task, int idIdx)
    {
        m_bannerTask = task;
        HideBanner();
        int n = id_banners?.Length ?? 0;
        if (n == 0)
        {
            task.ReqNextAd();
            return false;
        }
        int i = Math.Clamp(idIdx, 0, n - 1);
        while (banners.Count < i + 1)
            banners.Add(null);
        var view = Client.CreateAdView(id_banners![i], AudienceNetworkAdSize.BannerHeight50);
        view.Register(Owner);
        banners[i] = view;
        view.AdViewDidLoad = () =>
        {
            Logger.Log("FacebookBannerAd view loaded.");
            try
            {
                view.Show(AdPosition.Bottom);
            }
            catch (Exception ex)
            {
                // A banner that could not be shown is a failed entry.
                ClientFailed(ex);
                m_bannerTask?.NoteFailure(AdTask.Describe(ex));
                m_bannerTask?.ReqNextAd();
                return;
            }
            m_bannerTask?.OnAdCompletedSuccess(Advertiser.FBAd);
            Logger.Log($"ShowBanner-done:{Advertiser.FBAd}_{i}");
        };
        view.AdViewDidFailWithError = error =>
        {
            Logger.Log("Ad view failed to load with error: " + error);
            m_bannerTask?.NoteFailure(error);
            m_bannerTask?.ReqNextAd();
        };
        view.AdViewWillLogImpression = _bannerImpression;
        view.AdViewDidClick = _bannerClicked;
        view.LoadAd();
        return true;
    }

    public override void HideBanner()
    {
        for (int i = 0; i < banners.Count; i++)
        {
            banners[i]?.Dispose();
            banners[i] = null;
        }
    }

    public override bool ShowInterstitial(AdTask task, int idIdx)
    {
        m_interstitialTask = task;
        if (idIdx >= 0 && idIdx < interstitialAds.Count && interstitialAds[idIdx].IsValid())
        {
            interstitialAds[idIdx].Show();
            Logger.Log($"ShowInterstitial-done:{Advertiser}_{idIdx}");
            return true;
        }
        LoadInterstitial();
        task.ReqNextAd();
        return false;
    }

    public override bool ShowRewardedVideo(AdTask task, int idIdx)
    {
        m_rewardedTask = task;
        if (rewards.TryGetValue(task.Placement, out var videos) && idIdx >= 0 && idIdx < videos.Length)
        {
            var video = videos[idIdx];
            if (video.IsValid())
            {
                video.Show();
                Logger.Log($"ShowRewardedVideo-done:{Advertiser}_{idIdx}");
                return true;
            }
            video.LoadAd();
            task.ReqNextAd();
            return false;
        }
        task.ReqNextAd();
        return false;
    }

    public override bool IsRewardedVideoReady(AdPlacement placement)
    {
        if (!rewards.TryGetValue(placement, out var videos))
            return false;
        foreach (var video in videos)
            if (video.IsValid())
                return true;
        return false;
    }

    public override bool? IsUnitReady(AdType type, AdPlacement placement, int idx) => type switch
    {
        AdType.Interstitial => idx >= 0 && idx < interstitialAds.Count && interstitialAds[idx].IsValid(),
        AdType.RewardedVideo => rewards.TryGetValue(placement, out var videos) && idx >= 0 && idx < videos.Length && videos[idx].IsValid(),
        _ => null,
    };

    protected override string[]? UnitIdsFor(AdPlacement placement) => placement switch
    {
        AdPlacement.Banner => id_banners,
        AdPlacement.Interstitial => id_interstitials,
        _ => rewardIds.TryGetValue(placement, out var r) ? r : null,
    };

    public override void OnDestroy()
    {
        foreach (var view in banners)
            view?.Dispose();
        foreach (var ad in interstitialAds)
            ad.Dispose();
        foreach (var videos in rewards.Values)
            foreach (var video in videos)
                video?.Dispose();
        Logger.Log("FBAd was destroyed!");
    }
}
