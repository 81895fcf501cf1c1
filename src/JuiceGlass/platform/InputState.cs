using System.Numerics;

namespace JuiceGlass.Platform;

/// <summary>
/// What the game reads of its input: the accelerometer (device frame, units of g) and the keys that went down in this frame.
/// Hosts write it before each frame; the desktop tilt input and scripted input are its only writers.
/// </summary>
public sealed class InputState
{
    private readonly bool[] _downThisFrame = new bool[Enum.GetValues<Key>().Length];

    /// <summary>Upright portrait: (0, -1, 0).</summary>
    public Vector3 Acceleration { get; set; } = new(0, -1, 0);

    public bool GetKeyDown(Key key) => _downThisFrame[(int)key];

    /// <summary>Marks a key as pressed in the coming frame.</summary>
    public void PressKey(Key key) => _downThisFrame[(int)key] = true;

    internal void EndFrame() => Array.Clear(_downThisFrame);
}
