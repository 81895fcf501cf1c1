using JuiceGlass.Platform;

namespace JuiceGlass.Scenes;

/// <summary>The game's scene list. The first scene is where a launch without --scene starts.</summary>
public static class GameScenes
{
    public static string First => LoadingSceneBuilder.Name;

    public static void RegisterAll(Engine engine)
    {
        engine.Scenes.Register(LoadingSceneBuilder.Name, LoadingSceneBuilder.Build);
        engine.Scenes.Register(StartSceneBuilder.Name, StartSceneBuilder.Build);
        engine.Scenes.Register(SkinsSceneBuilder.Name, SkinsSceneBuilder.Build);
        engine.Scenes.Register(PlaySceneBuilder.Name, PlaySceneBuilder.Build);
    }
}
