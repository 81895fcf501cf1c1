/*
 * Plays whole drink cycles from scripted input and compares three records of the same run: the
 * engine's trace, screenshots and the sound captured to a wave file. RunCaptured writes an OpenAL
 * Soft configuration and starts the game with it, Trace turns stderr into timed events, and
 * CapturedSound measures loudness. Trace and file run on different clocks, so the tests first find
 * the pour's onset in the file and shift later trace times by that offset. Further tests cover a
 * missing device, the terminal output without a sound card, and the voice state of the backend
 * without a window.
 */
using System.Globalization;
using System.Text;
using JuiceGlass.Platform;
using JuiceGlass.Platform.Desktop;
using Xunit;

namespace JuiceGlass.Tests.Window;

/// <summary>
/// The whole drink cycle in a real window, from scripted input: fill, tip the phone over, empty. The sound is captured
/// through OpenAL Soft's wave backend and measured where the trace says the pour, the drinking and the end were played.
/// </summary>
[Collection(WindowCollection.Name)]
[Trait(WindowCollection.Category, WindowCollection.Name)]
public sealed class DrinkCycleWindowTests(WindowFixture fx)
{
    /// <summary>
    /// ALSOFT_DRIVERS is unset because OpenAL Soft lets it override the drivers line of the
    /// configuration file, which would bypass the wave capture. Arguments are put in single quotes
    /// so that the shell keeps paths with spaces whole.
    /// </summary>
    private GameRun RunCaptured(string name, string input, double duration, string audioConf)
    {
        var conf = fx.File(name + ".alsoft.conf");
        File.WriteAllText(conf, audioConf);
        var args = string.Join(' ', fx.PlayArgs(fx.WriteInput(name + ".txt", input), fx.File(name + "-end.png"), duration)
            .Append("--trace").Append("--seed").Append("1").Select(a => $"'{a}'"));
        return fx.RunDriverInWindow($"""
            unset ALSOFT_DRIVERS
            export ALSOFT_CONF='{conf}'
            $GAME {args}
            """);
    }

    [WindowFact]
    public void FillTipAndEmptyAreSeenAndHeardWhereTheTraceSaysTheyHappened()
    {
        string ShotPath(string n) => fx.File("cycle-" + n + ".png");
        // The shots are placed between events: 0.5 s is before the pour at 1.017 s, 6.0 s before
        // the phone is turned over at 6.5 s, 8.0 s while it is upside down, and 13.5 s after the
        // glass has emptied.
        string input = $"""
            0.5 screenshot {ShotPath("empty")}
            6.0 screenshot {ShotPath("full")}
            6.5 roll 180
            8.0 screenshot {ShotPath("tipped")}
            13.5 screenshot {ShotPath("end")}
            """;
        var wav = fx.File("cycle.wav");
        var run = RunCaptured("cycle", input, 14.0, $"[general]\ndrivers=wave\n[wave]\nfile={wav}\n");
        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.Contains("audio device open at t=0.000", run.Stderr);
        Assert.DoesNotContain("warning: " + DesktopAudio.NoDeviceMessage, run.Stderr);

        var trace = Trace(run.Stderr);
        // Single throws when an event is missing or comes twice, so these lines also check that
        // each sound is started once in the cycle.
        double pour = trace.Single(t => t.Event == "sound play add_juice").Time;
        double poured = trace.Single(t => t.Event == "sound stop add_juice").Time;
        double mix = trace.Single(t => t.Event == "sound play drink_mix").Time;
        double end = trace.Single(t => t.Event == "sound play drink_end").Time;
        Assert.Equal(1.017, pour, 3);
        // Exact equality of doubles is sound here: both times are parsed from printed trace text,
        // and the status change and its sound must carry the same time.
        Assert.Contains(trace, t => t.Event == "status Drinking -> Empty" && t.Time == end);
        Assert.Contains(trace, t => t.Event == "status Empty -> Stop" && Math.Abs(t.Time - end - 1.0) < 0.05);

        // Screenshots: nothing in the glass before the pour; the level at 80 % once full; the liquid at the window's
        // bottom while the phone is upside down (world view); an empty glass at the end.
        var empty = new Shot(ShotPath("empty"));
        foreach (float y in new[] { 150f, 400f, 650f, 820f })
            AssertBackground(empty, 270, y);
        var full = new Shot(ShotPath("full"));
        // Three tenths of the height above the middle is a fifth from the top, the 80 % level. In
        // a 960-pixel-high shot that is 480 - 288 = 192, and the points tested lie 40 or more
        // pixels clear of it.
        float level = full.Height / 2f - 3.0f * full.Height / 10f;
        AssertBackground(full, 270, level - 40);
        AssertBackground(full, 60, level - 40);
        foreach (var (x, y) in new[] { (270f, level + 40), (60f, level + 200), (480f, 700f) })
            AssertLiquid(full, x, y);
        var tipped = new Shot(ShotPath("tipped"));
        foreach (var x in new[] { 60f, 270f, 480f })
        {
            AssertLiquid(tipped, x, tipped.Height - 20);
            AssertBackground(tipped, x, 150);
        }
        var done = new Shot(ShotPath("end"));
        foreach (float y in new[] { 150f, 480f, 820f })
            AssertBackground(done, 270, y);

        // Sound: the file starts when the device opened; the pour's onset ties engine time to file time.
        var audio = CapturedSound.Read(wav);
        double onset = audio.FirstOnset(0.01);
        // If the pour is traced at 1.017 s and heard at 1.25 s, the offset is 0.233 s, and an
        // event at 7 s is looked for at 7.233 s in the file.
        double offset = onset - pour;
        // A negative offset would mean sound before the engine asked for it, and a large one that
        // the onset found is probably not the pour.
        Assert.InRange(offset, 0.0, 3.0);
        double At(double engineTime) => engineTime + offset;

        audio.AssertQuiet(0, onset - 0.05, "before the pour");
        audio.AssertLoud(At(pour) + 0.1, At(poured) - 0.2, "the pour");
        // The spans stop short of the events on both sides, because onset times are known to 10 ms
        // at best and a stopped sound may take a moment to fade from the capture.
        audio.AssertQuiet(At(poured) + 0.15, At(mix) - 0.1, "between the pour and the drinking");
        audio.AssertLoud(At(mix), At(mix) + 0.3, "the drinking");
        // Also requires the gulp to be over 0.6 s after it starts; one that went on looping would
        // break this silence.
        audio.AssertQuiet(At(mix) + 0.6, At(end) - 0.1, "between the drinking and the end");
        audio.AssertLoud(At(end) + 0.1, At(end) + 0.8, "the end");
        // Capped at the length of the capture, since the file may end before the shifted 13.8 s.
        audio.AssertQuiet(At(end) + 1.3, Math.Min(audio.Seconds, At(13.8)), "after the end");
    }

    [WindowFact]
    public void ASlowTiltThatFlipsTheStatusOnItsThresholdIsHeardAsGulpAfterGulpNotABuzz()
    {
        // Once full, roll 0 -> 100 degrees in small steps: the status flips Full <-> Drinking every few steps while
        // the level sits at the rim, and every flip to Drinking plays "drink_mix".
        var input = new StringBuilder();
        // 161 steps of 0.625 degrees, one every 0.05 s: step 80 is 50 degrees at 9.0 s and the
        // last is 100 degrees at 13.0 s, half a second before the run ends.
        for (int i = 0; i <= 160; i++)
            input.Append(CultureInfo.InvariantCulture, $"{5.0 + i * 0.05:0.00} roll {i * 0.625:0.000}\n");
        var wav = fx.File("slowtilt.wav");
        var run = RunCaptured("slowtilt", input.ToString(), 13.5, $"[general]\ndrivers=wave\n[wave]\nfile={wav}\n");
        Assert.True(run.ExitCode == 0, run.ToString());

        var trace = Trace(run.Stderr);
        double pour = trace.Single(t => t.Event == "sound play add_juice").Time;
        var mixes = trace.Where(t => t.Event == "sound play drink_mix").Select(t => t.Time).ToList();
        // Guards the test itself: without many flips at the rim, the limits on heard starts below
        // would show nothing.
        Assert.True(mixes.Count >= 40, $"expected the status to flap at the rim, \"drink_mix\" was played {mixes.Count} times");

        var audio = CapturedSound.Read(wav);
        double offset = audio.FirstOnset(0.01) - pour;
        Assert.InRange(offset, 0.0, 3.0);
        double from = mixes[0] + offset, to = mixes[^1] + offset;
        // Read from the same asset the game plays, so the limit below follows the clip's real
        // length.
        double clip = new ResourceStore(RepoPaths.Assets).LoadClip("sounds/drink_mix")!.Length;

        // A play in the first half of the gulp goes on with it: at most one heard start per half gulp, not one per play.
        int heard = audio.Attacks(from - 0.02, to + 0.05);
        // For a 4 s span and a 0.5 s clip this is 4 / 0.25 + 2 = 18. The 2 covers the fraction cut
        // off by the cast and the start at the span's edge.
        int most = (int)((to - from) / (clip / 2)) + 2;
        Assert.True(heard <= most, $"{mixes.Count} plays over {to - from:0.00} s were heard as {heard} starts of the gulp; at most {most} expected");
        // The lower limit catches a gulp that is never restarted: 40 plays must be heard as at
        // least 5 starts.
        Assert.True(heard >= mixes.Count / 8, $"{mixes.Count} plays were heard as only {heard} starts");
        // And it never falls silent while the flapping lasts.
        double quiet = audio.LongestQuiet(from, to);
        Assert.True(quiet < 0.1, $"the drinking fell silent for {quiet:0.00} s while the status flapped");
    }

    [WindowFact]
    public void WithoutAnAudioDeviceTheCycleRunsSilentlyAfterOneWarning()
    {
        // Names a backend that does not exist, so no device can be opened. The trace must still
        // show the pour and the full glass, as the cycle may not depend on sound.
        var run = RunCaptured("nodevice", "", 7.0, "[general]\ndrivers=nosuchbackend\n");
        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.Equal(1, run.Stderr.Split('\n').Count(l => l.StartsWith("warning: " + DesktopAudio.NoDeviceMessage, StringComparison.Ordinal)));
        var trace = Trace(run.Stderr);
        Assert.Contains(trace, t => t.Event == "sound play add_juice");
        Assert.Contains(trace, t => t.Event == "status Start -> Full");
    }

    [WindowFact]
    public void ASystemWithoutASoundCardIsOneLineOnTheTerminalNotTheAudioLibrarysOwn()
    {
        // OpenAL Soft's own choice of backend: on these machines ALSA, which finds no card.
        var run = fx.RunDriverInWindow("""
            unset ALSOFT_DRIVERS ALSOFT_CONF
            $GAME --scene Start --duration 1 --log-level info
            """);
        Assert.True(run.ExitCode == 0, run.ToString());
        if (run.Stderr.Contains("audio device open", StringComparison.Ordinal))
            return; // a machine with sound: nothing to say
        Assert.DoesNotContain("ALSA lib", run.Stderr);
        // Exactly one line may mention audio or sound in any case, and the next check requires the
        // warning to be there; together they leave no room for a second message.
        Assert.Single(run.Stderr.Split('\n'), l => l.Contains("audio", StringComparison.OrdinalIgnoreCase) || l.Contains("sound", StringComparison.OrdinalIgnoreCase));
        Assert.Contains("warning: " + DesktopAudio.NoDeviceMessage + "\n", run.Stderr.Replace("\r", "", StringComparison.Ordinal));
    }

    /// <summary>
    /// A plain Fact, since it opens no window. It accepts whichever backend the machine yields and
    /// holds both to the same voice behaviour.
    /// </summary>
    [Fact]
    public void TheSoundBackendKeepsEachSourcesStateWithOrWithoutADevice()
    {
        var log = TestLog.Captured(LogLevel.Info);
        var time = new EngineTime();
        var backend = DesktopAudio.Create(log, time, DesktopAudio.BeginOpen());
        if (backend is SilentAudio)
            Assert.Single(log.Lines, l => l.StartsWith("warning: " + DesktopAudio.NoDeviceMessage, StringComparison.Ordinal));
        else
            Assert.DoesNotContain(log.Lines, l => l.StartsWith("warning:", StringComparison.Ordinal));

        var clip = new ResourceStore(RepoPaths.Assets).LoadClip("sounds/add_juice");
        Assert.NotNull(clip);
        using var voice = backend.CreateVoice(clip!);
        Assert.False(voice.IsPlaying);
        // Looping keeps the clip from running out between the calls, so IsPlaying can turn false
        // through Stop alone.
        voice.Loop = true;
        voice.Play();
        Assert.True(voice.IsPlaying);
        // Playing a voice that already plays must leave it playing, as happens when the status
        // flips back to Drinking during a gulp.
        voice.Play();
        Assert.True(voice.IsPlaying);
        voice.Stop();
        Assert.False(voice.IsPlaying);
        Assert.DoesNotContain(log.Lines, l => l.Contains("cannot be played", StringComparison.Ordinal));
    }

    private static void AssertBackground(Shot s, float x, float y)
    {
        var c = s.At(x, y);
        Assert.True(Shot.IsEmptyGlass(c), $"({x:0},{y:0}) expected the empty glass, got {c}");
    }

    private static void AssertLiquid(Shot s, float x, float y)
    {
        var c = s.At(x, y);
        Assert.True(Shot.IsLiquid(c), $"({x:0},{y:0}) expected liquid, got {c}");
    }

    private static List<(double Time, string Event)> Trace(string log)
    {
        var list = new List<(double, string)>();
        foreach (var line in log.Split('\n'))
        {
            if (!line.StartsWith("[trace] t=", StringComparison.Ordinal))
                continue;
            // At most four parts, so the event keeps its own spaces: "[trace] t=1.017 step=61
            // sound play add_juice" gives 1.017 and "sound play add_juice". A trace line with
            // fewer parts would throw here.
            var parts = line.TrimEnd('\r').Split(' ', 4);
            list.Add((double.Parse(parts[1][2..], CultureInfo.InvariantCulture), parts[3]));
        }
        return list;
    }
}
