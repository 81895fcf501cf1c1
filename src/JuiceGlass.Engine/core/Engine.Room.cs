namespace JuiceGlass.Platform;

// Room kept in the engine's lists for the copies of this scene's templates built ahead and not yet live, so that they
// join without growing a list in play: each registration makes sure of room for itself and for all of them.
public sealed partial class Engine
{
    private (int Roots, int Components, int Fixed, int Update) _room;

    /// <summary>
    /// Builds <paramref name="count"/> copies of a template ahead (<see cref="ObjectTemplate.Prebuild"/>) and readies the
    /// engine for them: their component types' hooks are looked up now (a first lookup reflects, and allocates), and
    /// until the next scene change the engine's lists keep room for those not yet live, so that none grows in play.
    /// </summary>
    public void Prebuild(ObjectTemplate template, int count)
    {
        ArgumentNullException.ThrowIfNull(template);
        template.Prebuild(count);
        if (template.NextPrebuilt is not { } sample || count <= 0)
            return;
        var room = (Components: 0, Fixed: 0, Update: 0);
        CountRoom(sample, ref room);
        template.CopyRoom = room;
        _room.Roots += count;
        _room.Components += count * room.Components;
        _room.Fixed += count * room.Fixed;
        _room.Update += count * room.Update;
        // Made now, not at the next registration, which may be the first copy's in play.
        _roots.EnsureCapacity(_roots.Count + _room.Roots);
        _components.EnsureCapacity(_components.Count + _room.Components);
        _pendingStart.EnsureCapacity(_pendingStart.Count + _room.Components);
        _fixedHooks.EnsureCapacity(_fixedHooks.Count + _room.Fixed);
        _updateHooks.EnsureCapacity(_updateHooks.Count + _room.Update);
    }

    /// <summary>
    /// Builds copies ahead (<see cref="Prebuild"/>) until the template's pool, shared or its own, can give
    /// <paramref name="count"/> without building: a scene's set-up for what can be live at once. Returns how many it built.
    /// </summary>
    public int Reserve(ObjectTemplate template, int count)
    {
        ArgumentNullException.ThrowIfNull(template);
        int missing = count - template.Pool.Count;
        if (missing <= 0)
            return 0;
        Prebuild(template, missing);
        // They may all leave in one frame.
        _destroyQueue.EnsureCapacity(_destroyQueue.Count + count);
        return missing;
    }

    private static void CountRoom(GameObject obj, ref (int Components, int Fixed, int Update) room)
    {
        foreach (var c in obj.Components)
        {
            var hooks = HooksOf(c.GetType());
            room.Components++;
            if (hooks.Fixed)
                room.Fixed++;
            if (hooks.Update)
                room.Update++;
        }
        foreach (var child in obj.Children)
            CountRoom(child, ref room);
    }

    // A copy built ahead went live: the room kept for it is used.
    private void SpendRoom(ObjectTemplate template)
    {
        if (template.CopyRoom is not { } room)
            return;
        _room.Roots = Math.Max(0, _room.Roots - 1);
        _room.Components = Math.Max(0, _room.Components - room.Components);
        _room.Fixed = Math.Max(0, _room.Fixed - room.Fixed);
        _room.Update = Math.Max(0, _room.Update - room.Update);
    }

    private void ForgetRoom() => _room = default;

    private static void AddWithRoom<T>(List<T> list, T item, int room)
    {
        list.EnsureCapacity(list.Count + 1 + room);
        list.Add(item);
    }
}
