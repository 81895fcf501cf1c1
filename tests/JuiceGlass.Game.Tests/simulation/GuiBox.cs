using JuiceGlass.Platform.UI;

namespace JuiceGlass.Tests.Simulation;

/// <summary>One box of the immediate-mode GUI pass, in screen pixels from the top-left corner.</summary>
public readonly record struct GuiBox(UiRect Rect, string Label);
