/*
 * Checks how AdsRemoteConfig turns a device country into an order string, from finding the country
 * to picking a member of a JSON text. The class is static and takes its region, platform and Java
 * bridge from the engine that AdsFixture bound last, so each test binds its own before calling it.
 * Results are checked together with the log, because a failure surfaces there and as a fallback
 * value, not as an exception.
 */
using JuiceGlass.Platform;
using Xunit;

namespace JuiceGlass.Tests.Ads;

using JuiceGlass.Ads;

/// <summary>Which order string applies for the device's country, and how the country is found.</summary>
public sealed class AdsRemoteConfigTests
{
    /// <summary>
    /// No manager is spawned, since its start-up sorting would look up the orders and fill the log
    /// before the test begins.
    /// </summary>
    private static AdsFixture Bound(string region, RuntimePlatform platform = RuntimePlatform.Other, IJavaBridge? java = null) =>
        new(region, platform, java, spawnAds: false);

    /// <summary>
    /// Codes are lowered to match the member names, and blank regions as well as "IV" count as
    /// unknown and get the default strings. Strings come back as written: the TR interstitial order
    /// keeps its trailing comma. The four look-ups write four country lines, so the country is
    /// determined afresh each time.
    /// </summary>
    [Theory]
    [InlineData("TR", "tr", "a1,a2,f1,f2,u", "f2,f1,u,a1,a2,a3,f3,", "f2,f1,a1,a2,u")]
    [InlineData("BR", "br", "a1,a2,f1,f2,u", "a2,a1,a3,u,f1,f2,f3", "a2,a1,f2,f1,u")]
    [InlineData("US", "us", "a1,a2,f1,f2,u", "a1,a2,a3,f1,f2,u,f3", "a1,a2,f1,f2,u")]
    [InlineData("", "unknown", "a1,a2,f1,f2,u", "a1,a2,a3,f1,f2,u,f3", "a1,a2,f1,f2,u")]
    [InlineData("  ", "unknown", "a1,a2,f1,f2,u", "a1,a2,a3,f1,f2,u,f3", "a1,a2,f1,f2,u")]
    [InlineData("IV", "unknown", "a1,a2,f1,f2,u", "a1,a2,a3,f1,f2,u,f3", "a1,a2,f1,f2,u")]
    public void EachCountryGetsItsOrderStringsAndItsCountryLine(string region, string code, string banner, string interstitial, string rewarded)
    {
        var f = Bound(region);
        Assert.Equal(banner, AdsRemoteConfig.GetBannerOrder());
        Assert.Equal(interstitial, AdsRemoteConfig.GetInterstitialOrder());
        Assert.Equal(rewarded, AdsRemoteConfig.GetRewardedVideoOrder(AdPlacement.CoinReward));
        Assert.Equal(rewarded, AdsRemoteConfig.GetRewardedVideoOrder(AdPlacement.SkinReward));
        Assert.Equal(Enumerable.Repeat("[ads]country: " + code, 4), f.Log);
    }

    /// <summary>
    /// The fallback is reached in two ways. Text that does not parse, a root that is not an object,
    /// or a chosen member that is not a string logs an error. An object with neither the country
    /// nor "default" is a normal miss and logs nothing more.
    /// </summary>
    [Theory]
    [InlineData("not json", true)]
    [InlineData("[\"a1\"]", true)]
    [InlineData("{\"us\": 7}", true)]
    [InlineData("{\"default\": null}", true)]
    [InlineData("{\"local\": \"a1\"}", false)]
    public void AnUnreadableTextOrNoMatchingMemberGivesTheFallbackOrder(string text, bool errorLogged)
    {
        var f = Bound("US");
        Assert.Equal("a1,a2,f1,f2,u", AdsRemoteConfig.GetConfigStr(text, AdPlacement.Banner));
        Assert.Equal("[ads]country: us", f.Log[0]);
        if (errorLogged)
        {
            var error = Assert.Single(f.Log.Skip(1));
            // The JSON type name is left open because the parser throws a type derived from
            // JsonException. The final part of the pattern asks for a message that is not blank.
            Assert.Matches(@"^\[ads\]System\.(Text\.Json\.\w+|InvalidOperation)Exception: \S", error);
        }
        else
        {
            Assert.Single(f.Log);
        }
    }

    // Attribute texts cannot carry a lone surrogate: "#" stands for one.
    [Theory]
    [InlineData("US", "{\"us\": \"a2#\"}", "ArgumentException")]
    [InlineData("US", "{\"default\": \"#\"}", "ArgumentException")]
    [InlineData("T#", "{\"default\": \"a2\"}", "ArgumentException")]
    [InlineData("US", null, "ArgumentNullException")]
    public void AnyFailureToReadTheTextGivesTheFallbackOrder(string region, string? text, string error)
    {
        // The region receives a high surrogate and the text a low one, each without its partner,
        // so neither is valid UTF-16. In the "T#" row the text is sound and has a default of "a2",
        // yet the bad region alone leads to the fallback.
        var f = Bound(region.Replace("#", "\uD800"));
        Assert.Equal("a1,a2,f1,f2,u", AdsRemoteConfig.GetConfigStr(text?.Replace("#", "\uDC00")!, AdPlacement.Banner));
        Assert.Equal(2, f.Log.Count);
        Assert.StartsWith($"[ads]System.{error}: ", f.Log[1]);
    }

    /// <summary>
    /// The presence of the country's member decides, not its content, so "default" with "a1" is not
    /// consulted.
    /// </summary>
    [Fact]
    public void AnEmptyMemberIsReturnedAsItIs()
    {
        Bound("XX");
        Assert.Equal("", AdsRemoteConfig.GetConfigStr("{\"xx\": \"\", \"default\": \"a1\"}", AdPlacement.Banner));
    }

    /// <summary>
    /// The engine's region is US while the locale says TR, so the result proves that Android
    /// ignores the region. The exact call list also fixes the cost of a look-up: one class search,
    /// one getDefault and one read each of country and language.
    /// </summary>
    [Fact]
    public void OnAndroidTheCountryComesFromTheDefaultLocale()
    {
        var java = new RecordingJavaBridge();
        var locale = new FakeJavaObject(java, "locale");
        locale.Methods["getCountry"] = _ => "TR";
        locale.Methods["getLanguage"] = _ => "tr";
        java.AddClass("java.util.Locale").Methods["getDefault"] = _ => locale;
        var f = Bound("US", RuntimePlatform.Android, java);

        Assert.Equal("f2,f1,u,a1,a2,a3,f3,", AdsRemoteConfig.GetInterstitialOrder());
        Assert.Equal(["Android lang: tr_TR", "[ads]country: tr"], f.Log);
        Assert.Equal(["FindClass java.util.Locale", "java.util.Locale.getDefault()", "locale.getCountry()", "locale.getLanguage()"], java.Calls);
    }

    [Fact]
    public void OnAndroidAMissingLocaleClassOrLocaleIsUnknown()
    {
        var java = new RecordingJavaBridge();
        var f = Bound("TR", RuntimePlatform.Android, java);
        Assert.Equal("unknown", AdsRemoteConfig.GetISOCode());
        // GetISOCode does not write the country line itself; the order look-ups do. The log keeps
        // growing over both halves of the test, so the second check repeats the first message.
        Assert.Equal(["cls null"], f.Log);

        java.AddClass("java.util.Locale").Methods["getDefault"] = _ => null;
        Assert.Equal("unknown", AdsRemoteConfig.GetISOCode());
        Assert.Equal(["cls null", "locale null"], f.Log);
    }

    /// <summary>
    /// A Java exception must not reach the caller: it becomes one log line carrying its message,
    /// and the country is unknown.
    /// </summary>
    [Fact]
    public void OnAndroidAFailingJavaSideIsAWarningAndTheDefaultChains()
    {
        var java = new RecordingJavaBridge();
        java.AddClass("java.util.Locale").Methods["getDefault"] = _ => throw new JavaException("no locale service");
        var f = Bound("TR", RuntimePlatform.Android, java);
        Assert.Equal("unknown", AdsRemoteConfig.GetISOCode());
        Assert.Single(f.Log, l => l.StartsWith("[ads]", StringComparison.Ordinal) && l.Contains("no locale service"));
    }

    /// <summary>
    /// TR is a region with orders of its own, so the unknown result shows that the region was not
    /// used.
    /// </summary>
    [Fact]
    public void OnIosNoCountryIsKnownAndTheRegionIsNotAsked()
    {
        Bound("TR", RuntimePlatform.IPhonePlayer);
        Assert.Equal("unknown", AdsRemoteConfig.GetISOCode());
    }

    /// <summary>
    /// The flag is static and outlives the test, so it is set to false before use and again at the
    /// end.
    /// </summary>
    [Fact]
    public void TheInactiveRemoteHookOnlyLogs()
    {
        var f = Bound("US");
        AdsRemoteConfig.isFirebaseInitialized = false;
        AdsRemoteConfig.InitializeFirebase();
        Assert.True(AdsRemoteConfig.isFirebaseInitialized);

        var cancelled = new TaskCompletionSource();
        cancelled.SetCanceled();
        var failed = new TaskCompletionSource();
        failed.SetException(new IOException("offline"));
        AdsRemoteConfig.FetchComplete(cancelled.Task);
        AdsRemoteConfig.FetchComplete(failed.Task);
        AdsRemoteConfig.FetchComplete(Task.CompletedTask);
        // This task has not finished, and it adds no line: the four expected lines are one from
        // the initialisation and one from each of the three finished tasks.
        AdsRemoteConfig.FetchComplete(new TaskCompletionSource().Task);
        Assert.Equal(["[ads]RemoteConfig configured and ready!", "[ads]Fetch canceled.", "[ads]Fetch encountered an error.", "[ads]Fetch completed successfully!"], f.Log);
        Assert.Equal("a1,a2,f1,f2,u", AdsRemoteConfig.GetBannerOrder());
        AdsRemoteConfig.isFirebaseInitialized = false;
    }
}
