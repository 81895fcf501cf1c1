using System.Globalization;

namespace JuiceGlass.Platform;

/// <summary>A width and height in pixels, written WIDTHxHEIGHT.</summary>
public readonly record struct PixelSize(int Width, int Height)
{
    /// <summary>The simulated phone unless the command line names another.</summary>
    public static readonly PixelSize DefaultPhone = new(1080, 1920);

    /// <summary>Density-independent units across a phone's portrait width: a phone of this screen has Width / 360 pixels per unit.</summary>
    public const float PhoneWidthUnits = 360f;

    /// <summary>
    /// Pixels per density-independent unit: the short side over 360, so that a phone held sideways (1920x1080) has the
    /// density it has upright, and its banner the size it has upright rather than a quarter of the screen.
    /// </summary>
    public float PhoneDensity => Math.Min(Width, Height) / PhoneWidthUnits;

    private static readonly char[] Separators = ['x', 'X'];

    public static bool TryParse(string? text, out PixelSize size)
    {
        size = default;
        if (string.IsNullOrEmpty(text))
            return false;
        int x = text.IndexOfAny(Separators);
        if (x <= 0 || x != text.LastIndexOfAny(Separators))
            return false;
        if (!int.TryParse(text.AsSpan(0, x), NumberStyles.None, CultureInfo.InvariantCulture, out int w)
            || !int.TryParse(text.AsSpan(x + 1), NumberStyles.None, CultureInfo.InvariantCulture, out int h))
            return false;
        size = new PixelSize(w, h);
        return true;
    }

    public override string ToString() => string.Create(CultureInfo.InvariantCulture, $"{Width}x{Height}");
}
