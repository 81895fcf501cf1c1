using System.Numerics;

namespace JuiceGlass.Platform.UI;

/// <summary>
/// The size a text is drawn at in its box at the player's text size, kept until the text, its size, the scale or the box
/// change: measuring is the font's work, and the layout runs every frame.
/// </summary>
internal struct TextFit
{
    /// <summary>Canvas units of room a growing element leaves beside its text, per unit of line height.</summary>
    public const float SideRoom = 0.5f;

    public float Drawn;

    private string? _value;
    private float _fontSize, _scale, _textScale;
    private Vector2 _wanted;
    private bool _placed;
    private float _boxWidth, _boxHeight;

    /// <summary>The line height the player's text size asks for, in canvas units.</summary>
    public static float WantedSize(Text text, float textScale) => text.Scales ? text.FontSize * textScale : text.FontSize;

    /// <summary>The text's width and height in canvas units at the size the player's text size asks for.</summary>
    public Vector2 Wanted(Text text, float scale, float textScale, ITextMeasure measure)
    {
        if (!ReferenceEquals(_value, text.Value) || !Same(_fontSize, text.FontSize) || !Same(_scale, scale) || !Same(_textScale, textScale))
        {
            (_value, _fontSize, _scale, _textScale, _placed) = (text.Value, text.FontSize, scale, textScale, false);
            _wanted = measure.Measure(text.Value, Pixels(WantedSize(text, textScale), scale)) / scale;
        }
        return _wanted;
    }

    /// <summary>
    /// Works out <see cref="Drawn"/> for a text in <paramref name="box"/> (canvas units); a button's label keeps
    /// <see cref="SideRoom"/> from the button's rounded ends.
    /// </summary>
    public void Place(Text text, UiRect box, float scale, float textScale, ITextMeasure? measure, bool onButton)
    {
        float wanted = WantedSize(text, textScale);
        if (Same(wanted, text.FontSize) || measure is null || text.Value.Length == 0)
        {
            Drawn = wanted;
            return;
        }
        var need = Wanted(text, scale, textScale, measure);
        if (onButton)
            box = box with { Width = MathF.Max(0f, box.Width - 2f * SideRoom * wanted) };
        if (_placed && Same(_boxWidth, box.Width) && Same(_boxHeight, box.Height))
            return;
        (_placed, _boxWidth, _boxHeight) = (true, box.Width, box.Height);
        if (Fits(need, box))
        {
            Drawn = wanted;
            return;
        }
        // Down from the wanted size to the largest whole pixel size that fits, never below the text's own.
        int most = Pixels(wanted, scale), least = Pixels(text.FontSize, scale);
        float room = MathF.Min(box.Width / MathF.Max(need.X, 1e-3f), box.Height / MathF.Max(need.Y, 1e-3f));
        int px = Math.Clamp((int)(most * room) + 1, least, most - 1);
        while (px > least && !Fits(measure.Measure(text.Value, px) / scale, box))
            px--;
        Drawn = px > least ? px / scale : text.FontSize;
    }

    // Whole lines within the box: rows of texts sit a box's height apart, so a taller line would reach into the next.
    private static bool Fits(Vector2 size, in UiRect box) => size.X <= box.Width && size.Y <= box.Height;

    private static int Pixels(float canvasUnits, float scale) => Math.Max(1, (int)MathF.Round(canvasUnits * scale));

    private static bool Same(float a, float b) => BitConverter.SingleToUInt32Bits(a) == BitConverter.SingleToUInt32Bits(b);
}
