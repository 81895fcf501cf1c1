namespace JuiceGlass.Platform;

/// <summary>
/// Where preferences, settings and logs live: the app's folder in the XDG folders (or one --data-dir for all of them).
/// The log file is named after the app.
/// </summary>
public sealed class UserDirs
{
    private UserDirs(string config, string state, string appName)
    {
        ConfigDir = config;
        StateDir = state;
        _appName = appName;
    }

    private readonly string _appName;

    public string ConfigDir { get; }
    public string StateDir { get; }

    public string PreferencesFile => Path.Combine(ConfigDir, "prefs.json");
    public string SettingsFile => Path.Combine(ConfigDir, "settings.json");
    public string LogFile => Path.Combine(StateDir, _appName + ".log");
    public string WindowStateFile => Path.Combine(StateDir, "window.json");

    public static UserDirs FromDataDir(string dir, string appName)
    {
        var full = Path.GetFullPath(dir);
        return new UserDirs(full, full, appName);
    }

    /// <summary>Why the usual folders could not be used, for the log; null when they could.</summary>
    public string? Warning { get; private init; }

    /// <summary>The folder made for this run only, when there was no usable home; null otherwise.</summary>
    public string? RunFolder { get; private init; }

    // HOME as it is set: .NET's own home folder falls back to the user database's when HOME is unset (root's /root) and
    // answers "" for a relative HOME, which would hide the real reason.
    public static UserDirs FromEnvironment(string appName) =>
        FromEnvironment(Environment.GetEnvironmentVariable, Environment.GetEnvironmentVariable("HOME") ?? "", appName);

    /// <summary>
    /// The XDG folders, else ones under <paramref name="home"/>. Without a usable home (an existing absolute folder) the
    /// files would land in whatever folder the game was started from; they go to a fresh private temporary folder
    /// instead (the <see cref="RunFolder"/>, removed at exit by <see cref="RemoveRunFolder"/>), with a <see cref="Warning"/>
    /// that says what is wrong with HOME.
    /// </summary>
    public static UserDirs FromEnvironment(Func<string, string?> variable, string home, string appName)
    {
        string? config = Xdg(variable, "XDG_CONFIG_HOME");
        string? state = Xdg(variable, "XDG_STATE_HOME");
        if ((config is null || state is null) && HomeProblem(home) is { } why)
        {
            string temp = Directory.CreateTempSubdirectory(appName + "-").FullName;
            return new UserDirs(temp, temp, appName)
            {
                RunFolder = temp,
                Warning = $"no usable home folder ({why}): preferences, settings and the log are kept in {MessageText.PathText(temp)} "
                    + "for this run only and removed at exit; set HOME, or use --data-dir",
            };
        }
        config ??= Path.Combine(home, ".config");
        state ??= Path.Combine(home, ".local", "state");
        return new UserDirs(Path.Combine(config, appName), Path.Combine(state, appName), appName);
    }

    private static string? HomeProblem(string home)
    {
        if (home.Length == 0)
            return "HOME is not set";
        string shown = $"HOME \"{MessageText.PathText(home)}\"";
        if (!Path.IsPathRooted(home))
            return $"{shown} is not an absolute path";
        if (Directory.Exists(home))
            return null;
        return File.Exists(home) ? $"{shown} is not a folder" : $"{shown} does not exist";
    }

    /// <summary>Removes the <see cref="RunFolder"/> and all in it, if there is one; a failure only leaves it behind.</summary>
    public void RemoveRunFolder()
    {
        if (RunFolder is null)
            return;
        try
        {
            Directory.Delete(RunFolder, recursive: true);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // Left in the temporary folder, where the system clears it in time.
        }
    }

    // The XDG rules ignore relative paths.
    private static string? Xdg(Func<string, string?> variable, string name) =>
        variable(name) is { Length: > 0 } v && Path.IsPathRooted(v) ? v : null;
}
