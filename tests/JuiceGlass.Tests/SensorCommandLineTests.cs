using JuiceGlass.Tests.Motion;
using Xunit;

namespace JuiceGlass.Tests;

/// <summary>--sensor in headless runs: a fake accelerometer or a recording drives the drink cycle as the same pose of the keys does.</summary>
[Collection(ConsoleCollection.Name)]
public sealed class SensorCommandLineTests : IDisposable
{
    private readonly GameProcess _game = new();

    public void Dispose() => _game.Dispose();

    private List<string> Play(double seconds, params string[] args)
    {
        var (code, err) = _game.Run(["--headless", "--scene", "Play", "--trace", "--seed", "5", "--duration", seconds.ToString(System.Globalization.CultureInfo.InvariantCulture), .. args]);
        Assert.True(code == 0, err);
        return GameProcess.Traced(err, "");
    }

    private List<string> KeysPlay(double seconds, string script) =>
        Play(seconds, "--sensor", "keys", "--input", _game.Write("pose.txt", script + "\n" + $"{seconds} quit\n"));

    private static List<string> Status(List<string> traced) => traced.Where(l => l.Contains(" status ")).ToList();

    [Theory]
    [InlineData("upright", "", false)]
    [InlineData("flat", "0 flat 90", false)]
    [InlineData("rolled30", "0 roll 30", false)]
    [InlineData("mounted90", "", false)]
    [InlineData("mounted180", "0 roll 180", true)]
    [InlineData("scaled", "", false)]
    public void AnAccelerometerDrivesTheDrinkCycleAsTheSamePoseOfTheKeys(string layout, string samePose, bool empties)
    {
        using var tree = new FakeIioTree(FakeIioTree.Layout(layout));
        var traced = Play(12, "--sensor", $"iio:{tree.Dir}");

        Assert.Contains("0.000 motion iio", traced);
        Assert.Equal(Status(KeysPlay(12, samePose)), Status(traced));
        Assert.Contains(traced, l => l.EndsWith("status Start -> Full"));
        Assert.Equal(empties, traced.Any(l => l.EndsWith("status Drinking -> Empty")));
    }

    [Fact]
    public void RecentringMakesTheHeldPoseUpright()
    {
        using var tree = new FakeIioTree(FakeIioTree.Layout("mounted180"));
        var input = _game.Write("recentre.txt", "0.5 key R\n");
        var traced = Play(12, "--sensor", $"iio:{tree.Dir}", "--input", input);
        Assert.Equal(Status(KeysPlay(12, "")), Status(traced));
    }

    [Fact]
    public void AnUnreadableAxisHandsTheTiltToTheKeysWithAWarningAndTheGameGoesOn()
    {
        using var tree = new FakeIioTree(FakeIioTree.Layout("unreadable"));
        var (code, err) = _game.Run("--headless", "--scene", "Play", "--trace", "--log-level", "info", "--duration", "8", "--sensor", $"iio:{tree.Dir}");
        Assert.Equal(0, code);
        Assert.Contains($"warning: motion: iio fake_accel ({tree.Dir}) dropped: in_accel_y_raw does not hold a number", err);
        var motion = GameProcess.Traced(err, "motion");
        Assert.Equal(["0.000 motion iio", "0.000 motion keys"], motion);
        Assert.Contains("motion: keys", err.Split('\n'));
        Assert.Contains(GameProcess.Traced(err, "status"), l => l.EndsWith("Start -> Full"));
    }

    [Fact]
    public void ARecordingThatTurnsThePhoneOverAtSixSecondsEmptiesTheGlassAsRoll180Does()
    {
        var rec = _game.Write("flip.csv", "t,x,y,z\n0,0,9.80665,0\n6,0,9.80665,0\n6,0,-9.80665,0\n");
        var traced = Play(12, "--sensor", $"replay:{rec}");
        Assert.Contains("0.000 motion replay", traced);
        Assert.Equal(Status(KeysPlay(12, "6 roll 180")), Status(traced));
        Assert.Contains(traced, l => l.EndsWith("status Drinking -> Empty"));
    }

    [Theory]
    [InlineData("replay")]
    [InlineData("")]
    public void NoMotionOptionChangesAHeadlessTrace(string sensor)
    {
        // Rolled 20° from 4 s on: enough for a full glass to spill only when turned three times as far.
        var rec = _game.Write("rolled.csv", "t,x,y,z\n0,0,9.80665,0\n4,0,9.80665,0\n4.5,3.354,9.2153,0\n");
        string[] args = sensor.Length > 0 ? ["--sensor", $"replay:{rec}"] : [];
        var plain = Play(10, args);
        string options = Path.Combine(_game.Dir, Platform.UserOptions.FileName);
        File.WriteAllText(options, """{ "motionSource": 4, "sensitivity": 300, "invertX": 1, "invertY": 1, "deadZone": 10, "smoothing": 200 }""");
        try
        {
            Assert.Equal(plain, Play(10, args));
        }
        finally
        {
            File.Delete(options);
        }
    }

    [Fact]
    public void ARealShakeInARecordingRefillsTheEmptiedGlass()
    {
        // Upside down at 6 s empties the glass; upright again at 11 s; at 13 s one hard jerk down (the reading jumps up by 3 g).
        var rec = _game.Write("shake.csv",
            "t,x,y,z\n0,0,9.80665,0\n6,0,9.80665,0\n6,0,-9.80665,0\n11,0,-9.80665,0\n11,0,9.80665,0\n" +
            "13,0,9.80665,0\n13,0,-19.6133,0\n13.1,0,-19.6133,0\n13.1,0,9.80665,0\n");
        var traced = Play(16, "--sensor", $"replay:{rec}");
        Assert.Equal(["13.000 vibrate"], traced.Where(l => l.EndsWith(" vibrate")));
        Assert.Contains("13.000 status Empty -> AfterYYY", traced);
        Assert.Contains("14.500 status AfterYYY -> Start", traced);
    }

    [Theory]
    [InlineData("error: --sensor: 'wobble' is not one of auto, keys, gamepad, iio, iio:DIR, replay:FILE or phone", "--sensor", "wobble")]
    [InlineData("error: --sensor: replay needs a recording: replay:FILE", "--sensor", "replay")]
    [InlineData("error: --sensor gamepad needs the window", "--sensor", "gamepad")]
    [InlineData("nowhere: no such folder", "--sensor", "iio:nowhere")]
    [InlineData("missing.csv: the motion recording does not exist", "--sensor", "replay:missing.csv")]
    public void BadSensorChoicesExitTwoWithAClearMessage(string message, params string[] args)
    {
        var (code, err) = _game.Run(["--headless", "--duration", "1", .. args]);
        Assert.Equal(2, code);
        Assert.Contains(message, err);
        Assert.DoesNotContain("   at ", err);
    }

    [Fact]
    public void AFifoInTheSensorFolderIsAClearErrorNotAHang()
    {
        using var tree = new FakeIioTree(FakeIioTree.Layout("upright"));
        tree.Replace("in_accel_scale", "fifo");
        var (code, err) = Returns.Within(() => _game.Run("--headless", "--duration", "1", "--sensor", $"iio:{tree.Dir}"));
        Assert.Equal(2, code);
        Assert.Equal($"error: {tree.Dir}/in_accel_scale: is not a regular file (a FIFO)", err.Trim());
    }

    [Fact]
    public void ABadRecordingLineNamesFileAndLineAndTheGameDoesNotStart()
    {
        var rec = _game.Write("bad.csv", "t,x,y,z\n0,0,9.8,0\n0.5,0,up,0\n");
        var (code, err) = _game.Run("--headless", "--duration", "5", "--sensor", $"replay:{rec}");
        Assert.Equal(2, code);
        Assert.Equal($"error: {rec}:3: y: 'up' is not a number", err.Trim());
        Assert.False(File.Exists(Path.Combine(_game.Dir, "juiceglass.log")));
    }
}
