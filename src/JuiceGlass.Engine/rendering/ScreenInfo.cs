namespace JuiceGlass.Platform;

/// <summary>
/// The phone's screen in pixels. It is fixed for the run (the window shows it scaled to fit), so everything measured in
/// screen pixels keeps its proportions whatever the window does.
/// </summary>
public sealed class ScreenInfo
{
    public int Width { get; set; } = 540;
    public int Height { get; set; } = 960;

    /// <summary>Pixels per density-independent unit of the display.</summary>
    public float Scale { get; set; } = 1f;
}
