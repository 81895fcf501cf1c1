/*
 * Checks routines driven by a function that is called again after each wait and ends the routine
 * by returning null. Ticker holds the same sequence twice, as a step function and as an iterator,
 * so that the frames of both can be compared. Because the step function keeps its place in a
 * field, it can be restarted without creating anything, which the allocation test measures. The
 * last test mixes both forms by letting a step wait for an iterator.
 */
using JuiceGlass.Platform;
using Xunit;

namespace JuiceGlass.Tests.Time;

/// <summary>Routines given as a step function (<see cref="Component.StartCoroutine(Func{Wait?})"/>).</summary>
public class StepRoutineTests
{
    private sealed class Ticker : Component
    {
        public List<string> Log { get; } = new();
        /// <summary>
        /// Switched off for the allocation test, as each log line is a new string.
        /// </summary>
        public bool Logging = true;
        public int Ticks;
        public RoutineHandle Routine;
        /// <summary>
        /// Made once and reused, because turning Step into a delegate on each restart would
        /// allocate.
        /// </summary>
        private Func<Wait?>? _step;
        /// <summary>
        /// Where the sequence stands: 0 before the first wait, 1 to 3 for the tick that comes next,
        /// 4 when done.
        /// </summary>
        private int _at;

        // The step form of Iterator below: a frame, then "tick" every 0.25 s three times, then the end.
        public void Restart()
        {
            // Must come before StartCoroutine, which makes the first call of the step right away;
            // with the old value 4 the routine would end at once.
            _at = 0;
            Routine = StartCoroutine(_step ??= Step);
        }

        private Wait? Step()
        {
            if (_at == 0)
            {
                _at = 1;
                return Wait.NextFrame;
            }
            // A full run takes five calls: one that waits a frame, three ticks, and this one, 0.25
            // s after the last tick.
            if (_at > 3)
                return null;
            Ticks++;
            if (Logging)
                Log.Add($"step {_at}@{Engine.Time.FrameCount}");
            _at++;
            return Wait.Seconds(0.25);
        }

        public IEnumerator<Wait> Iterator()
        {
            yield return Wait.NextFrame;
            for (int i = 1; i <= 3; i++)
            {
                Log.Add($"iterator {i}@{Engine.Time.FrameCount}");
                yield return Wait.Seconds(0.25);
            }
        }
    }

    private static (TestEngine T, Ticker Ticker) Setup()
    {
        Ticker ticker = null!;
        var t = new TestEngine().Open("S", e => ticker = e.Spawn(new GameObject("ticker")).AddComponent(new Ticker()));
        return (t, ticker);
    }

    [Fact]
    public void ARestartedStepRoutineRunsWhereAFreshIteratorWouldUntilItsStepEndsIt()
    {
        var (t, ticker) = Setup();
        for (int round = 0; round < 3; round++)
        {
            ticker.Restart();
            ticker.StartCoroutine(ticker.Iterator());
            Assert.True(ticker.Routine.IsRunning);
            // One frame and three waits of 0.25 s take about 0.77 s, so 1.2 s lets both routines
            // finish before the next round.
            t.Host.RunFor(1.2);
            Assert.False(ticker.Routine.IsRunning);
        }
        // Cuts off the leading "step " or "iterator ", so that both lists hold entries such as
        // "1@2", the tick number and its frame.
        var steps = ticker.Log.Where(l => l.StartsWith("step", StringComparison.Ordinal)).Select(l => l[5..]).ToList();
        var iterators = ticker.Log.Where(l => l.StartsWith("iterator", StringComparison.Ordinal)).Select(l => l[9..]).ToList();
        // Three rounds of three ticks; without this count two empty lists would pass as equal.
        Assert.Equal(9, steps.Count);
        Assert.Equal(iterators, steps);
    }

    [Fact]
    public void RestartedOverAndOverItAllocatesNothingAndStopEndsIt()
    {
        var (t, ticker) = Setup();
        ticker.Logging = false;
        // The first rounds make the step and grow the scheduler's list.
        for (int i = 0; i < 20; i++)
        {
            ticker.Restart();
            t.Step(70);
        }
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 20; i++)
        {
            ticker.Restart();
            // 70 frames are about 1.17 s, so each routine has ended before the next restart.
            t.Step(70);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // 40 rounds of 3 ticks, counting the 20 warm-up rounds.
        Assert.Equal(120, ticker.Ticks);

        ticker.Restart();
        t.Step(20);
        ticker.Routine.Stop();
        t.Host.RunFor(1.0);
        // Two ticks in its first 20 frames (after one frame, then 0.25 s on), none once stopped.
        Assert.Equal(122, ticker.Ticks);
    }

    [Fact]
    public void AStepMayRunANestedIteratorAndGoesOnAfterIt()
    {
        var (t, ticker) = Setup();
        var log = new List<string>();
        IEnumerator<Wait> Inner()
        {
            log.Add($"inner@{t.Engine.Time.FrameCount}");
            yield return Wait.NextFrame;
            log.Add($"inner end@{t.Engine.Time.FrameCount}");
        }
        int calls = 0;
        var r = ticker.StartCoroutine(() =>
        {
            log.Add($"step {++calls}@{t.Engine.Time.FrameCount}");
            return calls switch { 1 => Wait.For(Inner()), 2 => Wait.NextFrame, _ => null };
        });
        // No frame has passed since StartCoroutine, so this is also the frame of the first step.
        long start = t.Engine.Time.FrameCount;
        t.Step(4);
        Assert.False(r.IsRunning);
        // The handover costs no frame: the nested iterator begins in the frame of step 1, and step
        // 2 runs in the very frame in which it ends.
        Assert.Equal([$"step 1@{start}", $"inner@{start}", $"inner end@{start + 1}", $"step 2@{start + 1}", $"step 3@{start + 2}"], log);
    }
}
