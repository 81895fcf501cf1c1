using System.Globalization;
using System.Text;

namespace JuiceGlass.Platform;

/// <summary>
/// Finds who allocates on the game thread: each <see cref="IFrameProbe.Passed"/> charges the bytes the thread allocated
/// since the previous call to that piece, in the current frame. Records land in arrays made up front, so the probe adds
/// nothing to what it measures; only frames from <see cref="FromFrame"/> on are kept.
/// </summary>
public sealed class AllocationProbe : IFrameProbe
{
    private readonly long[] _frames;
    private readonly string[] _what;
    private readonly object?[] _who;
    private readonly long[] _bytes;
    private int _count;
    private long _lost;
    private long _last;

    public AllocationProbe(int capacity = 4096)
    {
        _frames = new long[capacity];
        _what = new string[capacity];
        _who = new object?[capacity];
        _bytes = new long[capacity];
        _last = GC.GetAllocatedBytesForCurrentThread();
    }

    /// <summary>The frame that the following pieces belong to (the host's count).</summary>
    public long Frame
    {
        get => _frame;
        set
        {
            _frame = value;
            // The kept frames are counted from an empty allocation buffer (see ThreadAllocations).
            if (!_quiet && value >= FromFrame)
            {
                _quiet = true;
                _last = ThreadAllocations.BeginQuiet();
            }
        }
    }

    private long _frame;
    private bool _quiet;

    /// <summary>Pieces of earlier frames are not kept (a launch's one-off work).</summary>
    public long FromFrame { get; set; }

    public void Passed(string what, object? who)
    {
        long now = GC.GetAllocatedBytesForCurrentThread();
        long bytes = now - _last;
        _last = now;
        if (bytes <= 0 || Frame < FromFrame)
            return;
        if (_count == _frames.Length)
        {
            _lost += bytes;
            return;
        }
        _frames[_count] = Frame;
        _what[_count] = what;
        _who[_count] = who;
        _bytes[_count] = bytes;
        _count++;
    }

    /// <summary>One line per record: "alloc frame=N bytes=B what [type 'object']", then the records that did not fit.</summary>
    public string Report()
    {
        var sb = new StringBuilder();
        for (int i = 0; i < _count; i++)
        {
            sb.Append("alloc frame=").Append(_frames[i].ToString(CultureInfo.InvariantCulture))
              .Append(" bytes=").Append(_bytes[i].ToString(CultureInfo.InvariantCulture))
              .Append(' ').Append(_what[i]);
            if (_who[i] is Component c)
                sb.Append(' ').Append(c.GetType().Name).Append(" '").Append(c.GameObject?.Name).Append('\'');
            else if (_who[i] is { } o)
                sb.Append(' ').Append(o.GetType().Name);
            sb.Append('\n');
        }
        if (_lost > 0)
            sb.Append("alloc lost=").Append(_lost.ToString(CultureInfo.InvariantCulture)).Append(" (records full)\n");
        return sb.ToString();
    }
}
