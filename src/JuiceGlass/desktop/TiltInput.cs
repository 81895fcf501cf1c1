using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Input;

namespace JuiceGlass.Platform.Desktop;

/// <summary>
/// Turns the keyboard, the mouse and gamepads into the phone's pose. Left/Right and A/D (or a pad's left stick) roll it,
/// Up/Down and W/S lay it flat and raise it back to upright, each at a rate that starts slow and builds up like a hand's
/// (<see cref="HandRamp"/>); a drag (the right button, or the left one pressed on the glass) turns it by the drag's angle
/// around the window centre (<see cref="DragGesture"/>). A shake: a fast back-and-forth horizontal drag (Space and a pad's
/// face buttons come through <see cref="KeyEvents"/> and <see cref="PadButtons"/>).
/// </summary>
internal sealed class TiltInput
{
    private const int Pads = 4;

    private readonly PhonePose _pose;
    private readonly HandRamp _roll = new();
    private readonly HandRamp _flat = new();
    private readonly DragGesture _drag = new();

    public TiltInput(PhonePose pose) => _pose = pose;

    /// <param name="dragHeld">A button that turns the phone is held: the right one, or the left one pressed on the glass.</param>
    /// <param name="arrowsTilt">False while the arrow keys and the stick move between menu buttons; A/D/W/S tilt all the same.</param>
    public void Update(float dt, in KeyboardState keys, Point mouse, bool dragHeld, Point window, bool arrowsTilt = true)
    {
        float roll = 0f, flat = 0f;
        if ((arrowsTilt && keys.IsKeyDown(Keys.Left)) || keys.IsKeyDown(Keys.A)) roll += 1f;
        if ((arrowsTilt && keys.IsKeyDown(Keys.Right)) || keys.IsKeyDown(Keys.D)) roll -= 1f;
        if ((arrowsTilt && keys.IsKeyDown(Keys.Up)) || keys.IsKeyDown(Keys.W)) flat += 1f;
        if ((arrowsTilt && keys.IsKeyDown(Keys.Down)) || keys.IsKeyDown(Keys.S)) flat -= 1f;

        for (int i = 0; arrowsTilt && i < Pads; i++)
        {
            var pad = GamePad.GetState(i);
            if (pad.IsConnected)
                roll -= pad.ThumbSticks.Left.X;
        }

        float newRoll = _pose.Roll + _roll.Step(dt, roll) + Drag(dt, mouse, dragHeld, window);
        if (newRoll != _pose.Roll)
            _pose.SetRoll(newRoll);
        // Raising stops at upright; a pose tipped past it (a script may set one) is not snapped back.
        float step = _flat.Step(dt, flat);
        float f = _pose.Flat + step;
        if (step > 0f)
        {
            if (f >= 90f)
                _flat.Stop();
            _pose.SetFlat(MathF.Min(f, 90f));
        }
        else if (step < 0f)
        {
            float floor = MathF.Min(_pose.Flat, 0f);
            if (f <= floor)
                _flat.Stop();
            _pose.SetFlat(MathF.Max(f, floor));
        }
    }

    /// <summary>Drops any turn still coasting (the pose was set outright).</summary>
    public void Stop()
    {
        _roll.Stop();
        _flat.Stop();
    }

    private float Drag(float dt, Point mouse, bool held, Point window)
    {
        float turn = _drag.Step(dt, mouse, held, window, out bool shake);
        if (shake)
            _pose.Shake();
        return turn;
    }
}
