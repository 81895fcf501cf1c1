using JuiceGlass.Platform;
using Xunit;

namespace JuiceGlass.Tests.Diagnostics;

public sealed class EngineLogTests
{
    private static string[] Lines(StringWriter w) => w.ToString().ReplaceLineEndings("\n").TrimEnd('\n').Split('\n');

    public static TheoryData<string, string> HostileValues => new()
    {
        { "title and colours", "/tmp/x\u001b]0;pwned\u0007\u001b[31mred" },
        { "forged stack line", "/tmp/d\n   at JuiceGlass.Program.Main(String[] args) in /src/Program.cs:line 1" },
        { "carriage return over the line", "/tmp/d\rerror: all is lost" },
        { "reordering", "/tmp/\u202Egnp.exe" },
        { "a 100 KB value", "/tmp/" + new string('d', 100_000) },
    };

    [Theory]
    [MemberData(nameof(HostileValues))]
    public void EveryLineIsEscapedAndCutInEveryWriter(string what, string value)
    {
        var log = TestLog.Captured(LogLevel.Info);
        var terminal = new StringWriter();
        var file = new StringWriter();
        log.AddWriter(terminal);
        log.AddWriter(file, LogLevel.Info, stackTraces: true, foldRepeats: true);

        log.Warning($"cannot save preferences to {value}/prefs.json: no space");
        log.Error($"cannot read {value}", new IOException("boom"));
        log.Info($"log file {value}");
        log.Info("[ads]", value);
        log.Always($"[trace] t=0.000 step=0 click {value}");
        log.Flush();

        foreach (var (writer, text) in new[] { ("terminal", terminal.ToString()), ("file", file.ToString()), ("captured", string.Join("\n", log.Lines) + "\n") })
        {
            var lines = text.ReplaceLineEndings("\n").TrimEnd('\n').Split('\n');
            Assert.True(lines.Length == 5, $"{what}, {writer}: {lines.Length} lines");
            foreach (var line in lines)
            {
                Assert.True(line.Length <= MessageText.MaxLogLine + 30, $"{what}, {writer}: a line of {line.Length} characters");
                Assert.False(line.Any(c => char.IsControl(c) || c is '\u202E'), $"{what}, {writer}: {line}");
                Assert.False(line.StartsWith("   at ", StringComparison.Ordinal), $"{what}, {writer}: {line}");
            }
        }
        Assert.StartsWith("warning: cannot save preferences to /tmp/", terminal.ToString());
    }

    [Fact]
    public void AnOrdinaryLineIsWrittenAsItStands()
    {
        var log = new EngineLog(LogLevel.Info);
        var w = new StringWriter();
        log.AddWriter(w);
        string line = "preferences file /home/ana/.config/juiceglass/prefs.json is damaged; kept as prefs.json.damaged, starting with defaults";
        log.Info(line);
        log.Info("[ads]", "country: tr");
        Assert.Equal(new[] { line, "[ads]country: tr" }, Lines(w));
        Assert.Same(line, MessageText.LogLine(line));
    }

    [Fact]
    public void EachWriterKeepsItsOwnLevelAndOnlyTheFileGetsStackTraces()
    {
        var log = new EngineLog(LogLevel.Warning);
        var terminal = new StringWriter();
        var file = new StringWriter();
        log.AddWriter(terminal);
        log.AddWriter(file, LogLevel.Info, stackTraces: true);

        log.Debug("vector");
        log.Info("ShowBanner");
        Exception caught;
        try
        {
            throw new InvalidOperationException("boom");
        }
        catch (InvalidOperationException ex)
        {
            caught = ex;
        }
        log.Error("Update failed: boom", caught);
        log.Always("[trace] t=0.017 step=0 scene Play");

        Assert.Equal(new[] { "error: Update failed: boom", "[trace] t=0.017 step=0 scene Play" }, Lines(terminal));
        var f = Lines(file);
        Assert.Equal("ShowBanner", f[0]);
        Assert.Equal("error: Update failed: boom", f[1]);
        Assert.Contains(nameof(EachWriterKeepsItsOwnLevelAndOnlyTheFileGetsStackTraces), f[2]);
        Assert.StartsWith("   at ", f[2]);
        Assert.Equal("[trace] t=0.017 step=0 scene Play", f[^1]);
    }

    [Theory]
    // A run of one line: written once, then the count of the further copies; a single copy is written as itself.
    [InlineData("a a a a b", "a|... repeated 3 times|b")]
    [InlineData("a a b", "a|a|b")]
    [InlineData("a a a", "a|... repeated 2 times")]
    // A retry loop of several lines: its block twice, then the count of whole blocks, then the part that followed.
    [InlineData("s f f v s f f v s f f v s f f v s f x", "s|f|f|v|s|f|f|v|... last 4 lines repeated 2 times|s|f|x")]
    [InlineData("a b a b a b", "a|b|a|b|... last 2 lines repeated 1 time")]
    [InlineData("a b a c a b", "a|b|a|c|a|b")]
    [InlineData("t1 t2 t3", "t1|t2|t3")]
    public void RepeatedLinesAreFoldedIntoACountInTheFileOnly(string input, string expected)
    {
        var log = new EngineLog(LogLevel.Info);
        var terminal = new StringWriter();
        var file = new StringWriter();
        log.AddWriter(terminal);
        log.AddWriter(file, LogLevel.Info, foldRepeats: true);
        var lines = input.Split(' ');
        foreach (var l in lines)
            log.Info(l);
        log.Flush();

        Assert.Equal(expected.Split('|'), Lines(file));
        Assert.Equal(lines, Lines(terminal));
    }

    [Fact]
    public void AnEndlessRetryLoopStillWritesItsCountNowAndThen()
    {
        var log = new EngineLog(LogLevel.Info);
        var file = new StringWriter();
        log.AddWriter(file, LogLevel.Info, foldRepeats: true);
        for (int i = 0; i < 3 * RepeatFolder.MaxFolded; i++)
            log.Info(i % 2 == 0 ? "HandleFailedToReceiveAd event received with message: No fill." : "ShowBanner");

        // No flush: a killed game still leaves counts behind.
        var lines = Lines(file);
        Assert.True(lines.Count(l => l.StartsWith("... last 2 lines repeated ", StringComparison.Ordinal)) >= 2, string.Join("\n", lines));
        Assert.True(lines.Length < 20, $"{lines.Length} lines");
    }

    // A tagged line is the same line as the whole text: it folds with it and reads the same.
    [Fact]
    public void ATaggedLineIsWrittenWholeAndFoldsWithTheSameLineUntagged()
    {
        var log = TestLog.Captured(LogLevel.Info);
        var file = new StringWriter();
        log.AddWriter(file, LogLevel.Info, foldRepeats: true);
        log.Info("[ads]", "SortBanner: a1");
        log.Info("[ads]SortBanner: a1");
        log.Info("[ads]", "SortBanner: a1");
        log.Info("[ad", "s]x");
        log.Flush();

        Assert.Equal(["[ads]SortBanner: a1", "... repeated 2 times", "[ads]x"], Lines(file));
        Assert.Equal(["[ads]SortBanner: a1", "[ads]SortBanner: a1", "[ads]SortBanner: a1", "[ads]x"], log.Lines);
    }

    // Lines of one total length, tagged at different places or not at all: equal exactly when the joined lines are, and
    // compared without joining them (the fold compares every new line with the ones before it).
    [Theory]
    [InlineData("[ads]", "admob-showbanner", "", "[ads]admob-showbanner", true)]
    [InlineData("[ads]", "admob-showbanner", "[a", "ds]admob-showbanner", true)]
    [InlineData("[ads]", "admob-showbanner", "[ads]admob", "-showbanner", true)]
    [InlineData("[ads]", "admob-showbanner", "", "HandleAdLoaded events", false)]
    [InlineData("[ads]", "admob-showbanner", "[adz", "]admob-showbanner", false)]
    [InlineData("[ads]", "admob-showbanner", "[ads]admob", "-showbanneR", false)]
    [InlineData("[ads]", "x", "", "[ads]y", false)]
    public void LinesTaggedApartAreComparedWholeWithoutJoiningThem(string tagA, string textA, string tagB, string textB, bool equal)
    {
        var a = new LogEntry(tagA, textA);
        var b = new LogEntry(tagB, textB);
        Assert.Equal(equal, a == b);
        Assert.Equal(equal, b == a);
        Assert.Equal(equal, a.ToString() == b.ToString());
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++)
            _ = a == b && b == a;
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    // The ad log's retry loop, as the log file takes it: once warm, its lines and counts cost nothing.
    [Fact]
    public void ARetryLoopOfTaggedLinesAllocatesNothingOnceWarm()
    {
        var log = new EngineLog(LogLevel.Info);
        var file = new StreamWriter(Stream.Null) { AutoFlush = true };
        log.AddWriter(file, LogLevel.Info, foldRepeats: true);
        void Round(int i)
        {
            log.Info("[ads]", "ShowBanner: AdMob_0,AdMob_1");
            log.Info("HandleFailedToReceiveAd event received with message: No fill.");
            // A run of three identical lines ends with a count line.
            for (int k = 0; k < 3; k++)
                log.Info("[ads]", "Interstitial ad loaded.");
            log.Info("[ads]", i % 2 == 0 ? "even" : "odd");
        }
        for (int i = 0; i < 50; i++)
            Round(i);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 200; i++)
            Round(i);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
