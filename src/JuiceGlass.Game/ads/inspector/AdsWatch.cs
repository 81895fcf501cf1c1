using JuiceGlass.Platform;

namespace JuiceGlass.Ads.Inspector;

/// <summary>
/// The one listener the mediation reports to, persistent for the whole run: it passes every report on to the watchers
/// added to it (the inspector's record, the request log, the simulator's tally) and reports an entry that has not
/// answered within <see cref="AnswerDeadline"/> as timed out. It only watches, so the game plays the same with it or
/// without it. It must exist before the ads manager, which looks for it once, when it is made.
/// </summary>
public sealed class AdsWatch : Component, IAdsObserver
{
    public const string ObjectName = "AdsWatch";

    /// <summary>Seconds of engine time an asked entry may take before it counts as timed out.</summary>
    public const double AnswerDeadline = 15.0;

    private readonly List<IAdsObserver> _watchers = new(4);
    // The entries asked and not yet answered; a request asks one entry at a time, so a few slots serve.
    private readonly List<Pending> _pending = new(8);

    private struct Pending
    {
        public AdTask Task;
        public int Index;
        public AdShow Entry;
        public double AskedAt;
        public bool TimedOut;
    }

    /// <summary>The engine's watch, made (persistent, on its own object, registered as its <see cref="IAdsObserver"/>) on first use.</summary>
    public static AdsWatch For(Engine engine)
    {
        var watch = engine.GetOrSpawnService<AdsWatch>(ObjectName);
        engine.SetService<IAdsObserver>(watch);
        return watch;
    }

    public void Add(IAdsObserver watcher) => _watchers.Add(watcher);

    protected override void Update()
    {
        if (_pending.Count == 0)
            return;
        double now = Engine.Time.TimeAsDouble;
        for (int i = 0; i < _pending.Count; i++)
        {
            var p = _pending[i];
            if (p.TimedOut || now - p.AskedAt < AnswerDeadline)
                continue;
            p.TimedOut = true;
            _pending[i] = p;
            double at = p.AskedAt + AnswerDeadline;
            foreach (var w in _watchers)
                w.EntryAnswered(p.Task, p.Index, p.Entry, AdAnswer.Timeout, null, at);
        }
    }

    public void RequestStarted(AdTask task, string order, double time)
    {
        foreach (var w in _watchers)
            w.RequestStarted(task, order, time);
    }

    public void EntryAsked(AdTask task, int index, AdShow entry, double time)
    {
        // A task asks one entry at a time: the one it asked before is answered or passed over.
        Forget(task);
        _pending.Add(new Pending { Task = task, Index = index, Entry = entry, AskedAt = time });
        foreach (var w in _watchers)
            w.EntryAsked(task, index, entry, time);
    }

    public void EntryAnswered(AdTask task, int index, AdShow entry, AdAnswer answer, string? code, double time)
    {
        Forget(task);
        foreach (var w in _watchers)
            w.EntryAnswered(task, index, entry, answer, code, time);
    }

    public void ResultReported(AdTask task, bool isReqSucc, bool isRewarded, Advertiser ad, double time)
    {
        foreach (var w in _watchers)
            w.ResultReported(task, isReqSucc, isRewarded, ad, time);
    }

    public void BannerChanged(BannerChange change, Advertiser ad, int unit, double time)
    {
        foreach (var w in _watchers)
            w.BannerChanged(change, ad, unit, time);
    }

    public void Preloaded(Advertiser ad, AdType type, AdPlacement placement, int units, double time)
    {
        foreach (var w in _watchers)
            w.Preloaded(ad, type, placement, units, time);
    }

    private void Forget(AdTask task)
    {
        for (int i = _pending.Count - 1; i >= 0; i--)
            if (ReferenceEquals(_pending[i].Task, task))
                _pending.RemoveAt(i);
    }
}
