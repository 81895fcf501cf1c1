using JuiceGlass.Ads;
using JuiceGlass.Ads.Inspector;
using JuiceGlass.Analytics;
using JuiceGlass.Platform;

namespace JuiceGlass.Scenes;

/// <summary>What the game sets up once per launch, before its first scene opens.</summary>
public static class GameStart
{
    // The components that live for the whole run, whatever scene the launch starts in. The mediation's watch comes
    // first, since the ads manager looks for it when it is made; its record is what the inspector (F9) shows.
    public static void Prepare(Engine engine)
    {
        AdsWatch.For(engine).Add(engine.GetOrAddService(static () => new AdsRecord()));
        PersistentObjects.Place(engine);
        AdsInspector.For(engine);
    }
}
