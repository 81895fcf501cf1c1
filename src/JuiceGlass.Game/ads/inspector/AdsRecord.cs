namespace JuiceGlass.Ads.Inspector;

/// <summary>
/// Every report of the mediation since the run began, oldest first, for the inspector: kept in one array of values, so
/// that recording allocates nothing until the array must grow (it starts with room for a long session of requests and
/// doubles up to <see cref="MaxEvents"/>, then forgets the oldest).
/// </summary>
public sealed class AdsRecord : IAdsObserver
{
    public const int MaxEvents = 1 << 18;

    private AdEvent[] _events = new AdEvent[2048];
    private int _start;

    /// <summary>The events kept.</summary>
    public int Count { get; private set; }

    /// <summary>Events forgotten because the record was full.</summary>
    public long Dropped { get; private set; }

    /// <summary>Counts every event recorded: a reader whose copy is older reads again.</summary>
    public long Version { get; private set; }

    /// <summary>The <paramref name="i"/>-th event kept, oldest first.</summary>
    public ref readonly AdEvent this[int i] => ref _events[(_start + i) % _events.Length];

    public void RequestStarted(AdTask task, string order, double time) =>
        Add(new AdEvent { Kind = AdEventKind.Request, Time = time, Request = task.Number, Type = task.AdType, Placement = task.Placement, Order = order });

    public void EntryAsked(AdTask task, int index, AdShow entry, double time) =>
        Add(new AdEvent { Kind = AdEventKind.Ask, Time = time, Request = task.Number, Type = task.AdType, Placement = task.Placement, Index = index, Entry = entry, Network = entry.AdBase.Advertiser });

    public void EntryAnswered(AdTask task, int index, AdShow entry, AdAnswer answer, string? code, double time) =>
        Add(new AdEvent
        {
            Kind = AdEventKind.Answer, Time = time, Request = task.Number, Type = task.AdType, Placement = task.Placement,
            Index = index, Entry = entry, Network = entry.AdBase.Advertiser, Answer = answer, Code = code,
        });

    public void ResultReported(AdTask task, bool isReqSucc, bool isRewarded, Advertiser ad, double time) =>
        Add(new AdEvent { Kind = AdEventKind.Result, Time = time, Request = task.Number, Type = task.AdType, Placement = task.Placement, Filled = isReqSucc, Rewarded = isRewarded, Network = ad });

    public void BannerChanged(BannerChange change, Advertiser ad, int unit, double time) =>
        Add(new AdEvent { Kind = AdEventKind.Banner, Time = time, Change = change, Network = ad, Units = unit, Type = AdType.Banner });

    public void Preloaded(Advertiser ad, AdType type, AdPlacement placement, int units, double time) =>
        Add(new AdEvent { Kind = AdEventKind.Preload, Time = time, Network = ad, Type = type, Placement = placement, Units = units });

    private void Add(in AdEvent e)
    {
        Version++;
        if (Count == _events.Length)
        {
            if (_events.Length < MaxEvents)
            {
                var grown = new AdEvent[_events.Length * 2];
                for (int i = 0; i < Count; i++)
                    grown[i] = this[i];
                _events = grown;
                _start = 0;
            }
            else
            {
                _start = (_start + 1) % _events.Length;
                Count--;
                Dropped++;
            }
        }
        _events[(_start + Count) % _events.Length] = e;
        Count++;
    }
}
