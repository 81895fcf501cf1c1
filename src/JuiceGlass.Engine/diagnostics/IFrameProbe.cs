namespace JuiceGlass.Platform;

/// <summary>
/// Told after each piece of a frame has run (a hook of one component, a delayed call, a routine, a pass of the loop or
/// of the host), so a debugging tool can charge what happened since the last call to it. The engine calls nothing
/// while <see cref="Engine.Probe"/> is null.
/// </summary>
public interface IFrameProbe
{
    /// <summary>The piece <paramref name="what"/> of <paramref name="who"/> (a component, or null for a pass of the loop) has just run.</summary>
    void Passed(string what, object? who);
}
