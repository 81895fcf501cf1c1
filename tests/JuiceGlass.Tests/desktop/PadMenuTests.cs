using System.Numerics;
using JuiceGlass.Menus;
using JuiceGlass.Platform;
using JuiceGlass.Platform.Desktop;
using JuiceGlass.Scenes;
using Xunit;

namespace JuiceGlass.Tests.Desktop;

/// <summary>
/// A controller alone through the window's input layer (no controller can be faked on these machines): its buttons, as
/// <see cref="PadButtons"/> turns them into key presses, reach the options from the start screen and change one.
/// </summary>
public sealed class PadMenuTests
{
    [Fact]
    public void TheDPadAndAReachTheOptionsFromTheStartScreenAndBClosesThem()
    {
        var (engine, host, pose, press) = StartScreen();

        press(PadButton.Down); // the focus comes to the first button: Start
        press(PadButton.Up); // the gear above it
        press(PadButton.A);
        var options = engine.FindComponent<OptionsMenu>()!;
        Assert.True(options.IsOpen);
        press(PadButton.Down); // the options' first button: the volume's minus
        press(PadButton.A);
        Assert.Equal(90, engine.UserOptions.Volume);
        press(PadButton.B);
        Assert.False(options.IsOpen);
        Assert.False(engine.QuitRequested);
        Assert.False(pose.TakeShake());
        Assert.Equal(StartSceneBuilder.Name, engine.Scenes.ActiveName);
    }

    [Fact]
    public void TheDPadAndAReachTheMotionOptionsAndChangeOneAndBGoesBackToTheOptions()
    {
        var (engine, host, pose, press) = StartScreen();

        engine.FindComponent<OptionsMenu>()!.Open();
        host.Step();
        press(PadButton.Up); // from nothing focused: the last button, "Done"
        press(PadButton.Left);
        press(PadButton.Left);
        press(PadButton.A);
        var motion = engine.FindComponent<MotionMenu>()!;
        Assert.True(motion.IsOpen);
        for (int i = 0; i < 4; i++)
            press(PadButton.Down); // source, phone, re-centre, then the sensitivity's value
        press(PadButton.Left);
        press(PadButton.A);
        Assert.Equal(75, engine.UserOptions.Sensitivity);
        press(PadButton.B);
        Assert.False(motion.IsOpen);
        Assert.True(engine.FindComponent<OptionsMenu>()!.IsOpen);
        Assert.False(pose.TakeShake());
    }

    /// <summary>The start screen, three frames in, and a press of a controller's button with its release, a frame each, as a player's thumb gives them.</summary>
    private static (Engine Engine, HeadlessHost Host, PhonePose Pose, Action<PadButton> Press) StartScreen()
    {
        var engine = new Engine(new EngineOptions { Resources = new ResourceStore(RepoPaths.Assets), Log = TestLog.Captured(LogLevel.Info) });
        GameScenes.RegisterAll(engine);
        MyGame.Use(engine.Resources, engine.Log);
        GameStart.Prepare(engine);
        engine.LoadScene(StartSceneBuilder.Name);
        var host = new HeadlessHost(engine);
        host.Step(3);
        var pads = new PadButtons();
        var pose = new PhonePose();
        void Press(PadButton button)
        {
            pads.Step(0, true, button, Vector2.Zero, menu: true, engine.Input, pose);
            host.Step();
            pads.Step(0, true, PadButton.None, Vector2.Zero, menu: true, engine.Input, pose);
            host.Step();
        }
        return (engine, host, pose, Press);
    }
}
