namespace JuiceGlass;

/// <summary>
/// Grows the runtime's type-cast cache to its largest table at start-up. The runtime remembers the answers of casts it
/// cannot decide from the types alone (a cast in shared generic code such as GetComponent&lt;T&gt;, a store into an
/// array of a base type) in one process-wide table, which starts at 128 entries and doubles, up to 4,096, whenever a
/// new answer finds its slots taken; the slots follow the types' addresses, so a doubling came at a different moment in
/// every run, now and then long after the start on the game thread. 64 × 64 casts of types made for it leave no
/// doubling to come; at its largest the table replaces old answers instead. The window runs it in frame
/// <see cref="AtFrame"/>, where it adds nothing to the peak memory that it adds at the process's very start; headless
/// runs and the benches run it first thing (README, Benchmarks, has the figures).
/// </summary>
internal static class CastCacheWarmup
{
    /// <summary>The window's frame that runs the warm-up, well before the steady span that starts after frame 60.</summary>
    public const long AtFrame = 30;

    private static bool _done;

    /// <summary>Runs once per process; later calls do nothing.</summary>
    public static void Run()
    {
        if (_done)
            return;
        _done = true;
        var objects = new List<object>(64);
        var checks = new List<Func<object, bool>>(64);
        Row<M0>(objects, checks);
        Row<M1>(objects, checks);
        Row<M2>(objects, checks);
        Row<M3>(objects, checks);
        Row<M4>(objects, checks);
        Row<M5>(objects, checks);
        Row<M6>(objects, checks);
        Row<M7>(objects, checks);
        int hits = 0;
        foreach (var o in objects)
            foreach (var check in checks)
                if (check(o))
                    hits++;
        if (hits != objects.Count)
            throw new InvalidOperationException($"the cast warm-up matched {hits} of {objects.Count} casts");
    }

    private static void Row<T>(List<object> objects, List<Func<object, bool>> checks) where T : class
    {
        Cell<Pair<T, M0>>(objects, checks);
        Cell<Pair<T, M1>>(objects, checks);
        Cell<Pair<T, M2>>(objects, checks);
        Cell<Pair<T, M3>>(objects, checks);
        Cell<Pair<T, M4>>(objects, checks);
        Cell<Pair<T, M5>>(objects, checks);
        Cell<Pair<T, M6>>(objects, checks);
        Cell<Pair<T, M7>>(objects, checks);
    }

    private static void Cell<T>(List<object> objects, List<Func<object, bool>> checks) where T : class, new()
    {
        objects.Add(new T());
        checks.Add(Is<T>);
    }

    // Shared generic code: the runtime looks the answer up in its cast cache.
    private static bool Is<T>(object o) where T : class => o is T;

    private sealed class M0;

    private sealed class M1;

    private sealed class M2;

    private sealed class M3;

    private sealed class M4;

    private sealed class M5;

    private sealed class M6;

    private sealed class M7;

    private sealed class Pair<T1, T2>;
}
