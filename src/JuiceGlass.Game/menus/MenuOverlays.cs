using System.Numerics;
using JuiceGlass.Platform;
using JuiceGlass.Platform.UI;
using JuiceGlass.Scenes;

namespace JuiceGlass.Menus;

/// <summary>
/// The menus over the game (pause, options, help, about, motion), made once per run on objects kept across scenes, before any scene's own components,
/// so that they take a frame's input first.
/// </summary>
public static class MenuOverlays
{
    public static void Place(Engine engine)
    {
        if (engine.FindComponent<PauseMenu>() is { IsDestroyed: false } live && live.GameObject.Engine == engine)
            return;
        var obj = new GameObject("Menus");
        var pause = obj.AddComponent<PauseMenu>();
        var options = obj.AddComponent<OptionsMenu>();
        var help = obj.AddComponent<HelpMenu>();
        var about = obj.AddComponent<AboutMenu>();
        var motion = obj.AddComponent<MotionMenu>();
        engine.Spawn(obj);
        obj.KeepAlive();
        pause.Options = options;
        pause.Help = help;
        pause.Screens.AddRange([options, help, about, motion]);
        options.About = about;
        options.Motion = motion;
        help.Pause = pause;
        help.Screens.AddRange([options, about, motion]);
        pause.Overlay = PauseMenu.Build(engine, pause);
        options.Overlay = OptionsMenu.Build(engine, options);
        help.Overlay = HelpMenu.Build(engine, help);
        about.Overlay = AboutMenu.Build(engine, about);
        motion.Overlay = MotionMenu.Build(engine, motion);
        engine.UserOptions.Changed += key =>
        {
            if (key == UserOptions.LanguageKey)
                Localized.ApplyAll(engine);
        };
    }

    /// <summary>The start screen's "?", at the top left, which opens the help.</summary>
    public static Button HelpButton(Engine engine, GameObject root) =>
        SceneUi.IconButton(engine, root, "HelpButton", "icon_help", "?", SceneUi.TopLeft, new Vector2(85f, -85f),
            () => engine.FindComponent<HelpMenu>()?.Show(), 110f);

    /// <summary>The start screen's gear, at the top right, which opens the options screen.</summary>
    public static Button OptionsButton(Engine engine, GameObject root) =>
        SceneUi.IconButton(engine, root, "OptionsButton", "icon_options", "Options", SceneUi.TopRight, new Vector2(-85f, -85f),
            () => Open(engine), 110f);

    private static void Open(Engine engine)
    {
        SoundManager.Instance?.play("menu_click", false);
        engine.FindComponent<OptionsMenu>()?.Open();
    }

    /// <summary>Smoky and colourless, so that over the glass it never reads as a drop of the drink.</summary>
    public static readonly Color PauseButtonColor = new(58, 52, 48, 170);

    /// <summary>
    /// The play scene's pause button, at the top left (the fruit and refill buttons are at the top right), smaller and
    /// quieter than the game's own buttons.
    /// </summary>
    public static Button PauseButton(Engine engine, GameObject root)
    {
        var button = SceneUi.IconButton(engine, root, "PauseButton", "icon_pause", "II", SceneUi.TopLeft, new Vector2(75f, -75f),
            () => engine.FindComponent<PauseMenu>()?.Pause(), 90f);
        button.TargetGraphic!.Color = PauseButtonColor;
        button.HoverColor = new Color(235, 235, 235);
        button.PressedColor = new Color(180, 180, 180);
        return button;
    }
}
