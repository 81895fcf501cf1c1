using System.Globalization;
using System.Text;

namespace JuiceGlass.Platform;

/// <summary>
/// Outside text (arguments, file contents, key names) as it may appear in a message: control and direction-changing
/// characters escaped, and anything past <see cref="MaxShown"/> characters cut with the full length noted.
/// </summary>
public static class MessageText
{
    public const int MaxShown = 80;

    /// <summary>The value safe to print, without quotes.</summary>
    public static string Clip(string? value, int max = MaxShown)
    {
        if (value is null)
            return "";
        var sb = new StringBuilder();
        int i = 0;
        for (; i < value.Length && (sb.Length < max || PairEnd(value, i)); i++)
            AppendEscaped(sb, value, i);
        if (i < value.Length)
            sb.Append(CultureInfo.InvariantCulture, $"... ({value.Length} characters)");
        return sb.ToString();
    }

    /// <summary>A file path safe to print: escaped like a value, cut only when far longer than a usual path.</summary>
    public static string PathText(string? path) => Clip(path, 300);

    /// <summary>Longest token a message quotes from a file; anything longer is named by its place instead.</summary>
    public const int MaxToken = 32;

    /// <summary>
    /// The token quoted ('token') when it is short and printable; null when quoting it could show a file's contents
    /// (a line of secrets read as one token) or garble the terminal, so the caller names the line and column instead.
    /// </summary>
    public static string? Token(string? value, bool quoted = true, int max = MaxToken)
    {
        if (string.IsNullOrEmpty(value) || value.Length > max || !IsSafe(value))
            return null;
        return quoted ? "'" + value + "'" : value;
    }

    /// <summary>The token quoted when <see cref="Token"/> allows it, else <paramref name="place"/> ("the value at column 7").</summary>
    public static string TokenOr(string? value, string place) => Token(value) ?? place;

    /// <summary>Longest settings value a message quotes: room for an ad unit id or a web address.</summary>
    public const int MaxSettingsValue = 64;

    /// <summary>A settings value as a message shows it: "value" when short and printable, else the words "the value".</summary>
    public static string SettingsValue(string? value) =>
        value is null ? "null" : Token(value, quoted: false, MaxSettingsValue) is { } v ? "\"" + v + "\"" : "the value";

    /// <summary>Longest line the log writes: a line past it is cut with its length noted.</summary>
    public const int MaxLogLine = 1000;

    /// <summary>
    /// A log line as it may be written: <paramref name="line"/> itself when it is already safe (no copy), else escaped
    /// and cut like <see cref="Line"/>. Every line the log writes passes here, so no message can forget it.
    /// </summary>
    public static string LogLine(string line, int max = MaxLogLine)
    {
        if (line.Length <= max && IsSafe(line))
            return line;
        var sb = new StringBuilder();
        int i = 0;
        for (; i < line.Length && (sb.Length < max || PairEnd(line, i)); i++)
            AppendEscaped(sb, line, i);
        if (i < line.Length)
            sb.Append(CultureInfo.InvariantCulture, $"... ({line.Length} characters)");
        return sb.ToString();
    }

    /// <summary>Whether the text prints as it is: no control, direction-changing or half characters.</summary>
    public static bool IsSafe(string text)
    {
        for (int i = 0; i < text.Length; i++)
            if (NeedsEscape(text, i))
                return false;
        return true;
    }

    /// <summary>A whole message made safe to print: characters escaped, cut at a few lines' worth.</summary>
    public static string Line(string message, int max = 400)
    {
        var sb = new StringBuilder();
        int i = 0;
        for (; i < message.Length && (sb.Length < max || PairEnd(message, i)); i++)
            AppendEscaped(sb, message, i);
        if (i < message.Length)
            sb.Append(" ...");
        return sb.ToString();
    }

    // Never cut between the two halves of one character.
    private static bool PairEnd(string s, int i) => i > 0 && char.IsLowSurrogate(s[i]) && char.IsHighSurrogate(s[i - 1]);

    private static void AppendEscaped(StringBuilder sb, string s, int i)
    {
        char c = s[i];
        switch (c)
        {
            case '\n': sb.Append("\\n"); return;
            case '\r': sb.Append("\\r"); return;
            case '\t': sb.Append("\\t"); return;
        }
        if (NeedsEscape(s, i))
            sb.Append(CultureInfo.InvariantCulture, $"\\u{(int)c:X4}");
        else
            sb.Append(c);
    }

    private static bool NeedsEscape(string s, int i)
    {
        char c = s[i];
        if (c is >= ' ' and < '\u007F')
            return false;
        bool lone = char.IsHighSurrogate(c) ? i + 1 >= s.Length || !char.IsLowSurrogate(s[i + 1])
            : char.IsLowSurrogate(c) && (i == 0 || !char.IsHighSurrogate(s[i - 1]));
        // Bidirectional overrides and isolates can make a terminal show text in another order than it is.
        bool reorders = c is >= '\u202A' and <= '\u202E' or >= '\u2066' and <= '\u2069' or '\u2028' or '\u2029';
        return char.IsControl(c) || lone || reorders;
    }
}
