using JuiceGlass.Platform;
using Xunit;

namespace JuiceGlass.Tests.Core;

public class GameRandomTests
{
    [Fact]
    public void SameSeedSameSequenceOtherSeedOtherSequence()
    {
        var a = new GameRandom(42);
        var b = new GameRandom(42);
        var c = new GameRandom(43);
        var sa = Enumerable.Range(0, 20).Select(_ => a.NextUInt()).ToArray();
        Assert.Equal(sa, Enumerable.Range(0, 20).Select(_ => b.NextUInt()));
        Assert.NotEqual(sa, Enumerable.Range(0, 20).Select(_ => c.NextUInt()));
    }

    [Fact]
    public void FloatsStayInTheClosedRangeAndIntsInTheHalfOpenOne()
    {
        var r = new GameRandom(7);
        var ints = new HashSet<int>();
        for (int i = 0; i < 20000; i++)
        {
            float f = r.Float(-2.5f, 2.5f);
            Assert.InRange(f, -2.5f, 2.5f);
            ints.Add(r.Int(1, 9));
        }
        Assert.Equal(Enumerable.Range(1, 8).ToHashSet(), ints);
        Assert.Equal(3, r.Int(3, 3));
        Assert.Equal(0.25f, r.Float(0.25f, 0.25f));
    }
}
