/*
 * Starts the game with a motion source named on the command line and checks which one really
 * steers. The log and trace tell which source was taken, and a screenshot shows the tilt that was
 * drawn or the pairing code. The accelerometer is a fake device tree in a directory handed to the
 * game, so no hardware is needed.
 */
using System.Globalization;
using System.Text;
using JuiceGlass.Platform.Desktop;
using JuiceGlass.Tests.Motion;
using Xunit;

namespace JuiceGlass.Tests.Window;

/// <summary>Motion sources in the window. There is no controller here: the gamepad path can only be seen to fall back.</summary>
[Collection(WindowCollection.Name)]
[Trait(WindowCollection.Category, WindowCollection.Name)]
public sealed class MotionWindowTests(WindowFixture fx)
{
    private static readonly (int R, int G, int B) Desk = (DesktopGame.Desk.R, DesktopGame.Desk.G, DesktopGame.Desk.B);

    [WindowFact]
    public void AskingForAControllerWhereThereIsNoneLeavesTheTiltToTheKeys()
    {
        var run = fx.RunInWindow("--scene", "Play", "--duration", "1.5", "--sensor", "gamepad", "--trace", "--log-level", "info", "--data-dir", fx.File("data-pad"));
        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.Contains("warning: motion: no controller with an accelerometer; the keys tilt the phone until one is plugged in", run.Stderr);
        // Splitting first makes this match a whole line, not a piece of a longer one.
        Assert.Contains("motion: keys", run.Stderr.Split('\n'));
        Assert.Contains("step=0 motion keys", run.Stderr);
    }

    [WindowFact]
    public void ARolledAccelerometerRollsTheDrawnPhoneAndTheKeysDoNotTiltIt()
    {
        // Disposed only when the test ends, because the running game reads the device from this
        // directory.
        using var tree = new FakeIioTree(FakeIioTree.Layout("rolled30"));
        // The script asks for -60° while the sensor says 30°, so the two cannot be confused in the
        // picture: the surface is expected at the sensor's angle.
        var sb = new StringBuilder("0 roll -60\n");
        // Writes five poses, at 0.1 to 0.5 s; the small tolerance keeps the last one if adding 0.1
        // repeatedly drifts above 0.5.
        for (double t = 0.1; t <= 0.5 + 1e-9; t += 0.1)
            sb.Append(CultureInfo.InvariantCulture, $"{t:0.###} pose 0 {TestPhone.ScreenCentreY:0.####} 0\n");
        var shot = fx.File("iio-rolled.png");
        var run = fx.RunInWindow([.. fx.PlayArgs(fx.WriteInput("iio-rolled.txt", sb.ToString()), shot, 0.5), "--sensor", $"iio:{tree.Dir}"]);
        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.Contains($"motion: iio fake_accel ({tree.Dir})", run.Stderr);

        var world = new Shot(shot);
        world.AssertLiquidBelowLine(30f, reach: 100f);
        // Desk in all four corners means the phone is drawn lying within the view, not filling the
        // window.
        Assert.All(world.Corners(), c => Assert.True(Shot.Diff(c, Desk) < 12, $"world view corner {c}, expected the desk {Desk}"));
    }

    [WindowFact]
    public void WhileNoPhoneIsConnectedTheScreenShowsAQrCodeOfThePrintedAddressWithTheCode()
    {
        var shot = fx.File("phone-pairing.png");
        var run = fx.RunInWindow("--scene", "Play", "--duration", "1.5", "--screenshot", shot, "--trace", "--data-dir", fx.File("data-phone"),
            "--sensor", "phone", "--phone-address", "127.0.0.1");
        Assert.True(run.ExitCode == 0, run.ToString());
        var line = Assert.Single(run.Stdout.Split('\n'), l => l.StartsWith("phone: ", StringComparison.Ordinal)).TrimEnd();
        Assert.Matches(@"^phone: https://127\.0\.0\.1:\d+/#\d{6}$", line);
        // Until a phone connects, the keys hold the tilt from the very first step.
        Assert.Contains("step=0 motion keys", run.Stderr);

        // The QR code on the screen reads back, with a reader of its own, as the very address printed.
        var read = ChildProcess.Run("zbarimg", ["--quiet", "--raw", "-Sdisable", "-Sqrcode.enable", shot]);
        Assert.True(read.ExitCode == 0, read.ToString());
        Assert.Equal(line["phone: ".Length..], read.Stdout.Trim());
    }
}
