using JuiceGlass.Platform;

namespace JuiceGlass.Ads;

/// <summary>
/// An ad network adapter. A show operation remembers the task as the current one of its kind, then either starts showing
/// (returns true and later reports on the task) or passes the task on with <see cref="AdTask.ReqNextAd"/> (returns false).
/// An adapter that does not serve a kind leaves its show operation alone, so such entries pass every request on.
/// </summary>
public abstract class AdBase
{
    public abstract Advertiser Advertiser { get; }

    /// <summary>Fills the adapter's unit ids; called once, right after creation.</summary>
    public abstract void InitSdkParams();

    /// <summary>The adapter's start-up; the manager runs it on its own component.</summary>
    public abstract IEnumerator<Wait> Init();

    public virtual bool ShowBanner(AdTask task, int idIdx)
    {
        task.ReqNextAd();
        return false;
    }

    public virtual void HideBanner() { }

    public virtual bool ShowInterstitial(AdTask task, int idIdx)
    {
        task.ReqNextAd();
        return false;
    }

    public virtual bool ShowRewardedVideo(AdTask task, int idIdx)
    {
        task.ReqNextAd();
        return false;
    }

    public virtual bool IsRewardedVideoReady(AdPlacement placement) => false;

    /// <summary>The unit id number <paramref name="idx"/> (from 0) for the placement; empty when there is none.</summary>
    public string GetPlacementId(AdPlacement placement, int idx) =>
        UnitIdsFor(placement) is { } ids && idx >= 0 && idx < ids.Length ? ids[idx] : "";

    /// <summary>The adapter's unit ids for a placement, if it serves it.</summary>
    protected virtual string[]? UnitIdsFor(AdPlacement placement) => null;

    /// <summary>Releases the adapter's ads; the manager calls it when it is destroyed.</summary>
    public virtual void OnDestroy() { }

    /// <summary>
    /// Logs a network client call that threw inside an event handler. The handler goes on to its report (a step it
    /// cannot finish counts as a failed entry), so the request keeps its one result and nothing is thrown back into the client.
    /// </summary>
    protected static void ClientFailed(Exception ex) => Logger.LogWarning(AdTask.Describe(ex));

    /// <summary>Tells the mediation's listener, if any, that the start-up asked <paramref name="units"/> units of a kind to load.</summary>
    protected static void ReportPreload(Advertiser ad, AdType type, AdPlacement placement, int units)
    {
        if (Ads.Instance is { Observer: { } observer } host)
            observer.Preloaded(ad, type, placement, units, host.Engine.Time.TimeAsDouble);
    }

    /// <summary>The number of units the adapter holds for a kind (rewarded videos: for the placement); 0 when it serves none.</summary>
    public int UnitCount(AdType type, AdPlacement placement) =>
        UnitIdsFor(type == AdType.Banner ? AdPlacement.Banner : type == AdType.Interstitial ? AdPlacement.Interstitial : placement)?.Length ?? 0;

    /// <summary>Whether unit <paramref name="idx"/> of a kind holds an ad ready to show now; null when the adapter cannot tell without asking for one.</summary>
    public virtual bool? IsUnitReady(AdType type, AdPlacement placement, int idx) => null;
}
