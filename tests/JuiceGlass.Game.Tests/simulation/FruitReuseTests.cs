/*
 * Plays one scripted session twice, once with templates that hand destroyed pieces out again and
 * once with templates built with reuse off, and demands the same text for each frame and the same
 * trace. Play drives a PlayFixture through the script, and Snapshot turns the pieces of one frame
 * into text. A second test follows a single lemon through destroy, commit, a second drop and a
 * change of scene. The comparison holds only while both runs share the seed and take random
 * numbers in the same order, so a change to the script must apply to both.
 */
using System.Numerics;
using JuiceGlass.Platform;
using JuiceGlass.Platform.Physics;
using JuiceGlass.Scenes;
using JuiceGlass.Simulation;
using Xunit;
using static JuiceGlass.Simulation.DrinkWater;

namespace JuiceGlass.Tests.Simulation;

/// <summary>A piece dropped again from the kept ones must be a new piece in every respect the game or the picture can see.</summary>
public class FruitReuseTests
{
    // Drops, a tilt, the glass turned over until every piece is gone, a refill and drops again (the kept pieces come back).
    private static (List<string> Frames, List<string> Trace, int Reused) Play(bool reuse)
    {
        var p = new PlayFixture(seed: 7, drawn: true).Filled();
        // The swap comes before the first drop, so in the run without reuse no piece comes from
        // the templates the scene was built with.
        if (!reuse)
            p.Sim.FruitColliders = PlaySceneBuilder.FruitTemplates(p.Engine, reuse: false);
        var frames = new List<string>();
        int reused = 0;
        void Run(int n, Func<int, Vector3> reading, bool drop)
        {
            for (int i = 0; i < n; i++)
            {
                p.Reading = reading(i);
                // A drop on each third frame gives 30 pieces in 90 frames (i = 0, 3, ... 87) and
                // 40 in 120. The kind comes from the engine's generator, so one extra draw in
                // either run would change the later kinds.
                if (drop && i % 3 == 0)
                    p.Sim.createOneFruit(p.Engine.Random.Int(0, p.Sim.FruitColliders.Length));
                p.Step();
                frames.Add(Snapshot(p.Sim.mFruits));
            }
        }
        var upright = new Vector3(0f, -1f, 0f);
        Run(90, i => upright, drop: true);
        Run(120, i => new Vector3(0.5f * MathF.Sin(i * 0.05f), -0.85f, 0f), drop: false);
        Run(400, i => new Vector3(0f, 1f, 0f), drop: false);
        // Drops in the second half can show reuse only if the first pieces have left play, so the
        // script stops here if the overturned glass still holds one.
        Assert.Empty(p.Sim.mFruits);
        Run(60, i => upright, drop: false);
        p.Sim.onStartClicked();
        p.RunUntil(Status.Full);
        Run(120, i => upright, drop: true);
        // Counted straight after the second round of drops, before the last tilting can throw
        // pieces out of the list.
        reused = p.Sim.mFruits.Count(f => f.Reuses > 0);
        Run(300, i => new Vector3(0.6f * MathF.Sin(i * 0.03f), -0.8f, 0f), drop: false);
        return (frames, p.Trace().Select(t => t.ToString()).ToList(), reused);
    }

    /// <summary>
    /// Pieces are written in list order, so a different order fails the comparison just as a
    /// different position does.
    /// </summary>
    private static string Snapshot(List<GameObject> pieces)
    {
        var sb = new System.Text.StringBuilder();
        foreach (var f in pieces)
        {
            var body = f.GetComponent<Rigidbody2D>()!;
            var renderer = f.GetComponent<SpriteRenderer>()!;
            var fruit = f.GetComponent<FruitCollider>()!;
            var b = body.Body!;
            // Round-trip formats: equal text means equal bits.
            sb.Append(System.Globalization.CultureInfo.InvariantCulture, $"{f.Name} {fruit.id} {fruit.mHasPlayed} {f.Transform.Position:R} {f.Transform.EulerAngles.Z:R} ")
              .Append(System.Globalization.CultureInfo.InvariantCulture, $"{body.Velocity:R} {b.AngularVelocity:R} {b.Mass:R} {b.Inertia:R} {b.LinearDamping:R} {b.Awake} {b.Enabled} {b.FixtureList.Count} ")
              .Append(System.Globalization.CultureInfo.InvariantCulture, $"{renderer.Sprite?.Path} {renderer.Size:R} {renderer.DrawOffset:R} {renderer.Color} {renderer.Visible}; ");
        }
        return sb.ToString();
    }

    /// <summary>
    /// Without the two checks on Reused the comparison could pass while proving nothing: the first
    /// run must really bring pieces back, and the second must bring back none.
    /// </summary>
    [Fact]
    public void KeptPiecesDroppedAgainMoveSoundAndLookExactlyAsNewOnes()
    {
        var reusing = Play(reuse: true);
        var fresh = Play(reuse: false);
        Assert.True(reusing.Reused > 10, $"only {reusing.Reused} pieces came back from the kept ones");
        Assert.Equal(0, fresh.Reused);
        Assert.Equal(fresh.Trace, reusing.Trace);
        Assert.Equal(fresh.Frames.Count, reusing.Frames.Count);
        for (int i = 0; i < fresh.Frames.Count; i++)
            Assert.True(fresh.Frames[i] == reusing.Frames[i], $"frame {i} differs:\n new:   {fresh.Frames[i]}\n reused: {reusing.Frames[i]}");
    }

    [Fact]
    public void AKeptPieceComesBackOnlyAfterItsDestroyIsCommittedAndInTheNextVisitAsThatScenesOwn()
    {
        var p = new PlayFixture().Filled();
        var template = p.Sim.FruitColliders[Lemon];
        p.Sim.createOneFruit(Lemon);
        var piece = p.Sim.mFruits[0];
        // Three half-heights up is beyond the two that deleteFruits tolerates, so the call below
        // destroys the piece.
        piece.Transform.Position = new Vector3(0f, 3f * MaxY, 0f);
        p.Sim.deleteFruits();
        // Destroyed this frame: a drop in the same frame makes a new piece.
        p.Sim.createOneFruit(Lemon);
        Assert.NotSame(piece, p.Sim.mFruits[0]);
        p.Step();
        // The step commits the destroy, and only then does the template count the piece as kept.
        Assert.Equal(1, template.KeptCount);
        Assert.DoesNotContain(p.Engine.ComponentsOf<FruitCollider>(), f => f.GameObject == piece);

        p.Sim.createOneFruit(Lemon);
        // Index 0 holds the piece made in the frame of the destroy, so the returned one is at
        // index 1.
        Assert.Same(piece, p.Sim.mFruits[1]);
        Assert.Equal(1, piece.Reuses);
        Assert.False(piece.IsDestroyed);
        Assert.Equal(0, template.KeptCount);
        Assert.Equal(2, p.Engine.ComponentsOf<FruitCollider>().Count());
        Assert.Equal(2, p.Engine.Physics.BodyCount);

        // Leaving the scene destroys it like every other piece; the next visit drops the kept ones as its own new pieces.
        p.Engine.LoadScene("Skins");
        p.Step();
        Assert.True(piece.IsDestroyed);
        Assert.Empty(p.Engine.ComponentsOf<FruitCollider>());
        Assert.Equal(0, p.Engine.Physics.BodyCount);
        Assert.Empty(p.Engine.Physics.World.BodyList);
        // Both lemons go back to the template when the scene is left: the one used twice and the
        // one made in between.
        Assert.Equal(2, template.KeptCount);

        p.Engine.LoadScene(PlaySceneBuilder.Name);
        p.Step();
        p.RunUntil(Status.Full);
        // The template outlives the scene, which is how pieces kept in one visit reach the next.
        Assert.Same(template, p.Sim.FruitColliders[Lemon]);
        // Taken as a base because the assertion below is about the one splash added by this drop.
        int splashes = p.Count("sound play intowater");
        p.Sim.createOneFruit(Lemon);
        var again = p.Sim.mFruits[0];
        Assert.True(again.Reuses > 0);
        p.RunFor(6);
        // It floats in this visit's liquid and splashes into it once.
        Assert.Equal(splashes + 1, p.Count("sound play intowater"));
        Assert.InRange(p.Water.Transform.Position.Y - again.Transform.Position.Y, 0f, 1.2f);
        Assert.Equal(1, p.Engine.Physics.BodyCount);
    }

    private const int Lemon = 0;
}
