using System.Globalization;
using System.Runtime;
using JuiceGlass.Platform;
using JuiceGlass.Tests;

namespace JuiceGlass.BackgroundCollections;

/// <summary>
/// Prints "concurrent=BOOL raw=N quiet=M": of ROUNDS spans that allocate nothing (default 600), how many the plain
/// per-thread count charged and how many the count begun by <see cref="ThreadAllocations.BeginQuiet"/> charged.
/// </summary>
internal static class Program
{
    public static int Main(string[] args)
    {
        int rounds = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : 600;
        int raw = QuietSpans.Charged(rounds);
        int quiet = QuietSpans.Charged(rounds, ThreadAllocations.BeginQuiet);
        bool concurrent = GCSettings.LatencyMode != GCLatencyMode.Batch;
        Console.WriteLine(FormattableString.Invariant($"concurrent={concurrent} raw={raw} quiet={quiet}"));
        return 0;
    }
}
