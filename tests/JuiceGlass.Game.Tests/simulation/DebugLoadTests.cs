/*
 * Checks the optional debug load: a DebugLoad given to the fixture adds fruit and bubbles to a
 * filled glass, and without one no loader exists.
 */
using JuiceGlass.Simulation;
using Xunit;

namespace JuiceGlass.Tests.Simulation;

public class DebugLoadTests
{
    [Fact]
    public void TheLoadDropsItsFruitOneAFrameAndKeepsItsBubblesRisingWhileTheGlassHoldsDrink()
    {
        var p = new PlayFixture(load: new DebugLoad(30, 120)).Filled();
        p.RunFor(12);
        Assert.Equal(30, p.Trace().Count(t => t.Event.StartsWith("fruit create ", StringComparison.Ordinal)));
        Assert.Equal(30, p.Sim.mFruits.Count);
        int rising = p.Engine.ComponentsOf<Bubble>().Count(b => b.GameObject.ActiveInHierarchy);
        Assert.Equal(p.Sim.BubblesInPlay, rising);
        // The range allows four bubbles beyond the 120 requested.
        Assert.InRange(rising, 120, 120 + 4);
        p.RunFor(5);
        // Five more seconds add no fruit, so the loader stops at its total.
        Assert.Equal(30, p.Sim.mFruits.Count);
    }

    [Fact]
    public void WithoutTheServiceThePlaySceneHasNoLoader()
    {
        var p = new PlayFixture();
        Assert.Empty(p.Engine.ComponentsOf<DebugLoader>());
    }
}
