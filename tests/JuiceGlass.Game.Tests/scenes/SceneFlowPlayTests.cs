/*
 * Plays the play scene headless and checks its fruit picker, its start button, the sensor overlay
 * and how keys move the focus. The tests start directly in the scene and act through taps and
 * keys, then look at the objects' active state and layout rectangles, or at the trace for what was
 * dropped. The picker starts closed, and its buttons can be found or tapped only while it is open.
 */
using System.Numerics;
using JuiceGlass.Platform;
using JuiceGlass.Platform.UI;
using JuiceGlass.Scenes;
using Xunit;

namespace JuiceGlass.Tests.Scenes;

/// <summary>The play scene's fruit picker and its buttons.</summary>
public class SceneFlowPlayTests
{
    [Fact]
    public void TheFruitColumnHoldsFourteenButtonsFrom703Down()
    {
        var f = new SceneFlowFixture(PlaySceneBuilder.Name);
        var game = f.Engine.FindComponent<GameScene>()!;
        var buttons = game.FruitContent.GameObject.Children;
        Assert.Equal(14, buttons.Count);
        for (int i = 0; i < 14; i++)
        {
            var b = buttons[i];
            Assert.Equal(i.ToString(System.Globalization.CultureInfo.InvariantCulture), b.Name);
            Assert.True(b.ActiveSelf);
            // Each row is 100 lower than the last: 703, 603 and so on, down to 703 - 1300 = -597
            // for the fourteenth.
            Assert.Equal(new Vector2(0f, 703f - 100f * i), b.GetComponent<RectTransform>()!.AnchoredPosition);
            Assert.Equal(i, b.GetComponent<Fruit>()!.id);
            Assert.Equal("fruit/thumb_fruit_" + i, b.GetComponent<Image>()!.Sprite?.Path);
        }
        Assert.Equal(new Vector2(0f, -597f), buttons[13].GetComponent<RectTransform>()!.AnchoredPosition);
    }

    [Fact]
    public void TheFruitButtonTogglesThePickerAndTwiceLeavesItAsItWas()
    {
        var f = new SceneFlowFixture(PlaySceneBuilder.Name);
        var panel = f.Engine.FindComponent<GameScene>()!.FruitBg;
        Assert.False(panel.ActiveSelf);
        // The button exists in the closed panel, but Find returns active objects only.
        Assert.Null(f.Engine.Find("0"));
        f.Tap("FruitButton");
        Assert.True(panel.ActiveSelf);
        Assert.NotNull(f.Engine.Find("0"));
        f.Tap("FruitButton");
        Assert.False(panel.ActiveSelf);
        f.Tap("FruitButton");
        f.Tap("FruitButton");
        Assert.False(panel.ActiveSelf);
    }

    [Fact]
    public void PressingTheSameFruitButtonThreeTimesDropsThreePiecesAndThePickerStaysOpen()
    {
        var f = new SceneFlowFixture(PlaySceneBuilder.Name);
        f.Tap("FruitButton");
        // Gives the newly opened panel a frame of layout, as the taps below aim at the buttons'
        // rectangles.
        f.Step();
        for (int i = 0; i < 3; i++)
            f.Tap("5");
        // Clicked directly, not with the pointer, so it does not matter where row 12 lies in the
        // scroll view.
        f.Button("12").Click();
        // The whole list is compared, so a press that dropped two pieces, or none, fails as well.
        Assert.Equal(["fruit create 5", "fruit create 5", "fruit create 5", "fruit create 12"], f.TraceEvents.Where(e => e.StartsWith("fruit create", StringComparison.Ordinal)));
        Assert.True(f.Engine.FindComponent<GameScene>()!.FruitBg.ActiveSelf);
    }

    [Fact]
    public void TheStartButtonRestartsTheDrinkCycle()
    {
        var f = new SceneFlowFixture(PlaySceneBuilder.Name);
        f.Host.RunFor(0.5);
        f.Tap("StartButton");
        var drink = JuiceGlass.Simulation.DrinkWater.Instance!;
        Assert.Equal(JuiceGlass.Simulation.DrinkWater.Status.AfterYYY, drink.GameStatus);
        // The cycle begins with a delayed call, so the restart shows as that call waiting together
        // with the status above.
        Assert.True(drink.IsInvoking("startAddDrink"));
    }

    [Fact]
    public void TheWholeColumnIsWithinReachOfTheScrollView()
    {
        var f = new SceneFlowFixture(PlaySceneBuilder.Name);
        f.Tap("FruitButton");
        f.Step(); // the panel opened after this frame's layout
        // The picker's scroll view is the play scene's only one.
        var view = f.Engine.FindComponent<ScrollView>()!;
        Assert.True(view.CanScroll);
        // Scrolled to the very end; the frame after it moves the rows before their rectangles are
        // read.
        view.Offset = view.MaxOffset;
        f.Step();
        var last = f.Engine.Find("13")!.GetComponent<RectTransform>()!.Rect;
        // The last row must lie wholly inside the viewport, not merely touch it.
        Assert.True(last.Y >= view.Viewport.Y && last.YMax <= view.Viewport.YMax, $"{last} not in {view.Viewport}");
        var canvasRect = f.SceneCanvas.Rect;
        Assert.True(view.Viewport.Y >= canvasRect.Y && view.Viewport.YMax <= canvasRect.YMax, $"{view.Viewport} vs {canvasRect}");
        // The picker does not cover the buttons above it.
        var fruitButton = f.Button("FruitButton").GetComponent<RectTransform>()!.Rect;
        var startButton = f.Button("StartButton").GetComponent<RectTransform>()!.Rect;
        var panel = f.Engine.FindComponent<GameScene>()!.FruitBg.GetComponent<RectTransform>()!.Rect;
        Assert.False(panel.Overlaps(fruitButton));
        Assert.False(panel.Overlaps(startButton));
        // The panel's lower edge is at or above the banner area's upper edge, so the two do not
        // overlap.
        Assert.True(panel.Y >= f.Engine.Find("BannerArea")!.GetComponent<RectTransform>()!.Rect.YMax);
    }

    [Fact]
    public void F3ShowsAndHidesTheSensorOverlay()
    {
        var f = new SceneFlowFixture(PlaySceneBuilder.Name);
        var overlay = f.Engine.Find("SensorOverlay");
        Assert.Null(overlay);
        f.Key(Key.F3);
        overlay = f.Engine.Find("SensorOverlay");
        Assert.NotNull(overlay);
        Assert.NotNull(overlay!.GetComponent<JuiceGlass.Simulation.ShowGSensorValue>());
        f.Key(Key.F3);
        // Read from the reference kept above: the overlay is switched off, not destroyed, and Find
        // would not return it now.
        Assert.False(overlay.ActiveSelf);
    }

    [Fact]
    public void ArrowKeysAreLeftToTheTiltInThePlayScene()
    {
        var f = new SceneFlowFixture(PlaySceneBuilder.Name);
        // In the menus an arrow would focus a button. Here the arrows tilt the glass, so the focus
        // must stay empty.
        f.Key(Key.Down);
        f.Key(Key.Right);
        Assert.Null(f.SceneCanvas.FocusedButton);
        // Tab does move the focus here, starting at the fruit button, and Enter then presses it.
        f.Key(Key.Tab);
        Assert.Equal("FruitButton", f.SceneCanvas.FocusedButton?.GameObject.Name);
        f.Key(Key.Enter);
        Assert.True(f.Engine.FindComponent<GameScene>()!.FruitBg.ActiveSelf);
    }
}
