using JuiceGlass.Menus;
using JuiceGlass.Platform;
using JuiceGlass.Platform.Desktop;
using JuiceGlass.Platform.Motion;
using JuiceGlass.Platform.UI;
using JuiceGlass.Scenes;
using Xunit;

namespace JuiceGlass.Tests.Desktop;

/// <summary>
/// Every text of the menus, measured with the game's own font as the window draws it on the default phone screen: it
/// fits the box it is drawn in, and in a 1280 × 800 window no text is under 9 pixels tall.
/// </summary>
public sealed class TextFitTests : IDisposable
{
    private const int PhoneWidth = 1080, PhoneHeight = 1920;

    private readonly FontProvider _fonts = FontProvider.Load(null, TestLog.Captured(LogLevel.Info));

    public void Dispose() => _fonts.Dispose();

    /// <summary>Window pixels per phone pixel when the phone is fitted upright into a window of that size.</summary>
    private static float WindowScale(int width, int height) => MathF.Min(width / (float)PhoneWidth, height / (float)PhoneHeight);

    private static (Engine Engine, HeadlessHost Host) Game(string scene, int language)
    {
        var engine = new Engine(new EngineOptions
        {
            ScreenWidth = PhoneWidth,
            ScreenHeight = PhoneHeight,
            Resources = new ResourceStore(RepoPaths.Assets),
            Log = TestLog.Captured(LogLevel.Info),
        });
        engine.UserOptions.Language = language + 1;
        GameScenes.RegisterAll(engine);
        MyGame.Use(engine.Resources, engine.Log);
        GameStart.Prepare(engine);
        engine.LoadScene(scene);
        var host = new HeadlessHost(engine);
        host.Step(3);
        return (engine, host);
    }

    public static TheoryData<string, int> Screens()
    {
        var data = new TheoryData<string, int>();
        foreach (var screen in new[] { "start", "chooser", "pause", "options", "motion", "motion refused", "help", "about" })
            for (int language = 0; language < Languages.Codes.Length; language++)
                data.Add(screen, language);
        return data;
    }

    private static void Show(Engine engine, HeadlessHost host, string screen)
    {
        switch (screen)
        {
            case "pause": engine.FindComponent<PauseMenu>()!.Pause(); break;
            case "options": engine.FindComponent<OptionsMenu>()!.Open(); break;
            case "help": engine.FindComponent<HelpMenu>()!.Show(); break;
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
                engine.FindComponent<MotionMenu>()!.NextSource();
                break;
        }
        host.Step(2);
    }

    private List<UiDrawCommand> Texts(Engine engine)
    {
        var all = new List<UiDrawCommand>();
        var list = new List<UiDrawCommand>();
        foreach (var canvas in engine.AllComponents.OfType<Canvas>())
        {
            if (canvas.IsDestroyed || !canvas.GameObject.ActiveInHierarchy)
                continue;
            list.Clear();
            canvas.BuildDrawList(list);
            all.AddRange(list.Where(c => c.Kind == UiDrawKind.Text));
        }
        return all;
    }

    private (float Width, float Height) Measure(string text, float fontSize)
    {
        var font = _fonts.Get(MathF.Max(1f, MathF.Round(fontSize)))!;
        var lines = text.Split('\n');
        return (lines.Max(l => font.MeasureString(l).X), lines.Length * font.LineHeight);
    }

    [Theory]
    [MemberData(nameof(Screens))]
    public void EveryTextFitsItsBoxAndNoneIsUnderNinePixelsAtTheSmallestWindow(string screen, int language)
    {
        var (engine, host) = Game(screen switch
        {
            "pause" => PlaySceneBuilder.Name,
            "chooser" => SkinsSceneBuilder.Name,
            _ => StartSceneBuilder.Name,
        }, language);
        Show(engine, host, screen);
        var texts = Texts(engine);
        Assert.NotEmpty(texts);
        float smallest = WindowScale(1280, 800);
        foreach (var t in texts)
        {
            var (w, h) = Measure(t.Text!, t.FontSize);
            Assert.True(w <= t.Rect.Width + 1f, $"{screen} ({Languages.Codes[language]}): \"{t.Text}\" is {w:0} px wide in a box of {t.Rect.Width:0}");
            Assert.True(h <= t.Rect.Height * 1.25f + 1f, $"{screen}: \"{t.Text}\" is {h:0} px tall in a box of {t.Rect.Height:0}");
            Assert.True(t.FontSize * smallest >= 9f, $"{screen}: \"{t.Text}\" is {t.FontSize * smallest:0.0} px tall in a 1280 × 800 window");
        }
    }

    [Fact]
    public void EveryDrinksNameFitsUnderItsTileInEveryLanguage()
    {
        float scale = PhoneHeight / 1280f;
        for (int language = 0; language < Languages.Codes.Length; language++)
            for (int n = 1; n <= Skins.Count; n++)
            {
                string name = Languages.In(language, DrinkNames.Of(n));
                var (w, h) = Measure(name, SkinsSceneBuilder.NameFontSize * scale);
                Assert.True(w <= SkinsSceneBuilder.NameSize.X * scale, $"{Languages.Codes[language]}: \"{name}\" is {w:0} px wide under a tile of {SkinsSceneBuilder.NameSize.X * scale:0}");
                Assert.True(h <= SkinsSceneBuilder.NameSize.Y * scale + 2f, $"{Languages.Codes[language]}: \"{name}\" is {h:0} px tall in {SkinsSceneBuilder.NameSize.Y * scale:0}");
                Assert.True(SkinsSceneBuilder.NameFontSize * scale * WindowScale(1280, 800) >= 9f);
            }
    }
}
