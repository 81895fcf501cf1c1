using System.Numerics;

namespace JuiceGlass.Platform.Desktop;

/// <summary>
/// Controllers' buttons into the game's key presses, each on the press only: the D-pad or the left stick pushed far moves
/// between buttons, A confirms in a menu and shakes in play (as X and Y do), B is the back key, Start pauses.
/// </summary>
internal sealed class PadButtons
{
    public const int Pads = 4;

    // The stick counts as pushed past the first and as let go below the second, so a wobble at the edge is one press.
    public const float StickPush = 0.6f;
    public const float StickRelease = 0.3f;

    private readonly PadButton[] _held = new PadButton[Pads];

    /// <summary>Takes one pad's buttons and stick for this frame; a pad that is not connected holds nothing.</summary>
    public void Step(int pad, bool connected, PadButton buttons, Vector2 stick, bool menu, InputState input, PhonePose pose)
    {
        if (!connected)
        {
            _held[pad] = PadButton.None;
            return;
        }
        var held = _held[pad];
        buttons |= StickDirections(stick, held);
        var pressed = buttons & ~held;
        _held[pad] = buttons;
        if (pressed == PadButton.None)
            return;
        if ((pressed & PadButton.Up) != 0) input.PressKey(Key.Up);
        if ((pressed & PadButton.Down) != 0) input.PressKey(Key.Down);
        if ((pressed & PadButton.Left) != 0) input.PressKey(Key.Left);
        if ((pressed & PadButton.Right) != 0) input.PressKey(Key.Right);
        if ((pressed & PadButton.B) != 0) input.PressKey(Key.Escape);
        if ((pressed & PadButton.Start) != 0) input.PressKey(Key.P);
        if (menu)
        {
            if ((pressed & PadButton.A) != 0)
                input.PressKey(Key.Enter);
        }
        else if ((pressed & (PadButton.A | PadButton.X | PadButton.Y)) != 0)
        {
            pose.Shake();
        }
    }

    private static PadButton StickDirections(Vector2 stick, PadButton held)
    {
        var d = PadButton.None;
        d |= Direction(stick.Y, held, PadButton.Up);
        d |= Direction(-stick.Y, held, PadButton.Down);
        d |= Direction(-stick.X, held, PadButton.Left);
        d |= Direction(stick.X, held, PadButton.Right);
        return d;
    }

    private static PadButton Direction(float push, PadButton held, PadButton bit) =>
        push >= StickPush || ((held & bit) != 0 && push >= StickRelease) ? bit : PadButton.None;
}
