using System.Numerics;
using JuiceGlass.Platform.UI;
using Xunit;

namespace JuiceGlass.Tests.UI;

/// <summary>A 400 × 400 viewport at canvas (100, 100) over a 1000-high content with a 100-high button every 200 units.</summary>
public class ScrollViewTests
{
    private readonly UiFixture _f = new();
    private readonly ScrollView _view;

    public ScrollViewTests()
    {
        _view = _f.ScrolledList();
        _f.T.Step();
    }

    [Fact]
    public void ContentStartsAtTheTopAndTheRangeIsTheOverflow()
    {
        Assert.Equal(0f, _view.Offset);
        Assert.Equal(600f, _view.MaxOffset);
        Assert.True(_view.CanScroll);
        // Item0 is at the top of the viewport (content top = viewport top = 500).
        Assert.Equal(500f - 100f, _f.T.Engine.Find("Item0")!.GetComponent<RectTransform>()!.Rect.Y, 3);
    }

    [Theory]
    [InlineData(-1f, 120f)]
    [InlineData(-3f, 360f)]
    [InlineData(-10f, 600f)] // clamped at the bottom
    [InlineData(2f, 0f)]     // clamped at the top
    public void TheWheelScrollsByItsStepWithinRange(float notches, float offset)
    {
        var p = UiFixture.Px(300f, 300f);
        _f.Pointer.Wheel(notches, p.X, p.Y);
        Assert.Equal(offset, _view.Offset, 3);
    }

    [Fact]
    public void TheWheelOutsideTheViewportDoesNothing()
    {
        var p = UiFixture.Px(600f, 300f);
        _f.Pointer.Wheel(-1f, p.X, p.Y);
        Assert.Equal(0f, _view.Offset);
    }

    [Fact]
    public void ADragScrollsTheContentAndCancelsTheButtonPress()
    {
        // Press on Item1 (content 700..800 → canvas 200..300 at offset 0), drag up by 150.
        _f.Pointer.Drag(UiFixture.Px(150f, 250f), UiFixture.Px(150f, 400f));
        Assert.Equal(150f, _view.Offset, 3);
        Assert.Equal(0, _f.Clicks["Item1"]);
        Assert.Equal(0, _f.Clicks["Item0"]);
    }

    [Fact]
    public void ASmallWobbleIsStillAClick()
    {
        _f.Pointer.Drag(UiFixture.Px(150f, 250f), UiFixture.Px(150f, 250f + Canvas.DragThreshold - 2f), 2);
        Assert.Equal(0f, _view.Offset);
        Assert.Equal(1, _f.Clicks["Item1"]);
    }

    [Fact]
    public void ContentOutsideTheViewportCannotBeHit()
    {
        // Item i lies at canvas 400 − 200 i … 500 − 200 i plus the offset; the viewport spans 100 … 500.
        _f.Click(150f, 50f);
        Assert.Equal(0, _f.Clicks["Item2"]);
        _view.Offset = 400f;
        _f.T.Step();
        _f.Click(150f, 250f);
        Assert.Equal(1, _f.Clicks["Item3"]);
        Assert.Equal(0, _f.Clicks["Item1"]);
    }

    [Fact]
    public void TheScrollBarThumbDragsAndTheTrackJumps()
    {
        // Track: x 480..496, y 104..496 (392 high); thumb 392 × 400/1000 = 156.8 high; travel 235.2 for 600 of content.
        Assert.Equal(392f, _view.TrackRect.Height, 3);
        Assert.Equal(156.8f, _view.ThumbRect.Height, 3);
        float ratio = 600f / (392f - 156.8f);

        var thumb = _view.ThumbRect.Center;
        _f.Pointer.Drag(UiFixture.Px(thumb.X, thumb.Y), UiFixture.Px(thumb.X, thumb.Y - 50f));
        Assert.Equal(50f * ratio, _view.Offset, 2);
        Assert.Equal(0, _f.Clicks["Item0"]);

        // A press on the track below the thumb centres the thumb there.
        _f.Click(488f, 110f);
        Assert.Equal(600f, _view.Offset, 2);
        Assert.Equal(_view.TrackRect.Y, _view.ThumbRect.Y, 2);
    }

    [Fact]
    public void NothingToScrollMeansNoBarAndNoDrag()
    {
        var f = new UiFixture();
        var viewport = UiFactory.Element(f.Root, "Viewport", Vector2.Zero, new Vector2(400f, 400f), new Vector2(100f, 100f), Vector2.Zero);
        var view = viewport.AddScrollView(300f);
        f.Button("Only", 0f, 200f, 300f, 100f, view.Content.GameObject);
        f.T.Step();
        Assert.False(view.CanScroll);
        f.Pointer.Drag(UiFixture.Px(150f, 450f), UiFixture.Px(150f, 300f));
        Assert.Equal(0f, view.Offset);
        var cmds = new List<UiDrawCommand>();
        f.Canvas.BuildDrawList(cmds);
        Assert.DoesNotContain(cmds, c => c.Color == view.TrackColor);
    }
}
