using JuiceGlass.Ads;
using JuiceGlass.Platform;

namespace JuiceGlass.Scenes;

/// <summary>What the game sets up once per launch, before its first scene opens.</summary>
public static class GameStart
{
    public static void Prepare(Engine engine)
    {
        // The ad and analytics components live for the whole run, whatever scene the launch starts in.
        AdsBootstrap.CreatePersistent(engine);
    }
}
