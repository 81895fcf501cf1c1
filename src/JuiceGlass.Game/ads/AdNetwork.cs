using JuiceGlass.Settings;

namespace JuiceGlass.Ads;

/// <summary>
/// One ad network as the mediation knows it: the letter of its items in the order strings ("a1", "f2" ...), how its
/// adapter is made, and the check of its section of the ads settings. Each adapter declares its own; the manager makes
/// one adapter per network it is given, in that order. An item whose letter no network claims is dropped: "u", the
/// items of <see cref="Advertiser.VanticAd"/>, which has no adapter.
/// </summary>
public sealed class AdNetwork
{
    /// <param name="letter">The item letter, either case.</param>
    /// <param name="create">Makes the network's one adapter.</param>
    /// <param name="checkSettings">Reports each bad value of the network's settings section; none for a network without one.</param>
    public AdNetwork(char letter, Func<AdBase> create, SettingsCheck? checkSettings = null)
    {
        Letter = char.ToLowerInvariant(letter);
        Create = create;
        CheckSettings = checkSettings;
    }

    /// <summary>Reports every bad value of a network's section with <paramref name="bad"/> (its key below "ads", a message).</summary>
    public delegate void SettingsCheck(AdSettings settings, Action<string, string> bad);

    /// <summary>The lower-case letter that begins the network's order items.</summary>
    public char Letter { get; }

    public Func<AdBase> Create { get; }

    public SettingsCheck? CheckSettings { get; }
}
