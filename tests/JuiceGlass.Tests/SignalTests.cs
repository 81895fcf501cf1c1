using System.Diagnostics;
using Xunit;

namespace JuiceGlass.Tests;

/// <summary>The built game as its own process: a stop by signal is a clean stop.</summary>
public sealed class SignalTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("jg-signal-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Theory]
    [InlineData("TERM")]
    [InlineData("INT")]
    public async Task AHeadlessRunStoppedBySignalExitsZeroWithItsPerfLine(string signal)
    {
        using var game = Process.Start(ChildProcess.Game("--headless", "--perf", "--log-level", "info", "--data-dir", _dir))!;
        var stdout = game.StandardOutput.ReadToEndAsync();
        // "ShowBanner" comes from a frame, so the loop (and its signal handling) is running.
        var running = new TaskCompletionSource();
        game.ErrorDataReceived += (_, e) => { if (e.Data?.Contains("ShowBanner") == true) running.TrySetResult(); };
        game.BeginErrorReadLine();
        try
        {
            await running.Task.WaitAsync(TimeSpan.FromSeconds(60));
            ChildProcess.Signal(game, signal);
            await game.WaitForExitAsync().WaitAsync(TimeSpan.FromSeconds(60));
        }
        finally
        {
            if (!game.HasExited)
                game.Kill();
        }
        Assert.Equal(0, game.ExitCode);
        Assert.Matches(@"^perf frames=\d+ .*mode=headless", await stdout);
    }

    /// <summary>
    /// Moments after the game's own code is loaded (its assembly mapped): the stop signals are taken over first thing, so
    /// every moment of start-up stops cleanly. What comes before is the .NET runtime's own start, which no program covers.
    /// </summary>
    [Theory]
    [InlineData("TERM")]
    [InlineData("INT")]
    public async Task ASignalAtAnyMomentOfStartUpStopsTheRunCleanly(string signal)
    {
        var failures = new List<string>();
        foreach (int ms in (int[])[10, 20, 30, 45, 60, 80, 100, 130])
        {
            using var game = Process.Start(ChildProcess.Game("--headless", "--duration", "600", "--data-dir", _dir))!;
            var stdout = game.StandardOutput.ReadToEndAsync();
            var stderr = game.StandardError.ReadToEndAsync();
            try
            {
                var loaded = Stopwatch.StartNew();
                while (!AssemblyMapped(game.Id) && !game.HasExited)
                {
                    Assert.True(loaded.Elapsed < TimeSpan.FromSeconds(60), "the game's assembly was never loaded");
                    Thread.Sleep(0);
                }
                var since = Stopwatch.StartNew();
                while (since.Elapsed.TotalMilliseconds < ms)
                    Thread.SpinWait(100);
                ChildProcess.Signal(game, signal);
                await game.WaitForExitAsync().WaitAsync(TimeSpan.FromSeconds(60));
            }
            finally
            {
                if (!game.HasExited)
                    game.Kill();
            }
            await stdout;
            if (game.ExitCode != 0)
                failures.Add($"{ms} ms: exit {game.ExitCode} {await stderr}");
        }
        Assert.Empty(failures);
    }

    private static bool AssemblyMapped(int pid)
    {
        try
        {
            return File.ReadAllText($"/proc/{pid}/maps").Contains("JuiceGlass.dll", StringComparison.Ordinal);
        }
        catch (IOException)
        {
            return false;
        }
    }
}
