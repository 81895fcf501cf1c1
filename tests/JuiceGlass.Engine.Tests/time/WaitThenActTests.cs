using JuiceGlass.Platform;
using Xunit;

namespace JuiceGlass.Tests.Time;

/// <summary>"Wait, then act" (<see cref="Component.After"/>) and the scheduler's reuse of ended routines.</summary>
public class WaitThenActTests
{
    private static IEnumerator<Wait> WaitThen(double seconds, Action act)
    {
        yield return Wait.Seconds(seconds);
        act();
    }

    // It fires in the frame, and in the place of the routine pass, that a "wait, then act" iterator started with it would.
    [Theory]
    [InlineData(0.0)]
    [InlineData(0.3)]
    [InlineData(1.5)]
    public void FiresWhereAWaitThenActIteratorStartedWithItWould(double seconds)
    {
        var (t, p) = Probe.InScene();
        var order = new List<string>();
        Action act = () => order.Add($"after@{t.Engine.Time.FrameCount}");
        for (int round = 0; round < 3; round++)
        {
            p.StartCoroutine(WaitThen(seconds, () => order.Add($"before@{t.Engine.Time.FrameCount}")));
            var timer = p.After(seconds, act);
            p.StartCoroutine(WaitThen(seconds, () => order.Add($"later@{t.Engine.Time.FrameCount}")));
            Assert.True(timer.IsRunning);
            t.Host.RunFor(seconds + 0.1);
            Assert.False(timer.IsRunning);
        }
        Assert.Equal(9, order.Count);
        for (int i = 0; i < 9; i += 3)
        {
            string frame = order[i][(order[i].IndexOf('@') + 1)..];
            Assert.Equal([$"before@{frame}", $"after@{frame}", $"later@{frame}"], order.Skip(i).Take(3));
        }
    }

    [Fact]
    public void StartedAgainAfterAStopItWaitsAnewAndAStopBeforeItFiresEndsIt()
    {
        var (t, p) = Probe.InScene();
        int fired = 0;
        Action act = () => fired++;
        var timer = p.After(0.5, act);
        t.Host.RunFor(0.4);
        timer.Stop();
        timer = p.After(0.5, act);
        t.Host.RunFor(0.4);
        Assert.Equal(0, fired);
        t.Host.RunFor(0.2);
        Assert.Equal(1, fired);
        timer = p.After(0.1, act);
        timer.Stop();
        t.Host.RunFor(0.5);
        Assert.Equal(1, fired);
    }

    private sealed class Quiet : Component;

    [Fact]
    public void StartedOverAndOverWithAKeptActionItAllocatesNothing()
    {
        Quiet p = null!;
        var t = new TestEngine().Open("S", e => p = e.Spawn(new GameObject("timer")).AddComponent(new Quiet()));
        int fired = 0;
        Action act = () => fired++;
        // The first rounds grow the scheduler's list and warm the code paths.
        for (int i = 0; i < 50; i++)
        {
            p.After(0.05, act);
            t.Step(5);
        }
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++)
        {
            p.After(0.05, act);
            t.Step(5);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(150, fired);
    }

    [Fact]
    public void AStoppedRoutineIsNotUsedAgainUntilSweptAndAHandleOfAnEndedOneReachesNothing()
    {
        var (t, p) = Probe.InScene();
        int first = 0, second = 0, third = 0;
        var running = p.StartCoroutine(WaitThen(0.2, () => first++));
        running.Stop();
        // Stopped but not yet swept: the scheduler still holds it, so the next routine runs in one of its own.
        var next = p.StartCoroutine(WaitThen(0.2, () => second++));
        Assert.False(running.IsRunning);
        Assert.True(next.IsRunning);
        t.Host.RunFor(0.3);
        Assert.Equal((0, 1), (first, second));

        // Both ended and went back to the scheduler; the routines that run next may be the same objects, which the old
        // handles must not reach.
        var later = new List<RoutineHandle>();
        for (int i = 0; i < 40; i++)
            later.Add(p.StartCoroutine(WaitThen(0.2, () => third++)));
        running.Stop();
        next.Stop();
        Assert.False(running.IsRunning);
        Assert.False(next.IsRunning);
        Assert.All(later, h => Assert.True(h.IsRunning));
        t.Host.RunFor(0.3);
        Assert.Equal(40, third);
        Assert.False(default(RoutineHandle).IsRunning);
        default(RoutineHandle).Stop();
    }

    [Fact]
    public void AFailingActionIsAnErrorLineAndTheRoutineEnds()
    {
        var (t, p) = Probe.InScene();
        var timer = p.After(0.1, () => throw new InvalidOperationException("boom"));
        t.Host.RunFor(0.2);
        Assert.False(timer.IsRunning);
        Assert.Contains(t.Log, l => l.Contains("failed: boom"));
        Assert.Equal(0, t.Engine.Routines.Count);
    }
}
