using JuiceGlass.Platform.Desktop;
using Microsoft.Xna.Framework;
using Xunit;

namespace JuiceGlass.Tests.Desktop;

/// <summary>Where the drawn phone sits in the window, and the pointer mapped back into phone-screen pixels.</summary>
public sealed class PhoneViewTests
{
    private static readonly Point Phone = new(1080, 1920);
    private static readonly Point Window = new(540, 960);

    [Theory]
    // Upright, in either view: half size, filling the window of the same shape.
    [InlineData(0f, true, 200f, 400f, 100f, 200f)]
    [InlineData(45f, false, 200f, 400f, 100f, 200f)]
    // Rolled a quarter turn counter-clockwise, the phone lies across the window at 540/1920 scale: its top edge is at the left.
    [InlineData(90f, true, 540f, 0f, 0f, 480f)]
    [InlineData(90f, true, 1080f, 960f, 270f, 328.125f)]
    // Clockwise: its top edge is at the right.
    [InlineData(-90f, true, 540f, 0f, 540f, 480f)]
    // Upside down: the top-left corner is at the bottom right.
    [InlineData(180f, true, 0f, 0f, 540f, 960f)]
    public void PhonePixelsLandWhereTheRollPutsThem(float roll, bool worldView, float px, float py, float wx, float wy)
    {
        var view = new PhoneView(Window, Phone, roll, worldView, Vector2.Zero);

        var w = Vector2.Transform(new Vector2(px, py), view.ToWindow);
        Assert.Equal(wx, w.X, 0.01f);
        Assert.Equal(wy, w.Y, 0.01f);
        var back = view.ToPhone(w);
        Assert.Equal(px, back.X, 0.01f);
        Assert.Equal(py, back.Y, 0.01f);
    }

    [Theory]
    // A wide window: the phone is as tall as the window, centred between two bars of desk.
    [InlineData(1600, 900, 900f / 1920f, 800f - 1080f * 900f / 3840f, 0f)]
    // A narrow one: as wide as the window, bars above and below.
    [InlineData(300, 900, 300f / 1080f, 0f, 450f - 1920f * 300f / 2160f)]
    public void DeviceViewKeepsThePhonesProportionsInAnyWindow(int width, int height, float scale, float left, float top)
    {
        var view = new PhoneView(new Point(width, height), Phone, 30f, worldView: false, Vector2.Zero);

        Assert.Equal(scale, view.Scale, 1e-5f);
        var tl = Vector2.Transform(Vector2.Zero, view.ToWindow);
        var br = Vector2.Transform(new Vector2(Phone.X, Phone.Y), view.ToWindow);
        Assert.Equal(left, tl.X, 0.01f);
        Assert.Equal(top, tl.Y, 0.01f);
        Assert.Equal(width - left, br.X, 0.01f);
        Assert.Equal(height - top, br.Y, 0.01f);
        Assert.Equal(Phone.X / (float)Phone.Y, (br.X - tl.X) / (br.Y - tl.Y), 1e-4f);
    }

    [Theory]
    [InlineData(0f, 540, 960)]
    [InlineData(30f, 540, 960)]
    [InlineData(-75f, 1366, 768)]
    [InlineData(120f, 389, 691)]
    public void TheTurnedPhoneFitsInTheWindow(float roll, int width, int height)
    {
        var view = new PhoneView(new Point(width, height), Phone, roll, worldView: true, new Vector2(0f, 0f));

        float touches = 0f;
        foreach (var corner in new[] { new Vector2(0, 0), new Vector2(Phone.X, 0), new Vector2(0, Phone.Y), new Vector2(Phone.X, Phone.Y) })
        {
            var w = Vector2.Transform(corner, view.ToWindow);
            Assert.InRange(w.X, -0.01f, width + 0.01f);
            Assert.InRange(w.Y, -0.01f, height + 0.01f);
            touches = MathF.Max(touches, MathF.Max(MathF.Abs(w.X - width / 2f) / (width / 2f), MathF.Abs(w.Y - height / 2f) / (height / 2f)));
        }
        Assert.Equal(1f, touches, 1e-3f); // as large as fits
    }

    [Fact]
    public void AJoltMovesThePhoneAndThePointerFollowsIt()
    {
        var view = new PhoneView(Window, Phone, 0f, worldView: false, new Vector2(5f, 0f));

        Assert.Equal(new Vector2(105f, 200f), Vector2.Transform(new Vector2(200f, 400f), view.ToWindow));
        Assert.Equal(new Vector2(200f, 400f), view.ToPhone(new Vector2(105f, 200f)));
    }
}
