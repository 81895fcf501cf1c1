namespace JuiceGlass.Platform;

/// <summary>
/// Scenes are built by name from code. Loading one replaces the current scene at the start of the next frame.
/// A builder may keep what it builds (<see cref="KeepBuilt"/>): leaving the scene then releases its objects as usual
/// (OnDestroy, delayed calls and routines dropped) but keeps them, and the next visit makes them live again instead of
/// building, so that a scene visited before allocates nothing. A kept scene may also be built ahead of its first visit
/// (<see cref="BuildAhead"/>): its objects are made then and go live at its load as that build would.
/// </summary>
public sealed partial class Scenes
{
    private readonly Dictionary<string, Action<Engine>> _builders = new(StringComparer.Ordinal);
    private readonly Dictionary<string, KeptScene> _kept = new(StringComparer.Ordinal);
    private readonly List<string> _ahead = new(4);
    // Scenes whose build ahead was thrown away once: their builders need the live scene, so they wait for their loads.
    private readonly HashSet<string> _notAhead = new(StringComparer.Ordinal);
    private readonly Engine _engine;

    internal Scenes(Engine engine) => _engine = engine;

    public string? ActiveName { get; private set; }
    public string? PendingName { get; private set; }
    public IEnumerable<string> Names => _builders.Keys;

    public void Register(string name, Action<Engine> build)
    {
        _builders[name] = build;
        _notAhead.Remove(name);
        if (_kept.Remove(name, out var old))
            old.Drop();
    }

    internal bool KeepsScenes { get; init; } = true;

    /// <summary>True while a builder runs.</summary>
    public bool Building { get; private set; }

    /// <summary>True while a builder runs ahead of its scene's load (<see cref="BuildAhead"/>).</summary>
    public bool BuildingAhead { get; private set; }

    /// <summary>The scene whose builder runs.</summary>
    private string? BuildingName { get; set; }

    /// <summary>
    /// Asks for the scene to be built ahead of its first load, between this frame and the next (one scene a frame), so
    /// that its build costs nothing when it opens: while the current scene goes on, the builder makes the scene's objects
    /// but none goes live. No hook runs, and nothing is scheduled, logged, traced or drawn from the random source; the
    /// scene's next load makes the objects live as its build would have (the builder's own put-back step first, if it has
    /// one, then Awake and Start in the build's order). Only a builder that keeps its scene (<see cref="KeepBuilt"/>) and touches nothing
    /// live can run ahead; any other build ahead is thrown away unseen, the scene is built at its load as before, and it
    /// is not built ahead again.
    /// </summary>
    public void BuildAhead(string name)
    {
        if (!_builders.ContainsKey(name))
        {
            _engine.Log.Error($"scene \"{name}\" does not exist; not built ahead");
            return;
        }
        if (KeepsScenes && !_notAhead.Contains(name) && name != ActiveName && name != PendingName && Kept(name) is not { Ready: true } && !_ahead.Contains(name))
            _ahead.Add(name);
    }

    /// <summary>Whether the scene's objects, built ahead, wait for its load (not yet live).</summary>
    public bool IsBuiltAhead(string name) => Kept(name) is { Ready: true, Fresh: true };

    /// <summary>How many scenes have been built ahead so far (a window warms what they will draw when this changes).</summary>
    public int BuiltAheadCount { get; private set; }

    /// <summary>
    /// Appends to <paramref name="output"/> the components of every scene built ahead and not yet opened, in their build's
    /// order. They are not live: read them (what they will show), never run them.
    /// </summary>
    public void CollectBuiltAhead(List<Component> output)
    {
        ArgumentNullException.ThrowIfNull(output);
        foreach (var kept in _kept.Values)
        {
            if (kept is { Ready: true, Fresh: true })
                output.AddRange(kept.Order);
        }
    }

    /// <summary>The next scene to build ahead that is still worth it, with its builder.</summary>
    private Action<Engine>? TakeAhead(out string name)
    {
        while (_ahead.Count > 0)
        {
            name = _ahead[0];
            _ahead.RemoveAt(0);
            if (name != ActiveName && name != PendingName && Kept(name) is not { Ready: true })
                return _builders[name];
        }
        name = "";
        return null;
    }

    /// <summary>Forgets a build ahead that was thrown away, so that the scene's load builds it; it is not built ahead again.</summary>
    private void Refuse(string name, KeptScene? kept)
    {
        _notAhead.Add(name);
        if (kept is null)
            return;
        if (_kept.TryGetValue(name, out var k) && k == kept)
            _kept.Remove(name);
        kept.Drop();
    }

    /// <summary>
    /// Called by a builder: keep the objects this build makes for the scene's next visits. On each of them the engine puts
    /// every built object back as the build left it (parent, children, components, name, active flag, local transform;
    /// what play added to them is dropped), gives every component its <see cref="Component.Rewind"/> (and runs
    /// <paramref name="rewind"/>, if given) while they are still detached, and makes them live in the order the build did,
    /// so that every component gets Awake and Start again as in a new build. Whatever play changes in a component's own
    /// state, or in a setting its builder gave it, must be put back there or in the component's Awake.
    /// A visit that destroyed a built object, or moved one out of the scene, makes the next visit build anew.
    /// </summary>
    public void KeepBuilt(Action? rewind = null)
    {
        if (!Building || BuildingName is null)
            throw new InvalidOperationException("KeepBuilt belongs in a scene's builder");
        if (!KeepsScenes)
            return;
        if (_kept.Remove(BuildingName, out var old))
            old.Drop();
        KeptByBuild = new KeptScene(rewind);
        _kept[BuildingName] = KeptByBuild;
    }

    /// <summary>The record the running build asked for, if it called <see cref="KeepBuilt"/>.</summary>
    private KeptScene? KeptByBuild { get; set; }

    /// <summary>The kept objects of a scene, if its builder keeps them.</summary>
    private KeptScene? Kept(string? name) => name is not null && _kept.TryGetValue(name, out var k) ? k : null;

    /// <summary>Requests a non-additive load; an unknown name is logged and the current scene stays.</summary>
    public void Load(string name)
    {
        if (BuildingAhead)
            throw new InvalidOperationException($"scene \"{name}\" loaded while a scene is built ahead");
        if (!_builders.ContainsKey(name))
        {
            _engine.Log.Error($"scene \"{name}\" does not exist; staying in \"{ActiveName}\"");
            return;
        }
        PendingName = name;
    }

    private Action<Engine>? TakePending(out string name)
    {
        name = PendingName ?? "";
        if (PendingName is null)
            return null;
        PendingName = null;
        ActiveName = name;
        return _builders[name];
    }
}
