using System.Collections;

namespace JuiceGlass.Platform;

/// <summary>
/// A routine written as a step function over its owner's own fields: each call runs it up to its next wait and returns
/// that wait, or null once it has ended. It is started again and again with the same handle and body, so a routine that
/// begins anew with every visit of a kept scene allocates nothing (an iterator method would make a new object each start).
/// The owner puts its step state back before each <see cref="Start"/>.
/// </summary>
[System.Diagnostics.CodeAnalysis.SuppressMessage("Design", "CA1001", Justification = "The body is an enumerator with nothing to dispose.")]
public sealed class StepRoutine
{
    private readonly Body _body;
    private Routine? _routine;

    public StepRoutine(Func<Wait?> step) => _body = new Body(step);

    /// <summary>True from <see cref="Start"/> until a step returned null, the routine was stopped or its owner released.</summary>
    public bool IsRunning => _routine is { IsRunning: true };

    /// <summary>Starts the routine for <paramref name="owner"/> as <see cref="Component.StartCoroutine"/> does: its first step runs now.</summary>
    public void Start(Component owner)
    {
        ArgumentNullException.ThrowIfNull(owner);
        _routine?.Stop();
        _routine = owner.RestartCoroutine(_routine, _body);
    }

    public void Stop() => _routine?.Stop();

    private sealed class Body(Func<Wait?> step) : IEnumerator<Wait>
    {
        public Wait Current { get; private set; }

        object IEnumerator.Current => Current;

        public bool MoveNext()
        {
            if (step() is not { } wait)
                return false;
            Current = wait;
            return true;
        }

        public void Reset() { }

        public void Dispose() { }
    }
}
