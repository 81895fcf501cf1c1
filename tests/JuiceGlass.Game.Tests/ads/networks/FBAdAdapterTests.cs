/*
 * Calls the Audience Network adapter directly and plays the part of the SDK by invoking the
 * callbacks on its fake ads. What happened is read from the fakes' load counts and disposal flags,
 * from the log, and from the task's outcome, which is either a result at the recorder or a
 * question to the next entry. The task acts on a later frame, so a test must step before it reads
 * that outcome. Interstitials exist as soon as the fixture is built, but reward videos come later,
 * so tests that use them first run 6 s.
 */
using JuiceGlass.Platform.Ads;
using JuiceGlass.Settings;
using Xunit;

namespace JuiceGlass.Tests.Ads.Networks;

using JuiceGlass.Ads;
using JuiceGlass.Ads.Networks;

/// <summary>The Audience Network adapter against a fake client: a new view per banner request, reloads and the reward rule.</summary>
public sealed class FBAdAdapterTests
{
    /// <summary>
    /// Built with default settings, so tests can take the expected ids from a new AdSettings.
    /// </summary>
    private readonly AdsFixture _f = new();
    private readonly ResultRecorder _r;

    public FBAdAdapterTests() => _r = new ResultRecorder(_f.Engine);

    private FBAd A => _f.FBAdAdapter;

    /// <summary>
    /// Returns a task in the state the walk leaves when it asks entry 0, so that a miss goes on to
    /// next. Without next the chain ends at this adapter.
    /// </summary>
    private AdTask AskedFirst(AdType type, AdPlacement placement = AdPlacement.Banner, AdBase? next = null)
    {
        var chain = new List<AdShow> { new() { AdBase = A, IdIdx = 0 } };
        if (next is not null)
            chain.Add(new AdShow { AdBase = next, IdIdx = 0 });
        return new AdTask(type, chain, _r.Callback) { Placement = placement, CurrentAdIdx = 0, Current = chain[0] };
    }

    /// <summary>
    /// Carries the other network's name, so it cannot be mistaken for the adapter under test.
    /// </summary>
    private ScriptedAdapter Next() => new(Advertiser.AdMob, passOn: false, _f.Engine);

    [Fact]
    public void StartUpMakesInterstitialsAtOnceThenCoinAndSkipVideosEachRegisteredWithTheManager()
    {
        var ids = new AdSettings().AudienceNetwork;
        Assert.Equal(ids.InterstitialIds, _f.Fan.Interstitials.Select(i => i.PlacementId));
        Assert.All(_f.Fan.Interstitials, i => Assert.Equal(1, i.Loads));
        // The videos wait for their own delay, CoinReward before SkipReward, so none exists yet.
        Assert.Empty(_f.Fan.Videos);
        _f.T.Host.RunFor(6);
        Assert.Equal([.. ids.RewardedIds.CoinReward, .. ids.RewardedIds.SkipReward], _f.Fan.Videos.Select(v => v.PlacementId));
        Assert.All(_f.Fan.Videos, v => Assert.Equal(1, v.Loads));
        Assert.All(_f.Fan.Videos, v => Assert.Same(_f.Manager.GameObject, v.Owner));
        Assert.All(_f.Fan.Interstitials, i => Assert.Same(_f.Manager.GameObject, i.Owner));
        // No videos are made for SkinReward; the test of a placement without videos relies on
        // this.
        Assert.Null(A.rewards.GetValueOrDefault(AdPlacement.SkinReward));
    }

    [Fact]
    public void EachBannerRequestDisposesTheOldViewsAndLoadsOneNewView()
    {
        A.ShowBanner(AskedFirst(AdType.Banner), 1);
        var first = _f.Fan.Views.Single();
        // The index differs from the first request on purpose: the old view sits in another slot,
        // which must be disposed and emptied too.
        A.ShowBanner(AskedFirst(AdType.Banner), 0);
        Assert.True(first.Disposed);
        Assert.Null(A.banners[1]);
        var second = Assert.IsType<FakeAnAdView>(A.banners[0]);
        // One view per request: index 1 did not also make a view for slot 0, as the AdMob adapter
        // would.
        Assert.Equal([1, 1], _f.Fan.Views.Select(v => v.Loads));
        Assert.Equal(new AdSettings().AudienceNetwork.BannerIds[0], second.PlacementId);
        Assert.Equal(AudienceNetworkAdSize.BannerHeight50, second.Size);
        Assert.Same(_f.Manager.GameObject, second.Owner);
    }

    [Fact]
    public void AnIndexPastTheIdsUsesTheLastIdAndTheLoadedViewShowsWithoutTouchingTheBannerHeight()
    {
        var task = AskedFirst(AdType.Banner);
        // With two ids, index 7 falls back to 1, and the slot, the id and the logged name all use
        // that 1.
        Assert.True(A.ShowBanner(task, 7));
        var view = Assert.IsType<FakeAnAdView>(A.banners[1]);
        Assert.Equal(new AdSettings().AudienceNetwork.BannerIds[1], view.PlacementId);
        // A marker value: any write by the adapter would show in the check below.
        Ads.BannerHeight = 63f;
        int from = _f.Log.Count;
        view.AdViewDidLoad!();
        Assert.Equal(["[ads]FacebookBannerAd view loaded.", "[ads]ShowBanner-done:FBAd_1"], _f.LinesSince(from));
        // The view is placed by its load callback, not by the request.
        Assert.Equal(AdPosition.Bottom, view.ShownAt);
        Assert.Equal(63f, Ads.BannerHeight);
        _f.Step();
        Assert.Equal([(true, false, Advertiser.FBAd)], _r.Results.Select(x => (x.succ, x.rewarded, x.ad)));
    }

    [Fact]
    public void AFailedBannerIsLoggedAndPassesOnWhileItsViewStays()
    {
        var next = Next();
        A.ShowBanner(AskedFirst(AdType.Banner, next: next), 0);
        var view = _f.Fan.Views.Single();
        int from = _f.Log.Count;
        view.AdViewDidFailWithError!("No fill");
        // Callbacks after the failure only write their log lines.
        view.AdViewWillLogImpression!();
        view.AdViewDidClick!();
        Assert.Equal(["[ads]Ad view failed to load with error: No fill", "[ads]Ad view logged impression.", "[ads]Ad view clicked."], _f.LinesSince(from));
        // A failed view stays in its slot until the next banner request or the adapter's
        // destruction disposes it.
        Assert.False(view.Disposed);
        _f.Step();
        Assert.Single(next.Asked);
    }

    [Fact]
    public void AReadyInterstitialShowsAndItsCloseCompletesTheTaskAndReloads()
    {
        var ad = _f.Fan.Interstitials[2];
        ad.Valid = true;
        int from = _f.Log.Count;
        Assert.True(A.ShowInterstitial(AskedFirst(AdType.Interstitial), 2));
        ad.InterstitialAdDidClose!();
        Assert.Equal(["[ads]ShowInterstitial-done:FBAd_2", "[ads]Interstitial ad closed."], _f.LinesSince(from));
        // The close reloads the two units that were never ready as well as the one just shown.
        Assert.Equal([2, 2, 2], _f.Fan.Interstitials.Select(i => i.Loads));
        _f.Step();
        Assert.Equal([(true, false, Advertiser.FBAd)], _r.Results.Select(x => (x.succ, x.rewarded, x.ad)));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    public void AnInterstitialNotReadyReloadsTheOnesNotReadyAndPassesOn(int idIdx)
    {
        // Unit 0 is ready and must keep its single load, both when index 1 is asked for and when
        // index 3 lies past the end.
        _f.Fan.Interstitials[0].Valid = true;
        var next = Next();
        Assert.False(A.ShowInterstitial(AskedFirst(AdType.Interstitial, next: next), idIdx));
        Assert.Equal([1, 2, 2], _f.Fan.Interstitials.Select(i => i.Loads));
        _f.Step();
        Assert.Single(next.Asked);
    }

    [Fact]
    public void ARewardedRequestForAPlacementWithoutVideosPassesOnWithoutLoading()
    {
        // The other placements' videos must exist first, or the check of their loads would pass on
        // an empty list.
        _f.T.Host.RunFor(6);
        var next = Next();
        Assert.False(A.ShowRewardedVideo(AskedFirst(AdType.RewardedVideo, AdPlacement.SkinReward, next), 0));
        Assert.All(_f.Fan.Videos, v => Assert.Equal(1, v.Loads));
        Assert.False(A.IsRewardedVideoReady(AdPlacement.SkinReward));
        _f.Step();
        Assert.Single(next.Asked);
    }

    [Fact]
    public void AVideoNotReadyLoadsOnlyItself()
    {
        _f.T.Host.RunFor(6);
        var skip = A.rewards.GetValueOrDefault(AdPlacement.SkipReward)!.Cast<FakeAnRewardedVideo>().ToArray();
        Assert.False(A.ShowRewardedVideo(AskedFirst(AdType.RewardedVideo, AdPlacement.SkipReward, Next()), 1));
        // Unlike a missed interstitial, a missed video leaves its neighbour alone, although that
        // one is not ready either.
        Assert.Equal([1, 2], skip.Select(v => v.Loads));
        Assert.All(A.rewards.GetValueOrDefault(AdPlacement.CoinReward)!.Cast<FakeAnRewardedVideo>(), v => Assert.Equal(1, v.Loads));
        Assert.False(A.IsRewardedVideoReady(AdPlacement.SkipReward));
        // Readiness belongs to the placement: video 0 makes it ready even though video 1 was the
        // one asked for.
        skip[0].Valid = true;
        Assert.True(A.IsRewardedVideoReady(AdPlacement.SkipReward));
    }

    [Theory]
    [InlineData("complete", true)]
    [InlineData("succeed", true)]
    [InlineData("closed", false)]
    public void TheFirstCompletionDecidesTheRewardAndTheClosedVideoLoadsAgain(string first, bool rewarded)
    {
        _f.T.Host.RunFor(6);
        var coin = A.rewards.GetValueOrDefault(AdPlacement.CoinReward)!.Cast<FakeAnRewardedVideo>().ToArray();
        coin[2].Valid = true;
        int from = _f.Log.Count;
        Assert.True(A.ShowRewardedVideo(AskedFirst(AdType.RewardedVideo, AdPlacement.CoinReward), 2));
        // In the closed case neither branch runs, so the close is the first event and ends the
        // task without a reward.
        if (first == "complete")
            coin[2].RewardedVideoAdComplete!();
        else if (first == "succeed")
            coin[2].RewardedVideoAdDidSucceed!();
        coin[2].RewardedVideoAdDidClose!();
        _f.Step();
        // One entry only: after a complete or succeed event the close adds no second result and
        // does not take the reward back.
        Assert.Equal([(true, rewarded, Advertiser.FBAd)], _r.Results.Select(x => (x.succ, x.rewarded, x.ad)));
        Assert.Equal("[ads]ShowRewardedVideo-done:FBAd_2", _f.LinesSince(from)[0]);
        Assert.Equal("[ads]RewardedVideo ad closed.", _f.LinesSince(from)[^1]);
        // Only the video that was shown loads again; the two that were never ready keep their
        // first load.
        Assert.Equal([1, 1, 2], coin.Select(v => v.Loads));
    }

    [Fact]
    public void DestructionDisposesWhatExistsAndEndsWithItsLine()
    {
        _f.T.Host.RunFor(6);
        A.ShowBanner(AskedFirst(AdType.Banner), 1);
        // Slot 0 was never filled, so destruction has to step over empty slots.
        Assert.Null(A.banners[0]);
        int from = _f.Log.Count;
        A.OnDestroy();
        Assert.True(_f.Fan.Views.Single().Disposed);
        Assert.All(_f.Fan.Interstitials, i => Assert.True(i.Disposed));
        Assert.All(_f.Fan.Videos, v => Assert.True(v.Disposed));
        // Disposing the ads writes nothing, so the closing line is the whole log of the
        // destruction.
        Assert.Equal(["[ads]FBAd was destroyed!"], _f.LinesSince(from));
    }

    [Fact]
    public void PlacementIdsAreLookedUpPerKind()
    {
        var ids = new AdSettings().AudienceNetwork;
        Assert.Equal(ids.BannerIds[1], A.GetPlacementId(AdPlacement.Banner, 1));
        Assert.Equal(ids.RewardedIds.CoinReward[2], A.GetPlacementId(AdPlacement.CoinReward, 2));
        // A placement without an id list and an index past the end of a list are both answered
        // without an exception.
        Assert.Equal("", A.GetPlacementId(AdPlacement.SkinReward, 0));
        Assert.Equal("", A.GetPlacementId(AdPlacement.Interstitial, 3));
    }
}
