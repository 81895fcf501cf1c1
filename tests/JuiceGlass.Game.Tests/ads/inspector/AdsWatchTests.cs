/*
 * Runs the ad mediation with an AdsRecord attached to AdsWatch and checks the events it collects.
 * Launch builds the whole game and Play sends it a fixed script of key presses, so two runs from
 * one seed can be compared; the other tests use AdsFixture, whose fake clients answer only when
 * the test raises a callback. The record always joins the hub before the ads are spawned, so
 * start-up events are caught too. Each test picks events by request number or kind, then mostly
 * flattens them to strings for one comparison.
 */
using System.Text.Json;
using JuiceGlass.Platform;
using JuiceGlass.Platform.Ads;
using JuiceGlass.Scenes;
using JuiceGlass.Settings;
using JuiceGlass.Tests.Ads;
using Xunit;

namespace JuiceGlass.Tests.Ads.Inspector;

using JuiceGlass.Ads;
using JuiceGlass.Ads.Inspector;

/// <summary>What the mediation reports to its watch: every walk, answer and result, and nothing changed by watching.</summary>
public sealed class AdsWatchTests
{
    /// <summary>
    /// Record and LogBytes stay null in an unwatched launch, so only tests that launched with
    /// watch: true may read them.
    /// </summary>
    private sealed class Watched
    {
        public required TestEngine T;
        public AdsRecord? Record;
        public MemoryStream? LogBytes;
    }

    // The game as it launches (manager, keeper, stand-ins), watched or not, with half the loads filling.
    private static Watched Launch(bool watch, AdSettings? settings = null, ulong seed = 7, double fill = 0.2)
    {
        var t = new TestEngine(seed, trace: true);
        // The region decides the chain: the walk test below expects a1,a2,f1,f2,u for it.
        t.Engine.RegionName = "TR";
        settings ??= new AdSettings();
        settings.OverrideFillRate(fill);
        settings.Install(t.Engine);
        // The height is static and outlives an engine, so it is set back here; otherwise the first
        // of two compared runs could influence the second.
        Ads.BannerHeight = 50f;
        var w = new Watched { T = t };
        if (watch)
        {
            // Both listeners join before Place spawns the ads, or the start-up preloads would be
            // missed.
            var hub = AdsWatch.For(t.Engine);
            w.Record = new AdsRecord();
            hub.Add(w.Record);
            w.LogBytes = new MemoryStream();
            hub.Add(new AdsLogWriter(w.LogBytes, _ => { }));
        }
        PersistentObjects.Place(t.Engine);
        return w;
    }

    // Banner retries, an interstitial and a rewarded video asked for and closed, over a minute.
    private static void Play(TestEngine t)
    {
        // The steps add up to 10 + 2 + 8 + 5 + 35 = 60 s. F6 opens the interstitial and F7 the
        // rewarded video, and Escape closes each one before the next step.
        t.Host.RunFor(10);
        t.Engine.Input.PressKey(Key.F6);
        t.Host.RunFor(2);
        t.Engine.Input.PressKey(Key.Escape);
        t.Host.RunFor(8);
        t.Engine.Input.PressKey(Key.F7);
        t.Host.RunFor(5);
        t.Engine.Input.PressKey(Key.Escape);
        t.Host.RunFor(35);
    }

    [Theory]
    [InlineData(7ul)]
    [InlineData(8ul)]
    public void WatchingChangesNoLogLineAndNoTraceLine(ulong seed)
    {
        // Seed and script are the same in both runs, so a watch that drew a random number or
        // delayed a load would shift the log.
        var plain = Launch(watch: false, seed: seed);
        Play(plain.T);
        var watched = Launch(watch: true, seed: seed);
        Play(watched.T);

        Assert.Equal(plain.T.Log, watched.T.Log);
        // Two logs without ads would be equal as well, so these two checks demand a shown banner
        // and a finished request.
        Assert.Contains(plain.T.Log, l => l.EndsWith(" banner shown AdMob", StringComparison.Ordinal) || l.EndsWith(" banner shown FBAd", StringComparison.Ordinal));
        Assert.Contains(plain.T.Log, l => l.Contains("result: shown by", StringComparison.Ordinal));
        // Shows that the watch was really attached and busy during the run being compared.
        Assert.True(watched.Record!.Count > 20, $"{watched.Record.Count} events");
    }

    [Fact]
    public void AWalkIsReportedEntryByEntryWithEachAnswerAndTheResult()
    {
        var settings = AdsFixture.DistinctAdMobIds();
        // Only the AdMob banner units are barred, so a1 and a2 must fail and the walk has to reach
        // f1.
        settings.NeverFill = [.. settings.AdMob.BannerIds];
        var w = Launch(watch: true, settings);
        var t = w.T;
        // The stand-ins fill every load now, but the AdMob units never do.
        settings.FillRate.AdMob = settings.FillRate.AudienceNetwork = 1;
        t.Host.RunFor(4.5);

        var walk = Enumerable.Range(0, w.Record!.Count).Select(i => w.Record[i]).Where(e => e.Request == 1).ToList();
        Assert.Equal(
            ["Request", "Ask AdMob_0", "Answer AdMob_0 NoFill No fill: this unit never fills.", "Ask AdMob_1",
             "Answer AdMob_1 NoFill No fill: this unit never fills.", "Ask FBAd_0", "Answer FBAd_0 Filled ", "Result True FBAd"],
            walk.Select(e => e.Kind switch
            {
                AdEventKind.Ask => $"Ask {e.Entry}",
                AdEventKind.Answer => $"Answer {e.Entry} {e.Answer} {e.Code}",
                AdEventKind.Result => $"Result {e.Filled} {e.Network}",
                _ => e.Kind.ToString(),
            }));
        // Items count from 1 and entries from 0: a1 is AdMob_0 and f1 is FBAd_0. f2 is never
        // asked, because f1 filled.
        Assert.Equal("a1,a2,f1,f2,u", walk[0].Order);
        // Each answer comes a load's latency after its ask; each ask a frame after the answer before it.
        Assert.Equal(0.3, walk[2].Time - walk[1].Time, 0.02);
        Assert.Equal(1 / 60.0, walk[3].Time - walk[2].Time, 0.005);
        var shown = Enumerable.Range(0, w.Record.Count).Select(i => w.Record[i]).Single(e => e.Kind == AdEventKind.Banner);
        // In a banner event Units is the index of the unit, here 0 for FBAd_0; in the preloads
        // below it is how many units were loaded.
        Assert.Equal((BannerChange.Shown, Advertiser.FBAd, 0), (shown.Change, shown.Network, shown.Units));
        // The start-up preloads of both adapters.
        var preloads = Enumerable.Range(0, w.Record.Count).Select(i => w.Record[i]).Where(e => e.Kind == AdEventKind.Preload)
            .Select(e => $"{e.Network} {e.Type} {e.Placement} {e.Units}").ToList();
        Assert.Contains("AdMob Interstitial Interstitial 3", preloads);
        Assert.Contains("FBAd Interstitial Interstitial 3", preloads);
        Assert.Contains("FBAd RewardedVideo CoinReward 3", preloads);
    }

    [Fact]
    public void NothingIsReportedWithoutAWatchAndAnEntryThatNeverAnswersTimesOut()
    {
        var quiet = new AdsFixture();
        Assert.Null(quiet.Manager.Observer);

        // The ads are spawned by hand so that the record can join the hub first.
        var f = new AdsFixture(spawnAds: false);
        var record = new AdsRecord();
        AdsWatch.For(f.Engine).Add(record);
        var ads = f.SpawnAds();
        ads.ShowBanner((_, _, _) => { });
        // The fake client's banner never loads: the first entry is asked and waits.
        f.T.Host.RunFor(AdsWatch.AnswerDeadline + 0.5);
        var events = Enumerable.Range(0, record.Count).Select(i => record[i]).Where(e => e.Request == 1).ToList();
        // The walk itself stays where it is: no Ask for a second entry follows the timeout.
        Assert.Equal([AdEventKind.Request, AdEventKind.Ask, AdEventKind.Answer], events.Select(e => e.Kind));
        Assert.Equal(AdAnswer.Timeout, events[2].Answer);
        // Six decimals are far finer than a frame, so the event must carry the deadline itself and
        // not the time of the frame that noticed it.
        Assert.Equal(events[1].Time + AdsWatch.AnswerDeadline, events[2].Time, 6);
    }

    [Fact]
    public void ABannerThatFailsAfterItsRequestFilledIsReportedAsTheNextEntryFillingAgainNotAsATimeout()
    {
        var f = new AdsFixture(spawnAds: false);
        var record = new AdsRecord();
        AdsWatch.For(f.Engine).Add(record);
        var ads = f.SpawnAds();
        int results = 0;
        ads.ShowBanner((_, _, _) => results++);
        // Two frames let the walk ask its first entry, which creates Banners[0].
        f.Step(2);
        f.AdMob.Banners[0].RaiseLoaded();
        f.Step(3);
        // A later load of the shown banner fails: the finished request asks its next entry, which fills.
        f.AdMob.Banners[0].RaiseFailed("Internal error.");
        f.Step(2);
        f.AdMob.Banners[1].RaiseLoaded();
        // Runs past the deadline of both asks, so a wrongly pending one would add a Timeout to the
        // list below.
        f.T.Host.RunFor(AdsWatch.AnswerDeadline + 1);

        // The caller hears only of the first fill; the second banner replaces the first without
        // another callback.
        Assert.Equal(1, results);
        var walk = Enumerable.Range(0, record.Count).Select(i => record[i]).Where(e => e.Kind is AdEventKind.Answer or AdEventKind.Banner)
            .Select(e => e.Kind == AdEventKind.Answer ? $"{e.Entry} {e.Answer} {e.Code}" : $"banner {e.Change} {e.Network}_{e.Units}").ToList();
        Assert.Equal(["AdMob_0 Filled ", "banner Shown AdMob_0", "AdMob_0 Error Internal error.", "AdMob_1 Filled ", "banner Shown AdMob_1"], walk);
    }

    [Fact]
    public void TheRequestLogIsOneJsonObjectPerLineForEveryEvent()
    {
        var w = Launch(watch: true);
        Play(w.T);
        // Each line ends in a newline, so the split leaves an empty last piece, which is dropped
        // to keep the count equal to the events.
        var lines = System.Text.Encoding.UTF8.GetString(w.LogBytes!.ToArray()).Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(w.Record!.Count, lines.Length);
        var kinds = lines.Select(l => JsonDocument.Parse(l).RootElement.GetProperty("event").GetString()).ToHashSet();
        // The first set must be contained in the second: these six kinds have to occur, and others
        // may.
        Assert.Superset(new HashSet<string?> { "preload", "request", "ask", "answer", "result", "banner" }, kinds);
        // The copy the inspector makes is the same text.
        Assert.Equal(string.Join('\n', lines) + "\n", AdEventJson.Lines(w.Record));
    }
}
