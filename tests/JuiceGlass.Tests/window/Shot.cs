using StbImageSharp;
using Xunit;

namespace JuiceGlass.Tests.Window;

/// <summary>A screenshot read back, with colour checks at window pixels (y down).</summary>
public sealed class Shot
{
    private readonly ImageResult _image;

    public Shot(string path) => _image = WindowFixture.ReadPng(path);

    public int Width => _image.Width;
    public int Height => _image.Height;
    public float CentreX => Width / 2f;
    public float CentreY => Height / 2f;

    public (int R, int G, int B) At(float x, float y)
    {
        int px = Math.Clamp((int)MathF.Round(x), 0, Width - 1), py = Math.Clamp((int)MathF.Round(y), 0, Height - 1);
        int i = (py * Width + px) * 3;
        return (_image.Data[i], _image.Data[i + 1], _image.Data[i + 2]);
    }

    public static int Diff((int R, int G, int B) a, (int R, int G, int B) b) =>
        Math.Abs(a.R - b.R) + Math.Abs(a.G - b.G) + Math.Abs(a.B - b.B);

    private static int Chroma((int R, int G, int B) c) => Math.Max(c.R, Math.Max(c.G, c.B)) - Math.Min(c.R, Math.Min(c.G, c.B));

    /// <summary>The empty glass: its pictures are light, nearly grey blue (reflections and rim included).</summary>
    public static bool IsEmptyGlass((int R, int G, int B) c) => Chroma(c) < 45 && (c.R + c.G + c.B) / 3 > 150;

    /// <summary>The default drink (orange juice), also under the translucent layer and the glass reflections (its darkest corners reach about 90).</summary>
    public static bool IsLiquid((int R, int G, int B) c) => Chroma(c) > 70;

    /// <summary>The point at <paramref name="along"/> px on the line through the window centre at <paramref name="degrees"/>
    /// (counter-clockwise as seen), then <paramref name="up"/> px to its upper side (negative: below).</summary>
    public (float X, float Y) OnLine(float degrees, float along, float up)
    {
        float a = degrees * MathF.PI / 180f;
        return (CentreX + along * MathF.Cos(a) - up * MathF.Sin(a), CentreY - along * MathF.Sin(a) - up * MathF.Cos(a));
    }

    /// <summary>
    /// Asserts that the liquid fills the lower side of the line through the window centre at <paramref name="degrees"/>:
    /// points well above it show the background, points well below it do not.
    /// </summary>
    public void AssertLiquidBelowLine(float degrees, float reach)
    {
        foreach (float along in new[] { -reach, 0f, reach })
            foreach (float off in new[] { 0.3f * reach, reach })
            {
                var (ax, ay) = OnLine(degrees, along, off);
                var (bx, by) = OnLine(degrees, along, -off);
                var above = At(ax, ay);
                var below = At(bx, by);
                Assert.True(IsEmptyGlass(above), $"above the {degrees}° line at ({ax:0},{ay:0}) expected the empty glass, got {above}");
                Assert.True(IsLiquid(below), $"below the {degrees}° line at ({bx:0},{by:0}) expected liquid, got {below}");
            }
    }

    /// <summary>The first row from <paramref name="fromY"/> down where column <paramref name="x"/> shows liquid three rows running; none if it never does.</summary>
    public int? LiquidEdge(int x, int fromY, int toY)
    {
        for (int y = fromY; y + 2 < Math.Min(toY, Height); y++)
            if (IsLiquid(At(x, y)) && IsLiquid(At(x, y + 1)) && IsLiquid(At(x, y + 2)))
                return y;
        return null;
    }

    public (int R, int G, int B)[] Corners() =>
        [At(4, 4), At(Width - 5, 4), At(4, Height - 5), At(Width - 5, Height - 5)];
}
