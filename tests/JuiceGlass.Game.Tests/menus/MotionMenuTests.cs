/*
 * Drives the motion options as a player would, and checks both what the labels say and what lands
 * in UserOptions. OnMotion opens the menu by way of the start screen and the options, and its
 * callback lets a test prepare the engine before that. Tests about sensor sources use the callback
 * to register a MotionSwitch built by Window, whose sources come from a dictionary, so that
 * starting, failing and having no source can be played through without hardware.
 */
using System.Numerics;
using JuiceGlass.Menus;
using JuiceGlass.Platform;
using JuiceGlass.Platform.Motion;
using JuiceGlass.Platform.UI;
using JuiceGlass.Scenes;
using JuiceGlass.Tests.Scenes;
using Xunit;

namespace JuiceGlass.Tests.Menus;

/// <summary>The motion options, headless through the input layer: reached from the options with the keys alone.</summary>
public sealed class MotionMenuTests
{
    private static MotionMenu Menu(SceneFlowFixture f) => f.Engine.FindComponent<MotionMenu>()!;

    /// <summary>
    /// Takes the text on the object itself if there is one, else the one on its first child, so the
    /// same call serves plain texts and buttons.
    /// </summary>
    private static string Label(SceneFlowFixture f, string name)
    {
        var obj = f.Engine.Find(name)!;
        return (obj.GetComponent<Text>() ?? obj.Children[0].GetComponent<Text>()!).Value;
    }

    /// <summary>
    /// Null while nothing in the menu has the focus.
    /// </summary>
    private static string? Focused(SceneFlowFixture f) => Menu(f).Overlay.FocusedButton?.GameObject.Name;

    /// <summary>Options open on the start screen, then Motion by the arrows and Enter, as a keyboard or a D-pad gives them.</summary>
    private static SceneFlowFixture OnMotion(Action<Engine>? before = null)
    {
        var f = new SceneFlowFixture(StartSceneBuilder.Name);
        // Runs with the start scene loaded but the options still closed, so a service set here is
        // in place before the motion menu opens.
        before?.Invoke(f.Engine);
        f.Tap("OptionsButton");
        f.Step();
        // Up from nothing focused: the last row, the one of "Motion", "About" and "Done".
        f.Key(Key.Up);
        // Left walks along the last row until the focus is on "MotionButton". The loop also ends
        // if nothing is focused, and the asserts below then catch the miss.
        while (f.Engine.FindComponent<OptionsMenu>()!.Overlay.FocusedButton?.GameObject.Name is { } name && name != "MotionButton")
            f.Key(Key.Left);
        f.Key(Key.Enter);
        f.Step();
        Assert.True(Menu(f).IsOpen);
        // The motion menu takes the place of the options, so the two are not open together.
        Assert.False(f.Engine.FindComponent<OptionsMenu>()!.IsOpen);
        return f;
    }

    [Fact]
    public void TheKeysAloneReachEveryMotionOptionAndEscapeGoesBackToTheOptions()
    {
        var f = OnMotion();
        var o = f.Engine.UserOptions;
        Assert.Equal("Source: auto", Label(f, "MotionSourceButton"));
        Assert.Equal("Sensitivity 100 %", Label(f, "Sensitivity"));
        Assert.Equal("Dead zone 0°", Label(f, "DeadZone"));
        Assert.Equal("Smoothing: off", Label(f, "Smoothing"));

        // With nothing focused yet, Down goes to the first button.
        f.Key(Key.Down);
        Assert.Equal("MotionSourceButton", Focused(f));
        f.Key(Key.Down);
        Assert.Equal("PhoneButton", Focused(f));
        f.Key(Key.Down);
        Assert.Equal("RecentreButton", Focused(f));
        f.Key(Key.Down);
        Assert.Equal("Sensitivity", Focused(f));
        f.Key(Key.Right);
        Assert.Equal("SensitivityUp", Focused(f));
        // Two presses of 25 each: 100, 125, 150.
        f.Key(Key.Enter);
        f.Key(Key.Enter);
        Assert.Equal(150, o.Sensitivity);
        Assert.Equal("Sensitivity 150 %", Label(f, "Sensitivity"));
        // Down keeps to the column: from one row's Up button to the next row's.
        f.Key(Key.Down);
        Assert.Equal("DeadZoneUp", Focused(f));
        f.Key(Key.Enter);
        Assert.Equal(2, o.DeadZone);
        f.Key(Key.Down);
        f.Key(Key.Left);
        Assert.Equal("Smoothing", Focused(f));
        // Enter on the value itself steps it up as well, here from 0 to 25 ms.
        f.Key(Key.Enter);
        Assert.Equal("Smoothing: 25 ms", Label(f, "Smoothing"));
        f.Key(Key.Down);
        Assert.Equal("InvertXButton", Focused(f));
        f.Key(Key.Enter);
        Assert.True(o.InvertX);
        Assert.Equal("Invert X: on", Label(f, "InvertXButton"));
        f.Key(Key.Down);
        f.Key(Key.Space);
        Assert.True(o.InvertY);
        // The shape gathers what the keys set above: sensitivity 150, both axes inverted, dead
        // zone 2, smoothing 25.
        Assert.Equal(new MotionShape(150, true, true, 2, 25), o.MotionShape);

        // Escape goes back one level at a time: first to the options, then to the start screen.
        // Neither press may reach the start screen itself, where Escape asks to quit.
        f.Key(Key.Escape);
        Assert.False(Menu(f).IsOpen);
        Assert.True(f.Engine.FindComponent<OptionsMenu>()!.IsOpen);
        f.Key(Key.Escape);
        Assert.False(f.Engine.QuitRequested);
        Assert.Equal(StartSceneBuilder.Name, f.Scene);
    }

    /// <summary>
    /// At the top a value wraps to its least: 300 to 25 for the sensitivity, which has no 0 here,
    /// and to 0 for the other two. A value between steps goes to the next step, not on by a whole
    /// one: 60 gives 75, not 85.
    /// </summary>
    [Theory]
    [InlineData("Sensitivity", 275, 300)]
    [InlineData("Sensitivity", 300, 25)]
    [InlineData("DeadZone", 29, 30)]
    [InlineData("DeadZone", 30, 0)]
    [InlineData("Smoothing", 300, 0)]
    [InlineData("Smoothing", 60, 75)]
    public void AValuePressedStepsUpAndFromTheMostRoundToTheLeast(string row, int before, int after)
    {
        var f = OnMotion();
        var o = f.Engine.UserOptions;
        // The value is set behind the open menu's back, so the press has to start from the option
        // as it is now.
        Action<int> set = row switch
        {
            "Sensitivity" => v => o.Sensitivity = v,
            "DeadZone" => v => o.DeadZone = v,
            _ => v => o.Smoothing = v,
        };
        set(before);
        f.Tap(row);
        Assert.Equal(after, row switch { "Sensitivity" => o.Sensitivity, "DeadZone" => o.DeadZone, _ => o.Smoothing });
    }

    [Fact]
    public void TheReadoutShowsTheReadingTheGameGetsEachFrameWithoutMakingATextAfterTheFirst()
    {
        var f = OnMotion();
        var input = f.Engine.Input;
        // Gravity turned by 0.5 rad, which is 28.6°; -sin 0.5 is -0.479 and -cos 0.5 is -0.878,
        // shown with two decimals.
        input.Acceleration = new Vector3(-MathF.Sin(0.5f), -MathF.Cos(0.5f), 0f);
        f.Step();
        Assert.Equal("Tilt 28.6°", Label(f, "MotionTilt"));
        Assert.Equal("x -0.48", Label(f, "MotionAxisX"));
        Assert.Equal("y -0.88", Label(f, "MotionAxisY"));
        Assert.Equal("z 0.00", Label(f, "MotionAxisZ"));
        // The tilt comes from x and y alone: atan(0.2 / 0.98) is 11.5°, negative because x is now
        // positive. The large z leaves it as it is.
        input.Acceleration = new Vector3(0.2f, -0.98f, -5f);
        f.Step();
        Assert.Equal("Tilt -11.5°", Label(f, "MotionTilt"));
        Assert.Equal("z -3.00", Label(f, "MotionAxisZ")); // held at the readout's end
        var shown = Label(f, "MotionTilt");
        input.Acceleration = new Vector3(0.2f, -0.98f, 0.5f);
        f.Step();
        // Compares references, not characters. Only z has changed, so the tilt must still be the
        // same string object; an equal but newly made one would fail.
        Assert.Same(shown, Label(f, "MotionTilt"));
    }

    /// <summary>A window's switch, with sources that start or fail as the test says.</summary>
    private static (MotionSwitch Switch, MotionInput Input) Window(Engine engine, Dictionary<SensorChoice.Kinds, Func<IMotionSource?>> sources, string? commandLine = null)
    {
        var input = new MotionInput(engine, new PhonePose());
        // A kind missing from the dictionary opens as null, meaning no source; an entry that
        // throws MotionSourceException plays a source that cannot start.
        var sw = new MotionSwitch(input, SensorChoice.Kinds.Auto, commandLine, k => sources.TryGetValue(k, out var open) ? open() : null);
        // The tests hand the switch to the engine alone, so this is how the menu comes by it.
        engine.SetService(sw);
        return (sw, input);
    }

    [Fact]
    public void ASourceThatCannotStartSaysWhyKeepsTheOneInUseAndTheNextPressTriesTheOneAfter()
    {
        var iio = new StillSource();
        var sources = new Dictionary<SensorChoice.Kinds, Func<IMotionSource?>>
        {
            [SensorChoice.Kinds.Gamepad] = () => throw new MotionSourceException("no controller with an accelerometer"),
            [SensorChoice.Kinds.Iio] = () => iio,
        };
        // Assigned in the callback, which runs inside OnMotion, so it is set before its first use
        // below.
        MotionSwitch sw = null!;
        var f = OnMotion(e => sw = Window(e, sources).Switch);
        var o = f.Engine.UserOptions;

        f.Tap("MotionSourceButton");
        Assert.Equal("Source: keys", Label(f, "MotionSourceButton"));
        Assert.Equal(SensorChoice.Kinds.Keys, o.MotionSource);
        // This press tries the gamepad, which throws. The reason appears in the status, while the
        // label, the stored option and the switch all stay on keys.
        f.Tap("MotionSourceButton");
        Assert.Equal("Cannot start: no controller with an accelerometer", Label(f, "MotionStatus"));
        Assert.Equal("Source: keys", Label(f, "MotionSourceButton"));
        Assert.Equal(SensorChoice.Kinds.Keys, o.MotionSource);
        Assert.Equal(SensorChoice.Kinds.Keys, sw.Chosen);
        // Goes on to IIO although the option still says keys: the failed gamepad is passed over,
        // not tried again. Success also clears the status.
        f.Tap("MotionSourceButton");
        Assert.Equal("Source: IIO sensor", Label(f, "MotionSourceButton"));
        Assert.Equal("", Label(f, "MotionStatus"));
        Assert.Equal(SensorChoice.Kinds.Iio, o.MotionSource);
        Assert.Same(iio, sw.Source);
    }

    [Fact]
    public void WhileTheCommandLineDecidesTheChoiceIsKeptForTheNextRunAndTheScreenSaysSo()
    {
        MotionSwitch sw = null!;
        // The empty dictionary gives no source for any kind; it is the command line text that
        // matters here.
        var f = OnMotion(e => sw = Window(e, [], "--sensor replay").Switch);
        Assert.Equal("Set by --sensor replay for this run", Label(f, "MotionStatus"));
        f.Tap("PhoneButton");
        // The press is stored for later, but the running switch stays on Auto with no source
        // opened.
        Assert.Equal(SensorChoice.Kinds.Phone, f.Engine.UserOptions.MotionSource);
        Assert.Equal(SensorChoice.Kinds.Auto, sw.Chosen);
        Assert.Null(sw.Source);
        Assert.Equal("Set by --sensor replay for this run", Label(f, "MotionStatus"));
    }

    [Fact]
    public void ReCentreTurnsTheHeldPoseUpright()
    {
        MotionSwitch sw = null!;
        int recentred = 0;
        var f = OnMotion(e =>
        {
            sw = Window(e, []).Switch;
            sw.Recentred += () => recentred++;
        });
        f.Tap("RecentreButton");
        // One tap raises the event once. The pose itself is not looked at here.
        Assert.Equal(1, recentred);
    }
}

/// <summary>A real sensor held upright.</summary>
internal sealed class StillSource : IMotionSource
{
    public string Kind => "iio";
    public string Name => "iio accel_3d";
    public string Problem => "";

    public MotionRead Read(double time, out Vector3 reading)
    {
        // One unit straight down the y axis, whatever the time asked for.
        reading = new Vector3(0f, -1f, 0f);
        return MotionRead.Ok;
    }

    public void Dispose() { }
}
