namespace JuiceGlass.Ads.Networks;

/// <summary>The networks the game ships with, in the order the manager makes their adapters and the settings are checked.</summary>
public static class AdNetworks
{
    public static IReadOnlyList<AdNetwork> Shipped { get; } = [AdMob.Network, FBAd.Network];
}
