using System.Numerics;

namespace JuiceGlass.Platform;

/// <summary>
/// What the game reads of its input: the accelerometer (device frame, units of g) and the keys that went down in this frame.
/// Hosts write it before each frame; the motion input, the desktop keys and scripted input are its only writers.
/// </summary>
public sealed class InputState
{
    private readonly bool[] _downThisFrame = new bool[Enum.GetValues<Key>().Length];

    /// <summary>Upright portrait: (0, -1, 0).</summary>
    public Vector3 Acceleration { get; set; } = new(0, -1, 0);

    /// <summary>Where the reading comes from, as the log names it: "motion: keys", "motion: iio NAME (DIR)", ...</summary>
    public string MotionSource { get; set; } = "motion: keys";

    public bool GetKeyDown(Key key) => _downThisFrame[(int)key];

    /// <summary>Takes this frame's press of a key away from later readers; true if it was pressed (a full-window ad takes the back key).</summary>
    public bool ConsumeKeyDown(Key key)
    {
        bool down = _downThisFrame[(int)key];
        _downThisFrame[(int)key] = false;
        return down;
    }

    /// <summary>Marks a key as pressed in the coming frame.</summary>
    public void PressKey(Key key) => _downThisFrame[(int)key] = true;

    /// <summary>Pointer position in screen pixels of the phone screen (top-left origin), after the world-view rotation.</summary>
    public Vector2 PointerPosition { get; set; }

    /// <summary>The primary button (left mouse, touch) is held.</summary>
    public bool PointerHeld { get; set; }

    /// <summary>The primary button went down in this frame.</summary>
    public bool PointerPressed { get; set; }

    /// <summary>The primary button went up in this frame.</summary>
    public bool PointerReleased { get; set; }

    /// <summary>
    /// The window lost the keyboard focus after it had it (the host sets it; never in scripted or timed runs). The pause
    /// menu follows it when the player wants that.
    /// </summary>
    public bool FocusLost { get; set; }

    /// <summary>The family of the first controller connected, as its buttons are named: "Xbox", "PlayStation", "Nintendo" or "controller"; empty with none (the host sets it).</summary>
    public string Controller { get; set; } = "";

    /// <summary>An overlay took the pointer in this frame: canvases below it neither press nor hover.</summary>
    public bool PointerTaken { get; set; }

    /// <summary>Mouse wheel movement in this frame, in notches (positive = away from the user).</summary>
    public float Wheel { get; set; }

    /// <summary>Clears this frame's presses, pointer edges and wheel; <see cref="Engine.EndFrame"/> calls it.</summary>
    public void EndFrame()
    {
        Array.Clear(_downThisFrame);
        PointerPressed = false;
        PointerReleased = false;
        PointerTaken = false;
        Wheel = 0f;
    }
}
