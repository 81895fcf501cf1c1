namespace JuiceGlass.Platform;

/// <summary>
/// The copies that reusing templates hold for later drops: released copies waiting for reuse and copies built ahead.
/// Templates may share one pool when each one's reuse step can dress any copy of the pool as its own, so that the pool
/// is sized for how many copies can be live at once, whichever templates they come from.
/// </summary>
public sealed class ObjectPool
{
    // Linked through GameObject.NextInPool: no list of its own to grow.
    internal GameObject? Kept;
    internal GameObject? Prebuilt;

    /// <summary>Released copies waiting for reuse.</summary>
    public int KeptCount { get; internal set; }

    /// <summary>Copies built ahead that were never live.</summary>
    public int PrebuiltCount { get; internal set; }

    /// <summary>Copies a template can take without building one.</summary>
    public int Count => KeptCount + PrebuiltCount;

    /// <summary>What one copy adds to the engine's lists, counted when copies are built ahead.</summary>
    internal (int Components, int Fixed, int Update)? CopyRoom { get; set; }
}
