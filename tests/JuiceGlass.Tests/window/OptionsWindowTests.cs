/*
 * Checks options in two ways. One test sets the volume by key presses and reads the stored number
 * back after each of two launches; the others write the options file before launch and measure
 * what the game then does. Sound is compared by its RMS level in a captured WAV file, pictures by
 * the colour of chosen pixels and the straightness of the liquid's edge. Each launch with prepared
 * options gets a directory of its own, so no run inherits another's settings.
 */
using System.Globalization;
using System.Text.Json;
using JuiceGlass.Platform;
using Xunit;

namespace JuiceGlass.Tests.Window;

/// <summary>
/// The options in a real window: reached with the keyboard alone (real X keys), kept in options.json, and what they do
/// heard in the sound captured through OpenAL Soft's wave backend and seen in screenshots.
/// </summary>
[Collection(WindowCollection.Name)]
[Trait(WindowCollection.Category, WindowCollection.Name)]
public sealed class OptionsWindowTests(WindowFixture fx)
{
    /// <summary>
    /// Writes the options before the game starts, so they hold from launch. The name picks the
    /// directory, and using it twice would overwrite the earlier options.
    /// </summary>
    private string DataWith(string name, string optionsJson)
    {
        var dir = fx.File(name + "-data");
        Directory.CreateDirectory(dir);
        File.WriteAllText(Path.Combine(dir, UserOptions.FileName), optionsJson);
        return dir;
    }

    private static int Stored(string dataDir, string key)
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(dataDir, UserOptions.FileName)));
        return doc.RootElement.GetProperty(key).GetInt32();
    }

    [WindowFact]
    public void TheKeyboardAloneOpensTheOptionsAndTheVolumeItSetsIsKeptForTheNextLaunch()
    {
        var data = fx.File("keys-options-data");
        var err = fx.File("keys-options.err");
        // Three Tabs and Return open the options from the start screen, and one Down reaches the
        // volume, which three Returns must bring to 70. The first Escape leaves the options and
        // the second ends the game, so no kill is needed.
        var run = fx.DriveGame(err, $"""$GAME --data-dir "{data}" --scene Start --trace --log-level info""", """
            press() { tap "$1"; sleep 0.1; }
            sleep 0.3
            press Tab; press Tab; press Tab; press Return
            sleep 0.2
            press Down; press Return; press Return; press Return
            press Escape
            sleep 0.2
            press Escape
            """);
        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.Equal(70, Stored(data, UserOptions.VolumeKey));

        var again = fx.RunInWindow("--data-dir", data, "--scene", "Start", "--duration", "1", "--log-level", "info");
        Assert.True(again.ExitCode == 0, again.ToString());
        Assert.DoesNotContain(again.Stderr.Split('\n'), l => l.StartsWith("warning", StringComparison.Ordinal) && l.Contains("options", StringComparison.Ordinal));
        // Read again after the second launch, to show that starting up did not overwrite the
        // stored value.
        Assert.Equal(70, Stored(data, UserOptions.VolumeKey));
    }

    /// <summary>
    /// Records one run's sound to a WAV file and loads it. The name must differ between runs, as it
    /// names the capture, the configuration, the input and the data directory.
    /// </summary>
    private CapturedSound Captured(string name, string optionsJson)
    {
        var wav = fx.File(name + ".wav");
        var conf = fx.File(name + ".alsoft.conf");
        File.WriteAllText(conf, $"[general]\ndrivers=wave\n[wave]\nfile={wav}\n");
        var input = fx.WriteInput(name + ".txt", "# the glass fills by itself\n");
        // ALSOFT_DRIVERS would take precedence over the drivers line in the configuration, so it
        // is unset to let the wave backend be chosen. The fixed seed keeps the runs comparable.
        var run = fx.RunDriverInWindow($"""
            unset ALSOFT_DRIVERS
            export ALSOFT_CONF='{conf}'
            $GAME --scene Play --duration 3.5 --input '{input}' --seed 1 --data-dir '{DataWith(name, optionsJson)}' --log-level info
            """);
        Assert.True(run.ExitCode == 0, run.ToString());
        // Rules out that a silent capture comes merely from a device that did not open.
        Assert.Contains("audio device open", run.Stderr);
        return CapturedSound.Read(wav);
    }

    [WindowFact]
    public void TheCapturedSoundFollowsTheVolumeAndMuteSilencesIt()
    {
        var full = Captured("volume-full", "{ \"volume\": 100 }");
        var low = Captured("volume-low", "{ \"volume\": 40 }");
        // The volume stays at 100 here, so silence can only be the work of mute.
        var muted = Captured("volume-muted", "{ \"volume\": 100, \"mute\": 1 }");

        // The pour: from its onset on, the same sound in each run.
        double Pour(CapturedSound s)
        {
            // Runs may begin to sound at slightly different times, so each is measured from its
            // own onset: 1.4 s of sound, starting 0.1 s in.
            double onset = s.FirstOnset(0.002);
            return s.Rms(onset + 0.1, onset + 1.5);
        }
        double ratio = Pour(low) / Pour(full);
        // Volume 40 against 100 should give about 0.4 of the level; the range leaves 0.1 either
        // way.
        Assert.InRange(ratio, 0.3, 0.5);
        // Measured over the whole capture, since silence has no onset to measure from.
        Assert.True(muted.Rms(0, muted.Seconds) < 0.0005, $"muted, the capture has RMS {muted.Rms(0, muted.Seconds):0.0000}");
        Assert.True(Pour(full) > 0.01, string.Create(CultureInfo.InvariantCulture, $"the pour is too quiet to compare: {Pour(full):0.0000}"));
    }

    [WindowFact]
    public void ReducedMotionDrawsTheSurfaceFlatThroughATurnWithNoStreamWhileFilling()
    {
        string ShotPath(string n) => fx.File("reduced-" + n + ".png");
        var input = fx.WriteInput("reduced.txt", $"""
            2.5 screenshot {ShotPath("filling")}
            6.0 roll 30
            6.2 roll 0
            6.5 screenshot {ShotPath("turned")}
            """);
        var run = fx.RunInWindow("--scene", "Play", "--duration", "6.6", "--input", input, "--screenshot", ShotPath("end"),
            "--data-dir", DataWith("reduced", "{ \"reducedMotion\": 1 }"));
        Assert.True(run.ExitCode == 0, run.ToString());

        var turned = new Shot(ShotPath("turned"));
        float bend = LiquidWindowTests.Bend(turned, out int columns);
        // Bend returns 0 when it finds fewer than three columns, which would pass as perfectly
        // flat, so the count is checked first.
        Assert.True(columns > 50, $"the surface line was found in {columns} columns only");
        Assert.True(bend < 2.5f, $"0.3 s after a turn the surface bends {bend:0.0} px off a straight line");
        var filling = new Shot(ShotPath("filling"));
        // The column where the stream falls when motion is not reduced: in a picture of 540x960 it
        // is 270 - 94 = 176, the cast cutting 94.5 to 94.
        int streamX = filling.Width / 2 + (int)(-0.35f * 2.8125f * filling.Height / 10f);
        for (int y = 40; y < 300; y += 30)
            Assert.True(Shot.IsEmptyGlass(filling.At(streamX, y)), $"filling: ({streamX},{y}) shows {filling.At(streamX, y)}, not the empty glass");
    }
}
