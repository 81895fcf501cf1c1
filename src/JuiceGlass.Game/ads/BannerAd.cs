using JuiceGlass.Platform;

namespace JuiceGlass.Ads;

/// <summary>
/// The banner keeper, persistent for the whole run: asks for a banner 3 s after it starts and again 0.5 s after every
/// failure, without limit, until one is shown; then it asks no more (a banner of the network without an adapter would be
/// refreshed after 40 s). A later duplicate destroys its own object at once.
/// </summary>
public sealed class BannerAd : Component
{
    public const float FirstRequestDelay = 3f;
    public const float RetryDelay = 0.5f;
    public const float VanticRefreshDelay = 40f;

    private static BannerAd? _instance;

    internal bool m_isRequiring;
    private AdCallback? _callback;

    public static BannerAd? Instance => _instance is { IsDestroyed: false } i ? i : null;

    protected override void Awake()
    {
        if (!KeepAsOnlyInstance(_instance))
            return;
        _instance = this;
    }

    protected override void Start()
    {
        // Made now, so that the first request, seconds later, allocates nothing of its own.
        _callback ??= Callback;
        Invoke(nameof(Require), FirstRequestDelay);
        PrepareInvoke(nameof(RefreshVanticBanner));
    }

    public void Require()
    {
        m_isRequiring = true;
        if (Engine.Trace.Enabled)
            Engine.Trace.Write("banner", "request");
        Ads.Instance!.ShowBanner(_callback ??= Callback);
    }

    public void Callback(bool succ, bool reward, Advertiser ad)
    {
        m_isRequiring = false;
        if (Engine.Trace.Enabled)
            Engine.Trace.Write("banner", succ ? "shown " + ad : "failed");
        if (!succ)
        {
            CancelInvoke(nameof(Require));
            Invoke(nameof(Require), RetryDelay);
            return;
        }
        if (ad == Advertiser.VanticAd)
            Invoke(nameof(RefreshVanticBanner), VanticRefreshDelay);
    }

    public void RefreshVanticBanner()
    {
        if (Ads.Instance is { Observer: { } observer })
            observer.BannerChanged(BannerChange.Refreshed, Advertiser.VanticAd, -1, Engine.Time.TimeAsDouble);
        Ads.Instance!.HideBanner();
        Invoke(nameof(Require), RetryDelay);
    }
}
