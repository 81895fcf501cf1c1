/*
 * Checks how a pause begins, what stands still during it and how it ends. InPlay starts the play
 * scene directly; the tests then pause by key, button or loss of focus, and read the engine's
 * clocks, the recorded sound events and the menu's buttons. Two kinds of pause are told apart: one
 * the player made lasts until the player ends it, while one made by losing the focus ends when the
 * focus returns.
 */
using JuiceGlass.Menus;
using JuiceGlass.Platform;
using JuiceGlass.Scenes;
using JuiceGlass.Simulation;
using JuiceGlass.Tests.Scenes;
using Xunit;

namespace JuiceGlass.Tests.Menus;

/// <summary>The pause menu, headless through the input layer: what opens it, what it stops, what ends it.</summary>
public sealed class PauseMenuTests
{
    private static SceneFlowFixture InPlay()
    {
        var f = new SceneFlowFixture(PlaySceneBuilder.Name);
        // Half a second of play, at 60 frames a second.
        f.Step(30);
        return f;
    }

    private static PauseMenu Menu(SceneFlowFixture f) => f.Engine.FindComponent<PauseMenu>()!;

    [Theory]
    [InlineData("key")]
    [InlineData("button")]
    public void PAndThePauseButtonStopEngineTimeAndEverySoundUntilResumed(string how)
    {
        var f = InPlay();
        if (how == "key")
            f.Key(Key.P);
        else
            f.Tap("PauseButton");
        Assert.True(Menu(f).IsOpen);
        Assert.True(f.Engine.Paused);
        Assert.Contains(f.Audio.Events, e => e.StartsWith("pause all", StringComparison.Ordinal));
        Assert.NotNull(f.Engine.Find("ResumeButton"));

        // Taken once the pause holds, so that any later change is time leaking through.
        double t = f.Engine.Time.FrameTime;
        long steps = f.Engine.Time.FixedStepCount;
        var water = DrinkWater.Instance!.water.Transform.Position;
        f.Step(120);
        Assert.Equal(t, f.Engine.Time.FrameTime);
        Assert.Equal(steps, f.Engine.Time.FixedStepCount);
        Assert.Equal(water, DrinkWater.Instance!.water.Transform.Position);
        // 120 frames are 2 s. The run time goes on through a pause; it can be measured from t
        // because the two clocks had not parted before.
        Assert.Equal(t + 2.0, f.Engine.Time.RunTime, 6);

        if (how == "key")
            f.Key(Key.P);
        else
            f.Tap("ResumeButton");
        Assert.False(Menu(f).IsOpen);
        Assert.False(f.Engine.Paused);
        Assert.Contains(f.Audio.Events, e => e.StartsWith("resume all", StringComparison.Ordinal));
        f.Step(6);
        // Six frames are 0.1 s. Time goes on from where it stopped, without making up the 2 s.
        Assert.Equal(t + 0.1, f.Engine.Time.FrameTime, 6);
        Assert.True(f.Engine.Time.FixedStepCount > steps);
    }

    [Fact]
    public void WhilePausedNothingBelowTakesInputAndEnterResumes()
    {
        var f = InPlay();
        f.Key(Key.P);
        // Unpaused, this tap would open the fruit picker and Tab would focus a button of the play
        // scene.
        f.Tap("FruitButton");
        f.Key(Key.Tab);
        Assert.False(f.Engine.FindComponent<GameScene>()!.FruitBg.ActiveSelf);
        Assert.Null(f.SceneCanvas.FocusedButton);
        f.Key(Key.Enter);
        Assert.False(f.Engine.Paused);
    }

    [Theory]
    [InlineData("escape")]
    [InlineData("drinks")]
    public void EscapeAndBackToTheDrinksLeaveThePlaySceneAndEndThePause(string how)
    {
        var f = InPlay();
        f.Key(Key.P);
        f.Step(); // the menu is laid out from its first frame on
        if (how == "escape")
            f.Key(Key.Escape);
        else
            f.Tap("DrinksButton");
        f.StepUntilScene(SkinsSceneBuilder.Name);
        f.Step();
        Assert.False(f.Engine.Paused);
        // The menu is kept across scenes, so nothing closes it by itself: leaving the scene has
        // to.
        Assert.False(Menu(f).IsOpen);
        Assert.Null(f.Engine.Find("ResumeButton"));
        Assert.Contains(f.Audio.Events, e => e.StartsWith("resume all", StringComparison.Ordinal));
    }

    [Fact]
    public void PDoesNothingOutsideThePlayScene()
    {
        var f = new SceneFlowFixture(StartSceneBuilder.Name);
        f.Key(Key.P);
        Assert.False(f.Engine.Paused);
        Assert.Null(f.Engine.Find("ResumeButton"));
    }

    /// <summary>
    /// Wanted in play: a pause with the menu. Wanted on the start screen: a pause without it. Not
    /// wanted: no pause at all.
    /// </summary>
    [Theory]
    [InlineData(true, true)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void LosingTheFocusPausesWhenWantedAndItsReturnResumesOnlyThatPause(bool wanted, bool inPlay)
    {
        var f = inPlay ? InPlay() : new SceneFlowFixture(StartSceneBuilder.Name);
        f.Engine.UserOptions.PauseOnFocusLoss = wanted;
        f.Engine.Input.FocusLost = true;
        f.Step();
        Assert.Equal(wanted, f.Engine.Paused);
        // The menu shows only over the glass; elsewhere the screen just stands still.
        Assert.Equal(wanted && inPlay, f.Engine.Find("ResumeButton") is not null);
        f.Engine.Input.FocusLost = false;
        f.Step();
        Assert.False(f.Engine.Paused);

        // P pauses in the play scene alone, so the rest has no meaning elsewhere.
        if (!inPlay)
            return;
        // A pause the player made stays when the focus goes and comes back.
        f.Key(Key.P);
        f.Engine.Input.FocusLost = true;
        f.Step();
        f.Engine.Input.FocusLost = false;
        f.Step();
        // Holds with the option on or off, as both cases in play come this far.
        Assert.True(f.Engine.Paused);
    }
}
