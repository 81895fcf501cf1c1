using Microsoft.Xna.Framework.Graphics;

namespace JuiceGlass.Platform.Desktop;

/// <summary>
/// Loads a sprite's picture on first use and keeps the texture in <see cref="Sprite.RendererData"/>. Textures are
/// premultiplied on load, as the alpha blending of every pass expects. A file that does not load gives one warning and
/// is never tried again; it draws nothing.
/// </summary>
public sealed class TextureCache : IDisposable
{
    private static readonly object Failed = new();

    private readonly GraphicsDevice _graphics;
    private readonly EngineLog _log;
    private readonly List<Texture2D> _loaded = new();

    public TextureCache(GraphicsDevice graphics, EngineLog log)
    {
        _graphics = graphics;
        _log = log;
        WhitePixel = new Texture2D(graphics, 1, 1);
        WhitePixel.SetData([Microsoft.Xna.Framework.Color.White]);
    }

    /// <summary>A 1x1 white texture for flat colours.</summary>
    public Texture2D WhitePixel { get; }

    /// <summary>The sprite's texture, or null when there is no sprite or its file did not load.</summary>
    public Texture2D? Get(Sprite? sprite)
    {
        if (sprite is null)
            return null;
        if (sprite.RendererData is Texture2D t)
            return t;
        if (ReferenceEquals(sprite.RendererData, Failed))
            return null;
        try
        {
            using var stream = File.OpenRead(sprite.File);
            var tex = Texture2D.FromStream(_graphics, stream, DefaultColorProcessors.PremultiplyAlpha);
            _loaded.Add(tex);
            sprite.RendererData = tex;
            return tex;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or InvalidOperationException or ArgumentException or NotSupportedException)
        {
            _log.Warning($"cannot load the picture {sprite.File} for \"{sprite.Path}\": {ex.Message}");
            sprite.RendererData = Failed;
            return null;
        }
    }

    public void Dispose()
    {
        foreach (var t in _loaded)
            t.Dispose();
        _loaded.Clear();
        WhitePixel.Dispose();
    }
}
