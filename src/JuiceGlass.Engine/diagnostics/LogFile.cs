namespace JuiceGlass.Platform;

/// <summary>
/// The log file of one run. The previous run's log is kept as "NAME.1"; the new file is always created, never opened
/// through whatever someone left at its path (a link to another file is moved aside with the old log, its target untouched).
/// A run holds its log locked (shared, so readers are not in the way): a second game on the same folder sees that, leaves
/// the live log alone and writes "STEM-2.log" (then -3, ...) instead. Something that cannot be replaced at "NAME.1" (a
/// folder, an immutable file) sends the previous log to the next free number rather than costing the run its log.
/// </summary>
public static class LogFile
{
    /// <summary>Games that may share one folder, each with a log of its own.</summary>
    public const int MaxLiveLogs = 9;

    /// <summary>Names tried for the previous log: "NAME.1", then "NAME.2" and on when one cannot be replaced.</summary>
    public const int MaxPreviousNames = 9;

    public static string PreviousPath(string path, int index = 1) => $"{path}.{index}";

    /// <summary>The live log of the <paramref name="n"/>-th game at once: the name itself for the first, "STEM-N.EXT" after.</summary>
    public static string LivePath(string path, int n)
    {
        if (n == 1)
            return path;
        string dir = Path.GetDirectoryName(path) ?? "";
        return Path.Combine(dir, $"{Path.GetFileNameWithoutExtension(path)}-{n}{Path.GetExtension(path)}");
    }

    /// <summary>What <see cref="Open"/> made: the writer, and what the log should say about the file it writes.</summary>
    public sealed record Opened(StreamWriter Writer, string? Warning, string? Note);

    /// <summary>Opens this run's log; throws <see cref="IOException"/> (or <see cref="UnauthorizedAccessException"/>) when there can be none.</summary>
    public static Opened Open(string path)
    {
        Directory.CreateDirectory(System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(path))!);
        Exception? last = null;
        string? firstSkipped = null;
        for (int n = 1; n <= MaxLiveLogs; n++)
        {
            string live = LivePath(path, n);
            // Another game is writing it: its log stays where it is.
            if (FileLock.HeldElsewhere(live))
            {
                firstSkipped ??= "is in use by another game";
                continue;
            }
            string? warning = MoveAside(live);
            FileStream stream;
            try
            {
                stream = new FileStream(live, FileMode.CreateNew, FileAccess.Write, FileShare.Read);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                // A game that started at the same moment made it first, or something that is not a file sits there.
                last = ex;
                firstSkipped ??= $"cannot be created ({MessageText.Line(ex.Message, 200)})";
                continue;
            }
            FileLock.TryTake(stream.SafeFileHandle, exclusive: false);
            string? note = n == 1 ? null : $"log: {MessageText.PathText(path)} {firstSkipped}; this run writes {MessageText.PathText(live)}";
            return new Opened(new StreamWriter(stream) { AutoFlush = true }, warning, note);
        }
        throw last ?? new IOException($"every log name up to {System.IO.Path.GetFileName(LivePath(path, MaxLiveLogs))} is in use by another game");
    }

    // Keeps the old log under the first previous name that can take it. A rename moves a link itself, and replaces a link
    // at the destination rather than writing through it.
    private static string? MoveAside(string live)
    {
        var old = new FileInfo(live);
        if (!old.Exists && old.LinkTarget is null)
            return null;
        string? refused = null;
        for (int i = 1; i <= MaxPreviousNames; i++)
        {
            string previous = PreviousPath(live, i);
            try
            {
                File.Move(live, previous, overwrite: true);
                return refused is null ? null
                    : $"the previous log is kept as {MessageText.PathText(previous)}: {MessageText.PathText(PreviousPath(live))} cannot be replaced ({refused})";
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                refused ??= MessageText.Line(ex.Message, 200);
            }
        }
        try
        {
            File.Delete(live);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return null;
        }
        return $"the previous log is lost: none of {MessageText.PathText(PreviousPath(live))} to .{MaxPreviousNames} can be replaced ({refused})";
    }
}
