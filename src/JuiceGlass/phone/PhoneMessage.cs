using System.Globalization;
using System.Numerics;

namespace JuiceGlass.Phone;

/// <summary>
/// What the page sends, one short text message each: "a X Y Z" (the acceleration with gravity in m/s², in the phone's
/// frame as phones report it: upright about 0 9.81 0) or "recentre". Anything else is malformed.
/// </summary>
internal static class PhoneMessage
{
    public const int MaxBytes = 128;

    // Phones' accelerometers saturate at 8 to 16 g; a value beyond this is no reading.
    public const float MaxMetresPerSecond2 = 400f;

    public enum Kinds { Malformed, Reading, Recentre }

    public static Kinds Parse(ReadOnlySpan<char> text, out Vector3 reading)
    {
        reading = default;
        if (text.SequenceEqual("recentre"))
            return Kinds.Recentre;
        if (text.Length < 7 || text[0] != 'a' || text[1] != ' ')
            return Kinds.Malformed;
        text = text[2..];
        Span<float> v = stackalloc float[3];
        for (int i = 0; i < 3; i++)
        {
            int space = text.IndexOf(' ');
            var cell = i < 2 ? (space < 0 ? default : text[..space]) : text;
            if (cell.IsEmpty || (i < 2 && space < 0)
                || !float.TryParse(cell, NumberStyles.AllowLeadingSign | NumberStyles.AllowDecimalPoint | NumberStyles.AllowExponent, CultureInfo.InvariantCulture, out v[i])
                || !float.IsFinite(v[i]) || MathF.Abs(v[i]) > MaxMetresPerSecond2)
                return Kinds.Malformed;
            if (i < 2)
                text = text[(space + 1)..];
        }
        reading = new Vector3(v[0], v[1], v[2]);
        return Kinds.Reading;
    }
}
