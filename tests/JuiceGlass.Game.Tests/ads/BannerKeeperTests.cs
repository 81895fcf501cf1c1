using JuiceGlass.Platform;
using JuiceGlass.Settings;
using Xunit;

namespace JuiceGlass.Tests.Ads;

using JuiceGlass.Ads;

/// <summary>The banner keeper's timing over the desktop stand-ins, and the banner strip's size.</summary>
public sealed class BannerKeeperTests
{
    /// <summary>
    /// The keeper is spawned after the fixture's manager but no frame is run, so its three seconds
    /// begin with the first step the test makes. With fakeClients left false, the settings decide
    /// whether a banner is delivered.
    /// </summary>
    private static AdsFixture WithKeeper(AdSettings settings, out BannerAd keeper, bool fakeClients = false)
    {
        var f = new AdsFixture(settings: settings, fakeClients: fakeClients);
        var obj = new GameObject("BannerAd");
        keeper = obj.AddComponent<BannerAd>();
        f.Engine.Spawn(obj);
        return f;
    }

    /// <summary>
    /// A fill rate of zero makes each request fail, which keeps the keeper in its retry cycle.
    /// </summary>
    private static AdSettings NoFill(double latency = 0.2)
    {
        var s = new AdSettings { Latency = latency };
        s.OverrideFillRate(0);
        return s;
    }

    /// <summary>Steps frame by frame and notes the engine time of every request and every failed result.</summary>
    private static (List<double> requests, List<double> failures) Watch(AdsFixture f, double seconds)
    {
        var requests = new List<double>();
        var failures = new List<double>();
        double end = f.Engine.Time.FrameTime + seconds;
        int seen = f.Log.Count;
        // The small margin absorbs rounding in the summed frame times, which could otherwise cost
        // one extra frame.
        while (f.Engine.Time.FrameTime < end - 1e-9)
        {
            f.Step();
            // One frame can write several lines; all of them get that frame's time. The index
            // carries over between frames, so no line is counted twice.
            for (; seen < f.Log.Count; seen++)
            {
                // Requests are found by the manager's plain log line, but failures only by trace
                // lines. A test that needs the failures has to enable Engine.Trace first, or that
                // list stays empty.
                if (f.Log[seen] == "ShowBanner")
                    requests.Add(f.Engine.Time.FrameTime);
                else if (f.Log[seen].StartsWith("[trace] ", StringComparison.Ordinal) && f.Log[seen].EndsWith(" banner failed", StringComparison.Ordinal))
                    failures.Add(f.Engine.Time.FrameTime);
            }
        }
        return (requests, failures);
    }

    [Fact]
    public void TheFirstRequestComesThreeSecondsAfterTheKeeperStarts()
    {
        var f = WithKeeper(NoFill(), out var keeper);
        // The start time is read after this frame because the keeper starts during it.
        f.Step();
        double started = f.Engine.Time.FrameTime;
        Assert.False(keeper.m_isRequiring);
        var (requests, _) = Watch(f, 3.5);
        Assert.Equal(started + 3.0, requests[0], 6);
    }

    [Fact]
    public void WithoutFillARequestFollowsHalfASecondAfterEveryFailureAndNothingPilesUp()
    {
        var f = WithKeeper(NoFill(), out var keeper);
        f.Engine.Trace.Enabled = true;
        int routines = 0, objects = 0;
        var (requests, failures) = Watch(f, 120);
        Assert.True(failures.Count > 30, $"only {failures.Count} failures");
        // The first request comes before the first failure, so failure i is answered by request i
        // + 1. The last failure is left out, as its follow-up may fall after the watched time.
        for (int i = 0; i < failures.Count - 1; i++)
        {
            Assert.Equal(failures[i] + 0.5, requests[i + 1], 6);
            Assert.True(failures[i] < requests[i + 1]);
            if (i == 5)
            {
                routines = f.Engine.Routines.Count;
                objects = CountObjects(f.Engine);
            }
        }
        Assert.InRange(f.Manager.m_tasks.Count, 0, 1);
        Assert.InRange(f.Engine.Routines.Count, 0, routines + 2);
        Assert.Equal(objects, CountObjects(f.Engine));
        // The keeper's own pending Require is a legitimate delayed call and is subtracted; nothing
        // else may be waiting.
        Assert.Equal(0, f.Engine.DelayedCalls.PendingCount - (keeper.IsInvoking(nameof(BannerAd.Require)) ? 1 : 0));
        Assert.DoesNotContain(f.Log, l => l.StartsWith("[ads]ShowBanner-done", StringComparison.Ordinal));
    }

    /// <summary>
    /// Walks the tree below each root and counts the root too, so a root with two childless
    /// children gives 3.
    /// </summary>
    private static int CountObjects(Engine e)
    {
        int n = 0;
        void Walk(GameObject o)
        {
            n++;
            foreach (var c in o.Children)
                Walk(c);
        }
        foreach (var r in e.Roots)
            Walk(r);
        return n;
    }

    /// <summary>
    /// The watch lasts 200 seconds, far beyond the three-second start and the half-second retry, so
    /// a repeated request would be seen.
    /// </summary>
    [Fact]
    public void ADeliveredBannerIsNeverAskedForAgain()
    {
        var f = WithKeeper(new AdSettings(), out var keeper);
        var (requests, _) = Watch(f, 200);
        Assert.Single(requests);
        Assert.False(keeper.m_isRequiring);
        Assert.Single(f.Log, l => l == "[ads]ShowBanner-done:AdMob_0");
    }

    [Fact]
    public void ABannerFromTheNetworkWithoutAnAdapterIsHiddenAfterFortySecondsAndAskedForHalfASecondLater()
    {
        var f = WithKeeper(new AdSettings(), out var keeper, fakeClients: true);
        f.Step();
        // Removes the keeper's own first request, which would otherwise fall inside the measured
        // time and spoil the count. The callback is then called by hand, as if VanticAd had
        // delivered.
        keeper.CancelInvoke(nameof(BannerAd.Require));
        keeper.Callback(true, false, Advertiser.VanticAd);
        Assert.True(keeper.IsInvoking(nameof(BannerAd.RefreshVanticBanner)));
        // The keeper's hide goes through the manager to its adapters, so an AdMob view is made
        // here to have something on which the hiding can be seen.
        f.Manager.ShowBanner((_, _, _) => { });
        f.Step(2);
        var view = f.AdMob.Banners[0];
        view.Show();
        int requestsBefore = f.Log.Count(l => l == "ShowBanner");

        // The runs add up to 39.9, 40.02, 40.42 and 40.52 seconds, besides the two frames stepped
        // above. They bracket the hide at 40 seconds and the new request half a second later.
        f.T.Host.RunFor(39.9);
        Assert.True(view.Visible);
        f.T.Host.RunFor(0.12);
        Assert.False(view.Visible);
        f.T.Host.RunFor(0.4);
        Assert.Equal(requestsBefore, f.Log.Count(l => l == "ShowBanner"));
        f.T.Host.RunFor(0.1);
        Assert.Equal(requestsBefore + 1, f.Log.Count(l => l == "ShowBanner"));
        Assert.True(keeper.m_isRequiring);
    }

    [Fact]
    public void ASecondKeeperDestroysItselfAndNeverAsks()
    {
        var f = WithKeeper(NoFill(latency: 0), out var keeper);
        var dupObj = new GameObject("BannerAd (2)");
        var dup = dupObj.AddComponent<BannerAd>();
        f.Engine.Spawn(dupObj);
        f.Step();
        Assert.True(dupObj.IsDestroyed);
        Assert.Same(keeper, BannerAd.Instance);
        // Just long enough for the first request at three seconds, but not for the retry half a
        // second after its failure. A second line could therefore only come from the duplicate.
        f.Step(185);
        Assert.Single(f.Log, l => l == "ShowBanner");
        Assert.False(dup.IsInvoking(nameof(BannerAd.Require)));
    }

    /// <summary>
    /// The height is the banner height plus both margins times the scale: 50 + (10 + 10) * 2 = 90.
    /// A scale of 0 counts as 1, giving 70. After the reset the banner height is 70 in the first
    /// row, so the strip becomes 70 + 40 = 110.
    /// </summary>
    [Theory]
    [InlineData(2f, 10f, 10f, 90f, 70f, 110f)]
    [InlineData(1f, 10f, 10f, 70f, 35f, 55f)]
    [InlineData(0f, 10f, 10f, 70f, 35f, 55f)]
    [InlineData(2f, 3f, 12f, 80f, 70f, 100f)]
    public void TheStripIsTheBannerHeightPlusTheScaledMargins(float scale, float top, float bottom, float h, float resetHeight, float hAfterReset)
    {
        var f = new AdsFixture();
        f.AdMob.Scale = scale;
        Ads.BannerTopMargin = top;
        Ads.BannerBottomMargin = bottom;
        var strip = new GameObject("BannerStrip").AddComponent<UIBanner>();
        f.Engine.Spawn(strip.GameObject);
        var sizes = new List<float>();
        strip.Resized = s => sizes.Add(s.Height);

        strip.UpdateSize();
        Assert.Equal(h, strip.Height, 4);
        Assert.Equal(h * 0.5f, strip.AnchoredPosition.Y, 4);
        Assert.Equal(0f, strip.AnchoredPosition.X);

        // The new banner height is stored at once, but the strip is resized on the next frame, so
        // the list still holds one size until the step.
        strip.ResetSize(0);
        Assert.Equal(resetHeight, Ads.BannerHeight, 4);
        Assert.Single(sizes);
        f.Step();
        Assert.Equal([h, hAfterReset], sizes);
    }

    /// <summary>
    /// The update reads the height when it runs, not when it was asked for: 80 + 10 + 10 = 100 at
    /// scale 1. An inactive strip drops the request and is not activated by it.
    /// </summary>
    [Fact]
    public void TwoResetsInOneFrameMakeOneUpdateWithThatFramesValuesAndAnInactiveStripIgnoresThem()
    {
        var f = new AdsFixture();
        var strip = new GameObject("BannerStrip").AddComponent<UIBanner>();
        f.Engine.Spawn(strip.GameObject);
        int updates = 0;
        strip.Resized = _ => updates++;
        strip.ResetSize();
        Ads.BannerHeight = 80f;
        strip.ResetSize();
        f.Step(3);
        Assert.Equal(1, updates);
        Assert.Equal(100f, strip.Height);

        strip.GameObject.SetActive(false);
        strip.ResetSize();
        f.Step(3);
        Assert.Equal(1, updates);
        Assert.False(strip.GameObject.ActiveSelf);
    }
}
