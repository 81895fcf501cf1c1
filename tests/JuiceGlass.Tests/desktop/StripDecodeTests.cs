using JuiceGlass.Platform.Desktop;
using Xunit;

namespace JuiceGlass.Tests.Desktop;

/// <summary>
/// A large picture's strips decoded on a worker reach the game thread whole and in order, at most a few at a time, and
/// the picture counts as finished only once its last strip is taken; a file that fails on the worker says why.
/// </summary>
public sealed class StripDecodeTests
{
    private const int RowBytes = 12, Height = 7 * FittedDecode.StripRows + 5;
    private static readonly FittedDecode.Result Decoded = new(100, 300, true, null);

    // Like the decoder: one array refilled for every strip, so a strip not copied at once would be overwritten.
    private static FittedDecode.Result Strips(FittedDecode.RowSink sink, Action? eachStrip = null)
    {
        var rgba = new byte[RowBytes * FittedDecode.StripRows];
        for (int first = 0; first < Height; first += FittedDecode.StripRows)
        {
            int rows = Math.Min(FittedDecode.StripRows, Height - first);
            for (int i = 0; i < rows * RowBytes; i++)
                rgba[i] = (byte)(first * RowBytes + i);
            eachStrip?.Invoke();
            sink(first, rows, rgba);
        }
        return Decoded;
    }

    private static void Until(Func<bool> condition)
    {
        var timeout = DateTime.UtcNow + TimeSpan.FromSeconds(20);
        while (!condition())
        {
            Assert.True(DateTime.UtcNow < timeout, "the worker did not get there");
            Thread.Sleep(1);
        }
    }

    [Fact]
    public void StripsArriveInOrderWithTheirOwnBytesAndNoMoreThanAFewAreDecodedAhead()
    {
        int made = 0;
        var work = new StripDecode(RowBytes, sink => Strips(sink, () => Interlocked.Increment(ref made)));
        // Nothing taken: the worker stops once the strips it may hold are full.
        Until(() => Volatile.Read(ref made) == StripDecode.InFlight + 1);
        Thread.Sleep(50);
        Assert.Equal(StripDecode.InFlight + 1, Volatile.Read(ref made));
        Assert.False(work.Done);

        int next = 0;
        while (!work.Done)
        {
            if (!work.TryTake(out var strip))
            {
                Thread.Sleep(1);
                continue;
            }
            Assert.Equal(next, strip.FirstRow);
            Assert.Equal(Math.Min(FittedDecode.StripRows, Height - next), strip.Rows);
            for (int i = 0; i < strip.Rows * RowBytes; i++)
                Assert.Equal((byte)(next * RowBytes + i), strip.Rgba[i]);
            next += strip.Rows;
            if (next < Height)
                Assert.False(work.Done);
            work.Return(strip);
        }
        Assert.Equal(Height, next);
        Assert.Equal(Decoded, work.Result);
        Assert.Null(work.Fault);
        Assert.Null(work.Unexpected);
    }

    [Theory]
    [InlineData(typeof(InvalidDataException), true)]
    [InlineData(typeof(IOException), true)]
    [InlineData(typeof(UnauthorizedAccessException), true)]
    [InlineData(typeof(NullReferenceException), false)]
    public void AFailureOnTheWorkerEndsTheDecodeAndIsHandedOver(Type kind, bool aFileFault)
    {
        var ex = (Exception)Activator.CreateInstance(kind, "broken")!;
        var work = new StripDecode(RowBytes, sink =>
        {
            sink(0, FittedDecode.StripRows, new byte[RowBytes * FittedDecode.StripRows]);
            throw ex;
        });
        int strips = 0;
        Until(() =>
        {
            while (work.TryTake(out var s))
            {
                strips++;
                work.Return(s);
            }
            return work.Done;
        });
        Assert.Equal(1, strips);
        Assert.Same(aFileFault ? ex : null, work.Fault);
        Assert.Same(aFileFault ? null : ex, work.Unexpected);
    }

    [Fact]
    public void ACancelledDecodeLetsItsWorkerGo()
    {
        var work = new StripDecode(RowBytes, sink => Strips(sink));
        Until(() => work.TryTake(out _));
        work.Cancel();
        Until(() =>
        {
            while (work.TryTake(out _))
            {
            }
            return work.Done;
        });
        Assert.Null(work.Fault);
        Assert.Null(work.Unexpected);
    }
}
