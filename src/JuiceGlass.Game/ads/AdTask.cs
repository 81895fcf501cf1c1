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
    private readonly Action _step;
    private readonly Action _result;
    private (bool isReqSucc, bool isRewarded, Advertiser ad) _outcome;
    // What the watch is told of the entry asked last: whether it has answered, and the failure its adapter noted.
    private bool _answered;
    private AdAnswer _failure = AdAnswer.NoFill;
    private string? _failureCode;

    public AdTask(AdType type, List<AdShow> lst, AdCallback? cb)
    {
        AdType = type;
        AdList = lst;
        Callback = cb;
        CurrentAdIdx = -1;
        Current = null;
        _step = Step;
        _result = Deliver;
    }

    public bool IsFinished { get; private set; }

    /// <summary>The request's number in this run, from 1, given by the manager when the request is made.</summary>
    public int Number { get; internal set; }

    /// <summary>Schedules one step along the chain and returns at once.</summary>
    public void ReqNextAd()
    {
        if (Host() is not { } host)
            return;
        if (CurrentAdIdx >= 0 && host.Observer is { } observer)
            Answer(observer, _failure, _failureCode);
        host.After(0, _step);
    }

    /// <summary>
    /// Tells the watch why the entry asked last is about to pass the request on: the network's message, a no-fill when it
    /// says so ("No fill."), else an error. Nothing else reads it.
    /// </summary>
    public void NoteFailure(string? message)
    {
        if (Host()?.Observer is null)
            return;
        _failure = message is not null && message.StartsWith("No fill", StringComparison.OrdinalIgnoreCase) ? AdAnswer.NoFill : AdAnswer.Error;
        _failureCode = message;
    }

    private void Answer(IAdsObserver observer, AdAnswer answer, string? code)
    {
        _answered = true;
        _failure = AdAnswer.NoFill;
        _failureCode = null;
        if (Current is { } entry)
            observer.EntryAnswered(this, CurrentAdIdx, entry, answer, code, Host()!.Engine.Time.TimeAsDouble);
    }

    public void OnAdCompletedSuccess(Advertiser ad) => OnFinished(true, false, ad);

    public void OnAdCompletedSuccess(bool isRewarded, Advertiser ad) => OnFinished(true, isRewarded, ad);

    private void OnFinished(bool isReqSucc, bool isRewarded, Advertiser ad)
    {
        if (Host() is not { } host)
            return;
        // A finished task moved on by a late failure may fill again: the watch hears of it, the caller does not.
        if (isReqSucc && !_answered && host.Observer is { } observer)
            Filled(observer);
        if (IsFinished)
            return;
        IsFinished = true;
        _outcome = (isReqSucc, isRewarded, ad);
        host.After(0, _result);
    }

    // Both routines need the manager; without it, pending steps and results go with it.
    private static Ads? Host() => Ads.Instance;

    private void Step()
    {
        CurrentAdIdx += 1;
        if (CurrentAdIdx < AdList.Count && AdType is AdType.Banner or AdType.Interstitial or AdType.RewardedVideo)
        {
            Current = AdList[CurrentAdIdx];
            if (Host()?.Observer is { } observer)
            {
                _answered = false;
                observer.EntryAsked(this, CurrentAdIdx, Current, Host()!.Engine.Time.TimeAsDouble);
                // An interstitial or a rewarded video is delivered when its network shows it; a banner when it has loaded.
                if (AskCurrent() && AdType != AdType.Banner && !_answered)
                    Filled(observer);
            }
            else
            {
                AskCurrent();
            }
        }
        else
        {
            OnFinished(false, false, Advertiser.AdMob);
        }
    }

    private void Filled(IAdsObserver observer)
    {
        var entry = Current;
        Answer(observer, AdAnswer.Filled, null);
        if (AdType == AdType.Banner && entry is not null)
            observer.BannerChanged(BannerChange.Shown, entry.AdBase.Advertiser, entry.IdIdx, Host()!.Engine.Time.TimeAsDouble);
    }

    // The show operation's answer: true when it showed an ad or (a banner) started a load.
    private bool AskCurrent()
    {
        var entry = Current!;
        try
        {
            return AdType switch
            {
                AdType.Banner => entry.AdBase.ShowBanner(this, entry.IdIdx),
                AdType.Interstitial => entry.AdBase.ShowInterstitial(this, entry.IdIdx),
                _ => entry.AdBase.ShowRewardedVideo(this, entry.IdIdx),
            };
        }
        catch (Exception ex)
        {
            // A network client that throws must not cost the caller its one result: the entry counts as failed.
            Logger.LogWarning(Describe(ex), ex);
            NoteFailure(Describe(ex));
            ReqNextAd();
            return false;
        }
    }

    private void Deliver()
    {
        var (isReqSucc, isRewarded, ad) = _outcome;
        Ads.Instance?.OnTaskCompleted(this);
        if (Ads.Instance is { Observer: { } observer } host)
            observer.ResultReported(this, isReqSucc, isRewarded, ad, host.Engine.Time.TimeAsDouble);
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
