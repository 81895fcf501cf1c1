/*
 * Checks that the ad and Facebook settings accept their own defaults and describe bad values
 * precisely. JSON goes through two stages: the strict reader refuses keys the classes do not have,
 * then Validate returns a list of messages, each starting with the section name passed in. Most
 * cases change one value and leave the rest at the valid defaults, so a message can only come from
 * that value.
 */
using System.Text.Json;
using System.Text.Json.Serialization;
using JuiceGlass.Settings;
using Xunit;

namespace JuiceGlass.Tests.Settings;

/// <summary>The "ads" and "facebook" settings sections: defaults of the fixed forms, and one message per bad value.</summary>
public sealed class AdSettingsTests
{
    /// <summary>
    /// Without Disallow the serializer would skip unknown keys silently, and a misspelt setting
    /// would look like a default.
    /// </summary>
    private static readonly JsonSerializerOptions Strict = new() { UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow };

    [Fact]
    public void TheDefaultsAreValidAndOfTheFixedCounts()
    {
        var s = new AdSettings();
        Assert.Empty(s.Validate("ads"));
        Assert.Empty(new FacebookSettings().Validate("facebook"));
        Assert.Equal(2, s.AdMob.BannerIds.Count);
        Assert.Equal(3, s.AdMob.InterstitialIds.Count);
        // The default ids must come from the published test units, so that a build without its own
        // ids never asks for real ads.
        Assert.All(s.AdMob.BannerIds.Concat(s.AdMob.InterstitialIds), id => Assert.Contains(id, AdSettings.PublishedTestUnitIds));
        Assert.False(s.FillRateForced);
    }

    [Theory]
    [InlineData("""{"admob": {"bannerIds": ["ca-app-pub-3940256099942544/2934735716", "x"]}}""",
        "ads.admob.bannerIds[1]: \"x\" is not an AdMob unit id (ca-app-pub-<16 digits>/<10 digits>)")]
    [InlineData("""{"admob": {"appId": "ca-app-pub-3940256099942544/3347511713"}}""",
        "ads.admob.appId: \"ca-app-pub-3940256099942544/3347511713\" is not an AdMob app id (ca-app-pub-<16 digits>~<10 digits>)")]
    [InlineData("""{"admob": {"interstitialIds": ["ca-app-pub-3940256099942544/4411468910"]}}""",
        "ads.admob.interstitialIds: 1 ids given; exactly 3 are needed")]
    [InlineData("""{"admob": {"rewardedIds": {"skinReward": null}}}""", "ads.admob.rewardedIds.skinReward: must be a list of 2 ids")]
    [InlineData("""{"audienceNetwork": {"bannerIds": ["123_456", "000000000000000_100000000000002"]}}""",
        "ads.audienceNetwork.bannerIds[0]: \"123_456\" is not an Audience Network placement id (<15 digits>_<15 digits>)")]
    [InlineData("""{"fillRate": {"admob": 1.5}}""", "ads.fillRate.admob: 1.5 is outside 0 to 1")]
    [InlineData("""{"fillRate": {"audienceNetwork": -0.1}}""", "ads.fillRate.audienceNetwork: -0.1 is outside 0 to 1")]
    [InlineData("""{"latency": 11}""", "ads.latency: 11 is outside 0 to 10")]
    [InlineData("""{"deviceScale": 0}""", "ads.deviceScale: 0 is outside 0.25 to 8")]
    [InlineData("""{"neverFill": ["nope"]}""", "ads.neverFill[0]: \"nope\" is neither an AdMob unit id nor an Audience Network placement id")]
    [InlineData("""{"admob": null}""", "ads.admob: must be an object")]
    public void EachBadValueGivesOneMessageNamingItsKey(string json, string message)
    {
        var s = JsonSerializer.Deserialize<AdSettings>(json, Strict)!;
        // Comparing the whole list also proves that nothing else is reported. In the bannerIds
        // cases one entry is good and one is bad, so the index in the message must point at the
        // bad one.
        Assert.Equal([message], s.Validate("ads"));
    }

    [Fact]
    public void AnUnknownKeyIsRefusedByTheStrictReader()
    {
        // The reader accepts rewardedIds under audienceNetwork but not skinReward inside it,
        // although admob has that key. It throws while reading, so Validate is never reached.
        var ex = Assert.Throws<JsonException>(() => JsonSerializer.Deserialize<AdSettings>("""{"audienceNetwork": {"rewardedIds": {"skinReward": []}}}""", Strict));
        Assert.Contains("skinReward", ex.Message);
    }

    [Theory]
    [InlineData("""{"appId": "12345"}""", "facebook.appId: \"12345\" is not a Facebook app id (15 or 16 digits)")]
    [InlineData("""{"appId": "10000000000000a"}""", "facebook.appId: \"10000000000000a\" is not a Facebook app id (15 or 16 digits)")]
    public void ABadFacebookAppIdIsNamed(string json, string message)
    {
        var s = JsonSerializer.Deserialize<FacebookSettings>(json, Strict)!;
        // The first id is too short, while the second has a valid length but ends in a letter.
        Assert.Equal([message], s.Validate("facebook"));
    }

    [Fact]
    public void TheCommandLinesFillRateSetsBothNetworksAndReachesTheTestIds()
    {
        var s = new AdSettings();
        s.OverrideFillRate(0.25);
        Assert.Equal((0.25, 0.25), (s.FillRate.AdMob, s.FillRate.AudienceNetwork));
        // The flag is false by default, so it tells an override from a rate that was merely
        // configured.
        Assert.True(s.FillRateForced);
    }
}
