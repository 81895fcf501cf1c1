using System.CommandLine;
using System.CommandLine.Parsing;
using System.Globalization;
using System.Text;
using JuiceGlass.Ads;
using JuiceGlass.Ads.Inspector;
using JuiceGlass.Platform;

namespace JuiceGlass;

/// <summary>
/// <c>JuiceGlass ads-simulate</c>: the real mediation run headless against the stand-ins for N requests, and the share of
/// requests each chain entry served, the fill rate and the latency percentiles; optionally as a CSV table and an SVG chart.
/// </summary>
public sealed class AdsSimulateCommand
{
    public const int MaxRequests = 1_000_000;

    private static readonly CultureInfo Inv = CultureInfo.InvariantCulture;

    public Option<string?> Country { get; } = new("--country")
    {
        Description = "Two-letter country whose order strings the chain is built from",
        Required = true,
        CustomParser = r =>
        {
            if (CommandLineOptions.Value(r) is not { } s)
                return null;
            if (CommandLineOptions.IsCountry(s))
                return s.ToUpperInvariant();
            r.AddError($"--country: '{MessageText.Clip(s)}' is not a two-letter country code");
            return null;
        },
    };
    public Option<double[]?> Fill { get; } = new("--fill")
    {
        Description = "Fill rate 0 to 1 of the stand-in units: one for every chain entry, or one per entry in chain order (RATE,RATE,...)",
        Required = true,
        CustomParser = ParseFills,
    };
    public Option<int?> Requests { get; } = new("--requests")
    {
        Description = $"Number of requests, 1 to {MaxRequests:N0}",
        Required = true,
        CustomParser = r => CommandLineOptions.Value(r) is { } s && int.TryParse(s, NumberStyles.None, Inv, out int n) && n >= 1 && n <= MaxRequests
            ? n : Bad<int>(r, "--requests", $"is not a whole number from 1 to {MaxRequests}"),
    };
    public Option<AdType?> Type { get; } = new("--type")
    {
        Description = "Kind of request: banner (the default), interstitial or rewarded",
        HelpName = "banner|interstitial|rewarded",
        CustomParser = r => CommandLineOptions.Value(r) switch
        {
            "banner" => AdType.Banner,
            "interstitial" => AdType.Interstitial,
            "rewarded" => AdType.RewardedVideo,
            null => null,
            _ => Bad<AdType>(r, "--type", "is not one of banner, interstitial, rewarded"),
        },
    };
    public Option<ulong?> Seed { get; } = new("--seed")
    {
        Description = "Seed of the random source (default 1)",
        CustomParser = r => CommandLineOptions.Value(r) is { } s && ulong.TryParse(s, NumberStyles.None, Inv, out var v) ? v : Bad<ulong>(r, "--seed", "is not a whole number >= 0"),
    };
    public Option<string?> Order { get; } = new("--order")
    {
        Description = "An order string (\"a1,f1\") to use as a remote configuration would, instead of the country's built-in one",
        CustomParser = CommandLineOptions.Value,
    };
    public Option<string?> Csv { get; } = new("--csv") { Description = "Write the table to this new CSV file", CustomParser = CommandLineOptions.Value };
    public Option<string?> Svg { get; } = new("--svg") { Description = "Write a bar chart of the shares to this new SVG file", CustomParser = CommandLineOptions.Value };

    public AdsSimulateCommand()
    {
        Command = new Command("ads-simulate", "Run the ad mediation offline against the stand-in networks and print each chain entry's share of requests, the fill rate and latency percentiles")
        {
            Country, Fill, Requests, Type, Seed, Order, Csv, Svg,
        };
    }

    public Command Command { get; }

    // A value that is missing was reported by Value already; one that is there but wrong is reported here.
    private static T? Bad<T>(ArgumentResult r, string name, string what) where T : struct
    {
        if (r.Tokens.Count == 1 && r.Tokens[0].Value.Length > 0 && !r.Tokens[0].Value.StartsWith("--", StringComparison.Ordinal) && r.Parent is OptionResult { IdentifierTokenCount: 1 })
            r.AddError($"{name}: '{MessageText.Clip(r.Tokens[0].Value)}' {what}");
        return null;
    }

    private static double[]? ParseFills(ArgumentResult r)
    {
        if (CommandLineOptions.Value(r) is not { } s)
            return null;
        var parts = s.Split(',');
        var rates = new double[parts.Length];
        for (int i = 0; i < parts.Length; i++)
        {
            if (!double.TryParse(parts[i], NumberStyles.Float, Inv, out rates[i]) || !double.IsFinite(rates[i]) || rates[i] < 0 || rates[i] > 1)
            {
                r.AddError($"--fill: '{MessageText.Clip(parts[i])}' is not a fill rate from 0 to 1 (give RATE or RATE,RATE,...)");
                return null;
            }
        }
        return rates;
    }

    public int Run(ParseResult r, TextWriter output)
    {
        string? csv = r.GetValue(Csv), svg = r.GetValue(Svg);
        if (csv is not null && NewFile.Refusal(csv) is { } csvWhy)
            throw new UsageException($"--csv {MessageText.PathText(csv)}: {csvWhy}");
        if (svg is not null && NewFile.Refusal(svg) is { } svgWhy)
            throw new UsageException($"--svg {MessageText.PathText(svg)}: {svgWhy}");
        var log = new EngineLog(LogLevel.Warning);
        log.AddWriter(Console.Error);
        var type = r.GetValue(Type) ?? AdType.Banner;
        FillSimulation.Outcome outcome;
        try
        {
            outcome = new FillSimulation
            {
                Country = r.GetValue(Country)!,
                Type = type,
                Order = r.GetValue(Order),
                Fills = r.GetValue(Fill)!,
                Requests = r.GetValue(Requests)!.Value,
                Seed = r.GetValue(Seed) ?? 1,
                Log = log,
            }.Run();
        }
        catch (FillSimulation.SimulationException ex)
        {
            throw new UsageException(ex.Message);
        }
        output.Write(Table(outcome, r.GetValue(Country)!, type));
        if (csv is not null)
            Write(csv, CsvText(outcome));
        if (svg is not null)
            Write(svg, SvgText(outcome, type));
        return 0;
    }

    private static void Write(string path, string text)
    {
        try
        {
            using var file = NewFile.Create(path);
            file.Write(Encoding.UTF8.GetBytes(text));
        }
        catch (IOException ex)
        {
            throw new UsageException($"{MessageText.PathText(path)}: {ex.Message}");
        }
    }

    private static string Kind(AdType type) => type switch { AdType.Banner => "banner", AdType.Interstitial => "interstitial", _ => "rewarded" };

    public static string Table(FillSimulation.Outcome o, string country, AdType type)
    {
        var sb = new StringBuilder();
        sb.Append(Inv, $"{Kind(type)} requests in {country}: {o.Requests}, order \"{o.Order}\" ({o.Source})\n");
        int width = Math.Max(5, o.Entries.Max(e => e.Item.Length));
        sb.Append(Inv, $"{"entry".PadRight(width)}  {"unit",-8}  {"asked",8}  {"filled",8}  {"share",7}\n");
        foreach (var e in o.Entries)
            sb.Append(Inv, $"{e.Item.PadRight(width)}  {e.Entry,-8}  {e.Asked,8}  {e.Filled,8}  {Percent(e.Filled, o.Requests),7}\n");
        sb.Append(Inv, $"{"total".PadRight(width)}  {"",-8}  {o.Requests,8}  {o.Filled,8}  {Percent(o.Filled, o.Requests),7}\n");
        sb.Append(Inv, $"fill rate {Percent(o.Filled, o.Requests)}; latency p50 {o.Percentile(0.5):0.000} s, p90 {o.Percentile(0.9):0.000} s, p99 {o.Percentile(0.99):0.000} s\n");
        return sb.ToString();
    }

    private static string Percent(int part, int whole) => whole == 0 ? "0.0 %" : string.Create(Inv, $"{100.0 * part / whole:0.0} %");

    public static string CsvText(FillSimulation.Outcome o)
    {
        var sb = new StringBuilder("entry,asked,filled,share\n");
        foreach (var e in o.Entries)
            sb.Append(Inv, $"{CsvField(e.Item)},{e.Asked},{e.Filled},{Share(e.Filled, o.Requests)}\n");
        sb.Append(Inv, $"total,{o.Requests},{o.Filled},{Share(o.Filled, o.Requests)}\n");
        return sb.ToString();
    }

    private static string Share(int part, int whole) => (whole == 0 ? 0 : part / (double)whole).ToString("0.######", Inv);

    // Items come from an order string, which never holds a comma; a quote or a line break is quoted all the same.
    private static string CsvField(string s) => s.IndexOfAny(['"', ',', '\n', '\r']) < 0 ? s : "\"" + s.Replace("\"", "\"\"", StringComparison.Ordinal) + "\"";

    public static string SvgText(FillSimulation.Outcome o, AdType type)
    {
        const int barWidth = 48, gap = 24, top = 40, height = 200, left = 50;
        int n = o.Entries.Count + 1;
        int width = left + n * (barWidth + gap) + gap;
        var sb = new StringBuilder();
        sb.Append(Inv, $"<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"{width}\" height=\"{top + height + 50}\" font-family=\"sans-serif\" font-size=\"12\">\n");
        sb.Append(Inv, $"<title>{Xml(Kind(type))} fill by chain entry: order {Xml(o.Order)} ({Xml(o.Source)})</title>\n");
        sb.Append(Inv, $"<text x=\"{left}\" y=\"20\">{Xml(Kind(type))}: {o.Requests} requests, order {Xml(o.Order)}, fill {Percent(o.Filled, o.Requests)}</text>\n");
        sb.Append(Inv, $"<line x1=\"{left}\" y1=\"{top + height}\" x2=\"{width - gap}\" y2=\"{top + height}\" stroke=\"#444\"/>\n");
        for (int k = 0; k < n; k++)
        {
            bool total = k == n - 1;
            int filled = total ? o.Filled : o.Entries[k].Filled;
            string label = total ? "total" : o.Entries[k].Item;
            double share = o.Requests == 0 ? 0 : filled / (double)o.Requests;
            double h = share * height;
            int x = left + gap + k * (barWidth + gap);
            sb.Append(Inv, $"<rect x=\"{x}\" y=\"{top + height - h:0.#}\" width=\"{barWidth}\" height=\"{h:0.#}\" fill=\"{(total ? "#888" : "#f59a23")}\"><title>{Xml(label)}: {Percent(filled, o.Requests)}</title></rect>\n");
            sb.Append(Inv, $"<text x=\"{x + barWidth / 2}\" y=\"{top + height - h - 4:0.#}\" text-anchor=\"middle\">{Percent(filled, o.Requests)}</text>\n");
            sb.Append(Inv, $"<text x=\"{x + barWidth / 2}\" y=\"{top + height + 16}\" text-anchor=\"middle\">{Xml(label)}</text>\n");
        }
        sb.Append("</svg>\n");
        return sb.ToString();
    }

    private static string Xml(string s) => System.Security.SecurityElement.Escape(s) ?? "";
}
