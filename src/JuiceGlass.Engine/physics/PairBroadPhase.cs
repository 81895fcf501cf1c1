using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Dynamics;

namespace JuiceGlass.Platform.Physics;

/// <summary>
/// Aether's dynamic-tree broad phase, move for move, with one difference: its new pairs are sorted by code of ours.
/// Aether sorts them with Array.Sort, which in a native (ahead-of-time) build makes a comparison delegate at every call,
/// once or twice a frame while a pile of fruit moves. Pairs are reported in the same order as Aether's (by the
/// second proxy, then the first; repeats once), so the world does exactly what it did. Its buffers can be sized ahead.
/// </summary>
internal sealed class PairBroadPhase : IBroadPhase
{
    private const int NullProxy = -1;

    private readonly DynamicTree<FixtureProxy> _tree = new();
    private readonly BroadPhaseQueryCallback _queryCallback;
    private int[] _moveBuffer = new int[16];
    private int _moveCount;
    // A pair as one key: the second (larger) proxy id above, the first below, so that key order is Aether's pair order.
    private long[] _pairBuffer = new long[16];
    private int _pairCount;
    private int _queryProxyId;

    public PairBroadPhase() => _queryCallback = QueryCallback;

    /// <summary>The tree of proxies (its nodes can be sized ahead).</summary>
    public DynamicTree<FixtureProxy> Tree => _tree;

    public int ProxyCount { get; private set; }

    /// <summary>Room for <paramref name="moves"/> moved proxies and <paramref name="pairs"/> new pairs in one update.</summary>
    public void Reserve(int moves, int pairs)
    {
        if (_moveBuffer.Length < moves)
            Array.Resize(ref _moveBuffer, moves);
        if (_pairBuffer.Length < pairs)
            Array.Resize(ref _pairBuffer, pairs);
    }

    public int AddProxy(ref AABB aabb)
    {
        int id = _tree.AddProxy(ref aabb);
        ProxyCount++;
        BufferMove(id);
        return id;
    }

    public void RemoveProxy(int proxyId)
    {
        for (int i = 0; i < _moveCount; i++)
        {
            if (_moveBuffer[i] == proxyId)
                _moveBuffer[i] = NullProxy;
        }
        ProxyCount--;
        _tree.RemoveProxy(proxyId);
    }

    public void MoveProxy(int proxyId, ref AABB aabb, Vector2 displacement)
    {
        if (_tree.MoveProxy(proxyId, ref aabb, displacement))
            BufferMove(proxyId);
    }

    public void TouchProxy(int proxyId) => BufferMove(proxyId);

    private void BufferMove(int proxyId)
    {
        if (_moveCount == _moveBuffer.Length)
            Array.Resize(ref _moveBuffer, _moveBuffer.Length * 2);
        _moveBuffer[_moveCount++] = proxyId;
    }

    private bool QueryCallback(int proxyId)
    {
        if (proxyId == _queryProxyId)
            return true;
        if (_pairCount == _pairBuffer.Length)
            Array.Resize(ref _pairBuffer, _pairBuffer.Length * 2);
        _pairBuffer[_pairCount++] = Key(Math.Min(proxyId, _queryProxyId), Math.Max(proxyId, _queryProxyId));
        return true;
    }

    internal static long Key(int first, int second) => ((long)second << 32) | (uint)first;

    public void GetFatAABB(int proxyId, out AABB aabb) => _tree.GetFatAABB(proxyId, out aabb);

    public void SetProxy(int proxyId, ref FixtureProxy proxy) => _tree.SetUserData(proxyId, proxy);

    public FixtureProxy GetProxy(int proxyId) => _tree.GetUserData(proxyId);

    public bool TestOverlap(int proxyIdA, int proxyIdB) => _tree.TestFatAABBOverlap(proxyIdA, proxyIdB);

    public void UpdatePairs(BroadphaseDelegate callback)
    {
        _pairCount = 0;
        for (int i = 0; i < _moveCount; i++)
        {
            _queryProxyId = _moveBuffer[i];
            if (_queryProxyId == NullProxy)
                continue;
            var aabb = _tree.GetFatAABB(_queryProxyId);
            _tree.Query(_queryCallback, ref aabb);
        }
        _moveCount = 0;
        HeapSort(_pairBuffer.AsSpan(0, _pairCount));
        for (int j = 0; j < _pairCount;)
        {
            long pair = _pairBuffer[j];
            callback((int)(uint)pair, (int)(pair >> 32));
            // A pair found from both of its proxies is reported once.
            for (j++; j < _pairCount && _pairBuffer[j] == pair; j++)
            {
            }
        }
    }

    /// <summary>Sorts in place, ascending, without allocating (equal keys are the same pair, so stability does not matter).</summary>
    internal static void HeapSort(Span<long> keys)
    {
        int n = keys.Length;
        for (int i = n / 2 - 1; i >= 0; i--)
            SiftDown(keys, i, n);
        for (int end = n - 1; end > 0; end--)
        {
            (keys[0], keys[end]) = (keys[end], keys[0]);
            SiftDown(keys, 0, end);
        }
    }

    private static void SiftDown(Span<long> keys, int root, int count)
    {
        long value = keys[root];
        while (true)
        {
            int child = 2 * root + 1;
            if (child >= count)
                break;
            if (child + 1 < count && keys[child + 1] > keys[child])
                child++;
            if (keys[child] <= value)
                break;
            keys[root] = keys[child];
            root = child;
        }
        keys[root] = value;
    }

    public void Query(BroadPhaseQueryCallback callback, ref AABB aabb) => _tree.Query(callback, ref aabb);

    public void RayCast(BroadPhaseRayCastCallback callback, ref RayCastInput input) => _tree.RayCast(callback, ref input);

    public void ShiftOrigin(Vector2 newOrigin) => _tree.ShiftOrigin(newOrigin);
}
