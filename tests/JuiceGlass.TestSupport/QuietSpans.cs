namespace JuiceGlass.Tests;

/// <summary>
/// What every test that counts a thread's bytes takes for granted: a span in which the thread allocates nothing is
/// charged nothing, however other threads allocate and collect meanwhile. Each round leaves the thread part of an
/// allocation buffer unused (one small array), then counts a span of arithmetic, while another thread keeps enough alive
/// to bring on collections of every generation.
/// </summary>
public static class QuietSpans
{
    /// <summary>
    /// How many of <paramref name="rounds"/> spans that allocate nothing were charged bytes, each counted from what
    /// <paramref name="begin"/> returns (by default the thread's count as it stands).
    /// </summary>
    public static int Charged(int rounds, Func<long>? begin = null)
    {
        begin ??= GC.GetAllocatedBytesForCurrentThread;
        bool stop = false;
        var others = new Thread(() =>
        {
            var random = new Random(1);
            var kept = new object[10_000];
            while (!Volatile.Read(ref stop))
                kept[random.Next(kept.Length)] = new byte[random.Next(16, 4000)];
        })
        { IsBackground = true };
        others.Start();
        int charged = 0;
        double sum = 0;
        try
        {
            for (int round = 0; round < rounds; round++)
            {
                GC.KeepAlive(new byte[64]);
                long before = begin();
                for (int i = 0; i < 20_000; i++)
                    sum = Math.Sqrt(sum + i);
                if (GC.GetAllocatedBytesForCurrentThread() != before)
                    charged++;
            }
        }
        finally
        {
            Volatile.Write(ref stop, true);
            others.Join();
        }
        return sum > 0 ? charged : -1;
    }
}
