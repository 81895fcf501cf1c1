using System.Diagnostics;
using JuiceGlass.Platform.Desktop;
using Xunit;

namespace JuiceGlass.Tests.Desktop;

/// <summary>The window's frame-time record: the reference window's percentiles, nothing allocated per frame, one line a frame.</summary>
public sealed class FrameTimesTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("jg-frames-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private static long Ticks(double ms) => (long)(ms * Stopwatch.Frequency / 1000.0);

    /// <summary>Presents frames at the given intervals (ms); the first frame comes at time 0.</summary>
    private static FrameTimes Record(IEnumerable<(double Ms, string Scene)> frames)
    {
        var times = new FrameTimes();
        long now = Ticks(1000);
        times.OnPresented("Loading", now);
        foreach (var (ms, scene) in frames)
            times.OnPresented(scene, now += Ticks(ms));
        return times;
    }

    [Fact]
    public void ThePercentilesLeaveOutTheFirstSixtyFramesAsTheReferenceDoes()
    {
        // Frames 2-60 with a start-up hitch among them; from frame 61 on: 98 steady frames, one slower, one slowest.
        var frames = Enumerable.Repeat((16.0, "Loading"), 59).ToList();
        frames[10] = (500.0, "Loading");
        frames.AddRange(Enumerable.Repeat((16.0, "Start"), 98));
        frames.Add((30.0, "Start"));
        frames.Add((40.0, "Skins"));
        var times = Record(frames);

        Assert.Equal(16.0, times.QuantileMs(0.50), 2);
        Assert.Equal(30.0, times.QuantileMs(0.99), 2);
        Assert.Equal(40.0, times.QuantileMs(1.0), 2);
        Assert.Equal(-1, Record(Enumerable.Repeat((16.0, "Loading"), 59)).QuantileMs(0.99));
    }

    [Fact]
    public void RecordingAFrameAllocatesNothing()
    {
        var times = new FrameTimes();
        times.OnPresented("Play");
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 10_000; i++)
            times.OnPresented("Play");
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void TheFileHasOneLineAFrameWithItsIntervalAndScene()
    {
        var path = Path.Combine(_dir, "frames.tsv");
        Record([(16.5, "Loading"), (45.25, "Start"), (16.0, "Start")]).Write(path);
        Assert.Equal(["frame\tms\tscene", "2\t16.5\tLoading", "3\t45.25\tStart", "4\t16\tStart"], File.ReadAllLines(path));
    }
}
