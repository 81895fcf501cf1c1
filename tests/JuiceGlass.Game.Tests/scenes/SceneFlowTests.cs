/*
 * Walks the game's scenes from Loading to Start, Skins and Play, by taps and by keys, and checks
 * what each action requests, stores and plays. A scene change is first requested and takes effect
 * on a later frame, so tests look at PendingName or the recorded audio right after an action and
 * then step before reading the active scene. The order of actions is read from the audio events,
 * whose text holds the requested scene and the stored skin at the moment of the sound. In those
 * lines "requested -" means that no change is pending and "skin 0" that nothing is stored.
 */
using JuiceGlass.Platform;
using JuiceGlass.Platform.UI;
using JuiceGlass.Scenes;
using Xunit;

namespace JuiceGlass.Tests.Scenes;

/// <summary>Every row of the scene graph, with its sound and the order of its actions.</summary>
public class SceneFlowTests
{
    [Fact]
    public void LaunchShowsTheLoadingSceneFor1_5sThenTheStartSceneWithoutInput()
    {
        var f = new SceneFlowFixture();
        Assert.Equal(LoadingSceneBuilder.Name, f.Scene);
        Assert.Equal(LoadingSceneBuilder.Name, GameScenes.First);
        var loading = f.Engine.FindComponent<Loading>()!;
        float last = -1f;
        while (f.Scene == LoadingSceneBuilder.Name)
        {
            // Three frames of slack put the limit at 1.55 s. It also ends the loop with a failure
            // if the start scene never comes.
            Assert.True(f.Engine.Time.FrameTime < 1.5 + 3 / 60.0, $"still loading at {f.Engine.Time.FrameTime}");
            // Checks stop shortly before the 1.5 s mark so that an Escape cannot carry over into
            // the start scene, where the same key quits the game.
            if (f.Engine.Time.FrameTime < 1.45)
            {
                // The back key does nothing during the wait.
                f.Engine.Input.PressKey(Key.Escape);
                Assert.True(loading.Progress >= last);
                last = loading.Progress;
            }
            f.Step();
        }
        Assert.False(f.Engine.QuitRequested);
        Assert.Equal(StartSceneBuilder.Name, f.Scene);
        Assert.True(f.Engine.Time.FrameTime >= 1.5, $"start scene at {f.Engine.Time.FrameTime}");
        // The last sample is taken just under 1.45 s, about 0.96 of the wait, so the bar must be
        // nearly full by then.
        Assert.True(last > 0.9f);
        Assert.Empty(f.Audio.Events);
        Assert.DoesNotContain(f.Engine.Log.Lines, l => l.StartsWith("error", StringComparison.Ordinal) || l.StartsWith("warning", StringComparison.Ordinal));
    }

    [Fact]
    public void TheLoadingBarFillsWithEngineTime()
    {
        var f = new SceneFlowFixture();
        var fill = f.Engine.Find("ProgressFill")!.GetComponent<Image>()!;
        f.Host.RunFor(0.75);
        // 0.75 s is half of the 1.5 s wait, so the bar should stand near 0.5.
        Assert.InRange(fill.FillAmount, 0.45f, 0.55f);
        f.Engine.Time.TimeScale = 0.5;
        f.Step(30); // half a second of frames at half speed: 0.25 s of engine time
        // Engine time is now 0.75 + 0.25 = 1.0 s, or 0.67 of the wait. A bar driven by unscaled
        // time would stand at 1.25 / 1.5 = 0.83 and fail.
        Assert.InRange(fill.FillAmount, 0.6f, 0.72f);
    }

    [Fact]
    public void StartButtonRequestsTheChooserThenClicks()
    {
        var f = new SceneFlowFixture();
        f.StepUntilScene(StartSceneBuilder.Name);
        f.Tap("StartButton");
        // "requested Skins" inside the play event proves that the request came before the click
        // sound.
        Assert.Equal(["play menu_click (scene Start, requested Skins, skin 0)"], f.Audio.Events);
        f.Step();
        Assert.Equal(SkinsSceneBuilder.Name, f.Scene);
        // The sound manager lives on across scenes, and the change must not leave a second one
        // behind.
        Assert.Single(f.Engine.ComponentsOf<SoundManager>());
    }

    [Fact]
    public void BackKeyInTheStartSceneQuitsAtOnce()
    {
        var f = new SceneFlowFixture();
        f.StepUntilScene(StartSceneBuilder.Name);
        f.Engine.Input.PressKey(Key.Escape);
        // A single frame is run by hand, so the quit has to follow within the very frame that sees
        // the key.
        f.Engine.Frame(HeadlessHost.FrameSeconds);
        Assert.True(f.Engine.QuitRequested);
        Assert.Equal(StartSceneBuilder.Name, f.Scene);
    }

    [Fact]
    public void TheSecondButtonOpensTheMakersPageAndStays()
    {
        var f = new SceneFlowFixture();
        f.StepUntilScene(StartSceneBuilder.Name);
        f.Tap("GameButton");
        f.Step(5);
        Assert.Equal([MakerPage.DefaultUrl], f.Device.OpenedUrls);
        Assert.Equal(StartSceneBuilder.Name, f.Scene);
        Assert.Null(f.Engine.Scenes.PendingName);
        // Heard like every other button (the design's handler itself plays nothing), with no note: the page opened.
        Assert.Single(f.Audio.Events, e => e.StartsWith("play menu_click", StringComparison.Ordinal));
        Assert.Single(f.Audio.Events);
        Assert.Equal("", f.Engine.Find("GameNote")!.GetComponent<Text>()!.Value);
    }

    [Fact]
    public void WithNoBrowserTheSecondButtonSaysSoUnderItAndTheNoteIsGoneOnTheNextVisit()
    {
        var f = new SceneFlowFixture();
        f.Device.OpensUrls = false;
        f.StepUntilScene(StartSceneBuilder.Name);
        f.Tap("GameButton");
        Assert.Equal(MainScene.NoBrowserNote, f.Engine.Find("GameNote")!.GetComponent<Text>()!.Value);
        Assert.Contains(f.Engine.Log.Lines, l => l.StartsWith("warning: maker page: could not open", StringComparison.Ordinal));
        // Going to the chooser and back opens the start scene a second time, and the note from the
        // first visit must not show there.
        f.Tap("StartButton");
        f.StepUntilScene(SkinsSceneBuilder.Name);
        f.Key(Key.Escape);
        f.StepUntilScene(StartSceneBuilder.Name);
        f.Step();
        Assert.Equal("", f.Engine.Find("GameNote")!.GetComponent<Text>()!.Value);
    }

    [Theory]
    [InlineData("https://juice.example.org/more?from=game", true)]
    [InlineData("http://example.com/", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("example.com", false)]
    [InlineData("--new-window https://x.example", false)]
    public void OnlyAnAbsoluteWebAddressIsHandedToTheBrowser(string url, bool opened)
    {
        var f = new SceneFlowFixture();
        // The address is registered before the start scene opens and replaces the default page for
        // this run.
        f.Engine.SetService(new MakerPage { Url = url });
        f.StepUntilScene(StartSceneBuilder.Name);
        f.Button("GameButton").Click();
        Assert.Equal(opened ? [url] : [], f.Device.OpenedUrls);
        // A warning naming the address must appear exactly when it was refused. "example.com"
        // fails for want of a scheme, while the file and javascript addresses are absolute but not
        // http or https.
        Assert.Equal(!opened, f.Engine.Log.Lines.Any(l => l.StartsWith("warning: maker page:", StringComparison.Ordinal) && l.Contains(url, StringComparison.Ordinal)));
    }

    [Fact]
    public void TheSettingsFileAddressIsUsedWhenNoSettingIsRegistered()
    {
        var f = new SceneFlowFixture();
        string dir = Directory.CreateTempSubdirectory("jg-settings-").FullName;
        try
        {
            string file = Path.Combine(dir, "settings.json");
            File.WriteAllText(file, """{ "makerUrl": "https://maker.example.net/" }""");
            // No MakerPage is registered, so the address has to come from these settings. The file
            // is deleted before the button is clicked, which means that the value must have been
            // read at load time.
            f.Engine.SetService(JuiceGlass.Settings.GameSettings.Load(file, mustExist: true));
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
        f.StepUntilScene(StartSceneBuilder.Name);
        f.Button("GameButton").Click();
        Assert.Equal(["https://maker.example.net/"], f.Device.OpenedUrls);
    }

    [Fact]
    public void ASkinButtonClicksThenStoresThenRequestsPlay()
    {
        var f = new SceneFlowFixture();
        f.GoToSkins();
        f.Audio.Events.Clear();
        f.Tap("6");
        // Here the order is the reverse of the start button's: at the click nothing is requested
        // and the skin is still 0, while the store and the request are both in place once the tap
        // is over.
        Assert.Equal(["play menu_click (scene Skins, requested -, skin 0)"], f.Audio.Events);
        Assert.Equal(7, f.Engine.Preferences.GetInt(Constant.DRINKSKIN));
        Assert.Equal(PlaySceneBuilder.Name, f.Engine.Scenes.PendingName);
        f.Step();
        Assert.Equal(PlaySceneBuilder.Name, f.Scene);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void BackButtonOrBackKeyInTheChooserRequestsStartThenClicks(bool key)
    {
        var f = new SceneFlowFixture();
        f.GoToSkins();
        f.Audio.Events.Clear();
        if (key)
            f.Key(Key.Escape);
        else
            f.Tap("BackButton");
        // Both ways back give the same event, with Start already requested when the click sounds,
        // and neither quits the game.
        Assert.Equal(["play menu_click (scene Skins, requested Start, skin 0)"], f.Audio.Events);
        f.Step();
        Assert.Equal(StartSceneBuilder.Name, f.Scene);
        Assert.False(f.Engine.QuitRequested);
        // The click goes on across the change of scene.
        Assert.True(f.Engine.FindComponent<SoundManager>() is not null);
    }

    [Fact]
    public void BackKeyInPlayReturnsToTheChooserAndSilencesEverySound()
    {
        var f = new SceneFlowFixture();
        f.GoToSkins();
        f.Tap("0");
        f.StepUntilScene(PlaySceneBuilder.Name);
        // A looped sound is still playing when Escape comes. That matters because the recorder
        // logs a stop only for a voice that is playing.
        SoundManager.Instance!.play("menu_click", true);
        f.Audio.Events.Clear();
        f.Key(Key.Escape);
        Assert.Contains("stop menu_click (scene Play, requested Skins, skin 1)", f.Audio.Events);
        f.Step();
        Assert.Equal(SkinsSceneBuilder.Name, f.Scene);
    }

    [Fact]
    public void WholeRoundTripWithTheKeyboardOnly()
    {
        var f = new SceneFlowFixture();
        f.StepUntilScene(StartSceneBuilder.Name);
        f.Key(Key.Tab);   // StartButton
        f.Key(Key.Enter);
        f.StepUntilScene(SkinsSceneBuilder.Name);
        // The focus starts on the remembered drink, skin 1 when none is stored.
        f.Key(Key.Down);  // skin 4
        f.Key(Key.Right); // skin 5
        f.Key(Key.Enter);
        f.StepUntilScene(PlaySceneBuilder.Name);
        Assert.Equal(5, f.Engine.Preferences.GetInt(Constant.DRINKSKIN));
        // Each Escape goes one scene back, from Play to Skins to Start, and the third one quits.
        f.Key(Key.Escape);
        f.StepUntilScene(SkinsSceneBuilder.Name);
        f.Key(Key.Escape);
        f.StepUntilScene(StartSceneBuilder.Name);
        f.Key(Key.Escape);
        Assert.True(f.Engine.QuitRequested);
    }
}
