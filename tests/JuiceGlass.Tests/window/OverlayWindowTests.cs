using JuiceGlass.Tests.Motion;
using Xunit;

namespace JuiceGlass.Tests.Window;

/// <summary>What the window draws over the play scene for the developer and after a change of the tilt's source.</summary>
[Collection(WindowCollection.Name)]
[Trait(WindowCollection.Category, WindowCollection.Name)]
public sealed class OverlayWindowTests(WindowFixture fx)
{
    private static int Luma((int R, int G, int B) c) => (c.R * 3 + c.G * 6 + c.B) / 10;

    [WindowFact]
    public void TheNoteOfADroppedSensorIsWrappedInsideItsBoxInAPhoneSizedWindow()
    {
        using var tree = new FakeIioTree(FakeIioTree.Layout("unreadable"));
        var path = fx.File("note.png");
        var run = fx.RunInWindow([.. fx.PlayArgs(fx.WriteInput("note.txt", ""), path, 1.0), "--window", "360x640", "--sensor", $"iio:{tree.Dir}"]);
        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.Contains("does not hold a number", run.Stderr);

        var shot = new Shot(path);
        bool Dark(int x, int y) => Luma(shot.At(x, y)) < 70;
        var rows = Enumerable.Range(shot.Height / 2, shot.Height / 2)
            .Where(y => Enumerable.Range(0, shot.Width).Count(x => Dark(x, y)) > shot.Width * 0.3).ToList();
        Assert.True(rows.Count > 10, "no note box at the foot of the screen");
        int left = rows.Select(y => Enumerable.Range(0, shot.Width).First(x => Dark(x, y))).Order().ElementAt(rows.Count / 2);
        int right = rows.Select(y => Enumerable.Range(0, shot.Width).Last(x => Dark(x, y))).Order().ElementAt(rows.Count / 2);
        Assert.InRange(left, 1, shot.Width / 2);
        Assert.InRange(right, shot.Width / 2, shot.Width - 2);

        // No letter reaches the box's sides (a line wider than the box is cut there), and the note takes more than one line.
        foreach (int y in rows)
            foreach (int x in Enumerable.Range(left + 1, 3).Concat(Enumerable.Range(right - 3, 3)))
                Assert.True(Luma(shot.At(x, y)) < 120, $"the note's text reaches the side of its box at ({x},{y}): {shot.At(x, y)}");
        var lettered = rows.Where(y => Enumerable.Range(left, right - left).Any(x => Luma(shot.At(x, y)) > 180)).ToList();
        int lines = lettered.Count(y => !lettered.Contains(y - 1));
        Assert.True(lines >= 2, $"the note was drawn on {lines} line(s)");
    }

    [WindowFact]
    public void TheSensorReadoutIsLightOnDarkOverTheLightGlass()
    {
        // Upright at 540x960, a phone-screen pixel is half a window pixel; the canvas's pixel is 1.5 phone pixels.
        var path = fx.File("readout.png");
        var run = fx.RunInWindow(fx.PlayArgs(fx.WriteInput("readout.txt", "0.3 key F3\n"), path, 0.8));
        Assert.True(run.ExitCode == 0, run.ToString());
        var shot = new Shot(path);

        // Behind the text of the reading (canvas 170..550 x 10..200) and inside the GUI boxes (x 100..230), away from
        // their labels: dark.
        foreach (var (x, y) in new[] { (380f, 40f), (300f, 110f), (395f, 140f), (56f, 44f), (108f, 44f), (56f, 200f) })
            Assert.True(Luma(shot.At(x, y)) < 90, $"({x},{y}) behind the readout is {shot.At(x, y)}, too light for white text");
        // The reading's three lines and the boxes' labels are there, light.
        int Light(int x0, int y0, int x1, int y1) =>
            Enumerable.Range(x0, x1 - x0).Sum(x => Enumerable.Range(y0, y1 - y0).Count(y => Luma(shot.At(x, y)) > 200));
        Assert.True(Light(130, 10, 260, 95) > 150, "no reading in the readout's backdrop");
        Assert.True(Light(52, 3, 113, 22) > 25, "no label in the first box");
    }
}
