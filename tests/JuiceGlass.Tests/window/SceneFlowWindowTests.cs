using System.Globalization;
using System.Text.RegularExpressions;
using JuiceGlass.Scenes;
using Xunit;

namespace JuiceGlass.Tests.Window;

/// <summary>
/// The scene flow in a real window, driven by real X events: start screen, chooser, the seventh drink, back, back, quit,
/// and the chosen drink still in the glass after a new launch. The window is 540 × 960, so the canvas scale is 0.75.
/// </summary>
[Collection(WindowCollection.Name)]
[Trait(WindowCollection.Category, WindowCollection.Name)]
public sealed partial class SceneFlowWindowTests(WindowFixture fx)
{
    private const float CanvasScale = 0.75f;
    private const int SkinIndex = 6; // the seventh drink

    [GeneratedRegex(@"\[trace\] t=(?<t>[0-9.]+) step=\d+ scene (?<name>\w+)")]
    private static partial Regex SceneLine();

    /// <summary>Canvas units (y up, 720 × 1280) to window pixels.</summary>
    private static (float X, float Y) Px(float x, float y) => (x * CanvasScale, 960f - y * CanvasScale);

    [WindowFact]
    public void MouseAndEscapeWalkTheScenesAndTheChosenDrinkSurvivesARelaunch()
    {
        var data = fx.File("flow-data");
        var err = fx.File("flow.err");
        var (startX, startY) = Px(360f, 640f - 160f);
        var cell = Skins.GridPosition(SkinIndex);
        var (skinX, skinY) = Px(360f + cell.X, 1280f - SkinsSceneBuilder.HeaderHeight - SkinsSceneBuilder.GridTop + cell.Y);
        string I(float v) => ((int)MathF.Round(v)).ToString(CultureInfo.InvariantCulture);

        var run = fx.DriveGame(err, $"""$GAME --data-dir "{data}" --trace --log-level info""", $$"""
            wait_for 'scene Start$' 1
            sleep 0.3; import -window "$WID" "{{fx.File("flow-start.png")}}"
            click {{I(startX)}} {{I(startY)}}
            wait_for 'scene Skins$' 1
            sleep 0.3; import -window "$WID" "{{fx.File("flow-skins.png")}}"
            click {{I(skinX)}} {{I(skinY)}}
            wait_for 'scene Play$' 1
            sleep 5.5; import -window "$WID" "{{fx.File("flow-play.png")}}"
            tap Escape
            wait_for 'scene Skins$' 2
            tap Escape
            wait_for 'scene Start$' 2
            tap Escape
            """);
        Assert.True(run.ExitCode == 0, run.ToString());

        var scenes = SceneLine().Matches(run.Stderr).Select(m => (m.Groups["name"].Value, double.Parse(m.Groups["t"].Value, CultureInfo.InvariantCulture))).ToList();
        Assert.Equal(["Loading", "Start", "Skins", "Play", "Skins", "Start"], scenes.Select(s => s.Item1));
        Assert.InRange(scenes[1].Item2, 1.5, 1.6);

        // The start screen: the start button's pale face where it was clicked.
        var start = new Shot(fx.File("flow-start.png"));
        var face = start.At(startX - 120f, startY);
        Assert.True(face.R > 190 && face.G > 190 && face.B > 190, $"start button face {face}");

        // The chooser: the seventh tile shows the seventh picture, at the tile's scale.
        var skins = new Shot(fx.File("flow-skins.png"));
        var picture = WindowFixture.ReadPng(Path.Combine(RepoPaths.Assets, "skins", "choose_7.png"));
        float tileScale = SkinsSceneBuilder.ItemSize.X * CanvasScale / picture.Width;
        float left = skinX - SkinsSceneBuilder.ItemSize.X * CanvasScale / 2f, top = skinY - SkinsSceneBuilder.ItemSize.Y * CanvasScale / 2f;
        foreach (var (px, py) in new[] { (100, 170), (100, 200), (60, 150) })
        {
            var expected = PictureAt(picture, px, py);
            var seen = skins.At(left + px * tileScale, top + py * tileScale);
            Assert.True(Shot.Diff(seen, expected) < 60, $"chooser tile at picture ({px},{py}): {seen}, picture {expected}");
        }

        AssertGlassShowsSkin(new Shot(fx.File("flow-play.png")), 7);

        var shot = fx.File("relaunch.png");
        var again = fx.RunInWindow("--data-dir", data, "--scene", "Play", "--duration", "6", "--screenshot", shot);
        Assert.True(again.ExitCode == 0, again.ToString());
        AssertGlassShowsSkin(new Shot(shot), 7);
    }

    /// <summary>Most of a grid of points in the lower glass match skin <paramref name="n"/>'s picture there and not skin 1's (bubbles may cover a few).</summary>
    private static void AssertGlassShowsSkin(Shot shot, int n)
    {
        var skin = WindowFixture.ReadPng(Path.Combine(RepoPaths.Assets, "bgdrink", $"bgi{n}.png"));
        var other = WindowFixture.ReadPng(Path.Combine(RepoPaths.Assets, "bgdrink", "bgi1.png"));
        int match = 0, total = 0;
        var report = new List<string>();
        for (int x = 80; x <= 380; x += 100)
            for (int y = 450; y <= 800; y += 70)
            {
                total++;
                var seen = shot.At(x, y);
                var want = PictureAt(skin, x, y);
                if (Shot.Diff(seen, want) < 45 && Shot.Diff(seen, PictureAt(other, x, y)) > 90)
                    match++;
                else
                    report.Add($"({x},{y}) {seen} vs {want}");
            }
        Assert.True(match >= total * 4 / 5, $"{match} of {total} points show skin {n}: {string.Join("; ", report)}");
    }

    private static (int R, int G, int B) PictureAt(StbImageSharp.ImageResult image, int x, int y)
    {
        int i = (y * image.Width + x) * 3;
        return (image.Data[i], image.Data[i + 1], image.Data[i + 2]);
    }
}
