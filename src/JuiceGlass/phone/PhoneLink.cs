using System.Collections.Concurrent;
using System.Diagnostics;
using System.Numerics;

namespace JuiceGlass.Phone;

/// <summary>
/// What the server's threads hand the game's frame: the latest reading, whether a phone is connected, the counts, and
/// the lines to log (the engine's log is the frame thread's alone).
/// </summary>
internal sealed class PhoneLink
{
    private readonly object _gate = new();
    private Vector3 _reading;
    private long _readingAt;
    private long _readings;
    private bool _recentre;
    private int _connected;

    public ConcurrentQueue<string> Lines { get; } = new();

    public long Malformed => Interlocked.Read(ref _malformed);
    private long _malformed;

    public long Refused => Interlocked.Read(ref _refused);
    private long _refused;

    public bool Connected => Volatile.Read(ref _connected) == 1;

    /// <summary>Claims the one phone slot; false while another phone holds it.</summary>
    public bool TryConnect() => Interlocked.CompareExchange(ref _connected, 1, 0) == 0;

    public void Disconnect()
    {
        lock (_gate)
            _readingAt = 0;
        Volatile.Write(ref _connected, 0);
    }

    public void Reading(Vector3 metresPerSecond2)
    {
        lock (_gate)
        {
            _reading = metresPerSecond2;
            _readingAt = Stopwatch.GetTimestamp();
            _readings++;
        }
    }

    public void AskRecentre()
    {
        lock (_gate)
            _recentre = true;
    }

    public void CountMalformed() => Interlocked.Increment(ref _malformed);

    public void CountRefused() => Interlocked.Increment(ref _refused);

    /// <summary>The latest reading, when it came (a Stopwatch timestamp, 0 for none) and how many have come.</summary>
    public Vector3 Latest(out long at, out long count)
    {
        lock (_gate)
        {
            at = _readingAt;
            count = _readings;
            return _reading;
        }
    }

    public bool TakeRecentre()
    {
        lock (_gate)
        {
            bool asked = _recentre;
            _recentre = false;
            return asked;
        }
    }
}
