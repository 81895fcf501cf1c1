using StbImageSharp;
using Xunit;

namespace JuiceGlass.Tests.Window;

/// <summary>
/// Runs the built game as its own process, under Xvfb for window runs. The game is the JuiceGlass.dll that the build copies
/// next to the tests, or the program that JUICEGLASS_GAME names (a published build, the native one say). Without xvfb-run the window tests skip, unless JUICEGLASS_REQUIRE_WINDOW=1 (CI), where they fail.
/// </summary>
public sealed class WindowFixture : IDisposable
{
    public const string RequireVariable = "JUICEGLASS_REQUIRE_WINDOW";
    public const string GameVariable = "JUICEGLASS_GAME";

    /// <summary>The window most tests open, half the default phone: a phone-screen pixel is half a window pixel.</summary>
    public static readonly string[] TestWindow = ["--window", "540x960"];
    public static string[] XvfbArgs => XvfbArgsFor("1280x1024");

    /// <summary>
    /// xvfb-run's arguments for a screen of this size. Each run gets an auth file of its own in a folder of this test
    /// process: left to itself, xvfb-run makes a temporary folder for it and exits 5 instead of the program's exit code
    /// whenever removing that folder fails, which a fast-exiting game showed in CI.
    /// </summary>
    public static string[] XvfbArgsFor(string screen) =>
        ["-a", "-f", Path.Combine(AuthFolder.Value, $"Xauthority-{Interlocked.Increment(ref _authFiles)}"), "-s", $"-screen 0 {screen}x24"];

    private static int _authFiles;
    private static readonly Lazy<string> AuthFolder = new(() =>
    {
        string folder = Directory.CreateTempSubdirectory("jg-xauth-").FullName;
        AppDomain.CurrentDomain.ProcessExit += (_, _) =>
        {
            try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
        };
        return folder;
    });

    private const int TimeoutMs = 40_000;
    private static readonly string? XvfbRun = FindOnPath("xvfb-run");

    /// <summary>Why window tests skip here, or null when they run (or must run).</summary>
    public static string? SkipReason { get; } =
        XvfbRun is null && Environment.GetEnvironmentVariable(RequireVariable) != "1"
            ? $"xvfb-run is not installed (apt-get install xvfb); set {RequireVariable}=1 to make this a failure"
            : null;

    public WindowFixture()
    {
        GameDll = ChildProcess.GameDll;
        if (Environment.GetEnvironmentVariable(GameVariable) is { Length: > 0 } game)
        {
            if (!System.IO.File.Exists(game))
                throw new InvalidOperationException($"{GameVariable} names {game}, which does not exist");
            GameCommand = [Path.GetFullPath(game)];
        }
        else
        {
            if (!System.IO.File.Exists(GameDll))
                throw new InvalidOperationException($"the game is not built next to the tests: {GameDll} is missing");
            GameCommand = ["dotnet", GameDll];
        }
        WorkDir = Directory.CreateTempSubdirectory("jg-window-").FullName;
    }

    public string GameDll { get; }

    /// <summary>The program and first arguments that start the game.</summary>
    public string[] GameCommand { get; }
    public string WorkDir { get; }

    public string File(string name) => Path.Combine(WorkDir, name);

    public string WriteInput(string name, string text)
    {
        var path = File(name);
        System.IO.File.WriteAllText(path, text);
        return path;
    }

    /// <summary>The game's arguments for a play-scene run that ends with a screenshot; information lines go to stderr too.</summary>
    public string[] PlayArgs(string input, string screenshot, double duration) =>
        ["--scene", "Play", "--duration", duration.ToString(System.Globalization.CultureInfo.InvariantCulture),
         "--input", input, "--screenshot", screenshot, "--data-dir", File("data"), "--log-level", "info"];

    /// <summary>Runs the game in a window under Xvfb (at <see cref="TestWindow"/> unless the arguments name a window).</summary>
    public GameRun RunInWindow(params string[] gameArgs) => RunInWindow(new Dictionary<string, string>(), gameArgs);

    /// <summary>As <see cref="RunInWindow(string[])"/>, with these variables set in the game's environment.</summary>
    public GameRun RunInWindow(IReadOnlyDictionary<string, string> environment, params string[] gameArgs)
    {
        if (!gameArgs.Contains("--window"))
            gameArgs = [.. TestWindow, .. gameArgs];
        Assert.True(XvfbRun is not null, $"xvfb-run is not installed, and {RequireVariable}=1 requires the window tests to run");
        var psi = ChildProcess.Of(XvfbRun!, [.. XvfbArgs, .. GameCommand, .. gameArgs]);
        foreach (var (name, value) in environment)
            psi.Environment[name] = value;
        return ChildProcess.Run(psi, TimeoutMs);
    }

    /// <summary>
    /// Runs bash with <paramref name="script"/> under Xvfb; $GAME in the script starts the game (at <see cref="TestWindow"/>),
    /// $GAME_FITTED starts it with the window it chooses itself, xdotool sends X input.
    /// </summary>
    public GameRun RunDriverInWindow(string script, string screen = "1280x1024")
    {
        Assert.True(XvfbRun is not null, $"xvfb-run is not installed, and {RequireVariable}=1 requires the window tests to run");
        Assert.True(FindOnPath("xdotool") is not null, "xdotool is not installed (apt-get install xdotool); the input tests need it");
        var path = File("driver.sh");
        System.IO.File.WriteAllText(path, script);
        var psi = ChildProcess.Of(XvfbRun!, [.. XvfbArgsFor(screen), "bash", path]);
        psi.Environment["GAME"] = string.Join(' ', GameCommand.Concat(TestWindow));
        psi.Environment["GAME_FITTED"] = string.Join(' ', GameCommand);
        return ChildProcess.Run(psi, TimeoutMs);
    }

    /// <summary>Shell lines that start openbox and wait until it manages the screen: windows get a frame and a title bar.</summary>
    public const string StartOpenbox = """
        openbox >/dev/null 2>&1 &
        for i in $(seq 1 200); do xprop -root _NET_SUPPORTING_WM_CHECK 2>/dev/null | grep -q 'window id' && break; sleep 0.05; done
        """;

    /// <summary>
    /// Shell functions for a driver: tap KEY; click X Y (window pixels of $WID); wait_for TEXT [COUNT], until TEXT stands in
    /// COUNT (default 1) lines of $err, else the game ($pid) is stopped and the driver fails with exit 3.
    /// </summary>
    public const string DriverFunctions = """
        tap() { xdotool keydown "$1" sleep 0.05 keyup "$1"; }
        click() { xdotool mousemove --window "$WID" $1 $2 mousedown 1 sleep 0.05 mouseup 1; }
        wait_for() { local i c; for i in $(seq 1 500); do c=$(grep -c -- "$1" "$err" 2>/dev/null); [ "${c:-0}" -ge "${2:-1}" ] && return 0; sleep 0.02; done; echo "no '$1' (${2:-1})" >&2; cat "$err" >&2; kill $pid; exit 3; }
        """;

    /// <summary>Shell lines that wait for the game's first frame in $err, then set $WID to its window.</summary>
    public const string WaitForFirstFrame = """
        wait_for "first frame"
        WID=$(xdotool search --sync --name '^JuiceGlass$' | head -1)
        """;

    /// <summary>
    /// Runs <paramref name="game"/> (a start of $GAME or $GAME_FITTED and its arguments) under Xvfb, its standard error in
    /// the file <paramref name="err"/>; once its first frame is drawn, the shell <paramref name="actions"/> run, with
    /// <see cref="DriverFunctions"/>, $WID its window and $pid its process. The driver ends with the game, with its exit
    /// code, and passes on its standard error. <paramref name="setup"/> runs first (<see cref="StartOpenbox"/>, say).
    /// </summary>
    public GameRun DriveGame(string err, string game, string actions, string setup = "", string screen = "1280x1024") =>
        RunDriverInWindow($"""
            {setup}
            err="{err}"
            {DriverFunctions}
            {game} 2> "$err" &
            pid=$!
            {WaitForFirstFrame}
            {actions}
            wait $pid; rc=$?
            cat "$err" >&2
            exit $rc
            """, screen);

    /// <summary>Runs the game headless (no window, no display needed).</summary>
    public GameRun RunHeadless(params string[] gameArgs) => RunWithoutDisplay(null, ["--headless", .. gameArgs]);

    /// <summary>Runs the game where no display answers: DISPLAY is <paramref name="display"/> (null: unset), and no Wayland.</summary>
    public GameRun RunWithoutDisplay(string? display, params string[] gameArgs)
    {
        var psi = ChildProcess.Of(GameCommand[0], [.. GameCommand.Skip(1), .. gameArgs]);
        if (display is null)
            psi.Environment.Remove("DISPLAY");
        else
            psi.Environment["DISPLAY"] = display;
        psi.Environment.Remove("WAYLAND_DISPLAY");
        psi.Environment.Remove("XDG_RUNTIME_DIR");
        return ChildProcess.Run(psi, TimeoutMs);
    }

    private static string? FindOnPath(string tool)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator))
        {
            if (dir.Length == 0)
                continue;
            var full = Path.Combine(dir, tool);
            if (System.IO.File.Exists(full))
                return full;
        }
        return null;
    }

    public static ImageResult ReadPng(string path)
    {
        Assert.True(System.IO.File.Exists(path), $"no screenshot at {path}");
        return ImageResult.FromMemory(System.IO.File.ReadAllBytes(path), ColorComponents.RedGreenBlue);
    }

    public void Dispose()
    {
        try { Directory.Delete(WorkDir, recursive: true); }
        catch (IOException) { }
    }
}
