using JuiceGlass.Tests.Install;
using JuiceGlass.Tests.Window;
using Xunit;

namespace JuiceGlass.Tests.Package;

/// <summary>
/// The four packages of package.sh, built once for all package tests (or taken from the folder JUICEGLASS_PACKAGES names,
/// where CI built them already), and unpacked on demand into a folder of the fixture's own.
/// </summary>
public sealed class PackageFixture : IDisposable
{
    public const string PackagesVariable = "JUICEGLASS_PACKAGES";

    private readonly Lazy<string> _dist;
    private readonly Dictionary<string, string> _unpacked = new(StringComparer.Ordinal);
    private readonly Lock _lock = new();

    public PackageFixture()
    {
        WorkDir = Directory.CreateTempSubdirectory("jg-package-").FullName;
        _dist = new Lazy<string>(Build);
    }

    public string WorkDir { get; }

    /// <summary>The version the program project names, which every package carries.</summary>
    public static string Version { get; } = System.Text.RegularExpressions.Regex.Match(
        File.ReadAllText(Path.Combine(InstallScript.RepoRoot, "src", "JuiceGlass", "JuiceGlass.csproj")), "<Version>([^<]+)</Version>").Groups[1].Value;

    public string Dist => _dist.Value;

    public string PackageFile(string name)
    {
        string path = Path.Combine(Dist, name);
        Assert.True(File.Exists(path), $"package.sh made no {name} in {Dist}");
        return path;
    }

    /// <summary>The folder a zip or tarball of <see cref="Dist"/> was unpacked into, modes and links kept.</summary>
    public string Unpacked(string name)
    {
        lock (_lock)
        {
            if (_unpacked.TryGetValue(name, out var dir))
                return dir;
            dir = Path.Combine(WorkDir, "unpacked-" + name);
            Directory.CreateDirectory(dir);
            string file = PackageFile(name);
            // unzip and tar keep the modes and links that the archives record (.NET's zip reader drops links).
            var run = name.EndsWith(".zip", StringComparison.Ordinal)
                ? ChildProcess.Run("unzip", ["-q", file, "-d", dir])
                : ChildProcess.Run("tar", ["-xzf", file, "-C", dir]);
            Assert.True(run.ExitCode == 0, run.ToString());
            _unpacked[name] = dir;
            return dir;
        }
    }

    private string Build()
    {
        if (Environment.GetEnvironmentVariable(PackagesVariable) is { Length: > 0 } given)
            return Path.GetFullPath(given);
        string dist = Path.Combine(WorkDir, "dist");
        var run = ChildProcess.Run("bash", [Path.Combine(InstallScript.RepoRoot, "package.sh"), "--out", dist], timeoutMs: 1_200_000);
        Assert.True(run.ExitCode == 0, run.ToString());
        return dist;
    }

    public void Dispose()
    {
        try { Directory.Delete(WorkDir, recursive: true); }
        catch (IOException) { }
    }
}

/// <summary>
/// The package tests share one build of the packages and run one at a time. Each class carries the trait
/// <c>[Trait(PackageCollection.Category, PackageCollection.Name)]</c>: they are slow, and <c>./test.sh --fast</c> leaves
/// them out.
/// </summary>
[CollectionDefinition(Name)]
public sealed class PackageCollection : ICollectionFixture<PackageFixture>
{
    public const string Name = "Package";
    public const string Category = WindowCollection.Category;
    public const string RequireVariable = "JUICEGLASS_REQUIRE_PACKAGES";
}

/// <summary>A package test: skipped where the tools it needs are missing, unless JUICEGLASS_REQUIRE_PACKAGES=1 (CI).</summary>
public sealed class PackageFactAttribute : FactAttribute
{
    public PackageFactAttribute(params string[] tools)
    {
        var missing = new[] { "dotnet", "zip", "unzip", "dpkg-deb" }.Concat(tools).Where(t => !InstallScript.OnPath(t)).ToList();
        if (missing.Count > 0 && Environment.GetEnvironmentVariable(PackageCollection.RequireVariable) != "1")
            Skip = $"missing {string.Join(", ", missing)}; set {PackageCollection.RequireVariable}=1 to make this a failure";
    }
}

/// <summary>As <see cref="PackageFactAttribute"/>, for a table.</summary>
public sealed class PackageTheoryAttribute : TheoryAttribute
{
    public PackageTheoryAttribute(params string[] tools)
    {
        var missing = new[] { "dotnet", "zip", "unzip", "dpkg-deb" }.Concat(tools).Where(t => !InstallScript.OnPath(t)).ToList();
        if (missing.Count > 0 && Environment.GetEnvironmentVariable(PackageCollection.RequireVariable) != "1")
            Skip = $"missing {string.Join(", ", missing)}; set {PackageCollection.RequireVariable}=1 to make this a failure";
    }
}

/// <summary>A package test that installs into the system (dpkg -i): only root may, so it skips for anyone else.</summary>
public sealed class RootPackageFactAttribute : FactAttribute
{
    public RootPackageFactAttribute(params string[] tools)
    {
        var missing = new[] { "dotnet", "zip", "unzip", "dpkg-deb" }.Concat(tools).Where(t => !InstallScript.OnPath(t)).ToList();
        if (Environment.UserName != "root")
            Skip = "installing a .deb needs root";
        else if (missing.Count > 0 && Environment.GetEnvironmentVariable(PackageCollection.RequireVariable) != "1")
            Skip = $"missing {string.Join(", ", missing)}; set {PackageCollection.RequireVariable}=1 to make this a failure";
    }
}
