namespace JuiceGlass.Platform.Ads;

/// <summary>
/// What the stand-in Audience Network interstitial and rewarded video share: a load decided by the fill settings after
/// the latency, and a full-window overlay. Subclasses raise their own network events.
/// </summary>
internal abstract class DesktopAudienceNetworkFullScreenAd
{
    // The timers' actions are made with the ad: a reload allocates nothing. One of them waits at a time.
    private readonly Action _loadDone;
    private readonly Action _impression;
    private RoutineHandle _pending;
    private string? _failure;
    private bool _loaded;

    protected DesktopAudienceNetworkFullScreenAd(DesktopAudienceNetworkClient client, string placementId)
    {
        Client = client;
        PlacementId = placementId;
        _loadDone = LoadDone;
        _impression = Impression;
    }

    protected DesktopAudienceNetworkClient Client { get; }
    protected bool Disposed { get; private set; }

    public string PlacementId { get; }
    public GameObject? Owner { get; private set; }

    public void Register(GameObject owner) => Owner = owner;

    protected abstract void Loaded();
    protected abstract void Failed(string error);
    protected abstract void Impression();
    protected abstract void Closed();

    /// <summary>The overlay's label.</summary>
    protected abstract string Label { get; }

    /// <summary>Raised when the overlay's countdown ends; none for ads without a reward.</summary>
    protected virtual Action? Reward => null;

    public void LoadAd()
    {
        if (Disposed)
            return;
        _pending.Stop();
        _failure = Client.Fill.Decide(PlacementId, Client.FillRate);
        _pending = Client.Host.After(Client.Fill.Latency, _loadDone);
    }

    private void LoadDone()
    {
        string? failure = _failure;
        _loaded = failure is null;
        if (failure is null)
            Loaded();
        else
            Failed(failure);
    }

    public bool IsValid() => _loaded && !Disposed;

    public bool Show()
    {
        if (!IsValid())
            return false;
        _loaded = false;
        var reward = Reward;
        Client.Host.ShowFullScreen(Label,
            onReward: reward is null ? null : () => { if (!Disposed) reward(); },
            onClosed: () => { if (!Disposed) Closed(); });
        _pending.Stop();
        _pending = Client.Host.After(0, _impression);
        return true;
    }

    public void Dispose()
    {
        Disposed = true;
        _pending.Stop();
        _pending = default;
    }
}
