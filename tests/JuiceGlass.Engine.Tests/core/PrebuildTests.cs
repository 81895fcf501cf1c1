using JuiceGlass.Platform;
using Xunit;

namespace JuiceGlass.Tests.Core;

public class PrebuildTests
{
    private sealed class Quiet : Component;

    private sealed class Stepper : Component
    {
        public int Steps;
        protected internal override void FixedUpdate() => Steps++;
        protected internal override void Update() => Steps++;
    }

    private static GameObject Piece()
    {
        var o = new GameObject("piece");
        o.AddComponent(new Stepper());
        o.AddComponent(new Quiet());
        return o;
    }

    // Copies built ahead join play without growing a list, however many objects the build made after asking for them
    // (the engine's lists start with room for about a hundred components and sixty roots).
    [Theory]
    [InlineData(8, 0)]
    [InlineData(40, 60)]
    [InlineData(200, 150)]
    public void CopiesBuiltAheadBecomeLiveInPlayWithoutAllocating(int copies, int builtAfter)
    {
        var template = new ObjectTemplate("piece", Piece);
        var t = new TestEngine().Open("S", e =>
        {
            e.Prebuild(template, copies);
            for (int i = 0; i < builtAfter; i++)
                e.Spawn(Piece());
        });
        // Objects that play makes later are not counted in; they may grow a list, but before the copies are taken.
        for (int i = 0; i < 3; i++)
            t.Engine.Spawn(Piece());
        t.Step();
        var taken = new List<GameObject>(copies);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < copies; i++)
        {
            taken.Add(t.Engine.Instantiate(template));
            if (i % 4 == 0)
                t.Step();
        }
        t.Step();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.All(taken, o => Assert.True(o.GetComponent<Stepper>()!.Steps > 0));
    }
}
