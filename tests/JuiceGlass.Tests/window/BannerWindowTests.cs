/*
 * Launches the game with a timed input script and checks the test ads in two ways: by pixel
 * colours at chosen points of the screenshots, and by the ad lines and banner trace times in
 * stderr. Launch does the run and its basic checks, BannerPoints and IsBanner look for the strip,
 * and TraceTimes pulls event times out of the log. The screenshot times are set around the
 * 3-second start of the banner, so a change to that delay needs the scripts and ranges changed
 * with it.
 */
using System.Globalization;
using System.Text.RegularExpressions;
using JuiceGlass.Platform.Ads;
using JuiceGlass.Platform.Desktop;
using Xunit;

namespace JuiceGlass.Tests.Window;

/// <summary>The test ads in a real window under Xvfb: the banner 3 s after launch, no banner without fill, a full-window ad.</summary>
[Collection(WindowCollection.Name)]
[Trait(WindowCollection.Category, WindowCollection.Name)]
public sealed partial class BannerWindowTests(WindowFixture fx)
{
    private const int W = DesktopGame.DefaultWidth;
    private const int H = DesktopGame.DefaultHeight;

    /// <summary>
    /// Expected colours come from the ad clients' own constants, so a new fill colour needs no
    /// change here.
    /// </summary>
    private static readonly (int R, int G, int B) AdMobBanner = Rgb(DesktopAdMobClient.BannerFill);
    private static readonly (int R, int G, int B) AudienceNetworkBanner = Rgb(DesktopAudienceNetworkClient.BannerFill);

    private static (int, int, int) Rgb(JuiceGlass.Platform.Color c) => (c.R, c.G, c.B);

    /// <summary>
    /// The name keys the script file and the data folder, so runs with different names do not share
    /// saved state. The fixed seed makes runs comparable, and the invariant culture writes 4.3 with
    /// a point whatever the machine's locale.
    /// </summary>
    private GameRun Launch(string name, string script, double duration, params string[] extra)
    {
        var args = new List<string>
        {
            "--duration", duration.ToString(CultureInfo.InvariantCulture), "--trace", "--seed", "3", "--log-level", "info",
            "--input", fx.WriteInput(name + ".txt", script), "--data-dir", fx.File(name + "-data"),
        };
        args.AddRange(extra);
        var run = fx.RunInWindow([.. args]);
        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.Contains("first frame", run.Stderr);
        return run;
    }

    // Points of the bottom strip clear of the centred label.
    private static IEnumerable<(float x, float y)> BannerPoints() =>
        [(6, H - 6), (6, H - 70), (W - 6, H - 6), (W - 6, H - 70), (60, H - 40), (W - 60, H - 40)];

    /// <summary>
    /// Accepts either network's colour, which makes it the stricter check when a test wants no
    /// banner at all.
    /// </summary>
    private static bool IsBanner((int R, int G, int B) c) =>
        Shot.Diff(c, AdMobBanner) < 12 || Shot.Diff(c, AudienceNetworkBanner) < 12;

    /// <summary>
    /// Compares the whole rest of the line after "banner ", so "shown AdMob" does not match a
    /// longer event. A line "[trace] t=3.017 step=181 banner request" gives 3.017 for "request".
    /// </summary>
    private static List<double> TraceTimes(string log, string what) =>
        TraceLine().Matches(log).Where(m => m.Groups[2].Value == what)
            .Select(m => double.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture)).ToList();

    /// <summary>
    /// In multiline mode $ matches before \n but not before \r, so a carriage return would end up
    /// in the second group. Callers normalise line endings first.
    /// </summary>
    [GeneratedRegex(@"^\[trace\] t=([0-9.]+) step=\d+ banner (.+)$", RegexOptions.Multiline)]
    private static partial Regex TraceLine();

    [WindowFact]
    public void WithDefaultSettingsTheAdMobTestBannerIsAtTheBottomThreeSecondsAfterLaunch()
    {
        // The shots at 2.8 and 4.0 s lie on either side of the request at 3 s, and the run goes on
        // to 4.3 s so that the second one is taken.
        var run = Launch("banner", $"2.8 screenshot {fx.File("before.png")}\n4.0 screenshot {fx.File("after.png")}\n", 4.3);

        var before = new Shot(fx.File("before.png"));
        Assert.All(BannerPoints(), p => Assert.False(IsBanner(before.At(p.x, p.y)), $"a banner at {p} before 3 s"));

        var after = new Shot(fx.File("after.png"));
        Assert.Equal((W, H), (after.Width, after.Height));
        foreach (var (x, y) in BannerPoints())
            Assert.True(Shot.Diff(after.At(x, y), AdMobBanner) < 12, $"({x},{y}) is {after.At(x, y)}, not the AdMob test banner {AdMobBanner}");
        // The strip ends at the banner's height (84 px for a 540 px window); the label is drawn on it.
        Assert.False(IsBanner(after.At(6, H - 84 - 6)));
        // Counts near-white pixels along the row in the middle of the 84-pixel strip, 120 to each
        // side of the centre. The wide tolerance lets blended glyph edges count.
        int labelPixels = 0;
        for (int x = W / 2 - 120; x < W / 2 + 120; x++)
            if (Shot.Diff(after.At(x, H - 42), (255, 255, 255)) < 150)
                labelPixels++;
        Assert.True(labelPixels > 10, $"only {labelPixels} light label pixels across the banner");

        // Plain \n endings let the checks below put a newline on both sides of the text and so
        // match a complete line.
        var log = run.Stderr.ReplaceLineEndings("\n");
        Assert.Contains("\n[ads]ShowBanner: AdMob_0,AdMob_1,FBAd_0,FBAd_1\n", log);
        Assert.Contains("\n[ads]ShowBanner-done:AdMob_0\n", log);
        var requested = Assert.Single(TraceTimes(log, "request"));
        Assert.InRange(requested, 3.0, 3.05);
        // The banner must be up by 3.8 s, ahead of the 4.0 s screenshot judged above.
        Assert.InRange(Assert.Single(TraceTimes(log, "shown AdMob")), requested, 3.8);
    }

    [WindowFact]
    public void WithNoFillNoBannerAppearsAndEachFailureIsRetriedHalfASecondLater()
    {
        var run = Launch("nofill", $"5.0 screenshot {fx.File("nofill-5.png")}\n", 8.0, "--ads-fill", "0");

        var end = new Shot(fx.File("nofill-5.png"));
        Assert.All(BannerPoints(), p => Assert.False(IsBanner(end.At(p.x, p.y)), $"a banner at {p} without fill"));

        var log = run.Stderr.ReplaceLineEndings("\n");
        Assert.DoesNotContain("ShowBanner-done", log);
        var requests = TraceTimes(log, "request");
        var failures = TraceTimes(log, "failed");
        Assert.True(requests.Count >= 3, $"only {requests.Count} requests in 8 s:\n{log}");
        Assert.InRange(requests[0], 3.0, 3.05);
        // Failure i answers request i and must bring request i + 1 half a second later: failed at
        // 3.2 means a request at 3.7, to three decimals. The last request is left out as a start
        // because its failure may fall after the run ends.
        for (int i = 0; i + 1 < requests.Count; i++)
            Assert.Equal(failures[i] + 0.5, requests[i + 1], 3);
    }

    [WindowFact]
    public void F6PutsAFullWindowTestInterstitialWithACloseBoxOnScreen()
    {
        // Key and screenshot both come before 3 s, so no banner has been requested yet when the
        // full-window ad is judged.
        var run = Launch("interstitial", $"1.5 key F6\n2.0 screenshot {fx.File("interstitial.png")}\n", 2.2);

        var shot = new Shot(fx.File("interstitial.png"));
        var overlay = Rgb(StandInAdHost.OverlayFill);
        // The top right corner is left out because the close box sits there; it is checked on its
        // own below.
        foreach (var (x, y) in new[] { (6f, 6f), (6f, H - 6f), (W - 6f, H - 6f), (W / 2f, H * 0.25f) })
            Assert.True(Shot.Diff(shot.At(x, y), overlay) < 12, $"({x},{y}) is {shot.At(x, y)}, not the full-window ad");
        // The phone's screen is twice the window's size; the close box is laid out for a 540-pixel-wide screen.
        float boxLeft = W - StandInAdHost.CloseBoxMargin - StandInAdHost.CloseBoxSize;
        Assert.True(Shot.Diff(shot.At(boxLeft + 5, StandInAdHost.CloseBoxMargin + 5), Rgb(StandInAdHost.CloseBoxFill)) < 12, "no close box at the top right");
        Assert.Contains("[ads]ShowInterstitial-done:AdMob_0", run.Stderr);
    }
}
