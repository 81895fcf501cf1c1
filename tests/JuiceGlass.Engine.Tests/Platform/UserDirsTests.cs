using JuiceGlass.Platform;
using Xunit;

namespace JuiceGlass.Tests.Platform;

public sealed class UserDirsTests
{
    [Theory]
    [InlineData("", null, null, "HOME is not set")]
    [InlineData("relative/home", null, null, "HOME \"relative/home\" is not an absolute path")]
    [InlineData("/no/such/home", null, null, "HOME \"/no/such/home\" does not exist")]
    [InlineData("/proc/self/status", null, null, "HOME \"/proc/self/status\" is not a folder")]
    [InlineData("", "/xdg/config", null, "HOME is not set")]
    public void WithoutAUsableHomeTheFilesGoToAPrivateFolderForTheRunThatSaysWhy(string home, string? config, string? state, string why)
    {
        var dirs = UserDirs.FromEnvironment(Env(config, state), home, "juiceglass");
        try
        {
            Assert.StartsWith(Path.GetTempPath(), dirs.ConfigDir);
            Assert.Equal(dirs.ConfigDir, dirs.StateDir);
            Assert.Equal(dirs.ConfigDir, dirs.RunFolder);
            Assert.True(Directory.Exists(dirs.ConfigDir));
            if (!OperatingSystem.IsWindows())
                Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute, File.GetUnixFileMode(dirs.ConfigDir));
            Assert.StartsWith($"no usable home folder ({why}): ", dirs.Warning);
            Assert.Contains(dirs.ConfigDir, dirs.Warning);

            // What the run wrote goes with it.
            File.WriteAllText(dirs.PreferencesFile, "{}");
            Directory.CreateDirectory(Path.Combine(dirs.StateDir, "inner"));
            dirs.RemoveRunFolder();
            Assert.False(Directory.Exists(dirs.ConfigDir));
        }
        finally
        {
            if (Directory.Exists(dirs.ConfigDir))
                Directory.Delete(dirs.ConfigDir, recursive: true);
        }
    }

    [Theory]
    [InlineData("/tmp", null, null, "/tmp/.config/juiceglass", "/tmp/.local/state/juiceglass")]
    [InlineData("/tmp", "/c", "relative", "/c/juiceglass", "/tmp/.local/state/juiceglass")]
    [InlineData("", "/c", "/s", "/c/juiceglass", "/s/juiceglass")]
    public void TheUsualFoldersNeedNoWarning(string home, string? config, string? state, string configDir, string stateDir)
    {
        var dirs = UserDirs.FromEnvironment(Env(config, state), home, "juiceglass");
        Assert.Equal((configDir, stateDir), (dirs.ConfigDir, dirs.StateDir));
        Assert.Null(dirs.Warning);
        Assert.Null(dirs.RunFolder);
    }

    private static Func<string, string?> Env(string? config, string? state) =>
        name => name switch { "XDG_CONFIG_HOME" => config, "XDG_STATE_HOME" => state, _ => null };
}
