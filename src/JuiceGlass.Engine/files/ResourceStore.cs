using System.Buffers.Binary;

namespace JuiceGlass.Platform;

/// <summary>
/// Built-in resources by path under the game's assets folder: "ui/panel" is assets/ui/panel.png.
/// A missing or unreadable resource is none (null), never an exception. Results are cached.
/// </summary>
public sealed class ResourceStore
{
    private readonly Dictionary<string, Sprite?> _sprites = new(StringComparer.Ordinal);
    private readonly Dictionary<string, AudioClip?> _clips = new(StringComparer.Ordinal);
    private readonly List<Sprite> _loadedSprites = new(128);

    public ResourceStore(string root) => Root = Path.GetFullPath(root);

    public string Root { get; }

    /// <summary>Every sprite found so far, in load order: the renderer uploads their pictures before they are first drawn.</summary>
    public IReadOnlyList<Sprite> LoadedSprites => _loadedSprites;

    /// <summary>The assets folder shipped next to the game's binary.</summary>
    public static string DefaultRoot => Path.Combine(AppContext.BaseDirectory, "assets");

    public Sprite? LoadSprite(string path)
    {
        if (_sprites.TryGetValue(path, out var cached))
        {
            if (cached is { Announced: false })
                Announce(cached);
            return cached;
        }
        Sprite? sprite = null;
        var file = Resolve(path, ".png");
        if (file is not null && TryReadPngSize(file, out int w, out int h))
        {
            sprite = new Sprite(path, file, w, h);
            Announce(sprite);
        }
        _sprites[path] = sprite;
        return sprite;
    }

    /// <summary>
    /// While set (a scene built ahead), new pictures go here instead of <see cref="LoadedSprites"/>, so that the window
    /// does not upload a scene's pictures long before it opens; loading one again, or <see cref="Announce"/>, lists it.
    /// </summary>
    internal List<Sprite>? Holding { get; set; }

    internal void Announce(Sprite sprite)
    {
        if (Holding is { } held)
        {
            if (!held.Contains(sprite))
                held.Add(sprite);
            return;
        }
        if (sprite.Announced)
            return;
        sprite.Announced = true;
        _loadedSprites.Add(sprite);
    }

    public AudioClip? LoadClip(string path)
    {
        if (_clips.TryGetValue(path, out var cached))
            return cached;
        AudioClip? clip = null;
        var file = Resolve(path, ".wav");
        if (file is not null && TryReadWavLength(file, out double length))
            clip = new AudioClip(System.IO.Path.GetFileName(path), file, length);
        _clips[path] = clip;
        return clip;
    }

    /// <summary>The text of a resource such as "GameConfig" (assets/GameConfig.json), or null.</summary>
    public string? LoadText(string path, string extension = ".json")
    {
        var file = Resolve(path, extension);
        if (file is null)
            return null;
        try { return File.ReadAllText(file); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { return null; }
    }

    private string? Resolve(string path, string extension)
    {
        // Resource paths are names inside the assets folder, never a way out of it.
        if (string.IsNullOrEmpty(path) || System.IO.Path.IsPathRooted(path) || path.Contains(".."))
            return null;
        var full = System.IO.Path.GetFullPath(System.IO.Path.Combine(Root, path + extension));
        if (!full.StartsWith(Root + System.IO.Path.DirectorySeparatorChar, StringComparison.Ordinal))
            return null;
        return File.Exists(full) ? full : null;
    }

    /// <summary>The width and height a PNG file's header gives; false when the file is not a PNG or cannot be read.</summary>
    public static bool TryReadPngSize(string file, out int width, out int height)
    {
        width = height = 0;
        try
        {
            Span<byte> head = stackalloc byte[24];
            using var fs = File.OpenRead(file);
            if (fs.Read(head) < 24)
                return false;
            ReadOnlySpan<byte> signature = [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];
            if (!head[..8].SequenceEqual(signature))
                return false;
            width = BinaryPrimitives.ReadInt32BigEndian(head[16..]);
            height = BinaryPrimitives.ReadInt32BigEndian(head[20..]);
            return width > 0 && height > 0;
        }
        catch (IOException)
        {
            return false;
        }
    }

    internal static bool TryReadWavLength(string file, out double seconds)
    {
        seconds = 0;
        try
        {
            using var fs = File.OpenRead(file);
            using var r = new BinaryReader(fs);
            if (fs.Length < 12 || r.ReadUInt32() != 0x46464952 /* RIFF */)
                return false;
            r.ReadUInt32();
            if (r.ReadUInt32() != 0x45564157 /* WAVE */)
                return false;
            int byteRate = 0;
            while (fs.Position + 8 <= fs.Length)
            {
                uint id = r.ReadUInt32();
                uint size = r.ReadUInt32();
                if (id == 0x20746D66 /* fmt  */)
                {
                    long start = fs.Position;
                    r.ReadUInt16();
                    r.ReadUInt16();
                    r.ReadUInt32();
                    byteRate = (int)r.ReadUInt32();
                    fs.Position = start + size;
                }
                else if (id == 0x61746164 /* data */)
                {
                    if (byteRate > 0)
                        seconds = size / (double)byteRate;
                    return true;
                }
                else
                {
                    fs.Position += size + (size & 1);
                }
            }
            return false;
        }
        catch (Exception ex) when (ex is IOException or EndOfStreamException)
        {
            return false;
        }
    }
}
