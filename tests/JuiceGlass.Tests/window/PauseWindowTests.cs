using System.Globalization;
using System.Text.RegularExpressions;
using Xunit;

namespace JuiceGlass.Tests.Window;

/// <summary>
/// The pause in a real window with real X focus changes and key presses: another window taking the focus pauses the
/// glass, the engine clock stands still until the focus comes back; P pauses and resumes.
/// </summary>
[Collection(WindowCollection.Name)]
[Trait(WindowCollection.Category, WindowCollection.Name)]
public sealed partial class PauseWindowTests(WindowFixture fx)
{
    [GeneratedRegex(@"pause: (?<what>[a-z :]+?) at t=(?<t>[0-9.]+)")]
    private static partial Regex PauseLine();

    [WindowFact]
    public void LosingTheFocusPausesUntilItComesBackAndPPausesAndResumes()
    {
        var err = fx.File("pause.err");
        var run = fx.DriveGame(err, $"""$GAME --data-dir "{fx.File("pause-data")}" --scene Play --log-level info""", """
            xdotool windowfocus --sync "$WID"
            sleep 1
            xclock -geometry 100x100+0+0 &
            clock=$!
            CID=$(xdotool search --sync --class xclock | head -1)
            xdotool windowfocus --sync "$CID"
            wait_for "lost the focus"
            sleep 1.5
            xdotool windowfocus --sync "$WID"
            wait_for "focus again"
            kill $clock
            sleep 0.5
            tap p
            wait_for "pause: paused at"
            sleep 1
            tap p
            wait_for "pause: resumed at"
            sleep 0.3
            kill -TERM $pid
            """);
        Assert.True(run.ExitCode == 0, run.ToString());
        var lines = PauseLine().Matches(run.Stderr)
            .Select(m => (m.Groups["what"].Value, double.Parse(m.Groups["t"].Value, CultureInfo.InvariantCulture))).ToList();
        Assert.Equal(["paused: the window lost the focus", "resumed: the window has the focus again", "paused", "resumed"], lines.Select(l => l.Item1));
        // The engine clock stood still through each pause (1.5 s and 1 s of real time), and ran between them.
        Assert.Equal(lines[0].Item2, lines[1].Item2);
        Assert.Equal(lines[2].Item2, lines[3].Item2);
        Assert.True(lines[2].Item2 > lines[1].Item2 + 0.3, string.Join("; ", lines));
    }
}
