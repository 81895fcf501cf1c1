using System.CommandLine;
using System.CommandLine.Parsing;
using JuiceGlass.Ads;
using JuiceGlass.Ads.Inspector;
using JuiceGlass.Platform;
using JuiceGlass.Platform.Desktop;
using JuiceGlass.Platform.Motion;
using JuiceGlass.Platform.Settings;
using JuiceGlass.Scenes;
using JuiceGlass.Settings;
using JuiceGlass.Simulation;

namespace JuiceGlass;

public static class Program
{
    /// <summary>The game's folder under the XDG folders, and the name of its log file.</summary>
    public const string AppFolder = "juiceglass";

    /// <summary>The game's folder in the Windows and macOS application data folders.</summary>
    public const string AppFolderTitle = "JuiceGlass";

    private const int MaxErrorsShown = 5;

    public static int Main(string[] args)
    {
        // First of all: a signal from here on stops the run cleanly instead of killing it mid-start.
        using var stop = new StopSignals();
        var cli = new CommandLineOptions();
        // Before parsing: a root with a sub-command but no action of its own would be a parse error.
        cli.Root.SetAction(pr => Run(cli.Read(pr), stop));
        cli.AdsSimulate.Command.SetAction(pr => cli.AdsSimulate.Run(pr, Console.Out));
        ParseResult parsed = cli.Parse(args);
        if (parsed.Errors.Count > 0)
        {
            foreach (var e in cli.ErrorMessages(parsed).Take(MaxErrorsShown))
                Console.Error.WriteLine($"error: {MessageText.Line(e)}");
            if (parsed.Errors.Count > MaxErrorsShown)
                Console.Error.WriteLine($"error: ... and {parsed.Errors.Count - MaxErrorsShown} more");
            Console.Error.WriteLine("Run with --help for usage.");
            return 2;
        }

        try
        {
            return parsed.Invoke(new InvocationConfiguration { EnableDefaultExceptionHandler = false });
        }
        catch (UsageException ex)
        {
            Console.Error.WriteLine($"error: {MessageText.Line(ex.Message)}");
            return 2;
        }
        catch (Exception ex)
        {
            Console.Error.WriteLine($"fatal: {ex.GetType().Name}: {MessageText.Line(ex.Message)}");
            return 1;
        }
    }

    private static int Run(LaunchOptions o, StopSignals stop)
    {
        if (o.Screenshot is { } shot && ScreenshotFile.Refusal(shot) is { } why)
            throw new UsageException($"--screenshot {shot}: {why}");
        if (o.AdsLog is { } adsLog && NewFile.Refusal(adsLog) is { } refused)
            throw new UsageException($"--ads-log {MessageText.PathText(adsLog)}: {refused}");
        var dirs = o.DataDir is null ? UserDirs.FromEnvironment(AppFolder, AppFolderTitle) : UserDirs.FromDataDir(o.DataDir, AppFolder);
        if (o.DataDir is not null && DataDirRefusal(dirs.ConfigDir) is { } refusal)
            throw new UsageException($"--data-dir {MessageText.PathText(o.DataDir)}: {refusal}");
        try
        {
            return Run(o, stop, dirs);
        }
        finally
        {
            dirs.RemoveRunFolder();
        }
    }

    private static int Run(LaunchOptions o, StopSignals stop, UserDirs dirs)
    {
        GameSettings settings;
        InputScript? script = null;
        IMotionSource? namedSensor;
        try
        {
            settings = GameSettings.Load(o.SettingsFile ?? dirs.SettingsFile, mustExist: o.SettingsFile is not null);
            if (o.InputFile is not null)
                script = InputScript.Load(o.InputFile);
            namedSensor = MotionSetup.OpenNamed(o.Sensor);
        }
        catch (SettingsException ex)
        {
            throw new UsageException(ex.Message);
        }
        catch (InputScriptException ex)
        {
            throw new UsageException(ex.Message);
        }
        catch (MotionSourceException ex)
        {
            throw new UsageException(ex.Message);
        }

        var log = OpenLog(o.LogLevel, dirs, out var logFile);
        if (dirs.Warning is not null)
            log.Warning(dirs.Warning);
        AdsLogWriter? adsLog = null;
        try
        {
            var userOptions = new UserOptions(PreferenceStore.Open(dirs.OptionsFile, log, "options"))
            {
                SystemLanguage = System.Globalization.CultureInfo.CurrentUICulture.Name,
            };
            // The options choose the source of a window run that --sensor does not; a headless run never reads them.
            var sensor = o.SensorGiven || o.Headless ? o.Sensor : new SensorChoice(userOptions.MotionSource);
            if (sensor.Kind == SensorChoice.Kinds.Phone)
            {
                if (o.SensorGiven)
                    namedSensor = Phone.PhoneStart.Open(o.PhoneAddress, o.PhonePort, dirs.StateDir, log, Console.Out);
                else
                    namedSensor = OpenPhoneOrWarn(o, dirs, log);
            }
            if (o.AdsLog is { } adsLogPath)
            {
                try
                {
                    adsLog = new AdsLogWriter(NewFile.Create(adsLogPath), m => log.Warning(m));
                }
                catch (IOException ex)
                {
                    throw new UsageException($"--ads-log {MessageText.PathText(adsLogPath)}: {ex.Message}");
                }
                if (InstalledBuild.Is)
                    log.Warning($"the request log (--ads-log) is a developer tool: every ad request of this run goes to {MessageText.PathText(adsLogPath)}");
            }
            var engine = new Engine(new EngineOptions
            {
                Log = log,
                Preferences = PreferenceStore.Open(dirs.PreferencesFile, log),
                UserOptions = userOptions,
                Seed = o.Seed ?? (ulong)Environment.TickCount64,
                RegionName = o.Country,
                Trace = o.Trace,
                ScreenWidth = o.Phone.Width,
                ScreenHeight = o.Phone.Height,
                ScreenScale = o.Phone.PhoneDensity,
            });
            if (o.AdsFill is { } fill)
                settings.Ads.OverrideFillRate(fill);
            settings.Install(engine);
            if (o.Load.Any)
                engine.SetService(o.Load);
            GameScenes.RegisterAll(engine);
            string first = o.Scene is null ? GameScenes.First
                : engine.Scenes.Names.FirstOrDefault(n => string.Equals(n, o.Scene, StringComparison.OrdinalIgnoreCase))
                    ?? throw new UsageException($"--scene: no scene named \"{MessageText.Clip(o.Scene)}\" (known: {string.Join(", ", engine.Scenes.Names)})");
            if (adsLog is not null)
                AdsWatch.For(engine).Add(adsLog);
            GameStart.Prepare(engine);
            if (InstalledBuild.Is)
                AdsInspector.For(engine).InstalledBuild = true;
            engine.LoadScene(first);

            var pose = new PhonePose();
            var player = script is null ? null : new ScriptPlayer(script, engine, pose);
            bool simulated = o.Headless || script is not null;
            using var motion = MotionSetup.Build(sensor, namedSensor, engine, pose, simulated);
            int code = o.Headless
                ? RunHeadless(engine, motion, player, o.Duration, o.Perf, stop)
                : DesktopHost.Run(new DesktopRunOptions
                {
                    Engine = engine,
                    Pose = pose,
                    Motion = motion,
                    WatchControllers = MotionSetup.WatchesControllers(sensor, simulated),
                    RequireController = sensor.Kind == SensorChoice.Kinds.Gamepad,
                    Pairing = namedSensor is null ? null : Phone.PhoneStart.PairingOf(namedSensor),
                    SensorChosen = sensor.Kind,
                    SensorCommandLine = o.SensorGiven ? "--sensor " + o.Sensor.Kind.ToString().ToLowerInvariant() : null,
                    OpenPhone = () => OpenPhone(o, dirs, log),
                    Script = player,
                    Duration = o.Duration,
                    ScreenshotAtEnd = o.Screenshot,
                    FontFile = settings.Font.Length > 0 ? settings.Font : null,
                    PerfLine = o.Perf,
                    // A player's window waits on the display; a timed, scripted or measured run (the benches, the tests) runs free of it.
                    VSync = o.Duration is null && script is null && !o.Perf,
                    WindowSize = o.Window,
                    WindowStateFile = o.Window is null ? dirs.WindowStateFile : null,
                    Stop = stop,
                });
            player?.ReportUnreached();
            return code;
        }
        finally
        {
            adsLog?.Dispose();
            log.Flush();
            // Closed, so its lock goes: the next run in this process sees a finished log, not a live one.
            logFile?.Dispose();
        }
    }

    // The phone chosen on the options screen: one that cannot listen leaves the keys, as a missing device does.
    private static IMotionSource? OpenPhoneOrWarn(LaunchOptions o, UserDirs dirs, EngineLog log)
    {
        try
        {
            return OpenPhone(o, dirs, log);
        }
        catch (MotionSourceException ex)
        {
            log.Warning($"motion: the phone link cannot start: {ex.Message}; the keys tilt the phone");
            return null;
        }
    }

    private static IMotionSource OpenPhone(LaunchOptions o, UserDirs dirs, EngineLog log)
    {
        try
        {
            return Phone.PhoneStart.Open(o.PhoneAddress, o.PhonePort, dirs.StateDir, log, Console.Out);
        }
        catch (UsageException ex)
        {
            const string prefix = "--sensor phone: ";
            throw new MotionSourceException(ex.Message.StartsWith(prefix, StringComparison.Ordinal) ? ex.Message[prefix.Length..] : ex.Message);
        }
    }

    private static int RunHeadless(Engine engine, MotionInput motion, ScriptPlayer? player, double? duration, bool perfLine, StopSignals stop)
    {
        CastCacheWarmup.Run();
        var perf = perfLine ? new PerfStats() : null;
        var host = new HeadlessHost(engine)
        {
            BeforeFrame = t =>
            {
                perf?.OnHeadlessFrame();
                player?.Apply(t);
                if (engine.Input.GetKeyDown(Key.R))
                    motion.Recentre();
                // The reading holds while paused, so nothing seems to move when the game goes on.
                if (!engine.Paused)
                    engine.Input.Acceleration = motion.Next(t, HeadlessHost.FrameSeconds);
            },
        };
        // A terminated run ends like one whose duration passed: after a whole frame, with the perf line, exit 0.
        double end = duration ?? double.PositiveInfinity;
        // A phone moves in real time, so a run that reads one keeps the wall clock instead of running ahead of it.
        var clock = motion.HasLive ? System.Diagnostics.Stopwatch.StartNew() : null;
        while (!engine.QuitRequested && engine.Time.RunTime < end - 1e-9 && !stop.Requested)
        {
            host.Step();
            if (clock is not null && engine.Time.RunTime > clock.Elapsed.TotalSeconds)
                Thread.Sleep(TimeSpan.FromSeconds(Math.Min(engine.Time.RunTime - clock.Elapsed.TotalSeconds, 0.05)));
        }
        if (perf is not null)
        {
            // The line first: Console.Out is made at its first use, and that must not count as the run's.
            string line = perf.Line(engine.Time.FrameTime) + " mode=headless";
            Console.Out.WriteLine(line);
            Console.Out.Flush();
        }
        return 0;
    }

    // A data folder that cannot be one would mean a run whose choices and log are all lost, so it is refused up front.
    private static string? DataDirRefusal(string dir)
    {
        if (Directory.Exists(dir))
            return null;
        if (File.Exists(dir) || new FileInfo(dir).LinkTarget is not null)
            return "not a folder (it is a file; name a folder, or one to make)";
        for (var up = Path.GetDirectoryName(dir); up is not null; up = Path.GetDirectoryName(up))
            if (File.Exists(up))
                return $"cannot make the folder: {MessageText.PathText(up)} is a file, not a folder";
        try
        {
            Directory.CreateDirectory(dir);
            return null;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return $"cannot make the folder: {ex.Message}";
        }
    }

    // The terminal shows what --log-level asks for (warnings by default); the file keeps information lines too, stack
    // traces, and runs of a repeated line folded into a count.
    private static EngineLog OpenLog(LogLevel level, UserDirs dirs, out StreamWriter? file)
    {
        var log = new EngineLog(level);
        log.AddWriter(Console.Error);
        file = null;
        try
        {
            var opened = LogFile.Open(dirs.LogFile);
            file = opened.Writer;
            log.AddWriter(file, level == LogLevel.Debug ? LogLevel.Debug : LogLevel.Info, stackTraces: true, foldRepeats: true);
            if (opened.Warning is { } warning)
                log.Warning(warning);
            if (opened.Note is { } note)
                log.Info(note);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            log.Warning($"cannot write the log file {dirs.LogFile}: {ex.Message}");
        }
        return log;
    }
}

/// <summary>A command-line or input problem that the user must fix: exit code 2.</summary>
public sealed class UsageException(string message) : Exception(message);
