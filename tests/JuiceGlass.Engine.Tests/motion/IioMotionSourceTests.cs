/*
 * Exercises the accelerometer source that reads Linux IIO attribute files, using a fake device
 * tree in a folder. Open checks the attributes and throws a MotionSourceException that names the
 * bad file. Read then takes fresh raw values and reports trouble through its result and Problem
 * instead of throwing. FindFirst scans a root folder for a usable device, and one test runs the
 * source inside MotionInput to see it replaced by the keys when its files go away.
 */
using System.Numerics;
using JuiceGlass.Platform;
using JuiceGlass.Platform.Motion;
using Xunit;

namespace JuiceGlass.Tests.Motion;

public sealed class IioMotionSourceTests
{
    /// <summary>
    /// Fails the test on a result other than Ok, so callers can compare the vector without checking
    /// the status.
    /// </summary>
    private static Vector3 ReadOnce(IioMotionSource s)
    {
        Assert.Equal(MotionRead.Ok, s.Read(0, out var r));
        return r;
    }

    /// <summary>
    /// In the upright layout a raw 1024 is worth 1 g, so one count is about 0.00098, just inside
    /// this tolerance. A NaN distance also fails, since it does not compare as smaller.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"expected {expected}, read {actual}");

    [Theory]
    [InlineData("upright", 0f, -1f, 0f)]
    [InlineData("flat", 0f, 0f, -1f)]
    [InlineData("rolled30", -0.5f, -0.8660254f, 0f)]
    [InlineData("mounted90", 0f, -1f, 0f)]
    [InlineData("mounted180", 0f, 1f, 0f)]
    [InlineData("scaled", 0f, -1f, 0f)]
    public void EachLayoutReadsAsTheGameExpects(string layout, float x, float y, float z)
    {
        using var tree = new FakeIioTree(FakeIioTree.Layout(layout));
        using var s = IioMotionSource.Open(tree.Dir);
        // The expected vectors have length 1, so the scale has to come out in g whatever the
        // layout. For rolled30 they are -sin 30° and -cos 30°.
        Near(new Vector3(x, y, z), ReadOnce(s));
        Assert.Equal($"iio fake_accel ({tree.Dir})", s.Name);
    }

    [Theory]
    [InlineData("accel_3d", "accel_3d")]
    [InlineData("HOME=/root\0API_TOKEN=hunter2hunter2hunter2\0PATH=/usr/bin", "iio:device0")]
    [InlineData("\u001b]0;pwned\u0007", "iio:device0")]
    public void ADeviceIsNamedByItsNameFileOnlyWhenThatIsAShortWord(string nameFile, string shown)
    {
        using var tree = new FakeIioTree(FakeIioTree.Layout("upright"));
        tree.Write("name", nameFile);
        using var s = IioMotionSource.Open(tree.Dir);
        // The device name goes into log lines, so text with control characters gives way to the
        // folder's name.
        Assert.Equal($"iio {shown} ({tree.Dir})", s.Name);
    }

    [Fact]
    public void EveryReadIsFreshAndAnUnreadableAxisFailsNamingIt()
    {
        using var tree = new FakeIioTree(FakeIioTree.Layout("upright"));
        using var s = IioMotionSource.Open(tree.Dir);
        Near(new Vector3(0f, -1f, 0f), ReadOnce(s));

        // The raw sign is the reverse of the game's: -1024 on x reads as +1.
        tree.Write("in_accel_x_raw", "-1024");
        tree.Write("in_accel_y_raw", "0");
        Near(new Vector3(1f, 0f, 0f), ReadOnce(s));

        // Text that is no number, appearing after a successful Open, gives Failed and a Problem
        // with the file's name; no exception reaches the frame loop.
        tree.Write("in_accel_y_raw", "busy");
        Assert.Equal(MotionRead.Failed, s.Read(0, out _));
        Assert.Contains("in_accel_y_raw", s.Problem);
    }

    [Fact]
    public void ReadsAndTheirCheckThatTheFilesAreStillThereAllocateNothing()
    {
        using var tree = new FakeIioTree(FakeIioTree.Layout("upright"));
        using var s = IioMotionSource.Open(tree.Dir);
        // Warm-up, so that one-time allocations of the first calls stay out of the count.
        for (int i = 0; i < 10; i++)
            ReadOnce(s);
        long before = GC.GetAllocatedBytesForCurrentThread();
        // The first argument grows here instead of staying 0 as in the warm-up, so work that
        // depends on it is measured too.
        for (int i = 0; i < 100; i++)
            s.Read(i, out _);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Theory]
    [InlineData(" 1024\t", true)]
    [InlineData("1024\r", true)]
    [InlineData("1024\0", false)]
    [InlineData("\01024", false)]
    [InlineData("10\024", false)]
    public void ARawValueIsANumberBetweenBlanksAndNothingElse(string raw, bool reads)
    {
        using var tree = new FakeIioTree(FakeIioTree.Layout("upright"));
        using var s = IioMotionSource.Open(tree.Dir);
        // Written after Open, so the outcome belongs to Read. In C# "\0" takes no further digits:
        // "10\024" is 10, a NUL and 24, and it must not be read as 10.
        tree.Write("in_accel_y_raw", raw);
        Assert.Equal(reads ? MotionRead.Ok : MotionRead.Failed, s.Read(0, out _));
    }

    [Theory]
    [InlineData(null, "no such folder")]
    [InlineData("in_accel_z_raw", "not an IIO accelerometer (no in_accel_z_raw)")]
    [InlineData("in_accel_scale", "no in_accel_scale or in_accel_x_scale")]
    public void AFolderWithoutTheAxesOrAScaleIsRefused(string? missing, string message)
    {
        using var tree = new FakeIioTree(FakeIioTree.Layout("upright"));
        string dir = tree.Dir;
        // A folder name that was not created in the tree; the other cases remove one file from a
        // layout that is otherwise complete.
        if (missing is null)
            dir = Path.Combine(tree.Root, "iio:device9");
        else
            File.Delete(Path.Combine(dir, missing));
        var ex = Assert.Throws<MotionSourceException>(() => IioMotionSource.Open(dir));
        Assert.Contains(message, ex.Message);
    }

    [Theory]
    [InlineData("in_accel_mount_matrix", "1, 0, 0; 0, 1, 0", "is not a mount matrix")]
    [InlineData("in_accel_mount_matrix", "1, 0, 0; 0, 0, 0; 0, 0, 1", "is not a mount matrix")]
    [InlineData("in_accel_mount_matrix", "1, 0, 0; 0, x, 0; 0, 0, 1", "is not a mount matrix")]
    [InlineData("in_accel_scale", "fast", "'fast' is not a number")]
    [InlineData("in_accel_offset", "NaN", "'NaN' is not a number")]
    [InlineData("in_accel_scale", "0.5\0", "the file's text is not a number")]
    [InlineData("in_accel_mount_matrix", "1, 0, 0; 0, 1, 0; 0, 0, 1; 1, 0, 0; 0, 1, 0; 0, 0, 1; 1, 0, 0; 0, 1, 0; 0, 0, 1", "the file's text is not a mount matrix")]
    [InlineData("in_accel_mount_matrix", "1, 0, 0; 0, 1\0, 0; 0, 0, 1", "the file's text is not a mount matrix")]
    [InlineData("in_accel_mount_matrix", "\u001b]0;pwned\u0007", "the file's text is not a mount matrix")]
    public void BadAttributesAreRefusedNamingTheFile(string file, string text, string message)
    {
        using var tree = new FakeIioTree(FakeIioTree.Layout("upright"));
        // One file is spoiled in a good layout, so it is the sole cause of the refusal. A mount
        // matrix needs three rows of three numbers and must be invertible, which the row of zeros
        // breaks. Short readable text is quoted, as with 'fast', while control characters or a
        // nine-row matrix give "the file's text" instead.
        tree.Write(file, text);
        var ex = Assert.Throws<MotionSourceException>(() => IioMotionSource.Open(tree.Dir));
        Assert.Contains(Path.Combine(tree.Dir, file), ex.Message);
        Assert.Contains(message, ex.Message);
        // Caps what a message adds to the path, so a file's contents cannot swell it.
        Assert.True(ex.Message.Length < Path.Combine(tree.Dir, file).Length + 120, ex.Message);
    }

    [Theory]
    [InlineData("in_accel_x_raw")]
    [InlineData("in_accel_y_raw")]
    [InlineData("in_accel_z_raw")]
    [InlineData("in_accel_scale")]
    [InlineData("in_accel_y_scale")]
    [InlineData("in_accel_offset")]
    [InlineData("in_accel_z_offset")]
    [InlineData("in_accel_mount_matrix")]
    [InlineData("name")]
    public void AFifoAnywhereInTheFolderIsRefusedWithoutWaitingForAWriter(string file)
    {
        using var tree = new FakeIioTree(FakeIioTree.Layout("upright"));
        tree.Replace(file, "fifo");
        // Opening a FIFO for reading normally blocks until a writer appears, so the file type has
        // to be checked without such an open. This holds for the optional files too, such as name
        // and the offsets.
        var ex = Returns.Within(() => Assert.Throws<MotionSourceException>(() => IioMotionSource.Open(tree.Dir)));
        Assert.Equal($"{Path.Combine(tree.Dir, file)}: is not a regular file (a FIFO)", ex.Message);

        // The scan skips such a device with its warning and takes the next.
        var warnings = new List<string>();
        // The tree has this one device, so skipping it leaves nothing to find.
        Returns.Within(() => Assert.Null(IioMotionSource.FindFirst(tree.Root, warnings.Add)));
        Assert.Equal([$"motion: skipping {ex.Message}"], warnings);
    }

    [Theory]
    [InlineData("in_accel_x_raw", "nothing", "in_accel_x_raw was removed")]
    [InlineData("in_accel_y_raw", "folder", "in_accel_y_raw was replaced by a folder")]
    [InlineData("in_accel_z_raw", "fifo", "in_accel_z_raw was replaced by a FIFO")]
    [InlineData("in_accel_x_raw", "file", "in_accel_x_raw was replaced by another file")]
    [InlineData(null, "nothing", "the folder was removed")]
    public void ARawFileThatGoesAwayWhileRunningHandsTheTiltToTheKeysWithOneWarning(string? file, string what, string why)
    {
        var t = new TestEngine();
        using var tree = new FakeIioTree(FakeIioTree.Layout("flat"));
        // Declared after the tree and so disposed before it, which closes the source while its
        // folder still exists.
        using var motion = new MotionInput(t.Engine, new PhonePose());
        motion.AddFallback(IioMotionSource.Open(tree.Dir));
        Near(new Vector3(0f, 0f, -1f), motion.Next(0, 1 / 60.0));

        if (file is null)
            Directory.Delete(tree.Dir, recursive: true);
        else
            tree.Replace(file, what);
        // On Linux a file that is held open can still be read after its removal, so good reads do
        // not prove that the device is there. A second's worth of frames gives the check on the
        // paths time to notice.
        Returns.Within(() =>
        {
            for (int i = 1; i <= 60; i++)
                motion.Next(i / 60.0, 1 / 60.0);
        });

        Assert.IsType<KeysMotionSource>(motion.Current);
        // Exactly one warning in 60 frames: the source is dropped for good and not tried again.
        var warning = Assert.Single(t.Log, l => l.StartsWith("warning: ", StringComparison.Ordinal));
        Assert.Equal($"warning: motion: iio fake_accel ({tree.Dir}) dropped: {why}", warning);
        // Puts the folder back before the tree is disposed.
        if (file is null)
            Directory.CreateDirectory(tree.Dir);
    }

    [Fact]
    public void TheScanTakesTheLowestNumberedAccelerometerAndSkipsOtherSensors()
    {
        // The tree's own device is a light sensor without acceleration axes, which the scan must
        // pass over.
        using var tree = new FakeIioTree(new Dictionary<string, string> { ["name"] = "als", ["in_illuminance_raw"] = "40" });
        // As text "iio:device10" sorts before "iio:device2", and it is created first as well, so
        // the right answer needs the numbers compared as numbers.
        foreach (var (dir, name) in new[] { ("iio:device10", "second"), ("iio:device2", "first") })
        {
            var d = Path.Combine(tree.Root, dir);
            Directory.CreateDirectory(d);
            foreach (var (file, text) in FakeIioTree.Layout("upright"))
                File.WriteAllText(Path.Combine(d, file), file == "name" ? name : text);
        }
        using var found = IioMotionSource.FindFirst(tree.Root);
        Assert.NotNull(found);
        Assert.Equal("first", found.DeviceName);

        // A root folder that does not exist means no device, not an error.
        Assert.Null(IioMotionSource.FindFirst(Path.Combine(tree.Root, "nowhere")));
    }
}
