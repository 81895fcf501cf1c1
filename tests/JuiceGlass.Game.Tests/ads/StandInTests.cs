using System.Numerics;
using JuiceGlass.Platform;
using JuiceGlass.Platform.Ads;
using JuiceGlass.Platform.UI;
using JuiceGlass.Scenes;
using JuiceGlass.Settings;
using Xunit;

namespace JuiceGlass.Tests.Ads;

using JuiceGlass.Ads;

/// <summary>The whole mediation over the desktop stand-ins, as the game starts it: banners on screen, fill rules, full-window ads.</summary>
public sealed class StandInTests
{
    // A full-window test ad as the window draws it: the panel and the close box on the host's object.
    private static ScreenPanel? Overlay(StandInAdHost host) => Panel(host, "FullScreenAd");
    private static ScreenPanel? CloseBox(StandInAdHost host) => Panel(host, "FullScreenAdClose");
    /// <summary>
    /// The panel's object may not exist yet; null compared with true gives false, so a missing
    /// panel counts as not showing.
    /// </summary>
    private static bool FullScreenShowing(StandInAdHost host) => Overlay(host)?.Visible == true;
    private static ScreenPanel? Panel(StandInAdHost host, string name) =>
        host.GameObject.Children.FirstOrDefault(c => c.Name == name)?.GetComponent<ScreenPanel>();

    /// <summary>
    /// Region and settings go in before the persistent objects are placed, since placing them
    /// starts the ads. Without settings the engine keeps its defaults. The fixed seed makes random
    /// fills repeat.
    /// </summary>
    private static TestEngine Launch(AdSettings? settings = null, string region = "US", ulong seed = 7)
    {
        var t = new TestEngine(seed);
        t.Engine.RegionName = region;
        if (settings is not null)
            settings.Install(t.Engine);
        // A static that banners change, so it is set back here or a height from an earlier test
        // would carry over.
        Ads.BannerHeight = 50f;
        PersistentObjects.Place(t.Engine);
        return t;
    }

    /// <summary>
    /// Other panels are on screen too, the full-window ad among them; the draw order tells the
    /// banners apart.
    /// </summary>
    private static IEnumerable<ScreenPanel> Banners(TestEngine t) =>
        t.Engine.ComponentsOf<ScreenPanel>().Where(p => p.Visible && p.Order == StandInAdHost.BannerOrder);

    /// <summary>
    /// Steps one frame with the key pressed, so a check right after it sees that frame's result and
    /// nothing later.
    /// </summary>
    private static void Press(TestEngine t, Key key)
    {
        t.Engine.Input.PressKey(key);
        t.Step();
    }

    private static void Click(TestEngine t, float x, float y)
    {
        // Sets the pointer from the hook that runs before the frame, then removes the hook, so the
        // press is made for a single step.
        t.Host.BeforeFrame = _ =>
        {
            t.Engine.Input.PointerPosition = new Vector2(x, y);
            t.Engine.Input.PointerPressed = true;
        };
        t.Step();
        t.Host.BeforeFrame = null;
    }

    [Fact]
    public void WithDefaultSettingsAnAdMobTestBannerIsAtTheBottomSoonAfterThreeSeconds()
    {
        var t = Launch();
        t.Host.RunFor(3.0);
        // Nothing at 3.0 s and a banner by 3.5 s: together the two checks pin the start delay.
        Assert.Empty(Banners(t));
        t.Host.RunFor(0.5);
        var banner = Assert.Single(Banners(t));
        Assert.Equal("Test ad · AdMob · unit 1", banner.Label);
        Assert.Equal(DesktopAdMobClient.BannerFill, banner.Fill);
        // 540 px wide at scale 1: an adaptive banner of 84 units.
        Assert.Equal(new UiRect(0, 960 - 84, 540, 84), banner.Rect);
        // The game is told 10 units less than the banner's height: 84 - 10 = 74 at scale 1. At
        // scale 2 the same margin is 20 px, as the next test shows.
        Assert.Equal(74f, Ads.BannerHeight);
        Assert.Contains("[ads]ShowBanner: AdMob_0,AdMob_1,FBAd_0,FBAd_1", t.Log);
        Assert.Contains("[ads]ShowBanner-done:AdMob_0", t.Log);
        Assert.Contains("Ad Height: 84, width: 540", t.Log);
        Assert.DoesNotContain(t.Log, l => l.StartsWith("error: ", StringComparison.Ordinal) || l.StartsWith("warning: ", StringComparison.Ordinal));
        t.Host.RunFor(30);
        // A filled banner ends the asking: thirty more seconds add no second request.
        Assert.Single(t.Log, l => l == "ShowBanner");
    }

    [Fact]
    public void ABannerFollowsTheWindowsSizeAndScale()
    {
        var t = Launch(new AdSettings { DeviceScale = 2 });
        t.Engine.Screen.Width = 720;
        t.Engine.Screen.Height = 1280;
        t.Host.RunFor(3.5);
        var banner = Assert.Single(Banners(t));
        // 360 units wide at scale 2: 56 units, 112 px.
        Assert.Equal(new UiRect(0, 1280 - 112, 720, 112), banner.Rect);
        Assert.Equal(112f - 20f, Ads.BannerHeight);
        // Changes the height after the banner has loaded: one step later it sits at 1000 - 112 =
        // 888, with its height kept.
        t.Engine.Screen.Height = 1000;
        t.Step();
        Assert.Equal(1000 - 112, banner.Rect.Y);
    }

    [Fact]
    public void TestAdsNameTheUnitThatFilledThoughTheDefaultIdsRepeat()
    {
        var t = Launch();
        t.Host.RunFor(1);
        var admob = (JuiceGlass.Ads.Networks.AdMob)Ads.Instance!.m_ads[0];
        // Goes to the adapter directly with an empty chain and a callback that does nothing. Index
        // 1 counts from zero, so the label reads "unit 2".
        admob.ShowBanner(new AdTask(AdType.Banner, [], (_, _, _) => { }), 1);
        t.Host.RunFor(0.5);
        Assert.Equal("Test ad · AdMob · unit 2", Assert.Single(Banners(t)).Label);

        // Asked again right after a close, the first interstitial is still reloading, so the second one shows.
        Press(t, Key.F6);
        t.Step(2);
        Press(t, Key.Escape);
        Press(t, Key.F6);
        t.Step(3);
        Assert.Contains("[ads]ShowInterstitial-done:AdMob_1", t.Log);
        Assert.Equal("Test ad · AdMob · interstitial · unit 2" + StandInAdHost.CloseHint, Overlay(t.Engine.GetService<StandInAdHost>()!)!.Label);
    }

    [Fact]
    public void WhenAdMobNeverFillsTheAudienceNetworkBannerTakesItsPlace()
    {
        // One id is enough to stop both AdMob entries, because the default units share it; the two
        // "No fill" lines counted below are those two entries.
        var s = new AdSettings { NeverFill = [AdSettings.TestBannerId] };
        var t = Launch(s);
        t.Host.RunFor(5);
        var banner = Assert.Single(Banners(t));
        Assert.Equal("Test ad · Audience Network · unit 1", banner.Label);
        Assert.Equal(DesktopAudienceNetworkClient.BannerFill, banner.Fill);
        // This banner is 50 px high at scale 1, so its top is at 910.
        Assert.Equal(960 - 50, banner.Rect.Y);
        Assert.Contains("[ads]FacebookBannerAd view loaded.", t.Log);
        Assert.Contains("[ads]ShowBanner-done:FBAd_0", t.Log);
        Assert.Equal(2, t.Log.Count(l => l.StartsWith("HandleFailedToReceiveAd event received with message: No fill", StringComparison.Ordinal)));
        t.Step(2);
        Assert.Contains("[ads]Ad view logged impression.", t.Log);
    }

    [Fact]
    public void AForcedFillRateOfZeroStopsEvenTheTestIdsAndNoBannerAppears()
    {
        var s = new AdSettings();
        // The override also beats the exemption of test ids. A plain AdMob rate of 0 would not:
        // the first row of the fill theory below loads a test id at that rate.
        s.OverrideFillRate(0);
        var t = Launch(s);
        t.Host.RunFor(20);
        Assert.Empty(Banners(t));
        // A chain that runs out is not the end: the banner is asked for again and again, at least
        // ten times in these 20 s.
        Assert.True(t.Log.Count(l => l == "ShowBanner") >= 10);
        Assert.Contains("[ads]Ad view failed to load with error: No fill.", t.Log);
    }

    /// <summary>
    /// The rows set the precedence. A test id loads even at rate 0, another id follows the rate,
    /// and a never-fill entry wins over both a test id and a rate of 1.
    /// </summary>
    [Theory]
    [InlineData(AdSettings.TestBannerId, 0.0, false, true)]
    [InlineData("ca-app-pub-1234567890123456/1234567890", 0.0, false, false)]
    [InlineData("ca-app-pub-1234567890123456/1234567890", 1.0, false, true)]
    [InlineData(AdSettings.TestBannerId, 1.0, true, false)]
    public void FillFollowsTheRateExceptForTestIdsAndNeverFillIds(string unitId, double rate, bool neverFill, bool fills)
    {
        var s = new AdSettings { Latency = 0.1, NeverFill = neverFill ? [unitId] : [] };
        s.FillRate.AdMob = rate;
        var t = new TestEngine();
        var client = new DesktopAdMobClient(t.Engine, s);
        var view = client.CreateBannerView(unitId, new AdMobAdSize(320, 50), AdPosition.Bottom);
        var outcomes = new List<string>();
        view.OnAdLoaded += (_, _) => outcomes.Add("loaded");
        view.OnAdFailedToLoad += (_, e) => outcomes.Add(e.Message);
        view.LoadAd(client.NewRequestBuilder().Build());
        // Brackets the 0.1 s latency: five steps fall short of it and seven go past it.
        t.Step(5);
        Assert.Empty(outcomes);
        t.Step(2);
        // Comparing the whole list also proves that one handler ran, once. The message tells a
        // never-fill unit from a lost roll.
        Assert.Equal([fills ? "loaded" : neverFill ? "No fill: this unit never fills." : "No fill."], outcomes);
    }

    [Theory]
    [InlineData(1080, 1920)]
    [InlineData(1920, 1080)] // a phone held sideways: the same pixels per unit, a banner of about the same height
    [InlineData(720, 1280)]
    public void TheAdaptiveBannerIsAboutAsTallHeldSidewaysAsUpright(int width, int height)
    {
        var phone = new PixelSize(width, height);
        var t = new TestEngine(width: width, height: height, scale: phone.PhoneDensity);
        var client = new DesktopAdMobClient(t.Engine, new AdSettings());
        var size = client.GetCurrentOrientationAnchoredAdaptiveBannerAdSizeWithWidth(AdMobAdSize.FullWidth);
        float heightPx = size.Height * phone.PhoneDensity;
        // Expected height upright, scaled by the long side: 1920 gives 168 px, 1280 gives 112 px.
        // Because the long side is used, a phone on its side is held to the same figure.
        float upright = Math.Max(width, height) / 1920f * 168f;
        Assert.InRange(heightPx, upright * 0.9f, upright * 1.05f);
        // On its side a 1080 px high screen allows 172.8 px, which is tighter than the 176.4 px
        // upper bound above.
        Assert.True(heightPx <= 0.16f * height, $"{heightPx} px of a {height} px screen");
    }

    [Fact]
    public void APartialFillRateIsRepeatableFromTheSeed()
    {
        // Builds a new engine from the same seed on each call and writes the outcomes as a string,
        // 1 for a load and 0 for a failure. With no latency a single step delivers all forty.
        string Run()
        {
            var s = new AdSettings { Latency = 0 };
            s.FillRate.AudienceNetwork = 0.5;
            var t = new TestEngine(seed: 42);
            var client = new DesktopAudienceNetworkClient(t.Engine, s);
            var outcomes = "";
            for (int i = 0; i < 40; i++)
            {
                var ad = client.CreateInterstitialAd("000000000000000_200000000000001");
                ad.InterstitialAdDidLoad = () => outcomes += "1";
                ad.InterstitialAdDidFailWithError = _ => outcomes += "0";
                ad.LoadAd();
            }
            t.Step();
            return outcomes;
        }
        string a = Run();
        Assert.Equal(a, Run());
        // Half of 40 is 20. The wide range rules out a rate that is ignored without tying the test
        // to one sequence.
        Assert.InRange(a.Count(c => c == '1'), 10, 30);
    }

    [Fact]
    public void F6ShowsAFullWindowInterstitialThatEscapeCloses()
    {
        var t = Launch();
        t.Host.RunFor(1);
        Press(t, Key.F6);
        t.Step(2);
        var host = t.Engine.GetService<StandInAdHost>()!;
        Assert.True(FullScreenShowing(host));
        Assert.Equal(new UiRect(0, 0, 540, 960), Overlay(host)!.Rect);
        Assert.Equal("Test ad · AdMob · interstitial · unit 1" + StandInAdHost.CloseHint, Overlay(host)!.Label);
        Assert.Contains("[ads]ShowInterstitial-done:AdMob_0", t.Log);

        Press(t, Key.Escape);
        Assert.False(FullScreenShowing(host));
        // The panel is hidden on close and not removed: it can still be found here.
        Assert.False(Overlay(host)!.Visible);
        // The result line is written some frames after the ad leaves the screen.
        t.Step(2);
        Assert.Contains("[ads]interstitial result: shown by AdMob, rewarded: no", t.Log);
        Assert.Contains(t.Log, l => l.StartsWith("[ads]HandleAdClosed event received. sender: AdMob interstitial ", StringComparison.Ordinal));
    }

    [Fact]
    public void F7ShowsARewardedAdThatRewardsAfterItsCountdownAndClosesByItsCloseBox()
    {
        var t = Launch();
        t.Host.RunFor(4);
        Press(t, Key.F7);
        t.Step(2);
        var host = t.Engine.GetService<StandInAdHost>()!;
        Assert.True(FullScreenShowing(host));
        Assert.Equal("Test ad · AdMob · rewarded · unit 1 · reward in 3 s" + StandInAdHost.CloseHint, Overlay(host)!.Label);
        var box = CloseBox(host)!.Rect;
        // A 56 px box set 12 px in from the top right corner: its left edge is at 540 - 12 - 56 =
        // 472.
        Assert.Equal(new UiRect(540 - 12 - 56, 12, 56, 56), box);

        // Two steps have already run, so 2.9 s more still ends short of the 3 s countdown; the
        // next 0.2 s crosses it.
        t.Host.RunFor(2.9);
        Assert.DoesNotContain(t.Log, l => l.StartsWith("[ads]User rewarded with: ", StringComparison.Ordinal));
        t.Host.RunFor(0.2);
        Assert.Contains("[ads]User rewarded with: 10 coins", t.Log);
        Assert.Equal("Test ad · AdMob · rewarded · unit 1 · reward earned" + StandInAdHost.CloseHint, Overlay(host)!.Label);

        // A click on the panel outside the box must not close the ad. The second click, at (477,
        // 17), is inside the box.
        Click(t, 10, 500);
        Assert.True(FullScreenShowing(host));
        Click(t, box.X + 5, box.Y + 5);
        Assert.False(FullScreenShowing(host));
        t.Step(2);
        Assert.Contains("[ads]rewarded video result: shown by AdMob, rewarded: yes", t.Log);
    }

    [Fact]
    public void ARewardedAdClosedBeforeItsCountdownEndsGivesNoReward()
    {
        var t = Launch();
        t.Host.RunFor(4);
        Press(t, Key.F7);
        t.Step(2);
        t.Host.RunFor(1);
        Press(t, Key.Escape);
        // Runs well past the moment the countdown would have ended, so a timer that outlived the
        // ad would be caught paying out.
        t.Host.RunFor(4);
        Assert.Contains("[ads]rewarded video result: shown by AdMob, rewarded: no", t.Log);
        Assert.DoesNotContain(t.Log, l => l.StartsWith("[ads]User rewarded with: ", StringComparison.Ordinal));
    }

    /// <summary>
    /// Plays the game under the ad: it counts the input that an ordinary component still sees in
    /// its Update.
    /// </summary>
    private sealed class BackKeyReader : Component
    {
        public int BackPresses;
        public int PointerPresses;

        protected override void Update()
        {
            if (Engine.Input.GetKeyDown(Key.Escape))
                BackPresses++;
            if (Engine.Input.PointerPressed)
                PointerPresses++;
        }
    }

    [Fact]
    public void AFullWindowAdTakesTheBackKeyAndThePointerFromTheGameBelowIt()
    {
        var t = Launch();
        var game = new GameObject("Game").AddComponent<BackKeyReader>();
        t.Engine.Spawn(game.GameObject);
        t.Host.RunFor(1);
        Press(t, Key.F6);
        t.Step(2);
        Click(t, 100, 100);
        Press(t, Key.Escape);
        Assert.False(FullScreenShowing(t.Engine.GetService<StandInAdHost>()!));
        // Covers the closing frame too: the Escape that shut the ad is used up and does not reach
        // the game as a back press.
        Assert.Equal((0, 0), (game.BackPresses, game.PointerPresses));

        // With the ad gone the same inputs count once each, which shows that the zeros came from
        // the ad and not from a reader that never ran.
        Press(t, Key.Escape);
        Click(t, 100, 100);
        Assert.Equal((1, 1), (game.BackPresses, game.PointerPresses));
    }

    /// <summary>
    /// Stands for a menu that reacts to Enter, the key that could press a button hidden under the
    /// ad.
    /// </summary>
    private sealed class EnterReader : Component
    {
        public int EnterPresses;

        protected override void Update()
        {
            if (Engine.Input.GetKeyDown(Key.Enter))
                EnterPresses++;
        }
    }

    [Fact]
    public void KeysPressedWhileAFullWindowAdIsUpNeitherReachTheGameNorAskForAnotherAd()
    {
        var t = Launch();
        var game = new GameObject("Game").AddComponent<EnterReader>();
        t.Engine.Spawn(game.GameObject);
        t.Host.RunFor(4);
        Press(t, Key.F6);
        t.Step(2);
        var host = t.Engine.GetService<StandInAdHost>()!;
        Assert.True(FullScreenShowing(host));
        Press(t, Key.F6);
        Press(t, Key.F7);
        Press(t, Key.Enter);
        t.Step(5);
        Assert.True(FullScreenShowing(host));
        // The label is unchanged, so no other ad has replaced the first one.
        Assert.Equal("Test ad · AdMob · interstitial · unit 1" + StandInAdHost.CloseHint, Overlay(host)!.Label);

        Press(t, Key.Escape);
        t.Step(3);
        Assert.Single(t.Log, l => l == "ShowInterstitial");
        Assert.DoesNotContain("ShowRewardedVideo", t.Log);
        Assert.Single(t.Log, l => l.StartsWith("[ads]interstitial result: ", StringComparison.Ordinal));
        // No request was queued behind the ad either; a waiting task would open another ad after
        // the close.
        Assert.Empty(Ads.Instance!.m_tasks);
        Assert.Equal(0, game.EnterPresses);
        Press(t, Key.Enter);
        Assert.Equal(1, game.EnterPresses);
    }

    [Fact]
    public void TheTurkishInterstitialChainAsksTheAudienceNetworkFirst()
    {
        var t = Launch(region: "TR");
        t.Host.RunFor(1.5);
        Press(t, Key.F6);
        t.Step(2);
        Assert.Contains("[ads]ShowInterstitial: FBAd_1,FBAd_0,AdMob_0,AdMob_1,AdMob_2,FBAd_2", t.Log);
        // The log counts units from 0 and the label from 1: FBAd_1 here is "unit 2" below.
        Assert.Contains("[ads]ShowInterstitial-done:FBAd_1", t.Log);
        var host = t.Engine.GetService<StandInAdHost>()!;
        Assert.Equal("Test ad · Audience Network · interstitial · unit 2" + StandInAdHost.CloseHint, Overlay(host)!.Label);
        Press(t, Key.Escape);
        t.Step(2);
        Assert.Contains("[ads]Interstitial ad closed.", t.Log);
        Assert.Contains("[ads]interstitial result: shown by FBAd, rewarded: no", t.Log);
    }

    [Fact]
    public void ThePersistentObjectsSurviveASceneChangeAndAreNotPlacedTwice()
    {
        var t = Launch();
        // The next scene places the same objects again, as the first did. Loading it before the
        // first banner request means that a second copy would show up as a second "ShowBanner"
        // line as well.
        t.Engine.Scenes.Register("Next", PersistentObjects.Place);
        t.Engine.LoadScene("Next");
        t.Host.RunFor(4);
        Assert.Single(t.Engine.ComponentsOf<Ads>());
        Assert.Single(t.Engine.ComponentsOf<BannerAd>());
        Assert.Single(t.Engine.ComponentsOf<JuiceGlass.Analytics.Analysis>());
        Assert.Single(t.Log, l => l == "ShowBanner");
        Assert.Single(Banners(t));
    }
}
