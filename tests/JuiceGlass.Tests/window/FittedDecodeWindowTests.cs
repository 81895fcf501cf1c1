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
        long sum = 0;
        int over = 0, worst = 0;
        for (int y = 0; y < whole.Height; y++)
        {
            for (int x = 0; x < whole.Width; x++)
            {
                int d = Shot.Diff(whole.At(x, y), decoded.At(x, y));
                sum += d;
                worst = Math.Max(worst, d);
                over += d > 12 ? 1 : 0;
            }
        }
        int n = whole.Width * whole.Height;
        string what = $"{scene} at {window}: mean {(double)sum / n:F2} levels (R+G+B), {over} pixels over 12, worst {worst}";
        // Shrunk, the box filter weighs every texel a pixel covers where the GPU's sample takes the four nearest its
        // centre: sharp edges differ by a few levels, the rest within rounding.
        Assert.True(sum < n, what);
        Assert.True(over < n / 1000, what);
    }
}
