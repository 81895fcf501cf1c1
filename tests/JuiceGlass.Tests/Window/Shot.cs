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
    public void AssertLiquidBelowLine(float degrees, (int R, int G, int B) background, float reach)
    {
        foreach (float along in new[] { -reach, 0f, reach })
            foreach (float off in new[] { 0.3f * reach, reach })
            {
                var (ax, ay) = OnLine(degrees, along, off);
                var (bx, by) = OnLine(degrees, along, -off);
                var above = At(ax, ay);
                var below = At(bx, by);
                Assert.True(Diff(above, background) < 30, $"above the {degrees}° line at ({ax:0},{ay:0}) expected background {background}, got {above}");
                Assert.True(Diff(below, background) > 100, $"below the {degrees}° line at ({bx:0},{by:0}) expected liquid, got background-like {below}");
            }
    }

    public (int R, int G, int B)[] Corners() =>
        [At(4, 4), At(Width - 5, 4), At(4, Height - 5), At(Width - 5, Height - 5)];
}
