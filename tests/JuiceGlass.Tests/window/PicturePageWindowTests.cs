using JuiceGlass.Platform.Desktop;
using Xunit;

namespace JuiceGlass.Tests.Window;

/// <summary>The window draws pictures from their pages exactly as from textures of their own.</summary>
[Collection(WindowCollection.Name)]
[Trait(WindowCollection.Category, WindowCollection.Name)]
public sealed class PicturePageWindowTests(WindowFixture fx)
{
    [WindowTheory]
    [InlineData("upright")]
    [InlineData("rolled")]
    public void AFruitPileAndItsButtonsLookTheSameDrawnFromPagesAsFromTexturesOfTheirOwn(string view)
    {
        string input = fx.WriteInput($"page-{view}.txt", view == "rolled" ? "0 roll 30\n" : "0 roll 0\n");
        Shot Run(string pages)
        {
            string shot = fx.File($"page-{view}-{pages}.png");
            // Both fitted on the GPU: a picture of its own is otherwise decoded to its size with another filter.
            var run = fx.RunInWindow(new Dictionary<string, string> { [TextureCache.PagesVariable] = pages, [TextureCache.FittedDecodeVariable] = "0" },
                "--scene", "Play", "--fruit", "40", "--seed", "5", "--duration", "4", "--input", input,
                "--screenshot", shot, "--data-dir", fx.File($"page-data-{view}-{pages}"));
            Assert.True(run.ExitCode == 0, run.ToString());
            return new Shot(shot);
        }
        var paged = Run("1");
        var own = Run("0");
        Assert.Equal((own.Width, own.Height), (paged.Width, paged.Height));
        int differ = 0, worst = 0, fruit = 0;
        for (int y = 0; y < own.Height; y++)
        {
            for (int x = 0; x < own.Width; x++)
            {
                var a = own.At(x, y);
                int d = Shot.Diff(a, paged.At(x, y));
                worst = Math.Max(worst, d);
                differ += d > 0 ? 1 : 0;
                // Fruit pixels: neither the juice's orange nor the grey glass (a sanity check that fruit was drawn).
                fruit += Math.Abs(a.R - a.G) > 60 && a.B > 40 ? 1 : 0;
            }
        }
        Assert.True(fruit > 2000, $"{view}: only {fruit} pixels look like fruit; was the pile drawn?");
        // Texture coordinates on the page round differently: a few pixels, each by a few levels.
        Assert.True(differ < own.Width * own.Height / 200, $"{view}: {differ} pixels differ");
        Assert.True(worst <= 12, $"{view}: a pixel differs by {worst} levels (R+G+B)");
    }
}
