/*
 * Exercises the options screen from the start screen and from the pause menu, and the storing of
 * the options beneath it. The screen tests open it with a pointer tap, change options by taps or
 * keys, and compare the labels with Engine.UserOptions. They also check that input meant for the
 * options does not reach the screen below. The storage tests leave the game out and open
 * UserOptions on a file in a temporary directory, which they delete at the end.
 */
using JuiceGlass.Menus;
using JuiceGlass.Platform;
using JuiceGlass.Platform.UI;
using JuiceGlass.Scenes;
using JuiceGlass.Tests.Scenes;
using Xunit;

namespace JuiceGlass.Tests.Menus;

/// <summary>The options screen, headless through the input layer (pointer presses, keys as a keyboard or a controller gives them).</summary>
public sealed class OptionsMenuTests
{
    private static OptionsMenu Menu(SceneFlowFixture f) => f.Engine.FindComponent<OptionsMenu>()!;

    private static string Label(SceneFlowFixture f, string button) =>
        f.Engine.Find(button)!.Children[0].GetComponent<Text>()!.Value;

    private static SceneFlowFixture OnStartWithOptionsOpen()
    {
        var f = new SceneFlowFixture(StartSceneBuilder.Name);
        f.Tap("OptionsButton");
        // A tap aims at the button's laid-out rectangle, so the menu gets a frame before a test
        // presses anything in it.
        f.Step();
        Assert.True(Menu(f).IsOpen);
        return f;
    }

    /// <summary>
    /// The middle column is also the default, since a fresh fixture starts with an empty preference
    /// store.
    /// </summary>
    [Theory]
    [InlineData("MuteButton", "Sound: on", "Sound: muted")]
    [InlineData("VibrationButton", "Vibration: on", "Vibration: off")]
    [InlineData("ReducedMotionButton", "Reduced motion: off", "Reduced motion: on")]
    [InlineData("FocusPauseButton", "Pause when away: on", "Pause when away: off")]
    [InlineData("FullScreenButton", "Full screen: off", "Full screen: on")]
    [InlineData("ViewButton", "Opens in: world view", "Opens in: device view")]
    public void EachToggleFlipsItsOptionAndSaysSo(string button, string before, string after)
    {
        var f = OnStartWithOptionsOpen();
        var changed = new List<string>();
        f.Engine.UserOptions.Changed += changed.Add;
        Assert.Equal(before, Label(f, button));
        f.Tap(button);
        Assert.Equal(after, Label(f, button));
        // One tap, one notice: a toggle that raised Changed twice, or not at all, fails here. It
        // is checked before the second tap adds its own.
        Assert.Single(changed);
        f.Tap(button);
        Assert.Equal(before, Label(f, button));
    }

    [Fact]
    public void TheTextSizeGoesRoundItsThreeSizesAndSaysSo()
    {
        var f = OnStartWithOptionsOpen();
        Assert.Equal("Text size 100 %", Label(f, "TextSizeButton"));
        f.Tap("TextSizeButton");
        Assert.Equal(125, f.Engine.UserOptions.TextSize);
        Assert.Equal("Text size 125 %", Label(f, "TextSizeButton"));
        f.Tap("TextSizeButton");
        // The scale is the size over 100, so this is the 150 % step; the next tap wraps to 100.
        Assert.Equal(1.5f, f.Engine.UserOptions.TextScale);
        f.Tap("TextSizeButton");
        Assert.Equal(100, f.Engine.UserOptions.TextSize);
    }

    [Fact]
    public void TheVolumeStepsByTenBetweenNoneAndFull()
    {
        var f = OnStartWithOptionsOpen();
        var o = f.Engine.UserOptions;
        var volume = f.Engine.Find("Volume")!.GetComponent<Text>()!;
        Assert.Equal("Volume 100 %", volume.Value);
        // Already full, so the press changes nothing.
        f.Tap("VolumeUp");
        Assert.Equal(100, o.Volume);
        f.Tap("VolumeDown");
        f.Tap("VolumeDown");
        Assert.Equal(80, o.Volume);
        Assert.Equal("Volume 80 %", volume.Value);
        // Level is the volume as a fraction, 80 giving 0.8, and muting brings it to 0.
        Assert.Equal(0.8f, o.Level);
        o.Muted = true;
        Assert.Equal(0f, o.Level);
        // From between two steps the press goes to the nearest ten below: 55 gives 50, not 45.
        o.Volume = 55;
        f.Tap("VolumeDown");
        Assert.Equal(50, o.Volume);
        // Five presses take 50 to 0; the other three show that it stops there and does not go
        // negative.
        for (int i = 0; i < 8; i++)
            f.Tap("VolumeDown");
        Assert.Equal(0, o.Volume);
    }

    [Fact]
    public void EscapeAndDoneCloseItAndTheBackKeyGoesNoFurther()
    {
        var f = OnStartWithOptionsOpen();
        // The same key asks to quit on the start screen, as the end of this test shows, so the
        // options have to use it up when they close.
        f.Key(Key.Escape);
        Assert.False(Menu(f).IsOpen);
        Assert.False(f.Engine.QuitRequested);
        f.Step();
        // Below it, nothing was pressed meanwhile, and the start screen works again.
        f.Tap("OptionsButton");
        f.Step();
        f.Key(Key.Enter); // the main button: Done
        Assert.False(Menu(f).IsOpen);
        // With nothing open over it, the start screen gets the key and asks to quit.
        f.Key(Key.Escape);
        Assert.True(f.Engine.QuitRequested);
    }

    [Fact]
    public void AKeyboardOrAControllerReachesEveryOption()
    {
        var f = OnStartWithOptionsOpen();
        // Down from nothing focused goes to the first button; a controller's D-pad gives the same keys.
        f.Key(Key.Down);
        Assert.Equal("VolumeDown", FocusedName(f));
        f.Key(Key.Right);
        Assert.Equal("VolumeUp", FocusedName(f));
        f.Key(Key.Down);
        Assert.Equal("MuteButton", FocusedName(f));
        // Enter and Space both press the focused button: the first mutes, the second undoes it.
        f.Key(Key.Enter);
        Assert.True(f.Engine.UserOptions.Muted);
        f.Key(Key.Space);
        Assert.False(f.Engine.UserOptions.Muted);
        // Nothing on the start screen below moved (its focus stays on the gear the pointer pressed) or was pressed.
        Assert.Equal("OptionsButton", f.SceneCanvas.FocusedButton?.GameObject.Name);
        Assert.False(f.SceneCanvas.FocusVisible);
        Assert.Equal(StartSceneBuilder.Name, f.Scene);
    }

    /// <summary>
    /// The options have a canvas of their own, so this focus is separate from the one in
    /// SceneCanvas. Null when nothing is focused.
    /// </summary>
    private static string? FocusedName(SceneFlowFixture f) => Menu(f).Overlay.FocusedButton?.GameObject.Name;

    [Fact]
    public void FromThePauseMenuItTakesThePauseMenusPlaceAndGivesItBack()
    {
        var f = new SceneFlowFixture(PlaySceneBuilder.Name);
        f.Step(10);
        f.Key(Key.P);
        f.Step();
        f.Tap("PauseOptionsButton");
        f.Step();
        Assert.True(Menu(f).IsOpen);
        // Find passes over inactive objects, so null means the pause menu is out of sight. The
        // pause itself must last all the same.
        Assert.Null(f.Engine.Find("ResumeButton"));
        Assert.True(f.Engine.Paused);
        f.Key(Key.P); // P does not resume beneath the options
        Assert.True(f.Engine.Paused);
        // Goes back to the pause menu only. In the pause menu itself Escape would leave the play
        // scene, so the key must not be taken twice.
        f.Key(Key.Escape);
        Assert.False(Menu(f).IsOpen);
        Assert.NotNull(f.Engine.Find("ResumeButton"));
        Assert.True(f.Engine.Paused);
        Assert.Equal(PlaySceneBuilder.Name, f.Scene);
    }

    [Fact]
    public void OptionsSurviveARestartAndADamagedFileMeansTheDefaultsWithTheFileKeptAside()
    {
        // A new name for each run keeps tests running side by side out of each other's files.
        string dir = Path.Combine(Path.GetTempPath(), "jg-options-" + Guid.NewGuid().ToString("N"));
        string file = Path.Combine(dir, UserOptions.FileName);
        try
        {
            var log = TestLog.Captured(LogLevel.Info);
            var first = new UserOptions(PreferenceStore.Open(file, log, "options"));
            first.Volume = 30;
            first.ReducedMotion = true;
            first.TextSize = 150;
            // Opening the same file again stands for the restart. No save is called in between, so
            // setting an option must have written it.
            var again = new UserOptions(PreferenceStore.Open(file, log, "options"));
            Assert.Equal(30, again.Volume);
            Assert.Equal(150, again.TextSize);
            Assert.True(again.ReducedMotion);
            // Never set above, so it reads as its default.
            Assert.True(again.Vibration);

            // Cut off in the middle. The volume of 30 could still be made out, but a file that
            // does not parse counts for nothing, so the volume below is 100.
            File.WriteAllText(file, "{ \"volume\": 30, \"mute\": ");
            var damaged = new UserOptions(PreferenceStore.Open(file, log, "options"));
            Assert.Equal(100, damaged.Volume);
            Assert.False(damaged.ReducedMotion);
            Assert.Equal(100, damaged.TextSize);
            // The unreadable file is kept under another name, not lost to the next write.
            Assert.True(File.Exists(file + ".damaged"));
            Assert.Contains(log.Lines, l => l.StartsWith("warning: options file", StringComparison.Ordinal));
        }
        finally
        {
            // If the test fails before the directory exists, deleting it would throw and hide the
            // real failure.
            if (Directory.Exists(dir))
                Directory.Delete(dir, recursive: true);
        }
    }

    /// <summary>
    /// A size is taken as it stands or not at all: 130 does not round to 125, and -150 does not
    /// lose its sign.
    /// </summary>
    [Theory]
    [InlineData("{ \"textSize\": 125 }", 125)]
    [InlineData("{ \"textSize\": 150 }", 150)]
    [InlineData("{ \"textSize\": 130 }", 100)]
    [InlineData("{ \"textSize\": 0 }", 100)]
    [InlineData("{ \"textSize\": -150 }", 100)]
    [InlineData("{ }", 100)]
    public void AStoredTextSizeOutsideTheThreeReadsAsTheUsualSize(string json, int expected)
    {
        string dir = Path.Combine(Path.GetTempPath(), "jg-options-" + Guid.NewGuid().ToString("N"));
        string file = Path.Combine(dir, UserOptions.FileName);
        try
        {
            // Needed because File.WriteAllText does not create missing directories.
            Directory.CreateDirectory(dir);
            File.WriteAllText(file, json);
            var options = new UserOptions(PreferenceStore.Open(file, TestLog.Captured(LogLevel.Info), "options"));
            Assert.Equal(expected, options.TextSize);
            // The setter keeps the same rule: 175 gives 100 and is not held at 150.
            options.TextSize = 175;
            Assert.Equal(100, options.TextSize);
        }
        finally
        {
            if (Directory.Exists(dir))
                Directory.Delete(dir, recursive: true);
        }
    }
}
