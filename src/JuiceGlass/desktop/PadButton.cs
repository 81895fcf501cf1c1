namespace JuiceGlass.Platform.Desktop;

/// <summary>The controller buttons the menus and the game use; the left stick pushed far counts as the D-pad.</summary>
[Flags]
internal enum PadButton
{
    None = 0,
    A = 1,
    B = 1 << 1,
    X = 1 << 2,
    Y = 1 << 3,
    Start = 1 << 4,
    Up = 1 << 5,
    Down = 1 << 6,
    Left = 1 << 7,
    Right = 1 << 8,
}
