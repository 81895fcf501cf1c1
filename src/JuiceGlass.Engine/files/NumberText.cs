using System.Globalization;

namespace JuiceGlass.Platform;

/// <summary>
/// Numbers read from outside text (files, order strings), invariant culture. .NET's parsers take trailing NUL
/// characters as the end of the text ("5\0" reads as 5); here a NUL anywhere means the text is not a number.
/// </summary>
public static class NumberText
{
    public static bool TryParse(ReadOnlySpan<char> text, NumberStyles style, out int value)
    {
        value = 0;
        return !text.Contains('\0') && int.TryParse(text, style, CultureInfo.InvariantCulture, out value);
    }

    public static bool TryParse(ReadOnlySpan<char> text, out float value)
    {
        value = 0;
        return !text.Contains('\0') && float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out value);
    }

    public static bool TryParse(ReadOnlySpan<char> text, out double value)
    {
        value = 0;
        return !text.Contains('\0') && double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out value);
    }
}
