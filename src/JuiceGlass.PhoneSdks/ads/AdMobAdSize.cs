namespace JuiceGlass.Platform.Ads;

/// <summary>A banner size in density-independent units.</summary>
public readonly record struct AdMobAdSize(int Width, int Height)
{
    /// <summary>The width marker that stands for the whole screen width.</summary>
    public const int FullWidth = -1;

    // Field by field: the generated equality goes through the default comparer of int, which the JIT build makes the
    // first time it is asked for, at the first banner request when a view made ahead is checked against the size asked.
    public bool Equals(AdMobAdSize other) => Width == other.Width && Height == other.Height;

    public override int GetHashCode() => HashCode.Combine(Width, Height);
}
