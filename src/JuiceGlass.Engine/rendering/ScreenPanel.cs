using JuiceGlass.Platform.UI;

namespace JuiceGlass.Platform;

/// <summary>
/// A rectangle drawn in screen pixels (top-left origin) above the scene and the UI, with an optional centred label:
/// the stand-in ad networks draw their test banners and full-screen ads with it.
/// </summary>
public sealed class ScreenPanel : Component
{
    /// <summary>x, y, width, height in screen pixels.</summary>
    public UiRect Rect { get; set; }
    public Color Fill { get; set; } = new(30, 30, 30);
    public Color Border { get; set; } = Color.Transparent;
    public string? Label { get; set; }
    public Color LabelColor { get; set; } = Color.White;
    /// <summary>Label size in screen pixels.</summary>
    public float FontSize { get; set; } = 18f;
    public int Order { get; set; }
    public bool Visible { get; set; } = true;
}
