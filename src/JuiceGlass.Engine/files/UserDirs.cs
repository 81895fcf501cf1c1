namespace JuiceGlass.Platform;

/// <summary>
/// Where preferences, settings and logs live, where each system keeps them: on Linux the app's folder in the XDG
/// folders; on Windows the app's folder in the roaming application data (settings, preferences) and the local one
/// (state, the log); on macOS in ~/Library/Application Support and the log in ~/Library/Logs. One --data-dir holds all
/// of them anywhere. The log file is named after the app.
/// </summary>
public sealed class UserDirs
{
    private UserDirs(string config, string state, string appName, string? logDir = null)
    {
        ConfigDir = config;
        StateDir = state;
        LogDir = logDir ?? state;
        _appName = appName;
    }

    private readonly string _appName;

    public string ConfigDir { get; }
    public string StateDir { get; }
    public string LogDir { get; }

    public string PreferencesFile => Path.Combine(ConfigDir, "prefs.json");
    public string SettingsFile => Path.Combine(ConfigDir, "settings.json");
    public string OptionsFile => Path.Combine(ConfigDir, UserOptions.FileName);
    public string LogFile => Path.Combine(LogDir, _appName + ".log");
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

    /// <summary>
    /// This system's folders: <paramref name="appName"/> names the app's folder on Linux and the log file everywhere,
    /// <paramref name="folderName"/> the app's folder on Windows and macOS, whose folders are named in title case.
    /// </summary>
    // HOME as it is set: .NET's own home folder falls back to the user database's when HOME is unset (root's /root) and
    // answers "" for a relative HOME, which would hide the real reason.
    public static UserDirs FromEnvironment(string appName, string folderName)
    {
        if (OperatingSystem.IsWindows())
        {
            return ForWindows(Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData),
                Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData), appName, folderName);
        }
        string home = Environment.GetEnvironmentVariable("HOME") ?? "";
        return OperatingSystem.IsMacOS() ? ForMacOS(home, appName, folderName)
            : FromEnvironment(Environment.GetEnvironmentVariable, home, appName);
    }

    /// <summary>
    /// <paramref name="roaming"/>\FOLDER for settings and preferences, <paramref name="local"/>\FOLDER for state and the
    /// log (%APPDATA% and %LOCALAPPDATA%); a run folder with a warning when the system names neither.
    /// </summary>
    public static UserDirs ForWindows(string roaming, string local, string appName, string folderName)
    {
        if (roaming.Length == 0 && local.Length == 0)
            return ForRun("Windows names no application data folder", appName, "use --data-dir");
        if (roaming.Length == 0)
            roaming = local;
        if (local.Length == 0)
            local = roaming;
        return new UserDirs(Path.Combine(roaming, folderName), Path.Combine(local, folderName), appName);
    }

    /// <summary>~/Library/Application Support/FOLDER for settings, preferences and state, ~/Library/Logs/FOLDER for the log.</summary>
    public static UserDirs ForMacOS(string home, string appName, string folderName)
    {
        if (HomeProblem(home) is { } why)
            return ForRun(why, appName, "set HOME, or use --data-dir");
        string library = Path.Combine(home, "Library");
        string support = Path.Combine(library, "Application Support", folderName);
        return new UserDirs(support, support, appName, Path.Combine(library, "Logs", folderName));
    }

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
            return ForRun(why, appName, "set HOME, or use --data-dir");
        config ??= Path.Combine(home, ".config");
        state ??= Path.Combine(home, ".local", "state");
        return new UserDirs(Path.Combine(config, appName), Path.Combine(state, appName), appName);
    }

    private static UserDirs ForRun(string why, string appName, string remedy)
    {
        string temp = Directory.CreateTempSubdirectory(appName + "-").FullName;
        return new UserDirs(temp, temp, appName)
        {
            RunFolder = temp,
            Warning = $"no usable home folder ({why}): preferences, settings and the log are kept in {MessageText.PathText(temp)} "
                + $"for this run only and removed at exit; {remedy}",
        };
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
