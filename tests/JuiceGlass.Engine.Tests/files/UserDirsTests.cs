/*
 * Checks where UserDirs puts preferences, settings, state and the log on each system, and what
 * happens without a usable home. Environment values and system folders are passed in as arguments,
 * so no test changes the process environment. In the fallback a single private temporary folder
 * serves for everything, Warning says why and RunFolder names it; a test that gets one has to
 * remove it.
 */
using JuiceGlass.Platform;
using Xunit;

namespace JuiceGlass.Tests.Files;

public sealed class UserDirsTests
{
    /// <summary>
    /// In the last row the config folder is given but the state folder still needs a home, and that
    /// alone sends both to the fallback.
    /// </summary>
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
            // Mode 700 keeps other users out of a folder that sits in the shared temporary
            // directory. GetUnixFileMode is not supported on Windows, hence the condition.
            if (!OperatingSystem.IsWindows())
                Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute, File.GetUnixFileMode(dirs.ConfigDir));
            Assert.StartsWith($"no usable home folder ({why}): ", dirs.Warning);
            Assert.Contains(dirs.ConfigDir, dirs.Warning);

            // What the run wrote goes with it.
            File.WriteAllText(dirs.PreferencesFile, "{}");
            // With a file and a subfolder inside, the removal has to be recursive to succeed.
            Directory.CreateDirectory(Path.Combine(dirs.StateDir, "inner"));
            dirs.RemoveRunFolder();
            Assert.False(Directory.Exists(dirs.ConfigDir));
        }
        finally
        {
            // The folder is still here only if something failed before the removal was confirmed.
            if (Directory.Exists(dirs.ConfigDir))
                Directory.Delete(dirs.ConfigDir, recursive: true);
        }
    }

    /// <summary>
    /// Each variable is judged on its own: in the second row /c is used, while the relative state
    /// path gives way to the default under home. In the third both are absolute, so the empty home
    /// does not matter.
    /// </summary>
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

    [Fact]
    public void OnWindowsSettingsAndPreferencesRoamWhileStateAndTheLogStayOnTheMachine()
    {
        var dirs = UserDirs.ForWindows(@"C:\Users\ann\AppData\Roaming", @"C:\Users\ann\AppData\Local", "juiceglass", "JuiceGlass");
        // Path.Combine joins with the running system's separator, so the expected paths also match
        // off Windows, where they mix both kinds of slash.
        Assert.Equal(Path.Combine(@"C:\Users\ann\AppData\Roaming", "JuiceGlass", "prefs.json"), dirs.PreferencesFile);
        Assert.Equal(Path.Combine(@"C:\Users\ann\AppData\Roaming", "JuiceGlass", "settings.json"), dirs.SettingsFile);
        Assert.Equal(Path.Combine(@"C:\Users\ann\AppData\Local", "JuiceGlass", "juiceglass.log"), dirs.LogFile);
        Assert.Equal(Path.Combine(@"C:\Users\ann\AppData\Local", "JuiceGlass", "window.json"), dirs.WindowStateFile);
        Assert.Null(dirs.Warning);
    }

    [Fact]
    public void OnMacOSEverythingIsInApplicationSupportAndTheLogInLogs()
    {
        var dirs = UserDirs.ForMacOS("/tmp", "juiceglass", "JuiceGlass");
        Assert.Equal("/tmp/Library/Application Support/JuiceGlass/prefs.json", dirs.PreferencesFile);
        Assert.Equal("/tmp/Library/Application Support/JuiceGlass/settings.json", dirs.SettingsFile);
        Assert.Equal("/tmp/Library/Application Support/JuiceGlass/window.json", dirs.WindowStateFile);
        Assert.Equal("/tmp/Library/Logs/JuiceGlass/juiceglass.log", dirs.LogFile);
        Assert.Null(dirs.Warning);
    }

    [Theory]
    [InlineData("windows", "Windows names no application data folder")]
    [InlineData("macos", "HOME is not set")]
    public void WithoutTheSystemsFoldersTheFilesGoToAPrivateFolderForTheRun(string os, string why)
    {
        var dirs = os == "windows" ? UserDirs.ForWindows("", "", "juiceglass", "JuiceGlass") : UserDirs.ForMacOS("", "juiceglass", "JuiceGlass");
        try
        {
            Assert.Equal(dirs.RunFolder, dirs.ConfigDir);
            // The log lies directly in the run folder, so it goes when that folder is removed.
            Assert.Equal(dirs.RunFolder, Path.GetDirectoryName(dirs.LogFile));
            Assert.StartsWith($"no usable home folder ({why}): ", dirs.Warning);
        }
        finally
        {
            dirs.RemoveRunFolder();
        }
    }

    /// <summary>
    /// Answers null, as for an unset variable, to other names, so the test machine's real
    /// environment cannot affect a case.
    /// </summary>
    private static Func<string, string?> Env(string? config, string? state) =>
        name => name switch { "XDG_CONFIG_HOME" => config, "XDG_STATE_HOME" => state, _ => null };
}
