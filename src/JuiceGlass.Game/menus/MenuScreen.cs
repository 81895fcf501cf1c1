using JuiceGlass.Platform;
using JuiceGlass.Platform.UI;
using JuiceGlass.Scenes;

namespace JuiceGlass.Menus;

/// <summary>
/// A screen over the game with a canvas of its own (options, help, about): opened over what shows, which it hides and
/// gives back when it closes; Escape (a controller's B) closes it and goes no further.
/// </summary>
public abstract class MenuScreen : Component
{
    /// <summary>The screen's canvas (hidden while closed).</summary>
    public Canvas Overlay = null!;

    private Action? _closed;

    public bool IsOpen => Overlay.GameObject.ActiveSelf;

    /// <summary>Shows the screen; <paramref name="closed"/> runs when it closes (what it covered shows itself again).</summary>
    public void Open(Action? closed = null)
    {
        _closed = closed;
        Refresh();
        Overlay.GameObject.SetActive(true);
    }

    public void Close()
    {
        if (!IsOpen)
            return;
        Overlay.GameObject.SetActive(false);
        SoundManager.Instance?.play("menu_click", false);
        var closed = _closed;
        _closed = null;
        closed?.Invoke();
    }

    /// <summary>Hidden at once, with nothing given back (the pause it sat over ended).</summary>
    public void Dismiss()
    {
        _closed = null;
        Overlay.GameObject.SetActive(false);
    }

    /// <summary>Brings what the screen shows up to date as it opens.</summary>
    protected virtual void Refresh()
    {
    }

    protected override void Update()
    {
        // Taken here, so that the back key closes this screen and goes no further (the start screen would quit).
        if (IsOpen && Engine.Input.ConsumeKeyDown(Key.Escape))
            Close();
    }
}
