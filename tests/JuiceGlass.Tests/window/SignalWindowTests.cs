using Xunit;

namespace JuiceGlass.Tests.Window;

/// <summary>A window run stopped by a signal at moments of its start-up (before, while and after the window opens) exits 0.</summary>
[Collection(WindowCollection.Name)]
[Trait(WindowCollection.Category, WindowCollection.Name)]
public sealed class SignalWindowTests(WindowFixture fx)
{
    [WindowTheory]
    [InlineData("TERM")]
    [InlineData("INT")]
    public void ASignalDuringStartUpClosesTheWindowCleanly(string signal)
    {
        var data = fx.File($"signal-{signal}");
        // Job control on, so that the game started in the background does not inherit an ignored SIGINT. The moments count
        // from the game's own code being loaded: before that the .NET runtime is still starting.
        var run = fx.RunDriverInWindow($$"""
            set -m
            for ms in 10 40 80 150 300 600; do
              $GAME --data-dir "{{data}}" --duration 600 2>/dev/null &
              pid=$!
              until grep -q JuiceGlass.dll /proc/$pid/maps 2>/dev/null || ! kill -0 $pid 2>/dev/null; do :; done
              sleep "$(printf '0.%03d' $ms)"
              kill -{{signal}} $pid
              wait $pid
              echo "$ms ms: exit $?"
            done
            """);
        var lines = run.Stdout.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.True(lines.Length == 6, run.ToString());
        Assert.All(lines, l => Assert.EndsWith(": exit 0", l));
    }
}
