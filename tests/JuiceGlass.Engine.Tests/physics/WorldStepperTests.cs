/*
 * Builds the same physics scene twice from one seed, steps one copy with Aether and the other with
 * WorldStepper, and compares the two bit by bit. Build returns a world together with the action
 * that disturbs it, and the action must run with the same step number on both copies before they
 * are stepped. State flattens a world into integers covering bodies and contacts, so two worlds
 * can be compared although their objects differ. The collision setting is static, so each test
 * saves it and puts it back.
 */
using JuiceGlass.Platform.Physics;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Joints;
using Xunit;

namespace JuiceGlass.Tests.Physics;

/// <summary>
/// The engine's island solver against Aether's own <see cref="World.Step(float)"/>: two worlds built alike, one stepped
/// by each, must hold every body at the same bits after every step, in the cases the game's pile does not reach too
/// (gravity, bodies that fall asleep and wake, several islands, sensors, bouncing, boxes resting on a face, fixed rotation,
/// bodies switched off); a world the solver does not cover (a joint) is stepped by Aether.
/// </summary>
public sealed class WorldStepperTests
{
    public enum Scene
    {
        // Boxes and balls dropped under gravity into a walled tray, sleep allowed: they bounce, settle and fall asleep.
        SettlingTray,
        // Two trays apart (two islands) with a sensor across one, some bodies turning freely, some with fixed rotation.
        TwoTraysAndASensor,
        // Boxes stacked on their faces (two-point contacts), hit by a fast ball that wakes the sleeping stack.
        StackHitByABall,
        // A tray whose bodies are switched off and on, and pushed, as the game's pieces are.
        BodiesSwitchedOffAndOn,
    }

    [Theory]
    [InlineData(Scene.SettlingTray, 1)]
    [InlineData(Scene.SettlingTray, 2)]
    [InlineData(Scene.TwoTraysAndASensor, 3)]
    [InlineData(Scene.StackHitByABall, 4)]
    [InlineData(Scene.BodiesSwitchedOffAndOn, 5)]
    public void StepsEveryBodyToTheBitsOfAethersOwnStep(Scene scene, int seed)
    {
        bool continuous = PhysicsSetup.ContinuousCollision;
        PhysicsSetup.ContinuousCollision = false;
        try
        {
            // Each build has its own Random with the same seed, so both worlds get the same bodies
            // in the same order.
            var theirs = Build(scene, seed);
            var ours = Build(scene, seed);
            // One stepper serves the whole run, so anything it carries over from step to step is
            // tested as well.
            var stepper = new WorldStepper();
            // Without this the comparison could pass for nothing: a world that is not covered is
            // stepped by Aether on both sides.
            Assert.True(WorldStepper.Covers(ours.World));
            bool slept = false;
            for (int step = 0; step < 900; step++)
            {
                ours.Act(step);
                theirs.Act(step);
                theirs.World.Step(1f / 50f);
                stepper.Step(ours.World, 1f / 50f);
                // Checked after each step, so a failure names the first step that went wrong,
                // before small differences grow through later collisions.
                Assert.True(State(theirs.World).SequenceEqual(State(ours.World)), $"step {step}: the bodies differ from Aether's step");
                // Looking at one world is enough, as the comparison above includes the awake flag.
                // Static bodies are left out, since they say nothing about falling asleep.
                slept |= ours.World.BodyList.Any(b => b.BodyType == BodyType.Dynamic && !b.Awake);
            }
            Assert.Equal(theirs.World.ContactCount, ours.World.ContactCount);
            // Asked only of the scenes meant to come to rest; where pieces are switched on and
            // off, sleep is forbidden.
            if (scene is Scene.SettlingTray or Scene.StackHitByABall)
                Assert.True(slept, "no body fell asleep: the case never ran");
        }
        finally
        {
            PhysicsSetup.ContinuousCollision = continuous;
        }
    }

    [Fact]
    public void AWorldWithAJointIsSteppedByAether()
    {
        bool continuous = PhysicsSetup.ContinuousCollision;
        PhysicsSetup.ContinuousCollision = false;
        try
        {
            var theirs = Build(Scene.SettlingTray, 6);
            var ours = Build(Scene.SettlingTray, 6);
            foreach (var world in new[] { theirs.World, ours.World })
            {
                // Body order is the same in both worlds, so the first two dynamic bodies are
                // matching ones. The array ends the walk over the list before the world is
                // changed.
                var bodies = world.BodyList.Where(b => b.BodyType == BodyType.Dynamic).Take(2).ToArray();
                world.Add(new DistanceJoint(bodies[0], bodies[1], Vector2.Zero, Vector2.Zero));
            }
            // The joint alone makes the difference: the same scene without one is covered in the
            // test above.
            Assert.False(WorldStepper.Covers(ours.World));
            var stepper = new WorldStepper();
            for (int step = 0; step < 200; step++)
            {
                theirs.World.Step(1f / 50f);
                stepper.Step(ours.World, 1f / 50f);
            }
            Assert.True(State(theirs.World).SequenceEqual(State(ours.World)));
        }
        finally
        {
            PhysicsSetup.ContinuousCollision = continuous;
        }
    }

    /// <summary>
    /// Act holds on to the bodies of its own world, so it must only be used with the World beside
    /// it.
    /// </summary>
    private sealed record Built(World World, Action<int> Act);

    /// <summary>
    /// The order of creation and of random draws is part of the result. A draw that depended on
    /// anything but the seed and scene would make the two worlds differ from the start.
    /// </summary>
    private static Built Build(Scene scene, int seed)
    {
        var random = new Random(seed);
        var world = new World(new Vector2(0f, -9.8f));
        Tray(world, 0f);
        var dynamic = new List<Body>();
        switch (scene)
        {
            case Scene.SettlingTray:
                // Starting heights run from 2 to 2 + 0.7 * 39 = 29.3, so the pieces land one after
                // another instead of starting in a heap.
                for (int i = 0; i < 40; i++)
                    dynamic.Add(Piece(world, random, random.NextDouble() < 0.5, -3f + 6f * (float)random.NextDouble(), 2f + 0.7f * i));
                break;
            case Scene.TwoTraysAndASensor:
                Tray(world, 20f);
                var sensor = world.CreateBody(new Vector2(20f, 2f), 0f, BodyType.Static);
                // Covers x from 16 to 24 and y from 1.5 to 2.5 in the second tray. Pieces fall
                // through it, making contacts that touch but do not push.
                sensor.CreateRectangle(8f, 1f, 1f, Vector2.Zero).IsSensor = true;
                for (int i = 0; i < 30; i++)
                {
                    // Even pieces go to the tray at 0, odd ones to the tray at 20.
                    var b = Piece(world, random, i % 3 == 0, (i % 2 == 0 ? 0f : 20f) - 3f + 6f * (float)random.NextDouble(), 2f + 0.5f * i);
                    // Multiples of 4 are even, so fixed rotation occurs in the first tray only.
                    // Pieces without gravity (0, 7, 14, 21, 28) occur in both.
                    b.FixedRotation = i % 4 == 0;
                    b.IgnoreGravity = i % 7 == 0;
                    b.LinearDamping = 0.3f;
                    b.AngularDamping = 0.5f;
                    dynamic.Add(b);
                }
                break;
            case Scene.StackHitByABall:
                for (int i = 0; i < 8; i++)
                {
                    // The floor's top is at 0, so the lowest box starts 0.05 above it and the
                    // others 0.01 above each other. The sideways offset of 0.1 on every other box
                    // keeps their edges from lining up.
                    var box = world.CreateBody(new Vector2(0.1f * (i % 2), 0.55f + 1.01f * i), 0f, BodyType.Dynamic);
                    box.CreateRectangle(1f, 1f, 1f, Vector2.Zero).Friction = 0.6f;
                    dynamic.Add(box);
                }
                break;
            case Scene.BodiesSwitchedOffAndOn:
                for (int i = 0; i < 30; i++)
                {
                    var b = Piece(world, random, i % 2 == 0, -3f + 6f * (float)random.NextDouble(), 2f + 0.6f * i);
                    // Keeps the pieces awake, so this scene exercises switching and pushing
                    // without sleep mixed in.
                    b.SleepingAllowed = false;
                    dynamic.Add(b);
                }
                break;
        }
        // Does nothing in the two scenes that are left to themselves.
        void Act(int step)
        {
            // Step 500 is 10 s in, which gives the stack time to come to rest. The ball is not put
            // in the dynamic list, but State still sees it through the world's own bodies.
            if (scene == Scene.StackHitByABall && step == 500)
            {
                var ball = world.CreateBody(new Vector2(-5f, 3f), 0f, BodyType.Dynamic);
                ball.CreateCircle(0.4f, 4f).Restitution = 0.5f;
                ball.LinearVelocity = new Vector2(20f, 0f);
            }
            if (scene == Scene.BodiesSwitchedOffAndOn)
            {
                // Takes the bodies in turn, one a step; with 30 of them, step 37 toggles body 7.
                var b = dynamic[step % dynamic.Count];
                if (step % 37 == 0)
                    b.Enabled = !b.Enabled;
                // Tested after the toggle, so a body just switched off gets no push. The sideways
                // part runs from -0.04 to 0.04, and as 30 is a multiple of 5, a given body is
                // pushed the same way each time.
                if (b.Enabled)
                    b.ApplyLinearImpulse(new Vector2(0.02f * ((step % 5) - 2), 0.05f));
            }
        }
        return new Built(world, Act);
    }

    /// <summary>
    /// A floor 10 wide with its top at 0, and walls reaching from -1 to 11 with their inner faces 5
    /// from the middle. The right wall leans by 0.05 radians, so contacts there are not
    /// axis-aligned.
    /// </summary>
    private static void Tray(World world, float x)
    {
        var floor = world.CreateBody(new Vector2(x, -0.5f), 0f, BodyType.Static);
        floor.CreateRectangle(10f, 1f, 1f, Vector2.Zero).Friction = 0.4f;
        var left = world.CreateBody(new Vector2(x - 5.5f, 5f), 0f, BodyType.Static);
        left.CreateRectangle(1f, 12f, 1f, Vector2.Zero);
        var right = world.CreateBody(new Vector2(x + 5.5f, 5f), 0.05f, BodyType.Static);
        right.CreateRectangle(1f, 12f, 1f, Vector2.Zero);
    }

    /// <summary>
    /// Draws angle, size, bounce and friction in that order for boxes and balls alike, so the kind
    /// of one piece does not shift the random numbers of the next.
    /// </summary>
    private static Body Piece(World world, Random random, bool box, float x, float y)
    {
        var body = world.CreateBody(new Vector2(x, y), (float)random.NextDouble(), BodyType.Dynamic);
        float size = 0.3f + 0.4f * (float)random.NextDouble();
        var fixture = box ? body.CreateRectangle(size * 2, size * 1.5f, 1f, Vector2.Zero) : body.CreateCircle(size, 1f);
        fixture.Restitution = (float)random.NextDouble() * 0.6f;
        fixture.Friction = 0.2f + 0.5f * (float)random.NextDouble();
        return body;
    }

    /// <summary>
    /// Floats go out as their bits, so even 0 against -0 counts as a difference. Bodies come in
    /// list order, which makes that order part of the comparison.
    /// </summary>
    private static IEnumerable<int> State(World world)
    {
        foreach (var b in world.BodyList)
        {
            yield return BitConverter.SingleToInt32Bits(b.Position.X);
            yield return BitConverter.SingleToInt32Bits(b.Position.Y);
            yield return BitConverter.SingleToInt32Bits(b.Rotation);
            yield return BitConverter.SingleToInt32Bits(b.LinearVelocity.X);
            yield return BitConverter.SingleToInt32Bits(b.LinearVelocity.Y);
            yield return BitConverter.SingleToInt32Bits(b.AngularVelocity);
            yield return b.Awake ? 1 : 0;
        }
        // The contacts, in the world's order, with their warm-starting impulses.
        var index = new Dictionary<Body, int>();
        // The two worlds hold different Body objects, so a contact is described by its bodies'
        // places in the list.
        foreach (var b in world.BodyList)
            index[b] = index.Count;
        // The contact list is a ring whose head is not itself a contact: the walk starts after the
        // head and ends on coming back to it.
        for (var c = world.ContactList.Next; c != world.ContactList; c = c.Next)
        {
            yield return index[c.FixtureA.Body];
            yield return index[c.FixtureB.Body];
            // -1 keeps a pair that does not touch apart from one that touches without points, as
            // with a sensor.
            yield return c.IsTouching ? c.Manifold.PointCount : -1;
            for (int i = 0; i < c.Manifold.PointCount; i++)
            {
                // These impulses are the starting values for the next step, so a difference shows
                // here before it reaches the velocities.
                yield return BitConverter.SingleToInt32Bits(c.Manifold.Points[i].NormalImpulse);
                yield return BitConverter.SingleToInt32Bits(c.Manifold.Points[i].TangentImpulse);
            }
        }
    }
}
