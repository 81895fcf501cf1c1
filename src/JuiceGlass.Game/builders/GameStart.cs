using JuiceGlass.Ads;
using JuiceGlass.Analytics;
using JuiceGlass.Platform;

namespace JuiceGlass.Scenes;

/// <summary>What the game sets up once per launch, before its first scene opens.</summary>
public static class GameStart
{
    // The components that live for the whole run, whatever scene the launch starts in.
    public static void Prepare(Engine engine) => PersistentObjects.Place(engine);
}
