/*
 * Calls the AdMob adapter directly, with a fake client behind it, and checks what it asks of the
 * client, logs and reports. A test hands a task to one of the Show methods, or starts the task
 * with ReqNextAd, then raises the events of the fake ad. A shown ad ends in a result at the
 * ResultRecorder, while a miss moves the task to its next entry, a ScriptedAdapter that notes
 * being asked. Both happen on a later frame, so a test must step the fixture before it looks.
 * Rewarded ads appear only some seconds after start-up, so tests that need them run the clock
 * first.
 */
using JuiceGlass.Platform.Ads;
using JuiceGlass.Settings;
using Xunit;

namespace JuiceGlass.Tests.Ads.Networks;

using JuiceGlass.Ads;
using JuiceGlass.Ads.Networks;

/// <summary>The AdMob adapter against a fake client: views, reloads, the banner height and the reward rule.</summary>
public sealed class AdMobAdapterTests
{
    /// <summary>
    /// One object shared by all tests of the class, so no test may change it. The fixture and
    /// recorder are built anew for each test.
    /// </summary>
    private static readonly AdSettings Settings = AdsFixture.DistinctAdMobIds();
    private readonly AdsFixture _f = new(settings: Settings);
    private readonly ResultRecorder _r;

    public AdMobAdapterTests()
    {
        // Made here because a field initialiser cannot read another instance field such as _f.
        _r = new ResultRecorder(_f.Engine);
    }

    private AdMob A => _f.AdMobAdapter;

    /// <summary>
    /// The adapter under test is the chain's first entry; the adapters in after follow it and are
    /// asked when it misses.
    /// </summary>
    private AdTask Task(AdType type, AdPlacement placement = AdPlacement.Banner, params AdBase[] after)
    {
        var chain = new List<AdShow> { new() { AdBase = A, IdIdx = 0 } };
        chain.AddRange(after.Select(a => new AdShow { AdBase = a, IdIdx = 0 }));
        return new AdTask(type, chain, _r.Callback) { Placement = placement };
    }

    // As the walk leaves a task when it asks the chain's first entry.
    private static AdTask AskedFirst(AdTask task)
    {
        // Needed when a test calls the adapter without ReqNextAd: a miss then moves on to entry 1
        // and does not start again at entry 0.
        task.CurrentAdIdx = 0;
        task.Current = task.AdList[0];
        return task;
    }

    [Fact]
    public void StartUpInitialisesTheClientLoadsInterstitialsThenEachRewardedPlacementInTurn()
    {
        var s = Settings;
        Assert.Equal(s.AdMob.AppId, A.appid);
        Assert.Equal(s.AdMob.BannerIds, A.unitid_banners);
        // This is the order of the id table, not of loading: the ads are made for CoinReward
        // first, as checked below.
        Assert.Equal([AdPlacement.SkipReward, AdPlacement.CoinReward, AdPlacement.SkinReward], A.rewardUnitIds.Keys);
        Assert.Equal(1, _f.AdMob.InitCount);
        Assert.Equal(3, _f.AdMob.Interstitials.Count);
        Assert.All(_f.AdMob.Interstitials, i => Assert.Equal(1, i.Loads));
        Assert.Empty(_f.AdMob.Rewarded);

        // Each placement follows its own wait of 1.0 to 2.5 s: CoinReward (3 ads), SkipReward (2), SkinReward (2).
        var madeAt = new List<(int count, double time)>();
        // Eight seconds of frames cover the longest case, three waits of 2.5 s, which is 7.5 s and
        // a frame or so for each.
        for (int frame = 0; frame < 8 * 60; frame++)
        {
            int before = _f.AdMob.Rewarded.Count;
            _f.Step();
            // Ads made in one frame count as one group, so a placement that spread its ads over
            // several frames would break the 3, 2, 2 below.
            if (_f.AdMob.Rewarded.Count != before)
                madeAt.Add((_f.AdMob.Rewarded.Count - before, _f.Engine.Time.TimeAsDouble));
        }
        Assert.Equal([3, 2, 2], madeAt.Select(m => m.count));
        double previous = 0;
        foreach (var (_, time) in madeAt)
        {
            // A wait can only end on a frame, hence the extra 1/60 s at the top; 1e-6 absorbs
            // rounding. The first wait is measured from time 0.
            Assert.InRange(time - previous, 1.0 - 1e-6, 2.5 + 1.0 / 60 + 1e-6);
            previous = time;
        }
        var ids = Settings.AdMob.RewardedIds;
        Assert.Equal([.. ids.CoinReward, .. ids.SkipReward, .. ids.SkinReward], _f.AdMob.Rewarded.Select(r => r.UnitId));
        Assert.All(_f.AdMob.Rewarded, r => Assert.Equal(1, r.Loads));
        Assert.Equal(3, A.rewards.GetValueOrDefault(AdPlacement.CoinReward)!.Length);
        Assert.Equal(2, A.rewards.GetValueOrDefault(AdPlacement.SkinReward)!.Length);

        int from = _f.Log.Count;
        _f.AdMob.InitCallback!(new AdMobInitStatus("ready"));
        Assert.Equal(["[ads]admob OnInitComplete", "[ads]ready"], _f.LinesSince(from));
    }

    [Fact]
    public void AHighIndexMakesTheViewsOnTheWayButLoadsOnlyTheLastIdsView()
    {
        var task = Task(AdType.Banner);
        // There are two banner ids, so index 5 is cut to 1. Views are made for slots 0 and 1, and
        // only the one in slot 1 is loaded.
        Assert.True(A.ShowBanner(task, 5));
        Assert.Equal(Settings.AdMob.BannerIds, _f.AdMob.Banners.Select(b => b.UnitId));
        Assert.Equal([0, 1], _f.AdMob.Banners.Select(b => b.Loads));
        Assert.All(_f.AdMob.Banners, b => Assert.Equal(AdPosition.Bottom, b.Position));

        // The view made on the way remembers the index of the call that made it.
        int from = _f.Log.Count;
        _f.AdMob.Banners[0].RaiseLoaded();
        Assert.Contains("[ads]ShowBanner-done:AdMob_1", _f.LinesSince(from));
    }

    [Fact]
    public void TheSameIndexTwiceReusesTheViewHidesItAndLoadsItAgain()
    {
        A.ShowBanner(Task(AdType.Banner), 0);
        var view = Assert.Single(_f.AdMob.Banners);
        view.RaiseLoaded();
        Assert.True(view.Visible);
        A.ShowBanner(Task(AdType.Banner), 0);
        Assert.Single(_f.AdMob.Banners);
        // The second request hides the old banner at once; it comes back only when the new load
        // succeeds.
        Assert.False(view.Visible);
        Assert.Equal(2, view.Loads);
        // Every load is given a request object of its own.
        Assert.NotSame(view.Requests[0], view.Requests[1]);
        view.RaiseLoaded();
        Assert.True(view.Visible);
    }

    /// <summary>
    /// The cases fit the pixel height less 10 times the scale, where a scale of 0 counts as 1: 150
    /// - 20 = 130, 150 - 10 = 140 and 60.7 - 10 = 50.7.
    /// </summary>
    [Theory]
    [InlineData(2f, 150f, 130f)]
    [InlineData(0f, 150f, 140f)]
    [InlineData(1f, 60.7f, 50.7f)]
    public void ALoadedBannerSetsTheBannerHeightLogsItsLinesAndCompletesTheTask(float scale, float heightPx, float expected)
    {
        _f.AdMob.Scale = scale;
        _f.AdMob.BannerPixelHeight = heightPx;
        var task = Task(AdType.Banner);
        // Started through the task itself, as the mediation does, so the view exists only after
        // the frames stepped next.
        task.ReqNextAd();
        _f.Step(2);
        int from = _f.Log.Count;
        _f.AdMob.Banners[0].RaiseLoaded();
        Assert.Equal(expected, Ads.BannerHeight, 3);
        // The logged remainder drops the fraction and takes off a plain 10 whatever the scale:
        // 60.7 px gives 960 - 60 - 10 = 890.
        int rest = 960 - (int)heightPx - 10;
        Assert.Equal(
        [
            "[ads]960", "[ads]10", $"[ads]{rest}", "[ads]ShowBanner-done:AdMob_0", "[ads]admob-showbanner",
            "HandleAdLoaded event received", FormattableString.Invariant($"Ad Height: {heightPx}, width: 540"),
        ], _f.LinesSince(from));
        _f.Step();
        Assert.Equal([(true, false, Advertiser.AdMob)], _r.Results.Select(x => (x.succ, x.rewarded, x.ad)));
    }

    [Fact]
    public void AFailedBannerIsHiddenAndMovesEvenAFinishedTaskOn()
    {
        var next = new ScriptedAdapter(Advertiser.FBAd, passOn: false, _f.Engine);
        var task = Task(AdType.Banner, AdPlacement.Banner, next);
        task.ReqNextAd();
        _f.Step(2);
        var view = _f.AdMob.Banners[0];
        // This fill finishes the task, so the failure below reaches a task that has already
        // reported its result.
        view.RaiseLoaded();
        _f.Step(2);
        Assert.Single(_r.Results);

        int from = _f.Log.Count;
        view.RaiseFailed("Network error");
        Assert.False(view.Visible);
        Assert.Equal(["HandleFailedToReceiveAd event received with message: Network error"], _f.LinesSince(from));
        _f.Step();
        // The finished task still asks its next entry, but its callback is not run a second time,
        // even five frames later.
        Assert.Single(next.Asked);
        _f.Step(5);
        Assert.Single(_r.Results);
    }

    [Fact]
    public void HideBannerHidesEveryViewAndDestroysNothing()
    {
        // Index 1 makes both views and loads only the second, so hiding must also cope with a view
        // that was never loaded.
        A.ShowBanner(Task(AdType.Banner), 1);
        _f.AdMob.Banners[1].RaiseLoaded();
        A.HideBanner();
        Assert.All(_f.AdMob.Banners, b => Assert.False(b.Visible));
        // The views are kept because the next request for the same index uses them again.
        Assert.All(_f.AdMob.Banners, b => Assert.False(b.Destroyed));
    }

    [Fact]
    public void ALoadedInterstitialShowsAndEachCloseReportsOnceToTheTaskCurrentThen()
    {
        var ad = _f.AdMob.Interstitials[1];
        ad.Loaded = true;
        var task = Task(AdType.Interstitial);
        int from = _f.Log.Count;
        Assert.True(A.ShowInterstitial(task, 1));
        Assert.Equal(1, ad.Shows);
        Assert.Equal(["[ads]ShowInterstitial-done:AdMob_1"], _f.LinesSince(from));

        ad.RaiseClosed();
        Assert.Contains("[ads]HandleAdClosed event received. sender: interstitial " + ad.UnitId + ", args: System.EventArgs", _f.Log);
        // Closing reloads every interstitial that is not loaded.
        Assert.All(_f.AdMob.Interstitials, i => Assert.Equal(2, i.Loads));
        _f.Step();
        Assert.Single(_r.Results);

        // A second recorder tells the two tasks apart. If the earlier task were still tied to the
        // ad's close event, the first recorder would receive another result here.
        var later = new ResultRecorder(_f.Engine);
        var second = new AdTask(AdType.Interstitial, [], later.Callback);
        ad.Loaded = true;
        A.ShowInterstitial(second, 1);
        ad.RaiseClosed();
        _f.Step();
        Assert.Single(_r.Results);
        Assert.Single(later.Results);
    }

    /// <summary>
    /// Index 0 is a unit that has not loaded, 3 lies past the three units and -1 before them; all
    /// end the same way.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    [InlineData(-1)]
    public void AnInterstitialNotLoadedOrOutOfRangeReloadsAndPassesOn(int idIdx)
    {
        _f.AdMob.Interstitials[2].Loaded = true;
        var next = new ScriptedAdapter(Advertiser.FBAd, passOn: false, _f.Engine);
        var task = AskedFirst(Task(AdType.Interstitial, AdPlacement.Interstitial, next));
        Assert.False(A.ShowInterstitial(task, idIdx));
        // Unit 2 is loaded and keeps its single load; a miss reloads only the units that are not
        // ready, whichever index was asked for.
        Assert.Equal([2, 2, 1], _f.AdMob.Interstitials.Select(i => i.Loads));
        _f.Step();
        Assert.Single(next.Asked);
        Assert.Equal("", A.GetPlacementId(AdPlacement.Interstitial, 3));
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void TheRewardCountsOnlyWhenEarnedBeforeTheCloseAndAClosedAdLoadsAgain(bool earnFirst, bool rewarded)
    {
        // Long enough for every rewarded placement to have been made, or the lookup below would
        // find nothing.
        _f.T.Host.RunFor(8);
        var ads = A.rewards.GetValueOrDefault(AdPlacement.SkipReward)!.Cast<FakeAdMobRewarded>().ToArray();
        ads[1].Loaded = true;
        var task = Task(AdType.RewardedVideo, AdPlacement.SkipReward);
        Assert.True(A.ShowRewardedVideo(task, 1));
        int from = _f.Log.Count;
        if (earnFirst)
            ads[1].RaiseEarned("coins", 2.5);
        ads[1].RaiseClosed();
        // A reward that arrives after the close is still logged but comes too late for the result,
        // which the close has fixed.
        if (!earnFirst)
            ads[1].RaiseEarned("coins", 2.5);
        _f.Step();
        // Closing counts as a success either way; only the rewarded flag depends on the order.
        Assert.Equal([(true, rewarded, Advertiser.AdMob)], _r.Results.Select(x => (x.succ, x.rewarded, x.ad)));
        Assert.Contains("[ads]ads Close", _f.LinesSince(from));
        Assert.Contains("[ads]User rewarded with: 2.5 coins", _f.LinesSince(from));
        // The ad that was not shown had not loaded either, so it is reloaded along with the closed
        // one.
        Assert.Equal([2, 2], ads.Select(a => a.Loads));
    }

    [Fact]
    public void RevivingBorrowsTheFirstIdListAndIsReadyOnlyOnceItsOwnAdsLoaded()
    {
        _f.T.Host.RunFor(8);
        // The ads whose ids it borrows do not count for it.
        foreach (var skip in A.rewards.GetValueOrDefault(AdPlacement.SkipReward)!.Cast<FakeAdMobRewarded>())
            skip.Loaded = true;
        Assert.False(A.IsRewardedVideoReady(AdPlacement.ReviveReward));
        var next = new ScriptedAdapter(Advertiser.FBAd, passOn: false, _f.Engine);
        var task = AskedFirst(Task(AdType.RewardedVideo, AdPlacement.ReviveReward, next));
        int made = _f.AdMob.Rewarded.Count;
        // The first request creates the revive ads under the SkipReward ids and starts their
        // loads. Nothing can be shown yet, so it returns false and the task passes on.
        Assert.False(A.ShowRewardedVideo(task, 0));
        var revive = A.rewards.GetValueOrDefault(AdPlacement.ReviveReward)!.Cast<FakeAdMobRewarded>().ToArray();
        Assert.Equal(made + 2, _f.AdMob.Rewarded.Count);
        Assert.Equal(Settings.AdMob.RewardedIds.SkipReward, revive.Select(r => r.UnitId));
        Assert.All(revive, r => Assert.Equal(1, r.Loads));
        Assert.False(A.IsRewardedVideoReady(AdPlacement.ReviveReward));
        // One loaded ad at any position is enough to make the placement ready.
        revive[1].Loaded = true;
        Assert.True(A.IsRewardedVideoReady(AdPlacement.ReviveReward));
        _f.Step();
        Assert.Single(next.Asked);
    }

    [Fact]
    public void DestructionReleasesInterstitialsAndBanners()
    {
        // Index 1 makes two views, so the check below covers one that was never loaded as well.
        A.ShowBanner(Task(AdType.Banner), 1);
        A.OnDestroy();
        Assert.All(_f.AdMob.Interstitials, i => Assert.True(i.Destroyed));
        Assert.All(_f.AdMob.Banners, b => Assert.True(b.Destroyed));
    }

    [Fact]
    public void DebugIdsReplaceEveryUnitIdButNotTheAppId()
    {
        string app = A.appid;
        A.SetSdkParamsDebug();
        Assert.Equal(app, A.appid);
        // This would also fail if the swap wrote into the shared Settings, since both sides would
        // then hold the debug id.
        Assert.NotEqual(Settings.AdMob.BannerIds[0], A.GetPlacementId(AdPlacement.Banner, 0));
        Assert.All(A.unitid_banners!, id => Assert.Equal("ca-app-pub-3940256099942544/2934735716", id));
        // Indexes above 0 here and below show that the whole list is replaced and not just its
        // first id.
        Assert.Equal("ca-app-pub-3940256099942544/4411468910", A.GetPlacementId(AdPlacement.Interstitial, 2));
        Assert.Equal("ca-app-pub-3940256099942544/1712485313", A.GetPlacementId(AdPlacement.SkinReward, 1));
        // Reviving has no id list of its own until a revive request borrows one, so there is
        // nothing to replace.
        Assert.Equal("", A.GetPlacementId(AdPlacement.ReviveReward, 0));
    }
}
