namespace JuiceGlass.Platform;

// How a load is carried out between frames: the scene left is torn down (kept whole when its builder keeps it), the next
// one is built or made live again from what was kept; and how a scene is built ahead beside the live one.
public sealed partial class Scenes
{
    // The components that became live during a build, in order (a kept scene makes them live in this order again).
    private readonly List<Component> _buildOrder = new(128);

    // The roots and first-found pictures of a scene built ahead, apart from the live scene's.
    private readonly List<GameObject> _stageRoots = new(16);
    private readonly List<Sprite> _stagePictures = new(32);

    // The scene being left whole, to be kept: released now, its objects come back as built at its next visit.
    private KeptScene? _keepingWhole;

    /// <summary>Where a spawned root goes now: the live scene's list, or a build ahead's own.</summary>
    internal List<GameObject> RootsFor(List<GameObject> live) => BuildingAhead ? _stageRoots : live;

    /// <summary>Whether the object belongs to the scene being built ahead (live for the builder's code, its components only noted in order).</summary>
    internal bool Stages(GameObject obj)
    {
        if (!BuildingAhead)
            return false;
        var top = obj;
        while (top.Parent is not null)
            top = top.Parent;
        foreach (var root in _stageRoots)
            if (ReferenceEquals(root, top))
                return true;
        return false;
    }

    /// <summary>Notes a component that becomes live during a build; true when the build runs ahead, so that it stays out of the live scene.</summary>
    internal bool Noted(Component c)
    {
        if (!Building)
            return false;
        _buildOrder.Add(c);
        return BuildingAhead;
    }

    /// <summary>Whether the object is released with a scene that is kept whole (its OnDestroy may keep what the next visit needs).</summary>
    internal bool KeepsWhole(GameObject obj) => _keepingWhole is not null && _keepingWhole.Made(obj);

    /// <summary>Carries out the pending load, if any; else builds the next scene asked to be built ahead, if any.</summary>
    internal void Change()
    {
        if (PendingName is null)
        {
            if (TakeAhead(out var next) is { } ahead)
                RunAhead(ahead, next);
            return;
        }
        var leaving = Kept(ActiveName);
        bool keep = leaving is { Ready: false } && leaving.Intact();
        var build = TakePending(out var name)!;
        _keepingWhole = keep ? leaving : null;
        _engine.ClearScene();
        _keepingWhole = null;
        if (keep)
            leaving!.PutBack();
        else if (leaving is { Ready: false })
            leaving.Drop();

        if (Kept(name) is { Ready: true } kept)
            kept.Revisit(_engine, name);
        else
            Build(build, name);
        if (_engine.Trace.Enabled)
            _engine.Trace.Write("scene", name);
    }

    private void Build(Action<Engine> build, string name)
    {
        var kept = RunBuilder(build, name, ahead: false, out bool built);
        if (kept is not null)
        {
            // Half a scene is not worth keeping: the next visit builds again.
            if (built)
                kept.Record(_engine.RootList, _buildOrder);
            else
                kept.Drop();
        }
        _buildOrder.Clear();
    }

    // Runs a scene's builder with the build's state set; returns the kept scene it declared, if any.
    private KeptScene? RunBuilder(Action<Engine> build, string name, bool ahead, out bool built)
    {
        Building = true;
        BuildingAhead = ahead;
        BuildingName = name;
        KeptByBuild = null;
        _buildOrder.Clear();
        built = false;
        try
        {
            build(_engine);
            built = true;
        }
        catch (Exception ex)
        {
            // A build ahead that fails is built again by its load, which reports what failed.
            if (!ahead)
                _engine.Log.Error($"building scene \"{name}\" failed: {ex.Message}", ex);
        }
        finally
        {
            Building = false;
            BuildingAhead = false;
            BuildingName = null;
        }
        var kept = KeptByBuild;
        KeptByBuild = null;
        return kept;
    }

    // The scene's builder runs with its own root list, the log held and the random source watched; what it made is kept
    // as a scene left whole, not yet live. A build that needed more than that is thrown away, as if it never ran.
    private void RunAhead(Action<Engine> build, string name)
    {
        var log = _engine.Log;
        var random = _engine.Random.State;
        _engine.Resources.Holding = _stagePictures;
        log.Holding = true;
        log.HeldLines = false;
        var kept = RunBuilder(build, name, ahead: true, out bool built);
        log.Holding = false;
        _engine.Resources.Holding = null;
        bool clean = built && !log.HeldLines && _engine.Random.State == random;
        log.HeldLines = false;
        if (kept is not null && clean)
        {
            kept.Record(_stageRoots, _buildOrder);
            kept.Pictures.AddRange(_stagePictures);
            kept.Ready = true;
            kept.Fresh = true;
            BuiltAheadCount++;
        }
        foreach (var root in _stageRoots)
            root.Detach();
        _stageRoots.Clear();
        // A thrown-away build's pictures are listed when its load finds them again.
        _stagePictures.Clear();
        _buildOrder.Clear();
        if (!clean || kept is null)
            Refuse(name, kept);
        if (!clean)
            _engine.Random.State = random;
    }
}
