using System.Numerics;

namespace JuiceGlass.Simulation;

/// <summary>
/// Where a surface line meets the frame's four boundary lines, always in the order left, top, right, bottom.
/// The zero vector marks a crossing that does not exist. A value type, so computing one every step allocates nothing.
/// </summary>
public struct CrossingList
{
    public Vector2 Left;
    public Vector2 Top;
    public Vector2 Right;
    public Vector2 Bottom;
}
