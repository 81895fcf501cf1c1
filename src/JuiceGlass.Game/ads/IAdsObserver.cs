namespace JuiceGlass.Ads;

/// <summary>
/// What the mediation tells a listener as it works: each request's walk along its chain, every answer, each result, the
/// banner's changes and the adapters' start-up preloads, stamped with engine time. A listener only watches: it must not
/// call back into the mediation, and nothing it does changes a chain, an order, a walk, a result or a log line. With no
/// listener registered (the engine's <see cref="IAdsObserver"/> service when the ads manager is made) nothing is reported.
/// </summary>
public interface IAdsObserver
{
    /// <summary>A request was made; its chain is <see cref="AdTask.AdList"/>, built from <paramref name="order"/>.</summary>
    void RequestStarted(AdTask task, string order, double time);

    /// <summary>The request asked entry <paramref name="index"/> of its chain.</summary>
    void EntryAsked(AdTask task, int index, AdShow entry, double time);

    /// <summary>The entry at <paramref name="index"/> answered; <paramref name="code"/> is the network's message or error, if any.</summary>
    void EntryAnswered(AdTask task, int index, AdShow entry, AdAnswer answer, string? code, double time);

    /// <summary>The request's one result reached its caller.</summary>
    void ResultReported(AdTask task, bool isReqSucc, bool isRewarded, Advertiser ad, double time);

    /// <summary>A banner of <paramref name="ad"/> (unit <paramref name="unit"/> from 0; -1 for every banner) was shown, hidden or refreshed.</summary>
    void BannerChanged(BannerChange change, Advertiser ad, int unit, double time);

    /// <summary>An adapter's start-up asked <paramref name="units"/> units of a kind to load ahead.</summary>
    void Preloaded(Advertiser ad, AdType type, AdPlacement placement, int units, double time);
}
