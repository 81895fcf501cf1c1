using System.Runtime.InteropServices;

namespace JuiceGlass;

/// <summary>
/// SIGTERM and SIGINT taken as a request to stop, from the first thing the game does until it returns, so that a signal
/// at any moment of start-up or play ends the run cleanly (exit 0) rather than killing it. The loop that runs checks
/// <see cref="Requested"/>; a window is told at once through <see cref="Forward"/>.
/// </summary>
public sealed class StopSignals : IDisposable
{
    private readonly PosixSignalRegistration _term;
    private readonly PosixSignalRegistration _interrupt;
    private readonly Lock _lock = new();
    private volatile bool _requested;
    private Action? _forward;

    public StopSignals()
    {
        _term = PosixSignalRegistration.Create(PosixSignal.SIGTERM, Heard);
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

    public void Dispose()
    {
        _term.Dispose();
        _interrupt.Dispose();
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
