/*
 * Loads one scene in a new engine, collects the paths of the sprites it then holds, and requires
 * the loading scene's set to cover the start scene's.
 */
using JuiceGlass.Scenes;
using Xunit;

namespace JuiceGlass.Tests.Builders;

public class PreloadTests
{
    private static HashSet<string> PicturesNamedBy(string scene)
    {
        var t = new TestEngine();
        GameScenes.RegisterAll(t.Engine);
        t.Engine.LoadScene(scene);
        t.Step();
        return t.Engine.Resources.LoadedSprites.Select(s => s.Path).ToHashSet();
    }

    [Fact]
    public void TheLoadingSceneNamesEveryPictureOfTheStartScene()
    {
        var loading = PicturesNamedBy(LoadingSceneBuilder.Name);
        var start = PicturesNamedBy(StartSceneBuilder.Name);
        // An empty set would pass the next check unnoticed.
        Assert.NotEmpty(start);
        Assert.Empty(start.Except(loading));
    }
}
