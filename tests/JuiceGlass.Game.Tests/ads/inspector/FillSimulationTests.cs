using Xunit;

namespace JuiceGlass.Tests.Ads.Inspector;

using JuiceGlass.Ads;
using JuiceGlass.Ads.Inspector;

/// <summary>The offline fill simulator: the real mediation's shares against what the chain and its rates give exactly.</summary>
public sealed class FillSimulationTests
{
    private static double FillRate(FillSimulation.Outcome o) => o.Requests == 0 ? 0 : o.Filled / (double)o.Requests;

    [Theory]
    [InlineData(AdType.Banner, 3000)]
    [InlineData(AdType.Interstitial, 1500)]
    [InlineData(AdType.RewardedVideo, 1500)]
    public void ChainA1F1AtHalfAndHalfServesHalfAndAQuarterAndFillsThreeQuarters(AdType type, int n)
    {
        var outcome = new FillSimulation { Country = "US", Type = type, Order = "a1,f1", Fills = [0.5, 0.5], Requests = n, Seed = 3 }.Run();

        Assert.Equal("remote configuration", outcome.Source);
        Assert.Equal(["a1", "f1"], outcome.Entries.Select(e => e.Item));
        Assert.Equal(["AdMob_0", "FBAd_0"], outcome.Entries.Select(e => e.Entry));
        Assert.Equal(n, outcome.Requests);
        // Four standard errors of a share estimated from n requests.
        double tolerance = 4 * Math.Sqrt(0.25 / n);
        Assert.Equal(0.5, outcome.Entries[0].Filled / (double)n, tolerance);
        Assert.Equal(0.25, outcome.Entries[1].Filled / (double)n, tolerance);
        Assert.Equal(0.75, FillRate(outcome), tolerance);
        // Exactly: every request asks the first entry, the second when the first did not fill, and fills by one of them.
        Assert.Equal(n, outcome.Entries[0].Asked);
        Assert.Equal(n - outcome.Entries[0].Filled, outcome.Entries[1].Asked);
        Assert.Equal(outcome.Entries.Sum(e => e.Filled), outcome.Filled);
    }

    [Fact]
    public void TheBuiltInChainOfTheCountryIsWalkedWithOneRateForEveryEntry()
    {
        var banner = new FillSimulation { Country = "TR", Fills = [0.4], Requests = 1500, Seed = 5 }.Run();
        Assert.Equal(("a1,a2,f1,f2,u", "built-in \"tr\""), (banner.Order, banner.Source));
        Assert.Equal(["a1", "a2", "f1", "f2"], banner.Entries.Select(e => e.Item));
        double expected = 1 - Math.Pow(0.6, 4);
        Assert.Equal(expected, FillRate(banner), 4 * Math.Sqrt(expected * (1 - expected) / 1500));
        Assert.True(banner.Percentile(0.5) <= banner.Percentile(0.9) && banner.Percentile(0.9) <= banner.Percentile(0.99));

        // Preloaded kinds fill at least as often: a unit whose load failed loads again at each miss of its network, one
        // that loaded waits until it is shown.
        var interstitial = new FillSimulation { Country = "TR", Type = AdType.Interstitial, Fills = [0.4], Requests = 600, Seed = 5 }.Run();
        Assert.Equal(["f2", "f1", "a1", "a2", "a3", "f3"], interstitial.Entries.Select(e => e.Item));
        Assert.True(FillRate(interstitial) >= 1 - Math.Pow(0.6, 6) - 0.05, $"{FillRate(interstitial)}");
    }

    [Fact]
    public void BannerLatencyIsTheLoadsAlongTheWalk()
    {
        // Never fills: each of the four entries costs a frame's step and a load's 0.3 s, then the result a frame more.
        var outcome = new FillSimulation { Country = "US", Fills = [0], Requests = 20 }.Run();
        Assert.Equal(0, outcome.Filled);
        Assert.Equal(4 * (0.3 + 1 / 60.0) + 2 / 60.0, outcome.Percentile(0.5), 0.02);
    }

    [Theory]
    [InlineData("a1,f1", new[] { 0.5, 0.5, 0.5 }, "3 rates given for a chain of 2 entries")]
    [InlineData("u,x3", new[] { 0.5 }, "has no entry")]
    [InlineData("a1,a1", new[] { 0.5, 0.2 }, "use the same unit")]
    public void ABadChoiceIsOneMessage(string order, double[] fills, string expected)
    {
        var ex = Assert.Throws<FillSimulation.SimulationException>(() => new FillSimulation { Country = "US", Order = order, Fills = fills, Requests = 5 }.Run());
        Assert.Contains(expected, ex.Message);
    }
}
