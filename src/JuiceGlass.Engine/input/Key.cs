namespace JuiceGlass.Platform;

/// <summary>Keys the game itself asks about. Escape is the back key (what the phone's back button produces).</summary>
public enum Key
{
    Escape,
    Enter,
    Space,
    Tab,
    Up,
    Down,
    Left,
    Right,
    F,
    V,
    R,
    F2,
    F3,
    F6,
    F7,
    F11,

    /// <summary>Shift+Tab: the focus moves back.</summary>
    BackTab,

    /// <summary>Pause (a controller's Start button too).</summary>
    P,

    /// <summary>Help.</summary>
    F1,

    /// <summary>The ad inspector (a developer tool).</summary>
    F9,
}
