namespace JuiceGlass.Platform;

/// <summary>
/// The event trace: one log line per game event, "[trace] t=&lt;engine s&gt; step=&lt;fixed steps&gt; &lt;event&gt;".
/// Callers test <see cref="Enabled"/> first so that a disabled trace costs no formatting.
/// </summary>
public sealed class Trace
{
    private readonly Engine _engine;

    internal Trace(Engine engine) => _engine = engine;

    public bool Enabled { get; set; }

    public void Write(string text)
    {
        if (!Enabled)
            return;
        var t = _engine.Time;
        _engine.Log.Always(string.Create(System.Globalization.CultureInfo.InvariantCulture,
            $"[trace] t={t.TimeAsDouble:0.000} step={t.FixedStepCount} {text}"));
    }

    public void Write(string what, string arg)
    {
        if (Enabled)
            Write(what + " " + arg);
    }
}
