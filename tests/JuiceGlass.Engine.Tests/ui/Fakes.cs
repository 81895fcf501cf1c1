using JuiceGlass.Platform;

namespace JuiceGlass.Tests.UI;

public static class Fakes
{
    /// <summary>A sprite that needs no file.</summary>
    public static Sprite Sprite(string path, int width, int height) => new(path, path + ".png", width, height);
}
