using System.Globalization;
using System.Numerics;
using JuiceGlass.Platform;
using JuiceGlass.Platform.UI;
using JuiceGlass.Scenes;
using JuiceGlass.Simulation;

namespace JuiceGlass.Menus;

/// <summary>
/// Pauses the play scene: P (a controller's Start) or the pause button opens the pause menu, which stops engine time and
/// every sound (<see cref="Engine.Paused"/>); P again or "Resume" goes on. The window losing the focus pauses too when
/// the player wants that (in any scene; the menu shows only in play), and the focus coming back resumes a pause it made.
/// Escape keeps its meaning below the menu: in play it goes back to the drinks, and leaving the play scene ends the pause.
/// </summary>
public sealed class PauseMenu : Component
{
    /// <summary>The pause menu's canvas (hidden while not paused, and while the options screen shows over it).</summary>
    public Canvas Overlay = null!;

    public OptionsMenu? Options;
    public HelpMenu? Help;

    /// <summary>The screens that may show over the pause menu; P leaves the pause alone while one does.</summary>
    public List<MenuScreen> Screens { get; } = new(3);

    private bool _open;
    private bool _byFocus;
    private bool _focusLost;

    public bool IsOpen => _open;

    protected override void Update()
    {
        bool inPlay = Engine.Scenes.ActiveName == PlaySceneBuilder.Name && Engine.Scenes.PendingName is null;
        if (_open && !inPlay)
            Close();

        var input = Engine.Input;
        if (input.FocusLost != _focusLost)
        {
            _focusLost = input.FocusLost;
            if (_focusLost && Engine.UserOptions.PauseOnFocusLoss && !Engine.Paused)
            {
                _byFocus = true;
                if (inPlay)
                    Open();
                else
                    Engine.Paused = true;
                Note("paused: the window lost the focus");
            }
            else if (!_focusLost && _byFocus)
            {
                Close();
                Note("resumed: the window has the focus again");
            }
        }

        if (inPlay && input.GetKeyDown(Key.P) && !AScreenShows())
        {
            if (_open)
                Resume();
            else
                Pause();
        }
    }

    private bool AScreenShows()
    {
        foreach (var screen in Screens)
            if (screen.IsOpen)
                return true;
        return false;
    }

    /// <summary>The pause button and P: the menu opens with a click.</summary>
    public void Pause()
    {
        if (_open)
            return;
        Open();
        SoundManager.Instance?.play("menu_click", false);
        Note("paused");
    }

    public void Resume()
    {
        if (!_open)
            return;
        SoundManager.Instance?.play("menu_click", false);
        Close();
        Note("resumed");
    }

    /// <summary>"Options": the options screen in the pause menu's place, the game still paused; closing it comes back here.</summary>
    public void ShowOptions()
    {
        if (!_open || Options is null)
            return;
        SoundManager.Instance?.play("menu_click", false);
        Overlay.GameObject.SetActive(false);
        Options.Open(() =>
        {
            if (_open)
                Overlay.GameObject.SetActive(true);
        });
    }

    /// <summary>"Back to the drinks": what the back key does in play, from the pause.</summary>
    public void BackToDrinks()
    {
        Close();
        DrinkWater.Instance?.onBackPressed();
    }

    // An information line at each change, with the engine time that stands still between the two.
    private void Note(string what) =>
        Engine.Log.Info(string.Create(CultureInfo.InvariantCulture, $"pause: {what} at t={Engine.Time.FrameTime:0.000}"));

    private void Open()
    {
        _open = true;
        Engine.Paused = true;
        Overlay.GameObject.SetActive(true);
    }

    private void Close()
    {
        if (!_open && !Engine.Paused)
            return;
        if (_open)
            foreach (var screen in Screens)
                screen.Dismiss();
        _open = false;
        _byFocus = false;
        Engine.Paused = false;
        Overlay.GameObject.SetActive(false);
    }

    /// <summary>The menu's canvas: "Resume" (the main button), "Options", "Help" and "Back to the drinks".</summary>
    internal static Canvas Build(Engine engine, PauseMenu menu)
    {
        var (canvas, panel) = MenuUi.Overlay(engine, "PauseMenu", new Vector2(560f, 760f), passBack: true);
        MenuUi.Heading(panel, "Paused", 290f);
        canvas.DefaultButton = MenuUi.TextButton(engine, panel, "ResumeButton", "Resume", new Vector2(0f, 160f), 460f, menu.Resume);
        MenuUi.TextButton(engine, panel, "PauseOptionsButton", "Options", new Vector2(0f, 40f), 460f, menu.ShowOptions);
        MenuUi.TextButton(engine, panel, "PauseHelpButton", "Help", new Vector2(0f, -80f), 460f, () => menu.Help?.Show());
        MenuUi.TextButton(engine, panel, "DrinksButton", "Back to the drinks", new Vector2(0f, -200f), 460f, menu.BackToDrinks);
        return canvas;
    }
}
