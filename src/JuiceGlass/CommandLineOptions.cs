using System.CommandLine;
using System.CommandLine.Parsing;
using System.Globalization;
using System.Net;
using JuiceGlass.Platform;
using JuiceGlass.Platform.Desktop;
using JuiceGlass.Platform.Motion;
using JuiceGlass.Simulation;

namespace JuiceGlass;

/// <summary>The command line. Every bad value is a parse error with a clear message (exit 2), never an exception.</summary>
public sealed class CommandLineOptions
{
    public Option<string?> Scene { get; } = new("--scene") { Description = "Start in this scene (Play, Start, Skins, ...)", CustomParser = Value };
    public Option<bool> Headless { get; } = new("--headless") { Description = "Run the game loop with no window, GPU or audio, as fast as the CPU allows" };
    public Option<double?> Duration { get; } = new("--duration")
    {
        Description = "Stop after this many seconds of engine time and exit 0",
        CustomParser = r => ParseDouble(r, "--duration", 0, double.MaxValue, "a number of seconds > 0", exclusiveMin: true),
    };
    public Option<string?> Screenshot { get; } = new("--screenshot") { Description = "Window only: save a PNG of what the window shows when the run ends", CustomParser = Value };
    public Option<string?> Input { get; } = new("--input")
    {
        Description = "Scripted input file: '<seconds> <verb> [args]' per line (roll, flat, shake, key, click, screenshot, quit, pose)",
        CustomParser = Value,
    };
    public Option<ulong?> Seed { get; } = new("--seed")
    {
        Description = "Seed of the game's random source (default: from the clock)",
        CustomParser = r =>
        {
            if (Value(r) is not { } s)
                return null;
            if (ulong.TryParse(s, NumberStyles.None, CultureInfo.InvariantCulture, out var v))
                return v;
            r.AddError($"--seed: '{MessageText.Clip(s)}' is not a whole number >= 0");
            return null;
        },
    };
    public Option<string?> DataDir { get; } = new("--data-dir")
    {
        Description = "Keep preferences, settings and logs in this folder instead of the user's config and state folders",
        CustomParser = Value,
    };
    public Option<LogLevel?> LogLevel { get; } = new("--log-level")
    {
        Description = "Lowest level shown on the terminal: error, warning (default), info or debug; the log file keeps info, or debug too",
        HelpName = "error|warning|info|debug",
        CustomParser = r =>
        {
            if (Value(r) is not { } s)
                return null;
            // One level by its name: the enum's own parser also takes numbers and lists such as "Error,Info".
            foreach (var level in Enum.GetValues<LogLevel>())
                if (string.Equals(s, level.ToString(), StringComparison.OrdinalIgnoreCase))
                    return level;
            r.AddError($"--log-level: '{MessageText.Clip(s)}' is not one of error, warning, info, debug");
            return null;
        },
    };
    public Option<bool> Trace { get; } = new("--trace") { Description = "Write one log line per game event: [trace] t=<s> step=<n> <event>" };
    public Option<string?> Settings { get; } = new("--settings") { Description = "Settings file to read instead of settings.json in the config folder", CustomParser = Value };
    public Option<string?> Country { get; } = new("--country")
    {
        Description = "Two-letter country code to use instead of the system's region",
        CustomParser = r =>
        {
            if (Value(r) is not { } s)
                return null;
            if (IsCountry(s))
                return s.ToUpperInvariant();
            r.AddError($"--country: '{MessageText.Clip(s)}' is not a two-letter country code");
            return null;
        },
    };
    public Option<double?> AdsFill { get; } = new("--ads-fill")
    {
        Description = "Fill rate of both stand-in ad networks, 0 to 1",
        CustomParser = r => ParseDouble(r, "--ads-fill", 0, 1, "a fill rate from 0 to 1"),
    };
    public Option<string?> AdsLog { get; } = new("--ads-log")
    {
        Description = "Write every ad request, each entry's answer and each result to this new file, one JSON object a line",
        CustomParser = Value,
    };
    public Option<PixelSize?> Phone { get; } = new("--phone")
    {
        Description = "The simulated phone's screen in pixels, WIDTHxHEIGHT (default 1080x1920)",
        // Every phone and tablet screen fits within 4096 a side, a texture size every GPU draws.
        CustomParser = r => ParseSize(r, "--phone", 120, 4096),
    };
    public Option<PixelSize?> Window { get; } = new("--window")
    {
        Description = "Window only: open the window at WIDTHxHEIGHT pixels for this run (nothing about the window is remembered)",
        // The screen it opens on bounds it further (checked once the display is known).
        CustomParser = r => ParseSize(r, "--window", WindowPlacement.MinSide, WindowPlacement.MaxSide),
    };
    public Option<SensorChoice?> Sensor { get; } = new("--sensor")
    {
        Description = "Where the tilt comes from: auto (the default: a controller with an accelerometer, else a Linux IIO accelerometer, else keys), keys, gamepad, iio, iio:DIR, replay:FILE or phone (your phone's browser, over the local network)",
        CustomParser = r =>
        {
            if (Value(r) is not { } s)
                return null;
            if (SensorChoice.Parse(s, out string error) is { } choice)
                return choice;
            r.AddError($"--sensor: {error}");
            return null;
        },
    };
    public Option<int?> PhonePort { get; } = new("--phone-port")
    {
        Description = "For the phone link (--sensor phone, or in a window the phone the options choose): serve the phone's page on this port (default: a free one)",
        CustomParser = r =>
        {
            if (Value(r) is not { } s)
                return null;
            if (int.TryParse(s, NumberStyles.None, CultureInfo.InvariantCulture, out int n) && n >= 1 && n <= 65535)
                return n;
            r.AddError($"--phone-port: '{MessageText.Clip(s)}' is not a port number from 1 to 65535");
            return null;
        },
    };
    public Option<IPAddress?> PhoneAddress { get; } = new("--phone-address")
    {
        Description = "For the phone link (--sensor phone, or in a window the phone the options choose): listen on this one address of the machine only (default: its local-network addresses and loopback)",
        CustomParser = r =>
        {
            if (Value(r) is not { } s)
                return null;
            if (IPAddress.TryParse(s, out var ip) && s.AsSpan().IndexOfAny('%', '/') < 0 && !ip.Equals(IPAddress.Any) && !ip.Equals(IPAddress.IPv6Any))
                return ip;
            r.AddError($"--phone-address: '{MessageText.Clip(s)}' is not one IP address of this machine (for example 192.168.1.20 or 127.0.0.1)");
            return null;
        },
    };
    public Option<int?> Fruit { get; } = new("--fruit")
    {
        Description = "Debug (benchmarks): drop this many random pieces of fruit into the play scene's glass, one a frame",
        CustomParser = r => ParseCount(r, "--fruit"),
    };
    public Option<int?> Bubbles { get; } = new("--bubbles")
    {
        Description = "Debug (benchmarks): keep at least this many bubbles rising while the play scene's glass holds drink",
        CustomParser = r => ParseCount(r, "--bubbles"),
    };
    public Option<bool> Perf { get; } = new("--perf") { Description = "Print a 'perf ...' line with frame and allocation figures at exit" };
    public Option<bool> About { get; } = new("--about") { Description = "Print the version and the licence of the font the game ships, then exit", Action = new About() };

    public CommandLineOptions()
    {
        Root = new RootCommand("JuiceGlass: tilt the glass, drink the juice.")
        {
            Scene, Headless, Duration, Screenshot, Input, Seed, DataDir, LogLevel, Trace, Settings, Country, AdsFill, AdsLog, Sensor, PhonePort, PhoneAddress, Phone, Window, Fruit, Bubbles, Perf, About,
            AdsSimulate.Command,
        };
    }

    public RootCommand Root { get; }

    public AdsSimulateCommand AdsSimulate { get; } = new();

    /// <summary>
    /// Parses with response files off: "@FILE" is an ordinary (and so unknown) argument, never a file whose lines are
    /// read in, and echoed, as arguments. Bundling is off too: "-headless" is a mistyped option, not -h and more.
    /// </summary>
    public ParseResult Parse(string[] args) =>
        Root.Parse(args, new ParserConfiguration { ResponseFileTokenReplacer = null, EnablePosixBundling = false });

    /// <summary>
    /// The parse errors as the user reads them. An option given twice is said so, whatever the parser made of the
    /// values around it; an option written with one dash gets a hint.
    /// </summary>
    public IEnumerable<string> ErrorMessages(ParseResult r)
    {
        var names = Root.Options.Select(o => o.Name).ToHashSet(StringComparer.Ordinal);
        var repeated = r.Tokens.Where(t => t.Type == TokenType.Option).GroupBy(t => t.Value, StringComparer.Ordinal)
            .Where(g => g.Count() > 1 && Root.Options.Any(o => o.Name == g.Key && o.ValueType != typeof(bool)))
            .Select(g => g.Key).ToList();
        foreach (var name in repeated)
            yield return $"{name}: given more than once (give it once)";
        foreach (var e in r.Errors)
        {
            if (repeated.Count > 0 && (repeated.Any(n => e.Message.Contains(n, StringComparison.Ordinal)) || e.Message.StartsWith("Unrecognized", StringComparison.Ordinal)))
                continue;
            var single = r.UnmatchedTokens.FirstOrDefault(t => t.Length > 2 && t[0] == '-' && t[1] != '-' && names.Contains("-" + t)
                && e.Message.Contains($"'{t}'", StringComparison.Ordinal));
            yield return single is null ? e.Message : $"{e.Message.TrimEnd('.')} (options take two dashes: -{single})";
        }
    }

    public LaunchOptions Read(ParseResult r)
    {
        var o = new LaunchOptions
        {
            Scene = r.GetValue(Scene),
            Headless = r.GetValue(Headless),
            Duration = r.GetValue(Duration),
            Screenshot = r.GetValue(Screenshot),
            InputFile = r.GetValue(Input),
            Seed = r.GetValue(Seed),
            DataDir = r.GetValue(DataDir),
            LogLevel = r.GetValue(LogLevel) ?? Platform.LogLevel.Warning,
            Trace = r.GetValue(Trace),
            SettingsFile = r.GetValue(Settings),
            Country = r.GetValue(Country),
            AdsFill = r.GetValue(AdsFill),
            AdsLog = r.GetValue(AdsLog),
            Sensor = r.GetValue(Sensor) ?? SensorChoice.Auto,
            SensorGiven = r.GetValue(Sensor) is not null,
            PhonePort = r.GetValue(PhonePort) ?? 0,
            PhoneAddress = r.GetValue(PhoneAddress),
            Phone = r.GetValue(Phone) ?? PixelSize.DefaultPhone,
            Window = r.GetValue(Window),
            Perf = r.GetValue(Perf),
            Load = new DebugLoad(r.GetValue(Fruit) ?? 0, r.GetValue(Bubbles) ?? 0),
        };
        if (o.Headless && o.Screenshot is not null)
            throw new UsageException("--screenshot needs the window; it cannot be used with --headless");
        if (o.Headless && o.Sensor.Kind == SensorChoice.Kinds.Gamepad)
            throw new UsageException("--sensor gamepad needs the window (controllers are read through it); with --headless use iio:DIR or replay:FILE");
        if (o.Sensor.Kind == SensorChoice.Kinds.Iio && !OperatingSystem.IsLinux())
            throw new UsageException("--sensor iio: IIO accelerometers are read through Linux's sysfs, which this system does not have; use auto, gamepad, keys or replay:FILE");
        // Without --sensor a window's options may choose the phone, so there they set up its link; a headless run never reads the options.
        if ((o.SensorGiven || o.Headless) && o.Sensor.Kind != SensorChoice.Kinds.Phone && (o.PhonePort != 0 || o.PhoneAddress is not null))
            throw new UsageException($"{(o.PhonePort != 0 ? "--phone-port" : "--phone-address")} is for the phone link: add --sensor phone");
        if (o.Headless && o.Window is not null)
            throw new UsageException("--window needs the window; it cannot be used with --headless");
        return o;
    }

    public static bool IsCountry(string s) => s.Length == 2 && char.IsAsciiLetter(s[0]) && char.IsAsciiLetter(s[1]);

    /// <summary>
    /// The one value of an option, or null after an error when it is missing. A value that starts with "--" is the next
    /// option, not a value: "--data-dir --headless" must not make a folder named "--headless".
    /// </summary>
    public static string? Value(ArgumentResult r)
    {
        string name = r.Parent is OptionResult o ? o.Option.Name : r.Argument.Name;
        if (r.Parent is OptionResult { IdentifierTokenCount: > 1 })
        {
            r.AddError($"{name}: given more than once");
            return null;
        }
        string s = r.Tokens.Count == 1 ? r.Tokens[0].Value : "";
        if (s.Length == 0)
        {
            r.AddError($"{name}: a value is missing");
            return null;
        }
        if (s.StartsWith("--", StringComparison.Ordinal))
        {
            r.AddError($"{name}: a value is missing before '{MessageText.Clip(s)}' (for a file of that name, write ./{MessageText.Clip(s)})");
            return null;
        }
        return s;
    }

    private static PixelSize? ParseSize(ArgumentResult r, string name, int min, int max)
    {
        if (Value(r) is not { } s)
            return null;
        if (PixelSize.TryParse(s, out var size) && size.Width >= min && size.Height >= min && size.Width <= max && size.Height <= max)
            return size;
        r.AddError($"{name}: '{MessageText.Clip(s)}' is not a size WIDTHxHEIGHT in pixels, each from {min} to {max} (for example 1080x1920)");
        return null;
    }

    private static int? ParseCount(ArgumentResult r, string name)
    {
        if (Value(r) is not { } s)
            return null;
        if (int.TryParse(s, NumberStyles.None, CultureInfo.InvariantCulture, out int n) && n <= DebugLoad.Max)
            return n;
        r.AddError($"{name}: '{MessageText.Clip(s)}' is not a whole number from 0 to {DebugLoad.Max}");
        return null;
    }

    private static double? ParseDouble(ArgumentResult r, string name, double min, double max, string what, bool exclusiveMin = false)
    {
        if (Value(r) is not { } s)
            return null;
        if (double.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out var d) && double.IsFinite(d)
            && (exclusiveMin ? d > min : d >= min) && d <= max)
            return d;
        r.AddError($"{name}: '{MessageText.Clip(s)}' is not {what}");
        return null;
    }
}

/// <summary>What one launch was asked to do.</summary>
public sealed class LaunchOptions
{
    public string? Scene { get; init; }
    public bool Headless { get; init; }
    public double? Duration { get; init; }
    public string? Screenshot { get; init; }
    public string? InputFile { get; init; }
    public ulong? Seed { get; init; }
    public string? DataDir { get; init; }
    public Platform.LogLevel LogLevel { get; init; }
    public bool Trace { get; init; }
    public string? SettingsFile { get; init; }
    public string? Country { get; init; }
    public double? AdsFill { get; init; }
    public string? AdsLog { get; init; }
    public SensorChoice Sensor { get; init; } = SensorChoice.Auto;

    /// <summary>Whether --sensor was given: it then decides this run's source over the options.</summary>
    public bool SensorGiven { get; init; }
    public int PhonePort { get; init; }
    public IPAddress? PhoneAddress { get; init; }
    public PixelSize Phone { get; init; } = PixelSize.DefaultPhone;
    public PixelSize? Window { get; init; }
    public bool Perf { get; init; }
    public DebugLoad Load { get; init; } = new(0, 0);
}
