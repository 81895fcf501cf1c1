using System.Text.Json;
using Xunit;

namespace JuiceGlass.Tests;

/// <summary>The request log of <c>--ads-log</c>: what it holds against the trace, and the paths it refuses.</summary>
[Collection(ConsoleCollection.Name)]
public sealed class AdsLogTests : IDisposable
{
    private readonly GameProcess _game = new();

    public void Dispose() => _game.Dispose();

    [Theory]
    [InlineData(5, "0.1")]
    [InlineData(9, "0.15")]
    public void EveryBannerRequestAndResultOfTheTraceIsInTheLogAtTheSameTime(int seed, string fill)
    {
        string file = Path.Combine(_game.Dir, "ads.jsonl");
        var (code, err) = _game.Run("--headless", "--duration", "30", "--ads-fill", fill, "--seed", seed.ToString(), "--trace", "--ads-log", file);
        Assert.Equal(0, code);
        // Not the installed build: no developer-tool warning.
        Assert.DoesNotContain("developer tool", err);

        var events = File.ReadAllLines(file).Select(l => JsonDocument.Parse(l).RootElement).ToList();
        string T(JsonElement e) => e.GetProperty("t").GetRawText();
        var logged = events.Where(e => e.GetProperty("event").GetString() == "request" && e.GetProperty("type").GetString() == "Banner")
            .Select(e => T(e) + " banner request")
            .Concat(events.Where(e => e.GetProperty("event").GetString() == "result" && e.GetProperty("type").GetString() == "Banner")
                .Select(e => T(e) + (e.GetProperty("filled").GetBoolean() ? " banner shown " + e.GetProperty("network").GetString() : " banner failed")))
            .OrderBy(s => double.Parse(s.Split(' ')[0], System.Globalization.CultureInfo.InvariantCulture)).ThenBy(s => s.Contains("request") ? 0 : 1)
            .ToList();
        var traced = GameProcess.Traced(err, "banner");
        Assert.Equal(traced, logged);
        Assert.Contains(traced, l => l.EndsWith("banner failed", StringComparison.Ordinal));

        // Each request walks its chain: asks and answers in entry order, one result.
        foreach (var request in events.Where(e => e.GetProperty("event").GetString() == "request").Select(e => e.GetProperty("request").GetInt32()))
        {
            var own = events.Where(e => e.TryGetProperty("request", out var r) && r.GetInt32() == request).ToList();
            var asks = own.Where(e => e.GetProperty("event").GetString() == "ask").Select(e => e.GetProperty("entry").GetInt32()).ToList();
            Assert.Equal(Enumerable.Range(0, asks.Count), asks);
            Assert.True(own.Count(e => e.GetProperty("event").GetString() == "result") <= 1);
        }
    }

    [Fact]
    public void TheTraceAndTheAdLinesAreTheSameWithTheInspectorOpenAndWithARequestLog()
    {
        string[] common = ["--headless", "--duration", "25", "--ads-fill", "0.2", "--seed", "4", "--trace", "--log-level", "info"];
        var (plainCode, plain) = _game.Run(common);
        string keys = _game.Write("f9.txt", "3.5 key F9\n14 key F9\n");
        var (watchedCode, watched) = _game.Run([.. common, "--input", keys, "--ads-log", Path.Combine(_game.Dir, "both.jsonl")]);
        Assert.Equal((0, 0), (plainCode, watchedCode));
        static List<string> Lines(string err) => err.Split('\n').Where(l => l.StartsWith("[trace] ", StringComparison.Ordinal) || l.StartsWith("[ads]", StringComparison.Ordinal)).ToList();
        Assert.Equal(Lines(plain), Lines(watched));
        Assert.Contains(Lines(plain), l => l.EndsWith(" banner request", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("link", "it is a symbolic link")]
    [InlineData("folder", "it is a folder")]
    [InlineData("existing", "it already exists")]
    [InlineData("missing-folder", "its folder does not exist")]
    public void APathThatIsNotANewFileIsRefusedWithOneMessage(string kind, string expected)
    {
        string target = Path.Combine(_game.Dir, "target.txt");
        File.WriteAllText(target, "keep me");
        string path = Path.Combine(_game.Dir, kind);
        switch (kind)
        {
            case "link": File.CreateSymbolicLink(path, target); break;
            case "folder": Directory.CreateDirectory(path); break;
            case "existing": path = target; break;
            default: path = Path.Combine(_game.Dir, "no", "such", "log.jsonl"); break;
        }
        var (code, err) = _game.Run("--headless", "--duration", "0.1", "--ads-log", path);
        Assert.Equal(2, code);
        var line = Assert.Single(err.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith("error: --ads-log ", line);
        Assert.Contains(expected, line);
        Assert.Equal("keep me", File.ReadAllText(target));
    }
}
