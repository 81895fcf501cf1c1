namespace JuiceGlass.Platform;

/// <summary>
/// One running routine, held by the scheduler and used again for later routines once it has ended and left the
/// scheduler's list. Its body is an iterator, a step function (called to run it up to its next wait; null ends it) or a
/// wait followed by an action. Callers hold a <see cref="RoutineHandle"/>, which outlives the routine harmlessly.
/// </summary>
internal sealed class Routine
{
    private readonly Stack<IEnumerator<Wait>> _stack = new(2);
    private Func<Wait?>? _step;
    private Action? _action;
    private double _seconds;
    private bool _waited;

    public Component Owner { get; private set; } = null!;
    public bool IsRunning { get; private set; }

    /// <summary>Counts the routine's lives; a handle of an earlier life no longer reaches it.</summary>
    public int Life { get; private set; }

    internal long ResumeFrame;
    internal double ResumeTime;

    /// <summary>In the scheduler's list (until the sweep after it ended); only a routine out of it may begin again.</summary>
    internal bool Listed;

    internal void Begin(Component owner, IEnumerator<Wait>? body, Func<Wait?>? step, Action? action, double seconds)
    {
        Owner = owner;
        _stack.Clear();
        if (body is not null)
            _stack.Push(body);
        _step = step;
        _action = action;
        _seconds = seconds;
        _waited = false;
        IsRunning = true;
        ResumeFrame = 0;
        ResumeTime = 0;
        Life++;
    }

    /// <summary>Drops what the ended routine held, so that a routine waiting in the pool keeps nothing alive.</summary>
    internal void Clear()
    {
        _stack.Clear();
        _step = null;
        _action = null;
        Owner = null!;
    }

    public void Stop() => IsRunning = false;

    /// <summary>Runs the routine up to its next wait. Returns false once it has ended.</summary>
    internal bool Advance(Engine engine)
    {
        while (IsRunning)
        {
            Wait wait;
            try
            {
                if (_stack.Count > 0)
                {
                    var top = _stack.Peek();
                    if (!top.MoveNext())
                    {
                        _stack.Pop();
                        continue;
                    }
                    wait = top.Current;
                }
                else if (_step is not null)
                {
                    if (_step() is not { } next)
                        break;
                    wait = next;
                }
                else if (_action is not null && !_waited)
                {
                    _waited = true;
                    wait = Wait.Seconds(_seconds);
                }
                else
                {
                    _action?.Invoke();
                    break;
                }
            }
            catch (Exception ex)
            {
                engine.Log.Error($"routine of {Owner.GetType().Name} on '{Owner.GameObject.Name}' failed: {ex.Message}", ex);
                break;
            }
            switch (wait.Kind)
            {
                case Wait.WaitKind.NextFrame:
                    ResumeFrame = engine.Time.FrameCount + 1;
                    ResumeTime = 0;
                    return true;
                case Wait.WaitKind.Seconds:
                    ResumeFrame = engine.Time.FrameCount + 1;
                    ResumeTime = engine.Time.TimeAsDouble + wait.Duration;
                    return true;
                case Wait.WaitKind.Nested:
                    _stack.Push(wait.Nested!);
                    continue;
                default:
                    engine.Log.Error($"routine of {Owner.GetType().Name} on '{Owner.GameObject.Name}' yielded an invalid wait; stopped");
                    IsRunning = false;
                    break;
            }
        }
        IsRunning = false;
        return false;
    }
}
