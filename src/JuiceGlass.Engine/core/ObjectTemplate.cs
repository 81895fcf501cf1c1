namespace JuiceGlass.Platform;

/// <summary>
/// Describes an object; <see cref="Engine.Instantiate"/> copies it under a parent as a live object.
/// A template made with a reuse step keeps its destroyed copies once the engine has released them and brings them back
/// in place of new ones: the step puts back what the build sets, the copy's components go through their lifecycle again
/// (Awake, Start, ... OnDestroy), and a copy is live in one scene at a time, so each scene still owns what it made.
/// Copies built ahead (<see cref="Prebuild"/>, <see cref="Engine.Reserve"/>) and kept copies live in the template's
/// <see cref="Pool"/>, which several templates may share.
/// </summary>
public sealed class ObjectTemplate
{
    private readonly Func<GameObject> _build;
    private readonly Action<GameObject>? _reuse;

    public ObjectTemplate(string name, Func<GameObject> build, Action<GameObject>? reuse = null, ObjectPool? pool = null)
    {
        if (pool is not null && reuse is null)
            throw new ArgumentException($"template '{name}' shares a pool but has no reuse step to dress its copies", nameof(pool));
        Name = name;
        _build = build;
        _reuse = reuse;
        Pool = pool ?? new ObjectPool();
    }

    public string Name { get; }

    /// <summary>Where this template's copies wait: its own, or one it shares with sibling templates.</summary>
    public ObjectPool Pool { get; }

    /// <summary>Released copies waiting for reuse (in the pool, from any template sharing it).</summary>
    public int KeptCount => Pool.KeptCount;

    /// <summary>A fresh, detached copy (not yet live).</summary>
    public GameObject Build() => _build();

    /// <summary>
    /// Builds <paramref name="count"/> detached copies now (a scene's set-up) for later <see cref="Engine.Instantiate"/>
    /// calls to make live, so that the first copies of a scene allocate nothing during play. Each copy's components
    /// make ahead what their Awake would otherwise make (<see cref="Component.Prepare"/>); a prebuilt copy becomes live
    /// exactly as a new one would.
    /// </summary>
    public void Prebuild(int count)
    {
        for (int i = 0; i < count; i++)
        {
            var obj = Build();
            obj.Prepare();
            obj.NextInPool = Pool.Prebuilt;
            Pool.Prebuilt = obj;
            Pool.PrebuiltCount++;
        }
    }

    /// <summary>One copy built ahead and not yet taken, or null.</summary>
    internal GameObject? NextPrebuilt => Pool.Prebuilt;

    /// <summary>What one copy adds to the engine's lists, set by <see cref="Engine.Prebuild"/> (alike for every template of a pool).</summary>
    internal (int Components, int Fixed, int Update)? CopyRoom
    {
        get => Pool.CopyRoom;
        set => Pool.CopyRoom = value;
    }

    /// <summary>A kept copy put back as built, else a prebuilt one, else a new one; detached either way.</summary>
    internal GameObject Take(out bool prebuilt)
    {
        prebuilt = false;
        if (Pool.Kept is { } kept)
        {
            Pool.Kept = kept.NextInPool;
            kept.NextInPool = null;
            Pool.KeptCount--;
            kept.Revive();
            kept.Template = this;
            _reuse!(kept);
            return kept;
        }
        GameObject obj;
        if (Pool.Prebuilt is { } pre)
        {
            Pool.Prebuilt = pre.NextInPool;
            pre.NextInPool = null;
            Pool.PrebuiltCount--;
            obj = pre;
            prebuilt = true;
            // A sibling template of the pool may have built it.
            _reuse?.Invoke(obj);
        }
        else
        {
            obj = Build();
        }
        if (_reuse is not null)
            obj.Template = this;
        return obj;
    }

    /// <summary>A copy the engine has released (no longer live, its components out of every list).</summary>
    internal void Keep(GameObject obj)
    {
        obj.NextInPool = Pool.Kept;
        Pool.Kept = obj;
        Pool.KeptCount++;
    }
}
