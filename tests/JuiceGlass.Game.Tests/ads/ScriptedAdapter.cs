using JuiceGlass.Platform;

namespace JuiceGlass.Tests.Ads;

using JuiceGlass.Ads;

/// <summary>An adapter for chain tests: it either passes every request on or holds it for the test to report on.</summary>
internal sealed class ScriptedAdapter(Advertiser advertiser, bool passOn, Engine engine) : AdBase
{
    public readonly List<(AdTask task, int idIdx, long frame)> Asked = new();
    public Exception? Throw;

    public override Advertiser Advertiser => advertiser;
    public override void InitSdkParams() { }
    public override IEnumerator<Wait> Init() { yield break; }

    public override bool ShowBanner(AdTask task, int idIdx) => Ask(task, idIdx);
    public override bool ShowInterstitial(AdTask task, int idIdx) => Ask(task, idIdx);
    public override bool ShowRewardedVideo(AdTask task, int idIdx) => Ask(task, idIdx);

    private bool Ask(AdTask task, int idIdx)
    {
        Asked.Add((task, idIdx, engine.Time.FrameCount));
        if (Throw is not null)
            throw Throw;
        if (!passOn)
            return true;
        task.ReqNextAd();
        return false;
    }
}
