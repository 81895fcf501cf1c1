using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Dynamics;
using AVec = nkast.Aether.Physics2D.Common.Vector2;
using Vector2 = System.Numerics.Vector2;

namespace JuiceGlass.Platform.Physics;

/// <summary>
/// A collision shape on an object. With a <see cref="Rigidbody2D"/> on the same object it becomes one of that body's fixtures;
/// without one it is static, fixed where its object stands when it becomes live (walls and floors).
/// Shapes are in the object's local units, unrotated at creation; a reused object keeps its shape.
/// </summary>
public abstract class Collider2D : Component
{
    private Fixture? _fixture;
    private Body? _staticBody;
    // A static body and its fixture taken out of the world with the destroyed object, for a reused one.
    private Body? _releasedStatic;

    public float Friction { get; set; } = 0.4f;
    public float Restitution { get; set; }
    public float Density { get; set; } = 1f;
    public Vector2 Offset { get; set; }

    public Fixture? Fixture => _fixture;

    /// <summary>The collision shape in the object's local units, with the collider's density.</summary>
    protected abstract Shape CreateShape();

    private Fixture CreateFixture(Body body) => body.CreateFixture(CreateShape());

    // A copy built ahead makes its fixture now, off any body; the rigid body's first Awake adds it as a kept one.
    // A collider without a rigid body is a static wall, made where its object stands when it becomes live.
    protected internal override void Prepare()
    {
        if (_fixture is null && GameObject.GetComponent<Rigidbody2D>() is not null)
            Configure(new Fixture(CreateShape()));
    }

    protected internal override void Awake()
    {
        var rb = GameObject.GetComponent<Rigidbody2D>();
        if (_releasedStatic is { } kept && rb is null)
        {
            // Back in the world where its object stands now, as a new one would enter it.
            _releasedStatic = null;
            var at = Transform.Position;
            kept.Position = new AVec(at.X, at.Y);
            kept.Rotation = Transform.EulerAngles.Z * VectorMath.Deg2Rad;
            Engine.Physics.World.Add(kept);
            kept.Add(_fixture!);
            _staticBody = kept;
            return;
        }
        if (_fixture is not null)
            return;
        if (rb?.Body is not null)
        {
            AttachTo(rb);
            rb.ApplyMass();
        }
        else if (rb is null)
        {
            var p = Transform.Position;
            _staticBody = Engine.Physics.World.CreateBody(new AVec(p.X, p.Y), Transform.EulerAngles.Z * VectorMath.Deg2Rad, BodyType.Static);
            _staticBody.Tag = this;
            Configure(CreateFixture(_staticBody));
        }
    }

    internal void AttachTo(Rigidbody2D rb)
    {
        if (_fixture is not null && _fixture.Body == rb.Body)
            return;
        if (_fixture is { Body: null } kept && _staticBody is null)
        {
            // The fixture this collider made for its body before the object was destroyed and reused.
            rb.Body!.Add(kept);
            return;
        }
        if (_staticBody is not null)
        {
            Engine.Physics.World.Remove(_staticBody);
            _staticBody = null;
            _fixture = null;
        }
        _releasedStatic = null;
        Configure(CreateFixture(rb.Body!));
    }

    private void Configure(Fixture f)
    {
        f.Friction = Friction;
        f.Restitution = Restitution;
        f.Tag = this;
        _fixture = f;
    }

    /// <summary>Takes the fixture off the rigid body that is leaving the world, and keeps it for a reused object.</summary>
    internal void DetachFrom(Body body)
    {
        if (_fixture is not null && _fixture.Body == body && body.World is not null)
            body.Remove(_fixture);
    }

    protected internal override void OnDestroy()
    {
        if (_staticBody is { } body0)
        {
            body0.Remove(_fixture!);
            Engine.Physics.World.Remove(body0);
            _releasedStatic = body0;
            _staticBody = null;
            return;
        }
        // Off the rigid body before it leaves the world (whichever of the two goes first), kept for a reused object.
        if (_fixture?.Body is { } body)
            DetachFrom(body);
    }

    protected AVec AetherOffset => new(Offset.X, Offset.Y);
}
