using System.Buffers;
using System.Numerics;

namespace JuiceGlass.Platform;

/// <summary>
/// Draws a list of triangles given in world coordinates, each corner with its own colour, filled with white or with a
/// sprite. The sprite is mapped either by the corners' own texture positions or, when <see cref="TextureRect"/> is set,
/// over that world rectangle. The corners live in a buffer sized once; triangles beyond it are dropped. The buffer is
/// lent by the shared array pool and goes back to it when the renderer is destroyed, so that the next scene that draws
/// as many corners takes it again instead of a new one (a kept scene's renderer keeps it for the next visit).
/// </summary>
public sealed class MeshRenderer : Component
{
    private MeshVertex[] _vertices;
    private int _capacity;

    private readonly int _size;

    public MeshRenderer(int maxTriangles = 512)
    {
        _size = 3 * Math.Max(1, maxTriangles);
        _capacity = _size;
        _vertices = ArrayPool<MeshVertex>.Shared.Rent(_capacity);
    }

    // Its buffer went back to the pool when it was destroyed; another life borrows one again.
    protected internal override void Rewind()
    {
        if (_capacity == 0)
        {
            _capacity = _size;
            _vertices = ArrayPool<MeshVertex>.Shared.Rent(_capacity);
        }
        Count = 0;
    }

    /// <summary>Corners in use, three per triangle.</summary>
    public int Count { get; private set; }
    public Sprite? Texture { get; set; }
    public (Vector2 Min, Vector2 Max)? TextureRect { get; set; }
    public int SortingOrder { get; set; }
    public bool Visible { get; set; } = true;

    public ReadOnlySpan<MeshVertex> Vertices => _vertices.AsSpan(0, Count);

    public void Clear() => Count = 0;

    public void Triangle(in MeshVertex a, in MeshVertex b, in MeshVertex c)
    {
        if (Count + 3 > _capacity)
            return;
        _vertices[Count++] = a;
        _vertices[Count++] = b;
        _vertices[Count++] = c;
    }

    public void Triangle(Vector2 a, Vector2 b, Vector2 c, Color color) =>
        Triangle(new MeshVertex(a, default, color), new MeshVertex(b, default, color), new MeshVertex(c, default, color));

    /// <summary>A convex polygon, as a fan from its first corner.</summary>
    public void Convex(ReadOnlySpan<Vector2> points, Color color)
    {
        for (int i = 2; i < points.Length; i++)
            Triangle(points[0], points[i - 1], points[i], color);
    }

    /// <summary>A filled circle of <paramref name="segments"/> sides.</summary>
    public void Disc(Vector2 centre, float radius, Color color, int segments = 8)
    {
        var prev = centre + new Vector2(radius, 0f);
        for (int i = 1; i <= segments; i++)
        {
            float a = i * MathF.Tau / segments;
            var next = centre + radius * new Vector2(MathF.Cos(a), MathF.Sin(a));
            Triangle(centre, prev, next, color);
            prev = next;
        }
    }

    /// <summary>A circle's outline, <paramref name="thickness"/> wide inside its radius.</summary>
    public void Ring(Vector2 centre, float radius, float thickness, Color color, int segments = 10)
    {
        float inner = MathF.Max(0f, radius - thickness);
        var po = centre + new Vector2(radius, 0f);
        var pi = centre + new Vector2(inner, 0f);
        for (int i = 1; i <= segments; i++)
        {
            float a = i * MathF.Tau / segments;
            var dir = new Vector2(MathF.Cos(a), MathF.Sin(a));
            var no = centre + radius * dir;
            var ni = centre + inner * dir;
            Triangle(po, no, ni, color);
            Triangle(po, ni, pi, color);
            po = no;
            pi = ni;
        }
    }

    /// <summary>Puts another mesh's triangles here, recoloured.</summary>
    public void CopyFrom(MeshRenderer other, Color color)
    {
        int n = Math.Min(other.Count, _capacity);
        for (int i = 0; i < n; i++)
            _vertices[i] = other._vertices[i] with { Color = color };
        Count = n - n % 3;
    }

    protected internal override void OnDestroy()
    {
        // A scene kept whole keeps its renderer, and the buffer with it: handing it back and taking it again at the next
        // visit made the pool's per-processor shelves for its size the first time the scene was left.
        if (GameObject.Engine is { } engine && engine.Scenes.KeepsWhole(GameObject))
            return;
        var lent = _vertices;
        _vertices = [];
        _capacity = 0;
        Count = 0;
        ArrayPool<MeshVertex>.Shared.Return(lent);
    }
}
