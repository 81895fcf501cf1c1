/*
 * Pins how a Rigidbody2D behaves in the physics world: its decay under drag, its answer to
 * impulses, its tie to the transform, and its contact with and removal from the world. OneBody
 * opens a scene with a single circle, and the drag and transform tests then step the physics
 * directly by 0.02 s so that the expected numbers are plain arithmetic. The floor test runs whole
 * engine frames instead, because destroying an object is the engine's work.
 */
using System.Numerics;
using JuiceGlass.Platform;
using JuiceGlass.Platform.Physics;
using Xunit;

namespace JuiceGlass.Tests.Simulation;

/// <summary>The bodies the fruit rides on: the phone engine's drag rule, impulses, teleports and static walls.</summary>
public class PhysicsBodyTests
{
    /// <summary>
    /// The body is assigned inside the scene callback, so the returned value relies on Open running
    /// that callback before it returns.
    /// </summary>
    private static (TestEngine t, Rigidbody2D body) OneBody(float mass = 1f, float drag = 0f, bool colliderFirst = false)
    {
        var t = new TestEngine();
        Rigidbody2D body = null!;
        t.Open("Bodies", e =>
        {
            var o = new GameObject("piece");
            if (colliderFirst)
                o.AddComponent(new CircleCollider2D { Radius = 0.3f });
            body = o.AddComponent(new Rigidbody2D { Mass = mass, LinearDrag = drag });
            if (!colliderFirst)
                o.AddComponent(new CircleCollider2D { Radius = 0.3f });
            e.Spawn(o);
        });
        return (t, body);
    }

    [Theory]
    [InlineData(0.5f)]
    [InlineData(2f)]
    [InlineData(3f)]
    [InlineData(10f)]
    [InlineData(50f)]
    [InlineData(100f)]
    public void DragDividesTheVelocityByOnePlusStepTimesDragEveryStep(float drag)
    {
        var (t, body) = OneBody(drag: drag);
        body.Velocity = new Vector2(10f, 0f);
        t.Engine.Physics.Step(0.02f);
        // Dividing keeps the velocity positive at high drag: 50 halves it to 5 and 100 leaves
        // 3.33, where subtracting step times drag would stop the body at 50 and reverse it at 100.
        Assert.Equal(10f / (1f + 0.02f * drag), body.Velocity.X, 4);
        for (int i = 1; i < 50; i++)
            t.Engine.Physics.Step(0.02f);
        Assert.Equal(10f / MathF.Pow(1f + 0.02f * drag, 50), body.Velocity.X, 3);
    }

    [Theory]
    [InlineData(1f, false)]
    [InlineData(2f, true)]
    public void AnImpulseChangesTheVelocityByImpulseOverMassWhateverTheColliderOrder(float mass, bool colliderFirst)
    {
        var (_, body) = OneBody(mass: mass, colliderFirst: colliderFirst);
        // The mass set on the component must survive attaching the circle, in either order, since
        // it is the divisor below: mass 2 turns the impulse of 0.6 into a speed of 0.3.
        Assert.Equal(mass, body.Body!.Mass, 5);
        Assert.Single(body.Body.FixtureList);
        body.AddImpulse(new Vector2(0f, -0.6f));
        Assert.Equal(-0.6f / mass, body.Velocity.Y, 5);
    }

    [Fact]
    public void TheTransformFollowsTheBodyAndAMoveByCodeTeleportsIt()
    {
        var (t, body) = OneBody();
        body.Transform.Position = new Vector3(1f, 6f, 0f);
        body.Velocity = new Vector2(0f, -1f);
        // The step must take the new position over to the body before it moves it, or the body
        // would put the transform back. One step at speed 1 then gives 5.98, so the velocity
        // outlives the move.
        t.Engine.Physics.Step(0.02f);
        Assert.Equal(1f, body.Transform.Position.X, 4);
        Assert.Equal(6f - 0.02f, body.Transform.Position.Y, 4);
        Assert.Equal(6f - 0.02f, body.Body!.Position.Y, 4);
    }

    [Fact]
    public void AStaticColliderStopsAFallingBodyAndADestroyedBodyLeavesTheWorld()
    {
        var t = new TestEngine();
        Rigidbody2D body = null!;
        t.Open("Floor", e =>
        {
            var floor = new GameObject("floor");
            floor.Transform.Position = new Vector3(0f, -1f, 0f);
            // The box is 2 high and centred at -1, so its top lies at 0 and a circle of radius 0.5
            // rests with its centre near 0.5.
            floor.AddComponent(new PolygonCollider2D { Points = PolygonCollider2D.Box(10f, 2f) });
            e.Spawn(floor);
            var o = new GameObject("piece");
            o.Transform.Position = new Vector3(0f, 3f, 0f);
            body = o.AddComponent(new Rigidbody2D());
            o.AddComponent(new CircleCollider2D { Radius = 0.5f });
            e.Spawn(o);
        });
        int bodies = t.Engine.Physics.World.BodyList.Count;
        for (int i = 0; i < 300; i++)
        {
            body.AddImpulse(new Vector2(0f, -0.6f));
            t.Step();
        }
        Assert.InRange(body.Transform.Position.Y, 0.45f, 0.55f);

        body.GameObject.Destroy();
        // The destroy is checked only after a frame has run. The floor has no Rigidbody2D, so
        // BodyCount must reach 0 although the floor is still there.
        t.Step();
        Assert.Equal(bodies - 1, t.Engine.Physics.World.BodyList.Count);
        Assert.Equal(0, t.Engine.Physics.BodyCount);
    }
}
