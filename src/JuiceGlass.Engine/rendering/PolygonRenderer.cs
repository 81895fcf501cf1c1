using System.Numerics;

namespace JuiceGlass.Platform;

/// <summary>
/// Draws a convex polygon given in world coordinates, filled with a colour, or with a sprite mapped onto
/// <see cref="TextureRect"/> (world rectangle that the whole sprite covers). The points live in a fixed buffer; no per-frame allocation.
/// </summary>
public sealed class PolygonRenderer : Component
{
    public const int MaxPoints = 16;

    private readonly Vector2[] _points = new Vector2[MaxPoints];

    public int Count { get; private set; }
    public Color Color { get; set; } = Color.Orange;
    public Sprite? Texture { get; set; }
    public (Vector2 Min, Vector2 Max) TextureRect { get; set; }
    public int SortingOrder { get; set; }
    public bool Visible { get; set; } = true;

    public ReadOnlySpan<Vector2> Points => _points.AsSpan(0, Count);

    public void SetPoints(ReadOnlySpan<Vector2> points)
    {
        Count = Math.Min(points.Length, MaxPoints);
        points[..Count].CopyTo(_points);
    }

    public void Clear() => Count = 0;

    protected internal override void Rewind()
    {
        Array.Clear(_points);
        Count = 0;
    }
}
