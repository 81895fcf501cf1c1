using System.Collections.Concurrent;

namespace JuiceGlass.Platform.Desktop;

/// <summary>
/// A picture decoded a strip of rows at a time on a worker thread while the game thread takes the finished strips
/// (<see cref="TryTake"/>, <see cref="Return"/>): only <see cref="InFlight"/> strips are ever held, so a large picture
/// never needs a buffer of its whole size, and the worker waits while the game thread has not taken them.
/// </summary>
[System.Diagnostics.CodeAnalysis.SuppressMessage("Design", "CA1001",
    Justification = "The collections' semaphores never make a wait handle; the worker may still be leaving them when the game thread is done.")]
internal sealed class StripDecode
{
    /// <summary>Strips decoded and not yet given back.</summary>
    public const int InFlight = 4;

    /// <summary>Rows <see cref="FirstRow"/> on, <see cref="Rows"/> of them, from the start of <see cref="Rgba"/>.</summary>
    public readonly record struct Strip(int FirstRow, int Rows, byte[] Rgba);

    private readonly BlockingCollection<byte[]> _free = new(InFlight);
    private readonly BlockingCollection<Strip> _ready = new(InFlight);

    private readonly int _rowBytes;

    /// <summary>Starts <paramref name="decode"/> on a worker; it hands its strips of <see cref="FittedDecode.StripRows"/>
    /// rows at most, <paramref name="rowBytes"/> each, to the sink it is given.</summary>
    public StripDecode(int rowBytes, Func<FittedDecode.RowSink, FittedDecode.Result> decode)
    {
        _rowBytes = rowBytes;
        for (int i = 0; i < InFlight; i++)
            _free.Add(new byte[rowBytes * FittedDecode.StripRows]);
        ThreadPool.UnsafeQueueUserWorkItem(_ => Run(decode), null);
    }

    /// <summary>What the decode found out, once <see cref="Done"/> without a <see cref="Fault"/>.</summary>
    public FittedDecode.Result Result { get; private set; }

    /// <summary>Why the file could not be decoded (an <see cref="IOException"/>, <see cref="UnauthorizedAccessException"/> or <see cref="InvalidDataException"/>).</summary>
    public Exception? Fault { get; private set; }

    /// <summary>Anything else the decode threw: the game thread rethrows it.</summary>
    public Exception? Unexpected { get; private set; }

    /// <summary>Whether the decode has ended and every strip of it has been taken.</summary>
    public bool Done => _ready.IsCompleted;

    /// <summary>The next strip, top to bottom, if one is ready; give its bytes back with <see cref="Return"/>.</summary>
    public bool TryTake(out Strip strip) => _ready.TryTake(out strip);

    /// <summary>Gives a taken strip's bytes back for the worker to fill again.</summary>
    public void Return(in Strip strip)
    {
        if (!_free.IsAddingCompleted)
            _free.TryAdd(strip.Rgba);
    }

    /// <summary>Stops the worker at its next strip; nothing more is handed over.</summary>
    public void Cancel() => _free.CompleteAdding();

    private void Run(Func<FittedDecode.RowSink, FittedDecode.Result> decode)
    {
        try
        {
            Result = decode((first, rows, rgba) =>
            {
                var buffer = _free.Take();
                Array.Copy(rgba, buffer, rows * _rowBytes);
                _ready.Add(new Strip(first, rows, buffer));
            });
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            Fault = ex;
        }
        catch (InvalidOperationException) when (_free.IsAddingCompleted)
        {
            // Cancelled.
        }
        catch (Exception ex)
        {
            Unexpected = ex;
        }
        finally
        {
            _ready.CompleteAdding();
        }
    }
}
