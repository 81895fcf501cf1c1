namespace JuiceGlass.Platform.UI;

/// <summary>A UI text element: its string is what the screen shows, in its element's rectangle. Lines break at "\n" only.</summary>
public sealed class Text : Component
{
    public string Value { get; set; } = "";

    /// <summary>Line height in canvas units, at a text size of 100 %.</summary>
    public float FontSize { get; set; } = 32f;

    public Color Color { get; set; } = Color.White;
    public TextAlign Alignment { get; set; } = TextAlign.MiddleCenter;

    /// <summary>A soft drop shadow under the glyphs for legibility over pictures; transparent draws none.</summary>
    public Color Shadow { get; set; } = Color.Transparent;

    public bool Visible { get; set; } = true;

    /// <summary>Whether the player's text size applies; the developer's readouts keep their size.</summary>
    public bool Scales { get; set; } = true;

    /// <summary>
    /// The line height drawn, in canvas units, from the latest layout: <see cref="FontSize"/> at the player's text size,
    /// or as much of it as the text's box has room for (never less than <see cref="FontSize"/>).
    /// </summary>
    public float DrawnSize => Fit.Drawn > 0f ? Fit.Drawn : FontSize;

    internal TextFit Fit;

    // The fitted size comes from the layout; a new text has had none.
    protected internal override void Rewind() => Fit = default;
}
