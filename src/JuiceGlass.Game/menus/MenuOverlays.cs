using System.Numerics;
using JuiceGlass.Platform;
using JuiceGlass.Platform.UI;
using JuiceGlass.Scenes;

namespace JuiceGlass.Menus;

/// <summary>
/// The menus over the game (pause), made once per run on objects kept across scenes, before any scene's own components,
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
        engine.Spawn(obj);
        obj.KeepAlive();
        pause.Overlay = PauseMenu.Build(engine, pause);
    }

    /// <summary>The play scene's pause button, at the top left (the fruit and refill buttons are at the top right).</summary>
    public static Button PauseButton(Engine engine, GameObject root) =>
        SceneUi.IconButton(engine, root, "PauseButton", "icon_pause", "II", SceneUi.TopLeft, new Vector2(85f, -85f),
            () => engine.FindComponent<PauseMenu>()?.Pause(), 110f);
}
