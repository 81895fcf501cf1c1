using System.Globalization;
using System.Text.Json.Serialization;
using System.Text.RegularExpressions;
using JuiceGlass.Platform;
using JuiceGlass.Platform.Ads;

namespace JuiceGlass.Settings;

/// <summary>
/// The "ads" section of the settings file: the unit ids of both ad networks, in the forms and counts the adapters need,
/// and how the desktop stand-ins behave. Defaults are Google's published test unit ids (which always fill) and
/// Audience Network placeholders.
/// </summary>
public sealed partial class AdSettings : StandInAdSettings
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

    public sealed class AdMobIds
    {
        [JsonPropertyName("appId")]
        public string AppId { get; set; } = TestAppId;

        [JsonPropertyName("bannerIds")]
        public List<string> BannerIds { get; set; } = [TestBannerId, TestBannerId];

        [JsonPropertyName("interstitialIds")]
        public List<string> InterstitialIds { get; set; } = [TestInterstitialId, TestInterstitialId, TestInterstitialId];

        [JsonPropertyName("rewardedIds")]
        public AdMobRewardedIds RewardedIds { get; set; } = new();
    }

    public sealed class AdMobRewardedIds
    {
        [JsonPropertyName("skipReward")]
        public List<string> SkipReward { get; set; } = [TestRewardedId, TestRewardedId];

        [JsonPropertyName("coinReward")]
        public List<string> CoinReward { get; set; } = [TestRewardedId, TestRewardedId, TestRewardedId];

        [JsonPropertyName("skinReward")]
        public List<string> SkinReward { get; set; } = [TestRewardedId, TestRewardedId];
    }

    public sealed class AudienceNetworkIds
    {
        [JsonPropertyName("bannerIds")]
        public List<string> BannerIds { get; set; } = ["000000000000000_100000000000001", "000000000000000_100000000000002"];

        [JsonPropertyName("interstitialIds")]
        public List<string> InterstitialIds { get; set; } =
            ["000000000000000_200000000000001", "000000000000000_200000000000002", "000000000000000_200000000000003"];

        [JsonPropertyName("rewardedIds")]
        public AudienceNetworkRewardedIds RewardedIds { get; set; } = new();
    }

    public sealed class AudienceNetworkRewardedIds
    {
        [JsonPropertyName("skipReward")]
        public List<string> SkipReward { get; set; } = ["000000000000000_300000000000001", "000000000000000_300000000000002"];

        [JsonPropertyName("coinReward")]
        public List<string> CoinReward { get; set; } =
            ["000000000000000_400000000000001", "000000000000000_400000000000002", "000000000000000_400000000000003"];
    }

    public static bool IsAdMobUnitId(string? s) => s is not null && AdMobUnitPattern().IsMatch(s);
    public static bool IsAdMobAppId(string? s) => s is not null && AdMobAppPattern().IsMatch(s);
    public static bool IsAudienceNetworkId(string? s) => s is not null && AudienceNetworkPattern().IsMatch(s);

    /// <summary>One message per bad value, each naming its key under <paramref name="prefix"/> (for example "ads").</summary>
    public IEnumerable<string> Validate(string prefix)
    {
        var problems = new List<string>();
        void Bad(string key, string message) => problems.Add($"{prefix}.{key}: {message}");

        if (AdMob is null)
        {
            Bad("admob", "must be an object");
        }
        else
        {
            if (!IsAdMobAppId(AdMob.AppId))
                Bad("admob.appId", $"{Quote(AdMob.AppId)} is not an AdMob app id (ca-app-pub-<16 digits>~<10 digits>)");
            CheckIds(Bad, "admob.bannerIds", AdMob.BannerIds, 2, IsAdMobUnitId, AdMobUnitForm);
            CheckIds(Bad, "admob.interstitialIds", AdMob.InterstitialIds, 3, IsAdMobUnitId, AdMobUnitForm);
            if (AdMob.RewardedIds is null)
            {
                Bad("admob.rewardedIds", "must be an object");
            }
            else
            {
                CheckIds(Bad, "admob.rewardedIds.skipReward", AdMob.RewardedIds.SkipReward, 2, IsAdMobUnitId, AdMobUnitForm);
                CheckIds(Bad, "admob.rewardedIds.coinReward", AdMob.RewardedIds.CoinReward, 3, IsAdMobUnitId, AdMobUnitForm);
                CheckIds(Bad, "admob.rewardedIds.skinReward", AdMob.RewardedIds.SkinReward, 2, IsAdMobUnitId, AdMobUnitForm);
            }
        }

        if (AudienceNetwork is null)
        {
            Bad("audienceNetwork", "must be an object");
        }
        else
        {
            CheckIds(Bad, "audienceNetwork.bannerIds", AudienceNetwork.BannerIds, 2, IsAudienceNetworkId, AudienceNetworkForm);
            CheckIds(Bad, "audienceNetwork.interstitialIds", AudienceNetwork.InterstitialIds, 3, IsAudienceNetworkId, AudienceNetworkForm);
            if (AudienceNetwork.RewardedIds is null)
            {
                Bad("audienceNetwork.rewardedIds", "must be an object");
            }
            else
            {
                CheckIds(Bad, "audienceNetwork.rewardedIds.skipReward", AudienceNetwork.RewardedIds.SkipReward, 2, IsAudienceNetworkId, AudienceNetworkForm);
                CheckIds(Bad, "audienceNetwork.rewardedIds.coinReward", AudienceNetwork.RewardedIds.CoinReward, 3, IsAudienceNetworkId, AudienceNetworkForm);
            }
        }

        if (FillRate is null)
        {
            Bad("fillRate", "must be an object");
        }
        else
        {
            CheckRange(Bad, "fillRate.admob", FillRate.AdMob, 0, 1);
            CheckRange(Bad, "fillRate.audienceNetwork", FillRate.AudienceNetwork, 0, 1);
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
                if (!IsAdMobUnitId(NeverFill[i]) && !IsAudienceNetworkId(NeverFill[i]))
                    Bad($"neverFill[{i}]", $"{Quote(NeverFill[i])} is neither an AdMob unit id nor an Audience Network placement id");
        }
        return problems;
    }

    private const string AdMobUnitForm = "an AdMob unit id (ca-app-pub-<16 digits>/<10 digits>)";
    private const string AudienceNetworkForm = "an Audience Network placement id (<15 digits>_<15 digits>)";

    private static void CheckIds(Action<string, string> bad, string key, List<string>? ids, int count, Func<string?, bool> isValid, string form)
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

    private static string Quote(string? s) => MessageText.SettingsValue(s);

    [GeneratedRegex(@"^ca-app-pub-[0-9]{16}/[0-9]{10}$")]
    private static partial Regex AdMobUnitPattern();

    [GeneratedRegex(@"^ca-app-pub-[0-9]{16}~[0-9]{10}$")]
    private static partial Regex AdMobAppPattern();

    [GeneratedRegex(@"^[0-9]{15}_[0-9]{15}$")]
    private static partial Regex AudienceNetworkPattern();
}
