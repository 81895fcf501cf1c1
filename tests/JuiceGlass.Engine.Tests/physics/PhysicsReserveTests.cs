using System.Globalization;
using System.Numerics;
using System.Text;
using JuiceGlass.Platform;
using JuiceGlass.Platform.Physics;
using Xunit;

namespace JuiceGlass.Tests.Physics;

/// <summary>
/// Pieces made ahead (bodies and fixtures included), round ones shared between two sizes, and a physics world sized
/// ahead for their pile: the pile moves exactly as one of pieces made on the spot in a world that grows, and allocates
/// nothing while it forms, breaks up and forms again.
/// </summary>
public class PhysicsReserveTests
{
    private const int Pieces = 160;

    [Fact]
    public void APileMadeAheadMovesBitForBitAsOneMadeOnTheSpotAndAllocatesNothing()
    {
        // As the game plays: Aether's swept contacts allocate on every step that touches a wall, whatever was sized.
        PhysicsSetup.ContinuousCollision = false;
        var onTheSpot = Run(ahead: false, snapshots: true);
        var ahead = Run(ahead: true, snapshots: true);
        Assert.True(ahead.Reserved, "the physics world could not be sized ahead (a part of Aether it sizes is missing)");
        Assert.True(onTheSpot.MaxContacts > 2 * Pieces, $"only {onTheSpot.MaxContacts} contacts: the pile never formed");
        Assert.Equal(onTheSpot.Frames.Count, ahead.Frames.Count);
        for (int i = 0; i < onTheSpot.Frames.Count; i++)
            Assert.True(onTheSpot.Frames[i] == ahead.Frames[i], $"frame {i} differs:\n on the spot: {onTheSpot.Frames[i]}\n made ahead:  {ahead.Frames[i]}");
        // Counted without the snapshots, whose strings would set the runtime's own work (tiering, collections) going.
        Assert.Equal(0, Run(ahead: true, snapshots: false).Bytes);
    }

    private sealed class Pull : Component
    {
        protected internal override void FixedUpdate() => GetComponent<Rigidbody2D>()?.AddImpulse(new Vector2(0.05f, -0.4f));
    }

    private static ObjectTemplate Template(string name, float size, bool cube, ObjectPool? pool, bool ahead)
    {
        GameObject Dress(GameObject o)
        {
            o.Name = name;
            o.Transform.LocalPosition = Vector3.Zero;
            o.Transform.LocalEulerAngles = Vector3.Zero;
            if (o.GetComponent<CircleCollider2D>() is { } circle)
                circle.Radius = size;
            var body = o.GetComponent<Rigidbody2D>()!;
            body.Mass = 1f;
            body.LinearDrag = 2f;
            return o;
        }
        GameObject Build()
        {
            var o = new GameObject(name);
            o.AddComponent<Rigidbody2D>();
            if (cube)
                o.AddComponent(new PolygonCollider2D { Points = PolygonCollider2D.Box(size, size) });
            else
                o.AddComponent(new CircleCollider2D { Radius = size });
            o.AddComponent<Pull>();
            return Dress(o);
        }
        return ahead ? new ObjectTemplate(name, Build, o => Dress(o), pool) : new ObjectTemplate(name, Build);
    }

    private static (List<string> Frames, long Bytes, int MaxContacts, bool Reserved) Run(bool ahead, bool snapshots)
    {
        var round = new ObjectPool();
        ObjectTemplate[] templates =
        [
            Template("small", 0.3f, false, round, ahead),
            Template("large", 0.45f, false, round, ahead),
            Template("cube", 0.7f, true, null, ahead),
        ];
        bool reserved = false;
        var live = new List<GameObject>(Pieces);
        var t = new TestEngine().Open("Box", e =>
        {
            // Sides and a floor: a box 6 wide, open at the top.
            AddWall(e, new Vector2(-4f, 0f), 2f, 12f);
            AddWall(e, new Vector2(4f, 0f), 2f, 12f);
            AddWall(e, new Vector2(0f, -6f), 10f, 2f);
            if (ahead)
            {
                foreach (var template in templates)
                    e.Reserve(template, Pieces);
                reserved = e.Physics.Reserve(Pieces + 3, 8 * Pieces);
            }
        });
        var frames = new List<string>();
        int maxContacts = 0;
        long bytes = 0;
        // The engine's and the world's bytes only, not the test's snapshots.
        void Frame(int drop)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            if (drop >= 0)
            {
                var piece = t.Engine.Instantiate(templates[drop * 7 % 3]);
                piece.Transform.Position = new Vector3(-2.5f + 5f * (drop * 37 % 100) / 100f, 7f, 0f);
                live.Add(piece);
            }
            t.Step();
            bytes += GC.GetAllocatedBytesForCurrentThread() - before;
            maxContacts = Math.Max(maxContacts, t.Engine.Physics.World.ContactCount);
            if (snapshots)
                frames.Add(Snapshot(live));
        }
        for (int i = 0; i < Pieces; i++)
            Frame(i);
        for (int i = 0; i < 240; i++)
            Frame(-1);
        // Every other piece leaves; as many drop again, in other kinds than they left as.
        for (int i = live.Count - 1; i >= 0; i -= 2)
        {
            live[i].Destroy();
            live.RemoveAt(i);
        }
        // Gone at the end of this frame: a piece dropped in it would be one more than the world was sized for.
        Frame(-1);
        for (int i = 0; i < Pieces / 2; i++)
            Frame(Pieces + i);
        for (int i = 0; i < 240; i++)
            Frame(-1);
        return (frames, bytes, maxContacts, reserved);
    }

    private static void AddWall(Engine e, Vector2 centre, float width, float height)
    {
        var wall = new GameObject("wall");
        wall.Transform.Position = new Vector3(centre, 0f);
        wall.AddComponent(new PolygonCollider2D { Points = PolygonCollider2D.Box(width, height) });
        e.Spawn(wall);
    }

    private static string Snapshot(List<GameObject> pieces)
    {
        var sb = new StringBuilder();
        foreach (var p in pieces)
        {
            var b = p.GetComponent<Rigidbody2D>()!.Body!;
            // Round-trip formats: equal text means equal bits.
            sb.Append(CultureInfo.InvariantCulture, $"{p.Name} {b.Position.X:R},{b.Position.Y:R} {b.Rotation:R} {b.LinearVelocity.X:R},{b.LinearVelocity.Y:R} {b.AngularVelocity:R} {b.Inertia:R}; ");
        }
        return sb.ToString();
    }
}
