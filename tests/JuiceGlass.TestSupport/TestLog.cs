using System.Runtime.CompilerServices;
using System.Text;
using JuiceGlass.Platform;

namespace JuiceGlass.Tests;

/// <summary>Logs whose lines a test reads back: an engine log with a writer that keeps every line at the log's level.</summary>
public static class TestLog
{
    private static readonly ConditionalWeakTable<EngineLog, LineList> Kept = new();

    public static EngineLog Captured(LogLevel level = LogLevel.Info)
    {
        var log = new EngineLog(level);
        var lines = new LineList();
        log.AddWriter(lines);
        Kept.Add(log, lines);
        return log;
    }

    extension(EngineLog log)
    {
        /// <summary>Every line written at the log's level, in order; the log must come from <see cref="Captured"/>.</summary>
        public IReadOnlyList<string> Lines =>
            Kept.TryGetValue(log, out var lines) ? lines.Lines : throw new InvalidOperationException("this log keeps no lines: make it with TestLog.Captured");
    }

    /// <summary>A writer that keeps whole lines (the log writes a line's tag and text apart).</summary>
    private sealed class LineList : TextWriter
    {
        private readonly StringBuilder _line = new();
        private readonly List<string> _lines = new();

        public IReadOnlyList<string> Lines => _lines;

        public override Encoding Encoding => Encoding.UTF8;

        public override void Write(char value) => _line.Append(value);

        public override void Write(string? value) => _line.Append(value);

        public override void WriteLine(string? value)
        {
            _line.Append(value);
            _lines.Add(_line.ToString());
            _line.Clear();
        }

        public override void WriteLine() => WriteLine((string?)null);
    }
}
