/*
 * Runs the liquid with its drawing side on and checks two things: that waves, pour and particles
 * never alter what the game decides, and that the picture itself is sound. Session plays a fixed
 * script of turns, shakes and drops and returns everything the game decided as text, so a drawn
 * run can be compared with a plain one. The other tests fill a glass, tilt it through Rolled
 * readings and inspect LiquidMotion, which holds the wave heights and the stream, and LiquidView,
 * which holds the drawn shapes. Readings are set before a step, because the step consumes them.
 */
using System.Globalization;
using System.Numerics;
using JuiceGlass.Platform;
using JuiceGlass.Simulation;
using Xunit;

namespace JuiceGlass.Tests.Simulation;

/// <summary>The waving, pouring liquid as the window runs it (headless here, with the drawing side switched on).</summary>
public class LiquidMotionTests
{
    /// <summary>
    /// The height of one screen pixel in world units when 10 units fill 960 pixels, about 0.0104.
    /// Tolerances below are written in it so that they mean something on the screen.
    /// </summary>
    private const float Pixel = 10f / 960f;

    /// <summary>
    /// Turns a roll into a gravity reading of length 1: 0 degrees gives (0, -1), 90 gives (-1, 0)
    /// and 180 gives (0, 1), the glass upside down. A positive roll sends the liquid to the left
    /// wall.
    /// </summary>
    private static Vector3 Rolled(float degrees)
    {
        float a = degrees * MathF.PI / 180f;
        return new Vector3(-MathF.Sin(a), -MathF.Cos(a), 0f);
    }

    /// <summary>A play session that turns, shakes, drops fruit, drinks, empties and refills.</summary>
    private static float ScriptedRoll(double t) => t switch
    {
        < 6.0 => 0f,
        < 6.2 => 30f,
        < 8.0 => 0f,
        < 10.0 => 42f,
        < 11.0 => 0f,
        < 15.0 => 140f,
        _ => 0f,
    };

    /// <summary>
    /// The last value has two uses. In a normal run it is the highest wave seen; with reduced
    /// motion it also takes in the vertex counts of stream and foam, so 0 then means that neither
    /// waves, pour nor particles were drawn.
    /// </summary>
    private static (List<string> Frames, List<string> Trace, uint NextRandom, float MaxWave) Session(bool drawn, bool reduced = false)
    {
        var p = new PlayFixture(seed: 5, drawn: drawn);
        p.Engine.UserOptions.ReducedMotion = reduced;
        var frames = new List<string>();
        float maxWave = 0f;
        var motion = p.Engine.FindComponent<LiquidMotion>()!;
        // At 60 frames a second this is 22 seconds. The script's last turn ends at 15, which
        // leaves seven for the refill.
        for (int f = 0; f < 22 * 60; f++)
        {
            double t = p.Engine.Time.FrameTime;
            var reading = Rolled(ScriptedRoll(t));
            // Frames 420 and 990 each get one reading with 3 added to its y. The trace of the
            // session must contain a vibrate event.
            if (f == 7 * 60 || f == 16 * 60 + 30)
                reading.Y += 3f; // a shake
            p.Reading = reading;
            // The indices are 300 % 14 = 6, 320 % 14 = 12 and 330 % 14 = 8; the first is the
            // "fruit create 6" looked for in the trace.
            if (f == 300 || f == 320 || f == 330)
                p.Sim.createOneFruit(f % 14);
            p.Step();
            var w = p.Water.Transform;
            var line = string.Create(CultureInfo.InvariantCulture, $"{w.Position.X:R} {w.Position.Y:R} {w.EulerAngles.Z:R} {p.Status}");
            foreach (var piece in p.Sim.mFruits)
                line += string.Create(CultureInfo.InvariantCulture, $" {piece.Transform.Position.X:R},{piece.Transform.Position.Y:R}");
            frames.Add(line);
            // A run without drawing has no waves, so its maximum stays at 0.
            if (motion.Waves is { } waves)
                maxWave = MathF.Max(maxWave, waves.MaxAbsHeight());
            // Nothing of the pour or the particles is drawn either.
            if (reduced)
                maxWave = MathF.Max(maxWave, (motion.Stream?.Vertices.Length ?? 0) + (motion.Foam?.Vertices.Length ?? 0));
        }
        var trace = p.Trace().Select(l => $"{l.Step} {l.Event}").ToList();
        // The next number of the game's generator shows whether a run drew more or fewer numbers
        // than another, even where no position or event has changed yet.
        return (frames, trace, p.Engine.Random.NextUInt(), maxWave);
    }

    [Fact]
    public void WavesPourAndSplashesChangeNothingTheGameDecides()
    {
        var plain = Session(drawn: false);
        var drawn = Session(drawn: true);

        Assert.Equal(0f, plain.MaxWave);
        // This and the next checks make sure the comparison has something to compare: real waves,
        // a glass drunk empty, a dropped piece and a shake.
        Assert.True(drawn.MaxWave > 20 * Pixel, $"the drawn run made no real waves ({drawn.MaxWave / Pixel:0.0} px)");
        Assert.True(plain.Trace.Any(l => l.EndsWith("status Drinking -> Empty", StringComparison.Ordinal)), string.Join("\n", plain.Trace.Where(l => !l.Contains("bubble"))));
        Assert.Contains(plain.Trace, l => l.EndsWith("fruit create 6", StringComparison.Ordinal));
        Assert.Contains(plain.Trace, l => l.EndsWith("vibrate", StringComparison.Ordinal));
        Assert.Equal(plain.Trace, drawn.Trace);
        for (int f = 0; f < plain.Frames.Count; f++)
            Assert.True(plain.Frames[f] == drawn.Frames[f], $"frame {f}: {plain.Frames[f]} headless, {drawn.Frames[f]} drawn");
        Assert.Equal(plain.NextRandom, drawn.NextRandom);
    }

    [Fact]
    public void ReducedMotionDrawsTheSurfaceFlatWithNoPourOrParticlesAndDecidesTheSame()
    {
        var plain = Session(drawn: false);
        var reduced = Session(drawn: true, reduced: true);
        // One zero covers the waves, the stream and the foam, since Session folds their vertex
        // counts into this value.
        Assert.Equal(0f, reduced.MaxWave);
        Assert.Equal(plain.Trace, reduced.Trace);
        Assert.Equal(plain.Frames, reduced.Frames);
        Assert.Equal(plain.NextRandom, reduced.NextRandom);
    }

    [Fact]
    public void ReducedMotionSwitchedOnMidWaveFlattensTheSurfaceAtOnceAndOffStartsFromRest()
    {
        var p = new PlayFixture(drawn: true).Filled();
        var view = p.Engine.FindComponent<LiquidView>()!;
        var motion = view.Motion!;
        p.Reading = Rolled(30f);
        p.Step(10);
        // There must be a wave to flatten, or the zero after switching the option on would prove
        // nothing.
        Assert.True(motion.Waves!.MaxAbsHeight() > Pixel);
        p.Engine.UserOptions.ReducedMotion = true;
        p.Step();
        Assert.Equal(0f, motion.Waves!.MaxAbsHeight());
        Assert.Equal(0f, motion.HeightAt(0.3f));
        p.Engine.UserOptions.ReducedMotion = false;
        p.Reading = Rolled(30f);
        p.Step();
        // The tilt is the same as before, but a single frame from rest cannot have raised a full
        // pixel, so a larger height would mean the old waves had been kept.
        Assert.True(motion.Waves!.MaxAbsHeight() < Pixel, "the waves came back from where they were");
    }

    /// <summary>
    /// The shoelace sum: cross products of neighbouring corners, with the last joined to the first,
    /// then halved. The absolute value makes the winding direction irrelevant; a unit square gives
    /// 2 / 2 = 1.
    /// </summary>
    private static float Area(ReadOnlySpan<Vector2> polygon)
    {
        float a = 0f;
        for (int i = 0; i < polygon.Length; i++)
        {
            var u = polygon[i];
            var v = polygon[(i + 1) % polygon.Length];
            a += u.X * v.Y - v.X * u.Y;
        }
        return MathF.Abs(a) / 2f;
    }

    /// <summary>
    /// Reads the vertices three at a time as separate triangles. Each triangle's area is made
    /// positive before adding, so overlapping ones count twice instead of cancelling out. A missing
    /// mesh has no area.
    /// </summary>
    private static float Area(MeshRenderer? mesh)
    {
        if (mesh is null)
            return 0f;
        float a = 0f;
        var v = mesh.Vertices;
        for (int i = 0; i + 2 < v.Length; i += 3)
            a += Area([v[i].Position, v[i + 1].Position, v[i + 2].Position]);
        return a;
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(25f)]
    [InlineData(-38f)]
    public void TheWavingLiquidAndTheEmptyGlassTileTheGlassWithoutGapOrOverlap(float roll)
    {
        var p = new PlayFixture(drawn: true).Filled();
        var view = p.Engine.FindComponent<LiquidView>()!;
        var motion = view.Motion!;
        // One tilted frame followed by upright ones gives the surface a push and then lets it
        // swing.
        p.Reading = Rolled(roll);
        p.Step();
        p.Reading = Rolled(0f);
        float x = DrinkWater.MaxX, y = DrinkWater.MaxY;
        bool waved = false;
        for (int f = 0; f < 90; f++)
        {
            p.Step();
            waved |= motion.Waves!.MaxAbsHeight() > 5 * Pixel;
            float liquid = Area(view.Polygon.Points) + Area(view.WaveLiquid);
            float empty = Area(view.Air!.Points) + Area(view.WaveAir);
            // Each side is a flat polygon plus a wavy mesh. Together they must come to the whole
            // frame, 4 * x * y: a gap would make the sum too small and an overlap too large.
            Assert.Equal(4f * x * y, liquid + empty, 2);
            // The waves move liquid about: the drawn amount stays the flat amount.
            float flat = p.Sim.waterVolume(DrinkWater.convertAngle(p.Water.Transform.EulerAngles.Z));
            // The flat amount comes from the game's own area at the water object's angle, so waves
            // may shift liquid sideways but not add to it or take it away.
            Assert.True(MathF.Abs(liquid - flat) < 0.05f, $"frame {f}: drawn {liquid}, flat {flat}");
            foreach (var mesh in new[] { view.WaveLiquid!, view.WaveAir!, view.WaveLine! })
                foreach (var v in mesh.Vertices)
                    Assert.True(MathF.Abs(v.Position.X) <= x + 1e-4f && MathF.Abs(v.Position.Y) <= y + 1e-4f, $"frame {f}: a corner at {v.Position}, outside the glass");
        }
        // At roll 0 the waves can come only from the filling, so this also guards the untilted
        // case against passing on a still surface.
        Assert.True(waved, "the turn made no waves");
    }

    [Fact]
    public void AFullGlassOnAStillPhoneSettlesFlatAndStaysFlat()
    {
        var p = new PlayFixture(drawn: true).Filled();
        var motion = p.Engine.FindComponent<LiquidMotion>()!;
        // Filling must leave some ripple behind, or the settling below would not be tested.
        Assert.True(motion.Waves!.MaxAbsHeight() > Pixel, "the pour left no ripples to settle");
        p.RunFor(2.5);
        for (int f = 0; f < 300; f++)
        {
            // After 2.5 seconds of rest, five more seconds of frames must all stay within one
            // pixel, so a ripple that dies down and grows again is caught too.
            p.Step();
            foreach (float h in motion.SurfaceHeights)
                Assert.True(MathF.Abs(h) < Pixel, $"frame {f}: the surface is {h / Pixel:0.00} px off flat");
        }
    }

    [Fact]
    public void TheStreamFallsWhileFillingAndIsGoneSoonAfter()
    {
        var p = new PlayFixture(drawn: true);
        var motion = p.Engine.FindComponent<LiquidMotion>()!;
        p.RunFor(0.9);
        // At 0.9 seconds the filling has not begun, so no stream may show yet.
        Assert.False(motion.StreamVisible);
        p.RunUntil(DrinkWater.Status.Start);
        p.RunFor(1.0);
        Assert.True(motion.StreamVisible);
        Assert.True(motion.Stream!.Count >= 6, "the stream is not drawn");
        // It reaches from the top of the glass down to the rising surface.
        var top = motion.Stream.Vertices.ToArray().Max(v => v.Position.Y);
        Assert.True(top >= DrinkWater.MaxY - 0.01f, $"the stream starts at {top}, below the top of the glass");

        p.RunUntil(DrinkWater.Status.Full);
        p.RunFor(0.8);
        Assert.False(motion.StreamVisible);
        // The mesh may still hold vertices, so what is checked is that none reaches higher than
        // the band drawn just above the surface.
        Assert.DoesNotContain(motion.Stream.Vertices.ToArray(), v => v.Position.Y > p.Water.Transform.Position.Y + LiquidView.BandAbove);
    }

    [Fact]
    public void FloatingFruitRidesTheWavesInThePictureOnly()
    {
        var p = new PlayFixture(drawn: true).Filled();
        p.Sim.createOneFruit(0); // a lemon slice floats
        p.RunFor(4.0);
        var piece = p.Sim.mFruits.Single();
        var renderer = piece.GetComponent<SpriteRenderer>()!;
        var motion = p.Engine.FindComponent<LiquidMotion>()!;
        var view = p.Engine.FindComponent<LiquidView>()!;
        float most = 0f;
        for (int f = 0; f < 40; f++)
        {
            // Ten tilted frames start the waves, and the thirty upright ones after them let the
            // surface swing under the lemon.
            p.Reading = Rolled(f < 10 ? 20f : 0f);
            p.Step();
            var s = view.Surface;
            float wave = motion.HeightAt(s.UOf(piece.Transform.Position.XY()));
            // The picture moves with the wave at the piece, along the surface's up.
            Assert.Equal(0f, Vector2.Dot(renderer.DrawOffset, s.Dir), 3);
            // Only an upper bound: the picture may follow less than the full wave. The check after
            // the loop makes sure that it follows at all.
            Assert.True(MathF.Abs(Vector2.Dot(renderer.DrawOffset, s.Up)) <= MathF.Abs(wave) + 1e-4f);
            most = MathF.Max(most, renderer.DrawOffset.Length());
        }
        Assert.True(most > 2 * Pixel, $"the piece never moved with the waves ({most / Pixel:0.0} px)");
    }

    [Fact]
    public void NoBubbleShowsAboveTheWavingSurface()
    {
        var p = new PlayFixture(drawn: true).Filled();
        var view = p.Engine.FindComponent<LiquidView>()!;
        var motion = view.Motion!;
        int hidden = 0;
        // Bubbles take some seconds to rise from the bottom to the surface.
        for (int f = 0; f < 900; f++)
        {
            // Integer division swaps the tilt every 40 frames: 25 degrees for frames 0 to 39, -10
            // for 40 to 79, and so on, which keeps the surface moving for all 15 seconds.
            p.Reading = Rolled(f / 40 % 2 == 0 ? 25f : -10f);
            p.Step();
            foreach (var bubble in p.Sim.BubblePool.Made)
            {
                var r = bubble.GetComponent<SpriteRenderer>()!;
                // The pool also holds bubbles that are not in play; they are inactive and must not
                // be counted as hidden.
                if (!bubble.GameObject.ActiveSelf)
                    continue;
                // A bubble that is in play but not visible is one the waving surface has passed.
                // The visible ones must give 0 or less, at or under the surface.
                if (!r.Visible)
                    hidden++;
                else
                    Assert.True(motion.AboveWaves(view.Surface, bubble.Transform.Position.XY()) <= 0f, $"frame {f}: a bubble shows above the surface");
            }
        }
        // Shows that the hiding really happened; otherwise the loop could pass merely because no
        // bubble came near the surface.
        Assert.True(hidden > 0, "no bubble ever burst at the waving surface");
    }

    [Fact]
    public void DrinkingRaisesALipAtTheLowRimAndItFallsBackAfter()
    {
        var p = new PlayFixture(drawn: true).Filled();
        var motion = p.Engine.FindComponent<LiquidMotion>()!;
        p.Reading = Rolled(45f); // liquid to the left wall
        p.RunUntil(DrinkWater.Status.Drinking);
        p.RunFor(0.4);
        var view = p.Engine.FindComponent<LiquidView>()!;
        var s = view.Surface;
        // The left end of the chord (u = 0 runs left to right here).
        Assert.True(s.AtU(0f, 0f).X < s.AtU(1f, 0f).X);
        // HeightAt on the motion is the whole drawn height and on Waves the waves alone, so the
        // difference is the lip. It must be there at the low end and absent at the far one.
        float lip = motion.HeightAt(0f) - motion.Waves!.HeightAt(0f);
        float far = motion.HeightAt(1f) - motion.Waves!.HeightAt(1f);
        Assert.True(lip > 0.1f, $"the lip at the low rim is {lip / Pixel:0.0} px");
        Assert.Equal(0f, far, 4);

        p.Reading = Rolled(0f);
        // The lip belongs to drinking, so the glass is put upright, left to return to Full and
        // given two seconds before the difference must be 0 again.
        p.RunUntil(DrinkWater.Status.Full);
        p.RunFor(2.0);
        Assert.Equal(0f, motion.HeightAt(0f) - motion.Waves!.HeightAt(0f), 3);
    }
}
