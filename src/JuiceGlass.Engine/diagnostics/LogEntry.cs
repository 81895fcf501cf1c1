namespace JuiceGlass.Platform;

/// <summary>One log line as a tag and a text, kept apart so that a tagged line needs no new string; equal when the line is.</summary>
internal readonly struct LogEntry(string prefix, string text) : IEquatable<LogEntry>
{
    public string Prefix { get; } = prefix;
    public string Text { get; } = text;

    public bool IsEmpty => Text is null;

    public bool Equals(LogEntry other)
    {
        if (IsEmpty || other.IsEmpty)
            return IsEmpty && other.IsEmpty;
        if (Prefix.Length == other.Prefix.Length)
            return Prefix == other.Prefix && Text == other.Text;
        // The same line may come tagged apart or whole; compared piece by piece, as joining them would make a string each time.
        return Prefix.Length + Text.Length == other.Prefix.Length + other.Text.Length
            && (Prefix.Length < other.Prefix.Length ? JoinedEqual(this, other) : JoinedEqual(other, this));
    }

    // Whether the lines are equal, for the same total length and a shorter tag on the first.
    private static bool JoinedEqual(LogEntry shorter, LogEntry longer)
    {
        var rest = longer.Prefix.AsSpan(shorter.Prefix.Length);
        return longer.Prefix.AsSpan().StartsWith(shorter.Prefix, StringComparison.Ordinal)
            && shorter.Text.AsSpan().StartsWith(rest, StringComparison.Ordinal)
            && shorter.Text.AsSpan(rest.Length).SequenceEqual(longer.Text);
    }

    public override bool Equals(object? obj) => obj is LogEntry e && Equals(e);

    public override int GetHashCode() => string.GetHashCode(ToString(), StringComparison.Ordinal);

    public static bool operator ==(LogEntry a, LogEntry b) => a.Equals(b);

    public static bool operator !=(LogEntry a, LogEntry b) => !a.Equals(b);

    public override string ToString() => Prefix.Length == 0 ? Text : Prefix + Text;
}
