namespace JuiceGlass.Ads;

/// <summary>How one chain entry answered the request that asked it.</summary>
public enum AdAnswer
{
    /// <summary>The network delivered: a banner on screen, an interstitial or rewarded video shown.</summary>
    Filled,

    /// <summary>The network had no ad for the unit (or the unit was not ready); the request moved on.</summary>
    NoFill,

    /// <summary>The network or its client failed with an error; the request moved on.</summary>
    Error,

    /// <summary>No answer came within <see cref="Inspector.AdsWatch.AnswerDeadline"/>; the request waits on (a later answer still counts).</summary>
    Timeout,
}
