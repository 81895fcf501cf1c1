/*
 * Covers the text format of input scripts and their playback. Parse turns lines of time, verb and
 * arguments into events that remember their line number, or throws an InputScriptException that
 * names file, line and problem. Load does the same from a path and has to stream, which is checked
 * by counting allocated bytes. The last test hands a parsed script to a ScriptPlayer and steps an
 * engine to see that events land on the right frame.
 */
using JuiceGlass.Platform;
using Xunit;

namespace JuiceGlass.Tests.Hosting;

public class InputScriptTests
{
    // As the program reads a script: a line at a time.
    private static InputScript Parse(string text, string fileName) => InputScript.Parse(new StringReader(text), fileName);

    [Fact]
    public void ParsesEveryVerbSkipsCommentsAndKeepsFileOrderAtEqualTimes()
    {
        // Takes in full-line and trailing comments, a blank line, and two events at time 1, which
        // must stay flat before shake.
        var s = Parse("""
            # a comment line
            0.5 pose 0 1.5 30
            1 flat 45
            1 shake
            2.5 roll -30   # trailing comment
            3 key escape
            4 click StartButton
            5 screenshot out/a.png

            6 quit
            """, "s.txt");
        Assert.Equal(
            new[] { InputScript.Verb.Pose, InputScript.Verb.Flat, InputScript.Verb.Shake, InputScript.Verb.Roll, InputScript.Verb.Key,
                    InputScript.Verb.Click, InputScript.Verb.Screenshot, InputScript.Verb.Quit },
            s.Events.Select(e => e.Verb));
        Assert.Equal(-30f, s.Events[3].Number);
        // The script says "escape" in lower case; the event carries the key's own spelling.
        Assert.Equal("Escape", s.Events[4].Text);
        // The three numbers of a pose land in Number, Y and Angle, in that order.
        Assert.Equal((0f, 1.5f, 30f), (s.Events[0].Number, s.Events[0].Y, s.Events[0].Angle));
    }

    [Theory]
    [InlineData("abc roll 3", "s.txt:1: 'abc' is not a time in seconds >= 0")]
    [InlineData("-1 shake", "s.txt:1: '-1' is not a time in seconds >= 0")]
    [InlineData("1", "s.txt:1: a verb is missing after the time")]
    [InlineData("1 fly", "s.txt:1: unknown verb 'fly'")]
    [InlineData("1 roll", "s.txt:1: 'roll' takes 1 number")]
    [InlineData("1 roll x", "s.txt:1: 'x' is not a number")]
    [InlineData("1 roll NaN", "s.txt:1: 'NaN' is not a number")]
    [InlineData("1 shake hard", "s.txt:1: 'shake' takes no arguments")]
    [InlineData("1 key Banana", "s.txt:1: unknown key 'Banana'")]
    [InlineData("1 key 3", "s.txt:1: unknown key '3'")]
    [InlineData("# ok\n1 click", "s.txt:2: 'click' takes an object name")]
    [InlineData("1 pose 1 2", "s.txt:1: 'pose' takes 3 numbers")]
    [InlineData("0.5 roll 1e10", "s.txt:1: '1e10' is outside -1e6 to 1e6")]
    [InlineData("0.5 flat -1000001", "s.txt:1: '-1000001' is outside -1e6 to 1e6")]
    [InlineData("\n\n2 pose 0 0 1e10", "s.txt:3: '1e10' is outside -1e6 to 1e6")]
    [InlineData("0.1 flat 1e39", "s.txt:1: '1e39' is outside -1e6 to 1e6")]
    [InlineData("0.1 roll -Infinity", "s.txt:1: '-Infinity' is outside -1e6 to 1e6")]
    [InlineData("1e400 shake", "s.txt:1: '1e400' is out of range")]
    [InlineData("2 shake\n2 roll 3\n# late\n1.5 quit", "s.txt:4: time 1.5 is earlier than the time 2 of line 2 (events go in time order)")]
    [InlineData("1 key \u001b[2J", "s.txt:1: unknown key at column 7")]
    [InlineData("1  fly\u0007", "s.txt:1: unknown verb at column 4")]
    [InlineData("1 roll 5\0", "s.txt:1: the value at column 8 is not a number")]
    [InlineData("1\0 shake", "s.txt:1: the value at column 1 is not a time in seconds >= 0")]
    [InlineData("1 key Escape\0", "s.txt:1: unknown key at column 7")]
    [InlineData("1 roll 123456789012345678901234567890123", "s.txt:1: the value at column 8 is outside -1e6 to 1e6")]
    [InlineData("HOME=/root\0API_TOKEN=hunter2hunter2\0PATH=/usr/bin", "s.txt:1: the value at column 1 is not a time in seconds >= 0")]
    public void ABadLineNamesFileLineAndProblem(string text, string message)
    {
        var ex = Assert.Throws<InputScriptException>(() => Parse(text, "s.txt"));
        // A prefix match, so a message may go on after the expected part.
        Assert.StartsWith(message, ex.Message);
        // A file given by mistake may be no script at all, and its contents must not be copied
        // into an error that gets printed or logged.
        Assert.DoesNotContain("hunter2", ex.Message);
    }

    [Fact]
    public void EventsOfOneTimeKeepTheirFileOrder()
    {
        // An equal time is not an earlier one, so these lines pass. The two rolls carry different
        // numbers to show which came last: 7 has to win over 5.
        var s = Parse("1 roll 5\n1 shake\n1 roll 7\n", "s.txt");
        Assert.Equal(new[] { InputScript.Verb.Roll, InputScript.Verb.Shake, InputScript.Verb.Roll }, s.Events.Select(e => e.Verb));
        Assert.Equal(7f, s.Events[2].Number);
    }

    [Fact]
    public void TheLargestAllowedAngleIsAccepted()
    {
        // The limits themselves are allowed; the error cases above start just past them, at
        // -1000001.
        var s = Parse("1 roll -1e6\n2 pose 1e6 0 1e6", "s.txt");
        Assert.Equal(-1e6f, s.Events[0].Number);
        Assert.Equal(1e6f, s.Events[1].Angle);
    }

    [Theory]
    [InlineData("long", "s.txt:2: the line is longer than 1000 characters")]
    [InlineData("events", "s.txt:100001: more than 100000 events")]
    public void LinesAndEventsAreBounded(string kind, string message)
    {
        string text = kind == "long"
            ? "1 shake\n1 click " + new string('x', 2000) + "\n"
            : string.Concat(Enumerable.Repeat("1 shake\n", InputScript.MaxEvents + 1));
        var ex = Assert.Throws<InputScriptException>(() => Parse(text, "s.txt"));
        Assert.Equal(message, ex.Message);
    }

    [Fact]
    public void AFileOfBlankLinesIsReadAsAStream()
    {
        var path = Path.Combine(Path.GetTempPath(), $"jg-blank-{Guid.NewGuid():N}.txt");
        try
        {
            // 8 MB of blank lines, then one event: reading the file whole and splitting it costs far more than 8 MB.
            using (var f = File.Create(path))
            {
                var blank = new byte[1 << 20];
                Array.Fill(blank, (byte)'\n');
                for (int i = 0; i < 8; i++)
                    f.Write(blank);
                f.Write("3 quit\n"u8);
            }
            // The counter covers the current thread alone, so tests running in parallel do not
            // disturb it, and Load has to do its work on this thread to be measured. The writing
            // stream is closed by now, so the whole file is on disk.
            long before = GC.GetAllocatedBytesForCurrentThread();
            var script = InputScript.Load(path);
            long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            var quit = Assert.Single(script.Events);
            Assert.Equal((InputScript.Verb.Quit, 8 * (1 << 20) + 1), (quit.Verb, quit.Line));
            // Under 1 MiB for a file of 8 MiB, which a reader that held the text or one object per
            // line would exceed.
            Assert.True(allocated < 1 << 20, $"{allocated} bytes allocated to read 8 MB of blank lines");
        }
        finally
        {
            File.Delete(path);
        }
    }

    [Fact]
    public void PlayerAppliesEventsInTheFrameTheyAreDue()
    {
        var t = new TestEngine().Open("S", _ => { });
        var pose = new PhonePose();
        var player = new ScriptPlayer(Parse("0.5 roll 90\n0.5 key Escape\n1 quit", "s"), t.Engine, pose);
        bool escapeSeen = false;
        t.Host.BeforeFrame = time =>
        {
            // The order matters: the script first moves the pose and presses keys, then the new
            // reading goes to the engine, so both are visible in the same frame.
            player.Apply(time);
            t.Engine.Input.Acceleration = pose.NextReading();
            // Accumulated with |= because a later frame without the key press would otherwise
            // overwrite the result.
            escapeSeen |= t.Engine.Input.GetKeyDown(Key.Escape);
        };
        // Stops one frame short of 0.5 s to show that nothing is applied early.
        t.Step(28);
        Assert.Equal(0f, pose.Roll);
        t.Step(); // frame 30 has t = 0.5 exactly
        Assert.Equal(90f, pose.Roll);
        Assert.True(escapeSeen);
        // A roll of 90° puts gravity on negative X, so the reading passed on in this frame already
        // holds the new pose.
        Assert.Equal(-1f, t.Engine.Input.Acceleration.X, 5);
        // Quit is due at 1 s, which is frame 60 at 60 frames a second. The count stays at 60
        // although 100 more steps are asked for.
        t.Step(100);
        Assert.True(t.Engine.QuitRequested);
        Assert.Equal(60, t.Engine.Time.FrameCount);
    }
}
