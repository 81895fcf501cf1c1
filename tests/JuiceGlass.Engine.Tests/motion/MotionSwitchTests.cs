/*
 * Drives a MotionSwitch over a real MotionInput and PhonePose, with scripted sources in place of
 * sensors. A test puts openers into _sources, calls Choose, and then reads frames through Next to
 * see which source is in use. The checks also cover ownership: a source that is replaced is
 * disposed, while a refused choice leaves the present one open. The last test ties the options'
 * shaping to the switch and reads both the keys and a sensor.
 */
using System.Numerics;
using JuiceGlass.Platform;
using JuiceGlass.Platform.Motion;
using Xunit;

namespace JuiceGlass.Tests.Motion;

/// <summary>Switching the motion source from the options while the game runs.</summary>
public sealed class MotionSwitchTests : IDisposable
{
    private const double Frame = 1.0 / 60.0;

    private readonly TestEngine _t = new(trace: true);
    private readonly PhonePose _pose = new();
    private readonly MotionInput _motion;
    /// <summary>
    /// Openers by kind, looked up when a source is chosen, so a test may add one after making the
    /// switch. A kind without an entry opens as null, which for the keys means that no sensor is in
    /// use.
    /// </summary>
    private readonly Dictionary<SensorChoice.Kinds, Func<IMotionSource?>> _sources = new();
    private double _time;

    public MotionSwitchTests() => _motion = new MotionInput(_t.Engine, _pose);

    public void Dispose() => _motion.Dispose();

    /// <summary>
    /// Makes a new switch over the shared _motion at each call. A command line text other than null
    /// makes the switch count as overridden.
    /// </summary>
    private MotionSwitch Switch(string? commandLine = null) =>
        new(_motion, SensorChoice.Kinds.Auto, commandLine, kind => _sources.TryGetValue(kind, out var open) ? open() : null);

    /// <summary>
    /// Moves the clock on by one frame before reading, so that time never stands still between two
    /// reads.
    /// </summary>
    private Vector3 Next()
    {
        _time += Frame;
        return _motion.Next(_time, Frame);
    }

    /// <summary>
    /// Cuts a trace line into at most four pieces and keeps the last, which drops the first three
    /// words but leaves the spaces in the message, as in "motion iio".
    /// </summary>
    private IEnumerable<string> Traced() => _t.Log.Where(l => l.StartsWith("[trace]")).Select(l => l.Split(' ', 4)[3]);

    [Fact]
    public void ASourceThatStartsTakesOverAtOnceAndOneThatCannotLeavesTheOneInUseAndSaysWhy()
    {
        var iio = new ScriptedSource("iio", "iio accel_3d") { Reading = new Vector3(0.2f, -0.9f, -0.1f) };
        _sources[SensorChoice.Kinds.Iio] = () => iio;
        _sources[SensorChoice.Kinds.Gamepad] = () => throw new MotionSourceException("no controller with an accelerometer");
        var sw = Switch();
        int switched = 0;
        sw.Switched += () => switched++;
        // A frame on the keys before any choice; the trace compared at the end starts with it.
        Next();

        Assert.True(sw.Choose(SensorChoice.Kinds.Iio));
        Assert.Equal(iio.Reading, Next());
        Assert.Equal(SensorChoice.Kinds.Iio, sw.Chosen);
        Assert.Same(iio, sw.Source);

        Assert.False(sw.Choose(SensorChoice.Kinds.Gamepad));
        Assert.Equal("no controller with an accelerometer", sw.Refusal);
        Assert.Equal(SensorChoice.Kinds.Iio, sw.Chosen);
        // A refusal must come before the old source is let go, or the game would be left with
        // neither.
        Assert.False(iio.Disposed);
        Assert.Equal(iio.Reading, Next());
        // Counted after one switch and one refusal: the refusal raises no event.
        Assert.Equal(1, switched);

        // Back to the keys: the sensor is let go, the pose tilts again.
        Assert.True(sw.Choose(SensorChoice.Kinds.Keys));
        Assert.Equal("", sw.Refusal);
        Assert.True(iio.Disposed);
        Assert.Null(sw.Source);
        Assert.Equal(_pose.Reading, Next());
        // The refused gamepad leaves no entry here, as it never supplied a reading.
        Assert.Equal(["motion keys", "motion iio", "motion keys"], Traced());
    }

    [Fact]
    public void ChoosingTheSourceInUseAgainKeepsItAndLetsTheOthersGo()
    {
        var pad = new ScriptedSource("gamepad", "gamepad \"Pad\"") { Reading = new Vector3(0.1f, -0.9f, 0f) };
        var other = new ScriptedSource("iio", "iio");
        _motion.AddFallback(pad);
        _motion.AddFallback(other);
        _sources[SensorChoice.Kinds.Gamepad] = () => pad;
        Next();
        // The opener returns the very object already in use. Disposing the old source without
        // comparing the two would close the one just chosen.
        Assert.True(Switch().Choose(SensorChoice.Kinds.Gamepad));
        Assert.False(pad.Disposed);
        Assert.True(other.Disposed);
        Assert.Equal(pad.Reading, Next());
    }

    [Fact]
    public void WhileTheCommandLineDecidesNothingIsSwitched()
    {
        var named = new ScriptedSource("replay", "replay a.csv") { Reading = new Vector3(0.5f, -0.8f, 0f) };
        _motion.AddFallback(named);
        bool opened = false;
        _sources[SensorChoice.Kinds.Keys] = () =>
        {
            opened = true;
            return null;
        };
        var sw = Switch("--sensor replay");
        Assert.True(sw.Overridden);
        Assert.False(sw.Choose(SensorChoice.Kinds.Keys));
        // The opener is not even called, so no device is touched for a choice that cannot take
        // effect. The refusal stays empty, as nothing failed.
        Assert.False(opened);
        Assert.Equal("", sw.Refusal);
        Assert.Equal(named.Reading, Next());
    }

    [Fact]
    public void TheShapingFollowsTheOptionsAndActsOnARealSensorOnly()
    {
        var options = UserOptions.InMemory();
        var sw = Switch();
        sw.FollowShaping(options, _t.Engine.Log);
        var upright = new Vector3(0f, -1f, 0f);
        _pose.SetRoll(20f);
        // Set before a sensor is in use: the shape must be kept and applied to the one chosen
        // later, where X goes from 0.5 to -0.5.
        options.InvertX = true;
        // The keys are the pose itself, drawn as it is held: not shaped.
        Assert.Equal(_pose.Reading, Next());

        var iio = new ScriptedSource("iio", "iio") { Reading = new Vector3(0.5f, -0.8f, -0.2f) };
        _sources[SensorChoice.Kinds.Iio] = () => iio;
        sw.Choose(SensorChoice.Kinds.Iio);
        Assert.Equal(new Vector3(-0.5f, -0.8f, -0.2f), Next());
        options.InvertX = false;
        Assert.Equal(iio.Reading, Next());
        options.Sensitivity = 200;
        iio.Reading = upright;
        // Upright has a roll of 0, and twice 0 is still 0, so an exact comparison holds at 200 %.
        Assert.Equal(upright, Next());
        Assert.Contains("motion: shaping sensitivity 200 %, dead zone 0°, smoothing 0 ms, invert X off, invert Y off", _t.Log);
        // Another option changing says nothing of the motion.
        int lines = _t.Log.Count;
        options.Volume = 50;
        Assert.Equal(lines, _t.Log.Count);
    }
}
