/*
 * Plays a phone session between two child processes: a headless game that serves the page, and a
 * node script that drives the browser. Start launches the game and waits for the address it
 * prints, Browse runs the script with that address to its end and returns its steps as JSON, and
 * Finish collects the game's stderr. The tests then hold what the page saw against what the game
 * logged.
 */
using System.Diagnostics;
using System.Text.Json;
using JuiceGlass.Tests.Install;
using Xunit;

namespace JuiceGlass.Tests.Phone;

/// <summary>
/// A real browser as the phone: Debian's chromium, headless, driven over the DevTools protocol by tests/browser/phone.mjs
/// with the accelerometer emulated, against a headless game that serves the page on 127.0.0.1.
/// </summary>
[Trait("Category", "Browser")]
public sealed class PhoneBrowserTests : IDisposable
{
    private static readonly string Tool = Path.Combine(InstallScript.RepoRoot, "tests", "browser");
    private readonly string _dir = Directory.CreateTempSubdirectory("jg-browser-").FullName;

    /// <summary>
    /// xUnit makes a new instance for each test, so each has its own folder. The game is disposed
    /// at the end of the test method, before its data folder is deleted here.
    /// </summary>
    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// Owns the process. The stderr task is already reading when it is passed in.
    /// </summary>
    private sealed class Game(Process process, string url, Task<string> stderr) : IDisposable
    {
        public string Url => url;
        public Process Process => process;

        /// <summary>
        /// Throws a TimeoutException if the game is still running after 90 seconds. The text is
        /// complete only after the exit, so the tests read the log through this method.
        /// </summary>
        public async Task<string> Finish()
        {
            await process.WaitForExitAsync().WaitAsync(TimeSpan.FromSeconds(90));
            return await stderr;
        }

        /// <summary>
        /// Kills a game still running, as when an assert fails midway, so that none outlives its
        /// test.
        /// </summary>
        public void Dispose()
        {
            if (!process.HasExited)
                process.Kill();
            process.Dispose();
        }
    }

    private Game Start(double seconds)
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { Path.Combine(AppContext.BaseDirectory, "JuiceGlass.dll"), "--headless", "--scene", "Play", "--trace", "--seed", "5",
            "--log-level", "info", "--duration", seconds.ToString(System.Globalization.CultureInfo.InvariantCulture), "--data-dir", _dir,
            "--sensor", "phone", "--phone-address", "127.0.0.1" })
            psi.ArgumentList.Add(a);
        var game = Process.Start(psi)!;
        // Started before stdout is read: with --trace the game writes much to stderr, and a full
        // pipe would block it before it printed its address.
        var stderr = game.StandardError.ReadToEndAsync();
        string? line;
        while ((line = game.StandardOutput.ReadLine()) is not null && !line.StartsWith("phone: ", StringComparison.Ordinal))
        {
        }
        // A null line means the game closed its output without announcing the page.
        Assert.NotNull(line);
        return new Game(game, line["phone: ".Length..], stderr);
    }

    private static List<JsonElement> Browse(params string[] args)
    {
        var psi = new ProcessStartInfo("node") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false, WorkingDirectory = Tool };
        psi.ArgumentList.Add("phone.mjs");
        foreach (var a in args)
            psi.ArgumentList.Add(a);
        using var node = Process.Start(psi)!;
        // Both pipes are drained at once, since node could otherwise block on a full stderr while
        // this thread waits for stdout.
        var err = node.StandardError.ReadToEndAsync();
        string output = node.StandardOutput.ReadToEnd();
        Assert.True(node.WaitForExit(120_000), "the browser script did not finish");
        Assert.True(node.ExitCode == 0, $"phone.mjs exited {node.ExitCode}: {err.Result}");
        // The script prints one JSON document per line, one for each step.
        return [.. output.Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(l => JsonDocument.Parse(l).RootElement)];
    }

    [Fact]
    public async Task TheEmulatedPhoneHeldUprightFillsTheGlassAndTippedTo100DegreesDrinksIt()
    {
        using var game = Start(20);
        // Blocks until the script ends. The game then plays on until its 20 seconds are over,
        // which Finish waits for.
        var steps = Browse("drink", game.Url, "7", "6");
        string err = await game.Finish();
        Assert.Equal(0, game.Process.ExitCode);

        Assert.True(steps[0].GetProperty("connected").GetBoolean(), steps[0].ToString());
        Assert.Contains("phone: made a new certificate, fingerprint " + steps[0].GetProperty("fingerprint").GetString(), err);
        var traced = GameProcess.Traced(err, "");
        // A traced line is a time, a space and the event; splitting into two parts drops the time
        // and keeps events with spaces whole.
        var order = traced.Select(l => l.Split(' ', 2)[1]).Where(e => e.StartsWith("motion", StringComparison.Ordinal) || e.StartsWith("status", StringComparison.Ordinal)).ToList();
        int phone = order.IndexOf("motion phone");
        // Above 0 and not just found: the keys must have been in control first.
        Assert.True(phone > 0, string.Join("\n", order));
        Assert.Equal("motion keys", order[0]);
        int full = order.IndexOf("status Start -> Full"), drinking = order.IndexOf("status Full -> Drinking"), empty = order.IndexOf("status Drinking -> Empty");
        // IndexOf gives -1 for a status that never came, which breaks the chain, so this checks
        // presence as well as order.
        Assert.True(phone < full && full < drinking && drinking < empty, string.Join("\n", order));
        // The browser closed at the end: the keys take over.
        Assert.Equal("motion keys", order.Last(e => e.StartsWith("motion", StringComparison.Ordinal)));
        var gone = System.Text.RegularExpressions.Regex.Match(err, @"phone: disconnected \((\d+) readings, 0 malformed, 0 over the rate\)");
        Assert.True(gone.Success, err);
        // The page sends every devicemotion event, 50 a second or more, while it is connected (a headless phone run keeps the wall clock).
        int phoneAt = traced.FindIndex(l => l.EndsWith(" motion phone", StringComparison.Ordinal));
        // Searches from the phone's line onward, because the trace already has a "motion keys" at
        // its start.
        int keysAt = traced.FindIndex(phoneAt, l => l.EndsWith(" motion keys", StringComparison.Ordinal));
        double At(int i) => double.Parse(traced[i].Split(' ')[0], System.Globalization.CultureInfo.InvariantCulture);
        double connected = At(keysAt) - At(phoneAt);
        // Half a second is allowed for connecting and closing: 10 seconds connected require at
        // least 475 readings.
        Assert.True(int.Parse(gone.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture) >= 50 * (connected - 0.5), $"{gone.Value} over {connected:F1} s");
    }

    [Fact]
    public async Task APageWithoutTheCodeWithAWrongCodeOrASecondPageIsRefused()
    {
        // The 60 seconds are only an upper limit. The game is killed once the script is done, so
        // its exit code is not checked.
        using var game = Start(60);
        // Keyed by step name; a name printed twice would throw.
        var steps = Browse("refusals", game.Url).ToDictionary(s => s.GetProperty("step").GetString()!);
        game.Process.Kill();
        string err = await game.Finish();

        Assert.False(steps["no code"].GetProperty("startable").GetBoolean());
        Assert.Contains("no pairing code", steps["no code"].GetProperty("state").GetString());
        Assert.False(steps["wrong code"].GetProperty("connected").GetBoolean());
        Assert.True(steps["wrong code"].GetProperty("gaveUp").GetBoolean());
        Assert.Contains("phone: refused a link with a wrong pairing code (3 of 5)", err);
        // Together with the line above, this shows that the page stopped by itself after three
        // tries, short of the five the game counts to.
        Assert.DoesNotContain("(4 of 5)", err);
        Assert.True(steps["second page"].GetProperty("firstConnected").GetBoolean());
        Assert.False(steps["second page"].GetProperty("secondConnected").GetBoolean());
        Assert.Contains("phone: refused a link with a wrong pairing code (1 of 5)", err);
        Assert.Contains("phone: refused a second phone: one is connected", err);
    }
}
