/*
 * Checks the draw commands a canvas produces: their kinds, order, pixel rectangles, clipping and
 * colours, and that making them allocates nothing once warm. Elements are placed in canvas units
 * and the expected rectangles are in pixels of the fixture's 540 x 960 screen: lengths are
 * multiplied by 0.75, and a rectangle's pixel Y is 960 minus its scaled top edge. Tests that need
 * an arranged scroll view or a button's state step frames before they draw.
 */
using System.Numerics;
using JuiceGlass.Platform;
using JuiceGlass.Platform.UI;
using Xunit;

namespace JuiceGlass.Tests.UI;

public class DrawListTests
{
    /// <summary>
    /// Each call fills a new list, so a test can draw twice without mixing the results. No frame is
    /// stepped here; several tests rely on BuildDrawList to lay out a canvas that has not had one
    /// yet.
    /// </summary>
    private static List<UiDrawCommand> Draw(UiFixture f)
    {
        var list = new List<UiDrawCommand>();
        f.Canvas.BuildDrawList(list);
        return list;
    }

    [Fact]
    public void ImagesTextsAndPlaceholdersBecomeCommandsInScreenPixelsInHierarchyOrder()
    {
        var f = new UiFixture();
        var sprite = Fakes.Sprite("ui/panel", 200, 100);
        var panel = UiFactory.Element(f.Root, "Panel", Vector2.Zero, new Vector2(400f, 200f), new Vector2(40f, 80f), Vector2.Zero);
        panel.AddImage(sprite);
        UiFactory.Stretched(panel.GameObject, "Label", 10f).AddText("Hi", 40f, Color.Black, TextAlign.UpperLeft);
        UiFactory.Element(f.Root, "Missing", Vector2.Zero, new Vector2(100f, 100f)).AddImage(null);
        UiFactory.Element(f.Root, "Stand-in", Vector2.Zero, new Vector2(100f, 100f)).AddImage(null, Color.Red);

        var cmds = Draw(f);
        Assert.Equal(3, cmds.Count);
        Assert.Equal(UiDrawKind.Image, cmds[0].Kind);
        Assert.Same(sprite, cmds[0].Sprite);
        // The panel spans canvas x 40 to 440 and y 80 to 280, so its left is 40 x 0.75 = 30 and
        // its top edge lies 280 x 0.75 = 210 above the screen's bottom.
        Assert.Equal(new UiRect(30f, 960f - 210f, 300f, 150f), cmds[0].Rect);
        Assert.False(cmds[0].Clipped);
        Assert.Equal(UiDrawKind.Text, cmds[1].Kind);
        Assert.Equal("Hi", cmds[1].Text);
        Assert.Equal(30f, cmds[1].FontSize, 3);
        // The label is inset by 10 on each side, 380 x 180 from (50, 90): left 37.5, top edge 270
        // x 0.75 = 202.5. Its font size scales alike, from 40 to 30.
        Assert.Equal(new UiRect(37.5f, 960f - 202.5f, 285f, 135f), cmds[1].Rect);
        Assert.Equal(UiDrawKind.Fill, cmds[2].Kind);
        Assert.Equal(Color.Red, cmds[2].Color);
    }

    [Fact]
    public void PreserveAspectAndFillAmountShapeTheImage()
    {
        var f = new UiFixture();
        var rt = UiFactory.Element(f.Root, "Icon", Vector2.Zero, new Vector2(400f, 200f), Vector2.Zero, Vector2.Zero);
        var image = rt.AddImage(Fakes.Sprite("ui/icon", 100, 100), preserveAspect: true);
        var cmd = Draw(f)[0];
        // The square sprite fits the 400 x 200 element as 200 x 200, centred at x 100 to 300,
        // which is 75 to 225 in pixels.
        Assert.Equal(new UiRect(75f, 810f, 150f, 150f), cmd.Rect);

        image.PreserveAspect = false;
        image.FillAmount = 0.25f;
        cmd = Draw(f)[0];
        // A quarter of the 300 pixel width is 75. The source is cut to the same quarter, so the
        // image is cropped and not squeezed.
        Assert.Equal(new UiRect(0f, 810f, 75f, 150f), cmd.Rect);
        Assert.Equal(new UiRect(0f, 0f, 0.25f, 1f), cmd.Source);
    }

    [Fact]
    public void ScrolledContentIsClippedToTheViewportAndTheBarDrawsOnTop()
    {
        var f = new UiFixture();
        var view = f.ScrolledList();
        f.T.Step();
        var cmds = Draw(f);
        var clip = new UiRect(75f, 960f - 375f, 300f, 300f);
        // Items 0 and 1 lie in the viewport; items 2 (touching the bottom edge) to 4 are culled.
        var items = cmds.Where(c => c.Kind == UiDrawKind.Fill && c.Clipped).ToList();
        // Item 2 spans canvas y 0 to 100 and the viewport starts at 100, so they share an edge but
        // no area. The count also shows that the bar is not clipped: its track and thumb would
        // otherwise be counted here.
        Assert.Equal(2, items.Count);
        Assert.All(items, c => Assert.Equal(clip, c.Clip));
        Assert.Equal(view.ThumbColor, cmds[^1].Color);
        Assert.Equal(view.TrackColor, cmds[^2].Color);
    }

    [Fact]
    public void APlanMadeBeforeAnyLayoutDrawsWhatTheFirstLayoutDrawsAndLaysNothingOut()
    {
        var f = new UiFixture();
        // The elements below cover the different ways a rectangle comes about: kept aspect,
        // stretching, a partial fill and scrolled content.
        var panel = UiFactory.Element(f.Root, "Panel", new Vector2(0.5f, 0.5f), new Vector2(400f, 200f), new Vector2(20f, -40f));
        panel.AddImage(Fakes.Sprite("ui/panel", 300, 100), preserveAspect: true);
        UiFactory.Stretched(panel.GameObject, "Label", 10f).AddText("Hi", 40f, Color.Black);
        var bar = UiFactory.Stretched(panel.GameObject, "Bar", 30f).AddImage(null, Color.Red);
        bar.FillAmount = 0.5f;
        var viewport = UiFactory.Element(f.Root, "Viewport", Vector2.Zero, new Vector2(400f, 400f), new Vector2(100f, 100f), Vector2.Zero);
        var view = viewport.AddScrollView(1000f);
        UiFactory.Element(view.Content.GameObject, "Item", new Vector2(0.5f, 1f), new Vector2(300f, 100f), new Vector2(0f, -60f)).AddImage(Fakes.Sprite("ui/item", 30, 10));

        var planned = new List<UiDrawCommand>();
        // The plan has to be made before Draw, which lays the canvas out; after that the checks
        // for untouched elements would fail.
        f.Canvas.PlanDrawList(f.T.Engine.Screen, planned);
        Assert.Equal(default, panel.Rect);
        Assert.Null(panel.Canvas);
        // A layout would have set this to 1000 - 400 = 600, so 0 shows that the view was not
        // arranged.
        Assert.Equal(0f, view.MaxOffset);

        // The scroll bar is left out of a plan: it needs the view arranged.
        var drawn = Draw(f);
        Assert.Equal(view.TrackColor, drawn[^2].Color);
        // Compares the commands by value and in order, without the last two, which are the bar's
        // track and thumb.
        Assert.Equal(drawn.Take(drawn.Count - 2), planned);
    }

    [Fact]
    public void TheFocusFrameFollowsTheKeyboardFocusOnly()
    {
        var f = new UiFixture();
        f.Button("A", 0f, 0f);
        f.T.Step();
        Assert.DoesNotContain(Draw(f), c => c.Kind == UiDrawKind.Outline);
        f.Pointer.Key(Key.Tab);
        var outline = Assert.Single(Draw(f), c => c.Kind == UiDrawKind.Outline);
        // The frame matches the button's 100 x 100 square at the canvas origin: 75 pixels a side,
        // with its top at 960 - 75 = 885.
        Assert.Equal(new UiRect(0f, 885f, 75f, 75f), outline.Rect);
        f.Click(50f, 50f);
        Assert.DoesNotContain(Draw(f), c => c.Kind == UiDrawKind.Outline);
    }

    [Fact]
    public void ButtonTintMultipliesTheImageColour()
    {
        var f = new UiFixture();
        var b = f.Button("A", 0f, 0f);
        b.TargetGraphic!.Placeholder = new Color(200, 100, 50);
        b.PressedColor = new Color(128, 128, 128);
        var p = UiFixture.Px(50f, 50f);
        f.Pointer.Press(p.X, p.Y);
        var fill = Draw(f)[0];
        // Each channel is multiplied as a fraction of 255: 200 x 128/255 is about 100.4, which
        // gives 100; likewise 100 gives 50 and 50 gives 25.
        Assert.Equal(new Color(100, 50, 25), fill.Color);
    }

    [Fact]
    public void BuildingTheDrawListAllocatesNothingOnceWarm()
    {
        var f = new UiFixture();
        var view = f.ScrolledList();
        foreach (var item in view.Content.GameObject.Children)
            item.AddComponent(new Text { Value = "x" });
        var list = new List<UiDrawCommand>(64);
        f.T.Step(3);
        // The first build runs outside the measurement, to warm the code. Clear keeps the list's
        // capacity, so the measured rounds do not have to grow it.
        f.Canvas.BuildDrawList(list);
        list.Clear();
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 10; i++)
        {
            f.Canvas.BuildDrawList(list);
            list.Clear();
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void CanvasFramesWithAPointerOverItAllocateNothingOnceWarm()
    {
        var f = new UiFixture();
        var view = f.ScrolledList();
        var input = f.T.Engine.Input;
        input.PointerPosition = UiFixture.Px(150f, 450f);
        f.T.Step(3);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 30; i++)
        {
            // Pointer and wheel change in each frame, and the wheel turns back and forth so that
            // the content keeps moving. Frames in which nothing changed would not exercise the
            // scrolling and hit testing.
            input.PointerPosition = UiFixture.Px(150f + i, 450f - i);
            input.Wheel = i % 2 == 0 ? -1f : 1f;
            f.T.Step();
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
