using System.Text.Json.Serialization;
using System.Text.RegularExpressions;
using JuiceGlass.Settings;

namespace JuiceGlass.Ads.Networks;

/// <summary>The "audienceNetwork" section of the ads settings: the placement ids, in the forms and counts the adapter needs.</summary>
public sealed partial class AudienceNetworkIds
{
    private const string Form = "an Audience Network placement id (<15 digits>_<15 digits>)";

    [JsonPropertyName("bannerIds")]
    public List<string> BannerIds { get; set; } = ["000000000000000_100000000000001", "000000000000000_100000000000002"];

    [JsonPropertyName("interstitialIds")]
    public List<string> InterstitialIds { get; set; } =
        ["000000000000000_200000000000001", "000000000000000_200000000000002", "000000000000000_200000000000003"];

    [JsonPropertyName("rewardedIds")]
    public RewardedPlacementIds RewardedIds { get; set; } = new();

    public sealed class RewardedPlacementIds
    {
        [JsonPropertyName("skipReward")]
        public List<string> SkipReward { get; set; } = ["000000000000000_300000000000001", "000000000000000_300000000000002"];

        [JsonPropertyName("coinReward")]
        public List<string> CoinReward { get; set; } =
            ["000000000000000_400000000000001", "000000000000000_400000000000002", "000000000000000_400000000000003"];
    }

    public static bool IsPlacementId(string? s) => s is not null && Pattern().IsMatch(s);

    internal static void Check(AdSettings settings, Action<string, string> bad)
    {
        var s = settings.AudienceNetwork;
        if (s is null)
        {
            bad("audienceNetwork", "must be an object");
            return;
        }
        AdSettings.CheckIds(bad, "audienceNetwork.bannerIds", s.BannerIds, 2, IsPlacementId, Form);
        AdSettings.CheckIds(bad, "audienceNetwork.interstitialIds", s.InterstitialIds, 3, IsPlacementId, Form);
        if (s.RewardedIds is null)
        {
            bad("audienceNetwork.rewardedIds", "must be an object");
            return;
        }
        AdSettings.CheckIds(bad, "audienceNetwork.rewardedIds.skipReward", s.RewardedIds.SkipReward, 2, IsPlacementId, Form);
        AdSettings.CheckIds(bad, "audienceNetwork.rewardedIds.coinReward", s.RewardedIds.CoinReward, 3, IsPlacementId, Form);
    }

    [GeneratedRegex(@"^[0-9]{15}_[0-9]{15}$")]
    private static partial Regex Pattern();
}
