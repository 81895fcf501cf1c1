using JuiceGlass.Tests.Motion;
using Xunit;

namespace JuiceGlass.Tests;

/// <summary>What outside text (folder names, file contents) can do to the terminal and the log through the game's messages.</summary>
[Collection(ConsoleCollection.Name)]
public sealed class OutsideTextTests : IDisposable
{
    // Like /proc/self/environ: variables separated by NULs, one long line.
    private const string Environment = "HOME=/root\0API_TOKEN=hunter2hunter2hunter2\0PATH=/usr/local/bin:/usr/bin\0SHELL=/bin/bash";

    private readonly GameProcess _game = new();

    public void Dispose() => _game.Dispose();

    private static (int Code, string Err) RunMain(params string[] args)
    {
        var (code, _, err) = GameProcess.RunMain(args);
        return (code, err);
    }

    [Fact]
    public void ARuntimeWarningShowsAHostileFolderNameEscapedOnTheTerminalAndInTheLog()
    {
        string dir = Path.Combine(_game.Dir, "jg\u001b]0;pwned\u0007\u001b[31m\n   at JuiceGlass.Program.Main(String[] args)");
        Directory.CreateDirectory(dir);
        File.WriteAllText(Path.Combine(dir, "prefs.json"), "{ broken");

        var (code, err) = RunMain("--headless", "--duration", "0.1", "--data-dir", dir);

        Assert.True(code == 0, err);
        string log = File.ReadAllText(Path.Combine(dir, "juiceglass.log"));
        foreach (var (where, text) in new[] { ("terminal", err), ("log", log) })
        {
            var warning = Assert.Single(text.Split('\n'), l => l.Contains("preferences file", StringComparison.Ordinal));
            Assert.Contains("jg\\u001B]0;pwned\\u0007\\u001B[31m\\n   at JuiceGlass.Program.Main(String[] args)", warning);
            Assert.False(text.Contains('\u001b', StringComparison.Ordinal), where);
            Assert.DoesNotContain(text.Split('\n'), l => l.StartsWith("   at ", StringComparison.Ordinal));
        }
    }

    [Fact]
    public void AHugeDataFolderNameIsRefusedInAShortMessage()
    {
        string dir = Path.Combine(_game.Dir, new string('d', 100_000));
        var (code, err) = RunMain("--headless", "--duration", "0.1", "--data-dir", dir);
        Assert.Equal(2, code);
        Assert.StartsWith($"error: --data-dir {_game.Dir}/ddd", err);
        Assert.True(err.Length < 1000, $"{err.Length} characters of messages");
    }

    public static TheoryData<string, int> SecretFiles => new()
    {
        { "--input", 2 },
        { "--settings", 2 },
        { "--sensor replay:", 2 },
        { "--sensor iio:", 2 },
        { "prefs.json", 0 },
        { "--settings keys", 2 },
        { "prefs.json keys", 0 },
    };

    [Theory]
    [MemberData(nameof(SecretFiles))]
    public void AFileOfSecretsIsNeverQuoted(string how, int exit)
    {
        using var iio = new FakeIioTree(FakeIioTree.Layout("upright"));
        // A JSON file of secrets read as keys: its names are what a message would quote.
        string text = how.EndsWith(" keys", StringComparison.Ordinal) ? "{ \"API_TOKEN=hunter2hunter2hunter2hunter2\": \"x\" }" : Environment;
        string secrets = _game.Write("environ", text);
        string[] args = how switch
        {
            "--input" => ["--input", secrets],
            "--settings" or "--settings keys" => ["--settings", secrets],
            "--sensor replay:" => ["--sensor", "replay:" + secrets],
            "--sensor iio:" => ["--sensor", "iio:" + iio.Dir],
            _ => [],
        };
        if (how == "--sensor iio:")
            iio.Write("in_accel_mount_matrix", Environment);
        if (how.StartsWith("prefs.json", StringComparison.Ordinal))
            _game.Write("prefs.json", text);

        var (code, err) = _game.Run(["--headless", "--duration", "0.1", .. args]);

        Assert.True(code == exit, $"{how}: exit {code}\n{err}");
        Assert.DoesNotContain("hunter2", err);
        Assert.DoesNotContain("HOME=", err);
        Assert.DoesNotContain("\\u0000", err);
    }
}
