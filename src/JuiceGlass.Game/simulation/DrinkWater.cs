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

    private Status mGameStatus = Status.Stop;

    /// <summary>The game status; every change is traced.</summary>
    public Status GameStatus
    {
        get => mGameStatus;
        set
        {
            if (value == mGameStatus)
                return;
            if (GameObject?.Engine is { } engine && engine.Trace.Enabled)
                engine.Trace.Write("status", StatusNames[(int)mGameStatus] + " -> " + StatusNames[(int)value]);
            mGameStatus = value;
        }
    }

    /// <summary>The direction of the latest move of the water object.</summary>
    internal Vector2 mDir;

    protected override void Awake() => Instance = this;

    // Every value play changes, as a new simulation has it; the build's settings (speeds, objects, actions) stay.
    protected override void Rewind()
    {
        mBubblePool.Clear();
        mFruits.Clear();
        mGameStatus = Status.Stop;
        mDir = default;
        lastAccVector = default;
        maxValue = 0f;
        mShownMaxValue = float.NaN;
        mResets = 0;
        mFills = 0;
        mMoved = default;
        leftTop = rightTop = leftBottom = rightBottom = default;
    }

    protected override void Start()
    {
        setUpFrame();
        startBubbles();
        reset();
        Invoke(nameof(startAddDrink), 1f);
        startSurfaceRotation();
    }

    protected override void FixedUpdate()
    {
        switch (mGameStatus)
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
        if (liveUtil() is { } util)
            mBubblePool.Step(Engine, util.getGravity(), water);
    }

    protected override void Update() => readInput();

    /// <summary>The virtual gravity of this engine's scene, or none when it holds no live <see cref="Util"/>.</summary>
    internal static Util? liveUtil(Engine engine) =>
        Util.Instance is { IsDestroyed: false } u && u.GameObject.Engine == engine ? u : null;

    private Util? liveUtil() => liveUtil(Engine);

    // What the drink cycle moved the water object by since the surface rotation last looked.
    private Vector2 mMoved;

    /// <summary>What the drink cycle moved the water object by since the last call.</summary>
    internal Vector2 takeMoved()
    {
        var moved = mMoved;
        mMoved = Vector2.Zero;
        return moved;
    }

    private void moveWater(Vector2 by)
    {
        water.Transform.Position += new Vector3(by.X, by.Y, 0f);
        mMoved += by;
    }
}
