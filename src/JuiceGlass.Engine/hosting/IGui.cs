namespace JuiceGlass.Platform;

/// <summary>The immediate-mode GUI pass: boxes in screen pixels from the top-left corner.</summary>
public interface IGui
{
    void Box(float x, float y, float width, float height, string label);
}
