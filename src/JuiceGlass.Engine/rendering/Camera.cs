using JuiceGlass.Platform.UI;

namespace JuiceGlass.Platform;

/// <summary>
/// An orthographic camera centred on the world origin; <see cref="OrthographicSize"/> is half the view height in world
/// units. Its view is the screen minus a strip of <see cref="BottomInset"/> pixels along the bottom edge, which the
/// scene keeps for something drawn over the world (the ad banner).
/// </summary>
public sealed class Camera : Component
{
    public float OrthographicSize { get; set; } = 5f;

    /// <summary>Background colour as 0xRRGGBB.</summary>
    public uint Background { get; set; } = 0xE8EEF2;

    /// <summary>Screen pixels along the bottom edge that the view leaves out.</summary>
    public float BottomInset { get; set; }

    /// <summary>The view in screen pixels, top-left origin.</summary>
    public UiRect PixelRect => ViewOf(Engine.Screen);

    /// <summary>The view on a screen of the given size, in its pixels, top-left origin.</summary>
    public UiRect ViewOf(ScreenInfo screen)
    {
        float h = Math.Clamp(screen.Height - BottomInset, 1f, Math.Max(1f, screen.Height));
        return new UiRect(0f, 0f, screen.Width, h);
    }

    public float PixelWidth => PixelRect.Width;

    public float PixelHeight => PixelRect.Height;
}
