using nkast.Aether.Physics2D.Dynamics;
using AVec = nkast.Aether.Physics2D.Common.Vector2;

namespace JuiceGlass.Platform;

/// <summary>
/// The 2D physics world (Aether), stepped once per fixed step after every component's fixed hook.
/// World gravity is zero: the game applies every force itself. Bodies registered here copy their pose back after each step.
/// </summary>
public sealed class PhysicsWorld
{
    private readonly List<IPhysicsBody> _bodies = new(16);
    private readonly Physics.WorldStepper _stepper = new();

    // The broad phase is ours only for how it sorts its pairs (see PairBroadPhase), the step for how it keeps its
    // work (see WorldStepper); gravity is the game's own.
    public World World { get; } = new(new Physics.PairBroadPhase()) { Gravity = AVec.Zero };

    public int BodyCount => _bodies.Count;

    /// <summary>Step with Aether's own <see cref="World.Step(float)"/> rather than ours, which does the same (for tests that compare the two).</summary>
    public bool AetherStep { get; set; }

    public void Add(IPhysicsBody body) => _bodies.Add(body);

    // By reference: List.Remove would make the runtime's default comparer for the interface at the first piece removed.
    public void Remove(IPhysicsBody body)
    {
        for (int i = 0; i < _bodies.Count; i++)
        {
            if (ReferenceEquals(_bodies[i], body))
            {
                _bodies.RemoveAt(i);
                return;
            }
        }
    }

    /// <summary>
    /// Makes room ahead (a scene's set-up) for <paramref name="bodies"/> bodies of one simple fixture each, static ones
    /// included, touching <paramref name="contacts"/> pairs at once, so that the world's first pile of that size
    /// allocates nothing; what the world does stays the same. False when the physics library lacks a part it sizes.
    /// </summary>
    public bool Reserve(int bodies, int contacts)
    {
        _bodies.EnsureCapacity(bodies);
        _stepper.Reserve(bodies, contacts);
        return Physics.WorldCapacity.Reserve(World, bodies, bodies, contacts);
    }

    /// <summary>One step of <paramref name="dt"/> seconds: bodies hand their pose in, the world steps, bodies copy it back. The engine calls it after each fixed step.</summary>
    public void Step(float dt)
    {
        // Static walls alone never move: skip the solver (and its timers) until a dynamic body exists.
        if (_bodies.Count == 0)
            return;
        for (int i = 0; i < _bodies.Count; i++)
            _bodies[i].BeforeStep();
        if (AetherStep)
            World.Step(dt);
        else
            _stepper.Step(World, dt);
        for (int i = 0; i < _bodies.Count; i++)
            _bodies[i].AfterStep();
    }
}

/// <summary>A component that owns a physics body and keeps its object's transform in step with it.</summary>
public interface IPhysicsBody
{
    /// <summary>Push the transform (if moved by code) into the body.</summary>
    void BeforeStep();

    /// <summary>Copy the body's pose into the transform.</summary>
    void AfterStep();
}
