/*
 * Drives the ad inspector without a window, on an engine with forced fill rates and a fixed seed.
 * The tests open it by F9 or from the options menu, then read its lines as text, click its buttons
 * by object name and close it again. They compare what it shows and copies with the engine's log
 * and the ad record. The last test runs two games from one seed to prove that watching changes
 * nothing.
 */
using JuiceGlass.Ads.Inspector;
using JuiceGlass.Menus;
using JuiceGlass.Platform;
using JuiceGlass.Platform.UI;
using JuiceGlass.Scenes;
using JuiceGlass.Settings;
using JuiceGlass.Tests.Scenes;
using Xunit;

namespace JuiceGlass.Tests.Ads.Inspector;

using JuiceGlass.Ads;

/// <summary>The ad inspector headless: what it shows of a run, its buttons, and a game that plays the same with it open.</summary>
public sealed class AdsInspectorTests
{
    /// <summary>
    /// Keeps the last text copied and reports success. Text is null until something is copied.
    /// </summary>
    private sealed class FakeClipboard : IClipboard
    {
        public string? Text;

        public bool SetText(string text)
        {
            Text = text;
            return true;
        }
    }

    /// <summary>
    /// Tracing is on because tests look for scene lines in the log. The forced fill rate holds for
    /// test ids too, so requests can fail here, and it is installed before the game is prepared.
    /// </summary>
    private static TestEngine Launch(double fill = 0.5, ulong seed = 7)
    {
        var t = new TestEngine(seed, trace: true);
        t.Engine.RegionName = "TR";
        var settings = new AdSettings();
        settings.OverrideFillRate(fill);
        settings.Install(t.Engine);
        Ads.BannerHeight = 50f;
        GameStart.Prepare(t.Engine);
        return t;
    }

    private static void Press(TestEngine t, Key key)
    {
        t.Engine.Input.PressKey(key);
        t.Step();
    }

    [Fact]
    public void F9ShowsTheChainsTheUnitsAndEveryRequestAndEscapeClosesIt()
    {
        var t = Launch(fill: 0.3);
        t.Host.RunFor(12);
        var inspector = t.Engine.GetService<AdsInspector>()!;
        Assert.False(inspector.IsOpen);
        Press(t, Key.F9);
        Assert.True(inspector.IsOpen);
        var lines = inspector.ShownLines().ToList();

        Assert.Equal("Ad inspector · country tr", lines[0]);
        Assert.Contains("Banner: \"a1,a2,f1,f2,u\" from built-in \"tr\"", lines.First(l => l.StartsWith("Banner: ", StringComparison.Ordinal)));
        Assert.Contains(lines, l => l.StartsWith("Interstitial: \"f2,f1,u,a1,a2,a3,f3,\" from built-in \"tr\"", StringComparison.Ordinal));
        Assert.Contains(lines, l => l.StartsWith("Rewarded Coin/Skip/Skin: \"f2,f1,a1,a2,u\"", StringComparison.Ordinal));
        // The chain's codes count from 1 and the log's names from 0, so a1 is AdMob_0.
        Assert.Contains(lines, l => l.TrimStart().StartsWith("a1   AdMob_0  asked ", StringComparison.Ordinal));
        Assert.Contains("Units now", lines);
        Assert.Contains(lines, l => l.TrimStart().StartsWith("AdMob interstitial: 1 ", StringComparison.Ordinal));
        Assert.Contains(lines, l => l.TrimStart().StartsWith("FBAd rewarded CoinReward: 1 ", StringComparison.Ordinal));
        // The requests, newest first, each entry's answer on a line of its own.
        var heads = lines.Where(l => l.TrimStart().StartsWith('#')).ToList();
        Assert.NotEmpty(heads);
        // Takes the digits between the # and the first space: "#12 ..." gives 12. Sorting them
        // downwards must change nothing, which proves newest first.
        var numbers = heads.Select(h => int.Parse(h.TrimStart()[1..h.TrimStart().IndexOf(' ')])).ToList();
        Assert.Equal(numbers.OrderDescending(), numbers);
        Assert.Contains(lines, l => l.StartsWith("      AdMob_0 ", StringComparison.Ordinal));

        // Counted before the Escape and again three steps after it: a back key that got through
        // would have time to add a scene line.
        int scene = t.Log.Count(l => l.Contains(" scene ", StringComparison.Ordinal));
        Press(t, Key.Escape);
        Assert.False(inspector.IsOpen);
        // The inspector took the Escape: the scene did not see a back key.
        t.Step(3);
        Assert.Equal(scene, t.Log.Count(l => l.Contains(" scene ", StringComparison.Ordinal)));
    }

    [Fact]
    public void TheOptionsDeveloperSectionOpensItOverTheGameAndItsEscapeGoesNoFurther()
    {
        var f = new SceneFlowFixture(StartSceneBuilder.Name);
        f.Tap("OptionsButton");
        f.Step();
        f.Tap("AdInspectorButton");
        f.Step();
        var inspector = f.Engine.GetService<AdsInspector>()!;
        Assert.True(inspector.IsOpen);
        // Opening the inspector closes the options menu, so the Escape below has the inspector
        // alone to close.
        Assert.False(f.Engine.FindComponent<OptionsMenu>()!.IsOpen);
        f.Engine.Input.PressKey(Key.Escape);
        f.Step(3);
        Assert.False(inspector.IsOpen);
        Assert.Equal(StartSceneBuilder.Name, f.Scene);
        // On the start scene an Escape that went further could ask the game to quit.
        Assert.False(f.Engine.QuitRequested);
    }

    [Fact]
    public void ItsButtonsAskTheRealChainAndCopyTheLogAsJsonLines()
    {
        // With a fill rate of 1 the chain is not left to chance.
        var t = Launch(fill: 1);
        var clipboard = new FakeClipboard();
        t.Engine.SetService<IClipboard>(clipboard);
        t.Host.RunFor(8);
        Press(t, Key.F9);
        var record = t.Engine.GetService<AdsRecord>()!;
        // Marks the end of the record, so the check below looks at events added after the click
        // and not at earlier requests.
        int before = record.Count;
        t.Engine.Find("InspectorTestinterstitial")!.GetComponent<Button>()!.Click();
        t.Host.RunFor(0.5);
        var inspector = t.Engine.GetService<AdsInspector>()!;
        Assert.Contains(Enumerable.Range(before, record.Count - before).Select(i => record[i]), e => e.Kind == AdEventKind.Request && e.Type == AdType.Interstitial);
        Assert.Contains(t.Log, l => l == "[ads]ShowInterstitial: FBAd_1,FBAd_0,AdMob_0,AdMob_1,AdMob_2,FBAd_2");

        t.Engine.Find("InspectorCopylogasJSON")!.GetComponent<Button>()!.Click();
        // The expected lines are built after the click, so they match only if copying adds no
        // event to the record.
        Assert.Equal(AdEventJson.Lines(record), clipboard.Text);
        Assert.StartsWith("copied ", inspector.ShownLines().ElementAt(1));
    }

    [Fact]
    public void TheGamePlaysTheSameWithTheInspectorOpenAsClosed()
    {
        var closed = Launch(fill: 0.2, seed: 11);
        closed.Host.RunFor(40);
        var open = Launch(fill: 0.2, seed: 11);
        open.Host.RunFor(2);
        Press(open, Key.F9);
        open.Host.RunFor(20);
        Press(open, Key.F9);
        // Runs up to 40 s on the engine's own clock. The two key presses took a frame each, so a
        // fixed 18 s would overshoot the closed run.
        open.Host.RunFor(40 - open.Engine.Time.FrameTime);
        Assert.Equal(closed.Engine.Time.FrameCount, open.Engine.Time.FrameCount);
        // The logs must match line by line. A random number drawn by the inspector, or a request
        // it made, would shift the later fills and show up here.
        Assert.Equal(closed.Log, open.Log);
    }
}
