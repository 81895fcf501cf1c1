namespace JuiceGlass.Tests;

/// <summary>Runs <see cref="Program.Main"/> in-process with a data folder of its own and captures what it writes to standard error.</summary>
internal sealed class GameProcess : IDisposable
{
    public string Dir { get; } = Directory.CreateTempSubdirectory("jg-cli-").FullName;

    public void Dispose() => Directory.Delete(Dir, recursive: true);

    public (int code, string err) Run(params string[] args)
    {
        var old = Console.Error;
        var err = new StringWriter();
        Console.SetError(err);
        try
        {
            int code = Program.Main([.. args, "--data-dir", Dir]);
            return (code, err.ToString());
        }
        finally
        {
            Console.SetError(old);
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
