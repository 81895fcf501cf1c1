namespace JuiceGlass.Platform.Ads;

/// <summary>A stand-in AdMob banner view. A reload keeps the shown ad until its outcome; a failed load leaves nothing to show.</summary>
internal sealed class DesktopAdMobBannerView : IAdMobBannerView
{
    private readonly DesktopAdMobClient _client;
    private readonly string _label;
    private StandInBanner _banner;
    private AdMobAdSize _size;
    private AdPosition _position;
    // One load at a time; its action is made with the view, so a reload allocates nothing.
    private readonly Action _loadDone;
    private RoutineHandle _load;
    private string? _failure;
    private AdFailedToLoadEventArgs? _failedArgs;
    private bool _loaded;
    private bool _shown = true;
    private bool _destroyed;
    // Read with the view: the first read of EventArgs.Empty runs its type's static constructor, which the JIT build would
    // otherwise run at the first banner's load, in play.
    private readonly EventArgs _loadedArgs = EventArgs.Empty;

    /// <param name="drawnNow">Makes the (hidden) panel now, so that the window has drawn its label's glyphs before the first show.</param>
    public DesktopAdMobBannerView(DesktopAdMobClient client, string unitId, AdMobAdSize size, AdPosition position, bool drawnNow = false)
    {
        _client = client;
        UnitId = unitId;
        _label = $"Test ad · AdMob · {client.NextUnitName(unitId, client.Settings.UnitLists.AdMobBanner)}";
        _size = size;
        _position = position;
        _banner = NewBanner();
        if (drawnNow)
            _banner.Prepare();
        _loadDone = Loaded;
    }

    private StandInBanner NewBanner() =>
        new(_client.Host, _label, DesktopAdMobClient.BannerFill, _client.ToPixels(_size.Width), _client.ToPixels(_size.Height), _position);

    /// <summary>A view made ahead takes the size and place it is asked for (the screen may have turned since).</summary>
    internal void Fit(AdMobAdSize size, AdPosition position)
    {
        if (size == _size && position == _position)
            return;
        bool prepared = _banner.Panel is not null;
        _banner.Destroy();
        _size = size;
        _position = position;
        _banner = NewBanner();
        if (prepared)
            _banner.Prepare();
    }

    public string UnitId { get; }

    public event EventHandler<EventArgs>? OnAdLoaded;
    public event EventHandler<AdFailedToLoadEventArgs>? OnAdFailedToLoad;
    // A test banner opens nothing when clicked, so it never opens or closes.
    public event EventHandler<EventArgs>? OnAdOpening { add { } remove { } }
    public event EventHandler<EventArgs>? OnAdClosed { add { } remove { } }

    public void LoadAd(AdRequest request)
    {
        ArgumentNullException.ThrowIfNull(request);
        if (_destroyed)
            return;
        _failure = _client.Fill.Decide(UnitId, _client.FillRate);
        _load.Stop();
        _load = _client.Host.After(_client.Fill.Latency, _loadDone);
    }

    private void Loaded()
    {
        string? failure = _failure;
        _loaded = failure is null;
        Refresh();
        if (failure is null)
        {
            OnAdLoaded?.Invoke(this, _loadedArgs);
            return;
        }
        // The failure texts are a few constants: a retry loop reports each with the same arguments.
        if (!ReferenceEquals(_failedArgs?.Message, failure))
            _failedArgs = new AdFailedToLoadEventArgs(failure);
        OnAdFailedToLoad?.Invoke(this, _failedArgs);
    }

    public void Show()
    {
        _shown = true;
        Refresh();
    }

    public void Hide()
    {
        _shown = false;
        Refresh();
    }

    public void Destroy()
    {
        _destroyed = true;
        _load.Stop();
        _banner.Destroy();
    }

    public float GetHeightInPixels() => _banner.HeightPx;
    public float GetWidthInPixels() => _banner.WidthPx;

    private void Refresh()
    {
        if (!_destroyed)
            _banner.SetVisible(_loaded && _shown);
    }

    public override string ToString() => $"AdMob banner view {UnitId}";
}
