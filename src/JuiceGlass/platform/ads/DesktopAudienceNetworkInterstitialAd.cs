namespace JuiceGlass.Platform.Ads;

/// <summary>A stand-in Audience Network interstitial: loads by the fill settings, shows as a full-window overlay.</summary>
internal sealed class DesktopAudienceNetworkInterstitialAd(DesktopAudienceNetworkClient client, string placementId) : IAudienceNetworkInterstitialAd
{
    private Routine? _pending;
    private bool _loaded;
    private bool _disposed;

    public string PlacementId { get; } = placementId;
    public GameObject? Owner { get; private set; }

    public Action? InterstitialAdDidLoad { get; set; }
    public Action<string>? InterstitialAdDidFailWithError { get; set; }
    public Action? InterstitialAdWillLogImpression { get; set; }
    public Action? InterstitialAdDidClick { get; set; }
    public Action? InterstitialAdDidClose { get; set; }

    public void Register(GameObject owner) => Owner = owner;

    public void LoadAd()
    {
        if (_disposed)
            return;
        _pending?.Stop();
        string? failure = client.Fill.Decide(PlacementId, client.FillRate);
        _pending = client.Host.After(client.Fill.Latency, () =>
        {
            _pending = null;
            _loaded = failure is null;
            if (failure is null)
                InterstitialAdDidLoad?.Invoke();
            else
                InterstitialAdDidFailWithError?.Invoke(failure);
        });
    }

    public bool IsValid() => _loaded && !_disposed;

    public bool Show()
    {
        if (!IsValid())
            return false;
        _loaded = false;
        var ids = client.Settings.AudienceNetwork;
        client.Host.ShowFullScreen($"Test ad · Audience Network · interstitial · {StandInFill.UnitName(PlacementId, ids?.InterstitialIds)}",
            onReward: null, onClosed: () => { if (!_disposed) InterstitialAdDidClose?.Invoke(); });
        _pending = client.Host.After(0, () =>
        {
            _pending = null;
            InterstitialAdWillLogImpression?.Invoke();
        });
        return true;
    }

    public void Dispose()
    {
        _disposed = true;
        _pending?.Stop();
        _pending = null;
    }

    public override string ToString() => $"Audience Network interstitial {PlacementId}";
}
