using System.Text.RegularExpressions;
using Xunit;

namespace JuiceGlass.Tests.Window;

/// <summary>The menus without a mouse, with real X key presses: F1 shows the help, Enter starts, Space opens the remembered drink.</summary>
[Collection(WindowCollection.Name)]
[Trait(WindowCollection.Category, WindowCollection.Name)]
public sealed partial class KeyboardWindowTests(WindowFixture fx)
{
    [GeneratedRegex(@"\[trace\] t=[0-9.]+ step=\d+ scene (?<name>\w+)")]
    private static partial Regex SceneLine();

    [WindowFact]
    public void EnterStartsAndSpaceOpensTheRememberedDrinkWithNoButtonFocusedFirst()
    {
        var err = fx.File("keys.err");
        var run = fx.DriveGame(err, $"""$GAME --data-dir "{fx.File("keys-data")}" --trace --log-level info""", $$"""
            wait_for 'scene Start$' 1
            sleep 0.2; tap F1
            sleep 0.3; import -window "$WID" "{{fx.File("keys-help.png")}}"
            tap F1
            sleep 0.2; tap Return
            wait_for 'scene Skins$' 1
            sleep 0.2; tap space
            wait_for 'scene Play$' 1
            sleep 0.3; tap Escape
            wait_for 'scene Skins$' 2
            sleep 0.2; tap Escape
            wait_for 'scene Start$' 2
            sleep 0.2; tap Escape
            """);
        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.Equal(["Loading", "Start", "Skins", "Play", "Skins", "Start"], SceneLine().Matches(run.Stderr).Select(m => m.Groups["name"].Value));
        // F1 showed the help's cream panel over the start screen, and F1 again took it away before Enter started.
        var help = new Shot(fx.File("keys-help.png"));
        var panel = help.At(40, 480);
        Assert.True(panel.R > 230 && panel.G > 215 && panel.B > 180, $"the help's panel at (40,480): {panel}");
    }
}
