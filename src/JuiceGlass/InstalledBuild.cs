namespace JuiceGlass;

/// <summary>Whether this is the game as players get it: the build install.sh put in place, with its manifest beside it.</summary>
public static class InstalledBuild
{
    public const string ManifestName = "install-manifest.txt";

    public static bool Is { get; } = File.Exists(Path.Combine(AppContext.BaseDirectory, ManifestName));
}
