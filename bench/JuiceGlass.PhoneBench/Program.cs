using System.Diagnostics;
using System.Globalization;
using System.Net;
using System.Net.WebSockets;
using System.Text;
using JuiceGlass.Phone;
using JuiceGlass.Platform;

namespace JuiceGlass.PhoneBench;

/// <summary>
/// dotnet run -c Release --project bench/JuiceGlass.PhoneBench [-- COUNT]: how long a reading takes from the page's
/// socket to the motion source the engine reads, on loopback (127.0.0.1 only). A client sends COUNT readings (600 by
/// default) at the page's 60 a second, each different; the time from the send to the source giving it back is each
/// one's delay. The engine reads the source once a frame, so a frame (1/60 s) at most comes on top. Goal: the
/// slowest but one in a hundred plus a frame within 50 ms; exit code 1 otherwise.
/// </summary>
public static class Program
{
    private const double GoalMs = 50;
    private const double FrameMs = 1000.0 / 60.0;

    public static async Task<int> Main(string[] args)
    {
        int count = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : 600;
        string dir = Directory.CreateTempSubdirectory("jg-phone-bench-").FullName;
        try
        {
            using var source = (PhoneMotionSource)PhoneStart.Open(IPAddress.Loopback, 0, dir, new EngineLog(LogLevel.Error), TextWriter.Null);
            var pin = Convert.FromHexString(source.Fingerprint.Replace(":", "", StringComparison.Ordinal));
            using var ws = new ClientWebSocket();
            ws.Options.RemoteCertificateValidationCallback = (_, cert, _, _) => cert is not null && cert.GetCertHash(System.Security.Cryptography.HashAlgorithmName.SHA256).AsSpan().SequenceEqual(pin);
            ws.Options.SetRequestHeader("Origin", $"https://127.0.0.1:{source.Port}");
            await ws.ConnectAsync(new Uri($"wss://127.0.0.1:{source.Port}/link?code={source.Code}"), CancellationToken.None);

            var delays = new double[count];
            for (int i = 0; i < count; i++)
            {
                float y = 1f + i % 500 * 0.01f;
                var message = Encoding.ASCII.GetBytes(string.Create(CultureInfo.InvariantCulture, $"a 0 {y:0.00} 0"));
                var sent = Stopwatch.GetTimestamp();
                await ws.SendAsync(message, WebSocketMessageType.Text, true, CancellationToken.None);
                float want = -y / 9.80665f;
                while (true)
                {
                    source.Read(0, out var r);
                    if (MathF.Abs(r.Y - want) < 1e-4f)
                        break;
                    if (Stopwatch.GetElapsedTime(sent).TotalSeconds > 5)
                        throw new TimeoutException($"reading {i} never arrived");
                    Thread.SpinWait(50);
                }
                delays[i] = Stopwatch.GetElapsedTime(sent).TotalMilliseconds;
                Thread.Sleep(TimeSpan.FromMilliseconds(FrameMs));
            }
            await ws.CloseAsync(WebSocketCloseStatus.NormalClosure, null, CancellationToken.None);

            Array.Sort(delays);
            double p50 = delays[count / 2], p99 = delays[Math.Min(count - 1, count * 99 / 100)], max = delays[^1];
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"phone-latency readings={count} p50_ms={p50:F2} p99_ms={p99:F2} max_ms={max:F2} p99_plus_frame_ms={p99 + FrameMs:F2} goal_ms={GoalMs}"));
            return p99 + FrameMs <= GoalMs ? 0 : 1;
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }
}
