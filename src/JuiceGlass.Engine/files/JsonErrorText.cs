using System.Globalization;
using System.Text;
using System.Text.Json;
using System.Text.RegularExpressions;

namespace JuiceGlass.Platform;

/// <summary>
/// A JSON reader's error in words: what is wrong, then "at line L, column C" (both from 1, the column in characters).
/// The reader's own description quotes what it found; a quote that is long or unprintable is left out, so a file
/// that is not JSON (an environment, a key file) never reaches the terminal.
/// </summary>
public static partial class JsonErrorText
{
    public static string Describe(JsonException ex, ReadOnlySpan<byte> utf8)
    {
        string m = ex.Message;
        foreach (var tail in (ReadOnlySpan<string>)[" Path:", " LineNumber:"])
        {
            int cut = m.IndexOf(tail, StringComparison.Ordinal);
            if (cut >= 0)
                m = m[..cut];
        }
        m = Quoted().Replace(m.TrimEnd(), q => MessageText.Token(q.Groups[1].Value) ?? "a character");
        m = m.TrimEnd('.');
        return ex.LineNumber is { } line && ex.BytePositionInLine is { } bytes
            ? string.Create(CultureInfo.InvariantCulture, $"{m} at line {line + 1}, column {Column(utf8, line, bytes) + 1}")
            : m;
    }

    // The reader counts lines from 0 and places in bytes; a player counts characters.
    private static long Column(ReadOnlySpan<byte> utf8, long line, long bytes)
    {
        int start = 0;
        for (long l = 0; l < line; l++)
        {
            int next = utf8[start..].IndexOf((byte)'\n');
            if (next < 0)
                return bytes;
            start += next + 1;
        }
        int end = (int)Math.Min(utf8.Length, start + bytes);
        return Encoding.UTF8.GetCharCount(utf8[start..end]);
    }

    [GeneratedRegex("'([^']*)'")]
    private static partial Regex Quoted();
}
