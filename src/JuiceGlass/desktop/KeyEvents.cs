using Microsoft.Xna.Framework.Input;

namespace JuiceGlass.Platform.Desktop;

/// <summary>
/// Discrete key presses from the window's key events (polling loses quick taps), with auto-repeat filtered out:
/// a key counts again only after it went up. Mapped keys reach the game; Space is the shake in play and a press in menus.
/// </summary>
internal sealed class KeyEvents
{
    private readonly bool[] _held = new bool[256];
    private readonly Key[] _queue = new Key[64];
    private int _count;
    private int _shakes;

    public void OnKeyDown(Keys key)
    {
        int i = (int)key;
        if ((uint)i >= (uint)_held.Length || _held[i])
            return;
        _held[i] = true;
        if (key == Keys.Space)
        {
            _shakes++;
            if (_count < _queue.Length)
                _queue[_count++] = Key.Space;
        }
        else if (key == Keys.Tab && (_held[(int)Keys.LeftShift] || _held[(int)Keys.RightShift]))
        {
            if (_count < _queue.Length)
                _queue[_count++] = Key.BackTab;
        }
        else if (Map(key) is { } k && _count < _queue.Length)
            _queue[_count++] = k;
    }

    public void OnKeyUp(Keys key)
    {
        int i = (int)key;
        if ((uint)i < (uint)_held.Length)
            _held[i] = false;
    }

    /// <summary>The window lost focus: key-up events may never come, so no key is held any more.</summary>
    public void ReleaseAll() => Array.Clear(_held);

    /// <summary>
    /// Hands this frame's presses to the game and the shakes to the pose; in a menu (<paramref name="shakes"/> false) Space
    /// presses the focused button instead.
    /// </summary>
    public void Flush(InputState input, PhonePose pose, bool shakes = true)
    {
        for (int i = 0; i < _count; i++)
            input.PressKey(_queue[i]);
        if (_shakes > 0 && shakes)
            pose.Shake();
        _count = 0;
        _shakes = 0;
    }

    public static Key? Map(Keys key) => key switch
    {
        Keys.Escape => Key.Escape,
        Keys.Enter => Key.Enter,
        Keys.Tab => Key.Tab,
        Keys.Up => Key.Up,
        Keys.Down => Key.Down,
        Keys.Left => Key.Left,
        Keys.Right => Key.Right,
        Keys.F => Key.F,
        Keys.V => Key.V,
        Keys.R => Key.R,
        Keys.F2 => Key.F2,
        Keys.F3 => Key.F3,
        Keys.F6 => Key.F6,
        Keys.F7 => Key.F7,
        Keys.F11 => Key.F11,
        Keys.P => Key.P,
        Keys.F1 => Key.F1,
        Keys.F9 => Key.F9,
        _ => null,
    };
}
