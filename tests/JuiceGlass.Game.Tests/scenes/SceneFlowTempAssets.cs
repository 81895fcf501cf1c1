namespace JuiceGlass.Tests.Scenes;

/// <summary>An assets folder holding only the named files of the game's assets (or none); deleted on dispose.</summary>
public sealed class SceneFlowTempAssets : IDisposable
{
    public SceneFlowTempAssets(params string[] files)
    {
        Root = Path.Combine(Path.GetTempPath(), "jg-assets-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Root);
        foreach (var f in files)
            Add(f);
    }

    public string Root { get; }

    /// <summary>Copies one file (path relative to the assets folder, with its extension) from the game's assets.</summary>
    public void Add(string file)
    {
        var to = Path.Combine(Root, file);
        Directory.CreateDirectory(Path.GetDirectoryName(to)!);
        File.Copy(Path.Combine(RepoPaths.Assets, file), to, overwrite: true);
    }

    public void Dispose()
    {
        try { Directory.Delete(Root, recursive: true); }
        catch (IOException) { }
    }
}
