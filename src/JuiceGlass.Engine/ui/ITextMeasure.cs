using System.Numerics;

namespace JuiceGlass.Platform.UI;

/// <summary>How wide and tall a text is drawn, in screen pixels at a whole pixel size; the host's font answers.</summary>
public interface ITextMeasure
{
    /// <summary>The widest line's width and all lines' height (lines break at "\n").</summary>
    Vector2 Measure(string text, int pixelSize);
}
