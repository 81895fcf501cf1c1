using System.Diagnostics;
using System.Globalization;
using System.Text;

namespace JuiceGlass.Platform.Desktop;

/// <summary>
/// What the run's "perf" line reports: frames presented, time to the first presented frame, garbage allocated on the
/// game thread from frame 60 to the end, CPU and wall time since the process started, frames per second of the loop, and
/// (when recorded) the percentiles of the intervals between presented frames after frame 60.
/// </summary>
internal sealed class PerfStats(FrameTimes? frameTimes = null, bool countsAllocations = true)
{
    /// <summary>The steady span's allocations are counted from the end of this frame.</summary>
    public const int SteadyFromFrame = 60;

    private readonly Stopwatch _loop = new();
    private long _allocAt60 = -1;
    private long _allocSteady = -1;
    private bool _ended;

    public long Frames { get; private set; }
    public long Updates { get; private set; }
    public double FirstDrawMs { get; private set; } = -1;

    public void OnUpdate()
    {
        if (!_loop.IsRunning && !_ended)
            _loop.Start();
        Updates++;
    }

    /// <summary>The intervals between presented frames, when this run records them.</summary>
    public FrameTimes? FrameTimes => frameTimes;

    public void OnPresented(string? scene)
    {
        frameTimes?.OnPresented(scene);
        Frames++;
        if (Frames == 1)
            FirstDrawMs = ProcessClock.MsSinceStart();
        if (Frames == SteadyFromFrame)
            BeginSteady();
    }

    /// <summary>
    /// One headless step, counted as a frame before it runs; nothing is drawn, so the first-draw time stays -1. The steady
    /// span starts before the step after frame 60, where the window's starts once frame 60 is presented.
    /// </summary>
    public void OnHeadlessFrame()
    {
        OnUpdate();
        if (Frames == SteadyFromFrame)
            BeginSteady();
        Frames++;
    }

    // Counted from an empty allocation buffer, so that a background collection cannot charge the span bytes the game
    // thread never allocated (see ThreadAllocations); a run that does not report the figure skips the collection.
    private void BeginSteady() =>
        _allocAt60 = countsAllocations ? ThreadAllocations.BeginQuiet() : GC.GetAllocatedBytesForCurrentThread();

    /// <summary>Closes the measured span; called on the game thread as the loop ends.</summary>
    public void End()
    {
        if (_ended)
            return;
        _ended = true;
        _loop.Stop();
        if (_allocAt60 >= 0)
            _allocSteady = GC.GetAllocatedBytesForCurrentThread() - _allocAt60;
    }

    public string Line(double gameSeconds)
    {
        End();
        double loopS = _loop.Elapsed.TotalSeconds;
        var sb = new StringBuilder("perf");
        Add(sb, "frames", Frames);
        Add(sb, "first_draw_ms", FirstDrawMs);
        Add(sb, "alloc_bytes_steady", _allocSteady);
        Add(sb, "cpu_ms", ProcessClock.CpuMs());
        Add(sb, "wall_ms", ProcessClock.MsSinceStart());
        Add(sb, "fps", loopS > 0 ? Frames / loopS : 0);
        Add(sb, "updates", Updates);
        Add(sb, "game_s", gameSeconds);
        Add(sb, "loop_s", loopS);
        if (frameTimes is not null)
        {
            Add(sb, "frame_p50_ms", frameTimes.QuantileMs(0.50));
            Add(sb, "frame_p99_ms", frameTimes.QuantileMs(0.99));
            Add(sb, "frame_max_ms", frameTimes.QuantileMs(1.0));
        }
        return sb.ToString();
    }

    private static void Add(StringBuilder sb, string key, long v) =>
        sb.Append(' ').Append(key).Append('=').Append(v.ToString(CultureInfo.InvariantCulture));

    private static void Add(StringBuilder sb, string key, double v) =>
        sb.Append(' ').Append(key).Append('=').Append(v.ToString("0.###", CultureInfo.InvariantCulture));
}
