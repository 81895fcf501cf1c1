namespace JuiceGlass.Platform;

/// <summary>
/// The developer log. Debug and information lines are written as they are, warnings and errors with a "warning: "/"error: "
/// prefix. Each attached writer has its own lowest level (stderr and the log file on the desktop; a list of lines in tests).
/// A writer may also take exceptions' stack traces and fold runs of one repeated line into a count. Every line is
/// written with its control characters escaped and cut at <see cref="MessageText.MaxLogLine"/> characters.
/// </summary>
public sealed class EngineLog
{
    private readonly List<Sink> _sinks = new(2);
    private readonly LogLevel _level;
    private LogLevel _lowest;

    /// <param name="level">the level of writers added without one</param>
    public EngineLog(LogLevel level = LogLevel.Info)
    {
        _level = level;
        _lowest = level;
    }

    public void AddWriter(TextWriter writer) => AddWriter(writer, null);

    /// <param name="level">the writer's lowest level; null follows the log's own</param>
    /// <param name="stackTraces">append an exception's stack trace to its line</param>
    /// <param name="foldRepeats">write a run of identical lines once, then "... repeated N times"</param>
    public void AddWriter(TextWriter writer, LogLevel? level, bool stackTraces = false, bool foldRepeats = false)
    {
        _sinks.Add(new Sink(writer, level, stackTraces, foldRepeats));
        UpdateLowest();
    }

    public void Debug(string message) => Write(LogLevel.Debug, message, null);
    public void Info(string message, Exception? exception = null) => Write(LogLevel.Info, message, exception);

    /// <summary>The line <paramref name="prefix"/> + <paramref name="message"/>, written without joining the two (a tag on repeated lines costs nothing).</summary>
    public void Info(string prefix, string message, Exception? exception = null) => Write(LogLevel.Info, new LogEntry(prefix, message), exception);
    public void Warning(string message, Exception? exception = null) => Write(LogLevel.Warning, "warning: " + message, exception);
    public void Error(string message, Exception? exception = null) => Write(LogLevel.Error, "error: " + message, exception);

    /// <summary>A line that was asked for explicitly (the event trace): written to every writer whatever its level.</summary>
    public void Always(string message) => Write(LogLevel.Error, message, null);

    public void Flush()
    {
        foreach (var s in _sinks)
        {
            s.EndRun();
            try { s.Writer.Flush(); } catch (Exception ex) when (ex is IOException or ObjectDisposedException) { }
        }
    }

    private void UpdateLowest()
    {
        var lowest = _level;
        foreach (var s in _sinks)
            if ((s.Level ?? _level) > lowest)
                lowest = s.Level ?? _level;
        _lowest = lowest;
    }

    private void Write(LogLevel level, string line, Exception? exception) => Write(level, new LogEntry("", line), exception);

    /// <summary>While set, no line is written; <see cref="HeldLines"/> tells that one would have been (a build ahead).</summary>
    internal bool Holding { get; set; }

    internal bool HeldLines { get; set; }

    private void Write(LogLevel level, LogEntry line, Exception? exception)
    {
        if (level > _lowest)
            return;
        if (Holding)
        {
            HeldLines = true;
            return;
        }
        // Messages carry outside text (paths, names, file contents): escaped and cut here, once for every writer.
        string text = MessageText.LogLine(line.Text, MessageText.MaxLogLine - line.Prefix.Length);
        if (!ReferenceEquals(text, line.Text))
            line = new LogEntry(line.Prefix, text);
        foreach (var s in _sinks)
            if (level <= (s.Level ?? _level))
                s.Write(line, exception);
    }

    private sealed class Sink(TextWriter writer, LogLevel? level, bool stackTraces, bool foldRepeats)
    {
        public TextWriter Writer { get; } = writer;
        public LogLevel? Level { get; } = level;

        private readonly RepeatFolder? _folder = foldRepeats ? new RepeatFolder() : null;

        private Action<LogEntry>? _put;

        public void Write(LogEntry line, Exception? exception)
        {
            var entry = stackTraces && exception?.StackTrace is { } trace ? new LogEntry("", line.ToString() + Environment.NewLine + trace) : line;
            if (_folder is null)
                Put(entry);
            else
                _folder.Add(entry, _put ??= Put);
        }

        public void EndRun() => _folder?.EndRun(_put ??= Put);

        private void Put(LogEntry entry)
        {
            try
            {
                if (entry.Prefix.Length > 0)
                    Writer.Write(entry.Prefix);
                Writer.WriteLine(entry.Text);
            }
            catch (Exception ex) when (ex is IOException or ObjectDisposedException)
            {
                // A full disk, a closed pipe or a log file closed at exit must not take the game down with it.
            }
        }
    }
}
