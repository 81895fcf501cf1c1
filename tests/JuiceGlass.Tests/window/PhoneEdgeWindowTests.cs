using JuiceGlass.Platform.Desktop;
using Xunit;

namespace JuiceGlass.Tests.Window;

/// <summary>The sides of a rolled phone against the desk.</summary>
[Collection(WindowCollection.Name)]
[Trait(WindowCollection.Category, WindowCollection.Name)]
public sealed class PhoneEdgeWindowTests(WindowFixture fx)
{
    private static readonly (int R, int G, int B) Desk = (DesktopGame.Desk.R, DesktopGame.Desk.G, DesktopGame.Desk.B);

    [WindowFact]
    public void ARolledPhonesSideIsSmoothNotAStaircase()
    {
        var path = fx.File("rolled-edge.png");
        var run = fx.RunInWindow(fx.PlayArgs(fx.WriteInput("rolled-edge.txt", "0 roll 30\n"), path, 0.6));
        Assert.True(run.ExitCode == 0, run.ToString());
        var shot = new Shot(path);

        // The side from the left corner up to the top one, measured to a fraction of a pixel in every column from how much
        // of each pixel across it the phone covers: cut pixel by pixel it strays up to half a pixel from a straight
        // line, a sawtooth.
        int Top(int x) => Enumerable.Range(0, shot.Height).FirstOrDefault(y => Shot.Diff(shot.At(x, y), Desk) > 60, -1);
        int corner = Enumerable.Range(0, shot.Width).Where(x => Top(x) >= 0).MinBy(Top);
        var xs = Enumerable.Range(30, corner - 60).ToList();
        Assert.True(xs.Count > 100, $"the rolled phone's top corner is at x = {corner}");
        var ys = xs.Select(x =>
        {
            int y0 = Top(x);
            var inside = shot.At(x, y0 + 4);
            float covered = 0f;
            for (int y = y0 - 3; y < y0 + 4; y++)
                covered += Math.Clamp(Shot.Diff(shot.At(x, y), Desk) / (float)Shot.Diff(inside, Desk), 0f, 1f);
            return y0 + 4 - covered;
        }).ToList();

        double mx = xs.Average(), my = ys.Average();
        double slope = xs.Zip(ys, (x, y) => (x - mx) * (y - my)).Sum() / xs.Sum(x => (x - mx) * (x - mx));
        Assert.InRange(slope, -0.62, -0.53); // 30°
        double rms = Math.Sqrt(xs.Zip(ys, (x, y) => Math.Pow(y - my - slope * (x - mx), 2)).Average());
        Assert.True(rms < 0.15, $"the rolled phone's side strays {rms:0.00} px (RMS) from a straight line");
    }
}
