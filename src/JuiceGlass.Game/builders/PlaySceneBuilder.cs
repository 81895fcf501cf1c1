using System.Numerics;
using JuiceGlass.Menus;
using JuiceGlass.Platform;
using JuiceGlass.Platform.Ads;
using JuiceGlass.Platform.Physics;
using JuiceGlass.Platform.UI;
using JuiceGlass.Simulation;

namespace JuiceGlass.Scenes;

/// <summary>
/// Builds the play scene "Play": camera, glass walls, water object, markers, the liquid's drawing, the fruit and bubble
/// templates and the simulation components. Drawing order: liquid, bubbles, fruit, the translucent drink over the fruit,
/// the surface line.
/// </summary>
public static class PlaySceneBuilder
{
    public const string Name = "Play";
    public const float CameraSize = 5f;

    public const int GlassBackOrder = 0;
    public const int LiquidOrder = 10;
    public const int FruitOrder = 20;
    public const int PourOrder = 23;
    public const int LiquidAboveOrder = 25;
    public const int BubbleOrder = 27;
    public const int SurfaceLineOrder = 26;
    public const int FoamOrder = 28;

    /// <summary>Bubbles made with the scene; more are made when more rise at once.</summary>
    public const int BubblesAtOnce = 32;

    /// <summary>
    /// The fourteen pieces, in the fruit picker's order. Kind 0 floats (light pieces), every other kind sinks;
    /// a sinking piece's kind is its own index.
    /// </summary>
    public static readonly FruitKind[] Fruits =
    [
        new("lemon slice", 0, 1.10f, false, new Color(247, 210, 30)),
        new("lime slice", 0, 1.05f, false, new Color(70, 168, 42)),
        new("orange slice", 0, 1.15f, false, new Color(245, 134, 28)),
        new("ice cube", 0, 0.90f, true, new Color(215, 238, 250)),
        new("mint leaf", 0, 0.80f, false, new Color(60, 160, 80)),
        new("strawberry", 5, 0.90f, false, new Color(220, 40, 60)),
        new("blueberry", 6, 0.70f, false, new Color(70, 80, 170)),
        new("raspberry", 7, 0.75f, false, new Color(200, 40, 90)),
        new("cherry", 8, 0.80f, false, new Color(170, 20, 40)),
        new("grape", 9, 0.75f, false, new Color(130, 60, 140)),
        new("kiwi slice", 10, 1.00f, false, new Color(130, 170, 50)),
        new("pineapple chunk", 0, 0.95f, false, new Color(250, 200, 60)),
        new("watermelon cube", 12, 1.00f, true, new Color(230, 70, 80)),
        new("apple slice", 0, 1.00f, false, new Color(240, 230, 180)),
    ];

    public static void Build(Engine engine)
    {
        Bubble.Preload(engine);

        var cameraObj = engine.Spawn(new GameObject("Main Camera"));
        var camera = cameraObj.AddComponent(new Camera { OrthographicSize = CameraSize });
        cameraObj.AddComponent<BannerInset>();

        var water = new GameObject("Water");
        water.Transform.Position = new Vector3(0f, -6.6f, 0f);
        water.AddComponent<WaterSurface>();
        engine.Spawn(water);

        var markers = new Transform[4];
        string[] names = ["LeftP", "TopP", "RightP", "BottomP"];
        for (int i = 0; i < 4; i++)
        {
            var m = new GameObject(names[i]);
            m.AddComponent(new SpriteRenderer { Color = Color.Red, Size = new Vector2(0.18f, 0.18f), SortingOrder = 100, Visible = false });
            markers[i] = engine.Spawn(m).Transform;
        }

        var load = engine.GetService<DebugLoad>();
        var bubble = BubbleTemplate();

        // The pieces that can be in play at once, made now with room in the engine and the physics world for them, so
        // that dropping them allocates nothing, the first time either.
        var kept = engine.GetOrAddService(() => new KeptFruit(FruitTemplates(engine)));
        int pieces = FruitAtOnce(load);
        kept.Reserve(engine, pieces);
        engine.Physics.Reserve(pieces + GlassWalls.Count, pieces * ContactsPerPiece);

        var sim = new GameObject("DrinkWater");
        sim.AddComponent<Util>();
        var drink = sim.AddComponent(new DrinkWater
        {
            water = water,
            mainCamera = camera,
            LeftP = markers[0],
            TopP = markers[1],
            RightP = markers[2],
            BottomP = markers[3],
            bubblePrefab = bubble,
            FruitColliders = kept.Templates,
            Vibrate = Vibrator.Vibrate,
            BackPressed = () => engine.LoadScene(SkinsSceneBuilder.Name),
        });
        sim.AddComponent<GlassWalls>();
        sim.AddComponent(new DebugKeys { Markers = markers });
        sim.AddComponent<FruitDropKey>();
        // The bubbles that rise at once in play while the glass rocks, made now rather than mid-play; a debug load's
        // bubbles rise beside them.
        drink.BubblePool.Fill(engine, bubble, BubblesAtOnce + (load?.Bubbles ?? 0));
        drink.mFruits.EnsureCapacity(pieces);
        if (load is not null)
            sim.AddComponent(new DebugLoader { Load = load });
        engine.Spawn(sim);

        // After the simulation, so that the liquid follows this frame's surface rotation.
        var liquid = new GameObject("Liquid");
        var poly = liquid.AddComponent(new PolygonRenderer { SortingOrder = LiquidOrder });
        var above = liquid.AddComponent(new PolygonRenderer { SortingOrder = LiquidAboveOrder });
        var line = liquid.AddComponent(new PolygonRenderer { Color = new Color(255, 240, 190), SortingOrder = SurfaceLineOrder });
        var view = liquid.AddComponent(new LiquidView { Water = water, Polygon = poly, Above = above, SurfaceLine = line });
        AddLiquidMotion(view);
        engine.Spawn(liquid);

        AddGlassArt(engine, view);
        AddGameUi(engine, poly, above, view);
        engine.Scenes.KeepBuilt();
    }

    /// <summary>
    /// The screen pixels kept free below the glass from the first frame, whether or not a banner has arrived: the banner
    /// strip as it is now, or the tallest banner this screen gets (the full-width adaptive one) with its margins,
    /// whichever is more. Fruit then rests on a floor the player sees.
    /// </summary>
    public static float BannerRoom(Engine engine)
    {
        var client = AdClients.AdMob(engine);
        float s = client.GetDeviceScale();
        if (MathF.Abs(s) < 0.0001f)
            s = 1f;
        float margins = s * (JuiceGlass.Ads.Ads.BannerTopMargin + JuiceGlass.Ads.Ads.BannerBottomMargin);
        var tallest = client.GetCurrentOrientationAnchoredAdaptiveBannerAdSizeWithWidth(AdMobAdSize.FullWidth);
        return MathF.Max(JuiceGlass.Ads.Ads.BannerHeight + margins, tallest.Height * s + margins);
    }

    // The waving surface, the pour and what happens on the surface: drawing only, made in every run and run only in a window.
    private static void AddLiquidMotion(LiquidView view)
    {
        var obj = view.GameObject;
        // One quad a column, each cut by the frame into at most six triangles.
        int strip = 6 * (SurfaceWaves.DefaultColumns + 2);
        view.WaveLiquid = obj.AddComponent(new MeshRenderer(strip) { SortingOrder = LiquidOrder });
        view.WaveAbove = obj.AddComponent(new MeshRenderer(strip) { SortingOrder = LiquidAboveOrder });
        view.WaveLine = obj.AddComponent(new MeshRenderer(strip) { SortingOrder = SurfaceLineOrder });
        view.WaveAir = obj.AddComponent(new MeshRenderer(strip) { SortingOrder = GlassBackOrder });
        view.Motion = obj.AddComponent(new LiquidMotion
        {
            Stream = obj.AddComponent(new MeshRenderer(1024) { SortingOrder = PourOrder }),
            Foam = obj.AddComponent(new MeshRenderer(4096) { SortingOrder = FoamOrder }),
        });
    }

    // The empty glass beside the liquid; a missing picture draws the camera's plain background instead.
    // (The glass's reflection overlay, ui/glass_front, would cost a whole extra blended layer per frame in software GL.)
    private static void AddGlassArt(Engine engine, LiquidView liquid)
    {
        liquid.Air = liquid.GameObject.AddComponent(new PolygonRenderer
        {
            Texture = engine.Resources.LoadSprite("ui/glass_back"), Color = Color.White, SortingOrder = GlassBackOrder,
        });
    }

    // The play scene's set-up and UI: the skin, its buttons, the fruit picker and the sensor overlay.

    public static readonly Vector2 FruitSize = new(90f, 90f);
    public const float FruitColumnTop = 758f;
    public const float FruitContentHeight = 1410f;
    public const float PickerTop = 290f;
    public const float PickerWidth = 140f;

    private static void AddGameUi(Engine engine, PolygonRenderer skin, PolygonRenderer skinAbove, LiquidView liquid)
    {
        var canvas = UiFactory.CreateCanvas(engine);
        canvas.ArrowNavigation = false; // the arrows tilt the phone here
        var root = canvas.GameObject;

        var game = engine.Spawn(new GameObject("GameScene")).AddComponent<GameScene>();
        SceneUi.IconButton(engine, root, "FruitButton", "icon_fruit", "Fruit", SceneUi.TopRight, new Vector2(-85f, -85f), game.onFruitBtnClicked, 110f);
        AddStartButton(engine, root);
        MenuOverlays.PauseButton(engine, root);

        var panel = UiFactory.Element(root, "FruitBg", SceneUi.TopRight, Vector2.Zero, new Vector2(-22f, -PickerTop), new Vector2(1f, 1f));
        panel.AnchorMin = new Vector2(1f, 0f);
        SceneUi.BannerArea(root, banner => panel.SizeDelta = new Vector2(PickerWidth, -PickerTop - banner - 10f));
        panel.AddImage(engine.Resources.LoadSprite("ui/panel"), new Color(255, 241, 214, 220));
        var viewport = UiFactory.Stretched(panel.GameObject, "FruitList", 10f);
        var view = viewport.AddScrollView(FruitContentHeight);
        view.ScrollBarWidth = 10f;
        view.ScrollBarInset = 2f;
        var column = UiFactory.Element(view.Content.GameObject, "FruitContent", SceneUi.Top, Vector2.Zero, new Vector2(-6f, -FruitColumnTop));
        panel.GameObject.SetActive(false);

        var sprites = new Sprite?[GameScene.FruitCount];
        for (int i = 0; i < sprites.Length; i++)
            sprites[i] = engine.Resources.LoadSprite("fruit/thumb_fruit_" + i);
        game.FruitPrefab = new ObjectTemplate("Fruit", FruitTemplate, DressFruitButton);
        // Made with the scene rather than when the scene opens.
        engine.Prebuild(game.FruitPrefab, GameScene.FruitCount);
        game.FruitBg = panel.GameObject;
        game.FruitContent = column.Transform;
        game.drinkWaterSkin = skin;
        game.drinkWaterSkinAbove = skinAbove;
        game.Liquid = liquid;
        game.FruitSprites = sprites;

        AddSensorOverlay(root);
    }

    private static GameObject FruitTemplate()
    {
        var rt = UiFactory.Element(null, "Fruit", new Vector2(0.5f, 0.5f), FruitSize);
        rt.AddImage(null, new Color(255, 153, 28, 160), preserveAspect: true);
        var fruit = rt.GameObject.AddComponent<Fruit>();
        rt.AddButton(fruit.onItemClicked);
        rt.GameObject.SetActive(false);
        return rt.GameObject;
    }

    // A kept picker button back as its template builds it (the next visit places, names and dresses it again).
    private static void DressFruitButton(GameObject o)
    {
        o.Name = "Fruit";
        o.SetActive(false);
        o.GetComponent<RectTransform>()!.AnchoredPosition = Vector2.Zero;
        o.GetComponent<Image>()!.Sprite = null;
    }

    /// <summary>"StartButton" restarts the drink cycle.</summary>
    private static void AddStartButton(Engine engine, GameObject root)
    {
        SceneUi.IconButton(engine, root, "StartButton", "icon_refill", "Refill", SceneUi.TopRight, new Vector2(-85f, -215f),
            () => DrinkWater.Instance!.onStartClicked(), 110f);
    }

    /// <summary>
    /// The sensor readout and where the tilt comes from, hidden until F3, on a dark translucent backdrop (white text over
    /// the light glass did not read).
    /// </summary>
    private static void AddSensorOverlay(GameObject root)
    {
        var rt = UiFactory.Element(root, "SensorOverlay", SceneUi.TopLeft, new Vector2(380f, 190f), new Vector2(170f, -10f), new Vector2(0f, 1f));
        rt.AddImage(null, ReadoutBackdrop).RaycastTarget = false;
        var reading = UiFactory.Element(rt.GameObject, "SensorReading", SceneUi.TopLeft, new Vector2(356f, 140f), new Vector2(12f, -8f), new Vector2(0f, 1f));
        // The developer's readout keeps its size and box whatever the player's text size.
        var text = reading.AddText("", 34f, Color.White, TextAlign.UpperLeft);
        text.Scales = false;
        rt.GameObject.AddComponent(new ShowGSensorValue { text = text });
        var source = UiFactory.Element(rt.GameObject, "SensorSource", new Vector2(0f, 0f), new Vector2(356f, 30f), new Vector2(12f, 8f), new Vector2(0f, 0f));
        var sourceText = source.AddText("", 20f, Color.White, TextAlign.UpperLeft);
        sourceText.Scales = false;
        source.GameObject.AddComponent(new MotionSourceText { Text = sourceText });
        rt.GameObject.SetActive(false);
        root.AddComponent(new KeyToggle { Key = Key.F3, Target = rt.GameObject });
    }

    private static readonly Color ReadoutBackdrop = new(20, 12, 4, 200);

    /// <summary>
    /// The fruit templates. A destroyed piece is kept and dropped again as a new one (<paramref name="reuse"/>), so that
    /// dropping fruit allocates nothing once the glass has held that many pieces. The round kinds share their kept
    /// pieces (a piece takes the size and look of the kind it is dropped as), and each cube kind keeps its own, so that
    /// any mix of kinds up to a pool's size is dropped from kept pieces.
    /// </summary>
    public static ObjectTemplate[] FruitTemplates(Engine engine, bool reuse = true)
    {
        var templates = new ObjectTemplate[Fruits.Length];
        var round = new ObjectPool();
        for (int i = 0; i < Fruits.Length; i++)
        {
            var kind = Fruits[i];
            var sprite = engine.Resources.LoadSprite("fruit/thumb_fruit_" + i);
            templates[i] = reuse
                ? new ObjectTemplate("Fruit" + i, () => DressFruit(NewFruit(kind), kind, sprite), o => DressFruit(o, kind, sprite), kind.Cube ? null : round)
                : new ObjectTemplate("Fruit" + i, () => DressFruit(NewFruit(kind), kind, sprite));
        }
        return templates;
    }

    /// <summary>
    /// How many pieces the play scene makes ahead: the debug load's count, or what the glass holds when the player keeps
    /// dropping (the game itself sets no limit; a refill clears the ones that fell out).
    /// </summary>
    public static int FruitAtOnce(DebugLoad? load) => Math.Max(FruitInPlay, load?.Fruit ?? 0);

    /// <summary>
    /// Pieces in play when the upright glass is piled to its rim, with those spilled beside it; more drops only spill
    /// (README, Benchmarks).
    /// </summary>
    public const int FruitInPlay = 150;

    // Pairs of pieces (and walls) whose fattened boxes overlap, per piece, with room to spare over a full glass and over
    // the spilled pieces falling in a clump (README, Benchmarks).
    private const int ContactsPerPiece = 8;

    private static GameObject NewFruit(FruitKind kind)
    {
        var o = new GameObject("Fruit");
        o.AddComponent<SpriteRenderer>();
        o.AddComponent<Rigidbody2D>();
        // The pictures fill about 80 % of their square.
        if (kind.Cube)
            o.AddComponent(new PolygonCollider2D { Points = PolygonCollider2D.Box(kind.Size * 0.72f, kind.Size * 0.72f) });
        else
            o.AddComponent(new CircleCollider2D { Radius = kind.Size * 0.4f });
        o.AddComponent<FruitCollider>();
        return o;
    }

    // Everything a piece's build sets that play may change; a reused piece gets it back.
    private static GameObject DressFruit(GameObject o, FruitKind kind, Sprite? sprite)
    {
        o.Name = "Fruit";
        o.SetActive(true);
        o.Transform.LocalPosition = Vector3.Zero;
        o.Transform.LocalEulerAngles = Vector3.Zero;
        var renderer = o.GetComponent<SpriteRenderer>()!;
        renderer.Sprite = sprite;
        // Without its picture a piece is a patch of its colour.
        renderer.Color = sprite is null ? kind.Color : Color.White;
        renderer.Size = new Vector2(kind.Size, kind.Size);
        renderer.SortingOrder = FruitOrder;
        renderer.Visible = true;
        renderer.DrawOffset = Vector2.Zero;
        if (o.GetComponent<CircleCollider2D>() is { } circle)
            circle.Radius = kind.Size * 0.4f;
        var body = o.GetComponent<Rigidbody2D>()!;
        body.Mass = 1f;
        body.LinearDrag = 2f;
        body.FreezeRotation = false;
        o.GetComponent<FruitCollider>()!.id = kind.Kind;
        return o;
    }

    /// <summary>The bubble template; the simulation's bubble pool makes its bubbles from it and keeps them.</summary>
    public static ObjectTemplate BubbleTemplate() => new("Bubble", () =>
    {
        var o = new GameObject("Bubble");
        o.AddComponent(new SpriteRenderer { Color = new Color(255, 255, 255, 150), Size = new Vector2(0.22f, 0.22f), SortingOrder = BubbleOrder });
        o.AddComponent<Bubble>();
        return o;
    });

    /// <summary>
    /// The fruit templates of a run, made by the first play scene: a piece destroyed in one visit is dropped again in the
    /// next, as a new piece of that scene (it was released with the scene that made it).
    /// </summary>
    public sealed record KeptFruit(ObjectTemplate[] Templates)
    {
        /// <summary>Builds pieces ahead until each pool can drop <paramref name="pieces"/> of any mix of its kinds.</summary>
        public void Reserve(Engine engine, int pieces)
        {
            foreach (var template in Templates)
                engine.Reserve(template, pieces);
        }
    }

    /// <summary>One fruit template: its name, its kind (0 floats), its size in world units across, whether it is a cube, its colour.</summary>
    public sealed record FruitKind(string Name, int Kind, float Size, bool Cube, Color Color);
}
