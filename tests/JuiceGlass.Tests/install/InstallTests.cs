/*
 * Drives install.sh as a user would and judges it by exit codes, its messages and the files it
 * leaves. The main test is one long sequence on a single prefix: seed, snapshot, install,
 * validate, run, install again, uninstall, compare. The refusal tests set up a state the script
 * must not touch and expect an error and an unchanged folder. Each test instance has its own
 * temporary root, with the prefix inside it, so that files beside the prefix can be watched or
 * kept apart too.
 */
using System.Buffers.Binary;
using System.Text.RegularExpressions;
using System.Xml.Linq;
using JuiceGlass.Tests.Window;
using Xunit;

namespace JuiceGlass.Tests.Install;

/// <summary>
/// install.sh end to end in a throw-away prefix that already holds someone else's files: what it installs must run
/// (headless and in a window), pass the desktop's own validators, and leave the prefix exactly as it was on --uninstall.
/// </summary>
public sealed class InstallTests : IDisposable
{
    /// <summary>
    /// One id names the desktop entry, the metainfo file and the icons.
    /// </summary>
    private const string AppId = "io.github.juiceglass.JuiceGlass";
    private readonly string _root = Directory.CreateTempSubdirectory("jg-install-").FullName;

    public void Dispose() => Directory.Delete(_root, recursive: true);

    private string Prefix => Path.Combine(_root, "prefix");

    /// <summary>
    /// The files go into share/applications and bin, folders the installer uses as well, so an
    /// uninstall that removed whole folders would show in the snapshot.
    /// </summary>
    private void SeedForeignFiles()
    {
        Directory.CreateDirectory(Path.Combine(Prefix, "share", "applications"));
        File.WriteAllText(Path.Combine(Prefix, "share", "applications", "other.desktop"), "[Desktop Entry]\nType=Application\nName=Other\nExec=other\n");
        Directory.CreateDirectory(Path.Combine(Prefix, "bin"));
        File.WriteAllText(Path.Combine(Prefix, "bin", "other-tool"), "#!/bin/sh\n");
    }

    private string Installed(string rel) => Path.Combine(Prefix, rel);

    /// <summary>
    /// The steps build on one another and their order matters: the checks in the middle need the
    /// first install, and the final comparison needs the snapshot taken before it.
    /// </summary>
    [InstallFact]
    [Trait(WindowCollection.Category, WindowCollection.Name)]
    public void Installed_game_runs_validates_and_uninstalls_to_the_prefix_as_it_was()
    {
        SeedForeignFiles();
        var before = InstallScript.Snapshot(Prefix);

        var install = InstallScript.Install("--prefix", Prefix);
        Assert.True(install.ExitCode == 0, install.ToString());
        // Players get the native build; a quiet fall-back to the runtime-bound one would hide a broken native build.
        Assert.Contains("(native build)", install.Stdout);
        Assert.False(File.Exists(Installed("lib/juiceglass/JuiceGlass.dll")), "the installed game is not the native build");

        string desktop = Installed($"share/applications/{AppId}.desktop");
        string metainfo = Installed($"share/metainfo/{AppId}.metainfo.xml");
        var validDesktop = ChildProcess.Run("desktop-file-validate", [desktop]);
        // The validator can print warnings and still exit with 0, so its output has to be empty as
        // well.
        Assert.True(validDesktop.ExitCode == 0 && validDesktop.Stdout.Trim().Length == 0, validDesktop.ToString());
        // Without the network the image addresses are not fetched. The loop over the images below
        // checks them against the repository instead.
        var validMeta = ChildProcess.Run("appstreamcli", ["validate", "--no-net", metainfo]);
        Assert.True(validMeta.ExitCode == 0, validMeta.ToString());

        var entry = DesktopEntry(desktop);
        string launcher = Installed("bin/juiceglass");
        // The Exec value may be quoted in the entry, so the quotes are trimmed before comparing.
        Assert.Equal(launcher, entry["Exec"].Trim('"'));
        Assert.Equal(AppId, entry["Icon"]);
        AssertIcons(entry["Icon"]);

        // The release that AppStream announces is the one the game reports.
        var version = ChildProcess.Run(launcher, ["--version"]);
        Assert.Equal(0, version.ExitCode);
        // Takes the first release listed as the newest, so a new release has to be added at the
        // top of the list.
        var newest = XDocument.Load(metainfo).Root!.Element("releases")!.Elements("release").First();
        Assert.Equal((string)newest.Attribute("version")!, version.Stdout.Trim());
        foreach (var image in XDocument.Load(metainfo).Descendants("image"))
        {
            var url = new Uri(image.Value);
            Assert.Equal(Uri.UriSchemeHttps, url.Scheme);
            // Segments keep their trailing slash, so joining the last two gives a relative path:
            // "docs/" and "a.png" become "docs/a.png".
            string shot = url.Segments[^2..].Aggregate((a, b) => a + b);
            Assert.True(File.Exists(Path.Combine(InstallScript.RepoRoot, shot)), $"{image.Value} names {shot}, which the repository does not have");
        }

        // The data folder lies beside the prefix, so what the game saves there cannot disturb the
        // final comparison.
        string data = Path.Combine(_root, "data");
        var headless = ChildProcess.Run(launcher, ["--headless", "--duration", "1", "--data-dir", data]);
        Assert.True(headless.ExitCode == 0, headless.ToString());
        // The developer tools say so in the build that players get: the request log at once, the inspector when opened.
        string keys = Path.Combine(_root, "f9.txt");
        // The key press is set at 1, inside the run of duration 2 that follows.
        File.WriteAllText(keys, "1 key F9\n");
        var tools = ChildProcess.Run(launcher, ["--headless", "--duration", "2", "--data-dir", data, "--input", keys, "--ads-log", Path.Combine(_root, "ads.jsonl")]);
        Assert.True(tools.ExitCode == 0, tools.ToString());
        Assert.Contains("warning: the request log (--ads-log) is a developer tool", tools.Stderr);
        Assert.Contains("warning: the ad inspector is a developer tool; it was opened in the installed build", tools.Stderr);
        AssertWindowMatchesEntry(launcher, entry["StartupWMClass"], data);

        // A second install replaces the first instead of tripping over its own files.
        var again = InstallScript.Install("--prefix", Prefix);
        Assert.True(again.ExitCode == 0, again.ToString());

        var uninstall = InstallScript.Install("--prefix", Prefix, "--uninstall");
        Assert.True(uninstall.ExitCode == 0, uninstall.ToString());
        // The rows include folders and file hashes, so an empty folder left behind fails just like
        // a changed file.
        Assert.Equal(before, InstallScript.Snapshot(Prefix));
    }

    /// <summary>
    /// Splits at the first '=' only, so "Exec=a=b" gives the value "a=b". Group headers such as
    /// [Desktop Entry] hold no '=' and are passed over. Groups are not told apart, so a key that
    /// occurs twice keeps its last value.
    /// </summary>
    private static Dictionary<string, string> DesktopEntry(string path)
    {
        var keys = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var line in File.ReadAllLines(path))
        {
            int eq = line.IndexOf('=');
            if (eq > 0 && !line.StartsWith('#'))
                keys[line[..eq]] = line[(eq + 1)..];
        }
        return keys;
    }

    // Each hicolor size folder must hold a PNG of exactly that size, or the desktop scales the wrong one.
    private void AssertIcons(string icon)
    {
        var sizes = Directory.GetDirectories(Installed("share/icons/hicolor")).Select(Path.GetFileName).ToList();
        Assert.Contains("scalable", sizes);
        Assert.True(File.Exists(Installed($"share/icons/hicolor/scalable/apps/{icon}.svg")));
        var fixedSizes = sizes.Where(s => s != "scalable").ToList();
        Assert.Contains("128x128", fixedSizes);
        foreach (var folder in fixedSizes)
        {
            var m = Regex.Match(folder!, @"^(\d+)x(\d+)$");
            Assert.True(m.Success, $"hicolor folder {folder}");
            byte[] png = File.ReadAllBytes(Installed($"share/icons/hicolor/{folder}/apps/{icon}.png"));
            // A PNG starts with an 8-byte signature, then the length and type of its header chunk,
            // 4 bytes each. The width therefore stands at offset 16 and the height at 20, both
            // big-endian.
            Assert.Equal(int.Parse(m.Groups[1].Value), BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(16)));
            Assert.Equal(int.Parse(m.Groups[2].Value), BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(20)));
        }
    }

    // The desktop ties a running window to its menu entry through WM_CLASS.
    private void AssertWindowMatchesEntry(string launcher, string wmClass, string data)
    {
        string driver = Path.Combine(_root, "window.sh");
        // The script starts the game in the background and looks for its window up to 200 times,
        // 0.05 s apart. The window has to be found while the game still runs, which is why the
        // search begins at once. If none turns up, xprop is skipped and the WM_CLASS assertion
        // fails. The paths come in through the environment, so they need no escaping in the script
        // text.
        File.WriteAllText(driver, """
            "$GAME" --duration 2 --data-dir "$DATA" >/dev/null 2>&1 &
            pid=$!
            for i in $(seq 200); do
              w=$(xdotool search --name JuiceGlass 2>/dev/null | head -1)
              [ -n "$w" ] && break
              sleep 0.05
            done
            [ -n "$w" ] && xprop -id "$w" WM_CLASS
            wait "$pid"
            echo "exit=$?"
            """);
        var run = ChildProcess.Run("xvfb-run", [.. WindowFixture.XvfbArgs, "bash", driver],
            env: new Dictionary<string, string> { ["GAME"] = launcher, ["DATA"] = data });
        Assert.Contains("exit=0", run.Stdout);
        // WM_CLASS holds two strings, the instance and the class, and both must equal the entry's
        // StartupWMClass.
        Assert.Contains($"WM_CLASS(STRING) = \"{wmClass}\", \"{wmClass}\"", run.Stdout);
    }

    /// <summary>
    /// Each row has a label, the files to plant, the exit code and a part of the error message. The
    /// label is more than a description: its first word decides whether the test installs or
    /// uninstalls. A file is given as "path" or as "path=content".
    /// </summary>
    public static TheoryData<string, string[], int, string> Refusals() => new()
    {
        { "foreign launcher", ["bin/juiceglass"], 1, "was not installed by this script" },
        { "foreign game folder", ["lib/juiceglass/readme"], 1, "holds no lib/juiceglass/install-manifest.txt" },
        { "nothing installed", [], 1, "nothing to uninstall" },
        { "manifest leaving the prefix", ["lib/juiceglass/install-manifest.txt=file ../victim"], 1, "is not a path inside the prefix" },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void Install_and_uninstall_refuse_to_touch_what_is_not_theirs(string what, string[] files, int exit, string message)
    {
        SeedForeignFiles();
        foreach (var entry in files)
        {
            // Cuts at the first '=' only. The last row thus plants a manifest with the line "file
            // ../victim", which from the prefix points at the victim file created below.
            var parts = entry.Split('=', 2);
            string path = Installed(parts[0]);
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            File.WriteAllText(path, parts.Length > 1 ? parts[1] + "\n" : "someone else's\n");
        }
        string victim = Path.Combine(_root, "victim");
        File.WriteAllText(victim, "outside the prefix\n");
        // Covers the whole root and not just the prefix, so the victim file beside it is watched
        // too.
        var before = InstallScript.Snapshot(_root);

        // Rows that start with "nothing" or "manifest" test the uninstall, the others the install.
        var run = what.StartsWith("nothing", StringComparison.Ordinal) || what.StartsWith("manifest", StringComparison.Ordinal)
            ? InstallScript.Install("--prefix", Prefix, "--uninstall")
            : InstallScript.Install("--prefix", Prefix);

        Assert.True(run.ExitCode == exit, $"{what}: {run}");
        Assert.Contains(message, run.Stderr);
        Assert.Equal(before, InstallScript.Snapshot(_root));
    }

    /// <summary>
    /// The cases are an option without its value, prefixes with a character the script rejects, an
    /// unknown option and an unknown kind of build. They end with 2, apart from the 1 of a refusal.
    /// </summary>
    [Theory]
    [InlineData("--prefix")]
    [InlineData("--prefix", "/tmp/a$b")]
    [InlineData("--prefix", "/tmp/a\"b")]
    [InlineData("--prefix", "/tmp/a%b")]
    [InlineData("--frobnicate")]
    [InlineData("--build", "jit")]
    public void Bad_arguments_exit_2_with_a_message(params string[] args)
    {
        var run = InstallScript.Install(args);
        Assert.True(run.ExitCode == 2, run.ToString());
        Assert.StartsWith("error: ", run.Stderr);
        // The arguments must be rejected before the script creates a folder, so none of the three
        // prefixes may exist afterwards.
        Assert.False(Directory.Exists("/tmp/a$b") || Directory.Exists("/tmp/a\"b") || Directory.Exists("/tmp/a%b"));
    }
}
