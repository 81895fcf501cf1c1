namespace JuiceGlass.Platform.UI;

/// <summary>A UI text element: its string is what the screen shows.</summary>
public class Text : Component
{
    public string Value { get; set; } = "";
}
