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
    /// panel of <paramref name="panelSize"/> in the middle (<paramref name="offsetY"/> above it), which scrolls where the screen is
    /// lower than it. <see cref="ModalInput"/> follows the canvas, so while it shows
    /// nothing below takes input.
    /// </summary>
    public static (Canvas Canvas, GameObject Panel) Overlay(Engine engine, string name, Vector2 panelSize, bool passBack, float offsetY = 0f)
    {
        var canvas = UiFactory.CreateCanvas(engine, name);
        canvas.SortOrder = SortOrder;
        var root = canvas.GameObject;
        root.AddComponent(new ModalInput { PassBack = passBack });
        root.KeepAlive();
        UiFactory.Stretched(root, "Dim").AddImage(null, Dim);
        // A screen lower than the panel (a phone on its side) scrolls it; on any other it stands in the middle.
        float room = MathF.Min(PanelRoom, panelSize.Y + 2f * (PanelMargin + MathF.Abs(offsetY)));
        var holder = root;
        if (engine.Screen.Height / canvas.ScaleFor(engine.Screen) < room)
        {
            var view = UiFactory.Stretched(root, "PanelView").AddScrollView(room);
            view.CentresShortContent = true;
            holder = view.Content.GameObject;
        }
        var panel = UiFactory.Element(holder, "Panel", Center, panelSize, new Vector2(0f, offsetY));
        panel.AddImage(null, PanelColor);
        root.SetActive(false);
        return (canvas, panel.GameObject);
    }

    /// <summary>The most height a panel's scrolling room takes: a portrait canvas's, so that there it never scrolls.</summary>
    public const float PanelRoom = 1280f;

    /// <summary>Room a growing element keeps from its panel's sides.</summary>
    public const float PanelMargin = 20f;

    public static Text Heading(GameObject panel, string text, float y)
    {
        var rt = UiFactory.Element(panel, "Heading", Center, new Vector2(500f, 80f), new Vector2(0f, y));
        rt.GrowWidth = RoomBeside(panel, rt);
        var label = Localized.Of(rt.AddText(text, 56f, Ink));
        label.Shadow = Color.Transparent;
        return label;
    }

    /// <summary>
    /// A wide button with a text label (ui/button, pressed look ui/button_pressed); one in the middle of its panel grows
    /// toward the panel's sides when its text needs the room at a larger text size.
    /// </summary>
    public static Button TextButton(Engine engine, GameObject parent, string name, string label, Vector2 position, float width, Action onClick, float height = ButtonHeight)
    {
        var rt = UiFactory.Element(parent, name, Center, new Vector2(width, height), position);
        rt.GrowWidth = RoomBeside(parent, rt);
        rt.AddImage(engine.Resources.LoadSprite("ui/button"), Cream);
        var button = rt.AddButton(onClick, engine.Resources.LoadSprite("ui/button_pressed"));
        Localized.Of(UiFactory.Stretched(rt.GameObject, "Label").AddText(label, ButtonFontSize, Ink)).Shadow = Color.Transparent;
        return button;
    }

    // Only an element in the middle of its panel grows (about its centre); one beside another keeps its width.
    private static float RoomBeside(GameObject panel, RectTransform rt) =>
        rt.AnchoredPosition.X != 0f || panel.GetComponent<RectTransform>() is not { } p ? 0f
            : MathF.Max(0f, p.SizeDelta.X - 2f * PanelMargin - rt.SizeDelta.X);

    /// <summary>The label of a button made by <see cref="TextButton"/>.</summary>
    public static Text LabelOf(Button button) => button.GameObject.Children[0].GetComponent<Text>()!;
}
