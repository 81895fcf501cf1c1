using JuiceGlass.Ads.Networks;
using JuiceGlass.Platform;
using JuiceGlass.Platform.Ads;
using JuiceGlass.Settings;

namespace JuiceGlass.Ads.Inspector;

/// <summary>
/// The real mediation, headless and seeded, against the desktop stand-ins: requests of one kind, one after another, as
/// fast as the CPU allows, with a fill rate per chain entry's unit, tallied per entry. Every unit gets an id of its own,
/// so that two entries of one network can fill at different rates. Full-window ads are closed as soon as they show.
/// </summary>
public sealed class FillSimulation
{
    /// <summary>Engine seconds given to the adapters' start-up preloads before the first request.</summary>
    public const double StartUpSeconds = 8.0;

    public required string Country { get; init; }
    public AdType Type { get; init; } = AdType.Banner;

    /// <summary>The placement of rewarded-video requests.</summary>
    public AdPlacement Placement { get; init; } = AdPlacement.CoinReward;

    /// <summary>An order string from a remote configuration in place of the built-in one for the country.</summary>
    public string? Order { get; init; }

    /// <summary>One fill rate for every entry, or one per chain entry in chain order.</summary>
    public required IReadOnlyList<double> Fills { get; init; }

    public required int Requests { get; init; }
    public ulong Seed { get; init; } = 1;

    /// <summary>Where the mediation's warnings go (its information lines are not kept).</summary>
    public EngineLog? Log { get; init; }

    /// <summary>One chain entry's tally.</summary>
    public sealed record EntryRow(string Item, string Entry, int Asked, int Filled);

    public sealed record Outcome(string Order, string Source, IReadOnlyList<EntryRow> Entries, int Requests, int Filled, IReadOnlyList<double> Latencies)
    {
        /// <summary>The latency (seconds from request to result) below which that fraction of requests lie, nearest rank.</summary>
        public double Percentile(double p)
        {
            if (Latencies.Count == 0)
                return 0;
            var sorted = Latencies.Order().ToList();
            int rank = (int)Math.Ceiling(p * sorted.Count);
            return sorted[Math.Clamp(rank - 1, 0, sorted.Count - 1)];
        }
    }

    /// <summary>A bad choice that the caller should report as a usage error.</summary>
    public sealed class SimulationException(string message) : Exception(message);

    private sealed class Tally : IAdsObserver
    {
        public readonly Dictionary<int, int> Asked = new();
        public readonly Dictionary<int, int> Filled = new();
        public readonly List<double> Latencies = new();
        public int Results;
        public int FilledResults;
        private double _start;

        public void RequestStarted(AdTask task, string order, double time) => _start = time;

        public void EntryAsked(AdTask task, int index, AdShow entry, double time) => Asked[index] = Asked.GetValueOrDefault(index) + 1;

        public void EntryAnswered(AdTask task, int index, AdShow entry, AdAnswer answer, string? code, double time)
        {
            if (answer == AdAnswer.Filled)
                Filled[index] = Filled.GetValueOrDefault(index) + 1;
        }

        public void ResultReported(AdTask task, bool isReqSucc, bool isRewarded, Advertiser ad, double time)
        {
            Results++;
            if (isReqSucc)
                FilledResults++;
            Latencies.Add(time - _start);
        }

        public void BannerChanged(BannerChange change, Advertiser ad, int unit, double time) { }

        public void Preloaded(Advertiser ad, AdType type, AdPlacement placement, int units, double time) { }
    }

    public Outcome Run()
    {
        var engine = new Engine(new EngineOptions { Seed = Seed, RegionName = Country, Log = Log ?? new EngineLog(LogLevel.Warning), ScreenWidth = 1080, ScreenHeight = 1920, ScreenScale = 2.625f });
        if (Order is not null)
            engine.SetService(Type switch
            {
                AdType.Banner => new RemoteAdOrders { Banner = Order },
                AdType.Interstitial => new RemoteAdOrders { Interstitial = Order },
                _ => new RemoteAdOrders { RewardedVideo = Order },
            });
        var settings = DistinctIds();
        settings.Install(engine);
        AdEnvironment.Bind(engine);
        string order = Type switch
        {
            AdType.Banner => AdsRemoteConfig.GetBannerOrder(),
            AdType.Interstitial => AdsRemoteConfig.GetInterstitialOrder(),
            _ => AdsRemoteConfig.GetRewardedVideoOrder(Placement),
        };
        string source = AdsRemoteConfig.SourceOf(Type);
        var items = Items(order);
        if (items.Count == 0)
            throw new SimulationException($"the order \"{order}\" has no entry of a network the game has");
        if (Fills.Count != 1 && Fills.Count != items.Count)
            throw new SimulationException($"--fill: {Fills.Count} rates given for a chain of {items.Count} entries ({string.Join(",", items.Select(i => i.Text))}); give one rate, or one per entry");
        SetFills(settings, items);

        var tally = new Tally();
        AdsWatch.For(engine).Add(tally);
        var obj = new GameObject("Ads");
        var ads = obj.AddComponent<Ads>();
        engine.Spawn(obj);
        obj.KeepAlive();
        var host = new HeadlessHost(engine);
        host.RunFor(StartUpSeconds);

        var chain = ads.ChainFor(Type, Placement);
        var stand = StandInAdHost.For(engine);
        int done = 0;
        AdCallback callback = (_, _, _) => done++;
        double settle = settings.Latency + 2 * HeadlessHost.FrameSeconds;
        for (int i = 0; i < Requests; i++)
        {
            switch (Type)
            {
                case AdType.Banner: ads.ShowBanner(callback); break;
                case AdType.Interstitial: ads.ShowInterstitial(callback); break;
                default: ads.ShowRewardedVideo(callback, Placement); break;
            }
            // A chain spent costs a frame per entry and its loads' latency; no request takes longer than this.
            for (int frames = 0; done <= i; frames++)
            {
                if (frames > 1_000_000)
                    throw new InvalidOperationException($"request {i + 1} had no result");
                host.Step();
                stand.Close();
            }
            // The adapters reload what was shown or missed; the next request finds those loads answered.
            if (Type != AdType.Banner)
                host.RunFor(settle);
        }
        var rows = new List<EntryRow>();
        for (int k = 0; k < chain.Count; k++)
            rows.Add(new EntryRow(k < items.Count ? items[k].Text : chain[k].ToString(), chain[k].ToString(), tally.Asked.GetValueOrDefault(k), tally.Filled.GetValueOrDefault(k)));
        return new Outcome(order, source, rows, tally.Results, tally.FilledResults, tally.Latencies);
    }

    private readonly record struct Item(string Text, char Letter, int IdIdx);

    // The order's items that become chain entries, read as the manager reads them.
    private static List<Item> Items(string order)
    {
        var items = new List<Item>();
        var letters = AdNetworks.Shipped.Select(n => n.Letter).ToList();
        foreach (var raw in order.Split(','))
        {
            string item = raw.ToLowerInvariant();
            if (item.Length == 0 || !letters.Contains(item[0]))
                continue;
            int idIdx = NumberText.TryParse(item.AsSpan(1), System.Globalization.NumberStyles.Integer, out int n) && n >= 1 ? n - 1 : 0;
            items.Add(new Item(raw, item[0], idIdx));
        }
        return items;
    }

    private void SetFills(AdSettings settings, List<Item> items)
    {
        var units = settings.FillRate.Units;
        for (int k = 0; k < items.Count; k++)
        {
            double rate = Fills.Count == 1 ? Fills[0] : Fills[k];
            if (UnitId(settings, items[k]) is not { } id)
                continue;
            if (units.FirstOrDefault(u => u.Id == id) is { } same)
            {
                if (same.Rate != rate)
                    throw new SimulationException($"--fill: entries \"{items[k].Text}\" and an earlier one use the same unit; give them the same rate");
                continue;
            }
            units.Add(new StandInAdSettings.UnitFillRate { Id = id, Rate = rate });
        }
        // Units outside the chain fill at the first rate (they serve nothing here).
        settings.FillRate.AdMob = settings.FillRate.AudienceNetwork = Fills[0];
    }

    // The unit an entry asks: banners clamp their number into the list, the other kinds ask none past its end.
    private string? UnitId(AdSettings settings, Item item)
    {
        List<string> ids = (item.Letter, Type) switch
        {
            ('a', AdType.Banner) => settings.AdMob.BannerIds,
            ('a', AdType.Interstitial) => settings.AdMob.InterstitialIds,
            ('a', _) => Placement switch
            {
                AdPlacement.SkipReward => settings.AdMob.RewardedIds.SkipReward,
                AdPlacement.SkinReward => settings.AdMob.RewardedIds.SkinReward,
                _ => settings.AdMob.RewardedIds.CoinReward,
            },
            (_, AdType.Banner) => settings.AudienceNetwork.BannerIds,
            (_, AdType.Interstitial) => settings.AudienceNetwork.InterstitialIds,
            _ => Placement == AdPlacement.SkipReward ? settings.AudienceNetwork.RewardedIds.SkipReward : settings.AudienceNetwork.RewardedIds.CoinReward,
        };
        int i = Type == AdType.Banner ? Math.Clamp(item.IdIdx, 0, ids.Count - 1) : item.IdIdx;
        return i < ids.Count ? ids[i] : null;
    }

    private static AdSettings DistinctIds()
    {
        int n = 0;
        List<string> AdMobIds(int count) => Enumerable.Range(0, count).Select(_ => $"ca-app-pub-0000000000000001/{++n:D10}").ToList();
        List<string> FanIds(int count) => Enumerable.Range(0, count).Select(_ => $"000000000000001_{++n:D15}").ToList();
        var s = new AdSettings();
        s.AdMob.BannerIds = AdMobIds(2);
        s.AdMob.InterstitialIds = AdMobIds(3);
        s.AdMob.RewardedIds.SkipReward = AdMobIds(2);
        s.AdMob.RewardedIds.CoinReward = AdMobIds(3);
        s.AdMob.RewardedIds.SkinReward = AdMobIds(2);
        s.AudienceNetwork.BannerIds = FanIds(2);
        s.AudienceNetwork.InterstitialIds = FanIds(3);
        s.AudienceNetwork.RewardedIds.SkipReward = FanIds(2);
        s.AudienceNetwork.RewardedIds.CoinReward = FanIds(3);
        return s;
    }
}
