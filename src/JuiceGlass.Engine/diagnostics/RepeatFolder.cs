using System.Globalization;

namespace JuiceGlass.Platform;

/// <summary>
/// Folds repetition out of a stream of log entries. A run of one entry is written once, then "... repeated N times"
/// (N further copies). A block of up to <see cref="MaxBlock"/> entries that comes round again and again (a retry loop)
/// is written twice, then "... last P lines repeated N times", then any part of a block that followed. Every entry
/// written is written at once; a count is written when the run ends, and every <see cref="MaxFolded"/> entries.
/// </summary>
internal sealed class RepeatFolder
{
    public const int MaxBlock = 16;
    public const int MaxFolded = 10_000;

    // The last entries of the stream as it came in, folded ones included.
    private readonly LogEntry[] _recent = new LogEntry[2 * MaxBlock];
    private int _count;
    private int _block;
    private int _folded;
    // Count lines are made ahead for short runs (a few identical loads at start-up) and kept for the last count of each
    // block length (a retry loop ends its runs with the same count again and again), so folding allocates nothing.
    private const int MadeAhead = 8;
    private static readonly string[,] AheadLines = MakeAhead();
    private readonly (int Whole, string Line)[] _countLines = new (int, string)[MaxBlock + 1];

    public void Add(LogEntry entry, Action<LogEntry> write)
    {
        if (_block > 0 && _folded < MaxFolded && entry == Back(_block))
        {
            _folded++;
            Push(entry);
            return;
        }
        EndRun(write);
        if (entry == Back(1))
        {
            _block = 1;
            _folded = 1;
            Push(entry);
            return;
        }
        write(entry);
        Push(entry);
        for (int p = 2; p <= MaxBlock && 2 * p <= _count; p++)
            if (Repeats(p))
            {
                _block = p;
                _folded = 0;
                break;
            }
    }

    /// <summary>Writes the count of the open run, if any, and the part of a block that followed its last whole copy.</summary>
    public void EndRun(Action<LogEntry> write)
    {
        int p = _block, n = _folded;
        _block = 0;
        _folded = 0;
        if (p == 0 || n == 0)
            return;
        int whole = n / p, rest = n % p;
        if (whole == 1 && p == 1)
            write(Back(1));
        else if (whole > 0)
            write(new LogEntry("", CountLine(p, whole)));
        for (int i = rest; i >= 1; i--)
            write(Back(i));
    }

    private string CountLine(int p, int whole)
    {
        if (whole <= MadeAhead)
            return AheadLines[p, whole];
        if (_countLines[p].Whole == whole && _countLines[p].Line is { } known)
            return known;
        string line = MakeCountLine(p, whole);
        _countLines[p] = (whole, line);
        return line;
    }

    private static string MakeCountLine(int p, int whole) => p == 1
        ? string.Create(CultureInfo.InvariantCulture, $"... repeated {whole} times")
        : string.Create(CultureInfo.InvariantCulture, $"... last {p} lines repeated {whole} time{(whole == 1 ? "" : "s")}");

    private static string[,] MakeAhead()
    {
        var lines = new string[MaxBlock + 1, MadeAhead + 1];
        for (int p = 1; p <= MaxBlock; p++)
            for (int whole = 1; whole <= MadeAhead; whole++)
                lines[p, whole] = MakeCountLine(p, whole);
        return lines;
    }

    private bool Repeats(int p)
    {
        for (int i = 1; i <= p; i++)
            if (Back(i) != Back(i + p))
                return false;
        return true;
    }

    // The entry i places back (1: the latest), or an empty entry.
    private LogEntry Back(int i) => i <= _count ? _recent[(_count - i) % _recent.Length] : default;

    private void Push(LogEntry entry)
    {
        _recent[_count % _recent.Length] = entry;
        _count++;
        // Keep the index small; only its value modulo the ring matters once the ring is full.
        if (_count >= 2 * _recent.Length)
            _count -= _recent.Length;
    }
}
