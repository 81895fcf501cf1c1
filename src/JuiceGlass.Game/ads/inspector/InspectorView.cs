using System.Globalization;
using System.Text;

namespace JuiceGlass.Ads.Inspector;

/// <summary>
/// What the ad inspector shows, read from the run's record and the live manager without asking either to do anything:
/// the chains in force with their sources and per-entry tallies, every request newest first, each unit's state now.
/// </summary>
public static class InspectorView
{
    private static readonly CultureInfo Inv = CultureInfo.InvariantCulture;

    /// <summary>One chain entry's tally over the run: how often it was asked, filled and failed (no fill, error, timeout).</summary>
    public sealed record EntryTally(string Item, string Entry, int Asked, int Filled, int Failed)
    {
        public double FillRate => Asked == 0 ? 0 : Filled / (double)Asked;
    }

    /// <summary>A chain in force: its title and placement, order string, where that came from, and its entries' tallies.</summary>
    public sealed record ChainView(string Title, AdPlacement Placement, string Order, string Source, IReadOnlyList<EntryTally> Entries, int Requests);

    /// <summary>The chains of the banner, the interstitial and each rewarded placement (placements of one order share a row).</summary>
    public static List<ChainView> Chains(Ads ads, AdsRecord record)
    {
        var views = new List<ChainView>
        {
            Chain(ads, record, "Banner", AdType.Banner, AdPlacement.Banner),
            Chain(ads, record, "Interstitial", AdType.Interstitial, AdPlacement.Interstitial),
        };
        var placements = ads.rewardedVideoPlacements;
        var byOrder = placements.GroupBy(p => ads.OrderFor(AdType.RewardedVideo, p));
        foreach (var group in byOrder)
            views.Add(Chain(ads, record, "Rewarded " + string.Join("/", group.Select(p => p.ToString().Replace("Reward", "", StringComparison.Ordinal))),
                AdType.RewardedVideo, group.First(), [.. group]));
        return views;
    }

    private static ChainView Chain(Ads ads, AdsRecord record, string title, AdType type, AdPlacement placement, AdPlacement[]? placements = null)
    {
        string order = ads.OrderFor(type, placement);
        var chain = ads.ChainFor(type, placement);
        var items = ads.ChainItems(order);
        var asked = new int[chain.Count];
        var filled = new int[chain.Count];
        var failed = new int[chain.Count];
        int requests = 0;
        for (int i = 0; i < record.Count; i++)
        {
            ref readonly var e = ref record[i];
            if (e.Type != type || (type == AdType.RewardedVideo && !(placements ?? [placement]).Contains(e.Placement)))
                continue;
            if (e.Kind == AdEventKind.Request)
                requests++;
            if (e.Index < 0 || e.Index >= chain.Count || (e.Kind != AdEventKind.Ask && e.Kind != AdEventKind.Answer) || !ReferenceEquals(e.Entry, chain[e.Index]))
                continue;
            if (e.Kind == AdEventKind.Ask)
                asked[e.Index]++;
            else if (e.Answer == AdAnswer.Filled)
                filled[e.Index]++;
            else
                failed[e.Index]++;
        }
        var entries = new List<EntryTally>();
        for (int k = 0; k < chain.Count; k++)
            entries.Add(new EntryTally(k < items.Count ? items[k] : chain[k].ToString(), chain[k].ToString(), asked[k], filled[k], failed[k]));
        return new ChainView(title, placement, order, AdsRemoteConfig.SourceOf(type), entries, requests);
    }

    /// <summary>Every request since the run began, newest first, a line each: its kind, time, each entry asked with its answer and latency, the winner and the total.</summary>
    public static List<string> Requests(AdsRecord record, int max = 200)
    {
        var starts = new Dictionary<int, (double Time, AdType Type, AdPlacement Placement, string Order)>();
        var walks = new Dictionary<int, StringBuilder>();
        var asks = new Dictionary<int, double>();
        var results = new Dictionary<int, string>();
        var order = new List<int>();
        for (int i = 0; i < record.Count; i++)
        {
            ref readonly var e = ref record[i];
            switch (e.Kind)
            {
                case AdEventKind.Request:
                    starts[e.Request] = (e.Time, e.Type, e.Placement, e.Order ?? "");
                    walks[e.Request] = new StringBuilder();
                    order.Add(e.Request);
                    break;
                case AdEventKind.Ask:
                    asks[e.Request] = e.Time;
                    break;
                case AdEventKind.Answer when walks.TryGetValue(e.Request, out var walk):
                    if (walk.Length > 0)
                        walk.Append(", ");
                    walk.Append(Inv, $"{e.Entry} {AnswerText(e.Answer, e.Code)} {e.Time - asks.GetValueOrDefault(e.Request, e.Time):0.00} s");
                    break;
                case AdEventKind.Result when starts.TryGetValue(e.Request, out var start):
                    results[e.Request] = string.Create(Inv, $"{(e.Filled ? "-> " + e.Network + (e.Rewarded ? " (rewarded)" : "") : "-> none")}, total {e.Time - start.Time:0.00} s");
                    break;
            }
        }
        var lines = new List<string>();
        for (int k = order.Count - 1; k >= 0 && lines.Count < max; k--)
        {
            int n = order[k];
            var s = starts[n];
            string kind = s.Type == AdType.RewardedVideo ? $"Rewarded {s.Placement}" : s.Type.ToString();
            string walk = walks[n].Length > 0 ? walks[n].ToString() : "asking";
            lines.Add(string.Create(Inv, $"#{n} {kind} at {s.Time:0.00} s: {walk} {results.GetValueOrDefault(n, "-> waiting")}"));
        }
        return lines;
    }

    /// <summary>An answer as the inspector writes it, with the network's message when it is not the plain no-fill.</summary>
    public static string AnswerText(AdAnswer answer, string? code) => answer switch
    {
        AdAnswer.Filled => "filled",
        AdAnswer.NoFill when code is null or "No fill." => "no fill",
        AdAnswer.NoFill => $"no fill ({code})",
        AdAnswer.Error => $"error ({code})",
        _ => "timeout",
    };

    /// <summary>
    /// Each network unit's state now, a line per kind and network: not loaded, loading, ready, showing, or failed with its
    /// last error. Readiness is asked of the adapter where it can tell; the rest follows the record.
    /// </summary>
    public static List<string> Units(Ads ads, AdsRecord record)
    {
        var lines = new List<string>();
        var last = new Dictionary<(Advertiser, AdType, AdPlacement, int), (AdEventKind Kind, AdAnswer Answer, string? Code)>();
        var preloadedFor = new HashSet<(Advertiser, AdType, AdPlacement)>();
        int shownBanner = -1;
        Advertiser shownNetwork = Advertiser.AdMob;
        for (int i = 0; i < record.Count; i++)
        {
            ref readonly var e = ref record[i];
            if (e.Kind == AdEventKind.Preload)
                preloadedFor.Add((e.Network, e.Type, e.Placement));
            if (e.Kind == AdEventKind.Banner)
            {
                if (e.Change == BannerChange.Shown)
                    (shownBanner, shownNetwork) = (e.Units, e.Network);
                else
                    shownBanner = -1;
            }
            if (e.Entry is { } entry && e.Kind is AdEventKind.Ask or AdEventKind.Answer)
                last[(e.Network, e.Type, KindOf(e.Type, e.Placement), entry.IdIdx)] = (e.Kind, e.Answer, e.Code);
        }
        foreach (var adapter in ads.m_ads)
        {
            var net = adapter.Advertiser;
            Add(AdType.Banner, AdPlacement.Banner, "banner");
            Add(AdType.Interstitial, AdPlacement.Interstitial, "interstitial");
            foreach (var p in ads.rewardedVideoPlacements)
                Add(AdType.RewardedVideo, p, "rewarded " + p);

            void Add(AdType type, AdPlacement placement, string what)
            {
                int n = adapter.UnitCount(type, placement);
                if (n == 0)
                    return;
                var states = new List<string>();
                for (int u = 0; u < n; u++)
                {
                    bool? ready = adapter.IsUnitReady(type, placement, u);
                    var key = (net, type, KindOf(type, placement), u);
                    bool seen = last.TryGetValue(key, out var l);
                    string state =
                        type == AdType.Banner && shownBanner == u && shownNetwork == net ? "showing"
                        : seen && l.Kind == AdEventKind.Ask ? "loading"
                        : seen && l.Answer is AdAnswer.Error or AdAnswer.Timeout ? $"failed: {AnswerText(l.Answer, l.Code)}"
                        : ready == true ? "ready"
                        : seen && l.Answer == AdAnswer.NoFill ? "not loaded (no fill)"
                        // Loaded ahead, but the adapter hears nothing of a preload's answer until a request asks.
                        : type != AdType.Banner && preloadedFor.Contains((net, type, placement)) ? "not ready"
                        : "not loaded";
                    states.Add($"{u + 1} {state}");
                }
                lines.Add($"{net} {what}: {string.Join(", ", states)}");
            }
        }
        return lines;
    }

    // A unit's kind: banners and interstitials by their type, rewarded videos by placement.
    private static AdPlacement KindOf(AdType type, AdPlacement placement) => type switch
    {
        AdType.Banner => AdPlacement.Banner,
        AdType.Interstitial => AdPlacement.Interstitial,
        _ => placement,
    };

    /// <summary>The country the orders were chosen for, as the mediation reads it (without a log line on the desktop).</summary>
    public static string Country() => AdsRemoteConfig.GetISOCode().ToLowerInvariant();
}
