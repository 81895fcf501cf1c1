using Xunit;

namespace JuiceGlass.Tests.Ads;

using JuiceGlass.Ads;
using JuiceGlass.Ads.Networks;

/// <summary>A network joins the mediation by its registration alone: its item letter and its adapter.</summary>
public sealed class AdNetworkTests
{
    private ScriptedAdapter? _third;

    // The order strings' third network ("u"), which ships without an adapter: here one that holds what it is asked.
    private AdsFixture WithThirdNetwork() =>
        new(networks: [.. AdNetworks.Shipped, new AdNetwork('U', () => _third = new ScriptedAdapter(Advertiser.VanticAd, passOn: false, Ads.Instance!.Engine))]);

    [Theory]
    [InlineData("u,U2", "VanticAd_0,VanticAd_1")]
    [InlineData("a1,u3,f1,x1", "AdMob_0,VanticAd_2,FBAd_0")]
    [InlineData(" u", "")]
    public void ItsLetterTurnsItemsIntoEntriesOfItsAdapter(string order, string chain)
    {
        var f = WithThirdNetwork();
        Assert.Equal([Advertiser.AdMob, Advertiser.FBAd, Advertiser.VanticAd], f.Manager.m_ads.Select(a => a.Advertiser));
        Assert.Equal(chain, string.Join(",", f.Manager.ParseCfg(order)));
    }

    [Fact]
    public void ABannerRequestWalksPastTheOtherNetworksToItAndItsSuccessIsTheResult()
    {
        var f = WithThirdNetwork();
        f.Step();
        var r = new ResultRecorder(f.Engine);
        int from = f.Log.Count;
        f.Manager.ShowBanner(r.Callback);
        Assert.Contains("[ads]ShowBanner: AdMob_0,AdMob_1,FBAd_0,FBAd_1,VanticAd_0", f.LinesSince(from));

        f.Step();
        f.AdMob.Banners[^1].RaiseFailed("no fill");
        f.Step();
        f.AdMob.Banners[^1].RaiseFailed("no fill");
        f.Step();
        f.Fan.Views[^1].AdViewDidFailWithError!("no fill");
        f.Step();
        f.Fan.Views[^1].AdViewDidFailWithError!("no fill");
        f.Step();
        var (task, idIdx, _) = Assert.Single(_third!.Asked);
        Assert.Equal(0, idIdx);
        task.OnAdCompletedSuccess(Advertiser.VanticAd);
        f.Step(3);

        Assert.Equal((true, false, Advertiser.VanticAd), r.Results.Select(x => (x.succ, x.rewarded, x.ad)).Single());
        Assert.Empty(f.Manager.m_tasks);
    }
}
