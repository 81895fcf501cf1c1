using System.Numerics;
using JuiceGlass.Platform;
using JuiceGlass.Platform.Audio;
using JuiceGlass.Platform.UI;

namespace JuiceGlass.Simulation;

/// <summary>
/// The heart of the play scene: the glass frame and surface geometry, the drink cycle, fruit, bubbles and the surface rotation.
/// Split over partial files by concern.
/// </summary>
public sealed partial class DrinkWater : Component
{
    public enum Status
    {
        AfterYYY = 0,
        Start = 1,
        Drinking = 2,
        Full = 3,
        Empty = 4,
        Stop = 5,
    }

    private static readonly string[] StatusNames = Enum.GetNames<Status>();

    public static DrinkWater? Instance { get; private set; }

    /// <summary>The water object: its position is a point on the liquid surface, its z rotation the surface angle.</summary>
    public GameObject water = null!;

    public ObjectTemplate? bubblePrefab;

    public Camera mainCamera = null!;

    /// <summary>The fill step in world units per physics step; also the base of the drain step.</summary>
    public float speed = 0.052f;

    /// <summary>The factor of <see cref="speed"/> while draining.</summary>
    public float drinkSpeedAcc = 0.9f;

    /// <summary>The shake restart's vibration, wired by the play scene.</summary>
    public Action? Vibrate;

    /// <summary>Where the back key leads, wired by the play scene.</summary>
    public Action? BackPressed;

    private ISoundEffects? Sounds => Engine.GetService<ISoundEffects>();

    private Status _gameStatus = Status.Stop;

    /// <summary>The game status; every change is traced.</summary>
    public Status GameStatus
    {
        get => _gameStatus;
        set
        {
            if (value == _gameStatus)
                return;
            if (GameObject?.Engine is { } engine && engine.Trace.Enabled)
                engine.Trace.Write("status", StatusNames[(int)_gameStatus] + " -> " + StatusNames[(int)value]);
            _gameStatus = value;
        }
    }

    /// <summary>The direction of the latest move of the water object.</summary>
    internal Vector2 mDir;

    protected override void Awake() => Instance = this;

    // Every value play changes, as a new simulation has it; the build's settings (speeds, objects, actions) stay.
    protected override void Rewind()
    {
        _bubblePool.Clear();
        mFruits.Clear();
        _gameStatus = Status.Stop;
        mDir = default;
        lastAccVector = default;
        maxValue = 0f;
        _shownMaxValue = float.NaN;
        _resets = 0;
        _fills = 0;
        _moved = default;
        leftTop = rightTop = leftBottom = rightBottom = default;
    }

    protected override void Start()
    {
        SetUpFrame();
        StartBubbles();
        reset();
        Invoke(nameof(startAddDrink), 1f);
        PrepareInvoke(nameof(onStopGame));
        StartSurfaceRotation();
    }

    protected override void FixedUpdate()
    {
        switch (_gameStatus)
        {
            case Status.Start:
                addingDrink();
                break;
            case Status.Drinking:
                drinkWater();
                break;
            case Status.Full:
                FullStatus();
                break;
        }
        if (LiveUtil() is { } util)
            _bubblePool.Step(Engine, util.getGravity(), water);
    }

    protected override void Update() => ReadInput();

    /// <summary>The virtual gravity of this engine's scene, or none when it holds no live <see cref="Util"/>.</summary>
    internal static Util? LiveUtil(Engine engine) =>
        Util.Instance is { IsDestroyed: false } u && u.GameObject.Engine == engine ? u : null;

    private Util? LiveUtil() => LiveUtil(Engine);

    // What the drink cycle moved the water object by since the surface rotation last looked.
    private Vector2 _moved;

    /// <summary>What the drink cycle moved the water object by since the last call.</summary>
    internal Vector2 TakeMoved()
    {
        var moved = _moved;
        _moved = Vector2.Zero;
        return moved;
    }

    private void MoveWater(Vector2 by)
    {
        water.Transform.Position += new Vector3(by.X, by.Y, 0f);
        _moved += by;
    }
}
