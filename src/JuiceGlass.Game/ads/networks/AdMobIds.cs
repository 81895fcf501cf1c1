using System.Text.Json.Serialization;
using System.Text.RegularExpressions;
using JuiceGlass.Settings;

namespace JuiceGlass.Ads.Networks;

/// <summary>
/// The "admob" section of the ads settings: the app id and the unit ids, in the forms and counts the adapter needs.
/// Defaults are Google's published test ids, which always fill.
/// </summary>
public sealed partial class AdMobIds
{
    private const string UnitForm = "an AdMob unit id (ca-app-pub-<16 digits>/<10 digits>)";

    [JsonPropertyName("appId")]
    public string AppId { get; set; } = AdSettings.TestAppId;

    [JsonPropertyName("bannerIds")]
    public List<string> BannerIds { get; set; } = [AdSettings.TestBannerId, AdSettings.TestBannerId];

    [JsonPropertyName("interstitialIds")]
    public List<string> InterstitialIds { get; set; } = [AdSettings.TestInterstitialId, AdSettings.TestInterstitialId, AdSettings.TestInterstitialId];

    [JsonPropertyName("rewardedIds")]
    public RewardedUnitIds RewardedIds { get; set; } = new();

    public sealed class RewardedUnitIds
    {
        [JsonPropertyName("skipReward")]
        public List<string> SkipReward { get; set; } = [AdSettings.TestRewardedId, AdSettings.TestRewardedId];

        [JsonPropertyName("coinReward")]
        public List<string> CoinReward { get; set; } = [AdSettings.TestRewardedId, AdSettings.TestRewardedId, AdSettings.TestRewardedId];

        [JsonPropertyName("skinReward")]
        public List<string> SkinReward { get; set; } = [AdSettings.TestRewardedId, AdSettings.TestRewardedId];
    }

    public static bool IsUnitId(string? s) => s is not null && UnitPattern().IsMatch(s);

    public static bool IsAppId(string? s) => s is not null && AppPattern().IsMatch(s);

    internal static void Check(AdSettings settings, Action<string, string> bad)
    {
        var s = settings.AdMob;
        if (s is null)
        {
            bad("admob", "must be an object");
            return;
        }
        if (!IsAppId(s.AppId))
            bad("admob.appId", $"{AdSettings.Quote(s.AppId)} is not an AdMob app id (ca-app-pub-<16 digits>~<10 digits>)");
        AdSettings.CheckIds(bad, "admob.bannerIds", s.BannerIds, 2, IsUnitId, UnitForm);
        AdSettings.CheckIds(bad, "admob.interstitialIds", s.InterstitialIds, 3, IsUnitId, UnitForm);
        if (s.RewardedIds is null)
        {
            bad("admob.rewardedIds", "must be an object");
            return;
        }
        AdSettings.CheckIds(bad, "admob.rewardedIds.skipReward", s.RewardedIds.SkipReward, 2, IsUnitId, UnitForm);
        AdSettings.CheckIds(bad, "admob.rewardedIds.coinReward", s.RewardedIds.CoinReward, 3, IsUnitId, UnitForm);
        AdSettings.CheckIds(bad, "admob.rewardedIds.skinReward", s.RewardedIds.SkinReward, 2, IsUnitId, UnitForm);
    }

    [GeneratedRegex(@"^ca-app-pub-[0-9]{16}/[0-9]{10}$")]
    private static partial Regex UnitPattern();

    [GeneratedRegex(@"^ca-app-pub-[0-9]{16}~[0-9]{10}$")]
    private static partial Regex AppPattern();
}
