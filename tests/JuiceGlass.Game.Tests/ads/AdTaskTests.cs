using Xunit;

namespace JuiceGlass.Tests.Ads;

using JuiceGlass.Ads;

/// <summary>The walk along a chain: one entry per frame, exactly one result, one frame after the completing report.</summary>
public sealed class AdTaskTests
{
    private readonly AdsFixture _f = new();
    private readonly ResultRecorder _r;

    public AdTaskTests()
    {
        _f.Step();
        _r = new ResultRecorder(_f.Engine);
    }

    private long Frame => _f.Engine.Time.FrameCount;

    private ScriptedAdapter PassOn(Advertiser ad = Advertiser.AdMob) => new(ad, passOn: true, _f.Engine);
    private ScriptedAdapter Holds(Advertiser ad = Advertiser.FBAd) => new(ad, passOn: false, _f.Engine);

    private AdTask Request(AdType type, params AdBase[] chain)
    {
        var list = chain.Select((a, i) => new AdShow { AdBase = a, IdIdx = i }).ToList();
        var task = new AdTask(type, list, _r.Callback);
        task.ReqNextAd();
        return task;
    }

    [Theory]
    [InlineData(AdType.Banner)]
    [InlineData(AdType.Interstitial)]
    [InlineData(AdType.RewardedVideo)]
    public void AnEmptyChainFailsTwoFramesAfterTheRequest(AdType type)
    {
        long requested = Frame;
        var task = Request(type);
        Assert.Equal(-1, task.CurrentAdIdx);
        Assert.Null(task.Current);
        _f.Step();
        Assert.Empty(_r.Results);
        Assert.True(task.IsFinished);
        _f.Step();
        Assert.Equal([(false, false, Advertiser.AdMob, requested + 2)], _r.Results);
        _f.Step(10);
        Assert.Single(_r.Results);
    }

    [Fact]
    public void EachPassOnCostsOneFrameAndASpentChainFailsTwoFramesAfterTheLastPassOn()
    {
        var a = PassOn();
        var b = PassOn(Advertiser.FBAd);
        long requested = Frame;
        var task = Request(AdType.Banner, a, b);
        _f.Step(4);
        Assert.Equal(requested + 1, a.Asked.Single().frame);
        Assert.Equal(requested + 2, b.Asked.Single().frame);
        Assert.Equal([(false, false, Advertiser.AdMob, requested + 4)], _r.Results);
        Assert.Equal(2, task.CurrentAdIdx);
    }

    [Fact]
    public void TheEntryThatDeliversIsCurrentAndItsResultArrivesOnceOneFrameLater()
    {
        var a = PassOn();
        var b = Holds();
        var task = Request(AdType.Banner, a, b);
        _f.Step(5);
        Assert.Single(b.Asked);
        Assert.Empty(_r.Results);

        long reported = Frame;
        task.OnAdCompletedSuccess(Advertiser.FBAd);
        Assert.True(task.IsFinished);
        _f.Step();
        Assert.Equal([(true, false, Advertiser.FBAd, reported + 1)], _r.Results);
        Assert.Equal(1, task.CurrentAdIdx);
        Assert.Same(task.AdList[1], task.Current);
        _f.Step(10);
        Assert.Single(_r.Results);
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void OnlyTheFirstOfTwoReportsInOneFrameCounts(bool rewardFirst, bool expectedRewarded)
    {
        var task = Request(AdType.RewardedVideo, Holds(Advertiser.AdMob));
        _f.Step(2);
        if (rewardFirst)
        {
            task.OnAdCompletedSuccess(true, Advertiser.AdMob);
            task.OnAdCompletedSuccess(false, Advertiser.AdMob);
        }
        else
        {
            task.OnAdCompletedSuccess(false, Advertiser.AdMob);
            task.OnAdCompletedSuccess(true, Advertiser.AdMob);
        }
        _f.Step(3);
        var result = Assert.Single(_r.Results);
        Assert.Equal((true, expectedRewarded, Advertiser.AdMob), (result.succ, result.rewarded, result.ad));
    }

    [Fact]
    public void AFailingCallbackIsOneAdsWarningLineAndLaterRequestsAreUnharmed()
    {
        var task = new AdTask(AdType.Banner, [], (_, _, _) => throw new InvalidOperationException("caller broke"));
        int from = _f.Log.Count;
        task.ReqNextAd();
        _f.Step(3);
        Assert.Equal(["[ads]System.InvalidOperationException: caller broke"], _f.LinesSince(from));
        Assert.True(task.IsFinished);

        Request(AdType.Banner);
        _f.Step(2);
        Assert.Single(_r.Results);
    }

    [Fact]
    public void AMissingCallbackIsAWarningLineToo()
    {
        int from = _f.Log.Count;
        new AdTask(AdType.Interstitial, [], null).ReqNextAd();
        _f.Step(3);
        var line = Assert.Single(_f.LinesSince(from));
        Assert.StartsWith("[ads]System.InvalidOperationException: ", line);
    }

    [Fact]
    public void AFinishedTaskToldToMoveOnAsksItsNextEntryButReportsNothingNew()
    {
        var a = Holds(Advertiser.AdMob);
        var b = Holds(Advertiser.FBAd);
        var task = Request(AdType.Banner, a, b);
        _f.Step(2);
        task.OnAdCompletedSuccess(Advertiser.AdMob);
        _f.Step(2);
        // A later load of the delivered banner fails: the adapter moves its remembered task on.
        task.ReqNextAd();
        _f.Step(5);
        Assert.Single(b.Asked);
        Assert.Same(task, b.Asked[0].task);
        Assert.Single(_r.Results);
    }

    [Fact]
    public void EntriesAddedToTheLiveListBetweenStepsJoinTheWalk()
    {
        var a = PassOn();
        var late = Holds();
        var task = Request(AdType.Banner, a);
        _f.Step();
        task.AdList.Add(new AdShow { AdBase = late, IdIdx = 4 });
        _f.Step();
        Assert.Equal(4, late.Asked.Single().idIdx);
    }

    [Fact]
    public void AnAdapterThatThrowsCountsAsAFailedEntryAndTheCallerStillGetsItsResult()
    {
        var broken = Holds(Advertiser.AdMob);
        broken.Throw = new InvalidOperationException("client crashed");
        var b = Holds();
        var task = Request(AdType.Banner, broken, b);
        int from = _f.Log.Count;
        _f.Step(2);
        Assert.Contains("[ads]System.InvalidOperationException: client crashed", _f.LinesSince(from));
        Assert.Single(b.Asked);
        task.OnAdCompletedSuccess(Advertiser.FBAd);
        _f.Step();
        Assert.Single(_r.Results);
    }

    [Fact]
    public void ResultsAndStepsAreDroppedWithTheManager()
    {
        var task = Request(AdType.Banner, PassOn());
        _f.Manager.GameObject.Destroy();
        _f.Step(5);
        Assert.Empty(_r.Results);
        Assert.Equal(-1, task.CurrentAdIdx);
    }
}
