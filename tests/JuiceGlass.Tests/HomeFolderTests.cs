using Xunit;

namespace JuiceGlass.Tests;

/// <summary>The built game started without a usable HOME: the warning says why, and the folder made for the run goes with it.</summary>
public sealed class HomeFolderTests : IDisposable
{
    private readonly string _tmp = Directory.CreateTempSubdirectory("jg-home-").FullName;

    public void Dispose() => Directory.Delete(_tmp, recursive: true);

    [Theory]
    [InlineData(null, "HOME is not set")]
    [InlineData("relative/home", "HOME \"relative/home\" is not an absolute path")]
    [InlineData("/no/such/home", "HOME \"/no/such/home\" does not exist")]
    public void AMissingOrUnusableHomeIsNamedAndItsRunFolderRemovedAtExit(string? home, string why)
    {
        var psi = ChildProcess.Game("--headless", "--scene", "Start", "--duration", "0.5");
        psi.Environment.Remove("HOME");
        if (home is not null)
            psi.Environment["HOME"] = home;
        psi.Environment.Remove("XDG_CONFIG_HOME");
        psi.Environment.Remove("XDG_STATE_HOME");
        psi.Environment["TMPDIR"] = _tmp;
        // The dotnet host keeps its own files under HOME unless told otherwise.
        psi.Environment["DOTNET_CLI_HOME"] = _tmp;
        var run = ChildProcess.Run(psi, 60_000);

        Assert.Equal(0, run.ExitCode);
        Assert.Contains($"warning: no usable home folder ({why}): ", run.Stderr);
        Assert.Empty(Directory.GetDirectories(_tmp, "juiceglass-*"));
    }
}
