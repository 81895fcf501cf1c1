/*
 * Stands in for the AdMob SDK so that tests can count calls and decide when the network answers.
 * The client creates banner, interstitial and rewarded fakes and keeps them in lists by creation
 * order, which is how a test gets hold of them. Each fake keeps a reference to its client and
 * calls Check before it records anything, so setting Broken also affects ads made earlier. Loading
 * raises no event: the test sets Loaded or calls a Raise method, and the handlers run at once on
 * its own call.
 */
using JuiceGlass.Platform;
using JuiceGlass.Platform.Ads;

namespace JuiceGlass.Tests.Ads;

/// <summary>
/// An AdMob client whose ad objects record what is asked of them and raise their events when the test says. A broken
/// client, and every ad object it made, throws on every call.
/// </summary>
internal sealed class FakeAdMobClient : IAdMobClient
{
    public bool Broken;
    public float Scale = 1f;
    public AdMobAdSize AdaptiveSize = new(540, 60);
    /// <summary>
    /// Copied into a view when it is created, as is the width. A later change reaches only new
    /// views; for an existing one, set its HeightPx or WidthPx.
    /// </summary>
    public float BannerPixelHeight = 60f;
    public float BannerPixelWidth = 540f;
    /// <summary>
    /// Destroyed views stay in the list, so indexes remain stable and a test can still read their
    /// flags.
    /// </summary>
    public readonly List<FakeAdMobBannerView> Banners = new();
    public readonly List<FakeAdMobInterstitial> Interstitials = new();
    public readonly List<FakeAdMobRewarded> Rewarded = new();
    /// <summary>
    /// Held but not called by the client, so initialisation stays unfinished until the test invokes
    /// it. A second Initialize replaces it.
    /// </summary>
    public Action<AdMobInitStatus>? InitCallback;
    public int InitCount;
    public int RequestsBuilt;

    /// <summary>
    /// Comes first in each client call, so a call that throws leaves the counters and lists
    /// unchanged.
    /// </summary>
    public void Check()
    {
        if (Broken)
            throw new InvalidOperationException("the AdMob client is down");
    }

    public void Initialize(Action<AdMobInitStatus> onComplete)
    {
        Check();
        InitCount++;
        InitCallback = onComplete;
    }

    public IAdMobBannerView CreateBannerView(string unitId, AdMobAdSize size, AdPosition position)
    {
        Check();
        var v = new FakeAdMobBannerView(this, unitId, size, position) { HeightPx = BannerPixelHeight, WidthPx = BannerPixelWidth };
        Banners.Add(v);
        return v;
    }

    /// <summary>
    /// The width is ignored; a test chooses the answer through AdaptiveSize.
    /// </summary>
    public AdMobAdSize GetCurrentOrientationAnchoredAdaptiveBannerAdSizeWithWidth(int width)
    {
        Check();
        return AdaptiveSize;
    }

    public float GetDeviceScale()
    {
        Check();
        return Scale;
    }

    public IAdMobInterstitialAd CreateInterstitialAd(string unitId)
    {
        Check();
        var ad = new FakeAdMobInterstitial(this, unitId);
        Interstitials.Add(ad);
        return ad;
    }

    public IAdMobRewardedAd CreateRewardedAd(string unitId)
    {
        Check();
        var ad = new FakeAdMobRewarded(this, unitId);
        Rewarded.Add(ad);
        return ad;
    }

    public AdRequest.Builder NewRequestBuilder()
    {
        Check();
        // Counts the builders handed out, whether or not a request is built or loaded from them.
        RequestsBuilt++;
        return new AdRequest.Builder();
    }
}

internal sealed class FakeAdMobBannerView(FakeAdMobClient client, string unitId, AdMobAdSize size, AdPosition position) : IAdMobBannerView
{
    public string UnitId { get; } = unitId;
    public AdMobAdSize Size { get; } = size;
    public AdPosition Position { get; } = position;
    public float HeightPx;
    public float WidthPx;
    public int Loads;
    public int Hides;
    /// <summary>
    /// A view counts as visible from its creation until Hide is called.
    /// </summary>
    public bool Visible = true;
    public bool Destroyed;
    public readonly List<AdRequest> Requests = new();

    public event EventHandler<EventArgs>? OnAdLoaded;
    public event EventHandler<AdFailedToLoadEventArgs>? OnAdFailedToLoad;
    public event EventHandler<EventArgs>? OnAdOpening;
    public event EventHandler<EventArgs>? OnAdClosed;

    /// <summary>
    /// Keeps the request for inspection and raises nothing; the outcome comes from RaiseLoaded or
    /// RaiseFailed.
    /// </summary>
    public void LoadAd(AdRequest request)
    {
        client.Check();
        Loads++;
        Requests.Add(request);
    }

    public void Show()
    {
        client.Check();
        Visible = true;
    }

    public void Hide()
    {
        client.Check();
        // Counts calls, not changes: hiding a hidden view adds one more, which lets a test see
        // repeated hides.
        Hides++;
        Visible = false;
    }

    /// <summary>
    /// Sets the flag only. The view still accepts calls and can still raise events afterwards.
    /// </summary>
    public void Destroy()
    {
        client.Check();
        Destroyed = true;
    }

    public float GetHeightInPixels()
    {
        client.Check();
        return HeightPx;
    }

    public float GetWidthInPixels()
    {
        client.Check();
        return WidthPx;
    }

    /// <summary>
    /// The Raise methods skip Check, so events can be delivered even while the client is broken.
    /// </summary>
    public void RaiseLoaded() => OnAdLoaded?.Invoke(this, EventArgs.Empty);
    public void RaiseFailed(string message) => OnAdFailedToLoad?.Invoke(this, new AdFailedToLoadEventArgs(message));
    public void RaiseOpeningAndClosed()
    {
        OnAdOpening?.Invoke(this, EventArgs.Empty);
        OnAdClosed?.Invoke(this, EventArgs.Empty);
    }
}

/// <summary>What the fake interstitial and rewarded ads share: loads and shows counted, the client checked at each call.</summary>
internal abstract class FakeAdMobFullScreenAd(FakeAdMobClient client, string unitId)
{
    public string UnitId { get; } = unitId;
    /// <summary>
    /// Set by the test, since LoadAd only counts. Show clears it again, so an ad has to be marked
    /// anew before it can be ready a second time.
    /// </summary>
    public bool Loaded;
    public int Loads;
    public int Shows;

    public event EventHandler<EventArgs>? OnAdClosed;
    public event EventHandler<EventArgs>? OnAdOpening;

    protected FakeAdMobClient Client => client;

    public void LoadAd(AdRequest request)
    {
        client.Check();
        Loads++;
    }

    public bool IsLoaded()
    {
        client.Check();
        return Loaded;
    }

    public void Show()
    {
        client.Check();
        Shows++;
        // Cleared before the opening event, so a handler that asks IsLoaded already finds the ad
        // used up. Show does not require a loaded ad and counts the call either way.
        Loaded = false;
        OnAdOpening?.Invoke(this, EventArgs.Empty);
    }

    /// <summary>
    /// Kept apart from Show, so the test decides how many frames the ad stays open.
    /// </summary>
    public void RaiseClosed() => OnAdClosed?.Invoke(this, EventArgs.Empty);
}

internal sealed class FakeAdMobInterstitial(FakeAdMobClient client, string unitId) : FakeAdMobFullScreenAd(client, unitId), IAdMobInterstitialAd
{
    public bool Destroyed;

    public event EventHandler<EventArgs>? OnAdLeavingApplication;

    public void Destroy()
    {
        Client.Check();
        Destroyed = true;
    }

    public void RaiseLeaving() => OnAdLeavingApplication?.Invoke(this, EventArgs.Empty);

    public override string ToString() => $"interstitial {UnitId}";
}

internal sealed class FakeAdMobRewarded(FakeAdMobClient client, string unitId) : FakeAdMobFullScreenAd(client, unitId), IAdMobRewardedAd
{
    public event EventHandler<AdReward>? OnUserEarnedReward;

    /// <summary>
    /// Earning and closing are separate events, so a test can raise them in either order, or close
    /// without a reward.
    /// </summary>
    public void RaiseEarned(string type, double amount) => OnUserEarnedReward?.Invoke(this, new AdReward(type, amount));
}

