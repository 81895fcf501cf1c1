using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Contacts;
using AVec = nkast.Aether.Physics2D.Common.Vector2;
using AXf = nkast.Aether.Physics2D.Common.Transform;

namespace JuiceGlass.Platform.Physics;

/// <summary>
/// Aether.Physics2D 2.2.0's <see cref="World.Step(float)"/>, operation for operation, so that every body ends each step
/// bit for bit where Aether's own step puts it: its broad and narrow phase are Aether's, its islands are built and solved
/// here (<see cref="FlatContactSolver"/>), with the same iterations, warm starting and sleeping. Worlds it does not cover
/// (joints, controllers, continuous collision, solve listeners) are stepped by Aether. The step's timing properties of
/// the world (<see cref="World.UpdateTime"/> and its parts) are not kept.
/// </summary>
internal sealed class WorldStepper
{
    private readonly FlatContactSolver _solver = new();
    private Body[] _bodies = new Body[32];
    private Contact[] _contacts = new Contact[32];
    private Body[] _stack = new Body[64];
    private int _bodyCount;
    private int _contactCount;

    /// <summary>Room for <paramref name="bodies"/> bodies and <paramref name="contacts"/> touching contacts in one island.</summary>
    public void Reserve(int bodies, int contacts)
    {
        if (_bodies.Length < bodies)
            _bodies = new Body[bodies];
        if (_stack.Length < bodies)
            _stack = new Body[bodies];
        if (_contacts.Length < contacts)
            _contacts = new Contact[contacts];
        _solver.Reserve(bodies, contacts);
    }

    /// <summary>Whether this stepper steps <paramref name="world"/> as it is now (otherwise Aether does).</summary>
    public static bool Covers(World world) =>
        world.JointList.Count == 0 && world.ControllerList.Count == 0 && !nkast.Aether.Physics2D.Settings.ContinuousPhysics
        && world.ContactManager.PostSolve is null && !world.IsLocked && world.Enabled;

    public void Step(World world, float dt)
    {
        if (!Covers(world))
        {
            world.Step(dt);
            return;
        }
        var manager = world.ContactManager;
        if (AetherAccess.HasNewFixture(world))
        {
            AetherAccess.FindNewContacts(manager);
            AetherAccess.HasNewFixture(world) = false;
        }
        // Aether clears the contacts' island flags after its narrow phase, which neither reads nor sets them.
        for (var c = manager.ContactList.Next; c != manager.ContactList; c = c.Next)
        {
            if (c.FixtureA.AfterCollision is not null || c.FixtureB.AfterCollision is not null)
            {
                world.Step(dt);
                return;
            }
            AetherAccess.SetIslandFlag(c, false);
        }
        var step = new SolverStep
        {
            Dt = dt,
            InvDt = dt > 0f ? 1f / dt : 0f,
            DtRatio = AetherAccess.InvDt0(world) * dt,
            VelocityIterations = nkast.Aether.Physics2D.Settings.VelocityIterations,
            PositionIterations = nkast.Aether.Physics2D.Settings.PositionIterations,
        };
        AetherAccess.SetLocked(world, true);
        try
        {
            AetherAccess.Collide(manager);
            if (AetherAccess.StepComplete(world) && step.Dt > 0f)
                Solve(world, ref step);
            world.ClearForces();
        }
        finally
        {
            AetherAccess.SetLocked(world, false);
        }
        if (step.Dt > 0f)
            AetherAccess.InvDt0(world) = step.InvDt;
    }

    private void Solve(World world, ref SolverStep step)
    {
        var list = AetherAccess.List(world.BodyList);
        int count = list.Count;
        if (_bodies.Length < count)
            _bodies = new Body[Math.Max(count, 2 * _bodies.Length)];
        if (_stack.Length < count)
            _stack = new Body[Math.Max(_stack.Length * 2, count)];
        int contactCapacity = world.ContactManager.ContactCount;
        if (_contacts.Length < contactCapacity)
            _contacts = new Contact[Math.Max(contactCapacity, 2 * _contacts.Length)];
        for (int i = 0; i < count; i++)
            AetherAccess.InIsland(list[i]) = false;
        var gravity = AetherAccess.Gravity(world);
        for (int n = count - 1; n >= 0; n--)
        {
            var seed = list[n];
            if (AetherAccess.InIsland(seed) || !seed.Awake || !seed.Enabled || seed.BodyType == BodyType.Static)
                continue;
            _bodyCount = 0;
            _contactCount = 0;
            int top = 0;
            _stack[top++] = seed;
            AetherAccess.InIsland(seed) = true;
            while (top > 0)
            {
                var body = _stack[--top];
                AetherAccess.SetIslandIndex(body, _bodyCount);
                _bodies[_bodyCount++] = body;
                body.Awake = true;
                if (body.BodyType == BodyType.Static)
                    continue;
                for (var edge = body.ContactList; edge is not null; edge = edge.Next)
                {
                    var contact = edge.Contact;
                    if (AetherAccess.GetIslandFlag(contact) || !contact.Enabled || !contact.IsTouching)
                        continue;
                    if (contact.FixtureA.IsSensor || contact.FixtureB.IsSensor)
                        continue;
                    _contacts[_contactCount++] = contact;
                    AetherAccess.SetIslandFlag(contact, true);
                    var other = edge.Other;
                    if (!AetherAccess.InIsland(other))
                    {
                        _stack[top++] = other;
                        AetherAccess.InIsland(other) = true;
                    }
                }
            }
            SolveIsland(ref step, gravity);
            SynchronizeFixtures(world.ContactManager.BroadPhase);
            for (int i = 0; i < _bodyCount; i++)
            {
                if (_bodies[i].BodyType == BodyType.Static)
                    AetherAccess.InIsland(_bodies[i]) = false;
            }
        }
        AetherAccess.FindNewContacts(world.ContactManager);
        Array.Clear(_bodies, 0, _bodyCount);
        Array.Clear(_contacts, 0, _contactCount);
    }

    // Aether's Body.SynchronizeFixtures for the island's moving bodies: their proxies follow them from where the step
    // began to where it ended. Aether does this once every island is solved, in the order of its body list; island by
    // island the proxies move in another order, which changes the shape of the broad phase's tree but neither which
    // pairs it finds nor (sorted) the order it reports them in, so the same contacts are made in the same order.
    private void SynchronizeFixtures(nkast.Aether.Physics2D.Collision.IBroadPhase broadPhase)
    {
        for (int i = 0; i < _bodyCount; i++)
        {
            var body = _bodies[i];
            if (body.BodyType == BodyType.Static)
                continue;
            ref var sweep = ref AetherAccess.Sweep(body);
            var start = new AXf(AVec.Zero, _solver.StartRotation(i));
            start.p = sweep.C0 - Complex.Multiply(ref sweep.LocalCenter, ref start.q);
            ref var end = ref AetherAccess.Xf(body);
            var fixtures = AetherAccess.List(body.FixtureList);
            for (int f = 0; f < fixtures.Count; f++)
                AetherAccess.Synchronize(fixtures[f], broadPhase, ref start, ref end);
        }
    }

    private void SolveIsland(ref SolverStep step, AVec gravity)
    {
        float h = step.Dt;
        var solver = _solver;
        solver.Begin(_bodyCount);
        for (int i = 0; i < _bodyCount; i++)
        {
            var b = _bodies[i];
            ref var sweep = ref AetherAccess.Sweep(b);
            var c = sweep.C;
            float a = sweep.A;
            var v = AetherAccess.LinearVelocity(b);
            float w = AetherAccess.AngularVelocity(b);
            sweep.C0 = sweep.C;
            sweep.A0 = sweep.A;
            if (b.BodyType == BodyType.Dynamic)
            {
                float invMass = AetherAccess.InvMass(b);
                if (b.IgnoreGravity)
                    v += h * (invMass * AetherAccess.Force(b));
                else
                    v += h * (gravity + invMass * AetherAccess.Force(b));
                w += h * AetherAccess.InvI(b) * AetherAccess.Torque(b);
                v *= Math.Max(0f, Math.Min(1f - h * b.LinearDamping, 1f));
                w *= Math.Max(0f, Math.Min(1f - h * b.AngularDamping, 1f));
            }
            solver.SetBody(i, c, a, v, w);
        }
        solver.Load(ref step, _contacts, _contactCount);
        solver.InitializeVelocityConstraints();
        solver.WarmStart();
        for (int i = 0; i < step.VelocityIterations; i++)
            solver.SolveVelocityConstraints();
        solver.StoreImpulses(_contacts);
        solver.IntegratePositions(h);
        bool positionSolved = false;
        for (int i = 0; i < step.PositionIterations; i++)
        {
            if (solver.SolvePositionConstraints())
            {
                positionSolved = true;
                break;
            }
        }
        for (int i = 0; i < _bodyCount; i++)
        {
            var body = _bodies[i];
            ref var sweep = ref AetherAccess.Sweep(body);
            solver.GetBody(i, out sweep.C, out sweep.A, out AetherAccess.LinearVelocity(body), out AetherAccess.AngularVelocity(body));
            // The body's transform, as Aether's SynchronizeTransform makes it, from the rotation the solver last made
            // for that angle.
            ref var xf = ref AetherAccess.Xf(body);
            xf.q = solver.RotationOf(i, sweep.A);
            xf.p = sweep.C - Complex.Multiply(ref sweep.LocalCenter, ref xf.q);
        }
        if (!nkast.Aether.Physics2D.Settings.AllowSleep)
            return;
        float minSleepTime = float.MaxValue;
        for (int i = 0; i < _bodyCount; i++)
        {
            var b = _bodies[i];
            if (b.BodyType == BodyType.Static)
                continue;
            var lv = AetherAccess.LinearVelocity(b);
            float av = AetherAccess.AngularVelocity(b);
            if (!b.SleepingAllowed || av * av > AngularSleepToleranceSquared || lv.X * lv.X + lv.Y * lv.Y > LinearSleepToleranceSquared)
            {
                AetherAccess.SleepTime(b) = 0f;
                minSleepTime = 0f;
            }
            else
            {
                AetherAccess.SleepTime(b) += h;
                minSleepTime = Math.Min(minSleepTime, AetherAccess.SleepTime(b));
            }
        }
        if (minSleepTime >= nkast.Aether.Physics2D.Settings.TimeToSleep && positionSolved)
        {
            for (int i = 0; i < _bodyCount; i++)
                _bodies[i].Awake = false;
        }
    }

    // The squared sleep tolerances, as Aether's compiler folded them.
    private const float LinearSleepToleranceSquared = 0.0001f;
    private const float AngularSleepToleranceSquared = 0.0012184699f;
}

/// <summary>Aether's time step of one world step, as the island solver reads it.</summary>
internal struct SolverStep
{
    public float Dt;
    public float InvDt;
    public float DtRatio;
    public int VelocityIterations;
    public int PositionIterations;
}
