using System.Globalization;
using System.Text.Json;

namespace JuiceGlass.Ads.Inspector;

/// <summary>
/// Turns the mediation's reports into the request log's JSON objects, one per event (the schema is in the README):
/// it remembers each request's start, chain items and last ask, so answers and results carry their latency.
/// </summary>
public sealed class AdEventJson
{
    private readonly Dictionary<int, RequestState> _requests = new();

    private sealed class RequestState
    {
        public double Start;
        public List<string> Items = [];
        public double AskedAt;
    }

    /// <summary>The order-string items of a chain; the live manager's reading, else every item.</summary>
    public static List<string> ItemsOf(string order) =>
        Ads.Instance is { } ads ? ads.ChainItems(order) : [.. order.Split(',', StringSplitOptions.RemoveEmptyEntries)];

    /// <summary>Writes one event as one JSON object.</summary>
    public void Write(Utf8JsonWriter w, in AdEvent e)
    {
        w.WriteStartObject();
        WriteSeconds(w, "t", e.Time);
        switch (e.Kind)
        {
            case AdEventKind.Request:
            {
                var items = ItemsOf(e.Order ?? "");
                _requests[e.Request] = new RequestState { Start = e.Time, Items = items, AskedAt = e.Time };
                w.WriteString("event", "request");
                w.WriteNumber("request", e.Request);
                w.WriteString("type", e.Type.ToString());
                w.WriteString("placement", e.Placement.ToString());
                w.WriteString("order", e.Order ?? "");
                w.WriteStartArray("chain");
                foreach (var item in items)
                    w.WriteStringValue(item);
                w.WriteEndArray();
                break;
            }
            case AdEventKind.Ask:
                if (_requests.TryGetValue(e.Request, out var asked))
                    asked.AskedAt = e.Time;
                w.WriteString("event", "ask");
                WriteEntry(w, e);
                break;
            case AdEventKind.Answer:
                w.WriteString("event", "answer");
                WriteEntry(w, e);
                w.WriteString("answer", AnswerName(e.Answer));
                if (e.Code is { } code)
                    w.WriteString("code", code);
                if (_requests.TryGetValue(e.Request, out var answered))
                    WriteSeconds(w, "latency", e.Time - answered.AskedAt);
                break;
            case AdEventKind.Result:
                w.WriteString("event", "result");
                w.WriteNumber("request", e.Request);
                w.WriteString("type", e.Type.ToString());
                w.WriteBoolean("filled", e.Filled);
                w.WriteBoolean("rewarded", e.Rewarded);
                if (e.Filled)
                    w.WriteString("network", e.Network.ToString());
                else
                    w.WriteNull("network");
                if (_requests.TryGetValue(e.Request, out var done))
                    WriteSeconds(w, "latency", e.Time - done.Start);
                break;
            case AdEventKind.Banner:
                w.WriteString("event", "banner");
                w.WriteString("change", e.Change.ToString().ToLowerInvariant());
                if (e.Units >= 0)
                {
                    w.WriteString("network", e.Network.ToString());
                    w.WriteNumber("unit", e.Units);
                }
                break;
            case AdEventKind.Preload:
                w.WriteString("event", "preload");
                w.WriteString("network", e.Network.ToString());
                w.WriteString("type", e.Type.ToString());
                w.WriteString("placement", e.Placement.ToString());
                w.WriteNumber("units", e.Units);
                break;
        }
        w.WriteEndObject();
    }

    private void WriteEntry(Utf8JsonWriter w, in AdEvent e)
    {
        w.WriteNumber("request", e.Request);
        w.WriteNumber("entry", e.Index);
        string item = _requests.TryGetValue(e.Request, out var r) && e.Index < r.Items.Count ? r.Items[e.Index] : e.Entry?.ToString() ?? "";
        w.WriteString("item", item);
        w.WriteString("network", e.Network.ToString());
        w.WriteNumber("unit", e.Entry?.IdIdx ?? 0);
    }

    /// <summary>The answer as the log spells it: "filled", "no_fill", "error", "timeout".</summary>
    public static string AnswerName(AdAnswer answer) => answer switch
    {
        AdAnswer.Filled => "filled",
        AdAnswer.NoFill => "no_fill",
        AdAnswer.Error => "error",
        _ => "timeout",
    };

    // As the trace prints engine time, so log and trace lines can be matched.
    // Seconds to the millisecond, as a JSON number.
    private static void WriteSeconds(Utf8JsonWriter w, string name, double s)
    {
        w.WritePropertyName(name);
        w.WriteRawValue(s.ToString("0.000", CultureInfo.InvariantCulture));
    }

    /// <summary>Every event of the record as JSON Lines, oldest first (the inspector's copy).</summary>
    public static string Lines(AdsRecord record)
    {
        var json = new AdEventJson();
        var buffer = new System.Buffers.ArrayBufferWriter<byte>();
        using var w = new Utf8JsonWriter(buffer);
        var text = new System.Text.StringBuilder();
        for (int i = 0; i < record.Count; i++)
        {
            json.Write(w, record[i]);
            w.Flush();
            text.Append(System.Text.Encoding.UTF8.GetString(buffer.WrittenSpan)).Append('\n');
            buffer.Clear();
            w.Reset();
        }
        return text.ToString();
    }
}
