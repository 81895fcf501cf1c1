using Xunit;

namespace JuiceGlass.Tests.Window;

/// <summary>The moving liquid in a real window: the pour, the slosh after a turn, and a trace no different from headless.</summary>
[Collection(WindowCollection.Name)]
[Trait(WindowCollection.Category, WindowCollection.Name)]
public sealed class LiquidWindowTests(WindowFixture fx)
{
    // The refill button covers the right end of the surface line; the edge is measured left of it.
    private const int EdgeFromX = 12, EdgeToX = 420;

    // Where the stream's right side is measured, in pixels right of its middle: inside it, and the glass beside it.
    private const int SideInside = 3, SideGlass = 19;

    [WindowFact]
    public void AScriptedRunTracesTheSameInTheWindowAsHeadless()
    {
        // Fruit, a turn and back, a shake while full, drinking, emptying upside down and a shaken refill.
        var input = fx.WriteInput("same-trace.txt", """
            5.0 key F
            5.3 key F
            6.0 roll 30
            6.2 roll 0
            7.0 shake
            8.0 roll 42
            10.0 roll 0
            10.5 roll 140
            14.8 roll 0
            16.0 shake
            """);
        string[] args = ["--scene", "Play", "--duration", "18", "--input", input, "--trace", "--seed", "3"];
        var window = fx.RunInWindow([.. args, "--data-dir", fx.File("same-window")]);
        var headless = fx.RunHeadless([.. args, "--data-dir", fx.File("same-headless")]);
        Assert.True(window.ExitCode == 0, window.ToString());
        Assert.True(headless.ExitCode == 0, headless.ToString());

        var inWindow = TraceLines(window.Stderr);
        var alone = TraceLines(headless.Stderr);
        Assert.Contains(alone, l => l.EndsWith(" status Drinking -> Empty", StringComparison.Ordinal));
        Assert.Contains(alone, l => l.EndsWith(" vibrate", StringComparison.Ordinal));
        Assert.Contains(alone, l => l.Contains(" fruit create ", StringComparison.Ordinal));
        Assert.Equal(alone, inWindow);
    }

    [WindowFact]
    public void TheStreamShowsWhileFillingAndIsGoneWhenFull()
    {
        var run = Session.Get(fx);
        int streamX = run.Filling.Width / 2 + (int)(-0.35f * 2.8125f * run.Filling.Height / 10f);
        // While filling: the stream from the top of the glass down toward the rising surface, where beside it the glass is empty.
        for (int y = 40; y < 620; y += 30)
        {
            Assert.True(Shot.IsLiquid(run.Filling.At(streamX, y)), $"filling: no stream at ({streamX},{y}), got {run.Filling.At(streamX, y)}");
            Assert.True(Shot.IsEmptyGlass(run.Filling.At(streamX - 40, y)), $"filling: ({streamX - 40},{y}) is not the empty glass");
        }
        // Full: the same column above the surface is the empty glass again.
        for (int y = 40; y < 150; y += 15)
            Assert.True(Shot.IsEmptyGlass(run.Full.At(streamX, y)), $"full: ({streamX},{y}) still shows {run.Full.At(streamX, y)}");
    }

    [WindowFact]
    public void TheStreamsSideRunsOnWithoutASidewaysStep()
    {
        // The stream tapers by a few pixels over its fall. Its right side (the glint runs down the left), measured to a
        // fraction of a pixel from how much of each pixel across it is covered, may creep from row to row, never jump by
        // a pixel: the median of five rows against the five above it, so that a speck of pulp on the side is no step.
        var shot = Session.Get(fx).Filling;
        int middle = shot.Width / 2 + (int)(-0.35f * 2.8125f * shot.Height / 10f);
        var side = Enumerable.Range(0, 560).Select(y => y < 40 ? 0f : Side(shot, middle, y)).ToArray();
        static float Median(IEnumerable<float> v) => v.Order().ElementAt(2);
        for (int y = 45; y + 5 < 560; y++)
        {
            float step = Median(side[y..(y + 5)]) - Median(side[(y - 5)..y]);
            Assert.True(MathF.Abs(step) < 0.6f, $"the stream's side steps sideways by {step:0.00} px at row {y}");
        }
    }

    // How far the stream reaches right of its middle at row y: the covered share of each pixel from inside it out to the
    // glass beside it, summed.
    private static float Side(Shot shot, int middle, int y)
    {
        int full = shot.At(middle + SideInside, y).B, glass = shot.At(middle + SideGlass, y).B;
        Assert.True(glass - full > 100, $"row {y}: no stream between x = {middle + SideInside} and {middle + SideGlass}");
        float covered = 0f;
        for (int d = SideInside; d < SideGlass; d++)
            covered += Math.Clamp((glass - shot.At(middle + d, y).B) / (float)(glass - full), 0f, 1f);
        return SideInside + covered;
    }

    [WindowFact]
    public void ARollAndBackCurvesTheSurfaceLineWhichIsStraightAgainThreeSecondsLater()
    {
        var run = Session.Get(fx);
        float curved = Bend(run.Sloshing, out int seenCurved);
        float settled = Bend(run.Settled, out int seenSettled);
        float before = Bend(run.Full, out _);
        Assert.True(seenCurved > 50 && seenSettled > 50, $"the surface line was found in {seenCurved} and {seenSettled} columns only");
        Assert.True(before < 2.5f, $"the full glass before the turn bends {before:0.0} px off a straight line");
        Assert.True(curved > 5f, $"0.3 s after the turn the surface line bends only {curved:0.0} px off a straight line");
        Assert.True(settled < 2.5f, $"3 s after the turn the surface line still bends {settled:0.0} px off a straight line");
    }

    [WindowFact]
    public void AGlassTurnedOverBeforeItsFirstFillEndsShowsNoLiquid()
    {
        // The pour stops as the phone turns over; what little it poured drains at once. The glass must not show a
        // glass of juice that was never poured.
        string ShotPath(string n) => fx.File("turned-over-" + n + ".png");
        var input = fx.WriteInput("turned-over.txt", $"""
            0.1 roll 180
            2.4 screenshot {ShotPath("drained")}
            5.5 roll 0
            """);
        var run = fx.RunInWindow(fx.PlayArgs(input, ShotPath("end"), 6.0));
        Assert.True(run.ExitCode == 0, run.ToString());
        float drained = LiquidShare(new Shot(ShotPath("drained")));
        float end = LiquidShare(new Shot(ShotPath("end")));
        Assert.True(drained < 0.02f, $"turned over, the glass shows {drained:P1} of its middle as liquid");
        Assert.True(end < 0.02f, $"stood up again, the glass shows {end:P1} of its middle as liquid");
    }

    // The middle of the glass, clear of the buttons and the banner whichever way up the phone is drawn.
    private static float LiquidShare(Shot shot)
    {
        int liquid = 0, all = 0;
        for (int y = shot.Height / 4; y < shot.Height * 3 / 4; y += 4)
            for (int x = shot.Width / 4; x < shot.Width * 3 / 4; x += 4, all++)
                if (Shot.IsLiquid(shot.At(x, y)))
                    liquid++;
        return (float)liquid / all;
    }

    /// <summary>How far the liquid's edge strays from its best straight line, in pixels (all but the worst 5 % of columns).</summary>
    internal static float Bend(Shot shot, out int columns)
    {
        var xs = new List<double>();
        var ys = new List<double>();
        for (int x = EdgeFromX; x <= EdgeToX; x += 4)
            if (shot.LiquidEdge(x, 10, shot.Height - 200) is { } y)
            {
                xs.Add(x);
                ys.Add(y);
            }
        columns = xs.Count;
        if (columns < 3)
            return 0f;
        double mx = xs.Average(), my = ys.Average();
        double sxy = 0, sxx = 0;
        for (int i = 0; i < columns; i++)
        {
            sxy += (xs[i] - mx) * (ys[i] - my);
            sxx += (xs[i] - mx) * (xs[i] - mx);
        }
        double slope = sxy / sxx;
        var off = Enumerable.Range(0, columns).Select(i => Math.Abs(ys[i] - my - slope * (xs[i] - mx))).Order().ToList();
        return (float)off[(int)(0.95 * (columns - 1))];
    }

    private static List<string> TraceLines(string log) =>
        log.Split('\n').Select(l => l.TrimEnd('\r')).Where(l => l.StartsWith("[trace] ", StringComparison.Ordinal)).ToList();

    /// <summary>One window run shared by the picture tests: filling, full, 0.3 s and 3 s after a roll of 30° and back.</summary>
    private sealed record Session(Shot Filling, Shot Full, Shot Sloshing, Shot Settled)
    {
        private static Session? _run;

        public static Session Get(WindowFixture fx)
        {
            if (_run is not null)
                return _run;
            string ShotPath(string n) => fx.File("liquid-" + n + ".png");
            var input = fx.WriteInput("liquid.txt", $"""
                2.5 screenshot {ShotPath("filling")}
                5.9 screenshot {ShotPath("full")}
                6.0 roll 30
                6.2 roll 0
                6.5 screenshot {ShotPath("sloshing")}
                9.2 screenshot {ShotPath("settled")}
                """);
            var run = fx.RunInWindow(fx.PlayArgs(input, ShotPath("end"), 9.3));
            Assert.True(run.ExitCode == 0, run.ToString());
            return _run = new Session(new Shot(ShotPath("filling")), new Shot(ShotPath("full")), new Shot(ShotPath("sloshing")), new Shot(ShotPath("settled")));
        }
    }
}
