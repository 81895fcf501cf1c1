/*
 * Checks what reading a recorded motion file gives: one exact error message for a bad text, and a
 * reading for a moment in time for a good one. Parse feeds text straight into
 * MotionRecording.Parse, so the format cases need no file, while the last test goes through
 * MotionRecording.Load with real paths. The replay test wraps a parsed recording in a
 * ReplayMotionSource and reads it at chosen times.
 */
using System.Numerics;
using JuiceGlass.Platform.Motion;
using Xunit;

namespace JuiceGlass.Tests.Motion;

public sealed class MotionRecordingTests
{
    /// <summary>
    /// The name passed here is only a label: no such file is opened, and it comes back as the
    /// prefix of the messages.
    /// </summary>
    private static MotionRecording Parse(string text) => MotionRecording.Parse(new StringReader(text), "rec.csv");

    [Theory]
    [InlineData("", "rec.csv:1: no header line 't,x,y,z'")]
    [InlineData("t,x,y\n0,1,2\n", "rec.csv:1: the header must name the columns t,x,y,z (found 't,x,y')")]
    [InlineData("t,x,y,z,t\n", "rec.csv:1: the header names column 't' twice")]
    [InlineData("# phone\nt,x,y,z\n", "rec.csv:2: no samples after the header")]
    [InlineData("t,x,y,z\n0,0,9.8,0\n0.1,0,9.8\n", "rec.csv:3: 3 values where the header names 4 columns")]
    [InlineData("t,x,y,z\n0,0,nine,0\n", "rec.csv:2: y: 'nine' is not a number")]
    [InlineData("t,x,y,z\n0,0,Infinity,0\n", "rec.csv:2: y: 'Infinity' is not a number")]
    [InlineData("t,x,y,z\n-1,0,9.8,0\n", "rec.csv:2: time -1 is before the start (t < 0)")]
    [InlineData("t,x,y,z\n1,0,9.8,0\n\n0.5,0,9.8,0\n", "rec.csv:4: time 0.5 is earlier than the line before")]
    [InlineData("t,x,y,z\n0,0,9.8,1e9\n", "rec.csv:2: z: 1e9 m/s² is beyond ±1000 m/s²")]
    [InlineData("t,x,y,z\n0,0,9.8\0,0\n", "rec.csv:2: y: the value at column 5 is not a number")]
    [InlineData("t,x,y,z\n0,0,9.8,1e9999999999999999999999999999999999999\n", "rec.csv:2: z: the value at column 9 is not a number")]
    [InlineData("t,x,y,z\n0,0,9.8,100000000000000000000000000000000000000\n", "rec.csv:2: z: the value at column 9 is beyond ±1000 m/s²")]
    [InlineData("t,x,y,z\n2,0,9.8,0\n1\u001b[2J,0,9.8,0\n", "rec.csv:3: t: the value at column 1 is not a number")]
    [InlineData("HOME=/root\0API_TOKEN=hunter2hunter2\0PATH=/usr/bin\n", "rec.csv:1: the header must name the columns t,x,y,z")]
    public void ABadRecordingIsOneMessageWithFileAndLine(string text, string message)
    {
        var ex = Assert.Throws<MotionSourceException>(() => Parse(text));
        Assert.Equal(message, ex.Message);
    }

    /// <summary>
    /// The samples lie at 0, 2 and 4 s. Acceleration turns into a reading by dividing by 9.80665
    /// and changing the sign, so y = 9.80665 gives -1. At 1 s, y is halfway to 0, giving -0.5; at 3
    /// s, x is halfway to 1, giving 0.5. Times before 0 or after 4 get the nearest end sample.
    /// </summary>
    [Theory]
    [InlineData(0.0, 0f, -1f)]
    [InlineData(-1.0, 0f, -1f)]
    [InlineData(1.0, 0f, -0.5f)]
    [InlineData(2.0, 0f, 0f)]
    [InlineData(3.0, 0.5f, 0f)]
    [InlineData(4.0, 1f, 0f)]
    [InlineData(60.0, 1f, 0f)]
    public void ReplayIsLinearBetweenSamplesAndHoldsTheEnds(double t, float x, float y)
    {
        // Columns in another order and an extra column, as a phone's logger writes them.
        var rec = Parse("# recorded\ntime_ms , z, y, x, t\n0,0,9.80665,0,0\n2000,0,0,0,2\n4000,0,0,-9.80665,4\n");
        using var replay = new ReplayMotionSource(rec, "rec.csv");
        // Read out of order too: a restart of the clock must not leave the replay at its end.
        replay.Read(10, out _);
        Assert.Equal(MotionRead.Ok, replay.Read(t, out var r));
        Assert.True(Vector3.Distance(new Vector3(x, y, 0f), r) < 1e-5f, $"t={t}: {r}");
    }

    [Fact]
    public void OnlyARegularFileIsRead()
    {
        var dir = Directory.CreateTempSubdirectory("jg-rec-").FullName;
        try
        {
            Assert.Contains("the motion recording is a folder", Assert.Throws<MotionSourceException>(() => MotionRecording.Load(dir)).Message);
            Assert.Contains("the motion recording does not exist", Assert.Throws<MotionSourceException>(() => MotionRecording.Load(Path.Combine(dir, "none.csv"))).Message);
            // A read of /dev/zero never reaches an end, so the refusal has to come from the kind
            // of file and not from its content.
            Assert.Equal("/dev/zero: the motion recording is not a regular file (a character device)", Assert.Throws<MotionSourceException>(() => MotionRecording.Load("/dev/zero")).Message);
            var ok = Path.Combine(dir, "ok.csv");
            File.WriteAllText(ok, "t,x,y,z\n0,0,9.80665,0\n");
            // Shows that the same folder yields a recording once the path names a regular file, so
            // the refusals above are not blanket ones.
            Assert.Single(MotionRecording.Load(ok).Times);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }
}
