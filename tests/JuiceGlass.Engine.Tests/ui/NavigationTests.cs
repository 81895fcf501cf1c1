/*
 * Checks keyboard focus on a canvas: the Tab order, arrow moves, pressing by Enter or Space, and
 * what pointer presses, hidden buttons and scroll views do to the focus. Most tests start from
 * Grid, where nothing is focused until a key is pressed. Each call of Pointer.Key steps one frame,
 * so the focused button and the click counts can be read right after it.
 */
using System.Numerics;
using JuiceGlass.Platform;
using JuiceGlass.Platform.UI;
using Xunit;

namespace JuiceGlass.Tests.UI;

public class NavigationTests
{
    /// <summary>A 3 × 2 grid: row 0 at y 500 (A0 A1 A2), row 1 at y 300 (B0 B1 B2), columns at x 0, 200, 400.</summary>
    private static UiFixture Grid()
    {
        var f = new UiFixture();
        string[] names = ["A0", "A1", "A2", "B0", "B1", "B2"];
        // The buttons are added row by row, and that is the order Tab follows. For example i = 4
        // is B1, at x (4 % 3) x 200 = 200 and y 500 - (4 / 3) x 200 = 300.
        for (int i = 0; i < 6; i++)
            f.Button(names[i], (i % 3) * 200f, 500f - (i / 3) * 200f);
        // Lays the grid out before the first key, since arrow moves depend on where the buttons
        // lie.
        f.T.Step();
        return f;
    }

    [Fact]
    public void TabWalksTheButtonsInOrderWrapsAndSkipsDisabledOnes()
    {
        var f = Grid();
        f.T.Engine.Find("A2")!.GetComponent<Button>()!.Interactable = false;
        var seen = new List<string>();
        // Five buttons are enabled, so the sixth Tab shows the wrap back to A0.
        for (int i = 0; i < 6; i++)
        {
            f.Pointer.Key(Key.Tab);
            seen.Add(f.Canvas.FocusedButton!.GameObject.Name);
        }
        Assert.Equal(["A0", "A1", "B0", "B1", "B2", "A0"], seen);
        f.Pointer.Key(Key.BackTab);
        Assert.Equal("B2", f.Canvas.FocusedButton!.GameObject.Name);
        f.Pointer.Key(Key.BackTab);
        Assert.Equal("B1", f.Canvas.FocusedButton!.GameObject.Name);
        f.Pointer.Key(Key.Tab);
        Assert.True(f.Canvas.FocusVisible);
        Assert.True(f.Canvas.FocusedButton!.Focused);
        // Focus given by the keyboard shows the button in its hover look.
        Assert.Equal(ButtonState.Hover, f.Canvas.FocusedButton.State);
    }

    [Theory]
    [InlineData("A0", Key.Right, "A1")]
    [InlineData("A0", Key.Down, "B0")]
    [InlineData("B1", Key.Up, "A1")]
    [InlineData("B2", Key.Left, "B1")]
    [InlineData("A2", Key.Right, "A2")] // nothing further right: stays
    [InlineData("B0", Key.Down, "B0")]
    public void ArrowsMoveToTheNearestButtonThatWay(string from, Key key, string to)
    {
        var f = Grid();
        // Nothing is focused at first, hence the null check. The start name must be a button that
        // Tab reaches, or the loop would not end.
        while (f.Canvas.FocusedButton?.GameObject.Name != from)
            f.Pointer.Key(Key.Tab);
        f.Pointer.Key(key);
        Assert.Equal(to, f.Canvas.FocusedButton!.GameObject.Name);
    }

    [Fact]
    public void EnterPressesTheFocusedButtonAndAPointerPressHidesTheFocus()
    {
        var f = Grid();
        f.Pointer.Key(Key.Enter);
        // With no focused button and no main button set, Enter has nothing to press.
        Assert.All(f.Clicks.Values, c => Assert.Equal(0, c));
        f.Pointer.Key(Key.Tab);
        f.Pointer.Key(Key.Right);
        f.Pointer.Key(Key.Enter);
        Assert.Equal(1, f.Clicks["A1"]);

        // B2 covers x 400 to 500 and y 300 to 400. The press on it counts as a click and hides the
        // focus that the keys had made visible.
        f.Click(450f, 350f); // B2
        Assert.Equal(1, f.Clicks["B2"]);
        Assert.False(f.Canvas.FocusVisible);
        f.Pointer.Key(Key.Tab); // continues from the pressed button
        Assert.Equal("A0", f.Canvas.FocusedButton!.GameObject.Name);
    }

    [Fact]
    public void ArrowsCanBeLeftToTheGame()
    {
        var f = Grid();
        f.Canvas.ArrowNavigation = false;
        f.Pointer.Key(Key.Down);
        // With arrow navigation off, an arrow neither gives a first focus nor moves an existing
        // one; Tab goes on working.
        Assert.Null(f.Canvas.FocusedButton);
        f.Pointer.Key(Key.Tab);
        f.Pointer.Key(Key.Right);
        Assert.Equal("A0", f.Canvas.FocusedButton!.GameObject.Name);
    }

    [Fact]
    public void FocusLeavesAButtonThatWasHidden()
    {
        var f = Grid();
        f.Pointer.Key(Key.Tab);
        f.T.Engine.Find("A0")!.SetActive(false);
        // The focus is looked at only after a frame, in which the canvas lets go of the hidden
        // button.
        f.T.Step();
        Assert.Null(f.Canvas.FocusedButton);
        f.Pointer.Key(Key.Enter);
        Assert.Equal(0, f.Clicks["A0"]);
    }

    [Fact]
    public void FocusScrollsItsButtonIntoView()
    {
        var f = new UiFixture();
        var view = f.ScrolledList();
        f.T.Step();
        // The fifth Tab reaches Item4, which lies at canvas y -400 to -300 while the viewport
        // starts at 100. Tab must therefore reach buttons that are scrolled out of sight, and the
        // content must move by at least 500.
        for (int i = 0; i < 5; i++)
            f.Pointer.Key(Key.Tab);
        // Steps once more so that the rectangles read below belong to the scrolled position.
        f.T.Step();
        var item4 = f.T.Engine.Find("Item4")!.GetComponent<RectTransform>()!;
        Assert.True(item4.Rect.Y >= view.Viewport.Y && item4.Rect.YMax <= view.Viewport.YMax, $"Item4 at {item4.Rect}, viewport {view.Viewport}");
        f.Pointer.Key(Key.Tab); // wraps to Item0 at the top
        f.T.Step();
        var item0 = f.T.Engine.Find("Item0")!.GetComponent<RectTransform>()!;
        Assert.True(item0.Rect.YMax <= view.Viewport.YMax && item0.Rect.Y >= view.Viewport.Y);
    }

    [Theory]
    [InlineData(Key.Enter, true, "B1")]
    [InlineData(Key.Space, true, "B1")]
    [InlineData(Key.Enter, false, "B1")]
    [InlineData(Key.Space, false, null)] // where the arrows are the game's, Space is the game's shake
    public void WithNothingFocusedEnterAndSpacePressTheMainButton(Key key, bool menu, string? pressed)
    {
        var f = Grid();
        f.Canvas.ArrowNavigation = menu;
        f.Canvas.DefaultButton = f.T.Engine.Find("B1")!.GetComponent<Button>();
        f.Pointer.Key(key);
        // The sum runs over all buttons, so a press that went to a wrong button would show as
        // well.
        Assert.Equal(pressed is null ? 0 : 1, f.Clicks.Values.Sum());
        if (pressed is not null)
        {
            Assert.Equal(1, f.Clicks[pressed]);
            // Pressing the main button by key also gives it the visible focus, so the next key
            // starts from there.
            Assert.Equal(pressed, f.Canvas.FocusedButton!.GameObject.Name);
            Assert.True(f.Canvas.FocusVisible);
        }
    }

    [Fact]
    public void AFocusedButtonWinsOverTheMainOne()
    {
        var f = Grid();
        f.Canvas.DefaultButton = f.T.Engine.Find("B1")!.GetComponent<Button>();
        f.Pointer.Key(Key.Tab);
        f.Pointer.Key(Key.Space);
        Assert.Equal(1, f.Clicks["A0"]);
        Assert.Equal(0, f.Clicks["B1"]);
        // A hidden main button is not pressed.
        f.Canvas.DefaultButton!.GameObject.SetActive(false);
        // The focused A0 is hidden too; otherwise Enter would press A0, and the zero for B1 would
        // say nothing about a hidden main button.
        f.T.Engine.Find("A0")!.SetActive(false);
        f.T.Step();
        f.Pointer.Key(Key.Enter);
        Assert.Equal(0, f.Clicks["B1"]);
    }
}
