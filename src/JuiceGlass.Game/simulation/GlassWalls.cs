using System.Numerics;
using JuiceGlass.Platform;
using JuiceGlass.Platform.Physics;

namespace JuiceGlass.Simulation;

/// <summary>
/// Static walls on the glass frame's sides and floor, open at the top, so that fruit stays in while the glass is upright
/// and falls out when it is turned over. Built from the frame, so it must start after <see cref="DrinkWater"/>
/// (place it after the simulation component).
/// </summary>
public sealed class GlassWalls : Component
{
    /// <summary>Walls are thick boxes outside the frame, so that fast pieces cannot pass through them in one step.</summary>
    public float Thickness = 2f;

    /// <summary>The static bodies it makes: two sides and the floor.</summary>
    public const int Count = 3;

    // Continuous collision allocates on every step that a piece touches a wall. Pieces move at most ~0.6 units a step
    // and the walls are thick boxes, so discrete contacts hold them.
    protected override void Awake() => PhysicsSetup.ContinuousCollision = false;

    // The walls' templates, made for one frame size and kept across the scene's visits, so that the walls of a later
    // visit are the same objects (bodies and fixtures included) rather than new ones.
    private ObjectTemplate[]? _walls;
    private Vector3 _wallsFor;

    protected override void Start()
    {
        float x = DrinkWater.MaxX, y = DrinkWater.MaxY, t = Thickness;
        var size = new Vector3(x, y, t);
        if (_walls is null || size != _wallsFor)
        {
            _walls =
            [
                WallTemplate("WallLeft", new Vector2(-x - t / 2, -t / 2), t, 2 * y + t),
                WallTemplate("WallRight", new Vector2(x + t / 2, -t / 2), t, 2 * y + t),
                WallTemplate("Floor", new Vector2(0f, -y - t / 2), 2 * x + 2 * t, t),
            ];
            _wallsFor = size;
        }
        foreach (var wall in _walls)
            Engine.Instantiate(wall, GameObject);
    }

    private static ObjectTemplate WallTemplate(string name, Vector2 centre, float width, float height)
    {
        var points = PolygonCollider2D.Box(width, height);
        GameObject Place(GameObject wall)
        {
            wall.Name = name;
            wall.Transform.LocalPosition = new Vector3(centre, 0f);
            wall.Transform.LocalEulerAngles = Vector3.Zero;
            return wall;
        }
        return new ObjectTemplate(name, () =>
        {
            var wall = new GameObject(name);
            wall.AddComponent(new PolygonCollider2D { Points = points, Friction = 0.4f });
            return Place(wall);
        }, o => Place(o));
    }
}
