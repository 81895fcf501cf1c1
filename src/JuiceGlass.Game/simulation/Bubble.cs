using System.Numerics;
using JuiceGlass.Platform;

namespace JuiceGlass.Simulation;

/// <summary>One bubble: rises against the virtual gravity, jittered, and goes when it leaves the liquid or the glass's surroundings.</summary>
public sealed class Bubble : Component
{
    private static readonly string[] SpritePaths =
        ["bubble/bubble1", "bubble/bubble2", "bubble/bubble3", "bubble/bubble4", "bubble/bubble5", "bubble/bubble6", "bubble/bubble7", "bubble/bubble8"];

    /// <summary>The rise per physics step for a virtual gravity of length 1.</summary>
    public float speed = 0.02f;

    /// <summary>Where a removed bubble goes for reuse (set by the pool that made it); none destroys it.</summary>
    internal BubblePool? Pool;

    /// <summary>Past its Start: the pool steps only such bubbles, as the engine would call only such a hook.</summary>
    internal bool Started;

    // The look its builder gave the picture, which picking a picture and bursting change: each visit starts from it.
    private (Sprite? Sprite, Color Color, Vector2 Size, bool Visible) _builtLook;

    protected override void Awake()
    {
        if (GetComponent<SpriteRenderer>() is { } r)
            _builtLook = (r.Sprite, r.Color, r.Size, r.Visible);
    }

    protected override void Rewind()
    {
        Started = false;
        if (GetComponent<SpriteRenderer>() is { } r)
            (r.Sprite, r.Color, r.Size, r.Visible) = _builtLook;
    }

    protected override void Start()
    {
        Started = true;
        PickSprite();
    }

    /// <summary>Loads the eight pictures with the scene, so the first bubbles do not load them mid-play.</summary>
    public static void Preload(Engine engine)
    {
        foreach (var path in SpritePaths)
            engine.Resources.LoadSprite(path);
    }

    /// <summary>One of the eight bubble pictures, at random.</summary>
    internal void PickSprite()
    {
        int k = Engine.Random.Int(1, 9);
        if (GetComponent<SpriteRenderer>() is { } renderer && Engine.Resources.LoadSprite(SpritePaths[k - 1]) is { } sprite)
        {
            renderer.Sprite = sprite;
            // The eight pictures differ in size; each is drawn at its own.
            renderer.Size = Vector2.Zero;
            renderer.Color = Color.White;
        }
    }

    /// <summary>
    /// One physics step: rises by <see cref="speed"/> against <paramref name="g"/>, jittered, and goes once above the
    /// surface line through <paramref name="water"/> (none when <paramref name="waterLive"/> is false) or beyond twice
    /// the frame's half-extents. The pool steps every live bubble with one look-up of these, rather than each bubble as
    /// a component hook of its own.
    /// </summary>
    internal void Rise(GameRandom random, Vector2 g, bool waterLive, Vector2 water)
    {
        float r = random.Float(0.8f, 1.2f);
        var t = Transform;
        var q = t.Position;
        var p = new Vector2(q.X, q.Y) - g * (speed * r);
        t.Position = new Vector3(p.X, p.Y, q.Z);
        // The dot product written out: its sign is Vector2.Dot's, without the packed instruction's long wait (every
        // bubble, every step).
        if (!waterLive
            || g.X * (p.X - water.X) + g.Y * (p.Y - water.Y) < 0f
            || MathF.Abs(p.X) > 2f * DrinkWater.MaxX
            || MathF.Abs(p.Y) > 2f * DrinkWater.MaxY)
            Remove();
    }

    private void Remove()
    {
        if (Pool is not null)
            Pool.Return(this);
        else
            GameObject.Destroy();
    }
}
