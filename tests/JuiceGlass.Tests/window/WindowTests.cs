/*
 * Starts the game as a separate process through the shared WindowFixture and judges each run from
 * outside: exit code, text on stdout and stderr, and the files it leaves behind. Tests feed the
 * game either a timed input script written beforehand or, through DriveGame, shell actions that
 * begin once the first frame is reported. Screenshots come back as Shot objects, whose pixels are
 * classed as liquid, empty glass or desk. The runs write into the fixture's one work folder, so a
 * new test needs file names that no other test uses.
 */
using System.Globalization;
using System.Text;
using JuiceGlass.Platform;
using JuiceGlass.Platform.Desktop;
using JuiceGlass.Scenes;
using Xunit;

namespace JuiceGlass.Tests.Window;

/// <summary>The game in a real window under Xvfb: what it draws, read back from its screenshots, and how it ends.</summary>
[Collection(WindowCollection.Name)]
[Trait(WindowCollection.Category, WindowCollection.Name)]
public sealed class WindowTests(WindowFixture fx)
{
    private static readonly (int R, int G, int B) Desk = (DesktopGame.Desk.R, DesktopGame.Desk.G, DesktopGame.Desk.B);


    // The pose is repeated so that nothing the scene does on its own in between moves the surface away from it.
    private static string Poses(float angle, double until, string head = "")
    {
        // The head goes first, so its lines stamped 0 stand ahead of the first pose at 0.1.
        var sb = new StringBuilder(head);
        // Adding 0.1 repeatedly drifts in binary, so the 1e-9 margin keeps the last step: until =
        // 0.5 gives five poses, 0.1 to 0.5.
        for (double t = 0.1; t <= until + 1e-9; t += 0.1)
            sb.Append(CultureInfo.InvariantCulture, $"{t:0.###} pose 0 {TestPhone.ScreenCentreY:0.####} {angle}\n");
        return sb.ToString();
    }

    /// <summary>
    /// The name becomes the stem of both the input file and the picture, so two runs within one
    /// test need different names or the second overwrites the first.
    /// </summary>
    private Shot RunPlay(string name, string input, double duration = 0.5)
    {
        var shot = fx.File(name + ".png");
        var run = fx.RunInWindow(fx.PlayArgs(fx.WriteInput(name + ".txt", input), shot, duration));
        // Checked before the picture, so that a crashed run reports its own output rather than a
        // missing file.
        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.Contains("first frame", run.Stderr);
        Assert.True(File.Exists(shot), $"no screenshot at {shot}\n{run}");
        return new Shot(shot);
    }

    [WindowFact]
    public void APosedSurfaceLeavesTheLiquidBelowItsLine()
    {
        var shot = RunPlay("posed", Poses(30f, 0.5));

        Assert.Equal((DesktopGame.DefaultWidth, DesktopGame.DefaultHeight), (shot.Width, shot.Height));
        // Probes at -150, 0 and 150 px along the line, each 45 and 150 px to either side of it.
        shot.AssertLiquidBelowLine(30f, reach: 150f);
    }

    [WindowFact]
    public void WorldViewRollsTheWholePhoneWhileDeviceViewKeepsItUpright()
    {
        // Both runs get the same roll and flat surface; only the V key at time 0 differs, so any
        // difference between the pictures comes from the view.
        string rolled = "0 roll 30\n" + Poses(0f, 0.5);
        var world = RunPlay("world", rolled);
        var device = RunPlay("device", "0 key V\n" + rolled);

        // Device view: the phone fills the window upright, its flat surface level across it.
        device.AssertLiquidBelowLine(0f, reach: 120f);
        // Corners lists the top two first. The bottom two lie in the banner's room, so the liquid
        // is probed just above that instead.
        var dc = device.Corners();
        Assert.All(dc[..2], c => Assert.True(Shot.IsEmptyGlass(c), $"device view top corner {c}"));
        // Scales the banner's room from phone pixels to window pixels: at half the phone's size,
        // 100 phone pixels would take up 50 here.
        float glassBottom = device.Height - TestPhone.BannerRoom * device.Height / TestPhone.Screen.Height;
        foreach (float x in new[] { 4f, device.Width - 5f })
            Assert.True(Shot.IsLiquid(device.At(x, glassBottom - 5f)), $"device view glass bottom corner {device.At(x, glassBottom - 5f)}");

        // World view: the same picture turned 30° counter-clockwise and shrunk to fit, on the desk.
        world.AssertLiquidBelowLine(30f, reach: 100f);
        // Diff adds up the three channel differences, so 12 allows about 4 per channel.
        Assert.All(world.Corners(), c => Assert.True(Shot.Diff(c, Desk) < 12, $"world view corner {c}, expected the desk {Desk}"));
    }

    [WindowFact]
    public void HoldingTheLeftArrowRollsThePhoneCounterClockwise()
    {
        var shot = fx.File("keys.png");
        // Poses run to the end of the 2 seconds, so the surface stays flat relative to the phone
        // while the key is held.
        var input = fx.WriteInput("keys.txt", Poses(0f, 2.0));
        // Each argument is quoted because the command passes through bash, where a path with a
        // space would otherwise split.
        var args = string.Join(' ', fx.PlayArgs(input, shot, 2.0).Select(a => $"'{a}'"));
        var run = fx.DriveGame(fx.File("keys.err"), $"$GAME {args}", "xdotool keydown Left; sleep 0.6; xdotool keyup Left");
        Assert.True(run.ExitCode == 0, run.ToString());

        var s = new Shot(shot);
        Assert.All(s.Corners(), c => Assert.True(Shot.Diff(c, Desk) < 12, $"corner {c}: the phone did not roll"));
        // Counter-clockwise: the flat surface now rises to the right, so just right of the centre and a little up is
        // liquid, just left of it and a little down is not (an upright or clockwise phone shows the opposite).
        var right = s.At(s.CentreX + 100, s.CentreY - 9);
        // Both probes sit 9 px off level at 100 px from the centre, so the roll must exceed about
        // 5° (tan 5.1° ≈ 0.09) to pass.
        var left = s.At(s.CentreX - 100, s.CentreY + 9);
        Assert.True(Shot.IsLiquid(right), $"right of centre {right}");
        Assert.True(Shot.IsEmptyGlass(left), $"left of centre {left}");
    }

    [WindowFact]
    public void InAMenuTheArrowKeysMoveTheFocusAndLeaveThePhoneUpright()
    {
        var shot = fx.File("menu-keys.png");
        var run = fx.DriveGame(fx.File("menu-keys.err"),
            $"$GAME --scene Skins --duration 2 --screenshot '{shot}' --data-dir '{fx.File("menu-data")}' --log-level info",
            "xdotool keydown Left; sleep 0.6; xdotool keyup Left");
        Assert.True(run.ExitCode == 0, run.ToString());
        // The reverse of the roll test: a desk-coloured corner would mean the arrow key had turned
        // the phone.
        Assert.All(new Shot(shot).Corners(), c => Assert.True(Shot.Diff(c, Desk) > 12, $"corner {c} shows the desk: the phone rolled"));
    }

    [WindowFact]
    public void EveryScreenshotAskedForInTheLastFramesBeforeQuitIsSaved()
    {
        // Saving a picture takes longer than a frame, so the loop falls behind and runs the last updates with no draw between.
        var shots = Enumerable.Range(0, 6).Select(i => fx.File($"last-{i}.png")).ToArray();
        var script = new StringBuilder();
        // Six requests one sixtieth of a second apart, from 0.9 to 0.98333.
        for (int i = 0; i < shots.Length; i++)
            script.Append(CultureInfo.InvariantCulture, $"{(54 + i) / 60.0:0.#####} screenshot {shots[i]}\n");
        // 59/60 is also the time of the last screenshot, so that request and the quit fall due
        // together. No duration is passed; this line ends the run.
        script.Append(CultureInfo.InvariantCulture, $"{59 / 60.0:0.#####} quit\n");

        var run = fx.RunInWindow("--scene", "Play", "--input", fx.WriteInput("last.txt", script.ToString()), "--data-dir", fx.File("last-data"));
        Assert.True(run.ExitCode == 0, run.ToString());
        // Opening each Shot also asserts that its file exists.
        Assert.All(shots, path => Assert.Equal(DesktopGame.DefaultWidth, new Shot(path).Width));
        Assert.DoesNotContain("warning", run.Stderr);
    }

    [WindowFact]
    public void APerfRunReportsFrameTimesAndWritesEveryFramesSceneWhenAsked()
    {
        var file = fx.File("frames.tsv");
        var input = fx.WriteInput("frames.txt", "2.0 click StartButton\n");
        var run = fx.RunInWindow(new Dictionary<string, string> { [FrameTimes.FileVariable] = file },
            "--input", input, "--duration", "3", "--perf", "--data-dir", fx.File("frames-data"));
        Assert.True(run.ExitCode == 0, run.ToString());
        var perf = System.Text.RegularExpressions.Regex.Match(run.Stdout, @"^perf frames=(\d+) .* frame_p50_ms=[\d.]+ frame_p99_ms=[\d.]+ frame_max_ms=[\d.]+", System.Text.RegularExpressions.RegexOptions.Multiline);
        // Group 1, the reported frame count, is compared with the file's rows below.
        Assert.True(perf.Success, run.ToString());

        var lines = File.ReadAllLines(file);
        Assert.Equal("frame\tms\tscene", lines[0]);
        // Every presented frame but the first, which has no interval before it.
        Assert.Equal(int.Parse(perf.Groups[1].Value, CultureInfo.InvariantCulture) - 1, lines.Length - 1);
        // Distinct keeps first appearances in order, so this checks the sequence in which scenes
        // were reached; the click at 2.0 leads to Skins.
        Assert.Equal(["Loading", "Start", "Skins"], lines.Skip(1).Select(l => l.Split('\t')[2]).Distinct());
    }

    [WindowTheory]
    [InlineData("1281x600", 2)]
    [InlineData("600x1025", 2)]
    [InlineData("8192x8192", 2)]
    [InlineData("1280x1024", 0)] // the whole screen
    public void TheWindowIsNoLargerThanTheScreenItOpensOn(string size, int exitCode)
    {
        // Naming a window stops RunInWindow from adding its default one. The first two sizes
        // exceed the 1280x1024 screen by a single pixel in one direction; the exact fit must open.
        var run = fx.RunInWindow("--window", size, "--scene", "Start", "--duration", "0.5", "--data-dir", fx.File("bound-data"), "--log-level", "info");
        Assert.True(run.ExitCode == exitCode, run.ToString());
        if (exitCode == 0)
        {
            Assert.Contains("first frame", run.Stderr);
            return;
        }
        Assert.Contains($"error: --window {size}: larger than the 1280x1024 screen it would open on", run.Stderr);
        Assert.DoesNotContain("first frame", run.Stderr);
        // A line starting this way belongs to a .NET stack trace, so the refusal must be a plain
        // message.
        Assert.DoesNotContain("   at ", run.Stderr);
    }

    [WindowFact]
    public void AScreenshotNameTurnedIntoALinkDuringTheRunIsNotWrittenThrough()
    {
        var victim = fx.File("theirs.png");
        byte[] picture = [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A, 0, 0, 0, 13];
        File.WriteAllBytes(victim, picture);
        var shot = fx.File("planted.png");
        // The link is planted only after the first frame, so the name is still free at start-up;
        // the 2.5 seconds leave time to plant it before the picture is saved.
        var run = fx.DriveGame(fx.File("planted.err"),
            $"$GAME --scene Start --duration 2.5 --screenshot '{shot}' --data-dir '{fx.File("planted-data")}' --log-level info",
            $"ln -s '{victim}' '{shot}'");
        // An unsaved screenshot is only a warning, so the run still succeeds.
        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.Contains($"warning: screenshot {shot} not saved: it is a symbolic link", run.Stderr);
        Assert.Equal(picture, File.ReadAllBytes(victim));
        // The path must still be a link: replacing it with a regular file would also fail here.
        Assert.NotNull(new FileInfo(shot).LinkTarget);
    }

    /// <summary>
    /// A plain Theory, since the game is started directly without xvfb-run and so need not skip
    /// where that is missing. Null unsets DISPLAY; the other case names a display expected not to
    /// answer.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData(":97")]
    public void WithoutADisplayTheWindowRunExitsOneWithAClearMessage(string? display)
    {
        var run = fx.RunWithoutDisplay(display, "--scene", "Play", "--duration", "1", "--data-dir", fx.File("nodisplay"), "--log-level", "info");

        Assert.True(run.ExitCode == 1, run.ToString());
        Assert.Contains(DesktopHost.NoDisplayMessage, run.Stderr);
        Assert.DoesNotContain("   at ", run.Stderr);
        Assert.DoesNotContain("first frame", run.Stderr);
    }
}
