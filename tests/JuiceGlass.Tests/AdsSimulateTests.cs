using System.Globalization;
using System.Xml.Linq;
using Xunit;

namespace JuiceGlass.Tests;

/// <summary><c>JuiceGlass ads-simulate</c> from the command line: its table, CSV and chart, and its refusals.</summary>
[Collection(ConsoleCollection.Name)]
public sealed class AdsSimulateTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("jg-sim-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private static (int code, string output, string err) Run(params string[] args) => GameProcess.RunMain(["ads-simulate", .. args]);

    [Fact]
    public void TheTableCsvAndChartGiveEachEntrysShareInChainOrderAndTheTotal()
    {
        string csv = Path.Combine(_dir, "fill.csv"), svg = Path.Combine(_dir, "fill.svg");
        var (code, output, err) = Run("--country", "tr", "--fill", "0.5,0.5", "--requests", "4000", "--order", "a1,f1", "--seed", "2", "--csv", csv, "--svg", svg);
        Assert.Equal(0, code);
        Assert.Equal("", err);
        Assert.StartsWith("banner requests in TR: 4000, order \"a1,f1\" (remote configuration)", output);
        Assert.Matches(@"fill rate \d+\.\d %; latency p50 \d\.\d{3} s, p90 \d\.\d{3} s, p99 \d\.\d{3} s", output);

        var rows = File.ReadAllLines(csv);
        Assert.Equal("entry,asked,filled,share", rows[0]);
        Assert.Equal(["a1", "f1", "total"], rows.Skip(1).Select(r => r.Split(',')[0]));
        var cells = rows.Skip(1).Select(r => r.Split(',')).ToList();
        double Share(int row) => double.Parse(cells[row][3], CultureInfo.InvariantCulture);
        Assert.Equal("4000", cells[0][1]);
        Assert.Equal(0.5, Share(0), 0.04);
        Assert.Equal(0.25, Share(1), 0.04);
        Assert.Equal(0.75, Share(2), 0.04);
        // share = filled / requests, and the total's filled is the entries' sum.
        Assert.Equal(int.Parse(cells[0][2]) / 4000.0, Share(0), 6);
        Assert.Equal(int.Parse(cells[0][2]) + int.Parse(cells[1][2]), int.Parse(cells[2][2]));

        var chart = XDocument.Load(svg);
        XNamespace ns = "http://www.w3.org/2000/svg";
        Assert.Equal(3, chart.Descendants(ns + "rect").Count());
        Assert.Contains(chart.Descendants(ns + "text"), t => t.Value == "total");
    }

    [Theory]
    [InlineData("--fill", "0.5", "--requests", "5")]
    [InlineData("--country", "Turkey", "--fill", "0.5", "--requests", "5")]
    [InlineData("--country", "TR", "--fill", "0.5,x", "--requests", "5")]
    [InlineData("--country", "TR", "--fill", "1.5", "--requests", "5")]
    [InlineData("--country", "TR", "--fill", "0.5", "--requests", "-3")]
    [InlineData("--country", "TR", "--fill", "0.5", "--requests", "5", "--type", "video")]
    [InlineData("--country", "TR", "--fill", "0.5,0.5,0.5", "--requests", "5")]
    [InlineData("--country", "TR", "--fill", "0.5", "--requests", "5", "--order", "u,x2")]
    [InlineData("--country", "TR", "--fill", "0.5", "--requests", "5", "--csv", "/")]
    [InlineData("--country", "TR", "--fill", "0.5", "--requests", "5", "--seed", "1", "--seed", "2")]
    public void ABadArgumentIsOneMessageAndExitCodeTwo(params string[] args)
    {
        var (code, output, err) = Run(args);
        Assert.Equal(2, code);
        Assert.Equal("", output);
        Assert.Single(err.Split('\n'), l => l.StartsWith("error: ", StringComparison.Ordinal));
        Assert.DoesNotContain("   at ", err);
    }
}
