/*
 * Stands in for a sensor in the motion tests: each property can be set up by the test or checked
 * afterwards, with no device or clock behind it.
 */
using System.Numerics;
using JuiceGlass.Platform.Motion;

namespace JuiceGlass.Tests.Motion;

/// <summary>A motion source that reads what the test sets.</summary>
internal sealed class ScriptedSource(string kind, string name) : IMotionSource
{
    public Vector3 Reading { get; set; } = new(0f, -1f, 0f);
    public MotionRead Result { get; set; } = MotionRead.Ok;
    public bool Disposed { get; private set; }

    public string Kind => kind;
    public string Name => name;
    public string Problem { get; set; } = "";
    public bool Waiting { get; set; }
    public bool Live { get; set; }
    public string? Readout { get; set; }
    public bool RecentreAsked { get; set; }

    /// <summary>
    /// Hands a request over once: the flag is cleared on reading, so a second call returns false
    /// until it is set again.
    /// </summary>
    public bool TakeRecentre()
    {
        bool asked = RecentreAsked;
        RecentreAsked = false;
        return asked;
    }

    /// <summary>
    /// Ignores the time, and fills in the reading even when Result is not Ok.
    /// </summary>
    public MotionRead Read(double time, out Vector3 reading)
    {
        reading = Reading;
        return Result;
    }

    public void Dispose() => Disposed = true;
}
