namespace JuiceGlass.Ads.Inspector;

/// <summary>What one report of the mediation was about.</summary>
public enum AdEventKind
{
    Request,
    Ask,
    Answer,
    Result,
    Banner,
    Preload,
}

/// <summary>One report of the mediation, as <see cref="AdsRecord"/> keeps it: only the fields of its kind are set.</summary>
public readonly record struct AdEvent
{
    public AdEventKind Kind { get; init; }
    public double Time { get; init; }

    /// <summary>The request's number (<see cref="AdTask.Number"/>); 0 for banner changes and preloads.</summary>
    public int Request { get; init; }

    public AdType Type { get; init; }
    public AdPlacement Placement { get; init; }

    /// <summary>A request's order string.</summary>
    public string? Order { get; init; }

    /// <summary>The chain entry's index, from 0.</summary>
    public int Index { get; init; }

    public AdShow? Entry { get; init; }
    public AdAnswer Answer { get; init; }
    public string? Code { get; init; }
    public bool Filled { get; init; }
    public bool Rewarded { get; init; }
    public Advertiser Network { get; init; }

    /// <summary>A banner change's unit (-1: every banner), a preload's number of units.</summary>
    public int Units { get; init; }

    public BannerChange Change { get; init; }
}
