namespace JuiceGlass.Platform.UI;

/// <summary>A frame drawn along the inside of its element's rectangle, over the element's picture and text.</summary>
public sealed class Border : Component
{
    public Color Color { get; set; } = Color.White;

    /// <summary>Canvas units.</summary>
    public float Thickness { get; set; } = 4f;

    public bool Visible { get; set; } = true;
}
