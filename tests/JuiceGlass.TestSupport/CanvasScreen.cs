using JuiceGlass.Platform.UI;

namespace JuiceGlass.Tests;

public static class CanvasScreen
{
    /// <summary>Canvas units to phone-screen pixels (top-left origin): the inverse of <see cref="Canvas.ScreenToCanvas"/>.</summary>
    public static UiRect CanvasToScreen(this Canvas canvas, in UiRect r) =>
        new(r.X * canvas.Scale, (canvas.Size.Y - r.YMax) * canvas.Scale, r.Width * canvas.Scale, r.Height * canvas.Scale);
}
