/*
 * Launches the game in an X window through driver scripts or input files, then judges it from what
 * it leaves behind: screenshots, window geometry printed by xwininfo, log lines on stderr and the
 * window.json in its data directory. Checks are stated in phone-screen pixels, and Layout converts
 * them to window pixels, so the same points serve windows of different shapes.
 * AssertWholePhoneScreen and ReadGeometry are the helpers shared by the tests. Each test names its
 * own output files and data directory, so one launch's kept placement does not leak into another
 * test. The exit code is asserted before any output is read, because a failed run may leave files
 * missing.
 */
using System.Globalization;
using System.Text.RegularExpressions;
using JuiceGlass.Platform;
using JuiceGlass.Platform.Ads;
using JuiceGlass.Platform.Desktop;
using JuiceGlass.Scenes;
using Microsoft.Xna.Framework;
using Xunit;

namespace JuiceGlass.Tests.Window;

/// <summary>
/// The phone's screen in real windows: the first window fits the display it opens on, full screen and a resize during
/// play keep the whole phone screen in view with its proportions, the pointer lands where it is drawn, fruit rests in
/// sight above the banner, the window's placement is kept, and the process ends promptly when the window closes.
/// </summary>
[Collection(WindowCollection.Name)]
[Trait(WindowCollection.Category, WindowCollection.Name)]
public sealed partial class PhoneScreenWindowTests(WindowFixture fx)
{
    private static readonly PixelSize Phone = PixelSize.DefaultPhone;
    private static readonly (int R, int G, int B) Desk = (DesktopGame.Desk.R, DesktopGame.Desk.G, DesktopGame.Desk.B);
    /// <summary>
    /// The expected colours come from the game's own constants, so a changed fill colour does not
    /// break the comparisons.
    /// </summary>
    private static readonly (int R, int G, int B) AdMobBanner =
        (DesktopAdMobClient.BannerFill.R, DesktopAdMobClient.BannerFill.G, DesktopAdMobClient.BannerFill.B);

    /// <summary>
    /// Height in phone-screen pixels kept for the banner at the bottom; Phone.Height - BannerRoom
    /// is therefore the line the glass's floor stands on.
    /// </summary>
    private static readonly float BannerRoom = TestPhone.BannerRoom;

    /// <summary>Where the upright phone's screen lies in a window of the given size: centred, as large as fits.</summary>
    private readonly record struct Layout(float Left, float Top, float Scale)
    {
        public static Layout Of(int width, int height)
        {
            // The smaller ratio wins so that neither side overflows, and the other side gets equal
            // margins. With a 1080x1920 phone in a 900x500 window the ratios are 0.833 and 0.260,
            // so the scale is 0.260, the phone is about 281 pixels wide, Left is about 309 and Top
            // is 0.
            float s = MathF.Min(width / (float)Phone.Width, height / (float)Phone.Height);
            return new Layout((width - Phone.Width * s) / 2f, (height - Phone.Height * s) / 2f, s);
        }

        /// <summary>
        /// Gives fractional window pixels; callers that need whole ones, such as the xdotool click,
        /// round the result themselves.
        /// </summary>
        public (float X, float Y) At(float phoneX, float phoneY) => (Left + phoneX * Scale, Top + phoneY * Scale);
    }

    /// <summary>The fruit button's ring and the refill button's centre, in phone-screen pixels (canvas scale 1.5).</summary>
    private static readonly (float X, float Y) FruitButtonRing = (Phone.Width - 85f * 1.5f, 85f * 1.5f + 60f);
    /// <summary>
    /// Here the centre itself is wanted, since this point is clicked and not compared by colour;
    /// the fruit button's point lies 60 pixels below its centre to land on the ring.
    /// </summary>
    private static readonly (float X, float Y) RefillButton = (Phone.Width - 85f * 1.5f, 215f * 1.5f);

    /// <summary>
    /// A loose range around orange, wide enough for scaling and blending at the sampled point; the
    /// upper limit on green keeps out pale and yellow pixels, the one on blue keeps out greys and
    /// white.
    /// </summary>
    private static bool IsJuiceOrange((int R, int G, int B) c) => c.R > 200 && c.G is > 100 and < 200 && c.B < 110;

    /// <summary>The whole phone screen shows: the glass's top, its liquid down to the banner's room, the buttons and the banner.</summary>
    private static void AssertWholePhoneScreen(Shot shot, string what)
    {
        // The layout is worked out from the shot's own size, so a shot must cover exactly the
        // window or the full screen; a crop would move every sampled point.
        var l = Layout.Of(shot.Width, shot.Height);
        (int, int, int) At((float X, float Y) p) { var (x, y) = l.At(p.X, p.Y); return shot.At(x, y); }

        Assert.True(Shot.IsEmptyGlass(At((300f, 150f))), $"{what}: no empty glass at the top, {At((300f, 150f))}");
        // Along the glass's floor, from wall to wall (a passing bubble may hide a point or two).
        var floor = new[] { 40f, 250f, 540f, 830f, Phone.Width - 40f }.Select(x => At((x, Phone.Height - BannerRoom - 40f))).ToList();
        // Four of the five points must be liquid. The outer two lie 40 pixels from the phone's
        // sides, so a picture cut off at a side fails here or at the buttons.
        Assert.True(floor.Count(Shot.IsLiquid) >= 4,
            $"{what}: no liquid along the glass's floor: {string.Join(", ", floor)}");
        Assert.True(IsJuiceOrange(At(FruitButtonRing)), $"{what}: no fruit button at the phone's top right: {At(FruitButtonRing)}");
        foreach (float x in new[] { 30f, Phone.Width / 2f + 300f })
            Assert.True(Shot.Diff(At((x, Phone.Height - 20f)), AdMobBanner) < 40, $"{what}: no banner at the phone's bottom: {At((x, Phone.Height - 20f))}");
        // Margins narrower than 8 pixels are skipped, because a sample in their middle could fall
        // on the phone's blended edge. Full screen at 1280x1024 has side margins of 352 pixels, so
        // the desk is sampled at x = 176 and x = 1104.
        if (l.Left >= 8f)
        {
            Assert.True(Shot.Diff(shot.At(l.Left / 2f, shot.Height / 2f), Desk) < 12, $"{what}: no desk left of the phone");
            Assert.True(Shot.Diff(shot.At(shot.Width - l.Left / 2f, shot.Height / 2f), Desk) < 12, $"{what}: no desk right of the phone");
        }
        if (l.Top >= 8f)
            Assert.True(Shot.Diff(shot.At(shot.Width / 2f, l.Top / 2f), Desk) < 12, $"{what}: no desk above the phone");
    }

    /// <summary>
    /// Reads the text xwininfo prints. Singleline lets the lazy gap run over the lines between the
    /// position and the size, and the minus signs are accepted because a window may start left of
    /// or above the screen.
    /// </summary>
    [GeneratedRegex(@"Absolute upper-left X:\s+(-?\d+)\s+Absolute upper-left Y:\s+(-?\d+).*?Width:\s+(\d+)\s+Height:\s+(\d+)", RegexOptions.Singleline)]
    private static partial Regex Geometry();

    /// <summary>
    /// The corner is that of the window's own area, inside any frame a window manager adds; the
    /// rectangle holds x, y, width and height in screen pixels.
    /// </summary>
    private static Rectangle ReadGeometry(string file)
    {
        var m = Geometry().Match(File.ReadAllText(file));
        Assert.True(m.Success, $"no window geometry in {file}: {File.ReadAllText(file)}");
        int G(int i) => int.Parse(m.Groups[i].Value, CultureInfo.InvariantCulture);
        return new Rectangle(G(1), G(2), G(3), G(4));
    }

    /// <summary>
    /// Runs with $GAME_FITTED and an empty data directory, so no kept placement steers the first
    /// size. The game ends by itself after 4.5 s, and the geometry is read while it still runs.
    /// </summary>
    [WindowTheory]
    [InlineData(1366, 768, true)]
    [InlineData(1366, 768, false)]
    [InlineData(1920, 1080, true)]
    [InlineData(1280, 1024, false)]
    public void TheFirstWindowFitsTheDisplayAndShowsTheWholePhoneScreen(int screenWidth, int screenHeight, bool windowManager)
    {
        // The size and the window manager are both part of the name, for example
        // first-1366x768-wm, because two cases share a screen size and would otherwise share files
        // and a kept placement.
        string name = $"first-{screenWidth}x{screenHeight}{(windowManager ? "-wm" : "")}";
        var shot = fx.File(name + ".png");
        var geom = fx.File(name + ".geom");
        var run = fx.DriveGame(fx.File(name + ".err"),
            $"$GAME_FITTED --log-level info --seed 3 --scene Play --duration 4.5 --screenshot '{shot}' --data-dir '{fx.File(name + "-data")}'",
            $"""
            sleep 0.5
            xwininfo -id "$WID" > '{geom}'
            """, windowManager ? WindowFixture.StartOpenbox : "", $"{screenWidth}x{screenHeight}");
        Assert.True(run.ExitCode == 0, run.ToString());

        // The expected size is asked from the placement code, so this proves that the real window
        // obeys it; whether the result fits the screen is checked separately below.
        var expected = WindowPlacement.FirstSize(Phone, new Point(screenWidth, screenHeight));
        var window = ReadGeometry(geom);
        Assert.Equal(expected, new Point(window.Width, window.Height));
        Assert.True(window.X >= 0 && window.Y >= 0 && window.Right <= screenWidth && window.Bottom <= screenHeight,
            $"the window {window} is not wholly on the {screenWidth}x{screenHeight} screen");
        var s = new Shot(shot);
        // Equal sizes tie the screenshot to the window X reports, so the points sampled next are
        // real window pixels.
        Assert.Equal((window.Width, window.Height), (s.Width, s.Height));
        AssertWholePhoneScreen(s, name);

        var kept = File.ReadAllText(Path.Combine(fx.File(name + "-data"), "window.json"));
        Assert.Contains($"\"width\": {window.Width}", kept);
        Assert.Contains("\"fullscreen\": false", kept);
    }

    /// <summary>
    /// One launch goes through full screen, back to a window, 900x500 and 420x900. The pauses after
    /// each change let the new size be drawn before the picture is taken, and the click comes while
    /// the window is still 900x500, the size its position was computed for.
    /// </summary>
    [WindowFact]
    public void FullScreenAndResizesDuringPlayKeepThePhoneScreenWholeAndThePointerOnTarget()
    {
        var full = fx.File("resize-full.png");
        var wide = fx.File("resize-wide.png");
        var tall = fx.File("resize-tall.png");
        var err = fx.File("resize.err");
        // With a 1080x1920 phone the button's (952.5, 322.5) lands at about (557, 84) in the
        // window. A game that mapped the pointer without the side margin would miss the button.
        var click = Layout.Of(900, 500).At(RefillButton.X, RefillButton.Y);
        string I(float v) => ((int)MathF.Round(v)).ToString(CultureInfo.InvariantCulture);
        var run = fx.DriveGame(err, $"$GAME --log-level info --seed 3 --scene Play --duration 14 --trace --data-dir '{fx.File("resize-data")}'", $$"""
            sleep 4.5
            tap F11; sleep 1.5
            import -window root '{{full}}'
            tap F11; sleep 1.5
            xdotool windowsize "$WID" 900 500; sleep 1.5
            import -window "$WID" '{{wide}}'
            xdotool mousemove --window "$WID" {{I(click.X)}} {{I(click.Y)}} mousedown 1 sleep 0.05 mouseup 1
            sleep 0.3
            xdotool windowsize "$WID" 420 900; sleep 1.5
            import -window "$WID" '{{tall}}'
            """, WindowFixture.StartOpenbox);
        Assert.True(run.ExitCode == 0, run.ToString());

        var f = new Shot(full);
        // The picture is of the root window, so its size is the whole screen's; the pixel checks
        // that follow show whether the game really fills it.
        Assert.Equal((1280, 1024), (f.Width, f.Height));
        AssertWholePhoneScreen(f, "full screen");
        var w = new Shot(wide);
        Assert.Equal((900, 500), (w.Width, w.Height));
        AssertWholePhoneScreen(w, "wide window");

        // The click on the drawn refill button reached it: the upright, full glass is emptied to be filled again.
        Assert.Contains("status Full -> Empty\n", run.Stderr);
        Assert.Contains("status Empty -> AfterYYY", run.Stderr);

        // Filling again from empty: the liquid is not yet at the bottom corners' height everywhere, so only the frame is checked.
        var t = new Shot(tall);
        Assert.Equal((420, 900), (t.Width, t.Height));
        var l = Layout.Of(t.Width, t.Height);
        // Guards the next check: the phone is about 747 pixels high here, which leaves some 77
        // above it, and the desk is sampled in the middle of that strip.
        Assert.True(l.Top >= 8f);
        Assert.True(Shot.Diff(t.At(t.Width / 2f, l.Top / 2f), Desk) < 12, "no desk above the phone in a tall window");
        Assert.True(IsJuiceOrange(t.At(l.At(FruitButtonRing.X, FruitButtonRing.Y).X, l.At(FruitButtonRing.X, FruitButtonRing.Y).Y)),
            "no fruit button at the phone's top right in a tall window");
    }

    [WindowFact]
    public void FourteenSinkingPiecesRestOnTheGlassFloorInSightAboveTheBanner()
    {
        var before = fx.File("fruit-before.png");
        var after = fx.File("fruit-after.png");
        var script = new System.Text.StringBuilder($"3.5 click FruitButton\n3.9 screenshot {before}\n");
        // Indices of the pieces whose kind is not 0; the input script clicks pieces by these
        // numbers.
        int[] sinking = Enumerable.Range(0, PlaySceneBuilder.Fruits.Length).Where(i => PlaySceneBuilder.Fruits[i].Kind != 0).ToArray();
        // One click every 0.2 s, from 4.0 to 6.6 s, starting over in the list when it holds fewer
        // than 14. The first screenshot comes after the picker opens and before the first piece,
        // so the picker itself does not count as a change.
        for (int n = 0; n < 14; n++)
            script.Append(CultureInfo.InvariantCulture, $"{4.0 + 0.2 * n:0.0} click {sinking[n % sinking.Length]}\n");
        // Nearly four seconds after the last click, to let the pieces sink and settle, and half a
        // second before the run ends.
        script.Append(CultureInfo.InvariantCulture, $"10.5 screenshot {after}\n");
        var run = fx.RunInWindow("--scene", "Play", "--duration", "11", "--trace", "--seed", "5",
            "--input", fx.WriteInput("fruit.txt", script.ToString()), "--data-dir", fx.File("fruit-data"));
        Assert.True(run.ExitCode == 0, run.ToString());
        // All the clicks must have made a piece and none may have been removed; otherwise the
        // pixel counts below would judge a smaller pile.
        Assert.Equal(14, Regex.Count(run.Stderr, @"\] t=[0-9.]+ step=\d+ fruit create "));
        Assert.DoesNotContain("fruit destroy", run.Stderr);

        // The lowest band of the glass, left of the open picker: juice before, mostly fruit after.
        var b = new Shot(before);
        var a = new Shot(after);
        var l = Layout.Of(a.Width, a.Height);
        int changed = 0, total = 0;
        // Seven rows of 95 points, 665 in all, so at least 167 must have changed. The band stops 8
        // pixels above the floor.
        for (float py = Phone.Height - BannerRoom - 60f; py < Phone.Height - BannerRoom - 8f; py += 8f)
            for (float px = 40f; px < 800f; px += 8f)
            {
                var (x, y) = l.At(px, py);
                total++;
                if (Shot.Diff(a.At(x, y), b.At(x, y)) > 60)
                    changed++;
            }
        // The pictures are partly see-through, so about 40 % of the band shows a piece.
        Assert.True(changed > total / 4, $"only {changed} of {total} points of the glass's floor show fruit");
        int onFloor = 0, floorPoints = 0;
        // A single row 10 pixels above the floor, 190 points, of which at least 24 must have
        // changed; pieces hanging higher up could satisfy the band above but not this.
        for (float px = 40f; px < 800f; px += 4f, floorPoints++)
        {
            var (x, y) = l.At(px, Phone.Height - BannerRoom - 10f);
            if (Shot.Diff(a.At(x, y), b.At(x, y)) > 60)
                onFloor++;
        }
        Assert.True(onFloor > floorPoints / 8, $"no piece rests on the drawn floor ({onFloor} of {floorPoints})");
        // Nothing of the glass (or the fruit) is drawn into the banner's room.
        foreach (float px in new[] { 40f, 400f, 800f })
        {
            var (x, y) = l.At(px, Phone.Height - BannerRoom + 20f);
            Assert.True(Shot.Diff(a.At(x, y), b.At(x, y)) < 12, $"the banner's room changed at x={px}");
        }
    }

    /// <summary>
    /// Each relaunch writes the placement again on leaving, so an error of a title bar's height or
    /// a border's width would add up from launch to launch.
    /// </summary>
    [WindowTheory]
    [InlineData(false)]
    [InlineData(true)] // openbox frames the window: a title bar above it, a border around it
    public void TheWindowOpensWhereAndAsItWasLeftLaunchAfterLaunch(bool windowManager)
    {
        string name = windowManager ? "placement-wm" : "placement";
        var data = fx.File(name + "-data");
        var err = fx.File(name + ".err");
        const int relaunches = 5;
        // The driver exits with 4 when one of the fitted launches fails and with 5 when the last
        // run does. Each relaunch gets its own log, since wait_for and the first-frame wait must
        // not be satisfied by lines of an earlier launch.
        var run = fx.RunDriverInWindow($$"""
            {{(windowManager ? WindowFixture.StartOpenbox : "")}}
            {{WindowFixture.DriverFunctions}}
            err="{{err}}"
            $GAME_FITTED --log-level info --scene Start --data-dir '{{data}}' 2> "$err" &
            pid=$!
            {{WindowFixture.WaitForFirstFrame}}
            xdotool windowsize "$WID" 450 800 windowmove "$WID" 100 60; sleep 0.8
            xwininfo -id "$WID" > '{{fx.File(name + "-0.geom")}}'
            tap Escape
            wait $pid || exit 4
            for n in $(seq 1 {{relaunches}}); do
              err="{{fx.File(name)}}-$n.err"
              $GAME_FITTED --log-level info --scene Start --data-dir '{{data}}' 2> "$err" &
              pid=$!
              {{WindowFixture.WaitForFirstFrame}}
              sleep 0.5
              xwininfo -id "$WID" > '{{fx.File(name)}}'-$n.geom
              tap Escape
              wait $pid || { cat "$err" >&2; exit 4; }
            done
            err="{{err}}"
            # A run with its own window size leaves the kept placement alone.
            $GAME --log-level info --scene Start --duration 1 --data-dir '{{data}}' 2>> "$err" || exit 5
            cat "$err" >&2
            """);
        Assert.True(run.ExitCode == 0, run.ToString());
        var left = ReadGeometry(fx.File(name + "-0.geom"));
        // Shows that the resize took effect before the geometry was noted; without it, launches
        // that all ignored it would still agree with each other.
        Assert.Equal(new Point(450, 800), new Point(left.Width, left.Height));
        for (int n = 1; n <= relaunches; n++)
            Assert.True(left == ReadGeometry(fx.File($"{name}-{n}.geom")), $"launch {n} opened at {ReadGeometry(fx.File($"{name}-{n}.geom"))}, not where the window was left ({left})");
        // Without a window manager there is no frame, so the window's own corner is exactly where
        // it was moved; under openbox it lies further in by the title bar and border.
        if (!windowManager)
            Assert.Equal(new Rectangle(100, 60, 450, 800), left);
        // Read after the last run, which had its own window size, so these values also show that
        // it did not overwrite them.
        var kept = File.ReadAllText(Path.Combine(data, "window.json"));
        Assert.Contains("\"width\": 450", kept);
        // The frame's corner, where the window was moved to.
        Assert.Contains("\"x\": 100,", kept);
        Assert.Contains("\"y\": 60,", kept);
    }

    [WindowFact]
    public void AWindowKeptOnALargerScreenOpensFittedToThisOne()
    {
        var data = fx.File("larger-data");
        // The placement must be in the data directory before launch; its height of 2100 cannot fit
        // the 1024 pixels of this screen.
        Directory.CreateDirectory(data);
        File.WriteAllText(Path.Combine(data, "window.json"), """{ "x": 40, "y": 30, "width": 1200, "height": 2100, "fullscreen": false }""");
        var geom = fx.File("larger.geom");
        var run = fx.DriveGame(fx.File("larger.err"), $"$GAME_FITTED --log-level info --scene Start --duration 2 --data-dir '{data}'", $"""
            sleep 0.5
            xwininfo -id "$WID" > '{geom}'
            """, WindowFixture.StartOpenbox);
        Assert.True(run.ExitCode == 0, run.ToString());
        var window = ReadGeometry(geom);
        // The kept size gives way to the one a first launch would get; only the size is compared,
        // not the position.
        Assert.Equal(WindowPlacement.FirstSize(Phone, new Point(1280, 1024)), new Point(window.Width, window.Height));
        Assert.DoesNotContain("warning", run.Stderr);
    }

    [WindowFact]
    public void ClosingTheWindowEndsTheProcessPromptly()
    {
        var err = fx.File("close.err");
        // The clock starts when X no longer shows the window, polled every 5 ms, and stops when
        // wait returns. If the process is already gone by then, wait returns at once and the
        // figure stays near zero. The game's exit code is kept in rc and passed on, so a crash
        // while closing fails the test as well.
        var run = fx.RunDriverInWindow($$"""
            {{WindowFixture.StartOpenbox}}
            {{WindowFixture.DriverFunctions}}
            err="{{err}}"
            $GAME_FITTED --log-level info --scene Play --data-dir '{{fx.File("close-data")}}' 2> "$err" &
            pid=$!
            {{WindowFixture.WaitForFirstFrame}}
            sleep 4
            xdotool windowactivate --sync "$WID"
            xdotool key --window "$WID" alt+F4
            while xwininfo -id "$WID" 2>/dev/null | grep -q IsViewable; do sleep 0.005; done
            closed=$(date +%s%N)
            wait $pid; rc=$?
            ended=$(date +%s%N)
            echo "linger_ms=$(( (ended - closed) / 1000000 ))"
            cat "$err" >&2
            exit $rc
            """);
        Assert.True(run.ExitCode == 0, run.ToString());
        // The figure arrives on stdout, apart from the game's log, which the driver sends to
        // stderr.
        var m = Regex.Match(run.Stdout, @"linger_ms=(\d+)");
        Assert.True(m.Success, run.ToString());
        int linger = int.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture);
        // Generous: the machine is shared, and alone the process ends in a small part of this.
        Assert.True(linger < 1000, $"the process lingered {linger} ms after its window closed");
        Assert.True(File.Exists(Path.Combine(fx.File("close-data"), "window.json")), "the placement was not kept on closing");
    }
}
