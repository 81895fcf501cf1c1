using JuiceGlass.Platform;
using JuiceGlass.Scenes;

namespace JuiceGlass.Tests.Window;

/// <summary>The default phone's play-scene geometry, for tests that look at the drawn glass.</summary>
internal static class TestPhone
{
    public static readonly PixelSize Screen = PixelSize.DefaultPhone;

    /// <summary>The banner's room below the glass, in pixels of the phone's screen.</summary>
    public static readonly float BannerRoom = PlaySceneBuilder.BannerRoom(new Engine(new EngineOptions
    {
        ScreenWidth = Screen.Width, ScreenHeight = Screen.Height, ScreenScale = Screen.PhoneDensity,
    }));

    /// <summary>
    /// The world y of the phone screen's centre, which the window centre shows (in any roll): half the banner's room
    /// below the glass's centre.
    /// </summary>
    public static float ScreenCentreY => -BannerRoom * PlaySceneBuilder.CameraSize / (Screen.Height - BannerRoom);
}
