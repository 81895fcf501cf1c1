/*
 * Stands in for the Audience Network SDK in tests by recording calls instead of loading ads. The
 * client makes the ad objects, keeps them in lists in creation order and hands itself to them, so
 * one switch can fail the client and its ads together. The code under test assigns the handler
 * slots and calls LoadAd; nothing here invokes a slot, so the test picks the object from its list
 * and calls the slot for the outcome it wants.
 */
using JuiceGlass.Platform;
using JuiceGlass.Platform.Ads;

namespace JuiceGlass.Tests.Ads;

/// <summary>
/// An Audience Network client whose ad objects record what is asked of them; tests call their handler slots. A broken
/// client, and every ad object it made, throws on every call.
/// </summary>
internal sealed class FakeAudienceNetworkClient : IAudienceNetworkClient
{
    /// <summary>
    /// Read anew on each call, so setting it in mid-test also breaks ads made earlier, and clearing
    /// it brings them back.
    /// </summary>
    public bool Broken;
    public readonly List<FakeAnAdView> Views = new();
    public readonly List<FakeAnInterstitial> Interstitials = new();
    public readonly List<FakeAnRewardedVideo> Videos = new();

    /// <summary>
    /// Runs first in the recording methods, before any field changes: a call that throws leaves
    /// lists, counters and flags as they were.
    /// </summary>
    public void Check()
    {
        if (Broken)
            throw new InvalidOperationException("the Audience Network client is down");
    }

    public IAudienceNetworkAdView CreateAdView(string placementId, AudienceNetworkAdSize size)
    {
        Check();
        var v = new FakeAnAdView(this, placementId, size);
        Views.Add(v);
        return v;
    }

    public IAudienceNetworkInterstitialAd CreateInterstitialAd(string placementId)
    {
        Check();
        var ad = new FakeAnInterstitial(this, placementId);
        Interstitials.Add(ad);
        return ad;
    }

    public IAudienceNetworkRewardedVideoAd CreateRewardedVideoAd(string placementId)
    {
        Check();
        var ad = new FakeAnRewardedVideo(this, placementId);
        Videos.Add(ad);
        return ad;
    }
}

/// <summary>What every fake ad object records alike: its owner, its loads, its disposal; each call checks the client.</summary>
internal abstract class FakeAnAd(FakeAudienceNetworkClient client, string placementId)
{
    protected FakeAudienceNetworkClient Client { get; } = client;
    public string PlacementId { get; } = placementId;
    public GameObject? Owner;
    public int Loads;
    public bool Disposed;

    public void Register(GameObject owner)
    {
        Client.Check();
        Owner = owner;
    }

    public void LoadAd()
    {
        Client.Check();
        // Counts the request and reports nothing, so the load stays pending until the test calls a
        // handler slot.
        Loads++;
    }

    public void Dispose()
    {
        Client.Check();
        // Sets a flag and blocks nothing: calls made after disposal are still recorded, and a
        // second Dispose changes nothing.
        Disposed = true;
    }
}

internal sealed class FakeAnAdView(FakeAudienceNetworkClient client, string placementId, AudienceNetworkAdSize size)
    : FakeAnAd(client, placementId), IAudienceNetworkAdView
{
    public AudienceNetworkAdSize Size { get; } = size;
    /// <summary>
    /// Null until a Show gets past the check; a later Show overwrites the position.
    /// </summary>
    public AdPosition? ShownAt;

    public Action? AdViewDidLoad { get; set; }
    public Action<string>? AdViewDidFailWithError { get; set; }
    public Action? AdViewWillLogImpression { get; set; }
    public Action? AdViewDidClick { get; set; }

    public bool Show(AdPosition position)
    {
        Client.Check();
        ShownAt = position;
        return true;
    }
}

/// <summary>What the fake interstitial and rewarded video record alike.</summary>
internal abstract class FakeAnFullScreenAd(FakeAudienceNetworkClient client, string placementId) : FakeAnAd(client, placementId)
{
    /// <summary>
    /// Starts false, and LoadAd leaves it so: a test that wants a ready ad must set it as well as
    /// call the load handler.
    /// </summary>
    public bool Valid;
    public int Shows;

    public bool IsValid()
    {
        Client.Check();
        return Valid;
    }

    public bool Show()
    {
        Client.Check();
        Shows++;
        // A show uses the ad up: IsValid returns false afterwards until the test sets Valid again.
        Valid = false;
        return true;
    }
}

internal sealed class FakeAnInterstitial(FakeAudienceNetworkClient client, string placementId) : FakeAnFullScreenAd(client, placementId), IAudienceNetworkInterstitialAd
{
    public Action? InterstitialAdDidLoad { get; set; }
    public Action<string>? InterstitialAdDidFailWithError { get; set; }
    public Action? InterstitialAdWillLogImpression { get; set; }
    public Action? InterstitialAdDidClick { get; set; }
    public Action? InterstitialAdDidClose { get; set; }
}

internal sealed class FakeAnRewardedVideo(FakeAudienceNetworkClient client, string placementId) : FakeAnFullScreenAd(client, placementId), IAudienceNetworkRewardedVideoAd
{
    public Action? RewardedVideoAdDidLoad { get; set; }
    public Action<string>? RewardedVideoAdDidFailWithError { get; set; }
    public Action? RewardedVideoAdWillLogImpression { get; set; }
    public Action? RewardedVideoAdDidClick { get; set; }
    public Action? RewardedVideoAdComplete { get; set; }
    public Action? RewardedVideoAdDidSucceed { get; set; }
    public Action? RewardedVideoAdDidClose { get; set; }
}
