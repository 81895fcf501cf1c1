using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using JuiceGlass.Platform;
using JuiceGlass.Platform.Motion;

namespace JuiceGlass.Phone;

/// <summary>
/// The player's phone as the motion source: the page's readings arrive over the link. It waits (the keys tilt) while no
/// phone is connected or its readings stopped for over <see cref="StaleSeconds"/>, and takes over again when they come.
/// Owns the server: disposing it stops listening.
/// </summary>
internal sealed class PhoneMotionSource : IMotionSource, IPhonePairing
{
    public const string KindName = "phone";
    public const double StaleSeconds = 1.0;
    private const int MaxRateShown = 1000;

    private readonly PhoneLink _link;
    private readonly PairingCode _code;
    private readonly PhoneServer _server;
    private readonly EngineLog _log;
    private readonly TextWriter _stdout;
    private readonly string _host;
    private readonly string?[] _readouts = new string?[MaxRateShown + 1];
    private int _generation;
    private long _rateFrom;
    private long _rateCount;
    private int _rate;

    public PhoneMotionSource(PhoneLink link, PairingCode code, PhoneServer server, string host, string fingerprint, EngineLog log, TextWriter stdout)
    {
        _link = link;
        _code = code;
        _server = server;
        _host = host;
        _log = log;
        _stdout = stdout;
        Fingerprint = fingerprint;
        Code = code.Current;
        Address = $"https://{host}:{server.Port}";
        Url = $"{Address}/#{Code}";
        _generation = code.Generation;
        _rateFrom = Stopwatch.GetTimestamp();
    }

    public string Kind => KindName;
    public string Name => KindName;
    public string Problem => _link.Connected ? "sends no readings" : "disconnected";
    public bool Live => true;

    // The motion input asks this once a frame, connected or not: the one place the frame thread hears from the server.
    public bool Waiting
    {
        get
        {
            Pump();
            _link.Latest(out long at, out _);
            return !_link.Connected || at == 0 || Stopwatch.GetElapsedTime(at).TotalSeconds > StaleSeconds;
        }
    }

    public string Url { get; private set; }
    public string Address { get; }
    public string Code { get; private set; }
    public string Fingerprint { get; }
    public int Generation => _generation;
    public bool Paired => _link.Connected;

    public string? Readout => _readouts[_rate] ??= $"motion: phone, {_rate.ToString(CultureInfo.InvariantCulture)} readings/s";

    public int Port => _server.Port;

    /// <summary>Messages dropped as malformed or oversized, and links refused, since the start.</summary>
    public long Malformed => _link.Malformed;

    public long Refused => _link.Refused;

    /// <summary>Writes the address line on standard output: tests and scripts read it.</summary>
    public void Announce()
    {
        _stdout.WriteLine("phone: " + Url);
        _stdout.Flush();
    }

    public MotionRead Read(double time, out Vector3 reading)
    {
        reading = Gravity.FromMetresPerSecond2(_link.Latest(out _, out long count));
        long now = Stopwatch.GetTimestamp();
        double span = Stopwatch.GetElapsedTime(_rateFrom, now).TotalSeconds;
        if (span >= 1.0)
        {
            _rate = (int)Math.Min(MaxRateShown, Math.Round((count - _rateCount) / span));
            _rateCount = count;
            _rateFrom = now;
        }
        return MotionRead.Ok;
    }

    /// <summary>Logs what the server's threads queued and follows a new pairing code.</summary>
    private void Pump()
    {
        while (_link.Lines.TryDequeue(out var line))
            _log.Info(line);
        if (_code.Generation != _generation)
        {
            _generation = _code.Generation;
            Code = _code.Current;
            Url = $"{Address}/#{Code}";
            _log.Warning("phone: five wrong pairing codes; the new code is on the screen");
            Announce();
        }
    }

    public bool TakeRecentre() => _link.TakeRecentre();

    public void Dispose() => _server.Dispose();
}
