/*
 * Checks how a canvas scales itself to a screen and how its buttons answer the pointer. Each test
 * builds its own UiFixture and places elements in canvas units, whose origin is the lower-left
 * corner and whose y runs up. UiFixture.Px turns such a point into screen pixels for the pointer
 * driver, which writes the input and steps a frame, so an assertion sees the state after that
 * frame. Clicks counts the presses that took effect, by button name.
 */
using System.Numerics;
using JuiceGlass.Platform;
using JuiceGlass.Platform.UI;
using Xunit;

namespace JuiceGlass.Tests.UI;

public class CanvasPointerTests
{
    [Theory]
    [InlineData(540, 960, 0.75f, 720f, 1280f)]
    [InlineData(720, 1280, 1f, 720f, 1280f)]
    [InlineData(1080, 2340, 1.5f, 720f, 1560f)]
    // On its side a screen fits the reference turned: as many units high as an upright one is wide.
    [InlineData(1280, 720, 1f, 1280f, 720f)]
    [InlineData(1920, 1080, 1.5f, 1280f, 720f)]
    [InlineData(2400, 1080, 1.5f, 1600f, 720f)]
    public void TheReferenceAreaFitsTheScreenAndExtraRoomWidensTheCanvas(int w, int h, float scale, float cw, float ch)
    {
        var f = new UiFixture(w, h);
        // Layout is called directly, so scale and size are checked without stepping a frame.
        f.Canvas.Layout();
        // The scale is the smaller of the two ratios to the reference: 1080 x 2340 gives
        // min(1080/720, 2340/1280) = 1.5, and the canvas is then 2340/1.5 = 1560 high. On its
        // side, 2400 x 1080 gives min(2400/1280, 1080/720) = 1.5 and a width of 1600.
        Assert.Equal(scale, f.Canvas.Scale, 4);
        Assert.Equal(cw, f.Canvas.Size.X, 2);
        Assert.Equal(ch, f.Canvas.Size.Y, 2);
        // Screen y runs down and canvas y up, so the pixel row at h is canvas y 0, and the whole
        // canvas maps back to a rectangle whose top is at pixel 0.
        var p = f.Canvas.ScreenToCanvas(new Vector2(0f, h));
        Assert.Equal(Vector2.Zero, p);
        var r = f.Canvas.CanvasToScreen(new UiRect(0f, 0f, cw, ch));
        Assert.Equal((float)w, r.Width, 2);
        Assert.Equal(0f, r.Y, 3);
    }

    // Laid out a frame at 540 x 960 first: a later screen or reference resolution is taken up by the next frame's layout,
    // and so are the elements' rectangles (a button anchored to the canvas's upper-right corner).
    [Theory]
    [InlineData(1080, 2340, 720f, 1280f, 1.5f, 720f, 1560f)]
    [InlineData(1280, 720, 720f, 1280f, 1f, 1280f, 720f)]
    [InlineData(540, 960, 1080f, 1920f, 0.5f, 1080f, 1920f)]
    [InlineData(540, 961, 720f, 1280f, 0.75f, 720f, 1281.3334f)]
    public void ALaterScreenOrReferenceSizeIsLaidOutInTheNextFrame(int w, int h, float refW, float refH, float scale, float cw, float ch)
    {
        var f = new UiFixture();
        var rt = f.Button("B", 0f, 0f).GameObject.GetComponent<RectTransform>()!;
        // With anchors and pivot at (1, 1) the button hangs from the far corner, so its rectangle
        // moves whenever the canvas size changes.
        rt.AnchorMin = rt.AnchorMax = rt.Pivot = Vector2.One;
        f.T.Step();
        // Proves that the first layout used the old sizes (540/720 = 0.75); without it the second
        // frame could pass as a first layout.
        Assert.Equal(0.75f, f.Canvas.Scale, 4);
        f.T.Engine.Screen.Width = w;
        f.T.Engine.Screen.Height = h;
        f.Canvas.ReferenceResolution = new Vector2(refW, refH);
        f.T.Step();
        // The 540 x 961 row keeps the scale at 0.75 and changes the height alone, to 961/0.75 =
        // 1281.33, so a single pixel must be enough to cause a new layout. The 1080 x 1920
        // reference row keeps the screen and changes the scale to 540/1080 = 0.5.
        Assert.Equal(scale, f.Canvas.Scale, 4);
        Assert.Equal(cw, f.Canvas.Size.X, 2);
        Assert.Equal(ch, f.Canvas.Size.Y, 2);
        Assert.Equal(new UiRect(cw - 100f, ch - 100f, 100f, 100f), rt.Rect);
    }

    [Theory]
    [InlineData(50f, 50f, 50f, 50f, 1)]     // press and release inside
    [InlineData(50f, 50f, 250f, 50f, 0)]    // released outside
    [InlineData(250f, 50f, 50f, 50f, 0)]    // pressed outside, released on it
    [InlineData(5f, 95f, 95f, 5f, 1)]       // moved inside the button before release
    public void AButtonFiresOnlyWhenPressedAndReleasedOnIt(float px, float py, float rx, float ry, int clicks)
    {
        var f = new UiFixture();
        f.Button("B", 0f, 0f);
        f.Pointer.Press(UiFixture.Px(px, py).X, UiFixture.Px(px, py).Y);
        // The press has had its own frame by now, so a button that fired on the press would be
        // caught here and not be mistaken for one that fires on release.
        Assert.Equal(0, f.Clicks["B"]);
        f.Pointer.Release(UiFixture.Px(rx, ry).X, UiFixture.Px(rx, ry).Y);
        Assert.Equal(clicks, f.Clicks["B"]);
    }

    [Fact]
    public void LooksFollowHoverPressAndLeaving()
    {
        var f = new UiFixture();
        var b = f.Button("B", 0f, 0f);
        var image = b.TargetGraphic!;
        f.Pointer.Move(UiFixture.Px(300f, 300f).X, UiFixture.Px(300f, 300f).Y);
        Assert.Equal(ButtonState.Normal, b.State);
        Assert.Equal(b.NormalColor, image.Tint);

        var inside = UiFixture.Px(50f, 50f);
        f.Pointer.Move(inside.X, inside.Y);
        Assert.Equal(ButtonState.Hover, b.State);
        Assert.Equal(b.HoverColor, image.Tint);

        f.Pointer.Press(inside.X, inside.Y);
        Assert.Equal(ButtonState.Pressed, b.State);
        Assert.Equal(b.PressedColor, image.Tint);

        // Only the position changes from here to the release; the pointer stays held. The button
        // therefore looks Normal while the pointer is off it, but keeps the press and shows
        // Pressed when the pointer comes back.
        var outside = UiFixture.Px(300f, 50f);
        f.T.Engine.Input.PointerPosition = outside;
        f.T.Step();
        Assert.Equal(ButtonState.Normal, b.State);

        f.T.Engine.Input.PointerPosition = inside;
        f.T.Step();
        Assert.Equal(ButtonState.Pressed, b.State);
        f.Pointer.Release(inside.X, inside.Y);
        // The pointer still rests on the button after the release, so it falls back to Hover and
        // not to Normal.
        Assert.Equal(ButtonState.Hover, b.State);
        Assert.Equal(1, f.Clicks["B"]);

        // The pointer has not moved off the button, so this also shows that Disabled wins over
        // Hover. The click below must leave the count at 1.
        b.Interactable = false;
        f.T.Step();
        Assert.Equal(ButtonState.Disabled, b.State);
        Assert.Equal(b.DisabledColor, image.Tint);
        f.Click(50f, 50f);
        Assert.Equal(1, f.Clicks["B"]);
    }

    [Fact]
    public void PressedSpriteSwapsInWhileHeld()
    {
        var f = new UiFixture();
        var b = f.Button("B", 0f, 0f);
        var fake = Fakes.Sprite("ui/button_pressed", 10, 10);
        b.PressedSprite = fake;
        var inside = UiFixture.Px(50f, 50f);
        f.Pointer.Press(inside.X, inside.Y);
        // The swap is seen on the target graphic's ActiveSprite, which must go back to null once
        // the press ends.
        Assert.Same(fake, b.TargetGraphic!.ActiveSprite);
        f.Pointer.Release(inside.X, inside.Y);
        Assert.Null(b.TargetGraphic!.ActiveSprite);
    }

    [Fact]
    public void TheTopmostTargetTakesThePointer()
    {
        var f = new UiFixture();
        f.Button("Under", 0f, 0f, 200f, 200f);
        f.Button("Over", 50f, 50f);
        // "Over" covers 50 to 150 both ways and "Under" 0 to 200, so (60, 60) lies in both and
        // goes to the one added later, while (10, 10) lies in "Under" alone.
        f.Click(60f, 60f);
        f.Click(10f, 10f);
        Assert.Equal(1, f.Clicks["Over"]);
        Assert.Equal(1, f.Clicks["Under"]);

        // An image above a button blocks it unless it lets the pointer through.
        var blocked = f.Button("Blocked", 500f, 0f);
        // The shade covers exactly the button's square and is added after it, so it lies on top
        // and takes the click without having a handler.
        var shade = UiFactory.Element(f.Root, "Shade", Vector2.Zero, new Vector2(100f, 100f), new Vector2(500f, 0f), Vector2.Zero).AddImage(null, Color.Black);
        f.Click(550f, 50f);
        Assert.Equal(0, f.Clicks["Blocked"]);
        shade.RaycastTarget = false;
        f.Click(550f, 50f);
        Assert.Equal(1, f.Clicks["Blocked"]);
    }

    [Fact]
    public void HiddenOrInactiveButtonsTakeNoPointer()
    {
        var f = new UiFixture();
        var panel = UiFactory.Element(f.Root, "Panel", Vector2.Zero, new Vector2(400f, 400f), Vector2.Zero, Vector2.Zero);
        f.Button("InPanel", 0f, 0f, parent: panel.GameObject);
        // Only the parent is switched off; the button itself is not touched and must be
        // unreachable through its parent.
        panel.GameObject.SetActive(false);
        f.Click(50f, 50f);
        Assert.Equal(0, f.Clicks["InPanel"]);
        panel.GameObject.SetActive(true);
        f.Click(50f, 50f);
        Assert.Equal(1, f.Clicks["InPanel"]);
    }

    [Fact]
    public void AHandlerThatLeavesTheSceneEndsThePassCleanly()
    {
        var f = new UiFixture();
        f.T.Engine.Scenes.Register("Next", e => UiFactory.CreateCanvas(e));
        var b = f.Button("Go", 0f, 0f);
        // The scene is left from inside the click handler, while the canvas is still handling the
        // pointer. The fixture's own click count must still come out as 1.
        b.AddListener(() => f.T.Engine.LoadScene("Next"));
        f.Click(50f, 50f);
        // One more frame is stepped so that the scene change is done and the new scene has run
        // before the checks.
        f.T.Step();
        Assert.Equal("Next", f.T.Engine.Scenes.ActiveName);
        Assert.Equal(1, f.Clicks["Go"]);
        Assert.DoesNotContain(f.T.Log, l => l.StartsWith("error", StringComparison.Ordinal));
    }
}
