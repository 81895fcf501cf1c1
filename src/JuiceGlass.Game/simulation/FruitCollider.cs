using System.Numerics;
using JuiceGlass.Platform;
using JuiceGlass.Platform.Audio;
using JuiceGlass.Platform.Physics;

namespace JuiceGlass.Simulation;

/// <summary>
/// One piece of fruit: every physics step it is pushed along the virtual gravity above the liquid, and inside it either
/// up toward the surface (kind 0 floats) or gently down (every other kind sinks). It splashes once, on its first entry.
/// </summary>
public sealed class FruitCollider : Component
{
    /// <summary>The piece's kind for the forces: 0 floats, any other value sinks.</summary>
    public int id = -1;

    private GameObject? mWaterSurface;
    private Rigidbody2D? mRigidBody;
    internal bool mHasPlayed;

    // A reused piece starts over as a new one.
    protected override void Awake()
    {
        mWaterSurface = null;
        mRigidBody = null;
        mHasPlayed = false;
    }

    protected override void Start()
    {
        mWaterSurface = DrinkWater.Instance?.water;
        mRigidBody = GetComponent<Rigidbody2D>();
    }

    /// <summary>Sets the piece's picture to "fruit/thumb_fruit_" + id for id ≥ 4; smaller ids keep theirs. The kind is unchanged.</summary>
    public void setId(int id)
    {
        if (id < 4)
            return;
        if (GetComponent<SpriteRenderer>() is { } renderer)
            renderer.Sprite = Engine.Resources.LoadSprite("fruit/thumb_fruit_" + id.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }

    protected override void FixedUpdate()
    {
        if (mRigidBody is null)
            return;
        mRigidBody.LinearDrag = 2f;
        if (DrinkWater.LiveUtil(Engine) is not { } util || DrinkWater.Instance is not { } sim)
            return;
        var n = VectorMath.Normalized(util.getGravity());
        float depth = 0f;
        if (sim.GameStatus != DrinkWater.Status.Empty && mWaterSurface is not null)
        {
            depth = Vector2.Dot(Transform.Position.XY() - mWaterSurface.Transform.Position.XY(), n);
            if (depth > 0f && !mHasPlayed)
            {
                mHasPlayed = true;
                Engine.GetService<ISoundEffects>()?.Play("intowater", false);
            }
        }
        var impulse = ImpulseFor(n, depth, id, sim.GameStatus, out float drag);
        mRigidBody.LinearDrag = drag;
        mRigidBody.AddImpulse(impulse);
    }

    /// <summary>
    /// The impulse of one physics step and the drag to use, for gravity direction <paramref name="n"/> (normalised)
    /// and the piece's depth beyond the rest line (positive inside the liquid).
    /// </summary>
    internal static Vector2 ImpulseFor(Vector2 n, float depth, int kind, DrinkWater.Status status, out float drag)
    {
        drag = 2f;
        if (status == DrinkWater.Status.Empty)
            return n;
        var f = n;
        if (depth > 0f)
        {
            if (kind != 0)
            {
                f = 0.4f * n;
                drag = 3f;
            }
            else
            {
                f = depth >= 1f ? -0.2f * n : Vector2.Zero;
            }
        }
        if (status == DrinkWater.Status.Drinking)
            f *= 2f;
        return 0.6f * f;
    }
}
