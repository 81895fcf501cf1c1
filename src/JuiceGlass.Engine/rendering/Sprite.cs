namespace JuiceGlass.Platform;

/// <summary>A picture loaded by resource path. The engine core knows its size; the desktop renderer owns the texture.</summary>
public sealed class Sprite
{
    internal Sprite(string path, string file, int width, int height)
    {
        Path = path;
        File = file;
        Width = width;
        Height = height;
    }

    public string Path { get; }
    public string File { get; }
    public int Width { get; }
    public int Height { get; }

    /// <summary>Renderer-side data (the texture), set by the desktop host on first draw.</summary>
    public object? RendererData { get; set; }

    /// <summary>In <see cref="ResourceStore.LoadedSprites"/>: a picture found by a scene built ahead waits for its load.</summary>
    internal bool Announced { get; set; }

    public override string ToString() => Path;
}
