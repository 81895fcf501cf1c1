using Microsoft.Xna.Framework.Graphics;

namespace JuiceGlass.Platform.Desktop;

/// <summary>
/// The UI pass: UI elements (texts, images, buttons) in screen pixels of the phone screen, drawn after the world and
/// before the screen panels. <see cref="Draw"/> runs once per frame with the phone screen's render target bound; its size
/// is <c>engine.Screen.Width</c> x <c>engine.Screen.Height</c>, top-left origin. Colours are straight alpha; textures
/// from <see cref="TextureCache"/> are premultiplied, so the batch uses <see cref="BlendState.AlphaBlend"/>.
/// </summary>
public sealed class UiRenderer
{
    private readonly GraphicsDevice _graphics;
    private readonly SpriteBatch _batch;
    private readonly FontProvider _fonts;
    private readonly TextureCache _textures;

    public UiRenderer(GraphicsDevice graphics, SpriteBatch batch, FontProvider fonts, TextureCache textures)
    {
        _graphics = graphics;
        _batch = batch;
        _fonts = fonts;
        _textures = textures;
    }

    public void Draw(Engine engine)
    {
        // UI texts have no layout yet, so nothing is drawn.
    }
}
