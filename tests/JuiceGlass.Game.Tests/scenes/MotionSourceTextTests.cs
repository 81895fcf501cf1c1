/*
 * Opens the sensor overlay with F3 and checks that its source line shows Input.MotionSource, at
 * first and after a change.
 */
using JuiceGlass.Platform;
using JuiceGlass.Platform.UI;
using JuiceGlass.Tests.Simulation;
using Xunit;

namespace JuiceGlass.Tests.Scenes;

public sealed class MotionSourceTextTests
{
    [Fact]
    public void TheSensorReadoutNamesTheSourceAndFollowsItsChanges()
    {
        var play = new PlayFixture();
        play.Engine.Input.PressKey(Key.F3);
        play.Step(2);
        var text = play.Engine.Find("SensorSource")!.GetComponent<Text>()!;
        Assert.Equal("motion: keys", text.Value);

        play.Engine.Input.MotionSource = "motion: iio accel_3d (/sys/bus/iio/devices/iio:device0)";
        // One frame is enough for the text to take up the new source.
        play.Step();
        Assert.Equal("motion: iio accel_3d (/sys/bus/iio/devices/iio:device0)", text.Value);
    }
}
