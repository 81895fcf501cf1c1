using System.Numerics;

namespace JuiceGlass.Platform;

/// <summary>
/// What a kept scene's build made, as a snapshot: its roots, its components in the order they became live, and for every
/// built object the parent, children, component count, name, active flag and local transform the build left it with.
/// Between visits the objects are released and detached, put back as the snapshot has them.
/// </summary>
internal sealed class KeptScene
{
    private readonly record struct Built(GameObject? Parent, GameObject[] Children, int Components, string Name, bool Active, Vector3 Position, Vector3 Angles);

    // By reference: the objects' own equality is not asked.
    private readonly Dictionary<GameObject, Built> _built = new(ReferenceEqualityComparer.Instance);
    private readonly List<GameObject> _dropped = new(32);

    public KeptScene(Action? rewind) => Rewind = rewind;

    /// <summary>The builder's own put-back step, if it has one, run before the objects go live again.</summary>
    public Action? Rewind { get; }

    public List<GameObject> Roots { get; } = new(16);

    public List<Component> Order { get; } = new(64);

    /// <summary>Pictures a build ahead found first, listed for the window when the scene opens.</summary>
    public List<Sprite> Pictures { get; } = new(0);

    /// <summary>Left whole and put back as built: the next visit makes these objects live instead of building.</summary>
    public bool Ready { get; set; }

    /// <summary>Built ahead and never live yet: the first visit makes the objects live as they are, with nothing to revive.</summary>
    public bool Fresh { get; set; }

    /// <summary>Whether the build made this object.</summary>
    public bool Made(GameObject obj) => _built.ContainsKey(obj);

    /// <summary>
    /// Takes the snapshot: every root of <paramref name="roots"/> that leaving tears down, its subtree, and the components
    /// of <paramref name="order"/> (the build's, in order) that belong to them.
    /// </summary>
    public void Record(List<GameObject> roots, List<Component> order)
    {
        foreach (var root in roots)
        {
            if (!root.KeepAcrossScenes && !root.IsDestroyed)
            {
                Roots.Add(root);
                RecordUnder(root);
            }
        }
        foreach (var c in order)
            if (!c.IsDestroyed && Made(c.GameObject))
                Order.Add(c);
    }

    private void RecordUnder(GameObject obj)
    {
        var t = obj.Transform;
        _built[obj] = new Built(obj.Parent, obj.ChildList.ToArray(), obj.ComponentList.Count, obj.Name, obj.ActiveSelf, t.LocalPosition, t.LocalEulerAngles);
        // The scene owns it now, not the template it may have come from.
        obj.Template = null;
        foreach (var child in obj.ChildList)
            RecordUnder(child);
    }

    /// <summary>Every built object is still live and in a tree that leaving the scene tears down (not kept across scenes).</summary>
    public bool Intact()
    {
        foreach (var root in Roots)
            if (!IntactUnder(root))
                return false;
        return true;
    }

    private bool IntactUnder(GameObject obj)
    {
        if (obj.IsDestroyed || !obj.IsLive || !_built.TryGetValue(obj, out var built))
            return false;
        var top = obj;
        while (top.Parent is not null)
            top = top.Parent;
        if (top.KeepAcrossScenes)
            return false;
        foreach (var child in built.Children)
            if (!IntactUnder(child))
                return false;
        return true;
    }

    /// <summary>
    /// After the scene was left whole: its released objects go back to how the build left them, and what play hung on them
    /// returns to its template (or is let go). The next visit makes them live instead of building.
    /// </summary>
    public void PutBack()
    {
        _dropped.Clear();
        foreach (var root in Roots)
            PutBack(root);
        foreach (var obj in _dropped)
        {
            obj.SetParentUnchecked(null);
            LetGoOfBuilt(obj);
            obj.Template?.Keep(obj);
        }
        _dropped.Clear();
        Ready = true;
    }

    private void PutBack(GameObject obj)
    {
        var built = _built[obj];
        var children = obj.ChildList;
        foreach (var child in children)
            if (!Made(child))
                _dropped.Add(child);
        obj.SetParentUnchecked(built.Parent);
        children.Clear();
        children.AddRange(built.Children);
        var components = obj.ComponentList;
        if (components.Count > built.Components)
            components.RemoveRange(built.Components, components.Count - built.Components);
        obj.Name = built.Name;
        obj.SetActiveUnchecked(built.Active);
        obj.Transform.LocalPosition = built.Position;
        obj.Transform.LocalEulerAngles = built.Angles;
        foreach (var child in built.Children)
            PutBack(child);
    }

    // A play-added object left behind: built objects that play moved under it are back under their built parents.
    private void LetGoOfBuilt(GameObject obj)
    {
        var children = obj.ChildList;
        for (int i = children.Count - 1; i >= 0; i--)
        {
            if (Made(children[i]))
                children.RemoveAt(i);
            else
                LetGoOfBuilt(children[i]);
        }
    }

    /// <summary>
    /// The next visit: the objects come back for a new life (unless built ahead and never live), the builder's step runs
    /// while they are detached, and they go live in <paramref name="engine"/> in the build's order.
    /// </summary>
    public void Revisit(Engine engine, string name)
    {
        Ready = false;
        if (!Fresh)
            foreach (var root in Roots)
                root.Revive();
        Fresh = false;
        foreach (var picture in Pictures)
            engine.Resources.Announce(picture);
        Pictures.Clear();
        try
        {
            Rewind?.Invoke();
        }
        catch (Exception ex)
        {
            engine.Log.Error($"putting scene \"{name}\" back failed: {ex.Message}", ex);
        }
        foreach (var root in Roots)
            engine.Rejoin(root);
        foreach (var c in Order)
            engine.Register(c);
    }

    /// <summary>Forgets the objects (they are garbage once the scene is gone); the next visit builds anew.</summary>
    public void Drop()
    {
        _built.Clear();
        Roots.Clear();
        Order.Clear();
        Pictures.Clear();
        Ready = false;
        Fresh = false;
    }
}
