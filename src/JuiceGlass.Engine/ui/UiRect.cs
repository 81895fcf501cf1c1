using System.Numerics;

namespace JuiceGlass.Platform.UI;

/// <summary>
/// The one rectangle type: (X, Y) is its corner of least coordinates. In canvas units y runs up, so that is the lower-left
/// corner; in screen pixels (draw commands, screen panels) y runs down and it is the top-left one.
/// </summary>
public readonly record struct UiRect(float X, float Y, float Width, float Height)
{
    /// <summary>Covers everything: the clip of an element outside any scroll view.</summary>
    public static readonly UiRect Everything = new(-1e9f, -1e9f, 2e9f, 2e9f);

    public float XMax => X + Width;
    public float YMax => Y + Height;
    public Vector2 Size => new(Width, Height);
    public Vector2 Center => new(X + Width * 0.5f, Y + Height * 0.5f);

    /// <summary>Edges count as inside on the lower and left sides only, so touching rectangles never both hold a point.</summary>
    public bool Contains(Vector2 p) => p.X >= X && p.X < XMax && p.Y >= Y && p.Y < YMax;

    /// <summary>The overlap; zero-sized (never negative) when there is none.</summary>
    public UiRect Intersect(in UiRect o)
    {
        float x0 = MathF.Max(X, o.X), y0 = MathF.Max(Y, o.Y);
        float x1 = MathF.Min(XMax, o.XMax), y1 = MathF.Min(YMax, o.YMax);
        return new UiRect(x0, y0, MathF.Max(0f, x1 - x0), MathF.Max(0f, y1 - y0));
    }

    public bool Overlaps(in UiRect o) => X < o.XMax && o.X < XMax && Y < o.YMax && o.Y < YMax;
}
