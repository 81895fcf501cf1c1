/*
 * Runs the ads manager inside a headless engine from AdsFixture and checks it through the log, its
 * chain lists, its task list and the counters of the fake AdMob ads. A request is logged and
 * listed as a task at once, but the adapters act on it only while frames are stepped. The tests
 * therefore request, step, raise a network event on a fake view, and step again before they look
 * at the results. ResultRecorder collects what reaches the caller. Ads.Instance is shared by the
 * process, and constructing a fixture normally spawns the manager that takes it over.
 */
using JuiceGlass.Platform;
using Xunit;

namespace JuiceGlass.Tests.Ads;

using JuiceGlass.Ads;

/// <summary>The ads manager: start-up, chains per country, request lines, duplicates and hiding.</summary>
public sealed class AdsManagerTests
{
    private static void Ignore(bool s, bool r, Advertiser a) { }

    /// <summary>
    /// Order strings count from one and chain entries from zero, so "f2" shows up as FBAd_1. For TR
    /// the interstitial order "f2,f1,u,a1,a2,a3,f3," becomes
    /// FBAd_1,FBAd_0,AdMob_0,AdMob_1,AdMob_2,FBAd_2: the "u" item and the trailing comma leave no
    /// entry. The row with a blank region expects the same chains as DE.
    /// </summary>
    [Theory]
    [InlineData("TR", "AdMob_0,AdMob_1,FBAd_0,FBAd_1", "FBAd_1,FBAd_0,AdMob_0,AdMob_1,AdMob_2,FBAd_2", "FBAd_1,FBAd_0,AdMob_0,AdMob_1")]
    [InlineData("BR", "AdMob_0,AdMob_1,FBAd_0,FBAd_1", "AdMob_1,AdMob_0,AdMob_2,FBAd_0,FBAd_1,FBAd_2", "AdMob_1,AdMob_0,FBAd_1,FBAd_0")]
    [InlineData("DE", "AdMob_0,AdMob_1,FBAd_0,FBAd_1", "AdMob_0,AdMob_1,AdMob_2,FBAd_0,FBAd_1,FBAd_2", "AdMob_0,AdMob_1,FBAd_0,FBAd_1")]
    [InlineData("", "AdMob_0,AdMob_1,FBAd_0,FBAd_1", "AdMob_0,AdMob_1,AdMob_2,FBAd_0,FBAd_1,FBAd_2", "AdMob_0,AdMob_1,FBAd_0,FBAd_1")]
    public void RequestLinesPrintTheCountrysChains(string region, string banner, string interstitial, string rewarded)
    {
        var f = new AdsFixture(region);
        // Taken after the constructor, which has already logged the start-up sorting, so that only
        // lines from the three requests are compared.
        int from = f.Log.Count;
        f.Manager.ShowBanner(Ignore);
        f.Manager.ShowInterstitial(Ignore);
        f.Manager.ShowRewardedVideo(Ignore, AdPlacement.SkipReward);
        // Looking up an order logs the country as a side effect, and sorting logs its own line.
        // Both are dropped here so that the comparison covers just the request lines and their
        // order.
        var lines = f.LinesSince(from).Where(l => !l.StartsWith("[ads]country: ", StringComparison.Ordinal) && !l.StartsWith("[ads]Sort", StringComparison.Ordinal)).ToList();
        Assert.Equal(
        [
            "ShowBanner", "[ads]ShowBanner: " + banner,
            "ShowInterstitial", "[ads]ShowInterstitial: " + interstitial,
            "ShowRewardedVideo", $"[ads]ShowRewardedVideo<SkipReward>: {rewarded}",
        ], lines);
    }

    /// <summary>
    /// Compares the whole log, so one more or one fewer look-up at start-up fails the test. The
    /// five pairs are the banner chain, the interstitial chain and one rewarded chain for each of
    /// three placements; each look-up logs its country line before the sort line.
    /// </summary>
    [Fact]
    public void StartUpSortsEveryChainOnceInOrderAfterMakingTheAdapters()
    {
        var f = new AdsFixture("TR");
        Assert.Equal([Advertiser.AdMob, Advertiser.FBAd], f.Manager.m_ads.Select(a => a.Advertiser));
        Assert.Equal(
        [
            "[ads]country: tr", "[ads]SortBanner: a1,a2,f1,f2,u",
            "[ads]country: tr", "[ads]SortInterstitial: f2,f1,u,a1,a2,a3,f3,",
            "[ads]country: tr", "[ads]SortRewardedVideo: f2,f1,a1,a2,u",
            "[ads]country: tr", "[ads]SortRewardedVideo: f2,f1,a1,a2,u",
            "[ads]country: tr", "[ads]SortRewardedVideo: f2,f1,a1,a2,u",
        ], f.Log);
        foreach (var p in new[] { AdPlacement.CoinReward, AdPlacement.SkipReward, AdPlacement.SkinReward })
            Assert.Equal("FBAd_1,FBAd_0,AdMob_0,AdMob_1", string.Join(",", f.Manager.m_rewardedVideoAds.GetValueOrDefault(p)!));
        // ReviveReward gets no chain at start-up. Other tests here depend on this to exercise a
        // placement without one.
        Assert.Null(f.Manager.m_rewardedVideoAds.GetValueOrDefault(AdPlacement.ReviveReward));
        Assert.Equal(-100, f.Manager.m_lastInterstitialLevel);
        Assert.True(f.Manager.CanPlayInterstitial);
        Assert.Same(f.Manager, Ads.Instance);
    }

    /// <summary>
    /// The first character picks the network, in either case, and the rest is a number from one
    /// that is lowered to a zero-based index. "a 7 " gives 6, since spaces around the number are
    /// accepted. A missing, unreadable, too large, zero or negative number gives index 0;
    /// "a-2147483648" covers the value where subtracting one would wrap around. A NUL character
    /// makes the number unreadable. Items that start with another character, a space included, are
    /// dropped, while repeated items are kept in order.
    /// </summary>
    [Theory]
    [InlineData("a0", "AdMob_0")]
    [InlineData("a-3", "AdMob_0")]
    [InlineData("a", "AdMob_0")]
    [InlineData("ax", "AdMob_0")]
    [InlineData("A2", "AdMob_1")]
    [InlineData("a 7 ", "AdMob_6")]
    [InlineData("a+2", "AdMob_1")]
    [InlineData("a-2147483648", "AdMob_0")]
    [InlineData("a2147483648", "AdMob_0")]
    [InlineData("a5\0", "AdMob_0")]
    [InlineData("f3\0\0,a\02", "FBAd_0,AdMob_0")]
    [InlineData(" a2", "")]
    [InlineData("a2,", "AdMob_1")]
    [InlineData(",,f3", "FBAd_2")]
    [InlineData("u,U2", "")]
    [InlineData("x1,1,-", "")]
    [InlineData("F1,a1,f1", "FBAd_0,AdMob_0,FBAd_0")]
    public void OrderItemsBecomeChainEntries(string order, string chain)
    {
        var f = new AdsFixture();
        Assert.Equal(chain, string.Join(",", f.Manager.ParseCfg(order)));
    }

    /// <summary>
    /// Compares by reference, not by content: a request whose order string has not changed must
    /// leave the list alone. The first entry is checked too, because a list cleared and refilled in
    /// place would still be the same list object.
    /// </summary>
    [Fact]
    public void UnchangedOrderStringsKeepTheSameChainObjectsAndEntries()
    {
        var f = new AdsFixture();
        var chain = f.Manager.m_bannerAds;
        var first = chain[0];
        f.Manager.ShowBanner(Ignore);
        f.Manager.ShowBanner(Ignore);
        Assert.Same(chain, f.Manager.m_bannerAds);
        Assert.Same(first, f.Manager.m_bannerAds[0]);
        var rewarded = f.Manager.m_rewardedVideoAds.GetValueOrDefault(AdPlacement.CoinReward);
        f.Manager.ShowRewardedVideo(Ignore, AdPlacement.CoinReward);
        Assert.Same(rewarded, f.Manager.m_rewardedVideoAds.GetValueOrDefault(AdPlacement.CoinReward));
    }

    [Fact]
    public void ASecondManagerDestroysItsOwnObjectAndChangesNothing()
    {
        var f = new AdsFixture();
        // Lets the first manager run a frame before the counts are taken, so that its own start-up
        // work is not mistaken for something the duplicate did.
        f.Step();
        int interstitials = f.AdMob.Interstitials.Count;
        int from = f.Log.Count;
        var dup = new GameObject("Ads (2)");
        dup.AddComponent<Ads>();
        f.Engine.Spawn(dup);
        f.Step();
        Assert.True(dup.IsDestroyed);
        Assert.Same(f.Manager, Ads.Instance);
        Assert.Equal(interstitials, f.AdMob.Interstitials.Count);
        Assert.Empty(f.LinesSince(from));
        // Four is the length of the default banner chain, two entries for each network; a
        // duplicate that sorted into the same list would change it.
        Assert.Equal(4, f.Manager.m_bannerAds.Count);
    }

    [Fact]
    public void TheManagerSurvivesSceneChangesAndItsDestructionReleasesTheAdapters()
    {
        var f = new AdsFixture();
        f.Engine.Scenes.Register("Other", _ => { });
        f.Engine.LoadScene("Other");
        f.Step(2);
        Assert.Same(f.Manager, Ads.Instance);

        // Destruction is carried out by the next frame, hence the step before the checks. Losing
        // the manager must clear the static instance and pass the destruction on to the adapters,
        // which release their ads.
        f.Manager.GameObject.Destroy();
        f.Step();
        Assert.Null(Ads.Instance);
        Assert.Contains("[ads]FBAd was destroyed!", f.Log);
        Assert.All(f.AdMob.Interstitials, i => Assert.True(i.Destroyed));
    }

    /// <summary>
    /// The borrowed chain decides only which adapters are tried. The task keeps the requested
    /// placement, so AdMob prepares its ads under ReviveReward and not under CoinReward, whose
    /// chain is being walked.
    /// </summary>
    [Fact]
    public void ARewardedRequestForAPlacementWithoutAChainWalksTheFirstStoredChain()
    {
        var f = new AdsFixture();
        f.Step();
        var r = new ResultRecorder(f.Engine);
        int from = f.Log.Count;
        f.Manager.ShowRewardedVideo(r.Callback, AdPlacement.ReviveReward);
        Assert.Contains("[ads]ShowRewardedVideo<ReviveReward>: AdMob_0,AdMob_1,FBAd_0,FBAd_1", f.LinesSince(from));
        var task = Assert.Single(f.Manager.m_tasks);
        Assert.Equal(AdPlacement.ReviveReward, task.Placement);
        Assert.Same(f.Manager.m_rewardedVideoAds.GetValueOrDefault(AdPlacement.CoinReward), task.AdList);

        int rewardedBefore = f.AdMob.Rewarded.Count;
        f.Step();
        // AdMob prepares ReviveReward objects from the first id list (SkipReward: 2 ids).
        Assert.Equal(rewardedBefore + 2, f.AdMob.Rewarded.Count);
        Assert.NotNull(f.AdMobAdapter.rewards.GetValueOrDefault(AdPlacement.ReviveReward));
        // No fake AdMob ad has been marked as loaded, so the walk ends in a single failed result,
        // and the task leaves the list.
        f.Step(6);
        Assert.Equal([(false, false, Advertiser.AdMob)], r.Results.Select(x => (x.succ, x.rewarded, x.ad)));
        Assert.Empty(f.Manager.m_tasks);
    }

    [Fact]
    public void RewardedReadinessIsFalseWithoutAChainAndAsksTheChainOtherwise()
    {
        var f = new AdsFixture();
        // Many frames pass with a chain in place and nothing loaded, which shows that waiting
        // alone does not make a placement ready.
        f.Step(200);
        Assert.False(f.Manager.IsRewardedVideoReady(AdPlacement.CoinReward));
        f.AdMob.Rewarded[0].Loaded = true;
        Assert.True(f.Manager.IsRewardedVideoReady(AdPlacement.CoinReward));
        Assert.False(f.Manager.IsRewardedVideoReady(AdPlacement.ReviveReward));
        // Asking about readiness must not create ads for the placement; only the request below
        // does that.
        Assert.Null(f.AdMobAdapter.rewards.GetValueOrDefault(AdPlacement.ReviveReward));

        // Even with AdMob holding a loaded ad of its own for the placement, a placement without a chain is not ready.
        f.Manager.ShowRewardedVideo((_, _, _) => { }, AdPlacement.ReviveReward);
        f.Step(10);
        var revive = (FakeAdMobRewarded)f.AdMobAdapter.rewards.GetValueOrDefault(AdPlacement.ReviveReward)![0];
        revive.Loaded = true;
        Assert.True(f.AdMobAdapter.IsRewardedVideoReady(AdPlacement.ReviveReward));
        Assert.False(f.Manager.IsRewardedVideoReady(AdPlacement.ReviveReward));
    }

    [Fact]
    public void HideBannerTellsTheAdapterOfEveryEntry()
    {
        var f = new AdsFixture();
        f.Manager.ShowBanner(Ignore);
        f.Step(2);
        f.AdMob.Banners[0].RaiseFailed("no fill");
        f.Step(2);
        Assert.Equal(2, f.AdMob.Banners.Count);
        // Copied with ToArray because Select is lazy: without the copy the counts would be read
        // after HideBanner and the comparison would be off. The counts are compared as
        // differences, so hides made earlier do not matter.
        var hidesBefore = f.AdMob.Banners.Select(b => b.Hides).ToArray();
        f.Manager.HideBanner();
        // AdMob stands in two entries, so each of its views is hidden twice.
        Assert.Equal(hidesBefore.Select(h => h + 2), f.AdMob.Banners.Select(b => b.Hides));
    }

    /// <summary>
    /// The second request takes over the adapter's report, so the loaded event answers only the
    /// second caller. The first task is neither answered nor removed, which is why one of the two
    /// remains.
    /// </summary>
    [Fact]
    public void AnOlderBannerTaskThatNoAdapterReportsToStaysListed()
    {
        var f = new AdsFixture();
        var first = new ResultRecorder(f.Engine);
        var second = new ResultRecorder(f.Engine);
        f.Manager.ShowBanner(first.Callback);
        f.Step(2);
        f.Manager.ShowBanner(second.Callback);
        f.Step(2);
        Assert.Equal(2, f.Manager.m_tasks.Count);
        f.AdMob.Banners[0].RaiseLoaded();
        f.Step(2);
        Assert.Empty(first.Results);
        Assert.Single(second.Results);
        Assert.Single(f.Manager.m_tasks);
    }

    [Fact]
    public void TwoLoadedReportsInOneFrameGiveTheCallerOneResult()
    {
        var f = new AdsFixture();
        var r = new ResultRecorder(f.Engine);
        f.Manager.ShowBanner(r.Callback);
        f.Step(2);
        // Both events are raised between two frames, before the manager can deal with the first.
        // The later steps give a second result time to arrive, and none may.
        f.AdMob.Banners[0].RaiseLoaded();
        f.AdMob.Banners[0].RaiseLoaded();
        f.Step(5);
        Assert.Equal([(true, false, Advertiser.AdMob)], r.Results.Select(x => (x.succ, x.rewarded, x.ad)));
        Assert.Empty(f.Manager.m_tasks);
    }
}
