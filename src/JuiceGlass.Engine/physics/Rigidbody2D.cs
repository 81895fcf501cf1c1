using nkast.Aether.Physics2D.Dynamics;
using AVec = nkast.Aether.Physics2D.Common.Vector2;
using Vector2 = System.Numerics.Vector2;
using Vector3 = System.Numerics.Vector3;

namespace JuiceGlass.Platform.Physics;

/// <summary>
/// A dynamic 2D body over Aether. World gravity is zero, so only impulses and forces move it.
/// <see cref="LinearDrag"/> has the phone engine's meaning: every step the velocity is divided by 1 + step·drag.
/// The transform follows the body after each world step; a transform moved by code teleports the body before the next one.
/// Colliders on the same object become its fixtures.
/// </summary>
public sealed class Rigidbody2D : Component, IPhysicsBody
{
    private Body? _body;
    // Out of the world since the object was destroyed; a reused object's next Awake brings it back.
    private Body? _releasedBody;
    private Vector2 _syncedPosition;
    private float _syncedRotation;
    private float _mass = 1f;
    private float _linearDrag;

    /// <summary>The Aether body while the component is live.</summary>
    public Body? Body => _body;

    /// <summary>Mass in the game's units; fixed, whatever the colliders' area (1 by default).</summary>
    public float Mass
    {
        get => _mass;
        set
        {
            _mass = value;
            if (_body is not null)
                _body.Mass = value;
        }
    }

    /// <summary>Velocity divided by 1 + step·drag every physics step.</summary>
    public float LinearDrag
    {
        get => _linearDrag;
        set
        {
            _linearDrag = value;
            if (_body is not null)
                _body.LinearDamping = AetherDamping(value, (float)EngineTime.FixedStep);
        }
    }

    public bool FreezeRotation { get; set; }

    public Vector2 Velocity
    {
        get => _body is null ? Vector2.Zero : ToNumerics(_body.LinearVelocity);
        set
        {
            if (_body is not null)
                _body.LinearVelocity = ToAether(value);
        }
    }

    /// <summary>
    /// Aether damps by v·(1 − dt·d) per step; the phone engine divides by 1 + dt·drag.
    /// The two agree when d = drag / (1 + dt·drag), which stays below 1/dt, so Aether's clamp never cuts in.
    /// </summary>
    public static float AetherDamping(float drag, float dt) => drag / (1f + dt * drag);

    /// <summary>An instant change of momentum (velocity changes by impulse / mass).</summary>
    public void AddImpulse(Vector2 impulse) => _body?.ApplyLinearImpulse(ToAether(impulse));

    protected internal override void Awake()
    {
        var p = Transform.Position;
        var world = Engine.Physics.World;
        if (_releasedBody is { } kept)
        {
            // A reused object keeps its body: back in the world as a new one would enter it, at rest, without fixtures yet.
            _releasedBody = null;
            kept.ResetDynamics();
            kept.Position = new AVec(p.X, p.Y);
            kept.Rotation = Transform.EulerAngles.Z * VectorMath.Deg2Rad;
            world.Add(kept);
            _body = kept;
        }
        else
        {
            _body = world.CreateBody(new AVec(p.X, p.Y), Transform.EulerAngles.Z * VectorMath.Deg2Rad, BodyType.Dynamic);
        }
        // Forces are applied every step anyway; a sleeping piece would ignore a tilt.
        _body.SleepingAllowed = false;
        _body.FixedRotation = FreezeRotation;
        _body.Tag = this;
        LinearDrag = _linearDrag;
        var components = GameObject.Components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is Collider2D collider && !collider.IsDestroyed)
                collider.AttachTo(this);
        ApplyMass();
        MarkSynced();
        Engine.Physics.Add(this);
    }

    // A copy built ahead gets its body now, out of any world; its first Awake brings it in as it would a kept one.
    protected internal override void Prepare()
    {
        if (_body is not null || _releasedBody is not null)
            return;
        _releasedBody = new Body { BodyType = BodyType.Dynamic };
    }

    protected internal override void OnDestroy()
    {
        if (_body is null)
            return;
        // The fixtures leave first (as removing the body would take them), so that a reused object can bring them back.
        var components = GameObject.Components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is Collider2D collider)
                collider.DetachFrom(_body);
        Engine.Physics.Remove(this);
        Engine.Physics.World.Remove(_body);
        _releasedBody = _body;
        _body = null;
    }

    internal void ApplyMass()
    {
        if (_body is not null)
            _body.Mass = _mass;
    }

    void IPhysicsBody.BeforeStep()
    {
        if (_body is null)
            return;
        bool active = !IsDestroyed && GameObject.ActiveInHierarchy;
        if (_body.Enabled != active)
            _body.Enabled = active;
        var p = Transform.Position;
        float rot = Transform.EulerAngles.Z;
        if (p.X != _syncedPosition.X || p.Y != _syncedPosition.Y || rot != _syncedRotation)
            _body.SetTransform(new AVec(p.X, p.Y), rot * VectorMath.Deg2Rad);
        _body.FixedRotation = FreezeRotation;
    }

    void IPhysicsBody.AfterStep()
    {
        if (_body is null || !_body.Enabled)
            return;
        var bp = _body.Position;
        float z = Transform.Position.Z;
        Transform.Position = new Vector3(bp.X, bp.Y, z);
        var e = Transform.EulerAngles;
        Transform.EulerAngles = new Vector3(e.X, e.Y, _body.Rotation * VectorMath.Rad2Deg);
        MarkSynced();
    }

    private void MarkSynced()
    {
        var p = Transform.Position;
        _syncedPosition = new Vector2(p.X, p.Y);
        _syncedRotation = Transform.EulerAngles.Z;
    }

    internal static AVec ToAether(Vector2 v) => new(v.X, v.Y);
    internal static Vector2 ToNumerics(AVec v) => new(v.X, v.Y);
}
