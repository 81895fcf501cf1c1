namespace JuiceGlass.Platform;

/// <summary>
/// What a routine yields. The set is small on purpose:
/// <see cref="NextFrame"/> resumes in the next frame's routine pass;
/// <see cref="Seconds"/> resumes in the first frame whose engine time has reached the start of the wait plus N;
/// <see cref="For"/> runs a nested routine to its end, then continues.
/// A default-constructed value is a programming error and stops the routine with a log line.
/// </summary>
public readonly struct Wait
{
    internal enum WaitKind : byte { Invalid, NextFrame, Seconds, Nested }

    internal readonly WaitKind Kind;
    internal readonly double Duration;
    internal readonly IEnumerator<Wait>? Nested;

    private Wait(WaitKind kind, double duration, IEnumerator<Wait>? nested)
    {
        Kind = kind;
        Duration = duration;
        Nested = nested;
    }

    public static Wait NextFrame => new(WaitKind.NextFrame, 0, null);

    public static Wait Seconds(double seconds) => new(WaitKind.Seconds, seconds, null);

    public static Wait For(IEnumerator<Wait> nested) => new(WaitKind.Nested, 0, nested ?? throw new ArgumentNullException(nameof(nested)));
}
