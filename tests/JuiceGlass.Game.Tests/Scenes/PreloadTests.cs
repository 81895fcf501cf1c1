using JuiceGlass.Scenes;
using Xunit;

namespace JuiceGlass.Tests.Scenes;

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

    // What each scene loads for the scene after it.
    private static string[] PreloadsOf(string scene) => scene switch
    {
        LoadingSceneBuilder.Name => StartSceneBuilder.Pictures,
        StartSceneBuilder.Name => SkinsSceneBuilder.Pictures,
        SkinsSceneBuilder.Name => [.. PlaySceneBuilder.Pictures, GameScene.SkinPath(1)],
        _ => [],
    };

    [Theory]
    [InlineData(LoadingSceneBuilder.Name, StartSceneBuilder.Name)]
    [InlineData(StartSceneBuilder.Name, SkinsSceneBuilder.Name)]
    [InlineData(SkinsSceneBuilder.Name, PlaySceneBuilder.Name)]
    public void EachSceneNamesEveryPictureOfTheSceneAfterIt(string before, string after)
    {
        var named = PicturesNamedBy(before);
        var own = PicturesNamedBy(after).Except(PreloadsOf(after)).ToList();
        Assert.NotEmpty(own);
        Assert.Empty(own.Except(named));
    }
}
