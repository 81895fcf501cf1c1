/*
 * Runs PairBroadPhase beside Aether's DynamicTreeBroadPhase on the same random boxes and expects
 * the same ids and the same pairs in the same order. Both phases must get the same calls in step,
 * because ids and pending pairs depend on what went before. Further tests take the parts behind
 * this on their own: the in-place sort, the order of the pair keys, and updates that allocate
 * nothing.
 */
using JuiceGlass.Platform.Physics;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Common;
using Xunit;

namespace JuiceGlass.Tests.Physics;

/// <summary>The world's broad phase must report the pairs Aether's own would, in its order, and sort without allocating.</summary>
public sealed class PairBroadPhaseTests
{
    [Theory]
    [InlineData(1, 10)]
    [InlineData(2, 60)]
    [InlineData(3, 300)]
    public void ReportsThePairsOfAethersBroadPhaseInItsOrder(int seed, int proxies)
    {
        var random = new Random(seed);
        var ours = new PairBroadPhase();
        var theirs = new DynamicTreeBroadPhase();
        var ids = new List<int>();
        for (int i = 0; i < proxies; i++)
        {
            var box = Box(random);
            int a = ours.AddProxy(ref box), b = theirs.AddProxy(ref box);
            // Equal ids are a precondition for the rest: one id list serves both phases, and pairs
            // are compared by id.
            Assert.Equal(b, a);
            ids.Add(a);
        }
        for (int round = 0; round < 40; round++)
        {
            // Compared as lists, so order counts too. Updating also uses up the pending moves,
            // which is why both phases are asked exactly once a round.
            Assert.Equal(Pairs(theirs), Pairs(ours));
            // A pile settling: some proxies move, a few leave, a few come in.
            foreach (int id in ids)
            {
                if (random.NextDouble() >= 0.3)
                    continue;
                var box = Box(random);
                // The shift is drawn apart from the box's real move, so the phases must also agree
                // where it points the wrong way.
                var shift = new Vector2((float)random.NextDouble() - 0.5f, (float)random.NextDouble() - 0.5f);
                ours.MoveProxy(id, ref box, shift);
                theirs.MoveProxy(id, ref box, shift);
            }
            // Every fifth round one proxy is swapped for a new one, which keeps the number
            // constant. The new one may get a freed id, so ids are compared again.
            if (round % 5 == 4 && ids.Count > 2)
            {
                int gone = ids[random.Next(ids.Count)];
                ids.Remove(gone);
                ours.RemoveProxy(gone);
                theirs.RemoveProxy(gone);
                var box = Box(random);
                int a = ours.AddProxy(ref box), b = theirs.AddProxy(ref box);
                Assert.Equal(b, a);
                ids.Add(a);
                // A touched proxy has its pairs reported again without having moved.
                ours.TouchProxy(ids[0]);
                theirs.TouchProxy(ids[0]);
            }
        }
        Assert.Equal(theirs.ProxyCount, ours.ProxyCount);
    }

    /// <summary>
    /// The last row has values on both sides of 2^32 and the largest long, so a comparison cut to
    /// 32 bits would put them in the wrong order.
    /// </summary>
    [Theory]
    [InlineData(new long[0])]
    [InlineData(new long[] { 7 })]
    [InlineData(new long[] { 3, 3, 3 })]
    [InlineData(new long[] { 9, 8, 7, 6, 5, 4, 3, 2, 1 })]
    [InlineData(new long[] { 1, 2, 3, 4, 5 })]
    [InlineData(new long[] { 5, 1, 5, long.MaxValue, 0, 1, 4294967296, 4294967295 })]
    public void SortsAscending(long[] keys)
    {
        var expected = keys.OrderBy(k => k).ToArray();
        // A copy, because HeapSort works in place and the theory's own array should stay as it
        // was.
        var sorted = keys.ToArray();
        PairBroadPhase.HeapSort(sorted);
        Assert.Equal(expected, sorted);
    }

    [Fact]
    public void UpdatingPairsAllocatesNothingOnceItsBuffersHaveRoom()
    {
        var random = new Random(4);
        var phase = new PairBroadPhase();
        phase.Reserve(600, 4000);
        var ids = new List<int>();
        for (int i = 0; i < 300; i++)
        {
            var box = Box(random);
            ids.Add(phase.AddProxy(ref box));
        }
        int pairs = 0;
        // Made once, before counting: creating the delegate allocates and would show up in the
        // result.
        BroadphaseDelegate count = (_, _) => pairs++;
        // The first update reports the pairs of the newly added boxes and runs the code once
        // before the bytes are counted.
        phase.UpdatePairs(count);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int round = 0; round < 20; round++)
        {
            // Without a touch or a move there would be nothing pending, and the update would have
            // next to no work to measure.
            foreach (int id in ids)
                phase.TouchProxy(id);
            phase.UpdatePairs(count);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Guards against a zero that comes from finding no pairs.
        Assert.True(pairs > 0);
    }

    // Key order is Aether's pair order: by the second proxy, then by the first.
    [Fact]
    public void KeysOrderPairsBySecondProxyThenFirst() =>
        Assert.True(PairBroadPhase.Key(5, 6) < PairBroadPhase.Key(0, 7) && PairBroadPhase.Key(1, 7) < PairBroadPhase.Key(2, 7));

    /// <summary>
    /// A square with sides from 0.3 up to 1.3 and its lower corner within 10 by 10, crowded enough
    /// for overlaps.
    /// </summary>
    private static AABB Box(Random random)
    {
        float x = (float)random.NextDouble() * 10f, y = (float)random.NextDouble() * 10f, s = 0.3f + (float)random.NextDouble();
        return new AABB(new Vector2(x, y), new Vector2(x + s, y + s));
    }

    private static List<(int, int)> Pairs(IBroadPhase phase)
    {
        var pairs = new List<(int, int)>();
        phase.UpdatePairs((a, b) => pairs.Add((a, b)));
        return pairs;
    }
}
