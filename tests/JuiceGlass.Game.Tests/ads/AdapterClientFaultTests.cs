using Xunit;

namespace JuiceGlass.Tests.Ads;

using JuiceGlass.Ads;

/// <summary>Every event handler of both adapters, with the network client failing inside it: the request still gets its one result.</summary>
public sealed class AdapterClientFaultTests
{
    [Theory]
    // handler, whether it calls the client, the one result (a spent chain reports AdMob)
    [InlineData("AdMob banner loaded", true, false, false, Advertiser.AdMob)]
    [InlineData("AdMob banner failed", true, false, false, Advertiser.AdMob)]
    [InlineData("AdMob interstitial closed", true, true, false, Advertiser.AdMob)]
    [InlineData("AdMob reward earned", false, true, true, Advertiser.AdMob)]
    [InlineData("AdMob rewarded closed", true, true, false, Advertiser.AdMob)]
    [InlineData("FBAd banner loaded", true, false, false, Advertiser.AdMob)]
    [InlineData("FBAd banner failed", false, false, false, Advertiser.AdMob)]
    [InlineData("FBAd interstitial closed", true, true, false, Advertiser.FBAd)]
    [InlineData("FBAd rewarded complete", false, true, true, Advertiser.FBAd)]
    [InlineData("FBAd rewarded succeeded", false, true, true, Advertiser.FBAd)]
    [InlineData("FBAd rewarded closed", true, true, false, Advertiser.FBAd)]
    public void AThrowingClientInsideAHandlerStillGivesTheRequestItsOneResult(
        string handler, bool callsClient, bool succ, bool rewarded, Advertiser ad)
    {
        var f = new AdsFixture();
        f.T.Host.RunFor(8);
        var r = new ResultRecorder(f.Engine);
        bool admob = handler.StartsWith("AdMob", StringComparison.Ordinal);
        AdBase adapter = admob ? f.AdMobAdapter : f.FBAdAdapter;
        AdTask Task(AdType type, AdPlacement placement)
        {
            var chain = new List<AdShow> { new() { AdBase = adapter, IdIdx = 0 } };
            return new AdTask(type, chain, r.Callback) { Placement = placement, CurrentAdIdx = 0, Current = chain[0] };
        }

        Action raise;
        if (handler.Contains("banner"))
        {
            adapter.ShowBanner(Task(AdType.Banner, AdPlacement.Banner), 0);
            var mob = admob ? f.AdMob.Banners[0] : null;
            var fan = admob ? null : f.Fan.Views[^1];
            raise = handler.EndsWith("loaded", StringComparison.Ordinal)
                ? (admob ? mob!.RaiseLoaded : () => fan!.AdViewDidLoad!())
                : (admob ? () => mob!.RaiseFailed("no fill") : () => fan!.AdViewDidFailWithError!("no fill"));
        }
        else if (handler.Contains("interstitial"))
        {
            if (admob)
            {
                f.AdMob.Interstitials[0].Loaded = true;
                raise = f.AdMob.Interstitials[0].RaiseClosed;
            }
            else
            {
                f.Fan.Interstitials[0].Valid = true;
                raise = () => f.Fan.Interstitials[0].InterstitialAdDidClose!();
            }
            Assert.True(adapter.ShowInterstitial(Task(AdType.Interstitial, AdPlacement.Interstitial), 0));
        }
        else
        {
            if (admob)
            {
                var reward = (FakeAdMobRewarded)f.AdMobAdapter.rewards.GetValueOrDefault(AdPlacement.SkipReward)![0];
                reward.Loaded = true;
                raise = handler.EndsWith("earned", StringComparison.Ordinal) ? () => reward.RaiseEarned("coins", 1) : reward.RaiseClosed;
            }
            else
            {
                var video = (FakeAnRewardedVideo)f.FBAdAdapter.rewards.GetValueOrDefault(AdPlacement.SkipReward)![0];
                video.Valid = true;
                raise = handler.Split(' ')[^1] switch
                {
                    "complete" => () => video.RewardedVideoAdComplete!(),
                    "succeeded" => () => video.RewardedVideoAdDidSucceed!(),
                    _ => () => video.RewardedVideoAdDidClose!(),
                };
            }
            Assert.True(adapter.ShowRewardedVideo(Task(AdType.RewardedVideo, AdPlacement.SkipReward), 0));
        }

        f.AdMob.Broken = true;
        f.Fan.Broken = true;
        int from = f.Log.Count;
        raise();
        f.Step(10);

        Assert.Equal([(succ, rewarded, ad)], r.Results.Select(x => (x.succ, x.rewarded, x.ad)));
        if (callsClient)
            Assert.Contains(f.LinesSince(from), l => l.StartsWith("[ads]System.InvalidOperationException: the ", StringComparison.Ordinal));
    }
}
