using JuiceGlass.Platform;
using Xunit;

namespace JuiceGlass.Tests.Platform;

public class StepRoutineTests
{
    private sealed class Ticker : Component
    {
        public List<string> Log { get; } = new();
        public bool Logging = true;
        public int Ticks;
        public StepRoutine? Routine;
        private int _step;

        // The step form of Iterator below: a frame, then "tick" every 0.25 s three times, then the end.
        public void Restart()
        {
            _step = 0;
            (Routine ??= new StepRoutine(Step)).Start(this);
        }

        private Wait? Step()
        {
            if (_step == 0)
            {
                _step = 1;
                return Wait.NextFrame;
            }
            if (_step > 3)
                return null;
            Ticks++;
            if (Logging)
                Log.Add($"step {_step}@{Engine.Time.FrameCount}");
            _step++;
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
            Assert.True(ticker.Routine!.IsRunning);
            t.Host.RunFor(1.2);
            Assert.False(ticker.Routine.IsRunning);
        }
        var steps = ticker.Log.Where(l => l.StartsWith("step", StringComparison.Ordinal)).Select(l => l[5..]).ToList();
        var iterators = ticker.Log.Where(l => l.StartsWith("iterator", StringComparison.Ordinal)).Select(l => l[9..]).ToList();
        Assert.Equal(9, steps.Count);
        Assert.Equal(iterators, steps);
    }

    [Fact]
    public void RestartedOverAndOverItAllocatesNothingAndStopEndsIt()
    {
        var (t, ticker) = Setup();
        ticker.Logging = false;
        // The first rounds make the handle and grow the scheduler's list.
        for (int i = 0; i < 20; i++)
        {
            ticker.Restart();
            t.Step(70);
        }
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 20; i++)
        {
            ticker.Restart();
            t.Step(70);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(120, ticker.Ticks);

        ticker.Restart();
        t.Step(20);
        ticker.Routine!.Stop();
        t.Host.RunFor(1.0);
        // Two ticks in its first 20 frames (after one frame, then 0.25 s on), none once stopped.
        Assert.Equal(122, ticker.Ticks);
    }
}
