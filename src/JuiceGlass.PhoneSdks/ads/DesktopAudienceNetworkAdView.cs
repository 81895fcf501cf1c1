namespace JuiceGlass.Platform.Ads;

/// <summary>A stand-in Audience Network banner view: one load, shown where asked, gone for good once disposed.</summary>
internal sealed class DesktopAudienceNetworkAdView : IAudienceNetworkAdView
{
    private readonly DesktopAudienceNetworkClient _client;
    private readonly int _heightDp;
    private StandInBanner? _banner;
    private RoutineHandle _pending;
    private bool _loaded;
    private bool _disposed;

    public DesktopAudienceNetworkAdView(DesktopAudienceNetworkClient client, string placementId, int heightDp)
    {
        _client = client;
        _heightDp = heightDp;
        PlacementId = placementId;
    }

    public string PlacementId { get; }
    public GameObject? Owner { get; private set; }

    public Action? AdViewDidLoad { get; set; }
    public Action<string>? AdViewDidFailWithError { get; set; }
    public Action? AdViewWillLogImpression { get; set; }
    public Action? AdViewDidClick { get; set; }

    public void Register(GameObject owner) => Owner = owner;

    public void LoadAd()
    {
        if (_disposed)
            return;
        _pending.Stop();
        string? failure = _client.Fill.Decide(PlacementId, _client.FillRate);
        _pending = _client.Host.After(_client.Fill.Latency, () =>
        {
            _pending = default;
            _loaded = failure is null;
            if (failure is null)
                AdViewDidLoad?.Invoke();
            else
                AdViewDidFailWithError?.Invoke(failure);
        });
    }

    public bool Show(AdPosition position)
    {
        if (_disposed || !_loaded)
            return false;
        if (_banner is null)
        {
            float scale = _client.Scale;
            string label = $"Test ad · Audience Network · {StandInFill.UnitName(PlacementId, _client.Settings.UnitLists.AudienceNetworkBanner)}";
            _banner = new StandInBanner(_client.Host, label, DesktopAudienceNetworkClient.BannerFill,
                _client.Engine.Screen.Width, _heightDp * scale, position);
            _pending = _client.Host.After(0, () =>
            {
                _pending = default;
                AdViewWillLogImpression?.Invoke();
            });
        }
        _banner.SetVisible(true);
        return true;
    }

    public void Dispose()
    {
        _disposed = true;
        _pending.Stop();
        _pending = default;
        _banner?.Destroy();
        _banner = null;
    }

    public override string ToString() => $"Audience Network banner view {PlacementId}";
}
