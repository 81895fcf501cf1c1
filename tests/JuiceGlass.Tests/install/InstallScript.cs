/*
 * Runs install.sh from the repository through bash, records a folder's contents as comparable rows
 * of text, and skips tests whose tools are absent. A test takes a Snapshot before and after a run,
 * and equal sets mean the script left the folder as it was. InstallFactAttribute looks for its
 * tools with OnPath when xUnit creates the attribute, so the decision to skip falls before the
 * test body runs.
 */
using System.Security.Cryptography;
using JuiceGlass.Tests.Window;
using Xunit;

namespace JuiceGlass.Tests.Install;

/// <summary>Runs install.sh and the programs it installs, and describes a prefix folder's contents.</summary>
public static class InstallScript
{
    public static readonly string RepoRoot = FindRepoRoot();
    public static string Script => Path.Combine(RepoRoot, "install.sh");

    /// <summary>
    /// Climbs from the folder of the test binaries until one holds the solution file. It runs in a
    /// static initializer, so a failure reaches callers wrapped in a TypeInitializationException.
    /// </summary>
    private static string FindRepoRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "JuiceGlass.sln")))
                return dir.FullName;
        throw new DirectoryNotFoundException($"no folder holding JuiceGlass.sln above {AppContext.BaseDirectory}");
    }

    public static GameRun Install(params string[] args) => ChildProcess.Run("bash", [Script, .. args], timeoutMs: 600_000);

    /// <summary>Every entry under <paramref name="root"/>: folders, files with a hash of their bytes, symlinks with their target.</summary>
    public static SortedSet<string> Snapshot(string root)
    {
        var rows = new SortedSet<string>(StringComparer.Ordinal);
        // A missing folder gives the same empty set as an empty one.
        if (!Directory.Exists(root))
            return rows;
        // Skipping no attributes matters: by default the enumeration leaves out hidden entries,
        // which on Linux are the names starting with a dot.
        foreach (var entry in new DirectoryInfo(root).EnumerateFileSystemInfos("*", new EnumerationOptions { RecurseSubdirectories = true, AttributesToSkip = 0 }))
        {
            string rel = Path.GetRelativePath(root, entry.FullName);
            // Links are tested first, because a link to a folder is also a DirectoryInfo.
            if (entry.LinkTarget is { } target)
                rows.Add($"link {rel} -> {target}");
            else if (entry is DirectoryInfo)
                rows.Add($"dir {rel}");
            else
                rows.Add($"file {rel} {Convert.ToHexString(SHA256.HashData(File.ReadAllBytes(entry.FullName)))}");
        }
        return rows;
    }

    public static bool OnPath(string tool) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator)
            .Any(dir => dir.Length > 0 && File.Exists(Path.Combine(dir, tool)));
}

/// <summary>A test that needs the packaging checkers; skipped where they are missing unless CI requires them.</summary>
public sealed class InstallFactAttribute : FactAttribute
{
    public static readonly string[] Tools = ["desktop-file-validate", "appstreamcli", "xvfb-run", "xprop", "xdotool"];

    /// <summary>
    /// Leaving Skip unset lets the test run, so with the variable at 1 a missing tool shows up as a
    /// failure.
    /// </summary>
    public InstallFactAttribute()
    {
        var missing = Tools.Where(t => !InstallScript.OnPath(t)).ToList();
        if (missing.Count > 0 && Environment.GetEnvironmentVariable(WindowFixture.RequireVariable) != "1")
            Skip = $"missing {string.Join(", ", missing)} (apt-get install desktop-file-utils appstream xvfb x11-utils xdotool); set {WindowFixture.RequireVariable}=1 to make this a failure";
    }
}
