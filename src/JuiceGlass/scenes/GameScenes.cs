using JuiceGlass.Platform;

namespace JuiceGlass.Scenes;

/// <summary>The game's scene list. The first scene is where a launch without --scene starts.</summary>
public static class GameScenes
{
    public static string First => LoadingScene.Name;

    public static void RegisterAll(Engine engine)
    {
        engine.Scenes.Register(LoadingScene.Name, LoadingScene.Build);
        engine.Scenes.Register(StartScene.Name, StartScene.Build);
        engine.Scenes.Register(SkinsScene.Name, SkinsScene.Build);
        engine.Scenes.Register(PlayScene.Name, PlayScene.Build);
    }
}
