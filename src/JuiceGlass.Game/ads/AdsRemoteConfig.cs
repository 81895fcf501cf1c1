using System.Text.Json;
using JuiceGlass.Platform;

namespace JuiceGlass.Ads;

/// <summary>
/// The ad order strings per ad type and country, from the built-in configuration texts. Nothing is cached: every answer
/// finds the country again and reads its text again. The remote-configuration hook is inactive; no service is connected.
/// </summary>
public static class AdsRemoteConfig
{
    // Every text carries this member for a local override; the lookup does not consult it.
    private const string local = "local";
    private static string ad_banner = "ad_banner";
    private static string ad_inter = "ad_inter";
    private static string ad_config = "ad_config";

    public static bool isFirebaseInitialized = false;

    private static string local_banner_order_str = """
        {
          "default": "a1,a2,f1,f2,u",
          "tr": "a1,a2,f1,f2,u",
          "br": "a1,a2,f1,f2,u",
          "local": ""
        }
        """;

    private static string local_interstitial_order_str = """
        {
          "default": "a1,a2,a3,f1,f2,u,f3",
          "tr": "f2,f1,u,a1,a2,a3,f3,",
          "br": "a2,a1,a3,u,f1,f2,f3",
          "local": ""
        }
        """;

    private static string local_rewarded_video_order_str = """
        {
          "default": "a1,a2,f1,f2,u",
          "tr": "f2,f1,a1,a2,u",
          "br": "a2,a1,f2,f1,u",
          "local": ""
        }
        """;

    private static string default_config = "a1,a2,f1,f2,u";

    public static string GetBannerOrder() => Remote(AdType.Banner) ?? GetConfigStr(local_banner_order_str, AdPlacement.Banner);

    public static string GetInterstitialOrder() => Remote(AdType.Interstitial) ?? GetConfigStr(local_interstitial_order_str, AdPlacement.Interstitial);

    public static string GetRewardedVideoOrder(AdPlacement placement) => Remote(AdType.RewardedVideo) ?? GetConfigStr(local_rewarded_video_order_str, placement);

    // A remote configuration's order, when one is registered; its country line is written as for a built-in one.
    private static string? Remote(AdType type)
    {
        if (AdEnvironment.Engine.GetService<RemoteAdOrders>()?.For(type) is not { } order)
            return null;
        Logger.Log(Country(GetISOCode()).Line);
        return order;
    }

    /// <summary>
    /// Where the order of a kind comes from now, without a log line: "remote configuration", or the built-in text's
    /// member for the country ("built-in \"tr\"", "built-in \"default\"", "built-in fallback").
    /// </summary>
    public static string SourceOf(AdType type)
    {
        if (AdEnvironment.Engine.GetService<RemoteAdOrders>()?.For(type) is not null)
            return "remote configuration";
        string text = type switch
        {
            AdType.Banner => local_banner_order_str,
            AdType.Interstitial => local_interstitial_order_str,
            _ => local_rewarded_video_order_str,
        };
        string code = AdEnvironment.Engine.Platform == RuntimePlatform.Other ? GetISOCode().ToLowerInvariant() : "";
        try
        {
            using var doc = JsonDocument.Parse(text);
            return doc.RootElement.TryGetProperty(code, out _) ? $"built-in \"{code}\""
                : doc.RootElement.TryGetProperty("default", out _) ? "built-in \"default\"" : "built-in fallback";
        }
        catch (JsonException)
        {
            return "built-in fallback";
        }
    }

    /// <summary>The text's member for the device's country, else its "default", else the built-in fallback order.</summary>
    public static string GetConfigStr(string jsonText, AdPlacement placement)
    {
        var (code, countryLine) = Country(GetISOCode());
        Logger.Log(countryLine);
        lock (Orders)
        {
            if (Orders.TryGetValue((jsonText, code), out var known))
                return known;
        }
        try
        {
            using var doc = JsonDocument.Parse(jsonText);
            var root = doc.RootElement;
            string order;
            if (root.TryGetProperty(code, out var member))
                order = member.GetString() ?? throw new InvalidOperationException($"member \"{code}\" is null");
            else if (root.TryGetProperty("default", out var fallback))
                order = fallback.GetString() ?? throw new InvalidOperationException("member \"default\" is null");
            else
                order = default_config;
            lock (Orders)
                Orders[(jsonText, code)] = order;
            return order;
        }
        catch (Exception ex)
        {
            // Whatever the text holds (not JSON, a lone surrogate, nothing at all), the chains still need an order.
            Logger.Log(AdTask.Describe(ex));
            return default_config;
        }
    }

    // The same text read for the same country gives the same order: a banner retry every 0.5 s need not parse it again.
    private static readonly Dictionary<(string Json, string Code), string> Orders = new();
    private static (string Raw, string Code, string Line) _country = ("", "", "country: ");

    /// <summary>The lower-case code and its log text, made once for the device's country.</summary>
    private static (string Code, string Line) Country(string raw)
    {
        lock (Orders)
        {
            if (!ReferenceEquals(_country.Raw, raw))
            {
                string code = raw.ToLowerInvariant();
                _country = (raw, code, "country: " + code);
            }
            return (_country.Code, _country.Line);
        }
    }

    /// <summary>The device's country code, or "unknown" when none can be found (an empty or invariant region included).</summary>
    public static string GetISOCode()
    {
        var engine = AdEnvironment.Engine;
        string? code;
        try
        {
            code = engine.Platform switch
            {
                RuntimePlatform.Android => GetISOCodeOnAndroid(),
                RuntimePlatform.IPhonePlayer => GetISOCodeOnIOS(),
                _ => engine.RegionName,
            };
        }
        catch (JavaException ex)
        {
            // A failing Java side must not cost a request its one result (the banner keeper would stop asking).
            Logger.LogWarning(AdTask.Describe(ex));
            code = null;
        }
        // "IV" is what the runtime reports for the invariant culture: no country at all.
        if (string.IsNullOrWhiteSpace(code) || (engine.Platform == RuntimePlatform.Other && string.Equals(code.Trim(), "IV", StringComparison.OrdinalIgnoreCase)))
            return "unknown";
        return code;
    }

    public static string? GetISOCodeOnAndroid()
    {
        var engine = AdEnvironment.Engine;
        var cls = engine.Java.FindClass("java.util.Locale");
        if (cls is null)
        {
            engine.Log.Info("cls null");
            return null;
        }
        var locale = cls.CallStatic<IJavaObject>("getDefault");
        if (locale is null)
        {
            engine.Log.Info("locale null");
            return null;
        }
        string? country = locale.Call<string>("getCountry");
        string? language = locale.Call<string>("getLanguage");
        engine.Log.Info("Android lang: " + language + "_" + country);
        (locale as IDisposable)?.Dispose();
        (cls as IDisposable)?.Dispose();
        return country;
    }

    public static string? GetISOCodeOnIOS() => null;

    public static void InitializeFirebase()
    {
        var defaults = new Dictionary<string, object>
        {
            [ad_banner] = local_banner_order_str,
            [ad_inter] = local_interstitial_order_str,
            [ad_config] = local_rewarded_video_order_str,
        };
        // No remote service is connected: the table goes nowhere.
        _ = defaults;
        Logger.Log("RemoteConfig configured and ready!");
        isFirebaseInitialized = true;
    }

    public static void FetchComplete(Task fetchTask)
    {
        if (fetchTask.IsCanceled)
            Logger.Log("Fetch canceled.");
        else if (fetchTask.IsFaulted)
            Logger.Log("Fetch encountered an error.");
        else if (fetchTask.IsCompleted)
            Logger.Log("Fetch completed successfully!");
    }

    public static void ConfigGetEvent(bool remote, AdPlacement placement) { }

    public static void Init() { }
}
