using System.Globalization;
using System.Text.RegularExpressions;
using Xunit;

namespace JuiceGlass.Tests;

/// <summary>
/// The bytes allocated after frame 60 in processes of their own, with the collector the game runs with (background
/// collections on) and nothing warmed by other tests: what is made at the first use in a process shows only here.
/// </summary>
public sealed class SteadyBytesProcessTests : IDisposable
{
    private const int Rounds = 1000;

    private readonly string _dir = Directory.CreateTempSubdirectory("jg-steady-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    // Spans that allocate nothing while another thread collects: counted as the perf line and the allocation probe count
    // (from a blocking gen-0 collection), none may be charged. Counted plainly, a few in a hundred were, whenever a
    // background collection ended its marking inside one; that count is only shown.
    [Fact]
    public void ASpanThatAllocatesNothingIsChargedNothingByTheGamesCountWhileBackgroundCollectionsRun()
    {
        var run = ChildProcess.Run("dotnet", [Path.Combine(AppContext.BaseDirectory, "JuiceGlass.BackgroundCollections.dll"), $"{Rounds}"]);
        Assert.True(run.ExitCode == 0, run.ToString());
        var m = Regex.Match(run.Stdout, @"concurrent=(\w+) raw=(\d+) quiet=(\d+)");
        Assert.True(m.Success, run.ToString());
        Assert.True(m.Groups[1].Value == "True", "the child ran with blocking collections only: " + run.Stdout);
        Assert.True(m.Groups[3].Value == "0",
            $"{m.Groups[3].Value} of {Rounds} spans charged by the game's count ({m.Groups[2].Value} by the plain count)");
    }

    // The play scene's first visit in a launch: pieces dropped (key F) after frame 60 meet one another for the first
    // contacts of the process, the glass is turned over until it has emptied and every piece has fallen out and gone,
    // then righted. Each of these made something at its first use: Aether's contact tables, the default comparers its
    // lists remove with, the delayed call that follows the emptying, the scripted key's name parsed again.
    [Fact]
    public void AFirstVisitOfPlayThatDropsPiecesAndTurnsThemOutAllocatesNothingAfterFrame60()
    {
        var script = new System.Text.StringBuilder();
        for (int i = 0; i < 20; i++)
            script.Append(CultureInfo.InvariantCulture, $"{3 + 0.05 * i:0.00} key F\n");
        script.Append("5 roll 180\n12 roll 0\n");
        string file = Path.Combine(_dir, "turn-out.txt");
        File.WriteAllText(file, script.ToString());
        string[] args = [ChildProcess.GameDll, "--headless", "--scene", "Play", "--input", file, "--duration", "16", "--data-dir", _dir];
        // What the script makes happen, told by the trace (whose lines allocate, so counted in a run without it).
        var traced = ChildProcess.Run("dotnet", [.. args, "--trace"]);
        Assert.True(traced.ExitCode == 0, traced.ToString());
        Assert.Equal(20, traced.Stderr.Split('\n').Count(l => l.Contains(" fruit create ", StringComparison.Ordinal)));
        Assert.Contains(" status Drinking -> Empty", traced.Stderr);
        Assert.Contains(" fruit destroy ", traced.Stderr);
        // Fully compiled from the first call, as the test projects are: no recompiling of a hot method on the game
        // thread in the middle of the count.
        var run = ChildProcess.Run("dotnet", [.. args, "--perf"], env: new Dictionary<string, string> { ["DOTNET_TieredCompilation"] = "0" });
        Assert.True(run.ExitCode == 0, run.ToString());
        var bytes = Regex.Match(run.Stdout, @"alloc_bytes_steady=(-?\d+) ");
        Assert.True(bytes.Success, run.ToString());
        Assert.True(bytes.Groups[1].Value == "0", $"{bytes.Groups[1].Value} bytes after frame 60");
    }
}
