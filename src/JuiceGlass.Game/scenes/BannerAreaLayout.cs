using System.Numerics;
using JuiceGlass.Platform;
using JuiceGlass.Platform.UI;

namespace JuiceGlass.Scenes;

/// <summary>
/// As its scene opens (each visit), lays the banner strip out as not yet measured and tells the layout above it the
/// banner area's full height; the strip's own measure follows once a banner's height is known.
/// </summary>
public sealed class BannerAreaLayout : Component
{
    public Action<float> HeightChanged { get; init; } = _ => { };

    protected override void Awake()
    {
        if (GetComponent<RectTransform>() is { } rt)
        {
            rt.SizeDelta = Vector2.Zero;
            rt.AnchoredPosition = Vector2.Zero;
        }
        HeightChanged(JuiceGlass.Ads.Ads.BannerAreaHeight);
    }
}
