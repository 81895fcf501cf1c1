using System.Text.RegularExpressions;
using Xunit;

namespace JuiceGlass.Tests;

/// <summary>The game runs with background collections on; the bytes it reports after frame 60 are still only its own.</summary>
public class BackgroundCollectionTests
{
    private const int Rounds = 1000;

    // Spans that allocate nothing while another thread collects, in a process with the game's collector: counted as the
    // perf line and the allocation probe count (from a blocking gen-0 collection), none may be charged. Counted plainly,
    // a few in a hundred were, whenever a background collection ended its marking inside one; that count is only shown.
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
}
