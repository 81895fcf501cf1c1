using System.Numerics;
using JuiceGlass.Platform;
using JuiceGlass.Platform.UI;
using JuiceGlass.Simulation;
using Color = Microsoft.Xna.Framework.Color;

namespace JuiceGlass.Scenes;

/// <summary>Builds the play scene "Play": camera, glass, water object, markers and the simulation components.</summary>
public static class PlayScene
{
    public const string Name = "Play";
    public const float CameraSize = 5f;

    public static void Build(Engine engine)
    {
        var cameraObj = engine.Spawn(new GameObject("Main Camera"));
        var camera = cameraObj.AddComponent(new Camera { OrthographicSize = CameraSize });

        var water = new GameObject("Water");
        water.Transform.Position = new Vector3(0f, -6.6f, 0f);
        engine.Spawn(water);

        var markers = new Transform[4];
        string[] names = ["LeftP", "TopP", "RightP", "BottomP"];
        for (int i = 0; i < 4; i++)
        {
            var m = new GameObject(names[i]);
            m.AddComponent(new SpriteRenderer { Color = Color.Red, Size = new Vector2(0.18f, 0.18f), SortingOrder = 100, Visible = false });
            markers[i] = engine.Spawn(m).Transform;
        }

        var liquid = new GameObject("Liquid");
        var poly = liquid.AddComponent(new PolygonRenderer { Color = new Color(255, 153, 28), SortingOrder = 10 });
        var line = liquid.AddComponent(new PolygonRenderer { Color = new Color(255, 236, 170), SortingOrder = 11 });
        liquid.AddComponent(new LiquidView { water = water, polygon = poly, surfaceLine = line });
        engine.Spawn(liquid);

        var sim = new GameObject("DrinkWater");
        sim.AddComponent<Util>();
        sim.AddComponent(new DrinkWater
        {
            water = water,
            mainCamera = camera,
            LeftP = markers[0],
            TopP = markers[1],
            RightP = markers[2],
            BottomP = markers[3],
        });
        sim.AddComponent(new DebugKeys { markers = markers });
        engine.Spawn(sim);

        var skinAbove = AddSkinAbove(liquid);
        AddGlassArt(engine);
        AddGameUi(engine, poly, skinAbove);
    }

    // The skin renderers, the glass pictures and the play scene's UI: its buttons, the fruit picker and the sensor overlay.

    public static readonly Vector2 FruitSize = new(90f, 90f);
    public const float FruitColumnTop = 758f;
    public const float FruitContentHeight = 1410f;
    public const float PickerTop = 290f;
    public const float PickerWidth = 140f;

    /// <summary>The glass frame in world units for the current screen: what a skin picture covers.</summary>
    public static (Vector2 Min, Vector2 Max) FrameRect(Engine engine)
    {
        float x = CameraSize * engine.Screen.Width / Math.Max(1, engine.Screen.Height);
        return (new Vector2(-x, -CameraSize), new Vector2(x, CameraSize));
    }

    private static PolygonRenderer AddSkinAbove(GameObject liquid)
    {
        var above = liquid.AddComponent(new PolygonRenderer { Color = new Color(255, 255, 255, 90), SortingOrder = 30 });
        return above;
    }

    private static void AddGlassArt(Engine engine)
    {
        var (min, max) = FrameRect(engine);
        var size = max - min;
        var back = engine.Spawn(new GameObject("GlassBack"));
        back.AddComponent(new SpriteRenderer { Sprite = engine.Resources.LoadSprite("ui/glass_back"), Size = size, SortingOrder = -10 });
        var front = engine.Spawn(new GameObject("GlassFront"));
        front.AddComponent(new SpriteRenderer { Sprite = engine.Resources.LoadSprite("ui/glass_front"), Size = size, SortingOrder = 60 });
    }

    private static void AddGameUi(Engine engine, PolygonRenderer skin, PolygonRenderer skinAbove)
    {
        skin.TextureRect = skinAbove.TextureRect = FrameRect(engine);
        var canvas = UiFactory.CreateCanvas(engine);
        canvas.ArrowNavigation = false; // the arrows tilt the phone here
        var root = canvas.GameObject;

        var game = engine.Spawn(new GameObject("GameScene")).AddComponent<GameScene>();
        SceneUi.IconButton(engine, root, "FruitButton", "icon_fruit", "Fruit", SceneUi.TopRight, new Vector2(-85f, -85f), game.onFruitBtnClicked, 110f);
        AddStartButton(engine, root);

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
        game.FruitPrefab = new ObjectTemplate("Fruit", FruitTemplate);
        game.FruitBg = panel.GameObject;
        game.FruitContent = column.Transform;
        game.drinkWaterSkin = skin;
        game.drinkWaterSkinAbove = skinAbove;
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

    /// <summary>"StartButton" restarts the drink cycle.</summary>
    private static void AddStartButton(Engine engine, GameObject root)
    {
        SceneUi.IconButton(engine, root, "StartButton", "icon_refill", "Refill", SceneUi.TopRight, new Vector2(-85f, -215f), null, 110f);
    }

    /// <summary>The sensor readout, hidden until F3.</summary>
    private static void AddSensorOverlay(GameObject root)
    {
        var rt = UiFactory.Element(root, "SensorOverlay", SceneUi.TopLeft, new Vector2(300f, 150f), new Vector2(330f, -10f), new Vector2(0f, 1f));
        var text = rt.AddText("", 34f, Color.White, TextAlign.UpperLeft);
        text.Shadow = new Color(0, 0, 0, 160);
        rt.GameObject.AddComponent(new ShowGSensorValue { text = text });
        rt.GameObject.SetActive(false);
        root.AddComponent(new KeyToggle { Key = Key.F3, Target = rt.GameObject });
    }
}
