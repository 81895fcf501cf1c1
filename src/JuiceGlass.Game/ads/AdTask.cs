using JuiceGlass.Platform;

namespace JuiceGlass.Ads;

/// <summary>
/// One ad request walking its chain, one entry per frame, with exactly one result. Its steps and its result delivery are
/// routines of the ads manager: the result reaches the caller one frame after the completing report, a spent chain two
/// frames after the last pass-on. Only the first result claimed counts; a finished task told to move on still asks its
/// next entries but reports nothing new.
/// </summary>
public sealed class AdTask
{
    public AdShow? Current;
    public AdType AdType;
    public AdPlacement Placement = AdPlacement.Banner;
    public AdCallback? Callback;
    public List<AdShow> AdList;
    public int CurrentAdIdx;

    // A step and the result each wait one frame, as routines of the manager; their actions are made with the task, so a
    // chain walked entry by entry allocates nothing. A second step asked for while one waits runs in a routine of its own.
    private readonly Action m_step;
    private readonly Action m_result;
    private (bool isReqSucc, bool isRewarded, Advertiser ad) m_outcome;

    public AdTask(AdType type, List<AdShow> lst, AdCallback? cb)
    {
        AdType = type;
        AdList = lst;
        Callback = cb;
        CurrentAdIdx = -1;
        Current = null;
        m_step = Step;
        m_result = Deliver;
    }

    public bool IsFinished { get; private set; }

    /// <summary>Schedules one step along the chain and returns at once.</summary>
    public void ReqNextAd()
    {
        Host()?.After(0, m_step);
    }

    public void OnAdCompletedSuccess(Advertiser ad) => OnFinished(true, false, ad);

    public void OnAdCompletedSuccess(bool isRewarded, Advertiser ad) => OnFinished(true, isRewarded, ad);

    private void OnFinished(bool isReqSucc, bool isRewarded, Advertiser ad)
    {
        if (IsFinished || Host() is not { } host)
            return;
        IsFinished = true;
        m_outcome = (isReqSucc, isRewarded, ad);
        host.After(0, m_result);
    }

    // Both routines need the manager; without it, pending steps and results go with it.
    private static Ads? Host() => Ads.Instance;

    private void Step()
    {
        CurrentAdIdx += 1;
        if (CurrentAdIdx < AdList.Count && AdType is AdType.Banner or AdType.Interstitial or AdType.RewardedVideo)
        {
            Current = AdList[CurrentAdIdx];
            AskCurrent();
        }
        else
        {
            OnFinished(false, false, Advertiser.AdMob);
        }
    }

    private void AskCurrent()
    {
        var entry = Current!;
        try
        {
            switch (AdType)
            {
                case AdType.Banner:
                    entry.AdBase.ShowBanner(this, entry.IdIdx);
                    break;
                case AdType.Interstitial:
                    entry.AdBase.ShowInterstitial(this, entry.IdIdx);
                    break;
                default:
                    entry.AdBase.ShowRewardedVideo(this, entry.IdIdx);
                    break;
            }
        }
        catch (Exception ex)
        {
            // A network client that throws must not cost the caller its one result: the entry counts as failed.
            Logger.LogWarning(Describe(ex), ex);
            ReqNextAd();
        }
    }

    private void Deliver()
    {
        var (isReqSucc, isRewarded, ad) = m_outcome;
        Ads.Instance?.OnTaskCompleted(this);
        try
        {
            if (Callback is null)
                throw new InvalidOperationException("the ad request has no result callback");
            Callback(isReqSucc, isRewarded, ad);
        }
        catch (Exception ex)
        {
            Logger.LogWarning(Describe(ex), ex);
        }
    }

    internal static string Describe(Exception ex) => $"{ex.GetType().FullName}: {ex.Message}";
}
