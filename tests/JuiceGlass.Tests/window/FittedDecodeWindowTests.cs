using JuiceGlass.Platform.Desktop;
using Xunit;

namespace JuiceGlass.Tests.Window;

/// <summary>Pictures decoded straight to their drawn size look as when they were decoded whole and fitted on the GPU.</summary>
[Collection(WindowCollection.Name)]
[Trait(WindowCollection.Category, WindowCollection.Name)]
public sealed class FittedDecodeWindowTests(WindowFixture fx)
{
    [WindowTheory]
    [InlineData("Start", "540x960")]
    [InlineData("Play", "540x960")]
    [InlineData("Skins", "540x960")]
    [InlineData("Start", "360x640")]
    public void AScreenOfPicturesLooksTheSameDecodedToItsSizeAsDecodedWhole(string scene, string window)
    {
        Shot Run(string fitted)
        {
            string shot = fx.File($"fitted-{scene}-{window}-{fitted}.png");
            var run = fx.RunInWindow(new Dictionary<string, string> { [TextureCache.FittedDecodeVariable] = fitted },
                "--scene", scene, "--window", window, "--seed", "5", "--duration", "2",
                "--screenshot", shot, "--data-dir", fx.File($"fitted-data-{scene}-{window}-{fitted}"));
            Assert.True(run.ExitCode == 0, run.ToString());
            return new Shot(shot);
        }
        var decoded = Run("1");
        var whole = Run("0");
        Assert.Equal((whole.Width, whole.Height), (decoded.Width, decoded.Height));
        // Shrunk, the box filter weighs every texel a pixel covers where the GPU took the four nearest the pixel's
        // centre: on fine detail (a straw's stripes) the two differ, but each pixel stays within what the GPU's copy
        // shows around it. A shifted strip, swapped channels or alpha not premultiplied would not.
        long sum = 0;
        int outside = 0, worst = 0;
        for (int y = 0; y < whole.Height; y++)
        {
            for (int x = 0; x < whole.Width; x++)
            {
                var d = decoded.At(x, y);
                int r0 = 255, r1 = 0, g0 = 255, g1 = 0, b0 = 255, b1 = 0;
                for (int dy = -1; dy <= 1; dy++)
                {
                    for (int dx = -1; dx <= 1; dx++)
                    {
                        var c = whole.At(x + dx, y + dy);
                        (r0, r1, g0, g1, b0, b1) = (Math.Min(r0, c.R), Math.Max(r1, c.R), Math.Min(g0, c.G), Math.Max(g1, c.G), Math.Min(b0, c.B), Math.Max(b1, c.B));
                    }
                }
                int off = Math.Max(0, r0 - d.R) + Math.Max(0, d.R - r1) + Math.Max(0, g0 - d.G) + Math.Max(0, d.G - g1) + Math.Max(0, b0 - d.B) + Math.Max(0, d.B - b1);
                worst = Math.Max(worst, off);
                outside += off > 6 ? 1 : 0;
                sum += Shot.Diff(whole.At(x, y), d);
            }
        }
        int n = whole.Width * whole.Height;
        string what = $"{scene} at {window}: mean {(double)sum / n:F2} levels (R+G+B) apart, {outside} pixels outside their neighbours' range, by {worst} at most";
        Assert.True(outside < n / 500, what);
        Assert.True(sum < 3L * n, what);
    }
}
