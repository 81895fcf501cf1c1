/*
 * Starts the game in-process with one command line after another and checks the exit code and the
 * text it prints. A GameProcess gives each test a temporary data folder, adds that folder to the
 * arguments and captures the console while Program.Main runs. Most tests expect a refusal: exit
 * code 2 and a message naming the option, file or settings key at fault. The others expect exit
 * code 0 and look for proof in the trace, the help text, the log file or the values a finished run
 * leaves in static members. The console belongs to the whole process, so the class sits in the
 * console collection and does not run beside the other tests there.
 */
using Xunit;

namespace JuiceGlass.Tests;

/// <summary>The command line run in-process: exit codes and the messages a user sees.</summary>
[Collection(ConsoleCollection.Name)]
public sealed class CommandLineTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so each data row starts with an
    /// empty folder, and fixed names such as "settings.json" or "pipe" cannot collide between rows.
    /// </summary>
    private readonly GameProcess _game = new();

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// GameProcess appends --data-dir and the test's folder after these arguments. A test that
    /// passes --data-dir itself therefore gives it twice and gets the error for a repeated option.
    /// </summary>
    private (int code, string err) Run(params string[] args) => _game.Run(args);

    private (int code, string stdout, string err) RunWithOutput(params string[] args) => _game.RunWithOutput(args);

    private string Write(string name, string text) => _game.Write(name, text);

    /// <summary>
    /// A row is the expected text first, then the arguments. The numbers sit next to the limits:
    /// 4097 is one over the phone's 4096, 8193 one over the window's 8192, 65536 one over the last
    /// port. The row with "--data-dir elsewhere" is a repetition only because Run adds a second
    /// --data-dir. In the row ending in a bare --duration, the repetition must be reported even
    /// though that second one has no value.
    /// </summary>
    [Theory]
    [InlineData("error: --duration: 'abc' is not a number of seconds > 0", "--headless", "--duration", "abc")]
    [InlineData("error: --duration: '0' is not a number of seconds > 0", "--headless", "--duration", "0")]
    [InlineData("error: --duration: 'NaN' is not a number of seconds > 0", "--headless", "--duration", "NaN")]
    [InlineData("error: --seed: '-4' is not a whole number >= 0", "--headless", "--seed", "-4")]
    [InlineData("error: --log-level: 'loud' is not one of error, warning, info", "--headless", "--log-level", "loud")]
    [InlineData("error: --country: 'TUR' is not a two-letter country code", "--headless", "--country", "TUR")]
    [InlineData("error: --ads-fill: '1.5' is not a fill rate from 0 to 1", "--headless", "--ads-fill", "1.5")]
    [InlineData("error: Unrecognized command or argument '--bogus'", "--headless", "--bogus")]
    [InlineData("error: --fruit: '-1' is not a whole number from 0 to 1000", "--headless", "--fruit", "-1")]
    [InlineData("error: --bubbles: '1001' is not a whole number from 0 to 1000", "--headless", "--bubbles", "1001")]
    [InlineData("error: --bubbles: '2.5' is not a whole number from 0 to 1000", "--headless", "--bubbles", "2.5")]
    [InlineData("error: --scene: no scene named \"Kitchen\"", "--headless", "--scene", "Kitchen")]
    [InlineData("error: --screenshot needs the window", "--headless", "--screenshot", "x.png")]
    [InlineData("error: --phone: '1080' is not a size WIDTHxHEIGHT in pixels, each from 120 to 4096 (for example 1080x1920)", "--headless", "--phone", "1080")]
    [InlineData("error: --phone: '1080x' is not a size", "--headless", "--phone", "1080x")]
    [InlineData("error: --phone: 'x1920' is not a size", "--headless", "--phone", "x1920")]
    [InlineData("error: --phone: '1080x1920x2' is not a size", "--headless", "--phone", "1080x1920x2")]
    [InlineData("error: --phone: '-720x1280' is not a size", "--headless", "--phone", "-720x1280")]
    [InlineData("error: --phone: '720 x 1280' is not a size", "--headless", "--phone", "720 x 1280")]
    [InlineData("error: --phone: '100x1920' is not a size", "--headless", "--phone", "100x1920")]
    [InlineData("error: --phone: '1080x99999' is not a size", "--headless", "--phone", "1080x99999")]
    [InlineData("error: --phone: '8192x8192' is not a size", "--headless", "--phone", "8192x8192")]
    [InlineData("error: --phone: '4096x4097' is not a size", "--headless", "--phone", "4096x4097")]
    [InlineData("error: --window: '0x0' is not a size WIDTHxHEIGHT in pixels, each from 64 to 8192", "--window", "0x0")]
    [InlineData("error: --window: '16384x16384' is not a size", "--window", "16384x16384")]
    [InlineData("error: --window: '8193x600' is not a size", "--window", "8193x600")]
    [InlineData("error: --window needs the window", "--headless", "--window", "540x960")]
    [InlineData("error: --phone-port: '0' is not a port number from 1 to 65535", "--headless", "--sensor", "phone", "--phone-port", "0")]
    [InlineData("error: --phone-port: '65536' is not a port number", "--headless", "--sensor", "phone", "--phone-port", "65536")]
    [InlineData("error: --phone-address: 'phone.local' is not one IP address of this machine", "--headless", "--sensor", "phone", "--phone-address", "phone.local")]
    [InlineData("error: --phone-address: '0.0.0.0' is not one IP address", "--headless", "--sensor", "phone", "--phone-address", "0.0.0.0")]
    [InlineData("error: --phone-address: '::' is not one IP address", "--headless", "--sensor", "phone", "--phone-address", "::")]
    [InlineData("error: --phone-port is for the phone link: add --sensor phone", "--headless", "--phone-port", "8443")]
    [InlineData("error: --phone-address is for the phone link: add --sensor phone", "--headless", "--sensor", "keys", "--phone-address", "127.0.0.1")]
    [InlineData("error: --sensor phone: cannot listen on 192.0.2.1: not an address of this machine", "--headless", "--sensor", "phone", "--phone-address", "192.0.2.1")]
    [InlineData("error: --input: a value is missing before '--headless' (for a file of that name, write ./--headless)", "--input", "--headless")]
    [InlineData("error: --settings: a value is missing before '--duration'", "--headless", "--settings", "--duration", "1")]
    [InlineData("error: --duration: a value is missing before '--seed'", "--headless", "--duration", "--seed", "1")]
    [InlineData("error: --scene: a value is missing", "--headless", "--scene", "")]
    [InlineData("error: --scene: no scene named \"a\\u001B[2Jb\\nc\"", "--headless", "--scene", "a\u001b[2Jb\nc")]
    [InlineData("error: --duration: given more than once (give it once)", "--headless", "--duration", "0.5", "--duration")]
    [InlineData("error: --seed: given more than once (give it once)", "--headless", "--seed", "1", "--seed", "2")]
    [InlineData("error: --data-dir: given more than once (give it once)", "--headless", "--data-dir", "elsewhere")]
    [InlineData("error: --log-level: 'Error,Info' is not one of error, warning, info, debug", "--headless", "--log-level", "Error,Info")]
    [InlineData("error: --log-level: '1' is not one of", "--headless", "--log-level", "1")]
    [InlineData("error: Unrecognized command or argument '-headless' (options take two dashes: --headless)", "-headless")]
    [InlineData("error: Unrecognized command or argument '-duration' (options take two dashes: --duration)", "--headless", "-duration", "1")]
    public void BadCommandLinesExitTwoWithAClearMessage(string message, params string[] args)
    {
        var (code, err) = Run(args);
        Assert.Equal(2, code);
        // Only a part is looked for, because many rows leave out the end of the message: "'1080x'
        // is not a size" stops before the limits that the '1080' row spells out in full.
        Assert.Contains(message, err);
        // Lines of a .NET stack trace start with "   at ", so this fails if an exception is
        // printed instead of a plain message.
        Assert.DoesNotContain("   at ", err);
    }

    [Fact]
    public void AnAtSignArgumentIsNotAResponseFile()
    {
        var secret = Write("secret.txt", "--hunter2\n--swordfish\n");
        var (code, err) = Run("--headless", "@" + secret);
        Assert.Equal(2, code);
        // The argument must come back whole, with its @ sign, as one unrecognized word.
        Assert.Contains($"'@{secret}'", err);
        Assert.DoesNotContain("hunter2", err);
    }

    [Fact]
    public void AHugeValueIsCutInItsMessage()
    {
        string huge = new('x', 120_000);
        // The value is wrong only by its length, and the message must give that length, 120000, in
        // place of the missing characters.
        var (code, err) = Run("--headless", "--country", huge);
        Assert.Equal(2, code);
        Assert.Contains("... (120000 characters)' is not a two-letter country code", err);
        // The limit covers everything on standard error, so repeating the value in a second line
        // would fail too.
        Assert.True(err.Length < 1000, $"{err.Length} characters of messages");
    }

    /// <summary>
    /// The name is joined to the data folder: "file" is the file itself, and "file/sub" is a folder
    /// that would have to be made beneath a file. FILE in a message stands for the full path of
    /// that file, which is known only when the test runs.
    /// </summary>
    [Theory]
    [InlineData("file", "not a folder (it is a file; name a folder, or one to make)")]
    [InlineData("file/sub", "cannot make the folder: FILE is a file, not a folder")]
    public void ADataFolderThatCannotBeOneExitsTwo(string name, string message)
    {
        var file = Write("file", "not a folder");
        string dir = Path.Combine(_game.Dir, name);
        // Run cannot be used here, because it would add a second --data-dir and the repetition
        // would be reported instead. The test calls Program.Main itself and swaps standard error
        // by hand.
        var (oldErr, err) = (Console.Error, new StringWriter());
        Console.SetError(err);
        int code;
        try
        {
            code = Program.Main(["--headless", "--duration", "0.1", "--data-dir", dir]);
        }
        finally
        {
            // Console.Error is shared by the process, so it is put back even when Main throws;
            // otherwise later output would go into this test's writer.
            Console.SetError(oldErr);
        }
        Assert.Equal(2, code);
        // The whole trimmed output is compared, so a second message or a stack trace would fail.
        // The first row has no FILE in it and Replace leaves it as it is.
        Assert.Equal($"error: --data-dir {dir}: {message.Replace("FILE", file)}", err.ToString().Trim());
        Assert.Equal("not a folder", File.ReadAllText(file));
    }

    [Theory]
    [InlineData("play", "Play")]
    [InlineData("SKINS", "Skins")]
    public void ASceneNameIsTakenInAnyCase(string given, string scene)
    {
        // The trace is what writes the scene's name to standard error. The comparison is
        // case-sensitive, so "play" must be reported as "Play", the scene's own spelling, and not
        // as it was typed.
        var (code, err) = Run("--headless", "--duration", "0.1", "--trace", "--scene", given);
        // Standard error is passed as the failure text, so a failed run shows its reason and not
        // just a wrong exit code.
        Assert.True(code == 0, err);
        Assert.Contains($" scene {scene}", err);
    }

    [Fact]
    public void HelpNamesTheLevelsAndDefaultsAsTheReadmeDoes()
    {
        // Help goes to standard output, which Run drops, hence RunWithOutput. The levels must
        // appear in lower case, as they are typed; "SensorChoice" or a capitalised "Warning" would
        // be the code's spelling showing through.
        var (code, stdout, _) = RunWithOutput("--help");
        Assert.Equal(0, code);
        Assert.Contains("--log-level <error|warning|info|debug>", stdout);
        Assert.DoesNotContain("SensorChoice", stdout);
        Assert.DoesNotContain("[default: Warning]", stdout);
    }

    [Theory]
    [InlineData("0.1 flat 1e39\n", "in.txt:1: '1e39' is outside -1e6 to 1e6")]
    [InlineData("2 roll 10\n1 roll 20\n", "in.txt:2: time 1 is earlier than the time 2 of line 1 (events go in time order)")]
    public void ABadInputValueNamesFileAndLine(string script, string message)
    {
        var file = Write("in.txt", script);
        var (code, err) = Run("--headless", "--duration", "5", "--input", file);
        Assert.Equal(2, code);
        // Equality after trimming means that the script's error is the only thing written.
        Assert.Equal($"error: {Path.Combine(_game.Dir, message)}", err.Trim());
    }

    [Fact]
    public void ABadInputLineNamesFileAndLineAndTheGameDoesNotStart()
    {
        // The first line is valid, which shows that the number in the message counts lines and is
        // not simply 1.
        var script = Write("in.txt", "0.5 roll 10\n1.0 wobble\n");
        var (code, err) = Run("--headless", "--duration", "5", "--input", script);
        Assert.Equal(2, code);
        Assert.Contains($"{script}:2: unknown verb 'wobble'", err);
        // No log file means that the script was refused before the run opened its log.
        Assert.False(File.Exists(Path.Combine(_game.Dir, "juiceglass.log")));
    }

    /// <summary>
    /// Here the JSON comes first and the message second. Lines and columns count from 1, and
    /// columns count characters, not bytes: in the row with "éé" the x is the 21st character,
    /// though each é takes two bytes in UTF-8 and a byte count would give 23. A short plain address
    /// is quoted back, while a long one, or one holding a control character, is called only "the
    /// value". Nested keys are named by their path, with an index inside a list, as in
    /// ads.neverFill[0].
    /// </summary>
    [Theory]
    [InlineData("{ \"makerUrl\": ", "settings.json: ")]
    [InlineData("{\n  \"makerUrl\": x }", "settings.json: 'x' is an invalid start of a value at line 2, column 15")]
    [InlineData("{ \"makerUrl\": \"éé\", x }", "settings.json: 'x' is an invalid start of a property name. Expected a '\"' at line 1, column 21")]
    [InlineData("HOME=/root\0API_TOKEN=hunter2hunter2\0", "settings.json: 'H' is an invalid start of a value at line 1, column 1")]
    [InlineData("{ \"makerUrl\": \"ftp://example.com/a-page-of-the-maker-that-runs-past-sixty-four-characters\" }",
        "settings.json: makerUrl: the value is not an absolute http or https address")]
    [InlineData("{ \"colour\": 3 }", "colour")]
    [InlineData("{ \"makerUrl\": \"file:///etc/passwd\" }", "makerUrl: \"file:///etc/passwd\" is not an absolute http or https address")]
    [InlineData("{ \"ads\": { \"fillRate\": { \"admob\": 1.5 } } }", "ads.fillRate.admob")]
    [InlineData("{ \"ads\": { \"admob\": { \"bannerIds\": [\"x\", \"y\"] } } }", "ads.admob.bannerIds[0]")]
    [InlineData("{ \"ads\": { \"wobble\": 1 } }",
        "ads.wobble: unknown key (known: admob, audienceNetwork, fillRate, latency, neverFill, deviceScale)")]
    [InlineData("{ \"ads\": null }", "settings.json: ads: expected an object, not null")]
    [InlineData("{ \"facebook\": null }", "settings.json: facebook: expected an object, not null")]
    [InlineData("{ \"font\": null }", "settings.json: font: expected a string, not null")]
    [InlineData("{ \"ads\": { \"admob\": { \"rewardedIds\": null } } }", "ads.admob.rewardedIds: expected an object, not null")]
    [InlineData("{ \"ads\": { \"latency\": \"fast\" } }", "settings.json: ads.latency: expected a number, not a string")]
    [InlineData("{ \"ads\": { \"latency\": 1e400 } }", "settings.json: ads.latency: 1e400 is out of range")]
    [InlineData("{ \"ads\": { \"neverFill\": \"x\" } }", "ads.neverFill: expected a list of strings, not a string")]
    [InlineData("{ \"ads\": { \"neverFill\": [3] } }", "ads.neverFill[0]: expected a string, not a number")]
    [InlineData("{ \"facebook\": { \"failInit\": 1 } }", "facebook.failInit: expected true or false, not a number")]
    [InlineData("{ \"ads\": { \"deviceScale\": \"2\" } }", "ads.deviceScale: expected a number or null, not a string")]
    [InlineData("{ \"facebook\": { \"appId\": \"\\uD800\" } }", "facebook.appId: the text holds an escape that is not a character")]
    [InlineData("{ \"makerUrl\": \"\\u001b[2J\" }", "makerUrl: the value is not an absolute")]
    [InlineData("[1, 2]", "settings.json: the settings must be a JSON object")]
    public void BadSettingsExitTwoNamingTheProblem(string json, string message)
    {
        var file = Write("settings.json", json);
        var (code, err) = Run("--headless", "--duration", "1", "--settings", file);
        Assert.Equal(2, code);
        Assert.Contains(message, err);
        // The JSON library's own exception text carries "LineNumber", and .NET type names start
        // with "System."; neither may reach the user.
        Assert.DoesNotContain("System.", err);
        Assert.DoesNotContain("LineNumber", err);
        // For the row that is not JSON at all, the message may name the first bad character but
        // must not repeat what follows it.
        Assert.DoesNotContain("hunter2", err);
    }

    [Fact]
    public void ANullOptionalNumberAndAByteOrderMarkAreFine()
    {
        var file = Path.Combine(_game.Dir, "settings.json");
        // The Write helper produces no byte order mark, so the file is written here with an
        // encoding that puts one first. A null deviceScale is accepted, while null for "ads" or
        // "font" is refused in the rows above.
        File.WriteAllText(file, "{ \"ads\": { \"deviceScale\": null } }", new System.Text.UTF8Encoding(encoderShouldEmitUTF8Identifier: true));
        var (code, err) = Run("--headless", "--duration", "0.1", "--settings", file);
        Assert.True(code == 0, err);
    }

    /// <summary>
    /// Each row holds an option, a kind of file and a message. "font" is not an option but a key
    /// inside the settings file, and the test handles it apart. FILE stands for the path made for
    /// that row.
    /// </summary>
    public static TheoryData<string, string, string> SpecialFiles => new()
    {
        { "--settings", "fifo", "the settings file is not a regular file (a FIFO)" },
        { "--settings", "/dev/zero", "the settings file is not a regular file (a character device)" },
        { "--settings", "folder", "the settings file is a folder, not a file" },
        { "--settings", "big", "the settings file is larger than 1 MB, the limit for this file" },
        { "--settings", "missing", "the settings file does not exist" },
        { "--input", "fifo", "the input file is not a regular file (a FIFO)" },
        { "--input", "/dev/zero", "the input file is not a regular file (a character device)" },
        { "--input", "folder", "the input file is a folder, not a file" },
        { "font", "fifo", "font: \"FILE\" is not a regular file (a FIFO)" },
        { "font", "folder", "font: \"FILE\" is a folder, not a file" },
    };

    [Theory]
    [MemberData(nameof(SpecialFiles))]
    public void OnlyRegularFilesOfASaneSizeAreRead(string option, string kind, string message)
    {
        // A kind that is not listed is used as the path itself, which is how /dev/zero gets
        // through. The big file is an empty JSON object padded with 1,048,576 spaces, 1,048,578
        // bytes with its braces, so only its size can be the reason to refuse it. The missing one
        // is named but not made.
        string path = kind switch
        {
            "fifo" => MakeFifo(Path.Combine(_game.Dir, "pipe")),
            "folder" => Directory.CreateDirectory(Path.Combine(_game.Dir, "sub")).FullName,
            "big" => Write("big.json", "{" + new string(' ', 1 << 20) + "}"),
            "missing" => Path.Combine(_game.Dir, "nothing.json"),
            _ => kind,
        };
        // The font's path goes into the JSON text unescaped, so it must hold no quote or
        // backslash. Opening a FIFO that has no writer blocks, and GameProcess's time limit would
        // then fail the test.
        var (code, err) = option == "font"
            ? Run("--headless", "--duration", "0.1", "--settings", Write("s.json", $"{{ \"font\": \"{path}\" }}"))
            : Run("--headless", "--duration", "0.1", option, path);
        Assert.Equal(2, code);
        Assert.Contains(message.Replace("FILE", path), err);
    }

    [Fact]
    public void HeadlessPerfPrintsItsLine()
    {
        var (code, stdout, _) = RunWithOutput("--headless", "--duration", "2", "--perf");
        Assert.Equal(0, code);
        // The pattern is anchored to the whole output, so the perf line must be the only line. Two
        // seconds give 120 frames, 60 a second, and first_draw_ms is -1 in a headless run.
        Assert.Matches(@"^perf frames=120 first_draw_ms=-1 alloc_bytes_steady=\d+ .* game_s=2 .*mode=headless\s*$", stdout);
    }

    [Fact]
    public void TheFruitOptionDropsThatManyPiecesIntoThePlayScene()
    {
        var (code, _, err) = RunWithOutput("--headless", "--scene", "Play", "--duration", "3", "--fruit", "7", "--trace");
        Assert.Equal(0, code);
        // Each piece writes one trace line when it is created, so the count must be exactly the
        // number given to --fruit.
        Assert.Equal(7, err.Split('\n').Count(l => l.Contains(" fruit create ")));
    }

    /// <summary>
    /// Makes the FIFO with the system's mkfifo program and waits for it, so that the path exists
    /// before the game is told to read it. A non-zero exit code fails the test here, not later with
    /// a misleading message.
    /// </summary>
    private static string MakeFifo(string path)
    {
        using var p = System.Diagnostics.Process.Start("mkfifo", [path]);
        p.WaitForExit();
        Assert.Equal(0, p.ExitCode);
        return path;
    }

    [Fact]
    public void HeadlessRunStopsAfterItsDurationAndWritesTheLogFile()
    {
        var (code, err) = Run("--headless", "--scene", "Play", "--duration", "2", "--trace", "--seed", "3");
        Assert.Equal(0, code);
        // Step 0 is already stamped with the end of its own frame: 1/60 of a second, which prints
        // as 0.017.
        Assert.Contains("[trace] t=0.017 step=0 scene Play", err);
        Assert.Contains("scene Play", File.ReadAllText(Path.Combine(_game.Dir, "juiceglass.log")));
    }

    [Fact]
    public void ScriptedQuitEndsAHeadlessRunWithoutDuration()
    {
        // With no --duration, only the quit at 0.25 seconds can end the run. If it were ignored,
        // the time limit in GameProcess would fail the test.
        var script = Write("q.txt", "0.25 quit\n");
        var (code, _) = Run("--headless", "--input", script);
        Assert.Equal(0, code);
    }

    /// <summary>
    /// The second row also shows that a capital X is taken between the two numbers.
    /// </summary>
    [Theory]
    [InlineData("720x2000", 720, 2000)]
    [InlineData("1080X2340", 1080, 2340)]
    [InlineData("4096x4096", 4096, 4096)] // the largest phone allowed
    public void ThePhoneSetsTheScreenTheGlassIsMeasuredOn(string phone, int width, int height)
    {
        var (code, err) = Run("--headless", "--phone", phone, "--scene", "Play", "--duration", "0.5");
        Assert.True(code == 0, err);

        // The frame keeps its last values after the run: the camera's view of that screen, above the banner's room.
        var engine = new JuiceGlass.Platform.Engine(new JuiceGlass.Platform.EngineOptions
        {
            ScreenWidth = width, ScreenHeight = height, ScreenScale = width / 360f,
        });
        // The engine above has the same screen as the run, with a scale of width / 360 (2 for 720,
        // 3 for 1080), so this gives the banner room the run should have used.
        float room = JuiceGlass.Scenes.PlaySceneBuilder.BannerRoom(engine);
        Assert.InRange(room, 1f, height / 4f);
        // The upper edge is the camera's size on all three phones, so the shape of the screen
        // shows only in MaxX.
        Assert.Equal(JuiceGlass.Scenes.PlaySceneBuilder.CameraSize, JuiceGlass.Simulation.DrinkWater.MaxY);
        // The view's width to height must match the screen without the banner's strip, to four
        // decimals. A 720x2000 phone with 100 pixels of room would give 720 / 1900 = 0.379,
        // against 0.36 if the room were ignored. The values are static and the run was in-process,
        // so they can be read once it has returned.
        Assert.Equal(width / (height - room), JuiceGlass.Simulation.DrinkWater.MaxX / JuiceGlass.Simulation.DrinkWater.MaxY, 4);
    }
}
