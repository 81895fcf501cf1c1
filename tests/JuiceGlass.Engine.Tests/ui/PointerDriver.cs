/*
 * Turns gestures into input state: each step writes the pointer or key into the engine's
 * InputState first and then steps one frame, so the canvas has handled it when the call returns.
 */
using System.Numerics;
using JuiceGlass.Platform;

namespace JuiceGlass.Tests.UI;

/// <summary>Drives the pointer and keys of a headless engine one frame at a time, in phone-screen pixels.</summary>
public sealed class PointerDriver(TestEngine t)
{
    private InputState Input => t.Engine.Input;

    public void Move(float x, float y)
    {
        Input.PointerPosition = new Vector2(x, y);
        t.Step();
    }

    /// <summary>
    /// The pointer stays held after this returns, so later frames count as part of the same press
    /// until Release clears it.
    /// </summary>
    public void Press(float x, float y)
    {
        Input.PointerPosition = new Vector2(x, y);
        Input.PointerPressed = true;
        Input.PointerHeld = true;
        t.Step();
    }

    public void Release(float x, float y)
    {
        Input.PointerPosition = new Vector2(x, y);
        Input.PointerHeld = false;
        Input.PointerReleased = true;
        t.Step();
    }

    public void Click(float x, float y)
    {
        Press(x, y);
        Release(x, y);
    }

    public void Click(Vector2 p) => Click(p.X, p.Y);

    /// <summary>Press, move in <paramref name="steps"/> frames, release.</summary>
    public void Drag(Vector2 from, Vector2 to, int steps = 5)
    {
        Press(from.X, from.Y);
        // Starts at 1 because the press already had a frame at the start point. Five steps take
        // seven frames, and the last move reaches the end before the release.
        for (int i = 1; i <= steps; i++)
        {
            var p = Vector2.Lerp(from, to, i / (float)steps);
            Input.PointerPosition = p;
            t.Step();
        }
        Release(to.X, to.Y);
    }

    public void Wheel(float notches, float x, float y)
    {
        Input.PointerPosition = new Vector2(x, y);
        Input.Wheel = notches;
        t.Step();
    }

    public void Key(Key key)
    {
        Input.PressKey(key);
        t.Step();
    }
}
