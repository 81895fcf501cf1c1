using JuiceGlass.Platform;

namespace JuiceGlass.Simulation;

/// <summary>
/// A debug load for benchmarks: how many pieces of fruit the play scene drops into its glass (one a frame, random kinds,
/// as the F key does) and how many bubbles it keeps rising while the glass holds drink. Registered as an engine service;
/// the play scene then carries a <see cref="DebugLoader"/>.
/// </summary>
public sealed record DebugLoad(int Fruit, int Bubbles)
{
    public const int Max = 1000;

    public bool Any => Fruit > 0 || Bubbles > 0;
}

/// <summary>Drops the debug load's fruit and tops up its bubbles, every frame; it sits on the glass's own object.</summary>
public sealed class DebugLoader : Component
{
    // Bubbles enter a few at a time, so that a large count builds up over the rise rather than in one row.
    private const int BubblesPerFrame = 4;

    public DebugLoad Load = new(0, 0);
    private int _dropped;

    protected override void Update()
    {
        if (GetComponent<DrinkWater>() is not { } sim)
            return;
        if (_dropped < Load.Fruit && sim.FruitColliders.Length > 0)
        {
            sim.createOneFruit(Engine.Random.Int(0, sim.FruitColliders.Length));
            _dropped++;
        }
        for (int i = 0; i < BubblesPerFrame && sim.BubblesInPlay < Load.Bubbles && sim.HoldsDrink; i++)
            sim.CreateBubble();
    }
}
