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
        // A phone on its side has a canvas as high as an upright one is wide: the title on the left, the buttons beside it.
        bool wide = engine.Screen.Width > engine.Screen.Height;
        var at = wide ? new Vector2(300f, 0f) : Vector2.Zero;
        float lift = wide ? 250f : 0f;
        SceneUi.Title(engine, root, wide ? new Vector2(-300f, 20f) : new Vector2(0f, 300f), wide ? new Vector2(540f, 300f) : new Vector2(640f, 340f));

        var main = root.AddComponent<MainScene>();
        // Enter and Space start the game before any button has the focus.
        var start = SceneUi.TextButton(engine, root, "StartButton", "Start", SceneUi.Center, at + new Vector2(0f, -160f + lift), new Vector2(380f, 124f), main.OnStartClicked);
        canvas.DefaultButton = start;
        // The press is heard like every other button's, even when no browser opens (a note then says so).
        SceneUi.IconButton(engine, root, "GameButton", "icon_web", "www", SceneUi.Center, at + new Vector2(0f, -360f + lift), () =>
        {
            SoundManager.Instance?.play("menu_click", false);
            main.OnGameClicked();
        });
        MenuOverlays.OptionsButton(engine, root);
        MenuOverlays.HelpButton(engine, root);
        var label = SceneUi.Label(root, "GameLabel", "Our website", 32f, SceneUi.Center, at + new Vector2(0f, -455f + lift), new Vector2(400f, 48f), SceneUi.Ink);
        main.Note = SceneUi.Label(root, "GameNote", "", 28f, SceneUi.Center, at + new Vector2(0f, -505f + lift), new Vector2(560f, 44f), SceneUi.Ink);
        if (wide)
        {
            // Beside the title, a growing button keeps to the right half.
            start.GetComponent<RectTransform>()!.GrowWidth = 160f;
            label.GetComponent<RectTransform>()!.GrowWidth = 160f;
            main.Note.GetComponent<RectTransform>()!.GrowWidth = 0f;
        }
        engine.Scenes.KeepBuilt();
    }
}
