/*
 * Runs the game in a window, presses keys from a shell script and judges the outcome from outside:
 * log lines on stderr, integers in the options file, the QR code in a screenshot and the listening
 * sockets. The scripts steer by position, so the number and order of their key presses must match
 * the layout of the menus. wait_for holds a script until the log shows that a step has happened,
 * and short sleeps cover the steps in between. Two of the tests launch again on the same data
 * directory, which is how the options carry over.
 */
using System.Globalization;
using System.Text.Json;
using JuiceGlass.Platform;
using Xunit;

namespace JuiceGlass.Tests.Window;

/// <summary>
/// The motion options in a real window, reached with real X keys alone: the sensitivity turns a held tilt that spills
/// nothing into one that drinks, and it is kept for the next launch.
/// </summary>
[Collection(WindowCollection.Name)]
[Trait(WindowCollection.Category, WindowCollection.Name)]
public sealed class MotionOptionsWindowTests(WindowFixture fx)
{
    /// <summary>
    /// Looked for both ways: absent at the default sensitivity, present at the raised one. The key
    /// script spells the same text out in its last wait_for, as that literal is not interpolated,
    /// so change both together.
    /// </summary>
    private const string Drinking = "status Full -> Drinking";

    // Held 20° from upright the whole run: a full glass spills nothing until it is turned three times as far.
    private string Rolled20()
    {
        // Gravity as a phone rolled by 20° feels it: x = 9.80665 · sin 20° = 3.3541 and y =
        // 9.80665 · cos 20° = 9.2152, with nothing on z.
        double a = 20.0 * Math.PI / 180.0, g = 9.80665;
        // The invariant culture keeps a point in the decimals, where a comma would split one
        // number into two columns. The single row at t = 0 is the whole recording.
        return fx.WriteInput("rolled20.csv", string.Create(CultureInfo.InvariantCulture, $"t,x,y,z\n0,{g * Math.Sin(a):0.0000},{g * Math.Cos(a):0.0000},0\n"));
    }

    /// <summary>
    /// Reads back what the game saved, so call it once the run has ended. Switches are kept as 0 or
    /// 1, hence the integer; a missing file or key throws, which fails the test too.
    /// </summary>
    private static int Stored(string dataDir, string key)
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(dataDir, UserOptions.FileName)));
        return doc.RootElement.GetProperty(key).GetInt32();
    }

    [WindowFact]
    public void TheKeyboardAloneSetsTheSensitivityThatMakesAHeldTiltDrinkAndItIsKeptForTheNextLaunch()
    {
        string rec = Rolled20();
        var plain = fx.RunInWindow("--data-dir", fx.File("motion-plain-data"), "--scene", "Play", "--duration", "8", "--trace", "--sensor", $"replay:{rec}");
        Assert.True(plain.ExitCode == 0, plain.ToString());
        // The glass has to have been full under the tilt, or the absence of drinking checked next
        // would prove nothing.
        Assert.Contains("status Start -> Full", plain.Stderr);
        Assert.DoesNotContain(Drinking, plain.Stderr);

        var data = fx.File("motion-keys-data");
        var err = fx.File("motion-keys.err");
        // The eight Returns must land on 300 %, by which 20° becomes 60°, and the three Downs
        // after them reach invert X. Escape twice and then p leave the menus and resume the game,
        // without which the wait for drinking would not end. No duration is given, so SIGTERM ends
        // the run, and the exit code must still be 0.
        var run = fx.DriveGame(err, $"""$GAME --data-dir "{data}" --scene Play --trace --log-level info --sensor "replay:{rec}" """, """
            press() { tap "$1"; sleep 0.1; }
            xdotool windowfocus --sync "$WID"
            sleep 0.3
            tap p
            wait_for "pause: paused at"
            press Down; press Down; press Return
            sleep 0.2
            press Up; press Left; press Left; press Return
            sleep 0.2
            press Down; press Down; press Down; press Down; press Right
            for i in 1 2 3 4 5 6 7 8; do press Return; done
            wait_for "motion: shaping sensitivity 300 %"
            press Down; press Down; press Down; press Return
            wait_for "invert X on"
            press Escape
            sleep 0.2
            press Escape
            sleep 0.2
            tap p
            wait_for "pause: resumed at"
            wait_for "status Full -> Drinking"
            kill -TERM $pid
            """);
        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.Equal(300, Stored(data, UserOptions.SensitivityKey));
        Assert.Equal(1, Stored(data, UserOptions.InvertXKey));

        // The next launch reads them: the same held tilt drinks from the start.
        var again = fx.RunInWindow("--data-dir", data, "--scene", "Play", "--duration", "8", "--trace", "--log-level", "info", "--sensor", $"replay:{rec}");
        Assert.True(again.ExitCode == 0, again.ToString());
        // The whole line is compared, so it also shows that the key presses left dead zone,
        // smoothing and invert Y alone.
        Assert.Contains("motion: shaping sensitivity 300 %, dead zone 0°, smoothing 0 ms, invert X on, invert Y off", again.Stderr);
        Assert.Contains(Drinking, again.Stderr);
        Assert.DoesNotContain(again.Stderr.Split('\n'), l => l.StartsWith("warning", StringComparison.Ordinal));
    }

    /// <summary>
    /// Fails unless exactly one line of stdout starts with the prefix, so an address printed twice
    /// is caught as well as none. The trim drops a trailing carriage return.
    /// </summary>
    private static string PhoneLine(GameRun run) =>
        Assert.Single(run.Stdout.Split('\n'), l => l.StartsWith("phone: ", StringComparison.Ordinal)).TrimEnd();

    /// <summary>
    /// Every symbology is switched off before QR alone is switched on, so the order of the two -S
    /// options matters. With --raw the output is the bare content, which must equal the printed
    /// line without its seven-character prefix.
    /// </summary>
    private static void QrCodeReadsAs(string shot, string line)
    {
        var read = ChildProcess.Run("zbarimg", ["--quiet", "--raw", "-Sdisable", "-Sqrcode.enable", shot]);
        Assert.True(read.ExitCode == 0, read.ToString());
        Assert.Equal(line["phone: ".Length..], read.Stdout.Trim());
    }

    [WindowFact]
    public void UseYourPhoneStartsThePhoneLinkAtOnceWithItsPairingPanelAndTheNextLaunchStartsItToo()
    {
        var data = fx.File("motion-phone-data");
        var err = fx.File("motion-phone.err");
        var shot = fx.File("motion-phone.png");
        // The screenshot is searched for the QR code afterwards, so the script leaves the menus
        // and resumes the game, then waits half a second before ending it.
        var run = fx.DriveGame(err, $"""$GAME --data-dir "{data}" --scene Play --trace --log-level info --phone-address 127.0.0.1 --screenshot "{shot}" """, """
            press() { tap "$1"; sleep 0.1; }
            xdotool windowfocus --sync "$WID"
            sleep 0.3
            tap p
            wait_for "pause: paused at"
            press Down; press Down; press Return
            sleep 0.2
            press Up; press Left; press Left; press Return
            sleep 0.2
            press Down; press Down; press Return
            wait_for "phone: listening on"
            press Escape
            sleep 0.2
            press Escape
            sleep 0.2
            tap p
            wait_for "pause: resumed at"
            sleep 0.5
            kill -TERM $pid
            """);
        Assert.True(run.ExitCode == 0, run.ToString());
        var line = PhoneLine(run);
        Assert.Matches(@"^phone: https://127\.0\.0\.1:\d+/#\d{6}$", line);
        Assert.Equal(4, Stored(data, UserOptions.MotionSourceKey));
        QrCodeReadsAs(shot, line);

        var next = fx.File("motion-phone-next.png");
        // No --sensor is passed, so the phone link can come only from the stored option. The
        // picture is checked against this run's own printed line, as port and code need not be
        // those of the first run.
        var again = fx.RunInWindow("--data-dir", data, "--scene", "Play", "--duration", "1.5", "--screenshot", next, "--log-level", "info", "--phone-address", "127.0.0.1");
        Assert.True(again.ExitCode == 0, again.ToString());
        QrCodeReadsAs(next, PhoneLine(again));
    }

    [WindowFact]
    public void AnotherSourceChosenAfterThePhoneClosesItsServer()
    {
        var err = fx.File("motion-phone-off.err");
        var output = fx.File("motion-phone-off.out");
        var sockets = fx.File("motion-phone-off.sockets");
        // Stdout goes to a file because the script itself needs the port while the game is still
        // running. ss without its header prints one line per listening socket on that port, so wc
        // gives the count, taken once with the phone chosen and once after the change.
        var run = fx.DriveGame(err, $"""$GAME --data-dir "{fx.File("motion-phone-off-data")}" --scene Start --log-level info --phone-address 127.0.0.1 > "{output}" """, $$"""
            press() { tap "$1"; sleep 0.1; }
            xdotool windowfocus --sync "$WID"
            sleep 0.3
            press Tab; press Tab; press Tab; press Return
            sleep 0.2
            press Up; press Left; press Left; press Return
            sleep 0.2
            press Down; press Down; press Return
            wait_for "phone: listening on"
            port=$(sed -n 's|^phone: https://127\.0\.0\.1:\([0-9]*\)/.*|\1|p' "{{output}}" | head -1)
            echo "port $port" > "{{sockets}}"
            echo "while the phone: $(ss -H -ltn "sport = :$port" | wc -l)" >> "{{sockets}}"
            press Up; press Return
            # "motion: keys" at the start, when the phone waits for a phone, and when auto finds nothing else.
            wait_for "motion: keys" 3
            sleep 0.3
            echo "after: $(ss -H -ltn "sport = :$port" | wc -l)" >> "{{sockets}}"
            kill -TERM $pid
            """);
        Assert.True(run.ExitCode == 0, run.ToString());
        var lines = File.ReadAllLines(sockets);
        // Checked before indexing, so that a script that stopped early reports the run's output
        // instead of an index error.
        Assert.True(lines.Length == 3, string.Join("\n", lines) + "\n" + run);
        Assert.Matches(@"^port \d+$", lines[0]);
        // At least one listener must have been seen here, or the zero on the next line would also
        // pass for a server that never opened.
        Assert.NotEqual("while the phone: 0", lines[1]);
        Assert.Equal("after: 0", lines[2]);
    }
}
