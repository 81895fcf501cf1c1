using JuiceGlass.Platform;

namespace JuiceGlass.Scenes;

/// <summary>What the game sets up once per launch, before its first scene opens.</summary>
public static class GameStart
{
    public static void Prepare(Engine engine)
    {
    }
}
