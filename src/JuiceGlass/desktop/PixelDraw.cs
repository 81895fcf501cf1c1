using FontStashSharp;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace JuiceGlass.Platform.Desktop;

/// <summary>Rectangles, borders and labels in screen pixels through a SpriteBatch that is already begun. Colours are straight alpha.</summary>
public static class PixelDraw
{
    public static void Fill(SpriteBatch batch, Texture2D white, float x, float y, float w, float h, Color color)
    {
        if (w <= 0f || h <= 0f || color.A == 0)
            return;
        batch.Draw(white, new Vector2(x, y), null, WorldRenderer.Premultiply(color), 0f, Vector2.Zero, new Vector2(w, h), SpriteEffects.None, 0f);
    }

    public static void Border(SpriteBatch batch, Texture2D white, float x, float y, float w, float h, float thickness, Color color)
    {
        if (color.A == 0)
            return;
        float t = MathF.Min(thickness, MathF.Min(w, h) / 2f);
        Fill(batch, white, x, y, w, t, color);
        Fill(batch, white, x, y + h - t, w, t, color);
        Fill(batch, white, x, y + t, t, h - 2 * t, color);
        Fill(batch, white, x + w - t, y + t, t, h - 2 * t, color);
    }

    /// <summary>Draws <paramref name="text"/> centred on the rectangle (both ways); nothing without a font.</summary>
    public static void CenteredLabel(SpriteBatch batch, SpriteFontBase? font, string? text, float x, float y, float w, float h, Color color)
    {
        if (font is null || string.IsNullOrEmpty(text) || color.A == 0)
            return;
        var size = font.MeasureString(text);
        var pos = new Vector2(MathF.Round(x + (w - size.X) / 2f), MathF.Round(y + (h - size.Y) / 2f));
        batch.DrawString(font, text, pos, WorldRenderer.Premultiply(color));
    }

    /// <summary>Draws <paramref name="text"/> centred horizontally, its top <paramref name="padding"/> below the rectangle's top.</summary>
    public static void TopLabel(SpriteBatch batch, SpriteFontBase? font, string? text, float x, float y, float w, float padding, Color color)
    {
        if (font is null || string.IsNullOrEmpty(text) || color.A == 0)
            return;
        var size = font.MeasureString(text);
        var pos = new Vector2(MathF.Round(x + (w - size.X) / 2f), MathF.Round(y + padding));
        batch.DrawString(font, text, pos, WorldRenderer.Premultiply(color));
    }
}
