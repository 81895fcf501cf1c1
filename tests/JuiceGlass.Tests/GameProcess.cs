using Xunit;

namespace JuiceGlass.Tests;

/// <summary>
/// Runs <see cref="Program.Main"/> in-process with a data folder of its own and captures what it writes to standard
/// output and error. The test classes that use it share <see cref="ConsoleCollection"/>: the console is the process's.
/// </summary>
internal sealed class GameProcess : IDisposable
{
    public string Dir { get; } = Directory.CreateTempSubdirectory("jg-cli-").FullName;

    public void Dispose() => Directory.Delete(Dir, recursive: true);

    /// <summary>A run with these arguments and the data folder; its exit code and standard error.</summary>
    public (int code, string err) Run(params string[] args)
    {
        var (code, _, err) = RunWithOutput(args);
        return (code, err);
    }

    /// <summary>A run with these arguments and the data folder; its exit code, standard output and standard error.</summary>
    public (int code, string stdout, string err) RunWithOutput(params string[] args) => RunMain([.. args, "--data-dir", Dir]);

    /// <summary><see cref="Program.Main"/> with exactly these arguments; its exit code, standard output and standard error.</summary>
    public static (int code, string stdout, string err) RunMain(params string[] args)
    {
        var (oldOut, oldErr) = (Console.Out, Console.Error);
        var (stdout, err) = (new StringWriter(), new StringWriter());
        Console.SetOut(stdout);
        Console.SetError(err);
        try
        {
            // A guard, not a measure: a run that blocks (on a FIFO, say) must fail the test rather than hang the suite.
            var run = Task.Run(() => Program.Main(args));
            Assert.True(run.Wait(TimeSpan.FromSeconds(60)), "the game did not return");
            return (run.Result, stdout.ToString(), err.ToString());
        }
        finally
        {
            Console.SetOut(oldOut);
            Console.SetError(oldErr);
        }
    }

    public string Write(string name, string text)
    {
        var p = Path.Combine(Dir, name);
        File.WriteAllText(p, text);
        return p;
    }

    /// <summary>The traced events of a run's output ("status Start -> Full", "motion iio", ...), each with its time.</summary>
    public static List<string> Traced(string err, string prefix) =>
        err.Split('\n').Where(l => l.StartsWith("[trace] ")).Select(l => l.TrimEnd('\r').Split(' ', 4))
            .Where(p => p[3].StartsWith(prefix)).Select(p => p[1]["t=".Length..] + " " + p[3]).ToList();
}
