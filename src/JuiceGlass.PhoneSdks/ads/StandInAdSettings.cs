using System.Text.Json.Serialization;

namespace JuiceGlass.Platform.Ads;

/// <summary>
/// How the desktop ad-network stand-ins behave: fill rates, latency, units that never fill, the device scale. Loads of
/// Google's published test units always fill, as they do on a phone, unless a fill rate was forced.
/// </summary>
public class StandInAdSettings
{
    public const string TestAppId = "ca-app-pub-3940256099942544~3347511713";
    public const string TestBannerId = "ca-app-pub-3940256099942544/2934735716";
    public const string TestInterstitialId = "ca-app-pub-3940256099942544/4411468910";
    public const string TestRewardedId = "ca-app-pub-3940256099942544/1712485313";

    /// <summary>Google's published test unit ids for Android and for every other platform.</summary>
    public static readonly IReadOnlyList<string> PublishedTestUnitIds =
    [
        "ca-app-pub-3940256099942544/6300978111", TestBannerId,
        "ca-app-pub-3940256099942544/1033173712", TestInterstitialId,
        "ca-app-pub-3940256099942544/5224354917", TestRewardedId,
    ];

    [JsonPropertyName("fillRate")]
    public FillRates FillRate { get; set; } = new();

    /// <summary>Seconds from a load (or a client start) to its outcome event.</summary>
    [JsonPropertyName("latency")]
    public double Latency { get; set; } = 0.3;

    /// <summary>Unit or placement ids whose loads always fail, whatever the fill rate.</summary>
    [JsonPropertyName("neverFill")]
    public List<string> NeverFill { get; set; } = [];

    /// <summary>Screen pixels per density-independent unit; absent uses the window's scale factor.</summary>
    [JsonPropertyName("deviceScale")]
    public double? DeviceScale { get; set; }

    /// <summary>
    /// True once <see cref="OverrideFillRate"/> ran: the rate then applies to the published test ids too,
    /// so that the no-fill path can be seen with the default ids.
    /// </summary>
    [JsonIgnore]
    public bool FillRateForced { get; private set; }

    /// <summary>The id lists that a test ad's "unit n" label counts in; none unless the game's settings name them.</summary>
    [JsonIgnore]
    public virtual StandInUnitLists UnitLists => StandInUnitLists.None;

    /// <summary>The command line's fill rate: both networks, every unit.</summary>
    public void OverrideFillRate(double rate)
    {
        FillRate.AdMob = rate;
        FillRate.AudienceNetwork = rate;
        FillRateForced = true;
    }

    public sealed class FillRates
    {
        [JsonPropertyName("admob")]
        public double AdMob { get; set; } = 1.0;

        [JsonPropertyName("audienceNetwork")]
        public double AudienceNetwork { get; set; } = 1.0;

        /// <summary>Units with a fill rate of their own, in place of their network's (published test units too).</summary>
        [JsonPropertyName("units")]
        public List<UnitFillRate> Units { get; set; } = [];
    }

    /// <summary>One unit's own fill rate, by its unit or placement id.</summary>
    public sealed class UnitFillRate
    {
        [JsonPropertyName("id")]
        public string Id { get; set; } = "";

        [JsonPropertyName("rate")]
        public double Rate { get; set; } = 1.0;
    }

    /// <summary>The unit's own fill rate, if it has one.</summary>
    public double? UnitRate(string unitId)
    {
        var units = FillRate?.Units;
        if (units is null)
            return null;
        for (int i = 0; i < units.Count; i++)
            if (units[i].Id == unitId)
                return units[i].Rate;
        return null;
    }
}
