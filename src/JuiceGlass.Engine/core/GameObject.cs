namespace JuiceGlass.Platform;

/// <summary>
/// A named object in the scene hierarchy with a transform, an active flag and components.
/// Built detached (for example by a template) and made live by <see cref="Engine.Spawn"/> or by attaching it to a live parent.
/// </summary>
public sealed class GameObject
{
    private readonly List<Component> _components = new(4);
    private readonly List<GameObject> _children = new(0);
    private GameObject? _parent;

    public GameObject(string name)
    {
        Name = name;
        Transform = new Transform(this);
    }

    public string Name { get; set; }
    public Transform Transform { get; }
    public Engine? Engine { get; private set; }
    public bool IsLive => Engine is not null;
    public bool IsDestroyed { get; private set; }

    /// <summary>Objects marked so stay alive when the scene changes (with their children).</summary>
    public bool KeepAcrossScenes { get; private set; }

    /// <summary>The object's own active flag.</summary>
    public bool ActiveSelf { get; private set; } = true;

    /// <summary>Active itself and all its parents.</summary>
    public bool ActiveInHierarchy
    {
        get
        {
            for (var o = this; o is not null; o = o._parent)
                if (!o.ActiveSelf)
                    return false;
            return true;
        }
    }

    public GameObject? Parent => _parent;
    public IReadOnlyList<GameObject> Children => _children;
    public IReadOnlyList<Component> Components => _components;

    /// <summary>Makes room for <paramref name="count"/> children in all, so that objects moved under this one later allocate nothing.</summary>
    public void ReserveChildren(int count) => _children.EnsureCapacity(count);

    // The lists themselves, for the engine's walks that run every frame (no interface calls); never changed through these.
    internal List<GameObject> ChildList => _children;
    internal List<Component> ComponentList => _components;

    public void SetActive(bool active)
    {
        if (ActiveSelf == active)
            return;
        ActiveSelf = active;
        // Only an object coming on can wake components waiting for their Start, and only ones under it: a pooled
        // object going off and on again must not make the engine look over every waiting component.
        if (active && Engine is { } engine && HoldsUnstarted())
            engine.ActivationChanged();
    }

    private bool HoldsUnstarted()
    {
        foreach (var c in _components)
            if (!c.Started)
                return true;
        foreach (var child in _children)
            if (child.ActiveSelf && child.HoldsUnstarted())
                return true;
        return false;
    }

    public void KeepAlive()
    {
        // Only roots survive a scene change, as the whole subtree goes with its root.
        var root = this;
        while (root._parent is not null)
            root = root._parent;
        if (root.Engine is { } engine && engine.Scenes.Stages(root))
            throw new InvalidOperationException($"'{Name}' belongs to a scene built ahead and cannot outlive it");
        root.KeepAcrossScenes = true;
    }

    public T AddComponent<T>() where T : Component, new() => AddComponent(new T());

    public T AddComponent<T>(T component) where T : Component
    {
        if (Engine is { Scenes.BuildingAhead: true } own && !own.Scenes.Stages(this))
            throw new InvalidOperationException($"a scene built ahead cannot add to the live '{Name}'");
        component.GameObject = this;
        _components.Add(component);
        if (Engine is not null)
            Engine.Register(component);
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components)
            if (c is T t && !c.Destroyed)
                return t;
        return null;
    }

    /// <summary>
    /// Attaches this object under <paramref name="parent"/> (or makes it a root of the current scene), keeping its local
    /// values. A detached object under a live parent becomes live; a live object cannot move under a detached one.
    /// </summary>
    public void SetParent(GameObject? parent)
    {
        if (parent == _parent)
            return;
        for (var p = parent; p is not null; p = p._parent)
            if (p == this)
                throw new InvalidOperationException($"'{Name}' cannot be its own ancestor");
        if (IsLive && parent is { IsLive: false })
            throw new InvalidOperationException($"'{Name}' is live and cannot move under the detached '{parent.Name}'");
        if ((Engine is { Scenes.BuildingAhead: true } own && !own.Scenes.Stages(this))
            || (parent?.Engine is { Scenes.BuildingAhead: true } theirs && !theirs.Scenes.Stages(parent)))
            throw new InvalidOperationException($"a scene built ahead cannot move '{Name}' in or out of a live scene");
        bool wasRoot = _parent is null;
        _parent?._children.Remove(this);
        _parent = parent;
        parent?._children.Add(this);
        if (Engine is { } engine)
            engine.Reparented(this, wasRoot);
        else if (parent?.Engine is { } parentEngine)
            AttachEngine(parentEngine);
    }

    /// <summary>Destroys the object, its children and its components at the end of the frame; hooks stop at once.</summary>
    public void Destroy()
    {
        if (IsDestroyed)
            return;
        if (Engine is { Scenes.BuildingAhead: true })
            throw new InvalidOperationException($"'{Name}' cannot be destroyed while a scene is built ahead");
        MarkDestroyed();
        Engine?.QueueDestroy(this);
    }

    private void MarkDestroyed()
    {
        IsDestroyed = true;
        foreach (var child in _children)
            child.MarkDestroyed();
    }

    internal void AttachEngine(Engine engine)
    {
        Engine = engine;
        foreach (var c in _components)
            engine.Register(c);
        for (int i = 0; i < _children.Count; i++)
            if (_children[i].Engine is null)
                _children[i].AttachEngine(engine);
    }

    internal void Release(Engine engine)
    {
        for (int i = _children.Count - 1; i >= 0; i--)
            _children[i].Release(engine);
        foreach (var c in _components)
            engine.Unregister(c);
        IsDestroyed = true;
        Engine = null;
    }

    internal void DetachFromParent()
    {
        _parent?._children.Remove(this);
        _parent = null;
    }

    /// <summary>How many times this object came back from its template's pool: an object and this count name one life of it.</summary>
    public int Reuses { get; private set; }

    /// <summary>The reusing template this copy goes back to once released.</summary>
    internal ObjectTemplate? Template { get; set; }

    /// <summary>The next object in a template's or the engine's pool list (no list of its own to grow).</summary>
    internal GameObject? NextInPool { get; set; }

    /// <summary>A copy built ahead: each component, children included, makes what its Awake would.</summary>
    internal void Prepare()
    {
        foreach (var c in _components)
            c.Prepare();
        foreach (var child in _children)
            child.Prepare();
    }

    /// <summary>A released object made ready for a new life: not destroyed, its components not yet live, started or destroyed.</summary>
    internal void Revive()
    {
        IsDestroyed = false;
        KeepAcrossScenes = false;
        Reuses++;
        foreach (var c in _components)
        {
            c.Live = false;
            c.Started = false;
            c.Destroyed = false;
            c.Rewind();
        }
        foreach (var child in _children)
            child.Revive();
    }

    // Raw setters for a kept scene putting a released, detached object back as its build left it.
    internal void SetParentUnchecked(GameObject? parent) => _parent = parent;

    internal void SetActiveUnchecked(bool active) => ActiveSelf = active;

    /// <summary>Makes a detached subtree belong to the engine again without registering its components (the caller does, in its own order).</summary>
    internal void Rejoin(Engine engine)
    {
        Engine = engine;
        foreach (var child in _children)
            child.Rejoin(engine);
    }

    /// <summary>The subtree is detached again without being released: no engine, its components not live.</summary>
    internal void Detach()
    {
        Engine = null;
        foreach (var c in _components)
            c.Live = false;
        foreach (var child in _children)
            child.Detach();
    }

    public override string ToString() => Name;
}
