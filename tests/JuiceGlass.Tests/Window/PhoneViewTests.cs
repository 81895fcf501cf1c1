using JuiceGlass.Platform.Desktop;
using Microsoft.Xna.Framework;
using Xunit;

namespace JuiceGlass.Tests.Window;

/// <summary>Where the drawn phone sits in the window, and the pointer mapped back into phone-screen pixels.</summary>
public sealed class PhoneViewTests
{
    private static readonly Point Window = new(540, 960);

    [Theory]
    // Upright and device view: pixel for pixel.
    [InlineData(0f, true, 100f, 200f, 100f, 200f)]
    [InlineData(45f, false, 100f, 200f, 100f, 200f)]
    // Rolled a quarter turn counter-clockwise, the phone lies across the window at 540/960 scale: its top edge is at the left.
    [InlineData(90f, true, 270f, 0f, 0f, 480f)]
    [InlineData(90f, true, 540f, 480f, 270f, 328.125f)]
    // Clockwise: its top edge is at the right.
    [InlineData(-90f, true, 270f, 0f, 540f, 480f)]
    // Upside down: the top-left corner is at the bottom right.
    [InlineData(180f, true, 0f, 0f, 540f, 960f)]
    public void PhonePixelsLandWhereTheRollPutsThem(float roll, bool worldView, float px, float py, float wx, float wy)
    {
        var view = new PhoneView(Window, Window, roll, worldView, Vector2.Zero);

        var w = view.ToWindow(new Vector2(px, py));
        Assert.Equal(wx, w.X, 0.01f);
        Assert.Equal(wy, w.Y, 0.01f);
        var back = view.ToPhone(w);
        Assert.Equal(px, back.X, 0.01f);
        Assert.Equal(py, back.Y, 0.01f);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(30f)]
    [InlineData(-75f)]
    [InlineData(120f)]
    public void TheTurnedPhoneFitsInTheWindow(float roll)
    {
        var view = new PhoneView(Window, Window, roll, worldView: true, new Vector2(0f, 0f));

        foreach (var corner in new[] { new Vector2(0, 0), new Vector2(540, 0), new Vector2(0, 960), new Vector2(540, 960) })
        {
            var w = view.ToWindow(corner);
            Assert.InRange(w.X, -0.01f, 540.01f);
            Assert.InRange(w.Y, -0.01f, 960.01f);
        }
    }

    [Fact]
    public void AJoltMovesThePhoneAndThePointerFollowsIt()
    {
        var view = new PhoneView(Window, Window, 0f, worldView: false, new Vector2(5f, 0f));

        Assert.False(view.IsIdentity(Window));
        Assert.Equal(new Vector2(105f, 200f), view.ToWindow(new Vector2(100f, 200f)));
        Assert.Equal(new Vector2(100f, 200f), view.ToPhone(new Vector2(105f, 200f)));
    }
}
