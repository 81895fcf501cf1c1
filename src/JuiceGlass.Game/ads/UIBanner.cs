using System.Numerics;
using JuiceGlass.Ads.Networks;
using JuiceGlass.Platform;

namespace JuiceGlass.Ads;

/// <summary>
/// The UI strip at the bottom that keeps the banner's room free: its height is the banner height plus the margins scaled
/// by the device scale, in screen pixels, written to the strip unchanged. Anchored to the bottom edge with its pivot at its
/// centre, the strip then covers exactly the bottom h units.
/// </summary>
public sealed class UIBanner : Component
{
    private const float ResetHeight = 35f;

    // The re-measure after each banner height change: its action is made once, so it allocates nothing.
    private Action? _updateSize;
    private RoutineHandle _resize;

    /// <summary>The strip's height as last set (screen pixels).</summary>
    public float Height { get; private set; }

    /// <summary>The strip's anchored position as last set: (0, h / 2).</summary>
    public Vector2 AnchoredPosition { get; private set; }

    /// <summary>Runs after every size update; the UI layout applies the strip's height and position here.</summary>
    public Action<UIBanner>? Resized { get; set; }

    private float DeviceScale => AdMob.DeviceScale(Engine);

    protected override void Awake() => _updateSize ??= UpdateSize;

    protected override void Rewind()
    {
        _resize.Stop();
        _resize = default;
        Height = 0f;
        AnchoredPosition = Vector2.Zero;
    }

    public void ResetSize(int pd)
    {
        float s = DeviceScale;
        Ads.BannerHeight = MathF.Abs(s) < 0.0001f ? ResetHeight : ResetHeight * s;
        ResetSize();
    }

    /// <summary>Re-measures the strip in the next frame; several calls in one frame make one update. An inactive strip ignores it.</summary>
    public void ResetSize()
    {
        if (!GameObject.ActiveInHierarchy)
            return;
        _resize.Stop();
        _resize = After(0, _updateSize ??= UpdateSize);
    }

    public void UpdateSize()
    {
        float s = DeviceScale;
        if (MathF.Abs(s) < 0.0001f)
            s = 1f;
        float h = Ads.BannerHeight + s * (Ads.BannerTopMargin + Ads.BannerBottomMargin);
        Height = h;
        AnchoredPosition = new Vector2(0f, h * 0.5f);
        Resized?.Invoke(this);
    }
}
