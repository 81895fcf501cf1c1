using System.Numerics;
using JuiceGlass.Platform;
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
    }
}
