namespace JuiceGlass.Platform;

/// <summary>
/// Runs the stepwise routines of live components once per frame, after the frame hooks. Every wait but a named delayed
/// call (<see cref="Component.Invoke"/>, a scheduler of its own) goes through it: an iterator
/// (<see cref="Component.StartCoroutine(IEnumerator{Wait})"/>), a step function
/// (<see cref="Component.StartCoroutine(Func{Wait?})"/>) or "wait, then act" (<see cref="Component.After"/>). Ended
/// routines are kept and used again, so starting a step or an action kept in a field allocates nothing.
/// </summary>
public sealed class RoutineScheduler
{
    // A little slack so that waits of whole frames (1.5 s = 90 frames) are not missed by rounding.
    private const double TimeEpsilon = 1e-7;

    // Made with the engine: more than the game ever runs at once (the play scene's own, the ads' timers and tasks), so
    // that a routine started in steady play finds one ready.
    private const int Ready = 32;

    private readonly Engine _engine;
    private readonly List<Routine> _routines = new(Ready);
    private readonly Stack<Routine> _free = new(Ready);

    internal RoutineScheduler(Engine engine)
    {
        _engine = engine;
        for (int i = 0; i < Ready; i++)
            _free.Push(new Routine());
    }

    public int Count => _routines.Count;

    internal RoutineHandle Start(Component owner, IEnumerator<Wait> body)
    {
        ArgumentNullException.ThrowIfNull(body);
        return Begin(owner, body, null, null, 0);
    }

    internal RoutineHandle Start(Component owner, Func<Wait?> step)
    {
        ArgumentNullException.ThrowIfNull(step);
        return Begin(owner, null, step, null, 0);
    }

    internal RoutineHandle After(Component owner, double seconds, Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        return Begin(owner, null, null, action, seconds);
    }

    private RoutineHandle Begin(Component owner, IEnumerator<Wait>? body, Func<Wait?>? step, Action? action, double seconds)
    {
        if (_engine.Scenes.BuildingAhead)
            throw new InvalidOperationException("a routine started while a scene is built ahead");
        var routine = _free.Count > 0 ? _free.Pop() : new Routine();
        routine.Begin(owner, body, step, action, seconds);
        var handle = new RoutineHandle(routine);
        if (routine.Advance(_engine))
        {
            _routines.Add(routine);
            routine.Listed = true;
        }
        else
        {
            Release(routine);
        }
        return handle;
    }

    internal void RunDue()
    {
        // Routines started during this pass are appended and wait for their own next frame.
        int count = _routines.Count;
        long frame = _engine.Time.FrameCount;
        double now = _engine.Time.TimeAsDouble;
        for (int i = 0; i < count; i++)
        {
            var r = _routines[i];
            if (!r.IsRunning || r.Owner.IsDestroyed)
                continue;
            if (frame < r.ResumeFrame || now + TimeEpsilon < r.ResumeTime)
                continue;
            if (!r.Owner.GameObject.ActiveInHierarchy)
                continue;
            r.Advance(_engine);
            _engine.Probe?.Passed("routine", r.Owner);
        }
        Sweep();
        _engine.Probe?.Passed("routines", null);
    }

    /// <summary>Takes the ended and stopped routines (and those of destroyed owners) out of the list, for later use.</summary>
    internal void Sweep()
    {
        int kept = 0;
        for (int i = 0; i < _routines.Count; i++)
        {
            var r = _routines[i];
            if (r.IsRunning && !r.Owner.IsDestroyed)
            {
                _routines[kept++] = r;
                continue;
            }
            r.Listed = false;
            Release(r);
        }
        _routines.RemoveRange(kept, _routines.Count - kept);
    }

    private void Release(Routine routine)
    {
        routine.Stop();
        routine.Clear();
        _free.Push(routine);
    }

    internal void DropOwnedBy(Component owner)
    {
        for (int i = 0; i < _routines.Count; i++)
            if (_routines[i].Owner == owner)
                _routines[i].Stop();
    }
}
