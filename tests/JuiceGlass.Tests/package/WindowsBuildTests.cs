/*
 * Runs the Windows zip's executable under Wine and compares it with known references. The resource
 * test needs no Wine: wrestool extracts the icon and version, which are held against the
 * repository's icon and the project version. The headless tests compare trace lines with the Linux
 * build's and check refusal messages. The window test writes a bash driver that works the game
 * under Xvfb and leaves screenshots, output and an exit code in a folder, which the test then
 * reads. The Wine tests share one prefix inside the fixture's work folder.
 */
using System.Buffers.Binary;
using System.Globalization;
using System.Text;
using JuiceGlass.Tests.Install;
using JuiceGlass.Tests.Window;
using Xunit;

namespace JuiceGlass.Tests.Package;

/// <summary>
/// The Windows zip's game under Wine (Debian's wine64): headless it decides exactly as the Linux build does; in a window
/// under Xvfb it draws its screens with their texts, takes X keys from xdotool, and keeps its files in the Windows
/// folders of the Wine prefix. Its executable carries the game's icon and version.
/// </summary>
[Collection(PackageCollection.Name)]
[Trait(PackageCollection.Category, PackageCollection.Name)]
public sealed class WindowsBuildTests(PackageFixture fx)
{
    /// <summary>
    /// The size the driver passes as --window. The text boxes checked in the screenshots are pixel
    /// positions in a window of this size, so a change here means measuring them again.
    /// </summary>
    private const int W = 540;
    private const int H = 960;

    /// <summary>
    /// The zip holds a top folder with its own name. Unpacked extracts an archive once and returns
    /// the same folder afterwards.
    /// </summary>
    private string GameFolder => Path.Combine(fx.Unpacked($"JuiceGlass-{PackageFixture.Version}-windows-x64.zip"), $"JuiceGlass-{PackageFixture.Version}-windows-x64");
    private string Exe => Path.Combine(GameFolder, "JuiceGlass.exe");
    /// <summary>
    /// Lies in the fixture's work folder, so the user's own Wine prefix stays out of the tests and
    /// this one is deleted with the fixture.
    /// </summary>
    private string WinePrefix => Path.Combine(fx.WorkDir, "wine");

    /// <summary>
    /// WINEDEBUG=-all quiets Wine's debug channels, which would otherwise mix with the game's
    /// stderr that the tests read. The null driver lets OpenAL Soft start without a sound device.
    /// </summary>
    private Dictionary<string, string> WineEnvironment() => new()
    {
        ["WINEPREFIX"] = WinePrefix,
        ["WINEDEBUG"] = "-all",
        ["ALSOFT_DRIVERS"] = "null",
    };

    // Wine shows Z: as the Linux root.
    private static string WinePath(string path) => "Z:" + path.Replace('/', '\\');

    [PackageFact("wrestool")]
    public void TheExecutableCarriesTheGamesIconAndItsVersion()
    {
        string ico = Path.Combine(fx.WorkDir, "exe-icon.ico");
        // Without --raw, wrestool builds an .ico file from the icon group, which can then be read
        // like the one in the repository.
        var icon = ChildProcess.Run("wrestool", ["-x", "--type=14", "-o", ico, Exe]);
        Assert.True(icon.ExitCode == 0 && File.Exists(ico), icon.ToString());
        byte[] ours = File.ReadAllBytes(Path.Combine(InstallScript.RepoRoot, "src", "JuiceGlass", "assets", "icon", "juiceglass.ico"));
        // Compares the pictures and not the files' bytes, as the order and offsets inside a
        // rebuilt .ico may differ.
        Assert.Equal(IcoPictures(ours), IcoPictures(File.ReadAllBytes(ico)));

        string version = Path.Combine(fx.WorkDir, "exe-version.bin");
        var info = ChildProcess.Run("wrestool", ["-x", "--raw", "--type=16", "-o", version, Exe]);
        Assert.True(info.ExitCode == 0 && File.Exists(version), info.ToString());
        byte[] v = File.ReadAllBytes(version);
        // VS_FIXEDFILEINFO: its signature, then the file version's major.minor and build.revision words.
        int fixedInfo = v.AsSpan().IndexOf((ReadOnlySpan<byte>)[0xBD, 0x04, 0xEF, 0xFE]);
        // A missing signature gives -1. Zero is no valid place either, because the resource's own
        // header comes before the structure.
        Assert.True(fixedInfo > 0, "no fixed file information in the version resource");
        uint ms = BinaryPrimitives.ReadUInt32LittleEndian(v.AsSpan(fixedInfo + 8)), ls = BinaryPrimitives.ReadUInt32LittleEndian(v.AsSpan(fixedInfo + 12));
        Assert.Equal(PackageFixture.Version + ".0", $"{ms >> 16}.{ms & 0xFFFF}.{ls >> 16}.{ls & 0xFFFF}");
        // The resource stores its strings as UTF-16, so the whole block is decoded and searched
        // instead of walking its nested tables.
        string strings = Encoding.Unicode.GetString(v);
        Assert.Contains("ProductName\0JuiceGlass\0", strings);
        Assert.Contains($"ProductVersion\0{PackageFixture.Version}\0", strings);
    }

    [PackageFact("wine")]
    public void HeadlessUnderWineTheTraceIsTheLinuxBuildsLineForLine()
    {
        string script = Path.Combine(fx.WorkDir, "trace-script.txt");
        // Each line is a time in seconds, an action and its argument. The last one, at 21.0, comes
        // before the run ends at 24.
        File.WriteAllText(script, """
            1.8 key Tab
            2.0 key Enter
            3.0 key Tab
            3.2 key Enter
            5.0 roll 40
            7.0 roll 120
            9.5 shake
            11.0 roll 0
            12.0 flat 60
            14.0 key F
            16.0 key R
            19.0 key Escape
            21.0 key Escape
            """);
        // Both builds get the same seed, duration and country, so a difference in the traces comes
        // from the build. Only the paths differ, and each run has its own data folder so that
        // neither finds files the other saved.
        string[] args = ["--headless", "--seed", "11", "--trace", "--duration", "24", "--country", "DE"];
        string linuxGame = Path.Combine(fx.Unpacked($"juiceglass-{PackageFixture.Version}-linux-x64.tar.gz"), $"juiceglass-{PackageFixture.Version}-linux-x64", "bin", "juiceglass");
        var linux = ChildProcess.Run(linuxGame, [.. args, "--input", script, "--data-dir", Path.Combine(fx.WorkDir, "trace-linux")]);
        Assert.True(linux.ExitCode == 0, linux.ToString());
        var wine = ChildProcess.Run("wine", [Exe, .. args, "--input", WinePath(script), "--data-dir", WinePath(Path.Combine(fx.WorkDir, "trace-wine"))],
            timeoutMs: 180_000, env: WineEnvironment());
        Assert.True(wine.ExitCode == 0, wine.ToString());

        var linuxTrace = Trace(linux.Stderr);
        // Makes sure there is something to compare: two empty traces would be equal, and a run
        // that never reached Play would prove little.
        Assert.True(linuxTrace.Count > 40, linux.ToString());
        Assert.Contains(linuxTrace, l => l.EndsWith(" scene Play", StringComparison.Ordinal));
        Assert.Equal(linuxTrace, Trace(wine.Stderr));
    }

    [PackageTheory("wine")]
    [InlineData("--sensor iio", "error: --sensor iio: IIO accelerometers are read through Linux's sysfs, which this system does not have")]
    [InlineData("--sensor iio:C:\\iio", "error: --sensor iio: IIO accelerometers are read through Linux's sysfs")]
    [InlineData("--settings NUL", "error: NUL: the settings file does not exist")]
    [InlineData("--input CON", "error: CON: the input file does not exist")]
    public void UnderWineWhatWindowsCannotDoOrReadIsRefusedWithOneMessage(string option, string message)
    {
        // The option is split at spaces, so no argument in the table may contain one.
        var run = ChildProcess.Run("wine", [Exe, "--headless", "--duration", "1", .. option.Split(' ')], timeoutMs: 120_000, env: WineEnvironment());
        Assert.True(run.ExitCode == 2, run.ToString());
        // Wine's own lines (the prefix made on a first start) aside, the game says one thing.
        var lines = run.Stderr.ReplaceLineEndings("\n").Split('\n', StringSplitOptions.RemoveEmptyEntries)
            .Where(l => !l.StartsWith("wine:", StringComparison.Ordinal)).ToList();
        // Single fails on no line as well as on two or more. Only the start is compared, which
        // lets a row give a shortened message.
        Assert.StartsWith(message, Assert.Single(lines), StringComparison.Ordinal);
    }

    [PackageFact("wine", "xvfb-run", "xdotool", "import", "xwininfo")]
    public void InAWineWindowTheScreensShowTheirTextsTheKeysReachItItsFilesAreInTheWindowsFoldersAndClosingItEndsCleanly()
    {
        string dir = Path.Combine(fx.WorkDir, "wine-window");
        Directory.CreateDirectory(dir);
        string driver = Path.Combine(dir, "driver.sh");
        // Waits for each scene's trace line, then lets it settle (the banner shows 3 s after launch) and captures the
        // window from the X server; keys go through XTEST to the focused window.
        File.WriteAllText(driver, """
            set -u
            out=$1; exe=$2
            wine "$exe" --window 540x960 --trace --log-level info --perf --duration 90 >"$out/stdout" 2>"$out/stderr" &
            game=$!
            wait_for() { for _ in $(seq 1 300); do grep -q "$1" "$out/stderr" && return 0; sleep 0.1; done; echo "no '$1' in 30 s" >&2; return 1; }
            wait_for "scene Start" || exit 10
            wid=""
            for _ in $(seq 1 100); do wid=$(xdotool search --onlyvisible --name '^JuiceGlass$' | head -n 1); [ -n "$wid" ] && break; sleep 0.1; done
            [ -n "$wid" ] || exit 11
            xdotool windowfocus --sync "$wid"
            sleep 1.5
            import -window "$wid" "$out/start.png"
            xdotool key Tab; sleep 0.3; xdotool key Return
            wait_for "scene Skins" || exit 12
            sleep 3
            import -window "$wid" "$out/skins.png"
            xdotool key Tab; sleep 0.3; xdotool key Return
            wait_for "scene Play" || exit 13
            sleep 2
            import -window "$wid" "$out/play.png"
            xdotool key Escape; wait_for "scene Skins" || exit 14
            sleep 0.5; xdotool key Escape; wait_for "t=.* scene Start" || exit 15
            # Closing the window (Alt+F4, which Windows turns into a close request) ends the run like its duration would.
            sleep 0.5; xdotool key alt+F4
            wait "$game"
            echo "exit $?" >"$out/exit"
            """);
        var env = WineEnvironment();
        // The driver receives the output folder as $1 and the executable as $2. Its exit codes
        // from 10 to 15 tell which wait failed, for example 10 when the Start scene never came and
        // 11 when no window appeared.
        var run = ChildProcess.Run("xvfb-run", [.. WindowFixture.XvfbArgs, "bash", driver, dir, Exe], timeoutMs: 240_000, env: env);
        // Read before the assert so that a failure message can show it; a driver that stopped
        // early may have left no such file.
        string stderr = File.Exists(Path.Combine(dir, "stderr")) ? File.ReadAllText(Path.Combine(dir, "stderr")) : "";
        Assert.True(run.ExitCode == 0, $"{run}\ngame stderr:\n{stderr}");
        // The driver's own code is 0 once it reaches its last line, whatever the game returned, so
        // the game's code is read from the file.
        Assert.Equal("exit 0", File.ReadAllText(Path.Combine(dir, "exit")).Trim());
        Assert.StartsWith("perf frames=", File.ReadAllText(Path.Combine(dir, "stdout")), StringComparison.Ordinal);

        // Dark letters on the light Start button; the chooser's dark title; the test banner's white label on its strip.
        var start = new Shot(Path.Combine(dir, "start.png"));
        Assert.Equal((W, H), (start.Width, start.Height));
        AssertText(start, "the Start button's label", 180, 570, 180, 60, dark: true);
        var skins = new Shot(Path.Combine(dir, "skins.png"));
        AssertText(skins, "the chooser's title", 330, 50, 210, 45, dark: true);
        AssertText(skins, "the banner's label over the chooser", 150, 905, 240, 30, dark: false);
        var play = new Shot(Path.Combine(dir, "play.png"));
        AssertText(play, "the banner's label over the play scene", 150, 905, 240, 30, dark: false);

        // The driver passes no --data-dir, so the game picks its default folders. The prefix has a
        // Windows user named after the Linux one; settings belong under Roaming and the log under
        // Local.
        string user = Path.Combine(WinePrefix, "drive_c", "users", Environment.UserName, "AppData");
        string prefs = Path.Combine(user, "Roaming", "JuiceGlass", "prefs.json");
        Assert.True(File.Exists(prefs), $"no {prefs}");
        Assert.Contains("DRINKSKIN", File.ReadAllText(prefs));
        string log = Path.Combine(user, "Local", "JuiceGlass", "juiceglass.log");
        Assert.True(File.Exists(log), $"no {log}");
        Assert.Contains("scene Play", File.ReadAllText(log));
        // Counting pixels shows that some text was drawn, not with which font, so the font warning
        // is looked for separately.
        Assert.DoesNotContain("cannot use the game's font", stderr);
    }

    // Text pixels in a box where the background alone has none: dark on light, or white on the banner's blue.
    private static void AssertText(Shot shot, string what, int x0, int y0, int w, int h, bool dark)
    {
        int count = 0;
        for (int y = y0; y < y0 + h; y++)
        {
            for (int x = x0; x < x0 + w; x++)
            {
                var (r, g, b) = shot.At(x, y);
                // Dark means a channel sum below 300: (90, 90, 90) counts with 270, (100, 100,
                // 100) does not. Light needs each channel above 217, so a strong blue alone is not
                // taken for text.
                if (dark ? r + g + b < 300 : r > 217 && g > 217 && b > 217)
                    count++;
            }
        }
        // A low bar on purpose of the box sizes: the Start button's box has 10,800 pixels, so 100
        // is under one percent.
        Assert.True(count >= 100, $"{what}: only {count} text pixels in {w}x{h} at ({x0},{y0})");
    }

    /// <summary>
    /// Line endings are made equal first; a carriage return left on the Windows lines would make
    /// them differ from the Linux ones.
    /// </summary>
    private static List<string> Trace(string stderr) =>
        [.. stderr.ReplaceLineEndings("\n").Split('\n').Where(l => l.StartsWith("[trace] ", StringComparison.Ordinal))];

    // The PNG pictures of an .ico, by size.
    private static List<string> IcoPictures(byte[] ico)
    {
        var pictures = new List<string>();
        for (int i = 0; i < BinaryPrimitives.ReadUInt16LittleEndian(ico.AsSpan(4)); i++)
        {
            // The directory starts after a 6-byte header and has 16 bytes per picture, so the
            // second entry is at 22. The picture's length is at 8 and its offset at 12 within the
            // entry.
            int e = 6 + 16 * i;
            int length = BinaryPrimitives.ReadInt32LittleEndian(ico.AsSpan(e + 8)), at = BinaryPrimitives.ReadInt32LittleEndian(ico.AsSpan(e + 12));
            // The width is one byte, in which 0 stands for 256. The hash keeps a failure message
            // short while still covering each byte of the picture.
            pictures.Add(string.Create(CultureInfo.InvariantCulture, $"{(ico[e] == 0 ? 256 : ico[e])} {Convert.ToHexString(System.Security.Cryptography.SHA256.HashData(ico.AsSpan(at, length)))}"));
        }
        // Sorted as text, so 128 comes before 16; the order only has to be the same for both
        // files.
        pictures.Sort(StringComparer.Ordinal);
        return pictures;
    }
}
