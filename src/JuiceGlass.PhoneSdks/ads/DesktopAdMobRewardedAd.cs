namespace JuiceGlass.Platform.Ads;

/// <summary>A stand-in AdMob rewarded ad: a full-window overlay that grants its reward after the countdown.</summary>
internal sealed class DesktopAdMobRewardedAd : IAdMobRewardedAd
{
    public const string RewardType = "coins";
    public const double RewardAmount = 10;

    private readonly DesktopAdMobClient _client;
    private readonly Action _loadDone;
    private RoutineHandle _load;
    private bool _fills;
    private bool _loaded;

    public DesktopAdMobRewardedAd(DesktopAdMobClient client, string unitId)
    {
        _client = client;
        UnitId = unitId;
        _loadDone = () => _loaded = _fills;
    }

    public string UnitId { get; }

    public event EventHandler<EventArgs>? OnAdClosed;
    public event EventHandler<AdReward>? OnUserEarnedReward;
    public event EventHandler<EventArgs>? OnAdOpening;

    public void LoadAd(AdRequest request)
    {
        ArgumentNullException.ThrowIfNull(request);
        _fills = _client.Fill.Decide(UnitId, _client.FillRate) is null;
        _load.Stop();
        _load = _client.Host.After(_client.Fill.Latency, _loadDone);
    }

    public bool IsLoaded() => _loaded;

    public void Show()
    {
        if (!_loaded)
            return;
        _loaded = false;
        OnAdOpening?.Invoke(this, EventArgs.Empty);
        _client.Host.ShowFullScreen($"Test ad · AdMob · rewarded · {StandInFill.UnitName(UnitId, _client.Settings.UnitLists.AdMobRewarded)}",
            onReward: () => OnUserEarnedReward?.Invoke(this, new AdReward(RewardType, RewardAmount)),
            onClosed: () => OnAdClosed?.Invoke(this, EventArgs.Empty));
    }

    public override string ToString() => $"AdMob rewarded ad {UnitId}";
}
