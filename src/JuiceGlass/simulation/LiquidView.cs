using System.Numerics;
using JuiceGlass.Platform;

namespace JuiceGlass.Simulation;

/// <summary>
/// Draws the liquid: the part of the glass frame on the liquid side of the water object's drawn surface line,
/// clipped from the frame into a convex polygon every frame (no allocation).
/// </summary>
public sealed class LiquidView : Component
{
    public GameObject water = null!;
    public PolygonRenderer polygon = null!;

    /// <summary>Optional bright line along the surface, drawn as a thin polygon.</summary>
    public PolygonRenderer? surfaceLine;

    public float SurfaceLineWidth = 0.06f;

    protected internal override void Update() => Refresh();

    /// <summary>Recomputes the polygon from the water object's current pose.</summary>
    public void Refresh()
    {
        float x = DrinkWater.MaxX, y = DrinkWater.MaxY;
        var p = water.Transform.Position.XY();
        float a = water.Transform.EulerAngles.Z * VectorMath.Deg2Rad;
        var down = new Vector2(MathF.Sin(a), -MathF.Cos(a)); // (cos(a-90), sin(a-90))

        Span<Vector2> frame = [new(-x, -y), new(x, -y), new(x, y), new(-x, y)];
        Span<Vector2> clipped = stackalloc Vector2[8];
        int n = ClipToHalfPlane(frame, p, down, clipped);
        polygon.SetPoints(clipped[..n]);

        if (surfaceLine is not null)
        {
            // A band just on the liquid side of the surface, clipped to the frame as well.
            Span<Vector2> band = stackalloc Vector2[8];
            int m = ClipToHalfPlane(clipped[..n], p + down * SurfaceLineWidth, -down, band);
            surfaceLine.SetPoints(band[..m]);
        }
    }

    /// <summary>
    /// Keeps the part of a convex polygon where (q - point) · side ≥ 0 (Sutherland–Hodgman against one plane).
    /// Returns the number of points written to <paramref name="output"/>.
    /// </summary>
    public static int ClipToHalfPlane(ReadOnlySpan<Vector2> input, Vector2 point, Vector2 side, Span<Vector2> output)
    {
        int n = 0;
        for (int i = 0; i < input.Length; i++)
        {
            var cur = input[i];
            var next = input[(i + 1) % input.Length];
            float dc = Vector2.Dot(cur - point, side);
            float dn = Vector2.Dot(next - point, side);
            if (dc >= 0f)
                output[n++] = cur;
            if ((dc >= 0f) != (dn >= 0f))
            {
                float t = dc / (dc - dn);
                output[n++] = cur + (next - cur) * t;
            }
        }
        return n;
    }
}
