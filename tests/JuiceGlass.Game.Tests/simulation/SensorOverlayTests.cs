/*
 * Checks ShowGSensorValue, which shows the acceleration as three lines of text and, together with
 * the screen size, as five labelled boxes. Overlay builds an engine with that component, sets a
 * reading and records the boxes of one frame. InCulture fixes the culture around such a run,
 * because the numbers are formatted while the frame is stepped. Some tests step a second frame to
 * see which strings change and which are kept.
 */
using System.Globalization;
using System.Numerics;
using JuiceGlass.Platform;
using JuiceGlass.Platform.UI;
using JuiceGlass.Simulation;
using Xunit;

namespace JuiceGlass.Tests.Simulation;

public class SensorOverlayTests
{
    private static (TestEngine T, Text Text, GuiRecorder Gui) Overlay(Vector3 reading, int width = 540, int height = 960)
    {
        var t = new TestEngine(width: width, height: height);
        Text text = null!;
        t.Open("Overlay", e =>
        {
            var obj = e.Spawn(new GameObject("SensorOverlay"));
            text = obj.AddComponent<Text>();
            obj.AddComponent(new ShowGSensorValue { text = text });
        });
        var gui = new GuiRecorder();
        t.Host.Gui = gui;
        t.Engine.Input.Acceleration = reading;
        // Cleared right before the only step, so the recorder holds the boxes of that one frame.
        gui.Clear();
        t.Step();
        return (t, text, gui);
    }

    /// <summary>
    /// The finally block restores the culture even when run throws, so that later tests on this
    /// thread do not format with it.
    /// </summary>
    private static T InCulture<T>(string name, Func<T> run)
    {
        var saved = CultureInfo.CurrentCulture;
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo(name);
        try { return run(); }
        finally { CultureInfo.CurrentCulture = saved; }
    }

    // The text has the boxes' three decimals: a float's shortest form near zero reads "4.371139E-08".
    [Theory]
    [InlineData(0f, -1f, 0f, "0.000", "-1.000", "0.000")]
    [InlineData(0.1236f, 0f, 0f, "0.124", "0.000", "0.000")]
    [InlineData(-0f, -0.9998f, -0.0004f, "0.000", "-1.000", "0.000")]
    [InlineData(2.5f, 0.0005f, -1.25f, "2.500", "0.001", "-1.250")]
    [InlineData(4.371139E-08f, -1f, -4.371139E-08f, "0.000", "-1.000", "0.000")]
    public void TheTextHasOneLinePerAxisAndItAndTheBoxesRoundToThreeDecimals(float x, float y, float z, string sx, string sy, string sz)
    {
        var (_, text, gui) = InCulture("en-US", () => Overlay(new Vector3(x, y, z)));
        // A value that rounds to zero must lose its minus sign: -0.0004 has to read 0.000, where
        // plain .NET formatting can give -0.000.
        Assert.Equal($"{sx}\n{sy}\n{sz}", text.Value);
        Assert.Equal([sx, sy, sz, "540", "960"], gui.Boxes.Select(b => b.Label));
    }

    [Fact]
    public void FiveBoxes130By100AtX100WithTheirTopsAt5_105_210_315_420()
    {
        var (_, _, gui) = Overlay(new Vector3(0f, -1f, 0f), 1080, 2340);
        // The spacing is uneven: the first box ends at 105, where the second starts, while the
        // later ones leave a gap of 5 (105 + 100 = 205, next top 210).
        Assert.Equal([5f, 105f, 210f, 315f, 420f], gui.Boxes.Select(b => b.Rect.Y));
        Assert.All(gui.Boxes, b => Assert.Equal(new System.Numerics.Vector2(130f, 100f), b.Rect.Size));
        Assert.All(gui.Boxes, b => Assert.Equal(100f, b.Rect.X));
        Assert.Equal("1080", gui.Boxes[3].Label);
        Assert.Equal("2340", gui.Boxes[4].Label);
    }

    [Fact]
    public void TheDecimalSeparatorFollowsTheCulture()
    {
        var (_, text, gui) = InCulture("de-DE", () => Overlay(new Vector3(0.1236f, -1f, 0f)));
        Assert.Equal("0,124\n-1,000\n0,000", text.Value);
        Assert.Equal("0,124", gui.Boxes[0].Label);
    }

    [Fact]
    public void EveryFrameReadsTheCurrentValues()
    {
        var (t, text, gui) = InCulture("en-US", () => Overlay(new Vector3(0f, -1f, 0f)));
        // The first call has already restored the old culture, so the second frame needs its own.
        // The returned 0 only satisfies the generic signature.
        InCulture("en-US", () =>
        {
            t.Engine.Input.Acceleration = new Vector3(0.5f, -0.5f, 0.25f);
            t.Engine.Screen.Width = 600;
            gui.Clear();
            t.Step();
            return 0;
        });
        Assert.Equal("0.500\n-0.500\n0.250", text.Value);
        Assert.Equal(["0.500", "-0.500", "0.250", "600", "960"], gui.Boxes.Select(b => b.Label));
    }

    [Fact]
    public void ASteadyReadingBuildsNoNewStrings()
    {
        var (t, text, gui) = Overlay(new Vector3(0f, -1f, 0f));
        var shown = text.Value;
        var labels = gui.Boxes.Select(b => b.Label).ToList();
        gui.Clear();
        t.Step();
        // Same compares references, so an equal string that was formatted again fails. The text
        // and labels must be reused while the reading and the screen stay unchanged.
        Assert.Same(shown, text.Value);
        Assert.All(gui.Boxes.Select((b, i) => (b, i)), p => Assert.Same(labels[p.i], p.b.Label));
    }
}
