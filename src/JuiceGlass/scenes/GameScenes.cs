using JuiceGlass.Platform;

namespace JuiceGlass.Scenes;

/// <summary>The game's scene list. The first scene is where a launch without --scene starts.</summary>
public static class GameScenes
{
    public static string First => PlayScene.Name;

    public static void RegisterAll(Engine engine)
    {
        engine.Scenes.Register(PlayScene.Name, PlayScene.Build);
    }
}
