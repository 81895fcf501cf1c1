using System.Numerics;

namespace JuiceGlass.Platform.Motion;

/// <summary>
/// Chooses where the accelerometer reading comes from and hands it to the engine each frame. Sources are kept in order of
/// preference; the first is in use and the simulated phone (keys) is always last. A source that goes away, fails to read,
/// reads NaN or reads all zero for over a second is dropped for the next one. Every change writes the source's name to
/// the log ("motion: NAME"), the trace ("motion KIND") and <see cref="InputState.MotionSource"/>, and sets a short
/// on-screen note. A live source that is <see cref="IMotionSource.Waiting"/> (a phone not connected) is passed over
/// without being dropped, and takes over again when it has readings. A real reading passes <see cref="Shaping"/> (the
/// player's motion options; neutral unless a window run set it), so by default a real shake reaches the shake detector as
/// it happened.
/// </summary>
public sealed class MotionInput : IDisposable
{
    public const double ZeroLimitSeconds = 1.0;
    public const double NoteSeconds = 3.0;

    private readonly Engine _engine;
    private readonly PhonePose _pose;
    private readonly KeysMotionSource _keys;
    private readonly List<IMotionSource> _chain = new();
    private Recentring _recentring;
    private Vector3 _lastRaw;
    private double _zeroSeconds;
    private double _noteLeft;
    private bool _announced;
    private IMotionSource _current;

    public MotionInput(Engine engine, PhonePose pose)
    {
        _engine = engine;
        _pose = pose;
        _keys = new KeysMotionSource(pose);
        _chain.Add(_keys);
        _current = _keys;
    }

    public IMotionSource Current => _current;

    /// <summary>The reading <see cref="Next"/> gave last.</summary>
    public Vector3 Last { get; private set; }

    /// <summary>The player's shaping of a real sensor's reading (the simulated phone is the pose itself, and stays as drawn).</summary>
    public MotionShaping Shaping { get; } = new();

    /// <summary>True while a real sensor (not the simulated phone) gives the reading.</summary>
    public bool IsReal => _current != _keys;

    /// <summary>True when a source fed in real time (a phone) is in the chain, connected or not.</summary>
    public bool HasLive
    {
        get
        {
            foreach (var s in _chain)
                if (s.Live)
                    return true;
            return false;
        }
    }

    /// <summary>The on-screen note about the latest change, while it shows; null otherwise.</summary>
    public string? Note => _noteLeft > 0 ? NoteText : null;

    private string NoteText { get; set; } = "";

    /// <summary>Puts a source in front: it takes over at once, and the one before comes back when it goes.</summary>
    public void Prefer(IMotionSource source)
    {
        _chain.Insert(0, source);
        Changed(null, warn: false);
    }

    /// <summary>
    /// Makes <paramref name="source"/> the only one before the keys (null: the keys alone), letting every other go: the
    /// player chose another source. One already in the chain stays as it is.
    /// </summary>
    public void Choose(IMotionSource? source)
    {
        for (int i = _chain.Count - 1; i >= 0; i--)
        {
            if (_chain[i] == _keys)
                continue;
            if (_chain[i] != source)
                _chain[i].Dispose();
            _chain.RemoveAt(i);
        }
        if (source is not null)
            _chain.Insert(0, source);
        Changed(null, warn: false);
    }

    /// <summary>Adds a source behind the others but before the keys: used when the current one goes.</summary>
    public void AddFallback(IMotionSource source) => _chain.Insert(_chain.Count - 1, source);

    /// <summary>The present pose becomes upright: the simulated phone stands up; a real one's reading is turned to match.</summary>
    public void Recentre()
    {
        if (!IsReal)
        {
            _pose.Upright();
            return;
        }
        var r = Recentring.From(_lastRaw);
        if (r.IsActive)
            _recentring = r;
    }

    /// <summary>This frame's reading, for the frame at engine time <paramref name="time"/>; <paramref name="dt"/> is the frame's length in seconds.</summary>
    public Vector3 Next(double time, double dt)
    {
        if (!_announced)
            Changed(null, warn: false);
        if (_noteLeft > 0)
            _noteLeft -= dt;

        Vector3 reading;
        IMotionSource source;
        int at = 0;
        while (true)
        {
            source = _chain[at];
            if (source != _keys && source.Waiting)
            {
                at++;
                continue;
            }
            var result = source.Read(time, out reading);
            if (source == _keys)
                break;
            string? why = null;
            if (result == MotionRead.Lost)
                why = "unplugged";
            else if (result == MotionRead.Failed)
                why = source.Problem.Length > 0 ? source.Problem : "read failed";
            else if (!float.IsFinite(reading.X) || !float.IsFinite(reading.Y) || !float.IsFinite(reading.Z))
                why = "read a value that is not a number";
            else if (reading == Vector3.Zero)
            {
                _zeroSeconds += dt;
                if (_zeroSeconds > ZeroLimitSeconds + 1e-9)
                    why = "read all zero for over a second";
            }
            else
                _zeroSeconds = 0;
            if (why is null)
                break;
            Drop(at, why, warn: result != MotionRead.Lost);
        }
        if (source != _current)
        {
            var before = _current;
            Changed(source, before.Waiting && _chain.Contains(before) ? $"{before.Name} {before.Problem}" : null, warn: false);
        }

        if (IsReal)
        {
            _lastRaw = reading;
            if (source.TakeRecentre() && Recentring.From(reading) is { IsActive: true } r)
                _recentring = r;
            reading = _recentring.Apply(reading);
            reading = Shaping.Apply(reading, dt);
            Follow(reading);
            if (source.Readout is { } line && !ReferenceEquals(line, _engine.Input.MotionSource))
                _engine.Input.MotionSource = line;
        }
        if (_pose.TakeShake())
            reading.Y += PhonePose.ShakeJolt;
        Last = reading;
        return reading;
    }

    private void Drop(int at, string why, bool warn)
    {
        var source = _chain[at];
        _chain.RemoveAt(at);
        string gone = source.Name;
        source.Dispose();
        if (warn)
            _engine.Log.Warning($"motion: {gone} dropped: {why}");
        if (source == _current)
            Changed($"{gone} {why}", warn);
    }

    private void Changed(string? because, bool warn) => Changed(FirstGiving(), because, warn);

    private IMotionSource FirstGiving()
    {
        foreach (var s in _chain)
            if (s == _keys || !s.Waiting)
                return s;
        return _keys;
    }

    private void Changed(IMotionSource now, string? because, bool warn)
    {
        _announced = true;
        _recentring = Recentring.None;
        Shaping.Reset();
        _zeroSeconds = 0;
        _current = now;
        string line = "motion: " + now.Name;
        _engine.Input.MotionSource = line;
        // An unplugged controller is one line; a failure has its warning above.
        _engine.Log.Info(because is null || warn ? line : $"{line} ({because})");
        if (_engine.Trace.Enabled)
            _engine.Trace.Write("motion", now.Kind);
        if (because is not null || IsReal)
        {
            NoteText = because is null ? $"Tilt with {now.Name}" : $"{Capitalised(because)}: now {now.Name}";
            _noteLeft = NoteSeconds;
        }
    }

    // The drawn phone follows a real sensor, so world view shows how the device is held; the keys cannot tilt it.
    private void Follow(Vector3 r)
    {
        float len = r.Length();
        if (len < 0.2f)
            return;
        _pose.SetFlat(MathF.Asin(Math.Clamp(-r.Z / len, -1f, 1f)) * VectorMath.Rad2Deg);
        if (r.X * r.X + r.Y * r.Y > 0.04f * len * len)
            _pose.SetRoll(MathF.Atan2(-r.X, -r.Y) * VectorMath.Rad2Deg);
    }

    private static string Capitalised(string s) => s.Length == 0 ? s : char.ToUpperInvariant(s[0]) + s[1..];

    public void Dispose()
    {
        foreach (var s in _chain)
            s.Dispose();
        _chain.Clear();
        _chain.Add(_keys);
        _current = _keys;
    }
}
