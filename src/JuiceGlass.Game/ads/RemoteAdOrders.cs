namespace JuiceGlass.Ads;

/// <summary>
/// Order strings that a remote configuration gives, in place of the built-in texts: an engine service, consulted each
/// time the mediation reads an order. The game connects no such service; the fill simulator's <c>--order</c> sets one.
/// </summary>
public sealed class RemoteAdOrders
{
    public string? Banner { get; init; }
    public string? Interstitial { get; init; }

    /// <summary>Every rewarded-video placement's order.</summary>
    public string? RewardedVideo { get; init; }

    public string? For(AdType type) => type switch
    {
        AdType.Banner => Banner,
        AdType.Interstitial => Interstitial,
        _ => RewardedVideo,
    };
}
