using System.Runtime.InteropServices;
using Microsoft.Xna.Framework;

namespace JuiceGlass.Platform.Desktop;

/// <summary>
/// The mouse as the phone's touch: position and buttons read from SDL (MonoGame's position freezes during drags), and the
/// left button's presses, releases and wheel notches counted from SDL's event stream, so that a click shorter than a frame
/// is still seen. The position reaches the game in phone-screen pixels, through the inverse of the drawn phone's transform.
/// </summary>
internal sealed class PointerInput : IDisposable
{
    private readonly SdlNative.EventFilter _filter;
    private int _pressed;
    private int _released;
    private int _wheel;

    public PointerInput()
    {
        _filter = OnEvent;
        SdlNative.AddEventWatch(_filter);
    }

    /// <summary>Window pixel under the pointer.</summary>
    public Point Window { get; private set; }

    public bool RightHeld { get; private set; }

    public void Update(InputState input, in PhoneView view)
    {
        uint buttons = SdlNative.GetMouseState(out int x, out int y);
        Window = new Point(x, y);
        RightHeld = (buttons & SdlNative.ButtonRightMask) != 0;

        var p = view.ToPhone(new Vector2(x, y));
        input.PointerPosition = new System.Numerics.Vector2(p.X, p.Y);
        input.PointerHeld = (buttons & SdlNative.ButtonLeftMask) != 0;
        input.PointerPressed = _pressed > 0;
        input.PointerReleased = _released > 0;
        input.Wheel = _wheel;
        _pressed = _released = _wheel = 0;
    }

    // SDL_MouseButtonEvent: type@0, button@16; SDL_MouseWheelEvent: type@0, y@20, direction@24 (1 = flipped).
    private int OnEvent(IntPtr userData, IntPtr ev)
    {
        uint type = (uint)Marshal.ReadInt32(ev);
        switch (type)
        {
            case SdlNative.EventMouseButtonDown when Marshal.ReadByte(ev, 16) == SdlNative.ButtonLeft:
                _pressed++;
                break;
            case SdlNative.EventMouseButtonUp when Marshal.ReadByte(ev, 16) == SdlNative.ButtonLeft:
                _released++;
                break;
            case SdlNative.EventMouseWheel:
                int dy = Marshal.ReadInt32(ev, 20);
                _wheel += Marshal.ReadInt32(ev, 24) == 1 ? -dy : dy;
                break;
        }
        return 1;
    }

    public void Dispose() => SdlNative.DelEventWatch(_filter);
}
