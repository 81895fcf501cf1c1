/*
 * Opens the help and about screens with keys and taps on a SceneFlowFixture, then reads the menus'
 * IsOpen and the text their overlays would draw. Shown builds a canvas's draw list and keeps its
 * text commands, so the checks see what reaches the screen and not just the components' fields.
 * After opening a screen the tests step the engine before they read its text or tap its buttons.
 */
using JuiceGlass.Menus;
using JuiceGlass.Platform;
using JuiceGlass.Platform.UI;
using JuiceGlass.Scenes;
using JuiceGlass.Tests.Scenes;
using Xunit;

namespace JuiceGlass.Tests.Menus;

/// <summary>The help and about screens, headless through the input layer.</summary>
public sealed class HelpAndAboutTests
{
    private static HelpMenu Help(SceneFlowFixture f) => f.Engine.FindComponent<HelpMenu>()!;

    private static List<string> Shown(Canvas canvas)
    {
        var list = new List<UiDrawCommand>();
        canvas.BuildDrawList(list);
        return list.Where(c => c.Kind == UiDrawKind.Text).Select(c => c.Text!).ToList();
    }

    [Theory]
    [InlineData("key")]
    [InlineData("button")]
    public void F1AndTheQuestionMarkOpenTheHelpWhichNamesTheTiltsSourceAndEscapeClosesIt(string how)
    {
        var f = new SceneFlowFixture(StartSceneBuilder.Name);
        if (how == "key")
            f.Key(Key.F1);
        else
            f.Tap("HelpButton");
        f.Step();
        Assert.True(Help(f).IsOpen);
        var texts = Shown(Help(f).Overlay);
        Assert.Contains("The tilt comes from: keys", texts);
        Assert.Contains("Controller: none connected", texts);
        Assert.Contains("roll the phone", texts);
        // Help opened by F1 is closed by F1 and help opened by the button is closed by Escape, so
        // the two cases cover both ways out.
        f.Key(how == "key" ? Key.F1 : Key.Escape);
        Assert.False(Help(f).IsOpen);
        // Escape must end at the help and not reach the start scene as a request to quit.
        Assert.False(f.Engine.QuitRequested);
        Assert.Equal(StartSceneBuilder.Name, f.Scene);
    }

    [Theory]
    [InlineData("Xbox", "A", "Menu (Start)")]
    [InlineData("PlayStation", "✕", "OPTIONS")]
    [InlineData("Nintendo", "A", "+")]
    [InlineData("controller", "A", "Menu (Start)")]
    public void TheHelpNamesTheConnectedControllersButtonsAsItsFamilyLabelsThem(string family, string confirm, string pause)
    {
        var f = new SceneFlowFixture(StartSceneBuilder.Name);
        f.Engine.Input.Controller = family;
        f.Key(Key.F1);
        f.Step();
        var texts = Shown(Help(f).Overlay);
        Assert.Contains($"Controller ({family})", texts);
        var rows = HelpMenu.ControllerRows(family);
        // Single also fails if an action is missing or listed twice.
        Assert.Equal(confirm, rows.Single(r => r.Action == "press the button").Key);
        Assert.Equal(pause, rows.Single(r => r.Action == "pause").Key);
        // The rows come from a static method, so this checks that the label is really drawn.
        Assert.Contains(confirm, texts);
    }

    [Fact]
    public void InPlayTheHelpOpensOverThePauseMenuAndGivesItBack()
    {
        var f = new SceneFlowFixture(PlaySceneBuilder.Name);
        f.Step(10);
        f.Key(Key.F1);
        f.Step();
        Assert.True(f.Engine.Paused);
        Assert.True(Help(f).IsOpen);
        // The pause menu's buttons are gone while the help covers it, though the game stays
        // paused.
        Assert.Null(f.Engine.Find("ResumeButton"));
        f.Key(Key.P); // P waits while the help shows
        Assert.True(Help(f).IsOpen);
        f.Key(Key.Escape);
        Assert.False(Help(f).IsOpen);
        Assert.NotNull(f.Engine.Find("ResumeButton"));
        // Closing the help returns to the pause menu and must not resume the game.
        Assert.True(f.Engine.Paused);
        f.Step();
        f.Tap("PauseHelpButton");
        f.Step();
        Assert.True(Help(f).IsOpen);
    }

    [Fact]
    public void AboutShowsTheVersionEveryPartThatShipsWithItsLicenceAndTheFontsFromItsFile()
    {
        var f = new SceneFlowFixture(StartSceneBuilder.Name);
        f.Tap("OptionsButton");
        f.Step();
        f.Tap("AboutButton");
        f.Step();
        var about = f.Engine.FindComponent<AboutMenu>()!;
        Assert.True(about.IsOpen);
        // About takes the place of the options screen, and Escape at the end brings that back.
        Assert.False(f.Engine.FindComponent<OptionsMenu>()!.IsOpen);
        var texts = Shown(about.Overlay);
        Assert.Contains(texts, t => t.StartsWith("JuiceGlass", StringComparison.Ordinal));
        // Reads the menu's own list, so a new entry is covered without a change here. Each part
        // and each licence must be drawn as a text of its own, since Contains compares whole
        // strings.
        foreach (var (what, licence) in AboutMenu.Shipped)
        {
            Assert.Contains(what, texts);
            Assert.Contains(licence, texts);
        }
        Assert.Equal("Bitstream Vera", AboutMenu.FontLicence(f.Engine.Resources));
        Assert.Contains("Bitstream Vera", texts);
        f.Key(Key.Escape);
        Assert.False(about.IsOpen);
        Assert.True(f.Engine.FindComponent<OptionsMenu>()!.IsOpen);
    }

    [Theory]
    [InlineData(true, "")]
    [InlineData(false, "No browser could be opened: https://example.com/juiceglass")]
    public void OurWebsiteOpensTheMakersPageOrSaysWhyNot(bool opens, string note)
    {
        var f = new SceneFlowFixture(StartSceneBuilder.Name);
        // Sets whether the device manages to open a page; the request is recorded either way, so
        // the address is checked in both cases.
        f.Device.OpensUrls = opens;
        f.Engine.FindComponent<AboutMenu>()!.Open();
        f.Step();
        f.Tap("MakerPageButton");
        Assert.Equal(["https://example.com/juiceglass"], f.Device.OpenedUrls);
        Assert.Equal(note, f.Engine.Find("AboutNote")!.GetComponent<Text>()!.Value);
        // The click sounds even when no browser opens.
        Assert.Contains(f.Audio.Events, e => e.StartsWith("play menu_click", StringComparison.Ordinal));
    }
}
