using Xunit;

namespace JuiceGlass.Tests;

/// <summary>
/// Preference files the player cannot read or move, tried with the built game as an ordinary user (root reads and writes
/// through any permission, so under root the game runs as "nobody").
/// </summary>
[System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
public sealed class UnprivilegedFilesTests : IDisposable
{
    private const UnixFileMode Open = (UnixFileMode)0b111_111_111;
    private readonly string _base = Directory.CreateTempSubdirectory("jg-perm-").FullName;

    public UnprivilegedFilesTests() => File.SetUnixFileMode(_base, Open);

    public void Dispose()
    {
        foreach (var d in Directory.GetDirectories(_base, "*", SearchOption.AllDirectories))
            File.SetUnixFileMode(d, Open);
        Directory.Delete(_base, recursive: true);
    }

    private string Folder(string relative, UnixFileMode mode)
    {
        var path = Path.Combine(_base, relative);
        Directory.CreateDirectory(path);
        File.SetUnixFileMode(path, mode);
        return path;
    }

    private (int Code, string Err) RunGame(params string[] args)
    {
        var home = Folder("home", Open);
        string[] game = ["dotnet", ChildProcess.GameDll, .. args];
        var psi = Environment.UserName == "root"
            ? ChildProcess.Of("runuser", ["-u", "nobody", "--", "env", $"HOME={home}", $"DOTNET_CLI_HOME={home}", .. game])
            : ChildProcess.Of(game[0], game[1..]);
        psi.Environment["HOME"] = home;
        psi.Environment["XDG_CONFIG_HOME"] = Path.Combine(_base, "config");
        psi.Environment["XDG_STATE_HOME"] = Folder("state", Open);
        var run = ChildProcess.Run(psi, 60_000);
        return (run.ExitCode, run.Stderr);
    }

    [Theory]
    [InlineData("unreadable", "{ \"DRINKSKIN\": 7 }", 0b000_000_000, 0b111_111_111, "cannot read preferences")]
    [InlineData("damaged in a read-only folder", "{ broken", 0b110_100_100, 0b101_101_101, "could not be kept aside")]
    public void APreferenceFileThatCannotBeUsedMeansDefaultsAndOneWarning(string what, string content, int fileMode, int folderMode,
        string message)
    {
        var folder = Folder(Path.Combine("config", "juiceglass"), Open);
        File.SetUnixFileMode(Path.Combine(_base, "config"), Open);
        var prefs = Path.Combine(folder, "prefs.json");
        File.WriteAllText(prefs, content);
        File.SetUnixFileMode(prefs, (UnixFileMode)fileMode);
        File.SetUnixFileMode(folder, (UnixFileMode)folderMode);

        var (code, err) = RunGame("--headless", "--scene", "Start", "--duration", "0.5");
        Assert.True(code == 0, $"{what}: exit {code}\n{err}");
        var warning = Assert.Single(err.ReplaceLineEndings("\n").Split('\n'), l => l.Contains("preferences", StringComparison.Ordinal));
        Assert.StartsWith("warning: ", warning);
        Assert.Contains(message, warning);
        Assert.Equal(content, File.ReadAllText(prefs));
    }
}
