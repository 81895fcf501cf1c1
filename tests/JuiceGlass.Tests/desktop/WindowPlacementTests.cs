/*
 * Exercises WindowPlacement without opening a window: the size of a first window, the saved file,
 * and whether a kept placement still suits the displays. The file tests work in a temporary folder
 * that belongs to one test instance and is deleted by Dispose. Their captured log shows that a
 * good or absent file is silent and an unusable one gives one warning. The display tests pass in
 * plain rectangles, so the real screens of the machine play no part.
 */
using JuiceGlass.Platform;
using JuiceGlass.Platform.Desktop;
using Microsoft.Xna.Framework;
using Xunit;

namespace JuiceGlass.Tests.Desktop;

/// <summary>The first window's size, and the window's placement kept between runs.</summary>
public sealed class WindowPlacementTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("jg-place-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// The limiting side is cut to whole pixels and the other follows from it. On 1280 × 1024, 90 %
    /// of the height is 921.6, so 921, and 921 × 1080 / 1920 = 518.06 gives a width of 518.
    /// </summary>
    [Theory]
    [InlineData(1080, 1920, 1366, 768, 389, 691)]
    [InlineData(1080, 1920, 1920, 1080, 547, 972)]
    [InlineData(1080, 1920, 1280, 1024, 518, 921)]
    [InlineData(1080, 1920, 768, 1366, 691, 1228)] // a portrait display: the width limits
    [InlineData(720, 1280, 2560, 1440, 729, 1296)]
    [InlineData(1080, 2340, 800, 600, 249, 540)]
    public void TheFirstWindowIsTheLargestPhoneShapeWithinNinetyPercentOfTheDisplay(int pw, int ph, int dw, int dh, int w, int h)
    {
        var size = WindowPlacement.FirstSize(new PixelSize(pw, ph), new Point(dw, dh));
        Assert.Equal(new Point(w, h), size);
        Assert.True(size.X <= dw * 0.9f + 0.5f && size.Y <= dh * 0.9f + 0.5f);
        // Whole pixels cannot keep the ratio exactly, so two decimals are compared: 389 / 691 is
        // 0.563 against 0.5625.
        Assert.Equal((float)pw / ph, (float)size.X / size.Y, 2);
    }

    [Fact]
    public void APlacementSurvivesASaveAndALoad()
    {
        var log = TestLog.Captured();
        // The "state" folder does not exist yet, so Save has to create it.
        var path = Path.Combine(_dir, "state", "window.json");
        new WindowPlacement(120, -30, 600, 800, FullScreen: true).Save(path, log);
        Assert.Equal(new WindowPlacement(120, -30, 600, 800, true), WindowPlacement.Load(path, log));
        Assert.False(File.Exists(path + ".tmp"));
        Assert.Empty(log.Lines);
    }

    [Theory]
    [InlineData("window.json.tmp", false)] // the name an earlier version wrote through
    [InlineData("window.json.tmp", true)]
    [InlineData("window.json", false)]
    [InlineData("window.json", true)]
    public void ASaveNeverWritesThroughAPlantedLink(string linkName, bool dangling)
    {
        var log = TestLog.Captured();
        var victim = Path.Combine(_dir, "victim.txt");
        if (!dangling)
            File.WriteAllText(victim, "keep me");
        // A link may be created to a target that does not exist, which is the dangling case.
        File.CreateSymbolicLink(Path.Combine(_dir, linkName), victim);
        var path = Path.Combine(_dir, "window.json");

        new WindowPlacement(10, 20, 500, 800, FullScreen: false).Save(path, log);

        if (dangling)
            Assert.False(File.Exists(victim), "the link's target was created");
        else
            Assert.Equal("keep me", File.ReadAllText(victim));
        // LinkTarget is null for a plain file, so a link that stood at this name was replaced and
        // not followed.
        Assert.Null(new FileInfo(path).LinkTarget);
        Assert.Equal(new WindowPlacement(10, 20, 500, 800, false), WindowPlacement.Load(path, log));
        // The pattern needs something between the two dots, so it finds leftover temporary files
        // but not a link planted as window.json.tmp.
        Assert.Empty(Directory.GetFiles(_dir, "window.json.*.tmp"));
        Assert.Empty(log.Lines);
    }

    /// <summary>
    /// Covers JSON that breaks off, JSON of the wrong shape or type, and well-formed numbers out of
    /// range. Load answers each with null and does not throw.
    /// </summary>
    [Theory]
    [InlineData("{ \"x\": 10, \"y\": 10, \"width\": ")]
    [InlineData("[1, 2, 3]")]
    [InlineData("{ \"x\": 10, \"y\": 10, \"width\": 20, \"height\": 600 }")]
    [InlineData("{ \"x\": 10, \"y\": 10, \"width\": 600, \"height\": 99999999 }")]
    [InlineData("{ \"x\": 10, \"y\": 10, \"width\": \"wide\", \"height\": 600 }")]
    public void ADamagedOrUnusableStateIsIgnoredWithOneWarning(string json)
    {
        var log = TestLog.Captured();
        var path = Path.Combine(_dir, "window.json");
        File.WriteAllText(path, json);
        Assert.Null(WindowPlacement.Load(path, log));
        var warning = Assert.Single(log.Lines);
        Assert.Contains("window", warning);
        Assert.Contains("warning:", warning);
    }

    [Fact]
    public void NoStateIsNoWindowPlacementAndNoWarning()
    {
        var log = TestLog.Captured();
        Assert.Null(WindowPlacement.Load(Path.Combine(_dir, "none.json"), log));
        Assert.Empty(log.Lines);
    }

    /// <summary>
    /// The window is 500 wide, so at x -500 it ends at 0, just beside the first display. At y 1000
    /// only 24 pixels remain above that display's lower edge at 1024.
    /// </summary>
    [Theory]
    [InlineData(100, 100, true)]
    [InlineData(1300, 100, true)] // on the second display
    [InlineData(-500, 100, false)]
    [InlineData(100, 1100, false)] // its top edge below every display
    [InlineData(-40, 1000, false)] // only a corner of the title bar would show
    public void AWindowIsPutBackOnlyWhereItsTopEdgeCanBeGrabbed(int x, int y, bool reachable)
    {
        Rectangle[] displays = [new(0, 0, 1280, 1024), new(1280, 0, 1920, 1080)];
        Assert.Equal(reachable, new WindowPlacement(x, y, 500, 800, false).IsReachable(displays));
    }

    /// <summary>
    /// Only the sizes are compared, not the position: 1280 wide at x 100 passes although it reaches
    /// to 1380. With no display under the title bar, the second argument of FitsOn decides, here
    /// 1280 × 1024, so a width of 1900 fails and 1000 passes.
    /// </summary>
    [Theory]
    [InlineData(100, 100, 1280, 1000, true)]
    [InlineData(100, 100, 1281, 600, false)] // wider than the display under its title bar
    [InlineData(1300, 50, 1900, 1080, true)] // the second display is the larger one
    [InlineData(1300, 50, 1900, 1081, false)]
    [InlineData(-3000, 50, 1900, 1000, false)] // nowhere reachable: it opens on the first display
    [InlineData(-3000, 50, 1000, 1000, true)]
    public void AKeptWindowLargerThanTheDisplayItWouldOpenOnIsNotPutBack(int x, int y, int w, int h, bool fits)
    {
        Rectangle[] displays = [new(0, 0, 1280, 1024), new(1280, 0, 1920, 1080)];
        Assert.Equal(fits, new WindowPlacement(x, y, w, h, false).FitsOn(displays, displays[0]));
    }
}
