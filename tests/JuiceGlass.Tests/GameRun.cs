namespace JuiceGlass.Tests;

/// <summary>How a game process ended.</summary>
public readonly record struct GameRun(int ExitCode, string Stdout, string Stderr)
{
    public override string ToString() => $"exit {ExitCode}\nstdout:\n{Stdout}\nstderr:\n{Stderr}";
}
