/*
 * Covers the game's configuration: reading GameConfig.json with its defaults and failures, and
 * MyGame, the static holder that loads it on access. The holder is shared state, so a test that
 * reads it first points it at resources of its own with MyGame.Use.
 */
using JuiceGlass.Platform;
using JuiceGlass.Scenes;
using Xunit;

namespace JuiceGlass.Tests.Scenes;

public class SceneFlowConfigTests
{
    [Fact]
    public void TheConfigurationLoadsOnFirstAccessAndIsKept()
    {
        MyGame.Use(new ResourceStore(RepoPaths.Assets), null);
        var config = MyGame.Config;
        Assert.NotNull(config);
        Assert.Equal(50, config!.VideoCoinChancePerDay);
        // The same object, so the second access did not load again.
        Assert.Same(config, MyGame.Config);
    }

    [Fact]
    public void AnAbsentConfigurationIsTriedAgainOnTheNextAccess()
    {
        using var assets = new SceneFlowTempAssets();
        MyGame.Use(new ResourceStore(assets.Root), null);
        Assert.Null(MyGame.Config);
        // The null above must not have been kept: the file appears now, and the next access has to
        // find it.
        File.WriteAllText(Path.Combine(assets.Root, "GameConfig.json"), """{ "VideoCoinChancePerDay": 12 }""");
        Assert.Equal(12, MyGame.Config!.VideoCoinChancePerDay);
    }

    /// <summary>
    /// A missing value stays at 50, names match whatever their case, and unknown ones are passed
    /// over.
    /// </summary>
    [Theory]
    [InlineData("{}", 50)]
    [InlineData("""{ "videoCoinChancePerDay": 3, "other": true }""", 3)]
    public void ValuesTheAssetLeavesOutKeepTheirDefaults(string json, int chance)
    {
        using var assets = new SceneFlowTempAssets();
        File.WriteAllText(Path.Combine(assets.Root, "GameConfig.json"), json);
        Assert.Equal(chance, GameConfig.Load(new ResourceStore(assets.Root))!.VideoCoinChancePerDay);
    }

    [Fact]
    public void ABrokenAssetIsNoneWithOneWarning()
    {
        using var assets = new SceneFlowTempAssets();
        // Valid JSON, but with text where a number belongs.
        File.WriteAllText(Path.Combine(assets.Root, "GameConfig.json"), """{ "VideoCoinChancePerDay": "many" }""");
        var log = TestLog.Captured(LogLevel.Info);
        Assert.Null(GameConfig.Load(new ResourceStore(assets.Root), log));
        Assert.Single(log.Lines, l => l.StartsWith("warning: GameConfig:", StringComparison.Ordinal));
    }

    [Fact]
    public void TheLoadingScenePointsTheHolderAtTheGamesResources()
    {
        using var assets = new SceneFlowTempAssets();
        MyGame.Use(new ResourceStore(assets.Root), null);
        // Starts at the loading scene with the real assets. The holder was on a folder without a
        // configuration, so the 50 below shows that loading moved it.
        var f = new SceneFlowFixture();
        Assert.Equal(50, MyGame.Config?.VideoCoinChancePerDay);
        Assert.Equal(LoadingSceneBuilder.Name, f.Scene);
    }
}
