using System.Numerics;
using JuiceGlass.Ads;
using JuiceGlass.Menus;
using JuiceGlass.Platform;
using JuiceGlass.Platform.UI;

namespace JuiceGlass.Scenes;

/// <summary>The look the scene builders share: colours, the picture paths of the UI art and the standard buttons.</summary>
internal static class SceneUi
{
    public static readonly Color Juice = new(255, 153, 28);
    public static readonly Color Cream = new(255, 241, 214);
    public static readonly Color Ink = new(92, 46, 12);
    public static readonly Color Shade = new(60, 25, 0, 110);
    public static readonly Color Glow = new(255, 250, 240, 150);

    /// <summary>The check on the remembered drink.</summary>
    public static readonly Color Chosen = new(46, 160, 67);

    public static readonly Vector2 Center = new(0.5f, 0.5f);
    public static readonly Vector2 TopLeft = new(0f, 1f);
    public static readonly Vector2 TopRight = new(1f, 1f);
    public static readonly Vector2 Top = new(0.5f, 1f);

    /// <summary>A camera for the scene's background colour (the world pass draws nothing else in menu scenes).</summary>
    public static void Camera(Engine engine, uint background) =>
        engine.Spawn(new GameObject("Main Camera")).AddComponent(new Camera { Background = background });

    public static Image Background(Engine engine, Canvas canvas, string sprite, Color placeholder) =>
        UiFactory.Stretched(canvas.GameObject, "Background").AddImage(engine.Resources.LoadSprite(sprite), placeholder);

    /// <summary>The title picture, or the game's name in large letters when the picture is missing.</summary>
    public static RectTransform Title(Engine engine, GameObject parent, Vector2 position, Vector2 size)
    {
        var rt = UiFactory.Element(parent, "Title", Center, size, position);
        if (engine.Resources.LoadSprite("ui/title") is { } title)
            rt.AddImage(title, preserveAspect: true).RaycastTarget = false;
        else
            rt.AddText("Juice Glass", 104f, Cream).Shadow = Shade;
        return rt;
    }

    /// <summary>A wide button with a text label (ui/button, pressed look ui/button_pressed).</summary>
    public static Button TextButton(Engine engine, GameObject parent, string name, string label, Vector2 anchor, Vector2 position, Vector2 size, Action onClick)
    {
        var rt = UiFactory.Element(parent, name, anchor, size, position);
        rt.GrowWidth = RoomAcross(rt);
        rt.AddImage(engine.Resources.LoadSprite("ui/button"), Cream);
        var button = rt.AddButton(onClick, engine.Resources.LoadSprite("ui/button_pressed"));
        var text = Localized.Of(UiFactory.Stretched(rt.GameObject, "Label").AddText(label, size.Y * 0.45f, Ink));
        text.Shadow = Color.Transparent;
        return button;
    }

    /// <summary>A round juice-coloured button with a white icon (ui/round_button and ui/icon_*); a word stands in for a missing icon.</summary>
    public static Button IconButton(Engine engine, GameObject parent, string name, string icon, string fallback, Vector2 anchor, Vector2 position, Action? onClick, float size = 120f)
    {
        var rt = UiFactory.Element(parent, name, anchor, new Vector2(size, size), position);
        var image = rt.AddImage(engine.Resources.LoadSprite("ui/round_button"), Juice, preserveAspect: true);
        image.Color = Juice;
        var button = rt.AddButton(onClick, null);
        button.HoverColor = new Color(255, 226, 190);
        button.PressedColor = new Color(200, 160, 130);
        var iconRt = UiFactory.Stretched(rt.GameObject, "Icon", size * 0.22f);
        if (engine.Resources.LoadSprite("ui/" + icon) is { } sprite)
            iconRt.AddImage(sprite, preserveAspect: true).RaycastTarget = false;
        else
            Localized.Of(iconRt.AddText(fallback, size * 0.28f, Cream));
        return button;
    }

    /// <summary>
    /// The strip along the bottom edge that keeps the banner's room free (<see cref="UIBanner"/>): re-measured whenever the
    /// banner's height changes; <paramref name="heightChanged"/> gets its height so that the layout above it can make room.
    /// </summary>
    public static UIBanner BannerArea(GameObject root, Action<float> heightChanged)
    {
        var rt = UiFactory.Element(root, "BannerArea", Vector2.Zero, Vector2.Zero);
        rt.AnchorMin = Vector2.Zero;
        rt.AnchorMax = new Vector2(1f, 0f);
        var strip = rt.GameObject.AddComponent<UIBanner>();
        strip.Resized = b =>
        {
            rt.SizeDelta = new Vector2(0f, b.Height);
            rt.AnchoredPosition = b.AnchoredPosition;
            heightChanged(b.Height);
        };
        rt.GameObject.AddComponent(new ValueWatch { Value = () => JuiceGlass.Ads.Ads.BannerHeight, Changed = strip.ResetSize });
        rt.GameObject.AddComponent(new BannerAreaLayout { HeightChanged = heightChanged });
        return strip;
    }

    /// <summary>Room a growing element in the middle keeps from the sides of the narrowest canvas.</summary>
    public const float SideMargin = 40f;

    // Only an element in the middle of the canvas grows (about its centre); one beside another keeps its width.
    private static float RoomAcross(RectTransform rt) =>
        rt.AnchoredPosition.X != 0f || rt.AnchorMin.X != 0.5f ? 0f : MathF.Max(0f, 720f - 2f * SideMargin - rt.SizeDelta.X);

    /// <summary>A text that lets the pointer through; one in the middle grows toward the sides when a larger text size needs it.</summary>
    public static Text Label(GameObject parent, string name, string value, float fontSize, Vector2 anchor, Vector2 position, Vector2 size, Color? color = null)
    {
        var rt = UiFactory.Element(parent, name, anchor, size, position);
        rt.GrowWidth = RoomAcross(rt);
        var text = Localized.Of(rt.AddText(value, fontSize, color ?? Cream));
        text.Shadow = color == Ink ? Glow : Shade;
        return text;
    }
}
