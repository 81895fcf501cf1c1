using System.Numerics;
using JuiceGlass.Platform;
using JuiceGlass.Platform.UI;
using JuiceGlass.Scenes;

namespace JuiceGlass.Menus;

/// <summary>The look of the menus over the game: a dimmed screen, a cream panel, a heading and wide text buttons.</summary>
internal static class MenuUi
{
    public const int SortOrder = 100;
    public const float ButtonHeight = 96f;
    public const float ButtonFontSize = 40f;

    public static readonly Color Dim = new(20, 10, 0, 160);
    public static readonly Color PanelColor = new(255, 241, 214, 245);
    public static readonly Color Ink = new(92, 46, 12);
    public static readonly Color Cream = new(255, 241, 214);
    public static readonly Color Juice = new(214, 104, 0);
    public static readonly Vector2 Center = new(0.5f, 0.5f);

    /// <summary>
    /// A canvas of its own over every scene, kept across scenes and hidden: a dimmed screen that takes every press, and a
    /// panel of <paramref name="panelSize"/> in the middle. <see cref="ModalInput"/> follows the canvas, so while it shows
    /// nothing below takes input.
    /// </summary>
    public static (Canvas Canvas, GameObject Panel) Overlay(Engine engine, string name, Vector2 panelSize, bool passBack)
    {
        var canvas = UiFactory.CreateCanvas(engine, name);
        canvas.SortOrder = SortOrder;
        var root = canvas.GameObject;
        root.AddComponent(new ModalInput { PassBack = passBack });
        root.KeepAlive();
        UiFactory.Stretched(root, "Dim").AddImage(null, Dim);
        var panel = UiFactory.Element(root, "Panel", Center, panelSize);
        panel.AddImage(null, PanelColor);
        root.SetActive(false);
        return (canvas, panel.GameObject);
    }

    public static Text Heading(GameObject panel, string text, float y)
    {
        var label = Localized.Of(UiFactory.Element(panel, "Heading", Center, new Vector2(500f, 80f), new Vector2(0f, y)).AddText(text, 56f, Ink));
        label.Shadow = Color.Transparent;
        return label;
    }

    /// <summary>A wide button with a text label (ui/button, pressed look ui/button_pressed).</summary>
    public static Button TextButton(Engine engine, GameObject parent, string name, string label, Vector2 position, float width, Action onClick)
    {
        var rt = UiFactory.Element(parent, name, Center, new Vector2(width, ButtonHeight), position);
        rt.AddImage(engine.Resources.LoadSprite("ui/button"), Cream);
        var button = rt.AddButton(onClick, engine.Resources.LoadSprite("ui/button_pressed"));
        Localized.Of(UiFactory.Stretched(rt.GameObject, "Label").AddText(label, ButtonFontSize, Ink)).Shadow = Color.Transparent;
        return button;
    }

    /// <summary>The label of a button made by <see cref="TextButton"/>.</summary>
    public static Text LabelOf(Button button) => button.GameObject.Children[0].GetComponent<Text>()!;
}
