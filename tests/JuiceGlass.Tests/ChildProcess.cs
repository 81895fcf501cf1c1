using System.Diagnostics;
using System.Globalization;
using System.Text;
using Xunit;

namespace JuiceGlass.Tests;

/// <summary>Starts the built game and other programs as processes of their own, their output captured.</summary>
public static class ChildProcess
{
    /// <summary>The game that the build copies next to the tests.</summary>
    public static string GameDll { get; } = Path.Combine(AppContext.BaseDirectory, "JuiceGlass.dll");

    /// <summary>A start of the built game with these arguments, its output redirected.</summary>
    public static ProcessStartInfo Game(params string[] args) => Of("dotnet", [GameDll, .. args]);

    /// <summary>A start of <paramref name="program"/> with these arguments, its output redirected and no sound device.</summary>
    public static ProcessStartInfo Of(string program, IEnumerable<string> args)
    {
        var psi = new ProcessStartInfo(program)
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        foreach (var a in args)
            psi.ArgumentList.Add(a);
        psi.Environment["ALSOFT_DRIVERS"] = "null";
        return psi;
    }

    /// <summary>Runs a program to its end with its output captured; a run past the timeout fails the test.</summary>
    public static GameRun Run(string program, IEnumerable<string> args, int timeoutMs = 60_000, IDictionary<string, string>? env = null)
    {
        var psi = Of(program, args);
        foreach (var (k, v) in env ?? new Dictionary<string, string>())
            psi.Environment[k] = v;
        return Run(psi, timeoutMs);
    }

    /// <summary>Runs a start made by <see cref="Of"/> to its end with its output captured; a run past the timeout fails the test.</summary>
    public static GameRun Run(ProcessStartInfo psi, int timeoutMs)
    {
        using var p = new Process { StartInfo = psi };
        var stdout = new StringBuilder();
        var stderr = new StringBuilder();
        p.OutputDataReceived += (_, e) => { if (e.Data is not null) lock (stdout) stdout.AppendLine(e.Data); };
        p.ErrorDataReceived += (_, e) => { if (e.Data is not null) lock (stderr) stderr.AppendLine(e.Data); };
        p.Start();
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        if (!p.WaitForExit(timeoutMs))
        {
            p.Kill(entireProcessTree: true);
            p.WaitForExit();
            Assert.Fail($"{psi.FileName} {string.Join(' ', psi.ArgumentList)} did not end within {timeoutMs / 1000} s; stderr:\n{stderr}");
        }
        p.WaitForExit();
        return new GameRun(p.ExitCode, stdout.ToString(), stderr.ToString());
    }

    /// <summary>Sends the signal named <paramref name="signal"/> ("TERM", "INT") to a running process.</summary>
    public static void Signal(Process process, string signal)
    {
        using var kill = Process.Start("kill", ["-" + signal, process.Id.ToString(CultureInfo.InvariantCulture)]);
        kill.WaitForExit();
    }
}
