namespace JuiceGlass.Platform.Ads;

/// <summary>A stand-in Audience Network rewarded video: a full-window overlay that completes after the countdown.</summary>
internal sealed class DesktopAudienceNetworkRewardedVideoAd(DesktopAudienceNetworkClient client, string placementId) : IAudienceNetworkRewardedVideoAd
{
    private Routine? _pending;
    private bool _loaded;
    private bool _disposed;

    public string PlacementId { get; } = placementId;
    public GameObject? Owner { get; private set; }

    public Action? RewardedVideoAdDidLoad { get; set; }
    public Action<string>? RewardedVideoAdDidFailWithError { get; set; }
    public Action? RewardedVideoAdWillLogImpression { get; set; }
    public Action? RewardedVideoAdDidClick { get; set; }
    public Action? RewardedVideoAdComplete { get; set; }
    public Action? RewardedVideoAdDidSucceed { get; set; }
    public Action? RewardedVideoAdDidClose { get; set; }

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
                RewardedVideoAdDidLoad?.Invoke();
            else
                RewardedVideoAdDidFailWithError?.Invoke(failure);
        });
    }

    public bool IsValid() => _loaded && !_disposed;

    public bool Show()
    {
        if (!IsValid())
            return false;
        _loaded = false;
        var r = client.Settings.AudienceNetwork?.RewardedIds;
        client.Host.ShowFullScreen($"Test ad · Audience Network · rewarded · {StandInFill.UnitName(PlacementId, r?.SkipReward, r?.CoinReward)}",
            onReward: () => { if (!_disposed) RewardedVideoAdComplete?.Invoke(); },
            onClosed: () => { if (!_disposed) RewardedVideoAdDidClose?.Invoke(); });
        _pending = client.Host.After(0, () =>
        {
            _pending = null;
            RewardedVideoAdWillLogImpression?.Invoke();
        });
        return true;
    }

    public void Dispose()
    {
        _disposed = true;
        _pending?.Stop();
        _pending = null;
    }

    public override string ToString() => $"Audience Network rewarded video {PlacementId}";
}
