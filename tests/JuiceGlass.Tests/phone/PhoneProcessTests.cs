using System.Diagnostics;
using System.Globalization;
using Xunit;

namespace JuiceGlass.Tests.Phone;

/// <summary>
/// The built game as its own process: the server exists only while the phone is the motion source, listens only where
/// it is told, and a run without it loads none of the server's code.
/// </summary>
public sealed class PhoneProcessTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("jg-phone-run-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private sealed record Run(List<string> Listening, List<string> ServerCodeLoaded, string Stdout);

    // The server's own code is in the game's assembly; these are the libraries that only it brings in: sockets and TLS.
    private static readonly string[] ServerAssemblies = ["System.Net.Sockets.dll", "System.Net.Security.dll"];

    /// <summary>Starts a headless run with no end, waits until its frames run, and reads its listening sockets and mapped files.</summary>
    private async Task<Run> Look(params string[] args)
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { Path.Combine(AppContext.BaseDirectory, "JuiceGlass.dll"), "--headless", "--log-level", "info", "--data-dir", _dir })
            psi.ArgumentList.Add(a);
        foreach (var a in args)
            psi.ArgumentList.Add(a);
        using var game = Process.Start(psi)!;
        var running = new TaskCompletionSource();
        var stdout = new System.Text.StringBuilder();
        game.ErrorDataReceived += (_, e) => { if (e.Data?.Contains("ShowBanner") == true) running.TrySetResult(); };
        game.OutputDataReceived += (_, e) => { lock (stdout) stdout.AppendLine(e.Data); };
        game.BeginErrorReadLine();
        game.BeginOutputReadLine();
        try
        {
            await running.Task.WaitAsync(TimeSpan.FromSeconds(60));
            await Task.Delay(500);
            var listening = ListeningSockets(game.Id);
            string maps = File.ReadAllText($"/proc/{game.Id}/maps");
            var loaded = ServerAssemblies.Where(a => maps.Contains("/" + a, StringComparison.Ordinal)).ToList();
            lock (stdout)
                return new Run(listening, loaded, stdout.ToString());
        }
        finally
        {
            game.Kill();
            await game.WaitForExitAsync();
        }
    }

    // The process's sockets are its fds that link to "socket:[INODE]"; the kernel's tables say which of them listen.
    private static List<string> ListeningSockets(int pid)
    {
        var inodes = new HashSet<string>();
        foreach (var fd in Directory.GetFiles($"/proc/{pid}/fd"))
        {
            try
            {
                if (new FileInfo(fd).LinkTarget is { } target && target.StartsWith("socket:[", StringComparison.Ordinal))
                    inodes.Add(target[8..^1]);
            }
            catch (IOException)
            {
            }
        }
        var found = new List<string>();
        foreach (var table in new[] { "tcp", "tcp6", "udp", "udp6" })
        {
            foreach (var line in File.ReadLines($"/proc/{pid}/net/{table}").Skip(1))
            {
                var cells = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
                bool listens = table.StartsWith("udp", StringComparison.Ordinal) || cells[3] == "0A";
                if (listens && inodes.Contains(cells[9]))
                    found.Add(table + " " + Endpoint(cells[1]));
            }
        }
        return found;
    }

    private static string Endpoint(string hex)
    {
        var parts = hex.Split(':');
        int port = int.Parse(parts[1], NumberStyles.HexNumber, CultureInfo.InvariantCulture);
        var bytes = Convert.FromHexString(parts[0]);
        // The kernel writes each 32-bit word in host (little-endian) order.
        for (int i = 0; i < bytes.Length; i += 4)
            Array.Reverse(bytes, i, 4);
        return $"{new System.Net.IPAddress(bytes)}:{port}";
    }

    [Fact]
    public async Task ADefaultRunListensOnNoSocketAndLoadsNoServerCode()
    {
        var run = await Look();
        Assert.Empty(run.Listening);
        Assert.Empty(run.ServerCodeLoaded);
        Assert.DoesNotContain("phone:", run.Stdout);
    }

    [Fact]
    public async Task APhoneRunListensOnTheOneAddressGivenAndPrintsItsAddress()
    {
        var run = await Look("--sensor", "phone", "--phone-address", "127.0.0.1");
        var line = Assert.Single(run.Stdout.Split('\n'), l => l.StartsWith("phone: ", StringComparison.Ordinal));
        var m = System.Text.RegularExpressions.Regex.Match(line.TrimEnd(), @"^phone: https://127\.0\.0\.1:(\d+)/#\d{6}$");
        Assert.True(m.Success, line);
        Assert.Equal(["tcp 127.0.0.1:" + m.Groups[1].Value], run.Listening);
        Assert.Equal(ServerAssemblies, run.ServerCodeLoaded);
    }

    [Fact]
    public void AHeadlessPhoneRunKeepsTheWallClock()
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { Path.Combine(AppContext.BaseDirectory, "JuiceGlass.dll"), "--headless", "--duration", "2", "--data-dir", _dir, "--sensor", "phone", "--phone-address", "127.0.0.1" })
            psi.ArgumentList.Add(a);
        using var game = Process.Start(psi)!;
        var clock = Stopwatch.StartNew();
        game.StandardOutput.ReadToEnd();
        game.StandardError.ReadToEnd();
        game.WaitForExit();
        Assert.Equal(0, game.ExitCode);
        // 2 s of frames take 2 s or more of the wall clock, not the blink of an unpaced headless run.
        Assert.True(clock.Elapsed.TotalSeconds >= 2.0, $"took {clock.Elapsed.TotalSeconds:F2} s");
    }
}
