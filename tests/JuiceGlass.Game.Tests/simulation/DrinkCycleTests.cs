/*
 * Follows the glass through its states: Empty, Start while filling, Full, Drinking, Empty again,
 * then Stop, with AfterYYY between a restart and its new pour. Tests steer it with phone readings:
 * Reading sets the raw value, which the gravity filter follows over several steps, while Hold
 * brings the filtered gravity there at once. Some tests let the engine run to a status; others set
 * the status and position and call one step method directly, so that a single move can be
 * measured. Status changes, sounds and vibrations are checked through the trace, which records the
 * step and time of each.
 */
using System.Numerics;
using JuiceGlass.Platform;
using JuiceGlass.Scenes;
using JuiceGlass.Simulation;
using Xunit;
using static JuiceGlass.Simulation.DrinkWater;

namespace JuiceGlass.Tests.Simulation;

public class DrinkCycleTests
{
    private static readonly Vector3 Upright = new(0f, -1f, 0f);
    private static readonly Vector3 UpsideDown = new(0f, 1f, 0f);

    [Fact]
    public void FillingStartsOneSecondAfterTheSceneOpensAndStopsAfter185StepsAtEightyPercent()
    {
        var p = new PlayFixture();
        Assert.Equal(Status.Empty, p.Status);
        Assert.Equal(new Vector3(0f, -6.6f, 0f), p.Water.Transform.Position);

        p.Filled();

        var opened = p.Last("scene Play");
        var start = p.Last("status Empty -> Start");
        var full = p.Last("status Start -> Full");
        Assert.Equal(opened.Time + 1.0, start.Time, 3);
        // The water climbs 0.052 a step from -6.6. After 184 steps it is at 2.968, and step 185
        // takes it to 3.02, the first height past 3. The pour may therefore overshoot by less than
        // one step, which is the range allowed below.
        Assert.Equal(185, full.Step - start.Step);
        Assert.Equal(start.Step, p.Last("sound play add_juice").Step);
        Assert.Equal(full.Step, p.Last("sound stop add_juice").Step);
        float y = p.Water.Transform.Position.Y;
        Assert.InRange(y, 3f, 3f + 0.052f);
        Assert.Equal(0f, p.Water.Transform.Position.X);
    }

    [Fact]
    public void TiltingUntilTheRestLineIsAboveTheRimDrinksAndDrainsAlongGravity()
    {
        var p = new PlayFixture().Filled();
        // Half a second upright must not start the drinking, so the change that follows is due to
        // the tilt alone.
        p.Step(30);
        Assert.Equal(Status.Full, p.Status);

        // A roll turns straight down, (0, -1), into (-sin, -cos); 60 degrees gives about (-0.87,
        // -0.5).
        var roll60 = new Vector3(-MathF.Sin(60 * MathF.PI / 180), -MathF.Cos(60 * MathF.PI / 180), 0f);
        p.Reading = roll60;
        p.RunUntil(Status.Drinking, 3);

        var drinking = p.Last("status Full -> Drinking");
        Assert.Equal(drinking.Step, p.Last("sound play drink_mix").Step);

        // The rest line through the water object now passes above the rim at a side wall.
        var g = Util.Instance!.getGravity();
        var c = p.Sim.getIntersectionPoints(p.Water.Transform.Position.XY(), p.Sim.getCrossVec(g));
        Assert.True(c.Left.Y > MaxY || c.Right.Y > MaxY);

        // One drinking step moves the water object 0.052 * 0.9 along the normalised gravity.
        var before = p.Water.Transform.Position.XY();
        // Called directly so that exactly one drinking move lies between the two positions.
        p.Sim.drinkWater();
        var moved = p.Water.Transform.Position.XY() - before;
        Assert.Equal(0.0468f, moved.Length(), 4);
        Assert.True(Vector2.Dot(Vector2.Normalize(moved), Vector2.Normalize(g)) > 0.9999f);
    }

    [Fact]
    public void UpsideDownEmptiesWithTheEndSoundAndStopsOneSecondLaterAtTheResetPose()
    {
        var p = new PlayFixture().Filled();
        p.Reading = UpsideDown;
        p.RunUntil(Status.Empty, 10);

        var empty = p.Last("status Drinking -> Empty");
        Assert.Equal(empty.Step, p.Last("sound play drink_end").Step);
        // The drinking sound starts once for the whole drain, not again on each step.
        Assert.Equal(1, p.Count("sound play drink_mix"));

        p.RunUntil(Status.Stop, 2);
        var stop = p.Last("status Empty -> Stop");
        Assert.Equal(empty.Time + 1.0, stop.Time, 1);
        Assert.Equal(new Vector3(0f, -6.6f, 0f), p.Water.Transform.Position);
        Assert.Equal(Vector3.Zero, p.Water.Transform.EulerAngles);
    }

    [Fact]
    public void TurningThePhoneOverWhileFillingStopsThePourAndDrainsInTheSameStep()
    {
        var p = new PlayFixture();
        p.RunUntil(Status.Start);
        p.Step(60);
        float y = p.Water.Transform.Position.Y;

        p.Hold(UpsideDown);
        // Only the drain move of 0.0468 shows, upwards because gravity now points up. The pour's
        // own 0.052 is not added, and the status is Full until the next fixed step turns it into
        // Drinking.
        p.Sim.addingDrink();

        Assert.Equal(Status.Full, p.Status);
        Assert.Equal(y + 0.0468f, p.Water.Transform.Position.Y, 4);
        Assert.Equal("sound stop add_juice", p.Trace().Last(t => t.Event.StartsWith("sound", StringComparison.Ordinal)).Event);
        p.Sim.RunFixedUpdate();
        Assert.Equal(Status.Drinking, p.Status);
    }

    [Fact]
    public void AnExactlySidewaysPhoneMakesTheRestLineVerticalAndStartsDrinking()
    {
        var p = new PlayFixture().Filled();
        p.Hold(new Vector3(1f, 0f, 0f));
        // The filter never quite reaches 0; a denormal is as sideways as a held phone gets.
        Assert.InRange(Util.Instance!.getGravity().Y, -1e-30f, 1e-30f);
        p.Sim.FullStatus();
        Assert.Equal(Status.Drinking, p.Status);
    }

    [Fact]
    public void DrinkingReturnsToFullOnceTheSurfaceMeetsBothWallsBelowTheRim()
    {
        var p = new PlayFixture().Filled();
        // A roll of 50 is enough to drink from a full glass. Going upright again before it is
        // empty levels the surface below the rim.
        p.Reading = new Vector3(-MathF.Sin(50 * MathF.PI / 180), -MathF.Cos(50 * MathF.PI / 180), 0f);
        p.RunUntil(Status.Drinking, 3);
        p.Reading = Upright;
        p.RunUntil(Status.Full, 5);
        Assert.Equal(1, p.Count("status Drinking -> Full"));
    }

    // A roll of 30 lays the rest line down to the right, -30 up to the right; heights are above the bottom of the frame.
    [Theory]
    [InlineData(30f, 0f, 5f)] // both side walls below the rim
    [InlineData(30f, 0f, 1f)] // the left wall and the bottom
    [InlineData(-30f, 0f, 1f)] // the bottom and the right wall
    public void ADrinkingStepWhoseRestLineMeetsTheGlassBelowTheRimHoldsWithoutAMove(float roll, float x, float height)
    {
        // At a roll of 30 the rest line falls 0.577 for each unit to the right. With the water 1
        // above the bottom it meets the bottom 1.73 right of the centre, so one end is on the left
        // wall and the other on the bottom.
        var p = new PlayFixture().Filled();
        float r = roll * MathF.PI / 180f;
        p.Hold(new Vector3(-MathF.Sin(r), -MathF.Cos(r), 0f));
        p.Sim.GameStatus = Status.Drinking;
        var at = new Vector3(x, height - MaxY, 0f);
        p.Water.Transform.Position = at;

        p.Sim.drinkWater();

        Assert.Equal(Status.Full, p.Status);
        // An exact comparison, as the step must leave the water untouched and not merely move it a
        // little.
        Assert.Equal(at, p.Water.Transform.Position);
    }

    [Theory]
    [InlineData(2.5f, 0f, 0f, false)]
    [InlineData(0f, 2.5f, 0f, true)]
    [InlineData(0f, -3f, 0f, false)]
    [InlineData(0f, 0f, 2.5f, false)]
    [InlineData(2.51f, 0f, 0f, true)]
    [InlineData(0f, 0f, 2.51f, true)]
    [InlineData(-3f, -3f, -3f, false)]
    public void AShakeRestartsAnEmptyGlassOnlyWhenAComponentRisesEnoughAndVibratesOnce(float dx, float dy, float dz, bool restarts)
    {
        var p = new PlayFixture();
        Assert.Equal(Status.Empty, p.Status);
        // This first step stores the upright reading; the detector then measures the next reading
        // against it.
        p.Reading = Upright;
        p.Step();
        p.Reading = Upright + new Vector3(dx, dy, dz);
        p.Step();

        Assert.Equal(restarts ? Status.AfterYYY : Status.Empty, p.Status);
        Assert.Equal(restarts ? 1 : 0, p.Device.Vibrations);
        Assert.Equal(restarts ? 1 : 0, p.Count("vibrate"));
        // maxValue is the largest signed change, not the largest size: a change of (-3, -3, -3)
        // gives -3 and does not restart the glass. A rise of 2.5 is enough on y but not on x or z,
        // where 2.51 is.
        Assert.Equal(MathF.Max(dx, MathF.Max(dy, dz)), p.Sim.maxValue, 4);
    }

    [Fact]
    public void TheShakeDetectorComparesAgainstTheLastReadingTakenWhileTheGlassRested()
    {
        var p = new PlayFixture();
        p.Reading = Upright;
        // Readings taken during the pour and the drain are not stored, so the upright one with y =
        // -1 stays the reference. Against the upside-down y = 1 that makes the difference of 2
        // seen below.
        p.Filled();
        p.Reading = UpsideDown;
        p.RunUntil(Status.Empty, 10);
        // The turn made while the glass held juice shows in the first difference once it rests.
        Assert.Equal(2f, p.Sim.maxValue, 4);
        p.Step();
        Assert.Equal(0f, p.Sim.maxValue);
    }

    // Readings as roll angles: 80 tips the glass far over with the liquid side down, 180 holds it upside down, and -90.01
    // lies it on its side just past level, where the rest line is vertical.
    [Theory]
    [InlineData(80f, -5.5f, 0f)]
    [InlineData(-80f, 5.5f, 0f)]
    [InlineData(180f, 0f, 4.99f)]
    [InlineData(-90.01f, 4.5f, 0f)]
    public void TheStepThatEmptiesTheGlassPushesTheWaterOnTwentyMovesAlongGravity(float roll, float x, float y)
    {
        var p = new PlayFixture().Filled();
        float r = roll * MathF.PI / 180f;
        p.Hold(new Vector3(-MathF.Sin(r), -MathF.Cos(r), 0f));
        p.Sim.GameStatus = Status.Drinking;
        p.Water.Transform.Position = new Vector3(x, y, 0f);
        var g = Util.Instance!.getGravity();

        p.Sim.drinkWater();

        Assert.Equal(Status.Empty, p.Status);
        // With speed 0.052 and a factor of 0.9 the drain move is 0.0468. Upside down, 21 such
        // moves add up to 0.9828, which takes the water from 4.99 to about 5.97. At -90.01
        // gravity's y is a tiny positive number, so that case also counts as upside down.
        float speed = p.Sim.speed, drain = speed * p.Sim.drinkSpeedAcc;
        var n = Vector2.Normalize(g);
        // Upright the push is the gravity itself, 20 fill moves long; upside down it is 20 more drain moves.
        var expected = g.Y < 0f ? g * 20f * speed + n * drain : n * drain * 21f;
        var moved = p.Water.Transform.Position.XY() - new Vector2(x, y);
        Assert.Equal(expected.X, moved.X, 4);
        Assert.Equal(expected.Y, moved.Y, 4);
    }

    [Fact]
    public void AShakeWhileFillingHoldingOrDrinkingDoesNothing()
    {
        var p = new PlayFixture();
        p.RunUntil(Status.Start);
        Shake(p);
        p.RunUntil(Status.Full);
        Shake(p);
        p.Reading = UpsideDown;
        p.RunUntil(Status.Drinking);
        // A rise of 3 from the upside-down y = 1, enough to restart a resting glass.
        p.Reading = new Vector3(0f, 4f, 0f);
        p.Step();
        Assert.Equal(0, p.Device.Vibrations);
        Assert.DoesNotContain(p.Trace(), t => t.Event.EndsWith("-> AfterYYY", StringComparison.Ordinal));
    }

    private static void Shake(PlayFixture p)
    {
        // Raises y by 3 for one step and then puts the old reading back. The way back is a change
        // of -3, which is no rise, so one call makes one shake.
        var r = p.Reading;
        p.Reading = r + new Vector3(0f, 3f, 0f);
        p.Step();
        p.Reading = r;
        p.Step();
    }

    [Fact]
    public void APendingStopFromTheEmptiedGlassStillRunsAfterAQuickRestart()
    {
        var p = new PlayFixture().Filled();
        p.Reading = UpsideDown;
        p.RunUntil(Status.Empty, 10);
        double emptied = p.Last("status Drinking -> Empty").Time;
        p.Reading = Upright;
        p.RunFor(0.5);
        Shake(p);
        Assert.Equal(Status.AfterYYY, p.Status);
        Assert.Equal(1, p.Device.Vibrations);

        // The stop scheduled when the glass emptied is not cancelled by the shake half a second
        // later. It passes through Empty to Stop, and the pour scheduled by the shake then starts
        // from Stop, 1.5 s after the shake and about 2 s after the emptying.
        p.RunUntil(Status.Stop, 1);
        Assert.Equal(emptied + 1.0, p.Last("status Empty -> Stop").Time, 1);
        Assert.Equal(new Vector3(0f, -6.6f, 0f), p.Water.Transform.Position);

        p.RunUntil(Status.Start, 2);
        double shaken = p.Last("status Empty -> AfterYYY").Time;
        Assert.Equal(shaken + 1.5, p.Last("status Stop -> Start").Time, 2);
    }

    [Fact]
    public void TheStartButtonDuringDrinkingResetsAndRefillsOneAndAHalfSecondsLater()
    {
        var p = new PlayFixture().Filled();
        p.Reading = UpsideDown;
        p.RunUntil(Status.Drinking);
        p.Sim.onStartClicked();
        Assert.Equal(Status.AfterYYY, p.Status);
        Assert.Equal(new Vector3(0f, -6.6f, 0f), p.Water.Transform.Position);
        // The click goes through Empty before AfterYYY within one call, so both changes must be
        // the newest in the trace.
        Assert.Equal(["status Drinking -> Empty", "status Empty -> AfterYYY"], p.Trace().TakeLast(2).Select(t => t.Event));
        double clicked = p.Engine.Time.TimeAsDouble;
        p.Reading = Upright;
        p.RunUntil(Status.Start, 2);
        Assert.Equal(clicked + 1.5, p.Last("status AfterYYY -> Start").Time, 2);
    }

    [Fact]
    public void TwoPendingFillStartsBothRunAndTheSecondRestartsThePour()
    {
        var p = new PlayFixture();
        p.RunFor(0.3);
        p.Sim.onStartClicked();
        // The opening pour is due at 1.0 s and the clicked one at 0.3 + 1.5 = 1.8 s. The second
        // arrives while the glass is still filling and plays the sound again instead of being
        // ignored.
        p.RunUntil(Status.Full, 10);
        Assert.Equal(2, p.Count("sound play add_juice"));
        p.RunFor(1.5);
        // No further start is pending that could pull the full glass back into a pour.
        Assert.Equal(Status.Full, p.Status);
    }

    [Theory]
    [InlineData(Status.Empty, false)]
    [InlineData(Status.Start, false)]
    [InlineData(Status.Full, false)]
    [InlineData(Status.Drinking, true)]
    public void TheBackKeyRequestsTheSkinChooserAndStopsEverySound(Status status, bool upsideDown)
    {
        var p = new PlayFixture();
        if (upsideDown)
        {
            p.Filled();
            p.Reading = UpsideDown;
        }
        p.RunUntil(status, 12);
        var sounds = SoundManager.Instance!.mAudioSources;
        bool anyPlaying = sounds.Any(s => s.isPlaying);
        // Sound is expected only while pouring or drinking; in the other two states the key must
        // work with nothing to stop.
        Assert.Equal(status is Status.Start or Status.Drinking, anyPlaying);
        p.Engine.Input.PressKey(JuiceGlass.Platform.Key.Escape);
        // The key step only silences the sounds and requests the scene. The switch itself comes
        // with the next step, so the name is pending here and active after that.
        p.Step();
        Assert.DoesNotContain(sounds, s => s.isPlaying);
        Assert.Equal("Skins", p.Engine.Scenes.PendingName);
        long step = p.Engine.Time.FixedStepCount;
        Assert.Contains(p.Trace(), t => t.Event == "sound stopAll" && t.Step == step);
        p.Step();
        Assert.Equal("Skins", p.Engine.Scenes.ActiveName);
        Assert.NotNull(SoundManager.Instance);
        // The sound manager must survive the change of scene, since the next one uses the same
        // instance.
        Assert.False(SoundManager.Instance!.IsDestroyed);
    }

    [Fact]
    public void WithoutUtilTheFullGlassLogsOnEveryStepAndStaysFull()
    {
        var g = new GlassFixture();
        g.Sim.GameStatus = Status.Full;
        g.T.Step(6);
        Assert.Equal(Status.Full, g.Sim.GameStatus);
        // Wants exactly five lines from these six engine steps, so a message printed only the
        // first time would fail here.
        Assert.Equal(5, g.T.Log.Count(l => l == "Util.Instance is null"));
    }
}
