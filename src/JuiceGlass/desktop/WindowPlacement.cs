using System.Text.Json;
using System.Text.Json.Serialization;
using Microsoft.Xna.Framework;

namespace JuiceGlass.Platform.Desktop;

/// <summary>
/// The window as the player last left it: where its frame began (the client area itself when nothing decorates it), the
/// client area's size, and whether it was full screen.
/// </summary>
internal sealed record WindowPlacement(int X, int Y, int Width, int Height, bool FullScreen)
{
    public const int MinSide = 64;
    // A back buffer every GPU the game runs on can draw; larger windows only cost memory and time.
    public const int MaxSide = 8192;

    // Ours is a few lines; anything this large is not a window state.
    private const int MaxFileBytes = 64 * 1024;

    /// <summary>The share of the display's usable area that the first window may take.</summary>
    public const float FirstShare = 0.9f;

    /// <summary>The largest rectangle of the phone's proportions within <see cref="FirstShare"/> of the usable area's width and height.</summary>
    public static Point FirstSize(PixelSize phone, Point usable)
    {
        float w = MathF.Floor(usable.X * FirstShare), h = MathF.Floor(usable.Y * FirstShare);
        float aspect = (float)phone.Width / phone.Height;
        if (w / h > aspect)
            w = h * aspect;
        else
            h = w / aspect;
        return new Point(Math.Max(MinSide, (int)MathF.Min(MathF.Round(w), usable.X)), Math.Max(MinSide, (int)MathF.Min(MathF.Round(h), usable.Y)));
    }

    /// <summary>Whether enough of the window's top edge (its title bar) lies on one of the displays to grab it.</summary>
    public bool IsReachable(IReadOnlyList<Rectangle> displays) => DisplayUnderTopEdge(displays) is not null;

    /// <summary>
    /// Whether the client area fits on the display it would open on: the one under its top edge, else
    /// <paramref name="fallback"/> (where a window put nowhere reachable opens). True when no display is known.
    /// </summary>
    public bool FitsOn(IReadOnlyList<Rectangle> displays, Rectangle? fallback) =>
        (DisplayUnderTopEdge(displays) ?? fallback) is not { } screen || (Width <= screen.Width && Height <= screen.Height);

    private Rectangle? DisplayUnderTopEdge(IReadOnlyList<Rectangle> displays)
    {
        var grip = new Rectangle(X, Y, Math.Min(Width, 64), 32);
        foreach (var d in displays)
        {
            if (Rectangle.Intersect(grip, d) is { Width: >= 32, Height: >= 16 })
                return d;
        }
        return null;
    }

    /// <summary>The placement stored at <paramref name="path"/>; null (after a warning when the file is damaged) when there is none.</summary>
    public static WindowPlacement? Load(string path, EngineLog log)
    {
        try
        {
            if (!File.Exists(path))
                return null;
            var stored = JsonSerializer.Deserialize(RegularFile.ReadAllBytes(path, MaxFileBytes), WindowPlacementJson.Default.Stored);
            if (stored is { Width: >= MinSide and <= MaxSide, Height: >= MinSide and <= MaxSide })
                return new WindowPlacement(stored.X, stored.Y, stored.Width, stored.Height, stored.FullScreen);
            log.Warning($"the window state in {path} is not usable; the window opens fitted to the display");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or JsonException)
        {
            log.Warning($"cannot read the window state {path}: {ex.Message}; the window opens fitted to the display");
        }
        return null;
    }

    /// <summary>Replaces the file at <paramref name="path"/> through <see cref="AtomicFile"/>: never written through a link, a crash leaves one or the other.</summary>
    public void Save(string path, EngineLog log)
    {
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
            var stored = new Stored { X = X, Y = Y, Width = Width, Height = Height, FullScreen = FullScreen };
            AtomicFile.Write(path, fs => JsonSerializer.Serialize(fs, stored, WindowPlacementJson.Default.Stored));
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            log.Warning($"cannot keep the window state in {path}: {ex.Message}");
        }
    }

    internal sealed class Stored
    {
        public int X { get; set; }
        public int Y { get; set; }
        public int Width { get; set; }
        public int Height { get; set; }
        [JsonPropertyName("fullscreen")]
        public bool FullScreen { get; set; }
    }
}

/// <summary>The window state's reader and writer, generated at build time so that they need no reflection.</summary>
[JsonSourceGenerationOptions(WriteIndented = true, PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase)]
[JsonSerializable(typeof(WindowPlacement.Stored))]
internal sealed partial class WindowPlacementJson : JsonSerializerContext;
