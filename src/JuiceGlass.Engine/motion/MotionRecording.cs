using System.Globalization;
using System.Numerics;

namespace JuiceGlass.Platform.Motion;

/// <summary>
/// A recorded phone motion: CSV with a header naming the columns t, x, y, z (other columns are ignored), then one sample a
/// line: seconds from the start, and the acceleration in m/s² in the phone's frame as phones report it (upright about
/// +9.81 on y). Blank lines and lines starting with '#' are skipped. Samples are kept as game readings.
/// </summary>
public sealed class MotionRecording
{
    public const long MaxBytes = 32L << 20;
    public const float MaxMetresPerSecond2 = 1000f;

    private MotionRecording(double[] times, Vector3[] readings)
    {
        Times = times;
        Readings = readings;
    }

    public IReadOnlyList<double> Times { get; }
    public IReadOnlyList<Vector3> Readings { get; }

    /// <summary>Reads a recording file; every problem is a <see cref="MotionSourceException"/> "FILE:LINE: what" or "FILE: what".</summary>
    public static MotionRecording Load(string path)
    {
        string shown = MessageText.PathText(path);
        try
        {
            using var reader = new StreamReader(RegularFile.OpenRead(path, MaxBytes));
            return Parse(reader, path);
        }
        catch (RegularFileException ex)
        {
            throw new MotionSourceException($"{shown}: the motion recording {ex.Message}");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            throw new MotionSourceException($"{shown}: cannot read the motion recording: {MessageText.Line(ex.Message)}");
        }
    }

    public static MotionRecording Parse(TextReader reader, string fileName)
    {
        string file = MessageText.PathText(fileName);
        var times = new List<double>();
        var readings = new List<Vector3>();
        int[]? columns = null;
        int width = 0;
        int lineNo = 0;
        int headerLine = 0;
        string? line;
        while ((line = reader.ReadLine()) is not null)
        {
            lineNo++;
            var text = line.AsSpan().Trim();
            if (text.IsEmpty || text[0] == '#')
                continue;
            var cells = line.Split(',');
            if (columns is null)
            {
                columns = Header(cells, file, lineNo);
                width = cells.Length;
                headerLine = lineNo;
                continue;
            }
            if (cells.Length != width)
                throw Fail(file, lineNo, $"{cells.Length} values where the header names {width} columns");
            double t = Value(cells, columns[0], file, lineNo, "t");
            if (t < 0)
                throw Fail(file, lineNo, $"{Time(cells, columns[0])} is before the start (t < 0)");
            if (times.Count > 0 && t < times[^1])
                throw Fail(file, lineNo, $"{Time(cells, columns[0])} is earlier than the line before");
            var a = new Vector3(
                Acceleration(cells, columns[1], file, lineNo, "x"),
                Acceleration(cells, columns[2], file, lineNo, "y"),
                Acceleration(cells, columns[3], file, lineNo, "z"));
            times.Add(t);
            readings.Add(Gravity.FromMetresPerSecond2(a));
        }
        if (columns is null)
            throw Fail(file, Math.Max(lineNo, 1), "no header line 't,x,y,z'");
        if (times.Count == 0)
            throw Fail(file, headerLine, "no samples after the header");
        return new MotionRecording([.. times], [.. readings]);
    }

    private static int[] Header(string[] cells, string file, int line)
    {
        var at = new[] { -1, -1, -1, -1 };
        for (int i = 0; i < cells.Length; i++)
        {
            int k = cells[i].Trim().ToLowerInvariant() switch { "t" => 0, "x" => 1, "y" => 2, "z" => 3, _ => -1 };
            if (k < 0)
                continue;
            if (at[k] >= 0)
                throw Fail(file, line, $"the header names column '{cells[i].Trim()}' twice");
            at[k] = i;
        }
        if (Array.IndexOf(at, -1) >= 0)
            throw Fail(file, line, MessageText.Token(string.Join(",", cells)) is { } found
                ? $"the header must name the columns t,x,y,z (found {found})"
                : "the header must name the columns t,x,y,z");
        return at;
    }

    private static double Value(string[] cells, int i, string file, int line, string column)
    {
        if (NumberText.TryParse(cells[i].Trim(), out double v) && double.IsFinite(v))
            return v;
        throw Fail(file, line, $"{column}: {MessageText.TokenOr(cells[i].Trim(), At(cells, i))} is not a number");
    }

    private static float Acceleration(string[] cells, int i, string file, int line, string column)
    {
        double v = Value(cells, i, file, line, column);
        if (Math.Abs(v) > MaxMetresPerSecond2)
            throw Fail(file, line, MessageText.Token(cells[i].Trim(), quoted: false) is { } shown
                ? $"{column}: {shown} m/s² is beyond ±{MaxMetresPerSecond2:0} m/s²"
                : $"{column}: {At(cells, i)} is beyond ±{MaxMetresPerSecond2:0} m/s²");
        return (float)v;
    }

    // A cell as a message shows it: itself when short and printable, else its place on the line.
    private static string Time(string[] cells, int i) =>
        MessageText.Token(cells[i].Trim(), quoted: false) is { } t ? "time " + t : "the time at column " + Column(cells, i);

    private static string At(string[] cells, int i) => "the value at column " + Column(cells, i);

    private static string Column(string[] cells, int i)
    {
        int column = 1;
        for (int k = 0; k < i; k++)
            column += cells[k].Length + 1;
        return column.ToString(CultureInfo.InvariantCulture);
    }

    private static MotionSourceException Fail(string file, int line, string what) => new($"{file}:{line}: {what}");
}
