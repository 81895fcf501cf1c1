namespace JuiceGlass.Platform;

/// <summary>
/// What starting a routine gives back: enough to ask whether it still runs and to stop it. The scheduler uses its
/// routines again once they end, so a handle kept after its routine ended reaches nothing; the default handle is one
/// that never ran.
/// </summary>
public readonly struct RoutineHandle
{
    private readonly Routine? _routine;
    private readonly int _life;

    internal RoutineHandle(Routine routine)
    {
        _routine = routine;
        _life = routine.Life;
    }

    /// <summary>True until the routine ended, was stopped or went with its owner.</summary>
    public bool IsRunning => _routine is { } r && r.Life == _life && r.IsRunning && !r.Owner.IsDestroyed;

    public void Stop()
    {
        if (_routine is { } r && r.Life == _life)
            r.Stop();
    }
}
