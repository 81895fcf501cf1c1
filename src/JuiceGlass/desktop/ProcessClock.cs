/*
 * Gives the process's age and CPU time in milliseconds. The static constructor picks the time base
 * once: on Linux the start stamp in milliseconds after boot, elsewhere or when reading it fails,
 * an offset for a stopwatch. MsSinceStart works from whichever was set; CpuMs depends on neither.
 */
using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;

namespace JuiceGlass.Platform.Desktop;

/// <summary>
/// Milliseconds since the process started, counted from the kernel's start stamp where there is one (Linux), so that
/// start-up before managed code ran is included; and the process's CPU time.
/// </summary>
internal static class ProcessClock
{
    [StructLayout(LayoutKind.Sequential)]
    private struct Timespec
    {
        public long Sec;
        public long Nsec;
    }

    [DllImport("libc", EntryPoint = "clock_gettime")]
    private static extern int ClockGetTime(int clockId, out Timespec ts);

    [DllImport("libc", EntryPoint = "sysconf")]
    private static extern long SysConf(int name);

    private const int ClockBootTime = 7;
    private const int ScClkTck = 2;

    private static readonly Stopwatch Fallback = Stopwatch.StartNew();
    private static readonly double FallbackOffsetMs;
    /// <summary>
    /// NaN marks the stamp as unread and sends MsSinceStart to the stopwatch.
    /// </summary>
    private static readonly double StartBootMs = double.NaN;

    static ProcessClock()
    {
        if (OperatingSystem.IsLinux())
        {
            try
            {
                string stat = File.ReadAllText("/proc/self/stat");
                // The command name in parentheses may itself hold spaces or brackets, so splitting
                // starts after the last one; f[0] is then field 3, and field 22, the start time,
                // is f[19].
                string[] f = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
                long ticks = long.Parse(f[22 - 3], CultureInfo.InvariantCulture);
                long hz = SysConf(ScClkTck);
                // For example, 250000 ticks at 100 per second give 2500000 ms after boot.
                StartBootMs = ticks * 1000.0 / (hz > 0 ? hz : 100);
                return;
            }
            catch (Exception ex) when (ex is IOException or FormatException or IndexOutOfRangeException or DllNotFoundException or EntryPointNotFoundException)
            {
            }
        }
        using var p = Process.GetCurrentProcess();
        FallbackOffsetMs = (DateTime.Now - p.StartTime).TotalMilliseconds;
    }

    public static double MsSinceStart()
    {
        // This clock includes time spent suspended, as the start stamp does, so they can be
        // subtracted.
        if (!double.IsNaN(StartBootMs) && ClockGetTime(ClockBootTime, out var ts) == 0)
            return ts.Sec * 1000.0 + ts.Nsec / 1e6 - StartBootMs;
        return FallbackOffsetMs + Fallback.Elapsed.TotalMilliseconds;
    }

    public static double CpuMs()
    {
        using var p = Process.GetCurrentProcess();
        return p.TotalProcessorTime.TotalMilliseconds;
    }
}
