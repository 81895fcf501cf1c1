using JuiceGlass.Analytics;
using JuiceGlass.Platform;
using JuiceGlass.Scenes;
using Xunit;

namespace JuiceGlass.Tests.Builders;

public class PersistentObjectsTests
{
    // A launch as the game makes one, into each scene, then a change of scene and the objects placed once more: each
    // persistent component exists once, on an object kept across scenes, and placing again made nothing.
    [Theory]
    [InlineData(LoadingSceneBuilder.Name)]
    [InlineData(StartSceneBuilder.Name)]
    [InlineData(SkinsSceneBuilder.Name)]
    [InlineData(PlaySceneBuilder.Name)]
    public void EveryLaunchHasOneOfEachPersistentComponentThroughSceneChanges(string first)
    {
        var engine = new Engine(new EngineOptions { Seed = 1, Log = new EngineLog(LogLevel.Warning) });
        var host = new HeadlessHost(engine);
        GameScenes.RegisterAll(engine);
        GameStart.Prepare(engine);
        engine.LoadScene(first);
        host.Step(2);
        engine.LoadScene(first == StartSceneBuilder.Name ? SkinsSceneBuilder.Name : StartSceneBuilder.Name);
        host.Step(2);
        int roots = engine.Roots.Count;
        PersistentObjects.Place(engine);
        host.Step();

        Assert.Equal(roots, engine.Roots.Count);
        Assert.Equal(
            ["Ads", "BannerAd", "Analysis", "SoundManager", "VibratorAndroid"],
            [Kept<JuiceGlass.Ads.Ads>(engine), Kept<JuiceGlass.Ads.BannerAd>(engine), Kept<Analysis>(engine), Kept<SoundManager>(engine), Kept<VibratorAndroid>(engine)]);
    }

    // The name of the one live component's object, if it is kept across scenes.
    private static string Kept<T>(Engine engine) where T : Component =>
        engine.ComponentsOf<T>().Single() is { GameObject.KeepAcrossScenes: true } c ? c.GameObject.Name : "not kept";
}
