using System.Numerics;
using JuiceGlass.Menus;
using JuiceGlass.Platform;
using JuiceGlass.Platform.UI;

namespace JuiceGlass.Scenes;

/// <summary>
/// Builds the skin chooser "Skins": "BackButton" and a scrolling three-column grid of the skin buttons "0" … "25", each
/// with the drink's name under its picture. The grid's origin (the buttons' anchor) sits 870 below the scrolled content's top, so the rows from 750 down to −890
/// keep a 24-unit margin above the first and below the last.
/// </summary>
public static class SkinsSceneBuilder
{
    public const string Name = "Skins";

    /// <summary>A tile's picture (the chooser art's shape); its name sits below it, within the rows' 205-unit pitch.</summary>
    public static readonly Vector2 ItemSize = new(125f, 150f);

    public static readonly Vector2 NameSize = new(176f, 52f);
    public const float NameFontSize = 21f;
    public const float HeaderHeight = 190f;
    public const float GridTop = 870f;
    public const float ContentHeight = 1880f;

    public static void Build(Engine engine)
    {
        SceneUi.Camera(engine, 0xFFB347);
        var canvas = UiFactory.CreateCanvas(engine);
        var root = canvas.GameObject;
        SceneUi.Background(engine, canvas, "ui/start_bg", new Color(255, 179, 71));

        var skins = root.AddComponent<Skins>();
        SceneUi.IconButton(engine, root, "BackButton", "icon_back", "<", SceneUi.TopLeft, new Vector2(90f, -95f), skins.onBackClicked);
        SceneUi.Label(root, "Heading", "Choose your drink", 54f, SceneUi.Top, new Vector2(40f, -95f), new Vector2(520f, 80f), SceneUi.Ink);

        var viewport = UiFactory.Element(root, "SkinList", SceneUi.Center, Vector2.Zero);
        viewport.AnchorMin = Vector2.Zero;
        viewport.AnchorMax = Vector2.One;
        var view = viewport.AddScrollView(ContentHeight);
        // From below the header down to the banner's room.
        SceneUi.BannerArea(root, banner =>
        {
            viewport.SizeDelta = new Vector2(0f, -HeaderHeight - banner);
            viewport.AnchoredPosition = new Vector2(0f, (banner - HeaderHeight) / 2f);
        });
        var grid = UiFactory.Element(view.Content.GameObject, "ViewContent", SceneUi.Top, Vector2.Zero, new Vector2(0f, -GridTop));

        var choose = new Sprite?[Skins.Count];
        for (int i = 0; i < choose.Length; i++)
            choose[i] = engine.Resources.LoadSprite("skins/choose_" + (i + 1));
        skins.Choose = choose;
        skins.ViewContent = grid.Transform;
        skins.SkinItemPrefab = new ObjectTemplate("SkinItem", SkinItemTemplate, DressSkinItem);
        // Made with the scene rather than in the chooser's first frame.
        engine.Prebuild(skins.SkinItemPrefab, Skins.Count);
        skins.ItemMade = item =>
        {
            var name = NameOf(item.GameObject).GetComponent<Localized>()!;
            name.Key = DrinkNames.Of(item.id);
            name.Apply();
        };
        var mark = ChosenMark(root, engine.Resources.LoadSprite("ui/round_button"), engine.Resources.LoadSprite("ui/icon_check"));
        skins.MarkChosen = item =>
        {
            mark.SetParent(item);
            mark.SetActive(true);
        };

        engine.Scenes.KeepBuilt();
    }

    /// <summary>
    /// The remembered drink's mark: a ring around its tile and a check on the ring's lower right corner, clear of the
    /// glass, its straw and its garnish; hidden until it is moved onto that tile.
    /// </summary>
    private static GameObject ChosenMark(GameObject root, Sprite? badge, Sprite? check)
    {
        var rt = UiFactory.Element(root, "Chosen", SceneUi.Center, Vector2.Zero);
        rt.Stretch(-8f);
        rt.GameObject.AddComponent(new Border { Color = SceneUi.Juice, Thickness = 6f });
        var dot = UiFactory.Element(rt.GameObject, "Check", new Vector2(1f, 0f), new Vector2(50f, 50f), new Vector2(-4f, 4f));
        var image = dot.AddImage(badge, SceneUi.Chosen, preserveAspect: true);
        image.Color = SceneUi.Chosen;
        image.RaycastTarget = false;
        var tick = UiFactory.Stretched(dot.GameObject, "Tick", 9f);
        if (check is not null)
            tick.AddImage(check, preserveAspect: true).RaycastTarget = false;
        else
            tick.AddText("✓", 30f, Color.White).Scales = false;
        rt.GameObject.SetActive(false);
        return rt.GameObject;
    }

    private static GameObject SkinItemTemplate()
    {
        var rt = UiFactory.Element(null, "SkinItem", SceneUi.Center, ItemSize);
        rt.AddImage(null, new Color(255, 255, 255, 120), preserveAspect: true);
        var item = rt.GameObject.AddComponent<SkinItem>();
        var button = rt.AddButton(item.onItemClicked);
        button.HoverColor = new Color(255, 246, 226);
        button.PressedColor = new Color(214, 196, 170);
        var name = UiFactory.Element(rt.GameObject, "Name", new Vector2(0.5f, 0f), NameSize, new Vector2(0f, -NameSize.Y / 2f - 2f));
        name.AddText("", NameFontSize, SceneUi.Ink).Shadow = SceneUi.Glow;
        name.GameObject.AddComponent<Localized>();
        // The chosen mark moves onto whichever button shows the remembered drink.
        rt.GameObject.ReserveChildren(2);
        rt.GameObject.SetActive(false);
        return rt.GameObject;
    }

    // A kept button back as its template builds it (the chooser's next visit places, names and dresses it again).
    private static void DressSkinItem(GameObject o)
    {
        o.Name = "SkinItem";
        o.SetActive(false);
        o.GetComponent<RectTransform>()!.AnchoredPosition = Vector2.Zero;
        o.GetComponent<Image>()!.Sprite = null;
        NameOf(o).Value = "";
        NameOf(o).GetComponent<Localized>()!.Key = "";
    }

    // The name is the template's first child (the chosen mark comes and goes after it).
    private static Text NameOf(GameObject item) => item.Children[0].GetComponent<Text>()!;
}
