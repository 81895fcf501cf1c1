using System.Diagnostics;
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
    public async Task AMissingOrUnusableHomeIsNamedAndItsRunFolderRemovedAtExit(string? home, string why)
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        foreach (var a in new[] { Path.Combine(AppContext.BaseDirectory, "JuiceGlass.dll"), "--headless", "--scene", "Start", "--duration", "0.5" })
            psi.ArgumentList.Add(a);
        psi.Environment.Remove("HOME");
        if (home is not null)
            psi.Environment["HOME"] = home;
        psi.Environment.Remove("XDG_CONFIG_HOME");
        psi.Environment.Remove("XDG_STATE_HOME");
        psi.Environment["TMPDIR"] = _tmp;
        // The dotnet host keeps its own files under HOME unless told otherwise.
        psi.Environment["DOTNET_CLI_HOME"] = _tmp;
        using var p = Process.Start(psi)!;
        var err = p.StandardError.ReadToEndAsync();
        await p.StandardOutput.ReadToEndAsync();
        await p.WaitForExitAsync().WaitAsync(TimeSpan.FromSeconds(60));

        Assert.Equal(0, p.ExitCode);
        Assert.Contains($"warning: no usable home folder ({why}): ", await err);
        Assert.Empty(Directory.GetDirectories(_tmp, "juiceglass-*"));
    }
}
