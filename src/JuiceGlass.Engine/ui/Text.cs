namespace JuiceGlass.Platform.UI;

/// <summary>A UI text element: its string is what the screen shows, in its element's rectangle. Lines break at "\n" only.</summary>
public sealed class Text : Component
{
    public string Value { get; set; } = "";

    /// <summary>Line height in canvas units.</summary>
    public float FontSize { get; set; } = 32f;

    public Color Color { get; set; } = Color.White;
    public TextAlign Alignment { get; set; } = TextAlign.MiddleCenter;

    /// <summary>A soft drop shadow under the glyphs for legibility over pictures; transparent draws none.</summary>
    public Color Shadow { get; set; } = Color.Transparent;

    public bool Visible { get; set; } = true;
}
