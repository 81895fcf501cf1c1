using JuiceGlass.Platform;
using Xunit;

namespace JuiceGlass.Tests.Window;

/// <summary>
/// The player's text size and a phone held sideways, in screenshots read back: the start screen's button and its word
/// measured as pixel boxes.
/// </summary>
[Collection(WindowCollection.Name)]
[Trait(WindowCollection.Category, WindowCollection.Name)]
public sealed class TextSizeWindowTests(WindowFixture fx)
{
    private Shot Screen(string name, string optionsJson, string scene, params string[] more)
    {
        var data = fx.File(name + "-data");
        Directory.CreateDirectory(data);
        File.WriteAllText(Path.Combine(data, UserOptions.FileName), optionsJson);
        // Cola remembered: the chooser's ring stands around a dark drink, on the right, clear of the juice-coloured back button.
        File.WriteAllText(Path.Combine(data, "prefs.json"), "{ \"DRINKSKIN\": 3 }");
        var shot = fx.File(name + ".png");
        var run = fx.RunInWindow([.. more, "--scene", scene, "--duration", "1.5", "--screenshot", shot, "--data-dir", data]);
        Assert.True(run.ExitCode == 0, run.ToString());
        return new Shot(shot);
    }

    // The button's art is near white; the background around it is orange, the word on it dark brown.
    private static bool OnButton((int R, int G, int B) c) => c.B > 170 && Math.Max(c.R, Math.Max(c.G, c.B)) - Math.Min(c.R, Math.Min(c.G, c.B)) < 60;

    private static bool Ink((int R, int G, int B) c) => c.R + c.G + c.B < 330 && c.R > c.B;

    /// <summary>The box of the button under (x, y): as far as its art reaches along the row and the column through that point, and the word's box inside it.</summary>
    private static (Rect Button, Rect Word) Measure(Shot s, int x, int y)
    {
        Assert.True(OnButton(s.At(x, y - 0)) || Ink(s.At(x, y)), $"({x},{y}) shows {s.At(x, y)}, not the button");
        int left = x, right = x, top = y, bottom = y;
        while (left > 0 && (OnButton(s.At(left - 1, y + 25)) || Ink(s.At(left - 1, y + 25))))
            left--;
        while (right < s.Width - 1 && (OnButton(s.At(right + 1, y + 25)) || Ink(s.At(right + 1, y + 25))))
            right++;
        int column = left + 6;
        while (top > 0 && OnButton(s.At(column + 20, top - 1)))
            top--;
        while (bottom < s.Height - 1 && OnButton(s.At(column + 20, bottom + 1)))
            bottom++;
        int wl = int.MaxValue, wr = -1, wt = int.MaxValue, wb = -1;
        for (int py = top; py <= bottom; py++)
            for (int px = left; px <= right; px++)
                if (Ink(s.At(px, py)))
                    (wl, wr, wt, wb) = (Math.Min(wl, px), Math.Max(wr, px), Math.Min(wt, py), Math.Max(wb, py));
        Assert.True(wr >= 0, $"no word found on the button at {left}..{right} x {top}..{bottom}");
        return (new Rect(left, top, right - left + 1, bottom - top + 1), new Rect(wl, wt, wr - wl + 1, wb - wt + 1));
    }

    /// <summary>The box of the chooser's ring around the remembered drink (Cola, the right column): its juice colour right of the middle column, above the lower rows.</summary>
    private static Rect Ring(Shot s)
    {
        int l = int.MaxValue, r = -1, t = int.MaxValue, b = -1;
        for (int y = 0; y < s.Height * 6 / 10; y++)
            for (int x = s.Width / 2 + 45; x < s.Width - 30; x++)
                if (Shot.Diff(s.At(x, y), (255, 153, 28)) < 24)
                    (l, r, t, b) = (Math.Min(l, x), Math.Max(r, x), Math.Min(t, y), Math.Max(b, y));
        Assert.True(r >= 0, "no ring around the remembered drink");
        return new Rect(l, t, r - l + 1, b - t + 1);
    }

    private readonly record struct Rect(int X, int Y, int Width, int Height);

    [WindowFact]
    public void AtOneAndAHalfTheStartButtonsWordIsDrawnThatMuchLargerOnAButtonOfTheSameSize()
    {
        // Start at (0, -160) of a 720 x 1280 canvas, 0.75 window pixels a unit in a 540 x 960 window.
        var usual = Measure(Screen("text-100", "{ }", "Start"), 270, 600);
        var large = Measure(Screen("text-150", "{ \"textSize\": 150 }", "Start"), 270, 600);
        Assert.InRange(usual.Button.Height, 80, 100);
        Assert.Equal(usual.Button, large.Button);
        double ratio = large.Word.Height / (double)usual.Word.Height;
        Assert.True(ratio is > 1.4 and < 1.6, $"the word is {usual.Word.Height} px high at 100 % and {large.Word.Height} px at 150 %");
        Assert.True(large.Word.Width > usual.Word.Width * 1.4, $"the word is {usual.Word.Width} px wide at 100 % and {large.Word.Width} px at 150 %");
    }

    [WindowFact]
    public void APhoneOnItsSideHasTheStartButtonAndTheChoosersTilesOfAnUprightOneForItsShorterSide()
    {
        var upright = Measure(Screen("upright", "{ }", "Start"), 270, 600);
        // On its side the button stands right of the title, at (300, 90) of a 1280 x 720 canvas.
        var sideways = Screen("sideways", "{ }", "Start", "--phone", "1920x1080", "--window", "960x540");
        var side = Measure(sideways, 480 + 225, 270 - 68);
        // Both windows are 540 pixels across the phone's shorter side.
        Assert.InRange(side.Button.Height, upright.Button.Height - 2, upright.Button.Height + 2);
        Assert.InRange(side.Button.Width, upright.Button.Width - 3, upright.Button.Width + 3);
        Assert.InRange(side.Word.Height, upright.Word.Height - 2, upright.Word.Height + 2);

        // The ring around a tile: 141 x 166 units, 0.75 window pixels a unit either way round.
        var tile = Ring(Screen("upright-chooser", "{ }", "Skins"));
        var sideTile = Ring(Screen("sideways-chooser", "{ }", "Skins", "--phone", "1920x1080", "--window", "960x540"));
        Assert.InRange(tile.Width, 100, 112);
        Assert.InRange(tile.Height, 118, 130);
        Assert.InRange(sideTile.Width, tile.Width - 2, tile.Width + 2);
        Assert.InRange(sideTile.Height, tile.Height - 2, tile.Height + 2);
    }
}
