/*
 * Plays one scripted history twice, first with every visit built anew and then with scenes kept,
 * and compares snapshots taken at named points. A Run holds the game fixture and its snapshots;
 * History drives it through Browse and Play. Snapshots are matched by index, so both runs must
 * take the same checks in the same order. Two more tests look at the start scene while it is built
 * ahead behind the loading screen.
 */
using System.Numerics;
using JuiceGlass.Platform;
using JuiceGlass.Platform.UI;
using JuiceGlass.Scenes;
using JuiceGlass.Simulation;
using JuiceGlass.Tests.Scenes;
using Xunit;

namespace JuiceGlass.Tests.Builders;

/// <summary>
/// The game with its scenes kept between visits against the same game building every visit anew, through one history:
/// every object, every component's fields and every log and trace line must agree after each scene change and later.
/// </summary>
public class SceneRevisitTests
{
    // One run of the history, with what the scene looked like at each check and every log line.
    private sealed class Run(bool keepScenes, bool drawsFrames)
    {
        public SceneFlowFixture F { get; } = Fresh(keepScenes, drawsFrames);
        public List<(string When, List<string> State)> Checks { get; } = [];

        // The banner height is the game's one static; each run starts from its default, as a launch does.
        private static SceneFlowFixture Fresh(bool keepScenes, bool drawsFrames)
        {
            JuiceGlass.Ads.Ads.BannerHeight = 50f;
            return new SceneFlowFixture(keepScenes: keepScenes, drawsFrames: drawsFrames);
        }

        public void Check(string when) => Checks.Add((when, SceneState.Of(F.Engine, scenesOnly: true)));
    }

    // Everything a visit can leave behind: scrolled and focused lists, the picker open, fruit in the glass, the markers
    // and the sensor overlay on, the glass tipped, drunk and shaken.
    private static void Play(SceneFlowFixture f)
    {
        f.Step(90);
        f.Key(Key.F2);
        f.Key(Key.F3);
        f.Tap("FruitButton");
        f.Step();
        f.Tap("2");
        f.Tap("7");
        // Gravity leans equally to the side and down, a tilt of 45 degrees, and stays so for 240
        // frames before the glass is set upright.
        f.Engine.Input.Acceleration = new Vector3(-0.7f, -0.7f, 0f);
        f.Step(240);
        f.Engine.Input.Acceleration = new Vector3(0f, -1f, 0f);
        f.Step(30);
        // The shake is a single frame of upward acceleration, after which gravity points down
        // again.
        f.Engine.Input.Acceleration = new Vector3(0f, 2f, 0f);
        f.Step();
        f.Engine.Input.Acceleration = new Vector3(0f, -1f, 0f);
        f.Step(20);
    }

    /// <summary>
    /// Leaves the list scrolled by the wheel and the focus moved by keys, state that a kept scene
    /// has to lose before its next visit.
    /// </summary>
    private static void Browse(SceneFlowFixture f)
    {
        f.Engine.Input.Wheel = -3f;
        f.Step();
        f.Key(Key.Down);
        f.Key(Key.Right);
        f.Step(10);
    }

    private static void History(Run r)
    {
        var f = r.F;
        f.StepUntilScene(StartSceneBuilder.Name);
        r.Check("first start");
        f.Step(20);
        r.Check("first start, later");
        f.GoToSkins();
        Browse(f);
        f.Tap("3");
        f.StepUntilScene(PlaySceneBuilder.Name);
        Play(f);
        r.Check("first play");

        f.Key(Key.Escape);
        f.StepUntilScene(SkinsSceneBuilder.Name);
        r.Check("skins again");
        Browse(f);
        r.Check("skins again, browsed");
        f.Button("5").Click();
        f.StepUntilScene(PlaySceneBuilder.Name);
        // Checked as soon as the scene is back, before any step that could hide something left
        // over from the first visit.
        r.Check("play again");
        Play(f);
        r.Check("play again, played");

        f.Key(Key.Escape);
        f.StepUntilScene(SkinsSceneBuilder.Name);
        f.Tap("BackButton");
        f.StepUntilScene(StartSceneBuilder.Name);
        r.Check("start again");
        f.Step(30);
        f.GoToSkins();
        f.Tap("0");
        f.StepUntilScene(PlaySceneBuilder.Name);
        r.Check("third play");
        f.Step(200);
        r.Check("third play, later");
    }

    [Fact]
    public void TheStartSceneIsBuiltUnseenWhileTheLoadingScreenShows()
    {
        var f = new SceneFlowFixture();
        var unbuilt = new SceneFlowFixture(keepScenes: false);
        // ToList copies the components before the step, so the comparison below would notice any
        // that building ahead added.
        var loading = f.Engine.AllComponents.ToList();
        f.Step();
        unbuilt.Step();
        Assert.True(f.Engine.Scenes.IsBuiltAhead(StartSceneBuilder.Name));
        Assert.False(unbuilt.Engine.Scenes.IsBuiltAhead(StartSceneBuilder.Name));
        // The scene exists by now, yet its objects must not be found until it is the current one.
        Assert.Null(f.Engine.Find("StartButton"));
        Assert.Equal(loading, f.Engine.AllComponents);
        Assert.Equal(unbuilt.Engine.Log.Lines, f.Engine.Log.Lines);
        f.StepUntilScene(StartSceneBuilder.Name);
        Assert.False(f.Engine.Scenes.IsBuiltAhead(StartSceneBuilder.Name));
        Assert.NotNull(f.Engine.Find("StartButton"));
    }

    [Fact]
    public void TheStartScenePlannedWhileBuiltAheadDrawsThatInItsFirstFrameAndThePlanChangesNothing()
    {
        var f = new SceneFlowFixture();
        f.Step();
        var ahead = new List<Component>();
        f.Engine.Scenes.CollectBuiltAhead(ahead);
        var canvas = Assert.Single(ahead.OfType<Canvas>());
        var planned = new List<UiDrawCommand>();
        canvas.PlanDrawList(f.Engine.Screen, planned);
        Assert.Contains(planned, c => c.Kind == UiDrawKind.Image && c.Sprite?.Path == "ui/start_bg");
        Assert.Contains(planned, c => c.Kind == UiDrawKind.Image && c.Sprite?.Path == "ui/title");
        // Planning must leave the unseen scene as it was: no rectangle bound to a canvas and the
        // canvas scale still 1.
        Assert.All(ahead.OfType<RectTransform>(), rt => Assert.Null(rt.Canvas));
        Assert.Equal(1f, canvas.Scale);

        f.StepUntilScene(StartSceneBuilder.Name);
        var drawn = new List<UiDrawCommand>();
        // The canvas collected ahead is asked again after the scene change, and its commands must
        // match the plan in content and order.
        canvas.BuildDrawList(drawn);
        Assert.Equal(planned, drawn);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AKeptSceneComesBackAsANewBuildWouldAndPlaysTheSame(bool drawsFrames)
    {
        var built = new Run(keepScenes: false, drawsFrames);
        History(built);
        var kept = new Run(keepScenes: true, drawsFrames);
        History(kept);

        // The rebuilt run is the reference, and the message names the check and its first ten
        // differences.
        for (int i = 0; i < built.Checks.Count; i++)
        {
            var diffs = SceneState.Differences(built.Checks[i].State, kept.Checks[i].State);
            Assert.True(diffs.Count == 0, built.Checks[i].When + ": " + diffs.Count + " differences\n" + string.Join("\n", diffs.Take(10)));
        }
        Assert.Equal(built.F.Engine.Log.Lines, kept.F.Engine.Log.Lines);
        // Play is entered three times: the first visit builds it and the next two reuse it.
        // Without this count the test would also pass if nothing were kept.
        Assert.Equal(2, kept.F.Engine.Find("DrinkWater")!.Reuses);
        Assert.Equal(0, built.F.Engine.Find("DrinkWater")!.Reuses);
    }
}
