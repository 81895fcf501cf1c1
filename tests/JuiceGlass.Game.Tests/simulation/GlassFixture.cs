using System.Numerics;
using JuiceGlass.Platform;
using JuiceGlass.Simulation;

namespace JuiceGlass.Tests.Simulation;

/// <summary>A bare glass: camera, water object, markers and a DrinkWater, on a screen of the given size.</summary>
internal sealed class GlassFixture
{
    public GlassFixture(float orthoSize = 5f, int width = 540, int height = 960)
    {
        T = new TestEngine(width: width, height: height);
        T.Open("Glass", e =>
        {
            var cam = e.Spawn(new GameObject("cam")).AddComponent(new Camera { OrthographicSize = orthoSize });
            Water = e.Spawn(new GameObject("Water"));
            var m = new Transform[4];
            for (int i = 0; i < 4; i++)
                m[i] = e.Spawn(new GameObject("m" + i)).Transform;
            Sim = e.Spawn(new GameObject("sim")).AddComponent(new DrinkWater
            {
                water = Water, mainCamera = cam, LeftP = m[0], TopP = m[1], RightP = m[2], BottomP = m[3],
            });
            Markers = m;
        });
    }

    public TestEngine T { get; }
    public GameObject Water { get; private set; } = null!;
    public DrinkWater Sim { get; private set; } = null!;
    public Transform[] Markers { get; private set; } = null!;

    /// <summary>Sets the frame to exact half-extents by picking the camera size and screen that give them.</summary>
    public static GlassFixture WithFrame(float maxX, float maxY) =>
        new(orthoSize: maxY, width: (int)MathF.Round(maxX * 1000), height: (int)MathF.Round(maxY * 1000));

    public void Pose(float x, float y, float angle = 0f)
    {
        Water.Transform.Position = new Vector3(x, y, 0f);
        Water.Transform.EulerAngles = new Vector3(0f, 0f, angle);
    }
}
