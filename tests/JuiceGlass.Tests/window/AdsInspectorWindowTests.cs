/*
 * Runs the game under a shell driver that presses F9 twice, and judges the result from two
 * screenshots alone. The game's input script takes the shots at fixed engine times while the
 * driver waits on the log and on the first shot's file, so the first press has to land before 6 s
 * and the second between 6 and 9 s. Pixels are then sorted by brightness and hue: the open shot
 * must show a dark panel, text and bars, the closed one must have lost the dark.
 */
using Xunit;

namespace JuiceGlass.Tests.Window;

/// <summary>The ad inspector in the window, opened and closed with real keys.</summary>
[Collection(WindowCollection.Name)]
[Trait(WindowCollection.Category, WindowCollection.Name)]
public sealed class AdsInspectorWindowTests(WindowFixture fx)
{
    /// <summary>
    /// Weighted brightness from 0 to 255. The bar colour below gives (735 + 924 + 35) / 10 = 169,
    /// so a bar pixel counts neither as dark (under 45) nor as light (over 190).
    /// </summary>
    private static int Luma((int R, int G, int B) c) => (c.R * 3 + c.G * 6 + c.B) / 10;

    private static bool IsBar((int R, int G, int B) c) => Math.Abs(c.R - 245) < 30 && Math.Abs(c.G - 154) < 30 && Math.Abs(c.B - 35) < 40;

    [WindowFact]
    public void F9OpensTheInspectorWithItsRowsAndBarsOverThePlaySceneAndF9ClosesIt()
    {
        string err = fx.File("inspector.err"), open = fx.File("inspector-open.png"), closed = fx.File("inspector-closed.png");
        var input = fx.WriteInput("inspector.txt", $"6.0 screenshot {open}\n9.0 screenshot {closed}\n9.3 quit\n");
        // Each wait loop tries 1000 times at 20 ms, about 20 s, then goes on regardless; a missed
        // step shows up in the assertions on the shots.
        var run = fx.DriveGame(err, $"""$GAME --scene Play --input "{input}" --data-dir "{fx.File("inspector-data")}" --trace --log-level info""", $$"""
            for i in $(seq 1 1000); do grep -q "banner shown" "$err" && break; sleep 0.02; done
            tap F9
            for i in $(seq 1 1000); do [ -s "{{open}}" ] && break; sleep 0.02; done
            sleep 0.2; tap F9
            """);
        Assert.True(run.ExitCode == 0, run.ToString());

        var shot = new Shot(open);
        int w = shot.Width, h = shot.Height;
        // The panel: dark over most of the screen, with lines of light text and orange bars on the chains' rows.
        int dark = 0, light = 0, bars = 0;
        for (int y = h / 5; y < h * 4 / 5; y += 2)
            for (int x = 0; x < w; x += 2)
            {
                var c = shot.At(x, y);
                if (Luma(c) < 45)
                    dark++;
                if (Luma(c) > 190)
                    light++;
                if (x > w * 0.6 && IsBar(c))
                    bars++;
            }
        // The loops above take every second pixel of the middle three fifths. A 540 by 960 shot
        // gives 288 * 270 = 77760 samples, so more than 38880 must be dark.
        int samples = (h * 3 / 5 / 2) * (w / 2);
        Assert.True(dark > samples / 2, $"{dark} of {samples} samples dark: no inspector panel");
        Assert.True(light > 500, $"{light} light samples: no rows of text");
        Assert.True(bars > 40, $"{bars} bar samples: no bar chart");
        // Text rows: many separate bands of light pixels down the panel.
        var lit = Enumerable.Range(h / 5, h * 3 / 5).Where(y => Enumerable.Range(0, w / 2).Count(x => Luma(shot.At(x, y)) > 190) > 3).ToList();
        // A band starts at a lit row whose upper neighbour is not lit: rows 200 to 210 and 220 to
        // 230 make two bands.
        int bands = lit.Count(y => !lit.Contains(y - 1));
        Assert.True(bands >= 12, $"{bands} rows of text");

        var after = new Shot(closed);
        int darkAfter = 0;
        for (int y = h / 5; y < h * 4 / 5; y += 2)
            for (int x = 0; x < w; x += 2)
                if (Luma(after.At(x, y)) < 45)
                    darkAfter++;
        // Under a quarter, against over half while open; the gap leaves room for dark parts of the
        // play scene itself.
        Assert.True(darkAfter < samples / 4, $"{darkAfter} of {samples} samples still dark after F9 closed the inspector");
    }
}
