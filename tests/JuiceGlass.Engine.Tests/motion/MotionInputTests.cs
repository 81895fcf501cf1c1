/*
 * Tests how MotionInput picks among tilt sources and shapes their readings, one simulated frame at
 * a time. Scripted sources stand in for hardware: a test changes their Result, Reading or Waiting
 * between calls to Next and then looks at the vector, the current source, the on-screen note and
 * the log. A preferred source goes ahead of the fallbacks, and the keys, driven by the shared
 * PhonePose, take over when no other source delivers. The engine, pose and clock are fields, and
 * xUnit makes a new instance for each test, so nothing carries over.
 */
using System.Numerics;
using JuiceGlass.Platform;
using JuiceGlass.Platform.Motion;
using Xunit;

namespace JuiceGlass.Tests.Motion;

public sealed class MotionInputTests : IDisposable
{
    private const double Frame = 1.0 / 60.0;

    /// <summary>
    /// Tracing is switched on because Traced reads the switches between sources from the trace
    /// lines.
    /// </summary>
    private readonly TestEngine _t = new(trace: true);
    private readonly PhonePose _pose = new();
    private readonly MotionInput _motion;
    /// <summary>
    /// Runs on across calls to Next, so limits in seconds, such as the life of a note or a run of
    /// zeros, see continuous time.
    /// </summary>
    private double _time;

    public MotionInputTests() => _motion = new MotionInput(_t.Engine, _pose);

    public void Dispose() => _motion.Dispose();

    /// <summary>
    /// Gives the reading of the last frame. With 0 frames nothing is stepped and the result is the
    /// zero vector, which the drop test relies on when a source must go in its first bad frame.
    /// </summary>
    private Vector3 Next(int frames = 1)
    {
        Vector3 r = default;
        for (int i = 0; i < frames; i++)
        {
            _time += Frame;
            r = _motion.Next(_time, Frame);
        }
        return r;
    }

    /// <summary>
    /// Splitting into at most four parts leaves the rest of the line whole in the fourth, so
    /// "motion gamepad" keeps its space.
    /// </summary>
    private IEnumerable<string> Traced() => _t.Log.Where(l => l.StartsWith("[trace]")).Select(l => l.Split(' ', 4)[3]);

    private static void Near(Vector3 expected, Vector3 actual, string what = "") =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"{what}: expected {expected}, got {actual}");

    [Fact]
    public void TheFirstSourceIsUsedAndNamedAndTheKeysComeBackWhenItIsUnplugged()
    {
        var pad = new ScriptedSource("gamepad", "gamepad \"Pad\"") { Reading = new Vector3(0.5f, -0.5f, -0.7f) };
        _motion.AddFallback(pad);
        Near(pad.Reading, Next());
        Assert.Contains("motion: gamepad \"Pad\"", _t.Log);
        Assert.Equal("motion: gamepad \"Pad\"", _t.Engine.Input.MotionSource);
        Assert.Equal("Tilt with gamepad \"Pad\"", _motion.Note);

        // Lost means unplugged: the source is disposed and the change is logged as ordinary news,
        // in contrast to Failed, which brings a warning.
        pad.Result = MotionRead.Lost;
        // The keys start from the pose the last source left, so it is straightened here to make
        // their reading known.
        _pose.SetRoll(0f);
        _pose.SetFlat(0f);
        Near(new Vector3(0f, -1f, 0f), Next());
        Assert.True(pad.Disposed);
        Assert.Contains("motion: keys (gamepad \"Pad\" unplugged)", _t.Log);
        Assert.DoesNotContain(_t.Log, l => l.StartsWith("warning:"));
        Assert.Equal("Gamepad \"Pad\" unplugged: now keys", _motion.Note);
        Assert.Equal(["motion gamepad", "motion keys"], Traced());

        // One frame more than the note's lifetime at 60 frames a second.
        Next((int)(MotionInput.NoteSeconds * 60) + 1);
        Assert.Null(_motion.Note);
    }

    [Fact]
    public void APluggedInControllerTakesOverAndTheSourceBeforeItReturnsWhenItGoes()
    {
        var iio = new ScriptedSource("iio", "iio accel (dir)") { Reading = new Vector3(0f, 0f, -1f) };
        _motion.AddFallback(iio);
        Next();
        var pad = new ScriptedSource("gamepad", "gamepad \"Pad\"") { Reading = new Vector3(-1f, 0f, 0f) };
        // Prefer puts the controller ahead of the fallback without discarding it, so the same iio
        // source is there to return to.
        _motion.Prefer(pad);
        Near(pad.Reading, Next());
        pad.Result = MotionRead.Lost;
        Near(iio.Reading, Next());
        Assert.Equal(["motion iio", "motion gamepad", "motion iio"], Traced());
    }

    [Fact]
    public void AWaitingPhoneLeavesTheTiltToTheKeysWithoutBeingDroppedAndTakesOverWhenItHasReadings()
    {
        var phone = new ScriptedSource("phone", "phone") { Waiting = true, Live = true, Problem = "disconnected", Reading = new Vector3(-1f, 0f, 0f) };
        _motion.AddFallback(phone);
        // A source that is still waiting counts as live, although the keys supply the tilt.
        Assert.True(_motion.HasLive);
        Near(new Vector3(0f, -1f, 0f), Next(30), "before a phone connects");
        Assert.IsType<KeysMotionSource>(_motion.Current);

        phone.Waiting = false;
        phone.Readout = "motion: phone, 60 readings/s";
        Near(phone.Reading, Next());
        Assert.Same(phone, _motion.Current);
        Assert.Equal("Tilt with phone", _motion.Note);
        // A source with a Readout shows that text instead of its name.
        Assert.Same(phone.Readout, _t.Engine.Input.MotionSource);

        // Waiting is a pause and Lost an end: the phone keeps its place, is not disposed, and
        // resumes below without being added again. Its Problem supplies the word "disconnected" in
        // the note and the log.
        phone.Waiting = true;
        // The keys take over from the pose the phone left, as from an unplugged controller.
        Near(new Vector3(-1f, 0f, 0f), Next());
        Assert.False(phone.Disposed);
        Assert.Equal("Phone disconnected: now keys", _motion.Note);
        Assert.Contains("motion: keys (phone disconnected)", _t.Log);
        Assert.Equal("motion: keys", _t.Engine.Input.MotionSource);

        phone.Waiting = false;
        Next();
        // Four switches in all. The keys come first because the phone was waiting when the run
        // began.
        Assert.Equal(["motion keys", "motion phone", "motion keys", "motion phone"], Traced());
        Assert.DoesNotContain(_t.Log, l => l.StartsWith("warning:"));
    }

    [Fact]
    public void ThePhonesRecentreButtonMakesItsHeldPoseUpright()
    {
        var phone = new ScriptedSource("phone", "phone") { Reading = new Vector3(0f, 0f, -1f) };
        _motion.AddFallback(phone);
        Near(phone.Reading, Next());
        phone.RecentreAsked = true;
        Near(new Vector3(0f, -1f, 0f), Next());
        // The same raw reading a frame later still comes out upright, so the correction is kept
        // and not applied just once.
        Near(new Vector3(0f, -1f, 0f), Next(), "it stays re-centred");
    }

    [Theory]
    [InlineData(MotionRead.Failed, 0f, 1, "motion: iio accel (dir) dropped: cannot read in_accel_x_raw")]
    [InlineData(MotionRead.Ok, float.NaN, 1, "motion: iio accel (dir) dropped: read a value that is not a number")]
    [InlineData(MotionRead.Ok, 0f, 61, "motion: iio accel (dir) dropped: read all zero for over a second")]
    public void AnUnreadableSourceIsDroppedWithAWarning(MotionRead result, float value, int framesToDrop, string warning)
    {
        var iio = new ScriptedSource("iio", "iio accel (dir)");
        _motion.AddFallback(iio);
        // One good frame first, so the source is in use before it goes bad.
        Next();
        iio.Result = result;
        // Set in all three cases, but it reaches the warning just for Failed; NaN and zeros have
        // wording of their own.
        iio.Problem = "cannot read in_accel_x_raw";
        iio.Reading = new Vector3(value, value, value);
        // The source must last until the frame before the limit. For zeros that is 60 frames,
        // exactly one second, and the 61st goes over it; for the other two cases this steps no
        // frame at all.
        Next(framesToDrop - 1);
        Assert.Same(iio, _motion.Current);
        Next();
        Assert.IsType<KeysMotionSource>(_motion.Current);
        Assert.Contains("warning: " + warning, _t.Log);
        Assert.Contains("motion: keys", _t.Log);
        Assert.Equal("motion: keys", _t.Engine.Input.MotionSource);
    }

    [Fact]
    public void ZerosForLessThanASecondAreKeptAndThenForgiven()
    {
        var iio = new ScriptedSource("iio", "iio accel (dir)") { Reading = Vector3.Zero };
        _motion.AddFallback(iio);
        Assert.Equal(Vector3.Zero, Next(50));
        iio.Reading = new Vector3(0f, -1f, 0f);
        Next();
        iio.Reading = Vector3.Zero;
        // Together the two runs make 100 frames of zeros, well past the limit of a second, so the
        // source survives only because the good frame between them resets the count.
        Next(50);
        Assert.Same(iio, _motion.Current);
    }

    [Fact]
    public void AShakeReachesTheReadingUnsmoothedAndTheKeysShakeARealSourceToo()
    {
        var pad = new ScriptedSource("gamepad", "gamepad \"Pad\"");
        _motion.AddFallback(pad);
        Near(new Vector3(0f, -1f, 0f), Next());
        // The y value of 2.2 is well over 1 g and must arrive whole, as smoothing or clamping
        // would hide a real shake.
        pad.Reading = new Vector3(0.3f, 2.2f, -0.4f);
        Near(pad.Reading, Next());
        pad.Reading = new Vector3(0f, -1f, 0f);
        // A shake from the keys is added to the controller's y for one frame and is gone in the
        // next.
        _pose.Shake();
        Near(new Vector3(0f, -1f + PhonePose.ShakeJolt, 0f), Next());
        Near(new Vector3(0f, -1f, 0f), Next());
    }

    /// <summary>Controller readings in SDL's m/s² (x right, y up, z toward the player), the game's reading, and after re-centring on the first.</summary>
    public static TheoryData<string, Vector3, Vector3, Vector3> ControllerPoses => new()
    {
        // Held in front of you: a phone standing upright.
        { "held up", new(0f, 9.80665f, 0f), new(0f, -1f, 0f), new(0f, -1f, 0f) },
        // Turned like a steering wheel, its top to the left by 30°: the phone rolls 30° the same way.
        { "wheel left 30", new(4.903325f, 8.492683f, 0f), new(-0.5f, -0.8660254f, 0f), new(0f, -1f, 0f) },
        // Tipped flat, face up: the phone lies flat.
        { "flat", new(0f, 0f, 9.80665f), new(0f, 0f, -1f), new(0f, -1f, 0f) },
        // Held the usual way, top tipped 40° away from you.
        { "slant 40", new(0f, 7.512235f, 6.303542f), new(0f, -0.7660444f, -0.6427876f), new(0f, -1f, 0f) },
        // Upside down.
        { "upside down", new(0f, -9.80665f, 0f), new(0f, 1f, 0f), new(0f, -1f, 0f) },
    };

    [Theory]
    [MemberData(nameof(ControllerPoses))]
    public void AControllerReadsLikeAPhoneAndRecentringMakesItsPoseUpright(string pose, Vector3 sdl, Vector3 reading, Vector3 recentred)
    {
        // The conversion divides by 9.80665 and turns the sign round, since SDL's resting value
        // points up and the game's points down: x 4.903325 becomes -0.5.
        var pad = new ScriptedSource("gamepad", "gamepad \"Pad\"") { Reading = Gravity.FromMetresPerSecond2(sdl) };
        _motion.AddFallback(pad);
        Near(reading, Next(), pose);
        // Recentre takes the pose held now as upright, so each case must give (0, -1, 0) next.
        // Upside down is the hard one, because opposite vectors do not settle an axis for the half
        // turn between them.
        _motion.Recentre();
        Near(recentred, Next(), pose + ", re-centred");
    }

    [Fact]
    public void AfterRecentringOnASlantTiltingFromThereTiltsThePhone()
    {
        // Held 40° back from upright, then rolled 30° to the left about the controller's own face normal.
        var slant = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -40f * VectorMath.Deg2Rad);
        var pad = new ScriptedSource("gamepad", "gamepad \"Pad\"") { Reading = Vector3.Transform(new Vector3(0f, -1f, 0f), slant) };
        _motion.AddFallback(pad);
        Next();
        _motion.Recentre();
        Near(new Vector3(0f, -1f, 0f), Next());

        // A 30° roll seen through the same slant. The stored correction has to undo the slant as a
        // rotation; subtracting the first reading would give the wrong vector.
        pad.Reading = Vector3.Transform(new Vector3(-0.5f, -0.8660254f, 0f), slant);
        Near(new Vector3(-0.5f, -0.8660254f, 0f), Next());
        // The shared pose follows the real source, which is how the keys can later carry on from
        // where it stood.
        Assert.Equal(30f, _pose.Roll, 1);
    }

    [Fact]
    public void RecentringTheKeysStandsThePhoneUpAndAChangeOfSourceForgetsARecentre()
    {
        _pose.SetRoll(50f);
        _pose.SetFlat(20f);
        // With the keys in charge, recentring resets the pose itself, so roll 50 and flat 20 are
        // gone.
        _motion.Recentre();
        Near(new Vector3(0f, -1f, 0f), Next());

        var iio = new ScriptedSource("iio", "iio accel (dir)") { Reading = new Vector3(-1f, 0f, 0f) };
        _motion.Prefer(iio);
        Next();
        _motion.Recentre();
        Near(new Vector3(0f, -1f, 0f), Next());
        // Gives the same raw reading as the source before it, so a correction left over from that
        // one would show up as (0, -1, 0).
        var pad = new ScriptedSource("gamepad", "gamepad \"Pad\"") { Reading = new Vector3(-1f, 0f, 0f) };
        _motion.Prefer(pad);
        Near(new Vector3(-1f, 0f, 0f), Next());
    }
}
