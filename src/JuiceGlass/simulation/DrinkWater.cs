using JuiceGlass.Platform;

namespace JuiceGlass.Simulation;

/// <summary>
/// The heart of the play scene: the glass frame and surface geometry, the drink cycle, fruit, bubbles and the surface rotation.
/// Split over partial files by concern.
/// </summary>
public sealed partial class DrinkWater : Component
{
    public static DrinkWater? Instance { get; private set; }

    /// <summary>The water object: its position is a point on the liquid surface, its z rotation the surface angle.</summary>
    public GameObject water = null!;

    public Camera mainCamera = null!;

    protected internal override void Awake() => Instance = this;

    protected internal override void Start()
    {
        setUpFrame();
    }
}
