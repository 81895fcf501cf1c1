/*
 * Checks when delayed calls and routines run, counted in frames of 1/60 s, and what makes them
 * stop. Most tests take an engine and a live Probe in frame 1 from Probe.InScene, start something
 * on the probe, step a known number of frames and read its counter, a log or the engine's log.
 * Delayed calls are found by operation name, while routines run at once up to their first wait.
 * The last test pauses the engine and separates the clocks that stand still from those that go on.
 */
using JuiceGlass.Platform;
using Xunit;

namespace JuiceGlass.Tests.Time;

public class TimerTests
{
    /// <summary>
    /// The frame count is the delay times 60, but at least 1, so a delay of zero still waits for
    /// the next frame. As a float 0.15 is slightly too large, yet the call must be due at 9/60 s
    /// and not a frame later.
    /// </summary>
    [Theory]
    [InlineData(1.0f, 60)]
    [InlineData(1.5f, 90)]
    [InlineData(0.15f, 9)]
    [InlineData(0f, 1)]
    public void DelayedCallRunsInFirstFrameItIsDue(float delay, int framesLater)
    {
        var (t, p) = Probe.InScene();
        p.Invoke(nameof(Probe.Ping), delay);
        Assert.True(p.IsInvoking(nameof(Probe.Ping)));
        // Stops one frame short of the due one; for a delay of zero this steps no frame at all.
        t.Step(framesLater - 1);
        Assert.Equal(0, p.Fired);
        t.Step();
        Assert.Equal(1, p.Fired);
        Assert.False(p.IsInvoking(nameof(Probe.Ping)));
    }

    [Fact]
    public void CancelDropsEveryPendingCallOfThatNameOnly()
    {
        var (t, p) = Probe.InScene();
        p.Invoke(nameof(Probe.Ping), 0.1f);
        p.Invoke(nameof(Probe.Ping), 0.2f);
        p.Invoke(nameof(Probe.Shout), 0.1f);
        p.CancelInvoke(nameof(Probe.Ping));
        Assert.False(p.IsInvoking(nameof(Probe.Ping)));
        Assert.True(p.IsInvoking(nameof(Probe.Shout)));
        // Long enough for all three calls, due after 6 and 12 frames, so a cancelled one would
        // have shown itself.
        t.Step(30);
        Assert.Equal(0, p.Fired);
        Assert.Single(p.Journal, j => j.Contains("Shout"));
    }

    [Fact]
    public void UnknownOperationNameIsAnErrorLineAndNothingElse()
    {
        var (t, p) = Probe.InScene();
        p.Invoke("noSuchOperation", 0.1f);
        Assert.False(p.IsInvoking("noSuchOperation"));
        // The error is logged by Invoke itself, before any frame runs, and nothing is left pending
        // under that name.
        Assert.Contains(t.Log, l => l == "error: Invoke: Probe has no operation named \"noSuchOperation\"");
        t.Step(10);
    }

    [Fact]
    public void DelayedCallsOfADestroyedComponentAreDropped()
    {
        var (t, p) = Probe.InScene();
        p.Invoke(nameof(Probe.Ping), 0.1f);
        p.GameObject.Destroy();
        // The call was due after 6 frames; it is dropped with its owner and also leaves the
        // pending count.
        t.Step(20);
        Assert.Equal(0, p.Fired);
        Assert.Equal(0, t.Engine.DelayedCalls.PendingCount);
    }

    private static IEnumerator<Wait> Steps(List<string> log, Engine e)
    {
        log.Add($"begin@{e.Time.FrameCount}");
        yield return Wait.NextFrame;
        log.Add($"next@{e.Time.FrameCount}");
        yield return Wait.Seconds(1.5);
        log.Add($"later@{e.Time.FrameCount}");
        yield return Wait.For(Nested(log, e));
        log.Add($"end@{e.Time.FrameCount}");
    }

    private static IEnumerator<Wait> Nested(List<string> log, Engine e)
    {
        log.Add($"nested@{e.Time.FrameCount}");
        yield return Wait.NextFrame;
        log.Add($"nested-done@{e.Time.FrameCount}");
    }

    [Fact]
    public void RoutineRunsAtOnceThenResumesOnItsWaits()
    {
        var (t, p) = Probe.InScene();
        var log = new List<string>();
        var r = p.StartCoroutine(Steps(log, t.Engine));
        // No step has been made yet: StartCoroutine itself ran the routine up to its first wait.
        Assert.Equal(new[] { "begin@1" }, log);
        t.Step(200);
        // Wait 1.5 s from frame 2 (t = 2/60) resumes at frame 92 (t = 92/60).
        Assert.Equal(new[] { "begin@1", "next@2", "later@92", "nested@92", "nested-done@93", "end@93" }, log);
        Assert.False(r.IsRunning);
        Assert.Equal(0, t.Engine.Routines.Count);
    }

    [Fact]
    public void RoutineStartedInTheRoutinePassWaitsForItsOwnNextFrame()
    {
        var (t, p) = Probe.InScene();
        var log = new List<string>();
        IEnumerator<Wait> Outer()
        {
            yield return Wait.NextFrame;
            // This runs inside the routine pass of frame 2. Inner runs up to its wait before Outer
            // logs its own line, and must not be resumed later in that same pass.
            p.StartCoroutine(Inner());
            log.Add($"outer@{t.Engine.Time.FrameCount}");
        }
        IEnumerator<Wait> Inner()
        {
            log.Add($"inner-start@{t.Engine.Time.FrameCount}");
            yield return Wait.NextFrame;
            log.Add($"inner-next@{t.Engine.Time.FrameCount}");
        }
        p.StartCoroutine(Outer());
        t.Step(3);
        Assert.Equal(new[] { "inner-start@2", "outer@2", "inner-next@3" }, log);
    }

    [Fact]
    public void StoppedRoutineAndRoutineOfDestroyedOwnerNeverResume()
    {
        var (t, p) = Probe.InScene();
        int a = 0, b = 0;
        // Takes a function because an iterator cannot have ref parameters. It counts once when
        // started and once for each later frame.
        IEnumerator<Wait> Count(Func<int> inc) { while (true) { inc(); yield return Wait.NextFrame; } }
        var ra = p.StartCoroutine(Count(() => a++));
        p.StartCoroutine(Count(() => b++));
        t.Step(2);
        ra.Stop();
        p.GameObject.Destroy();
        t.Step(5);
        // One count at the start and one in each of the two frames; the five frames afterwards add
        // none.
        Assert.Equal(3, a);
        Assert.Equal(3, b);
    }

    [Fact]
    public void InvalidYieldStopsTheRoutineWithAnErrorLine()
    {
        var (t, p) = Probe.InScene();
        // A default Wait is not a valid one. The routine is stopped within StartCoroutine, so the
        // test needs no step.
        IEnumerator<Wait> Bad() { yield return default; }
        var r = p.StartCoroutine(Bad());
        Assert.False(r.IsRunning);
        Assert.Contains(t.Log, l => l.Contains("yielded an invalid wait"));
    }

    /// <summary>
    /// Notes each pause call the engine passes on and leaves the making of voices to the silent
    /// backend.
    /// </summary>
    private sealed class PauseRecorder(EngineTime time) : IAudioBackend
    {
        private readonly SilentAudio _silent = new(time);
        public List<bool> Calls { get; } = new();
        public IAudioVoice CreateVoice(AudioClip clip) => _silent.CreateVoice(clip);
        public void SetPaused(bool paused) => Calls.Add(paused);
    }

    [Fact]
    public void APauseHoldsEngineTimeStepsAndDelayedCallsWhileFrameHooksAndTheRunClockGoOn()
    {
        var (t, p) = Probe.InScene();
        var audio = new PauseRecorder(t.Engine.Time);
        t.Engine.Audio = audio;
        // Due after 30 frames of engine time: 10 pass before the pause and 20 after it, so it
        // fires in the last of them.
        p.Invoke(nameof(Probe.Ping), 0.5f);
        t.Step(10);
        double at = t.Engine.Time.FrameTime;
        long steps = t.Engine.Time.FixedStepCount;
        int updates = p.Journal.Count(j => j.StartsWith("p.Update", StringComparison.Ordinal));

        t.Engine.Paused = true;
        t.Engine.Paused = true; // told to the audio once
        t.Step(120);
        Assert.Equal(at, t.Engine.Time.FrameTime);
        Assert.Equal(steps, t.Engine.Time.FixedStepCount);
        Assert.Equal(0, p.Fired);
        // Update still runs once in each of the 120 paused frames, unlike the fixed steps.
        Assert.Equal(updates + 120, p.Journal.Count(j => j.StartsWith("p.Update", StringComparison.Ordinal)));
        // 120 frames are 2 s on the run clock, which had kept level with the frame time until the
        // pause.
        Assert.Equal(at + 2.0, t.Engine.Time.RunTime, 9);

        t.Engine.Paused = false;
        t.Step(20);
        Assert.Equal(1, p.Fired);
        Assert.Equal(at + 20 / 60.0, t.Engine.Time.FrameTime, 9);
        // Two entries for three assignments: setting Paused to the value it already has is not
        // passed on.
        Assert.Equal([true, false], audio.Calls);
    }
}
