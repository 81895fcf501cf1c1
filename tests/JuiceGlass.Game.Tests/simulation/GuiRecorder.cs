using JuiceGlass.Platform;
using JuiceGlass.Platform.UI;

namespace JuiceGlass.Tests.Simulation;

/// <summary>A GUI pass that keeps its boxes for the test to read. <see cref="Clear"/> before each pass.</summary>
public sealed class GuiRecorder : IGui
{
    private readonly List<GuiBox> _boxes = new(8);

    public IReadOnlyList<GuiBox> Boxes => _boxes;

    public void Clear() => _boxes.Clear();

    public void Box(float x, float y, float width, float height, string label) => _boxes.Add(new GuiBox(new UiRect(x, y, width, height), label));
}
