using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace JuiceGlass.Platform;

/// <summary>
/// Named delayed calls: a component's parameterless operation, found by its name (once per type and name),
/// run after a delay in seconds of engine time, in the frame's timer pass.
/// </summary>
public sealed class DelayedCallScheduler
{
    private const double TimeEpsilon = 1e-7;

    private static readonly ConcurrentDictionary<(Type, string), Action<object>?> Resolved = new(KeyComparer.Instance);

    private readonly Engine _engine;
    private readonly List<Entry> _pending = new(16);
    private long _sequence;

    private struct Entry
    {
        public Component Owner;
        public string Name;
        public Action<object> Operation;
        public double Due;
        public long Sequence;
        public bool Cancelled;
    }

    internal DelayedCallScheduler(Engine engine) => _engine = engine;

    public int PendingCount => _pending.Count;

    internal void Schedule(Component owner, string name, float delay)
    {
        if (_engine.Scenes.BuildingAhead)
            throw new InvalidOperationException($"Invoke(\"{name}\") while a scene is built ahead");
        if (Lookup(owner, name) is not { } op)
            return;
        _pending.Add(new Entry
        {
            Owner = owner,
            Name = name,
            Operation = op,
            Due = _engine.Time.TimeAsDouble + Math.Max(0f, delay),
            Sequence = _sequence++,
        });
    }

    internal void Prepare(Component owner, string name) => Lookup(owner, name);

    private Action<object>? Lookup(Component owner, string name)
    {
        var op = Resolve(owner.GetType(), name);
        if (op is null)
            _engine.Log.Error($"Invoke: {owner.GetType().Name} has no operation named \"{name}\"");
        return op;
    }

    internal void Cancel(Component owner, string name)
    {
        var span = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_pending);
        for (int i = 0; i < span.Length; i++)
            if (span[i].Owner == owner && string.Equals(span[i].Name, name, StringComparison.Ordinal))
                span[i].Cancelled = true;
    }

    internal bool IsPending(Component owner, string name)
    {
        foreach (var e in _pending)
            if (!e.Cancelled && e.Owner == owner && string.Equals(e.Name, name, StringComparison.Ordinal))
                return true;
        return false;
    }

    internal void RunDue()
    {
        double now = _engine.Time.TimeAsDouble;
        // Run due calls in order of due time, then of scheduling; calls scheduled while running wait for a later frame.
        long limit = _sequence;
        while (true)
        {
            int best = -1;
            for (int i = 0; i < _pending.Count; i++)
            {
                var e = _pending[i];
                if (e.Cancelled || e.Due > now + TimeEpsilon || e.Sequence >= limit)
                    continue;
                if (best < 0 || e.Due < _pending[best].Due || (e.Due == _pending[best].Due && e.Sequence < _pending[best].Sequence))
                    best = i;
            }
            if (best < 0)
                break;
            var entry = _pending[best];
            _pending.RemoveAt(best);
            if (entry.Owner.IsDestroyed)
                continue;
            try
            {
                entry.Operation(entry.Owner);
            }
            catch (Exception ex)
            {
                _engine.Log.Error($"delayed call \"{entry.Name}\" of {entry.Owner.GetType().Name} failed: {ex.Message}", ex);
            }
            _engine.Probe?.Passed(entry.Name, entry.Owner);
        }
        _pending.RemoveAll(static e => e.Cancelled || e.Owner.IsDestroyed);
        _engine.Probe?.Passed("delayed calls", null);
    }

    internal void DropOwnedBy(Component owner) => Cancel(owner);

    private void Cancel(Component owner)
    {
        var span = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_pending);
        for (int i = 0; i < span.Length; i++)
            if (span[i].Owner == owner)
                span[i].Cancelled = true;
    }

    private static Action<object>? Resolve([DynamicallyAccessedMembers(Component.LookedUpMembers)] Type type, string name) =>
        Resolved.TryGetValue((type, name), out var op) ? op : Resolved.GetOrAdd((type, name), Find(type, name));

    // The walk up the base classes only meets Components, whose methods the annotation on Component keeps.
    [UnconditionalSuppressMessage("Trimming", "IL2075", Justification = "Every class on the way is a Component.")]
    private static Action<object>? Find([DynamicallyAccessedMembers(Component.LookedUpMembers)] Type type, string name)
    {
        for (var cur = type; cur is not null && cur != typeof(object); cur = cur.BaseType)
        {
            var mi = cur.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly, Type.EmptyTypes);
            if (mi is not null && mi.ReturnType == typeof(void))
                return (Action<object>)typeof(DelayedCallScheduler)
                    .GetMethod(nameof(Bind), BindingFlags.Static | BindingFlags.NonPublic)!
                    .MakeGenericMethod(cur)
                    .Invoke(null, [mi])!;
        }
        return null;
    }

    // Compares as the default comparer would, without it: its first use made comparers of the key's parts lazily, an
    // allocation in the first frame that found a name already resolved.
    private sealed class KeyComparer : IEqualityComparer<(Type Type, string Name)>
    {
        public static readonly KeyComparer Instance = new();

        public bool Equals((Type Type, string Name) x, (Type Type, string Name) y) =>
            ReferenceEquals(x.Type, y.Type) && string.Equals(x.Name, y.Name, StringComparison.Ordinal);

        public int GetHashCode((Type Type, string Name) key) =>
            HashCode.Combine(RuntimeHelpers.GetHashCode(key.Type), string.GetHashCode(key.Name, StringComparison.Ordinal));
    }

    private static Action<object> Bind<T>(MethodInfo mi) where T : class
    {
        var call = mi.CreateDelegate<Action<T>>();
        return o => call((T)o);
    }
}
