using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace JuiceGlass.Platform.Desktop;

/// <summary>
/// The immediate-mode GUI pass on the phone's screen: each box a dark translucent rectangle with its label at the top,
/// dark and large enough to read over the light glass.
/// </summary>
internal sealed class DesktopGui : IGui
{
    public const float FontSize = 28f;

    private static readonly Color BoxFill = new(20, 12, 4, 200);
    private static readonly Color BoxEdge = new(255, 255, 255, 120);

    private readonly SpriteBatch _batch;
    private readonly TextureCache _textures;
    private readonly FontProvider _fonts;

    public DesktopGui(SpriteBatch batch, TextureCache textures, FontProvider fonts)
    {
        _batch = batch;
        _textures = textures;
        _fonts = fonts;
    }

    /// <summary>Runs every component's GUI hook inside one sprite batch.</summary>
    public void Draw(Engine engine, PhoneFrame frame)
    {
        frame.BeginBatch(_batch, BlendState.AlphaBlend);
        engine.RunGui(this);
        _batch.End();
    }

    public void Box(float x, float y, float width, float height, string label)
    {
        var white = _textures.WhitePixel;
        PixelDraw.Fill(_batch, white, x, y, width, height, BoxFill);
        PixelDraw.Border(_batch, white, x, y, width, height, 1f, BoxEdge);
        PixelDraw.TopLabel(_batch, _fonts.Get(FontSize), label, x, y, width, 4f, Color.White);
    }
}
