/*
 * Checks the .deb and the tarball against what install.sh puts in place, by file lists instead of
 * by package internals. DebTree reads the listing of dpkg-deb and Tree walks a folder on disk;
 * both give Entry rows in ordinal path order, so Assert.Equal can compare them position by
 * position. One test holds the unpacked tarball against the .deb, another holds the .deb against a
 * fresh install.sh run, and the last installs the .deb into the system, runs it and removes it.
 * The shared PackageFixture supplies the packages and the work folder.
 */
using JuiceGlass.Tests.Install;
using Xunit;

namespace JuiceGlass.Tests.Package;

/// <summary>
/// The Linux tarball and the .deb carry what <c>./install.sh</c> installs: the native build, the desktop entry, the icons
/// and the AppStream metadata. The .deb is installed with dpkg, run, and removed again.
/// </summary>
[Collection(PackageCollection.Name)]
[Trait(PackageCollection.Category, PackageCollection.Name)]
public sealed class LinuxPackageTests(PackageFixture fx)
{
    private const string AppId = "io.github.juiceglass.JuiceGlass";
    /// <summary>
    /// Relative to /usr, like the paths in Entry. The final slash makes a prefix test match only
    /// what lies inside the folder, not the folder itself.
    /// </summary>
    private const string DebDocs = "share/doc/juiceglass/";

    private string Deb => fx.PackageFile($"juiceglass_{PackageFixture.Version}_amd64.deb");

    [PackageFact]
    public void TheTarballHoldsInstallShsFilesForUsrLocalAndRunsWhereItIsUnpacked()
    {
        string top = Path.Combine(fx.Unpacked($"juiceglass-{PackageFixture.Version}-linux-x64.tar.gz"), $"juiceglass-{PackageFixture.Version}-linux-x64");
        // Only the .deb has the documents folder, so it is left out before the lists are compared.
        Assert.Equal(DebTree().Where(e => !e.Path.StartsWith(DebDocs, StringComparison.Ordinal)), Tree(top));
        // The lists hold names, modes and link targets but no contents, so the path written into
        // the desktop entry needs its own check.
        Assert.Equal("Exec=/usr/local/bin/juiceglass", ExecLine(Path.Combine(top, "share", "applications", AppId + ".desktop")));

        string game = Path.Combine(top, "bin", "juiceglass");
        var version = ChildProcess.Run(game, ["--version"]);
        Assert.Equal(PackageFixture.Version, version.Stdout.Trim());
        var run = ChildProcess.Run(game, ["--headless", "--duration", "2", "--data-dir", Path.Combine(fx.WorkDir, "tar-data")]);
        Assert.True(run.ExitCode == 0, run.ToString());
    }

    [PackageFact("lintian")]
    public void TheDebInstallsInstallShsFilesForUsrWithTheDocumentsDebianAsksFor()
    {
        string prefix = Path.Combine(fx.WorkDir, "install-usr");
        var install = InstallScript.Install("--prefix", prefix);
        Assert.True(install.ExitCode == 0, install.ToString());
        // install.sh leaves its manifest in the prefix; the .deb has none, so it would be an extra
        // row.
        var installed = Tree(prefix).Where(e => e.Path != "lib/juiceglass/install-manifest.txt");
        var deb = DebTree();
        Assert.Equal(installed, deb.Where(e => !e.Path.StartsWith(DebDocs, StringComparison.Ordinal)));
        Assert.Equal([$"file {DebDocs}changelog.gz 644", $"file {DebDocs}copyright 644"],
            deb.Where(e => e.Path.StartsWith(DebDocs, StringComparison.Ordinal) && e.Kind == "file").Select(e => e.ToString()));

        var info = ChildProcess.Run("dpkg-deb", ["--field", Deb, "Package", "Version", "Architecture", "Depends"]);
        Assert.Contains($"Version: {PackageFixture.Version}", info.Stdout);
        Assert.Contains("Architecture: amd64", info.Stdout);
        Assert.Contains("libc6", info.Stdout);

        // Errors fail; the two warnings left are explained in README.
        var lint = ChildProcess.Run("lintian", ["--fail-on", "error", Deb], timeoutMs: 300_000);
        Assert.True(lint.ExitCode == 0, lint.ToString());
        // A tag line has its severity letter and then a colon, as in "W: juiceglass:
        // no-manual-page ..."; other output is dropped. An empty list passes the check below.
        var tags = lint.Stdout.Split('\n', StringSplitOptions.RemoveEmptyEntries).Where(l => l.Length > 2 && l[1] == ':').ToList();
        Assert.All(tags, t => Assert.Matches(@"^W: juiceglass: (duplicate-font-file|no-manual-page) ", t));
    }

    [RootPackageFact("dpkg", "flock")]
    public void TheDebInstallsWithDpkgRunsHeadlessAndDpkgRemovesEveryFile()
    {
        string outDir = Path.Combine(fx.WorkDir, "dpkg");
        Directory.CreateDirectory(outDir);
        // One test run at a time on a machine; a juiceglass package that is already installed is left alone.
        string script = """
            set -u
            if dpkg -s juiceglass >/dev/null 2>&1; then echo "a juiceglass package is installed here already; not touching it" >&2; exit 3; fi
            dpkg -i "$1" || exit 4
            dpkg -L juiceglass >"$2/listed"
            /usr/bin/juiceglass --headless --duration 2 --data-dir "$2/data" >"$2/run.out" 2>"$2/run.err"
            echo $? >"$2/run.code"
            /usr/bin/juiceglass --version >"$2/version"
            dpkg -r juiceglass || exit 5
            dpkg -s juiceglass >/dev/null 2>&1 && exit 6
            exit 0
            """;
        // After the script, "deb-test" becomes $0, the package $1 and the output folder $2. Exit
        // codes name the step: 3 already installed, 4 install failed, 5 removal failed, 6 still
        // known to dpkg afterwards.
        var run = ChildProcess.Run("flock", ["/tmp/juiceglass-dpkg-test.lock", "bash", "-c", script, "deb-test", Deb, outDir], timeoutMs: 300_000);
        Assert.True(run.ExitCode == 0, run.ToString());
        // The script stores the game's exit code in a file and goes on, so the package is removed
        // even when the game fails.
        Assert.Equal("0", File.ReadAllText(Path.Combine(outDir, "run.code")).Trim());
        Assert.Equal(PackageFixture.Version, File.ReadAllText(Path.Combine(outDir, "version")).Trim());

        var listed = File.ReadAllLines(Path.Combine(outDir, "listed")).Where(l => l.StartsWith("/usr/", StringComparison.Ordinal)).ToList();
        Assert.Contains("/usr/bin/juiceglass", listed);
        Assert.Contains($"/usr/share/applications/{AppId}.desktop", listed);
        Assert.Contains($"/usr/share/metainfo/{AppId}.metainfo.xml", listed);
        Assert.Contains("/usr/lib/juiceglass/JuiceGlass", listed);
        // Removed: every file and link it put there, and its own folders.
        Assert.All(listed.Where(p => p.Contains("juiceglass", StringComparison.OrdinalIgnoreCase) || p.Contains(AppId, StringComparison.Ordinal)),
            p => Assert.False(File.Exists(p) || Directory.Exists(p) || new FileInfo(p).LinkTarget is not null, $"{p} is left after dpkg -r"));
    }

    /// <summary>
    /// Mode depends on Kind: octal permissions for a file, the target for a link, empty for a
    /// folder. Equality by value is what the list comparisons rest on.
    /// </summary>
    private record struct Entry(string Kind, string Path, string Mode)
    {
        public override readonly string ToString() => $"{Kind} {Path} {Mode}";
    }

    // The .deb's files under /usr, relative to it, as dpkg-deb lists them, in name order.
    private List<Entry> DebTree() => [.. DebEntries().OrderBy(e => e.Path, StringComparer.Ordinal)];

    /// <summary>
    /// A lazy iterator: its asserts run only when DebTree sorts the rows.
    /// </summary>
    private IEnumerable<Entry> DebEntries()
    {
        var list = ChildProcess.Run("dpkg-deb", ["--contents", Deb]);
        Assert.True(list.ExitCode == 0, list.ToString());
        foreach (var line in list.Stdout.Split('\n', StringSplitOptions.RemoveEmptyEntries))
        {
            // The columns are permissions, owner, size, date, time and path, which relies on paths
            // without spaces. A link's line goes on with an arrow and its target, the last column.
            var cols = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            string perms = cols[0], path = cols[5];
            // Comes before the filter on /usr, so entries outside it must belong to root too.
            Assert.Equal("root/root", cols[1]);
            if (!path.StartsWith("./usr/", StringComparison.Ordinal) || path == "./usr/")
                continue;
            // Cuts the six characters of "./usr/" and a folder's final slash: "./usr/share/icons/"
            // becomes "share/icons", the form Tree gives.
            string rel = path[6..].TrimEnd('/');
            string kind = perms[0] switch { 'd' => "dir", 'l' => "link", _ => "file" };
            // Folders that exist only for the documents are skipped, since install.sh creates none
            // of them and the lists would differ.
            if (kind == "link")
                yield return new Entry(kind, rel, cols[^1]);
            else if (kind == "file")
                yield return new Entry(kind, rel, Mode(perms));
            else if (!rel.StartsWith(DebDocs, StringComparison.Ordinal) && rel + "/" != DebDocs && rel is not "share/doc")
                yield return new Entry(kind, rel, "");
        }
    }

    private static IEnumerable<Entry> Tree(string root)
    {
        var rows = new List<Entry>();
        // AttributesToSkip is 0 because the default passes over hidden entries, and a stray dot
        // file should show up in the comparison.
        foreach (var entry in new DirectoryInfo(root).EnumerateFileSystemInfos("*", new EnumerationOptions { RecurseSubdirectories = true, AttributesToSkip = 0 }))
        {
            string rel = Path.GetRelativePath(root, entry.FullName);
            // Tested before the folder case, because a link to a folder can arrive as a
            // DirectoryInfo.
            if (entry.LinkTarget is { } target)
                rows.Add(new Entry("link", rel, target));
            else if (entry is DirectoryInfo)
                rows.Add(new Entry("dir", rel, ""));
            else if (!OperatingSystem.IsWindows())
                rows.Add(new Entry("file", rel, Convert.ToString((int)File.GetUnixFileMode(entry.FullName), 8)));
        }
        return rows.OrderBy(r => r.Path, StringComparer.Ordinal);
    }

    /// <summary>
    /// Turns the nine letters after the type into bits: "-rwxr-xr-x" gives 111101101, which is
    /// "755", the same text Tree makes from the mode on disk.
    /// </summary>
    private static string Mode(string perms)
    {
        int mode = 0;
        for (int i = 1; i < 10; i++)
            mode = mode << 1 | (perms[i] == '-' ? 0 : 1);
        return Convert.ToString(mode, 8);
    }

    /// <summary>
    /// Single makes a missing or a second Exec line fail the test.
    /// </summary>
    private static string ExecLine(string desktop) => File.ReadAllLines(desktop).Single(l => l.StartsWith("Exec=", StringComparison.Ordinal));
}
