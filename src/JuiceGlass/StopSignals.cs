using System.Runtime.InteropServices;

namespace JuiceGlass;

/// <summary>
/// SIGTERM and SIGINT taken as a request to stop, from the first thing the game does until it returns, so that a signal
/// at any moment of start-up or play ends the run cleanly (exit 0) rather than killing it. The loop that runs checks
/// <see cref="Requested"/>; a window is told at once through <see cref="Forward"/>. On Windows .NET reports Ctrl+C as
/// SIGINT, Ctrl+Break as SIGQUIT, the console window closed as SIGHUP and log-off or shut-down as SIGTERM; all four stop.
/// </summary>
public sealed class StopSignals : IDisposable
{
    private readonly PosixSignalRegistration _term;
    private readonly PosixSignalRegistration _interrupt;
    private readonly PosixSignalRegistration? _hangUp;
    private readonly PosixSignalRegistration? _quit;
    private readonly TaskCompletionSource _ended = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private readonly Lock _lock = new();
    private volatile bool _requested;
    private Action? _forward;

    /// <summary>
    /// How long a console-close or shut-down handler holds on for the run to end. Windows ends the process as soon as
    /// such a handler returns, whatever it answers, and in any case about 5 s after the event.
    /// </summary>
    public static readonly TimeSpan ClosingGrace = TimeSpan.FromSeconds(4);

    public StopSignals()
    {
        if (OperatingSystem.IsWindows())
        {
            _term = PosixSignalRegistration.Create(PosixSignal.SIGTERM, HeardClosing);
            _hangUp = PosixSignalRegistration.Create(PosixSignal.SIGHUP, HeardClosing);
            _quit = PosixSignalRegistration.Create(PosixSignal.SIGQUIT, Heard);
        }
        else
        {
            _term = PosixSignalRegistration.Create(PosixSignal.SIGTERM, Heard);
        }
        _interrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, Heard);
    }

    public bool Requested => _requested;

    /// <summary>Calls <paramref name="stop"/> on every later signal, and now if one came already; undone on dispose.</summary>
    public IDisposable Forward(Action stop)
    {
        lock (_lock)
        {
            _forward = stop;
            if (_requested)
                stop();
        }
        return new Unforward(this);
    }

    private void Heard(PosixSignalContext context)
    {
        context.Cancel = true;
        lock (_lock)
        {
            _requested = true;
            _forward?.Invoke();
        }
    }

    private void HeardClosing(PosixSignalContext context)
    {
        Heard(context);
        _ended.Task.Wait(ClosingGrace);
    }

    public void Dispose()
    {
        // First: a handler holding the process open for the run's end may now return.
        _ended.TrySetResult();
        _term.Dispose();
        _interrupt.Dispose();
        _hangUp?.Dispose();
        _quit?.Dispose();
    }

    private sealed class Unforward(StopSignals owner) : IDisposable
    {
        public void Dispose()
        {
            lock (owner._lock)
                owner._forward = null;
        }
    }
}
