using System.Numerics;
using JuiceGlass.Platform;

namespace JuiceGlass.Simulation;

/// <summary>
/// The play scene's bubbles, the one pool they come from: made with the scene (<see cref="Fill"/>), inactive under one
/// holder, taken in the order made and given back when they leave the liquid, so that play makes no new objects; more
/// are made only when more rise at once. A bubble given back is out of the game (no hooks, not drawn) exactly as a
/// destroyed one. Being part of the build, the bubbles are kept with a kept scene, and each visit takes them anew.
/// </summary>
internal sealed class BubblePool
{
    private readonly Stack<Bubble> _free = new(64);

    // Every bubble of the pool, the build's first and then those made in play, in the order made.
    private readonly List<Bubble> _all = new(64);
    private int _built;
    private int _untaken;
    private GameObject? _holder;

    // In the order first taken: the order their hooks ran in when each bubble stepped itself.
    private readonly List<Bubble> _made = new(64);

    /// <summary>Every bubble taken so far, in the game or resting in the pool (the drawing looks them over).</summary>
    public IReadOnlyList<Bubble> Made => _made;

    /// <summary>Bubbles taken and not yet returned.</summary>
    public int InPlay { get; private set; }

    /// <summary>Bubbles made by the pool: with the scene, and in play beyond them.</summary>
    public int Count => _all.Count;

    /// <summary>
    /// The scene's set-up: <paramref name="count"/> copies of the template, inactive under a new root object "Bubbles"
    /// (live with the scene), with room for them all in the pool's lists.
    /// </summary>
    public GameObject Fill(Engine engine, ObjectTemplate template, int count)
    {
        _free.EnsureCapacity(count);
        _all.EnsureCapacity(count);
        _made.EnsureCapacity(count);
        var holder = new GameObject("Bubbles");
        holder.ReserveChildren(count);
        for (int i = 0; i < count; i++)
        {
            var obj = template.Build();
            obj.SetActive(false);
            if (obj.GetComponent<Bubble>() is { } bubble)
            {
                bubble.Pool = this;
                _all.Add(bubble);
            }
            obj.SetParent(holder);
        }
        _built = _all.Count;
        _holder = engine.Spawn(holder);
        return holder;
    }

    /// <summary>A bubble back in the game: a returned one (which picks its picture anew), else one not yet taken, else a new copy of the template.</summary>
    public GameObject Take(Engine engine, ObjectTemplate template)
    {
        while (_free.TryPop(out var bubble))
        {
            if (bubble.IsDestroyed)
                continue;
            bubble.GameObject.SetActive(true);
            if (bubble.GetComponent<SpriteRenderer>() is { } renderer)
                renderer.Visible = true;
            bubble.PickSprite();
            InPlay++;
            return bubble.GameObject;
        }
        while (_untaken < _all.Count)
        {
            var untaken = _all[_untaken++];
            if (untaken.IsDestroyed)
                continue;
            // Its Start picks its picture, as a new bubble's would.
            untaken.GameObject.SetActive(true);
            _made.Add(untaken);
            InPlay++;
            return untaken.GameObject;
        }
        var obj = engine.Instantiate(template, _holder is { IsLive: true } ? _holder : null);
        if (obj.GetComponent<Bubble>() is { } fresh)
        {
            fresh.Pool = this;
            _all.Add(fresh);
            _untaken = _all.Count;
            _made.Add(fresh);
            InPlay++;
        }
        return obj;
    }

    /// <summary>One physics step of every bubble in play, with the step's gravity and the glass's water object.</summary>
    public void Step(Engine engine, Vector2 gravity, GameObject? water)
    {
        bool live = water is not null && !water.IsDestroyed;
        var at = live ? water!.Transform.Position.XY() : default;
        var random = engine.Random;
        for (int i = 0; i < _made.Count; i++)
        {
            var b = _made[i];
            if (b.IsDestroyed)
            {
                _made.RemoveAt(i--);
                continue;
            }
            if (b.Started && b.GameObject.ActiveInHierarchy)
                b.Rise(random, gravity, live, at);
        }
    }

    /// <summary>As the scene's next visit finds it: the build's bubbles all untaken again, those made in play gone with the last visit.</summary>
    public void Clear()
    {
        _free.Clear();
        _made.Clear();
        if (_all.Count > _built)
            _all.RemoveRange(_built, _all.Count - _built);
        _untaken = 0;
        InPlay = 0;
    }

    public void Return(Bubble bubble)
    {
        if (bubble.GameObject.ActiveSelf)
            InPlay--;
        bubble.GameObject.SetActive(false);
        if (bubble.GetComponent<SpriteRenderer>() is { } renderer)
            renderer.Visible = false;
        _free.Push(bubble);
    }
}
