/*
 * Builds a headless game for a given screen, language, text size and phone shape, and checks the
 * geometry of what its canvases would draw. Game starts the engine and loads a scene, Show opens
 * the wanted menu and steps the frames it needs, and Drawn then collects the draw commands.
 * Measure and Ink turn a text command into the area its glyphs cover, using the same font provider
 * that Game hands to the engine as its text measure. The drink name test needs no engine: it
 * measures the names against the size constants of the chooser scene.
 */
using JuiceGlass.Menus;
using JuiceGlass.Platform;
using JuiceGlass.Platform.Desktop;
using JuiceGlass.Platform.Motion;
using JuiceGlass.Platform.UI;
using JuiceGlass.Scenes;
using Xunit;

namespace JuiceGlass.Tests.Desktop;

/// <summary>
/// Every text of the menus, measured with the game's own font as the window draws it, at each text size, on the default
/// phone screen and on one held sideways: it fits the box it is drawn in, no two texts or buttons overlap, and in a
/// 540 × 960 or 1280 × 800 window no text is under 9 pixels tall.
/// </summary>
public sealed class TextFitTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so each case loads its own fonts
    /// and Dispose releases them afterwards.
    /// </summary>
    private readonly FontProvider _fonts = FontProvider.Load(null, TestLog.Captured(LogLevel.Info));

    public void Dispose() => _fonts.Dispose();

    /// <summary>Window pixels per phone pixel when the phone is fitted upright into a window of that size.</summary>
    private static float WindowScale(int phoneWidth, int phoneHeight, int width, int height) =>
        MathF.Min(width / (float)phoneWidth, height / (float)phoneHeight);

    /// <summary>
    /// Returns a game that has run three frames of the scene. The language counts from 0, like the
    /// index into Languages.Codes, but the stored option is one higher: index 1 is stored as 2.
    /// </summary>
    private (Engine Engine, HeadlessHost Host) Game(string scene, int language, int textSize, int phoneWidth, int phoneHeight)
    {
        var engine = new Engine(new EngineOptions
        {
            ScreenWidth = phoneWidth,
            ScreenHeight = phoneHeight,
            Resources = new ResourceStore(RepoPaths.Assets),
            Log = TestLog.Captured(LogLevel.Info),
        });
        // The text measure and both user options are set before LoadScene, so the scene's first
        // frames are already laid out with them.
        engine.TextMeasure = _fonts;
        engine.UserOptions.Language = language + 1;
        engine.UserOptions.TextSize = textSize;
        GameScenes.RegisterAll(engine);
        MyGame.Use(engine.Resources, engine.Log);
        GameStart.Prepare(engine);
        engine.LoadScene(scene);
        var host = new HeadlessHost(engine);
        host.Step(3);
        return (engine, host);
    }

    /// <summary>
    /// The scene switch in the big test and the switch in Show both read these names. "loading",
    /// "start" and "chooser" have no case in Show, as loading their scene is enough. A new name
    /// without cases would quietly test the plain start scene again.
    /// </summary>
    private static readonly string[] ScreenNames = ["loading", "start", "chooser", "chooser-end", "pause", "options", "motion", "motion refused", "help", "help-pad", "about"];

    /// <summary>
    /// Crosses 2 phone shapes and 11 screens with the text sizes and languages, so one more
    /// language adds 22 cases per text size. The order of the values must match the parameters of
    /// the test that reads them.
    /// </summary>
    public static TheoryData<string, int, int, int, int> Screens()
    {
        var data = new TheoryData<string, int, int, int, int>();
        foreach (var (w, h) in new[] { (1080, 1920), (1920, 1080) })
            foreach (int size in UserOptions.TextSizes)
                foreach (var screen in ScreenNames)
                    for (int language = 0; language < Languages.Codes.Length; language++)
                        data.Add(screen, language, size, w, h);
        return data;
    }

    /// <summary>
    /// Expects the scene that holds the menu to be loaded already: a menu component that is missing
    /// there ends the test with an exception instead of a failed assertion.
    /// </summary>
    private static void Show(Engine engine, HeadlessHost host, string screen)
    {
        switch (screen)
        {
            case "pause": engine.FindComponent<PauseMenu>()!.Pause(); break;
            case "options": engine.FindComponent<OptionsMenu>()!.Open(); break;
            case "help": engine.FindComponent<HelpMenu>()!.Show(); break;
            case "help-pad":
                // The controller is named before the help opens, so the menu is built with it from
                // its first frame.
                engine.Input.Controller = "PlayStation";
                engine.FindComponent<HelpMenu>()!.Show();
                break;
            case "about": engine.FindComponent<AboutMenu>()!.Open(); break;
            case "motion":
                // The longest line it shows: the command line deciding the run.
                engine.SetService(new MotionSwitch(new MotionInput(engine, new PhonePose()), SensorChoice.Kinds.Auto, "--sensor gamepad", _ => null));
                engine.FindComponent<MotionMenu>()!.Open();
                break;
            case "motion refused":
                // The longest reason a source gives for not starting.
                engine.SetService(new MotionSwitch(new MotionInput(engine, new PhonePose()), SensorChoice.Kinds.Auto, null,
                    _ => throw new MotionSourceException("this SDL cannot read controller sensors")));
                engine.FindComponent<MotionMenu>()!.Open();
                // Moving on to another source is what should reach the throwing factory above, so
                // that the refusal is on show when the frame is read.
                engine.FindComponent<MotionMenu>()!.NextSource();
                break;
        }
        // Drawn reads the state these frames leave behind, so the opened menu gets time to be laid
        // out first.
        host.Step(2);
        if (screen == "chooser-end")
        {
            // MaxOffset is read only after the steps above, when the list has its laid-out height.
            // Two more frames then move the content to the new offset.
            var view = engine.Find("SkinList")!.GetComponent<ScrollView>()!;
            view.Offset = view.MaxOffset;
            host.Step(2);
        }
    }

    /// <summary>
    /// Keeps the canvas beside each command, because overlaps are judged only between texts of the
    /// same canvas.
    /// </summary>
    private static List<(Canvas Canvas, UiDrawCommand Command)> Drawn(Engine engine)
    {
        var all = new List<(Canvas, UiDrawCommand)>();
        var list = new List<UiDrawCommand>();
        foreach (var canvas in engine.AllComponents.OfType<Canvas>())
        {
            // A hidden canvas shows nothing, so its texts would only raise false alarms here.
            if (canvas.IsDestroyed || !canvas.GameObject.ActiveInHierarchy)
                continue;
            // The buffer is reused. Without the clear, the commands of earlier canvases would be
            // added again under this one.
            list.Clear();
            canvas.BuildDrawList(list);
            // AddRange runs the lazy Select at once, before the next round clears the buffer it
            // reads from.
            all.AddRange(list.Select(c => (canvas, c)));
        }
        return all;
    }

    /// <summary>
    /// The width is that of the widest line and the height is the line count times the font's line
    /// height: "a\nbb" is as wide as its wider line and two lines tall.
    /// </summary>
    private (float Width, float Height) Measure(string text, float fontSize)
    {
        // Fonts are fetched in whole pixel sizes of at least 1, so 33.6 is measured at 34.
        // Rounding sends an exact half to the even number: 20.5 becomes 20.
        var font = _fonts.Get(MathF.Max(1f, MathF.Round(fontSize)))!;
        var lines = text.Split('\n');
        return (lines.Max(l => font.MeasureString(l).X), lines.Length * font.LineHeight);
    }

    // The part of its box a text covers, aligned as the window draws it.
    private UiRect Ink(in UiDrawCommand t)
    {
        var (w, h) = Measure(t.Text!, t.FontSize);
        // The alignment value holds the column in its remainder by 3 and the row in its quotient:
        // 5 gives column 2 (right) and row 1 (middle). A text 60 wide in a box at x 100 that is
        // 200 wide starts at 100, 170 or 240.
        float x = ((int)t.Align % 3) switch { 0 => t.Rect.X, 1 => t.Rect.X + (t.Rect.Width - w) / 2f, _ => t.Rect.XMax - w };
        float y = ((int)t.Align / 3) switch { 0 => t.Rect.Y, 1 => t.Rect.Y + (t.Rect.Height - h) / 2f, _ => t.Rect.YMax - h };
        return new UiRect(x, y, w, h);
    }

    /// <summary>
    /// The edges must pass each other by more than the slack on both axes. With a slack of 1, spans
    /// 0 to 100 and 99 to 150 do not overlap, while 0 to 100 and 98 to 150 do.
    /// </summary>
    private static bool Overlap(in UiRect a, in UiRect b, float slack) =>
        a.X + slack < b.XMax && b.X + slack < a.XMax && a.Y + slack < b.YMax && b.Y + slack < a.YMax;

    /// <summary>
    /// Takes one frame and checks it twice: first each text alone, against the screen, its box and
    /// the smallest window, then pairs of texts and pairs of buttons. The buttons come from their
    /// components and not from the draw commands, since a command does not tell which button it
    /// belongs to.
    /// </summary>
    [Theory]
    [MemberData(nameof(Screens))]
    public void EveryTextFitsItsBoxNothingOverlapsAndNoneIsUnderNinePixelsInASmallWindow(string screen, int language, int textSize, int phoneWidth, int phoneHeight)
    {
        // The menus that fall to the default case are opened from the start scene, where Show
        // looks for their components.
        var (engine, host) = Game(screen switch
        {
            "pause" => PlaySceneBuilder.Name,
            "loading" => LoadingSceneBuilder.Name,
            "chooser" or "chooser-end" => SkinsSceneBuilder.Name,
            _ => StartSceneBuilder.Name,
        }, language, textSize, phoneWidth, phoneHeight);
        Show(engine, host, screen);
        var drawn = Drawn(engine);
        var texts = drawn.Where(d => d.Command.Kind == UiDrawKind.Text).ToList();
        // With no texts the loop below would pass without having checked anything.
        Assert.NotEmpty(texts);
        string where = $"{screen} ({Languages.Codes[language]}, {textSize} %, {phoneWidth}x{phoneHeight})";
        // The small windows the phone opens in: half the default phone, turned with the phone, and the Steam Deck's.
        var (halfW, halfH) = phoneWidth < phoneHeight ? (540, 960) : (960, 540);
        // For a 1080 × 1920 phone the scales are 800 / 1920 = 0.417 and 0.5, so a text needs 22
        // phone pixels to reach 9. Held sideways they are 0.667 and 0.5, and 18 are enough.
        float smallest = MathF.Min(WindowScale(phoneWidth, phoneHeight, 1280, 800), WindowScale(phoneWidth, phoneHeight, halfW, halfH));
        foreach (var (_, t) in texts)
        {
            var (w, h) = Measure(t.Text!, t.FontSize);
            // A text scrolled wholly out of its clip has no visible area and is let off the screen
            // check, but its size is still checked below.
            var seen = t.Clipped ? t.Rect.Intersect(t.Clip) : t.Rect;
            if (seen.Width > 0f && seen.Height > 0f)
                Assert.True(seen.X >= -1f && seen.Y >= -1f && seen.XMax <= phoneWidth + 1f && seen.YMax <= phoneHeight + 1f,
                    $"{where}: \"{t.Text}\" at {seen} is not wholly on the screen");
            Assert.True(w <= t.Rect.Width + 1f, $"{where}: \"{t.Text}\" is {w:0} px wide in a box of {t.Rect.Width:0}");
            // The line height may exceed the box by a quarter and a pixel: a box 40 high accepts
            // up to 51.
            Assert.True(h <= t.Rect.Height * 1.25f + 1f, $"{where}: \"{t.Text}\" is {h:0} px tall in a box of {t.Rect.Height:0}");
            // The comparison uses the rounded size, the one Measure asks the font for, while the
            // message prints the exact one.
            Assert.True(MathF.Round(t.FontSize) * smallest >= 9f, $"{where}: \"{t.Text}\" is {t.FontSize * smallest:0.0} px tall in a small window");
        }

        // Within one canvas, no two texts' glyphs and no two buttons' boxes meet (a pixel of rounding aside).
        foreach (var group in drawn.GroupBy(d => d.Canvas))
        {
            // Ink works from the full box and not from the clip, so texts scrolled out of view are
            // compared too.
            var inks = group.Where(d => d.Command.Kind == UiDrawKind.Text).Select(d => (d.Command.Text, Rect: Ink(d.Command))).ToList();
            for (int i = 0; i < inks.Count; i++)
                for (int j = i + 1; j < inks.Count; j++)
                    Assert.False(Overlap(inks[i].Rect, inks[j].Rect, 1f), $"{where}: \"{inks[i].Text}\" and \"{inks[j].Text}\" overlap");
        }
        // The property pattern also drops a button without a rect transform or a canvas, which is
        // what the null-forgiving operators in the next step rely on. A button scrolled wholly out
        // of its view has an empty rect and drops out last.
        var buttons = engine.AllComponents.OfType<Button>()
            .Where(b => !b.IsDestroyed && b.GameObject.ActiveInHierarchy && b.GetComponent<RectTransform>() is { Canvas.GameObject.ActiveInHierarchy: true })
            .Select(b => (b.GameObject.Name, Canvas: b.GetComponent<RectTransform>()!.Canvas!, Rect: Shown(b.GetComponent<RectTransform>()!)))
            .Where(b => b.Rect.Width > 0f && b.Rect.Height > 0f).ToList();
        // Buttons on different canvases may cover one another, so only pairs that share a canvas
        // are judged.
        for (int i = 0; i < buttons.Count; i++)
            for (int j = i + 1; j < buttons.Count; j++)
                if (buttons[i].Canvas == buttons[j].Canvas)
                    Assert.False(Overlap(buttons[i].Rect, buttons[j].Rect, 0.5f), $"{where}: the buttons {buttons[i].Name} and {buttons[j].Name} overlap");
    }

    /// <summary>
    /// Runs the same pause menu at 100 % and at the larger size, so the expected sizes come from
    /// the plain game and not from fixed numbers.
    /// </summary>
    [Theory]
    [InlineData(125)]
    [InlineData(150)]
    public void ALargerTextSizeDrawsTheButtonsTextsLargerAndWidensAButtonWhoseTextNeedsIt(int textSize)
    {
        // Finds a button's text by its box, which must equal the button's screen rect exactly.
        // Single makes the test fail if no text, or more than one, has that box.
        static UiDrawCommand Label(Engine engine, string button) =>
            Drawn(engine).Select(d => d.Command).Single(c => c.Kind == UiDrawKind.Text && c.Rect == ScreenRect(engine, button));

        // Language index 1 is German, which the check of the drinks button below depends on.
        var (plain, ph) = Game(PlaySceneBuilder.Name, 1, 100, 1080, 1920);
        var (large, lh) = Game(PlaySceneBuilder.Name, 1, textSize, 1080, 1920);
        Show(plain, ph, "pause");
        Show(large, lh, "pause");
        // "Resume" has room to spare: it grows by the whole factor in a button of the same size.
        var resume = Label(large, "ResumeButton");
        // The tolerance of 1 absorbs the rounding on both sides: a size of 40 at 125 % may come
        // out as 49, 50 or 51.
        Assert.Equal(MathF.Round(Label(plain, "ResumeButton").FontSize * textSize / 100f), MathF.Round(resume.FontSize), 1f);
        Assert.Equal(plain.Find("ResumeButton")!.GetComponent<RectTransform>()!.Rect, large.Find("ResumeButton")!.GetComponent<RectTransform>()!.Rect);
        // German "Back to the drinks" needs more room than its button has at 150 %: the button widens, within its panel.
        var back = large.Find("DrinksButton")!.GetComponent<RectTransform>()!;
        var panel = back.GameObject.Parent!.GetComponent<RectTransform>()!.Rect;
        Assert.True(back.Rect.X >= panel.X && back.Rect.XMax <= panel.XMax, $"{back.Rect} leaves the panel {panel}");
        // This text only has to grow, not by the whole factor, since the panel limits how wide its
        // button can get.
        Assert.True(Label(large, "DrinksButton").FontSize > Label(plain, "DrinksButton").FontSize);
    }

    /// <summary>
    /// Keeps the frame drawn at 100 %, goes to 150 % and back, and compares the last frame with the
    /// first as whole lists, order included. A box or font size left over from 150 % makes them
    /// differ.
    /// </summary>
    [Fact]
    public void ANewTextSizeShowsInTheNextFrameAndBackAtTheUsualSizeEverythingStandsAsBefore()
    {
        var (engine, host) = Game(StartSceneBuilder.Name, 0, 100, 1080, 1920);
        Show(engine, host, "options");
        static List<(UiDrawKind, UiRect, float, string?)> Seen(Engine e) =>
            Drawn(e).Select(d => (d.Command.Kind, d.Command.Rect, d.Command.FontSize, d.Command.Text)).ToList();
        // Item4 is the text and Item3 its font size. The text must occur exactly once in the
        // frame, or Single throws.
        static float SizeOf(List<(UiDrawKind, UiRect, float, string?)> seen, string text) => seen.Single(c => c.Item4 == text).Item3;
        var usual = Seen(engine);

        engine.UserOptions.TextSize = 150;
        host.Step(1);
        var large = Seen(engine);
        Assert.Equal(MathF.Round(SizeOf(usual, "Done") * 1.5f), MathF.Round(SizeOf(large, "Done")), 1f);
        Assert.Equal(MathF.Round(SizeOf(usual, "Sound: on") * 1.5f), MathF.Round(SizeOf(large, "Sound: on")), 1f);
        // The heading grows as far as its box is high.
        Assert.True(SizeOf(large, "Options") > SizeOf(usual, "Options"));

        engine.UserOptions.TextSize = 100;
        host.Step(1);
        Assert.Equal(usual, Seen(engine));
    }

    // The part of a button that can be seen and pressed: inside the scroll views it sits in.
    private static UiRect Shown(RectTransform rt) => rt.Clip == UiRect.Everything ? rt.Rect : rt.Rect.Intersect(rt.Clip);

    /// <summary>
    /// Turns a rect in canvas units, with y going up, into screen pixels with y going down. On a
    /// canvas 1280 high at scale 1.5, a rect from y 100 to 180 has its top at (1280 - 180) × 1.5 =
    /// 1650 and is 120 high.
    /// </summary>
    private static UiRect ScreenRect(Engine engine, string name)
    {
        var rt = engine.Find(name)!.GetComponent<RectTransform>()!;
        var c = rt.Canvas!;
        var r = rt.Rect;
        return new UiRect(r.X * c.Scale, (c.Size.Y - r.YMax) * c.Scale, r.Width * c.Scale, r.Height * c.Scale);
    }

    [Fact]
    public void EveryDrinksNameFitsUnderItsTileInEveryLanguage()
    {
        // The factor is 1.5, and it is applied alike to the font size and to both sides of the
        // box.
        float scale = 1920f / 1280f;
        // Languages count from 0 but drinks from 1, so the inner loop includes Skins.Count.
        for (int language = 0; language < Languages.Codes.Length; language++)
            for (int n = 1; n <= Skins.Count; n++)
            {
                string name = Languages.In(language, DrinkNames.Of(n));
                var (w, h) = Measure(name, SkinsSceneBuilder.NameFontSize * scale);
                Assert.True(w <= SkinsSceneBuilder.NameSize.X * scale, $"{Languages.Codes[language]}: \"{name}\" is {w:0} px wide under a tile of {SkinsSceneBuilder.NameSize.X * scale:0}");
                Assert.True(h <= SkinsSceneBuilder.NameSize.Y * scale + 2f, $"{Languages.Codes[language]}: \"{name}\" is {h:0} px tall in {SkinsSceneBuilder.NameSize.Y * scale:0}");
                // The two scales multiply to 1.5 × 0.417 = 0.625, so the name's font size has to
                // be at least 14.4.
                Assert.True(SkinsSceneBuilder.NameFontSize * scale * WindowScale(1080, 1920, 1280, 800) >= 9f);
            }
    }
}
