using System.Numerics;
using JuiceGlass.Platform.UI;
using Xunit;

namespace JuiceGlass.Tests.UI;

public class RectTransformTests
{
    private static readonly UiRect Parent = new(100f, 200f, 400f, 600f);

    public static TheoryData<Vector2, Vector2, Vector2, Vector2, Vector2, UiRect> Placements => new()
    {
        // point anchor at the centre: the anchored position moves the centre
        { new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), new(-180f, 750f), new(160f, 192f), new(300f - 180f - 80f, 500f + 750f - 96f, 160f, 192f) },
        // point anchor at the top, pivot on the element's top edge
        { new(0.5f, 1f), new(0.5f, 1f), new(0.5f, 1f), new(0f, -20f), new(100f, 50f), new(250f, 800f - 20f - 50f, 100f, 50f) },
        // lower-left anchor and pivot: the position is the lower-left corner
        { new(0f, 0f), new(0f, 0f), new(0f, 0f), new(10f, 20f), new(30f, 40f), new(110f, 220f, 30f, 40f) },
        // stretched both ways, inset 10 on every side
        { new(0f, 0f), new(1f, 1f), new(0.5f, 0.5f), Vector2.Zero, new(-20f, -20f), new(110f, 210f, 380f, 580f) },
        // stretched across the top, fixed height, scrolled up by 300 (content of a scroll view)
        { new(0f, 1f), new(1f, 1f), new(0.5f, 1f), new(0f, 300f), new(0f, 1000f), new(100f, 800f + 300f - 1000f, 400f, 1000f) },
        // anchors spanning the right half, pivot right
        { new(0.5f, 0f), new(1f, 1f), new(1f, 0.5f), new(-5f, 0f), new(0f, 0f), new(300f - 5f, 200f, 200f, 600f) },
    };

    [Theory]
    [MemberData(nameof(Placements))]
    public void AnchorsPivotPositionAndSizePlaceTheRectangle(Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 pos, Vector2 size, UiRect expected)
    {
        var r = RectTransform.Place(Parent, anchorMin, anchorMax, pivot, pos, size);
        Assert.Equal(expected.X, r.X, 3);
        Assert.Equal(expected.Y, r.Y, 3);
        Assert.Equal(expected.Width, r.Width, 3);
        Assert.Equal(expected.Height, r.Height, 3);
    }

    [Fact]
    public void TouchingRectanglesNeverBothHoldTheSharedEdge()
    {
        var a = new UiRect(0f, 0f, 10f, 10f);
        var b = new UiRect(10f, 0f, 10f, 10f);
        var edge = new Vector2(10f, 5f);
        Assert.False(a.Contains(edge));
        Assert.True(b.Contains(edge));
        Assert.Equal(new UiRect(5f, 0f, 5f, 10f), a.Intersect(new UiRect(5f, -5f, 50f, 50f)));
        Assert.Equal(0f, a.Intersect(new UiRect(30f, 30f, 5f, 5f)).Width);
    }
}
