using System.Globalization;
using System.Text.Json.Serialization;
using JuiceGlass.Ads;
using JuiceGlass.Ads.Networks;
using JuiceGlass.Platform;
using JuiceGlass.Platform.Ads;

namespace JuiceGlass.Settings;

/// <summary>
/// The "ads" section of the settings file: a section per ad network, which its network checks (<see cref="AdNetwork"/>),
/// and how the desktop stand-ins behave.
/// </summary>
public sealed class AdSettings : StandInAdSettings
{
    [JsonPropertyName("admob")]
    public AdMobIds AdMob { get; set; } = new();

    [JsonPropertyName("audienceNetwork")]
    public AudienceNetworkIds AudienceNetwork { get; set; } = new();

    [JsonIgnore]
    public override StandInUnitLists UnitLists => new(
        AdMob?.BannerIds,
        AdMob?.InterstitialIds,
        [AdMob?.RewardedIds?.SkipReward, AdMob?.RewardedIds?.CoinReward, AdMob?.RewardedIds?.SkinReward],
        AudienceNetwork?.BannerIds,
        AudienceNetwork?.InterstitialIds,
        [AudienceNetwork?.RewardedIds?.SkipReward, AudienceNetwork?.RewardedIds?.CoinReward]);

    /// <summary>The registered section, else the defaults, registered now.</summary>
    public static AdSettings For(Engine engine)
    {
        if (engine.GetService<AdSettings>() is { } registered)
            return registered;
        var defaults = new AdSettings();
        defaults.Install(engine);
        return defaults;
    }

    /// <summary>Registers the section for the adapters and for the ad-network stand-ins.</summary>
    public void Install(Engine engine)
    {
        engine.SetService(this);
        engine.SetService<StandInAdSettings>(this);
    }

    /// <summary>One message per bad value, each naming its key under <paramref name="prefix"/> (for example "ads").</summary>
    public IEnumerable<string> Validate(string prefix)
    {
        var problems = new List<string>();
        void Bad(string key, string message) => problems.Add($"{prefix}.{key}: {message}");

        foreach (var network in AdNetworks.Shipped)
            network.CheckSettings?.Invoke(this, Bad);

        if (FillRate is null)
        {
            Bad("fillRate", "must be an object");
        }
        else
        {
            CheckRange(Bad, "fillRate.admob", FillRate.AdMob, 0, 1);
            CheckRange(Bad, "fillRate.audienceNetwork", FillRate.AudienceNetwork, 0, 1);
            var units = FillRate.Units;
            if (units is null)
                Bad("fillRate.units", "must be a list of {\"id\", \"rate\"} objects");
            for (int i = 0; units is not null && i < units.Count; i++)
            {
                if (units[i] is null)
                {
                    Bad($"fillRate.units[{i}]", "must be an object with \"id\" and \"rate\"");
                    continue;
                }
                if (!AdMobIds.IsUnitId(units[i].Id) && !AudienceNetworkIds.IsPlacementId(units[i].Id))
                    Bad($"fillRate.units[{i}].id", $"{Quote(units[i].Id)} is neither an AdMob unit id nor an Audience Network placement id");
                CheckRange(Bad, $"fillRate.units[{i}].rate", units[i].Rate, 0, 1);
            }
        }

        CheckRange(Bad, "latency", Latency, 0, 10);
        if (DeviceScale is { } scale)
            CheckRange(Bad, "deviceScale", scale, 0.25, 8);

        if (NeverFill is null)
        {
            Bad("neverFill", "must be a list of unit ids");
        }
        else
        {
            for (int i = 0; i < NeverFill.Count; i++)
                if (!AdMobIds.IsUnitId(NeverFill[i]) && !AudienceNetworkIds.IsPlacementId(NeverFill[i]))
                    Bad($"neverFill[{i}]", $"{Quote(NeverFill[i])} is neither an AdMob unit id nor an Audience Network placement id");
        }
        return problems;
    }

    /// <summary>A list of exactly <paramref name="count"/> ids, each of the form <paramref name="isValid"/> accepts.</summary>
    internal static void CheckIds(Action<string, string> bad, string key, List<string>? ids, int count, Func<string?, bool> isValid, string form)
    {
        if (ids is null)
        {
            bad(key, $"must be a list of {count} ids");
            return;
        }
        if (ids.Count != count)
            bad(key, $"{ids.Count} ids given; exactly {count} are needed");
        for (int i = 0; i < ids.Count; i++)
            if (!isValid(ids[i]))
                bad($"{key}[{i}]", $"{Quote(ids[i])} is not {form}");
    }

    private static void CheckRange(Action<string, string> bad, string key, double value, double min, double max)
    {
        if (!double.IsFinite(value) || value < min || value > max)
            bad(key, string.Create(CultureInfo.InvariantCulture, $"{value} is outside {min} to {max}"));
    }

    internal static string Quote(string? s) => MessageText.SettingsValue(s);
}
