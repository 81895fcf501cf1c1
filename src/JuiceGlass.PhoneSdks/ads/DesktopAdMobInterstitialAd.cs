namespace JuiceGlass.Platform.Ads;

/// <summary>A stand-in AdMob interstitial: loads by the fill settings, shows as a full-window overlay.</summary>
internal sealed class DesktopAdMobInterstitialAd : IAdMobInterstitialAd
{
    private readonly DesktopAdMobClient _client;
    private readonly string _unit;
    private readonly Action _loadDone;
    private RoutineHandle _load;
    private bool _fills;
    private bool _loaded;
    private bool _destroyed;

    public DesktopAdMobInterstitialAd(DesktopAdMobClient client, string unitId)
    {
        _client = client;
        UnitId = unitId;
        _unit = client.NextUnitName(unitId, client.Settings.UnitLists.AdMobInterstitial);
        _loadDone = () => _loaded = _fills;
    }

    public string UnitId { get; }

    public event EventHandler<EventArgs>? OnAdClosed;
    public event EventHandler<EventArgs>? OnAdOpening;
    // The overlay has no link to follow.
    public event EventHandler<EventArgs>? OnAdLeavingApplication { add { } remove { } }

    public void LoadAd(AdRequest request)
    {
        ArgumentNullException.ThrowIfNull(request);
        if (_destroyed)
            return;
        _fills = _client.Fill.Decide(UnitId, _client.FillRate) is null;
        _load.Stop();
        _load = _client.Host.After(_client.Fill.Latency, _loadDone);
    }

    public bool IsLoaded() => _loaded && !_destroyed;

    public void Show()
    {
        if (!IsLoaded())
            return;
        _loaded = false;
        OnAdOpening?.Invoke(this, EventArgs.Empty);
        _client.Host.ShowFullScreen($"Test ad · AdMob · interstitial · {_unit}",
            onReward: null, onClosed: () => OnAdClosed?.Invoke(this, EventArgs.Empty));
    }

    public void Destroy()
    {
        _destroyed = true;
        _load.Stop();
    }

    public override string ToString() => $"AdMob interstitial {UnitId}";
}
