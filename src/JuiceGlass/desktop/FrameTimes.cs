using System.Diagnostics;
using System.Globalization;
using System.Text;

namespace JuiceGlass.Platform.Desktop;

/// <summary>
/// The interval before each presented frame and the scene it showed, kept in buffers made once (half an hour at 60 fps),
/// so that recording allocates nothing. The percentiles are those of the intervals after frame 60, as the reference
/// window reports them.
/// </summary>
internal sealed class FrameTimes
{
    /// <summary>Set to a file to have every presented frame written there at exit: frame, interval in ms, scene.</summary>
    public const string FileVariable = "JUICEGLASS_FRAME_TIMES";

    private const int Capacity = 1 << 17;

    private readonly double[] _intervals = new double[Capacity];
    private readonly string?[] _scenes = new string?[Capacity];
    private int _count;
    private long _frames;
    private long _lastPresent;

    /// <summary>Counts a presented frame that showed <paramref name="scene"/>; the first frame has no interval before it.</summary>
    public void OnPresented(string? scene) => OnPresented(scene, Stopwatch.GetTimestamp());

    /// <summary>As <see cref="OnPresented(string?)"/>, presented at <paramref name="now"/> (a <see cref="Stopwatch"/> timestamp).</summary>
    internal void OnPresented(string? scene, long now)
    {
        _frames++;
        if (_frames > 1 && _count < Capacity)
        {
            _intervals[_count] = Stopwatch.GetElapsedTime(_lastPresent, now).TotalMilliseconds;
            _scenes[_count] = scene;
            _count++;
        }
        _lastPresent = now;
    }

    /// <summary>The q-quantile (0..1) of the intervals before frames 61 and on, in ms; -1 without any.</summary>
    public double QuantileMs(double q)
    {
        // Entry i is the interval before frame i + 2.
        int from = Math.Min(_count, PerfStats.SteadyFromFrame - 1);
        int n = _count - from;
        if (n <= 0)
            return -1;
        var sorted = _intervals.AsSpan(from, n).ToArray();
        Array.Sort(sorted);
        return sorted[Math.Clamp((int)Math.Ceiling(q * n) - 1, 0, n - 1)];
    }

    /// <summary>Writes one line a frame, "FRAME MS SCENE" (tab-separated, frames counted from 1), after a header line.</summary>
    public void Write(string path)
    {
        var sb = new StringBuilder("frame\tms\tscene\n");
        for (int i = 0; i < _count; i++)
            sb.Append(CultureInfo.InvariantCulture, $"{i + 2}\t{_intervals[i]:0.###}\t{_scenes[i] ?? "-"}\n");
        AtomicFile.Write(path, fs => fs.Write(Encoding.UTF8.GetBytes(sb.ToString())));
    }
}
