using System.Text.Json;

namespace JuiceGlass.Ads.Inspector;

/// <summary>
/// The request log: every report of the mediation as one JSON object a line (JSON Lines), written and flushed as it
/// happens, so a log cut short by a crash still holds everything up to it. A write that fails stops the log with one
/// warning; the game goes on.
/// </summary>
public sealed class AdsLogWriter : IAdsObserver, IDisposable
{
    private readonly Stream _stream;
    private readonly Action<string> _warn;
    private readonly AdEventJson _json = new();
    private readonly System.Buffers.ArrayBufferWriter<byte> _buffer = new(512);
    private readonly Utf8JsonWriter _writer;
    private bool _failed;

    /// <param name="stream">Where the lines go; the log owns it.</param>
    /// <param name="warn">Told once when a write fails.</param>
    public AdsLogWriter(Stream stream, Action<string> warn)
    {
        _stream = stream;
        _warn = warn;
        _writer = new Utf8JsonWriter(_buffer);
    }

    public void RequestStarted(AdTask task, string order, double time) =>
        Write(new AdEvent { Kind = AdEventKind.Request, Time = time, Request = task.Number, Type = task.AdType, Placement = task.Placement, Order = order });

    public void EntryAsked(AdTask task, int index, AdShow entry, double time) =>
        Write(new AdEvent { Kind = AdEventKind.Ask, Time = time, Request = task.Number, Type = task.AdType, Index = index, Entry = entry, Network = entry.AdBase.Advertiser });

    public void EntryAnswered(AdTask task, int index, AdShow entry, AdAnswer answer, string? code, double time) =>
        Write(new AdEvent { Kind = AdEventKind.Answer, Time = time, Request = task.Number, Type = task.AdType, Index = index, Entry = entry, Network = entry.AdBase.Advertiser, Answer = answer, Code = code });

    public void ResultReported(AdTask task, bool isReqSucc, bool isRewarded, Advertiser ad, double time) =>
        Write(new AdEvent { Kind = AdEventKind.Result, Time = time, Request = task.Number, Type = task.AdType, Filled = isReqSucc, Rewarded = isRewarded, Network = ad });

    public void BannerChanged(BannerChange change, Advertiser ad, int unit, double time) =>
        Write(new AdEvent { Kind = AdEventKind.Banner, Time = time, Change = change, Network = ad, Units = unit });

    public void Preloaded(Advertiser ad, AdType type, AdPlacement placement, int units, double time) =>
        Write(new AdEvent { Kind = AdEventKind.Preload, Time = time, Network = ad, Type = type, Placement = placement, Units = units });

    private void Write(in AdEvent e)
    {
        if (_failed)
            return;
        try
        {
            _json.Write(_writer, e);
            _writer.Flush();
            _buffer.GetSpan(1)[0] = (byte)'\n';
            _buffer.Advance(1);
            _stream.Write(_buffer.WrittenSpan);
            _stream.Flush();
        }
        catch (IOException ex)
        {
            _failed = true;
            _warn($"the request log stopped: {ex.Message}");
        }
        finally
        {
            _buffer.Clear();
            _writer.Reset();
        }
    }

    public void Dispose()
    {
        _writer.Dispose();
        _stream.Dispose();
    }
}
