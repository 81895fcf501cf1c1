namespace JuiceGlass.Ads;

/// <summary>What happened to the banner on screen.</summary>
public enum BannerChange
{
    Shown,
    Hidden,
    Refreshed,
}
