using System.Numerics;
using JuiceGlass.Menus;
using JuiceGlass.Platform;
using JuiceGlass.Platform.UI;

namespace JuiceGlass.Scenes;

/// <summary>Builds the start scene "Start": the title, "StartButton" (to the skin chooser) and "GameButton" (the maker's page).</summary>
public static class StartSceneBuilder
{
    public const string Name = "Start";

    /// <summary>The scene's pictures, which the loading scene names early so that the window uploads them while it waits.</summary>
    public static readonly string[] Pictures = ["ui/start_bg", "ui/button", "ui/button_pressed", "ui/round_button", "ui/icon_web", "ui/icon_options", "ui/icon_help"];

    public static void Build(Engine engine)
    {
        SceneUi.Camera(engine, 0xFFB347);
        var canvas = UiFactory.CreateCanvas(engine);
        var root = canvas.GameObject;
        SceneUi.Background(engine, canvas, "ui/start_bg", new Color(255, 179, 71));
        SceneUi.Title(engine, root, new Vector2(0f, 300f), new Vector2(640f, 340f));

        var main = root.AddComponent<MainScene>();
        // Enter and Space start the game before any button has the focus.
        canvas.DefaultButton = SceneUi.TextButton(engine, root, "StartButton", "Start", SceneUi.Center, new Vector2(0f, -160f), new Vector2(380f, 124f), main.OnStartClicked);
        // The press is heard like every other button's, even when no browser opens (a note then says so).
        SceneUi.IconButton(engine, root, "GameButton", "icon_web", "www", SceneUi.Center, new Vector2(0f, -360f), () =>
        {
            SoundManager.Instance?.play("menu_click", false);
            main.OnGameClicked();
        });
        MenuOverlays.OptionsButton(engine, root);
        MenuOverlays.HelpButton(engine, root);
        SceneUi.Label(root, "GameLabel", "Our website", 32f, SceneUi.Center, new Vector2(0f, -455f), new Vector2(400f, 48f), SceneUi.Ink);
        main.Note = SceneUi.Label(root, "GameNote", "", 28f, SceneUi.Center, new Vector2(0f, -505f), new Vector2(560f, 44f), SceneUi.Ink);
        engine.Scenes.KeepBuilt();
    }
}
