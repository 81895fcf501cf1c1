namespace AssetGen;

/// <summary>
/// SplitMix64 generator. Owned here rather than System.Random so the byte stream,
/// and with it every generated file, cannot change with a runtime upgrade.
/// </summary>
public sealed class Rng
{
    private ulong _state;

    public Rng(ulong seed) => _state = seed;

    /// <summary>A generator whose stream depends only on <paramref name="name"/>, so assets never share or shift each other's randomness.</summary>
    public static Rng For(string name)
    {
        ulong h = 14695981039346656037UL;
        foreach (char c in name)
        {
            h ^= c;
            h *= 1099511628211UL;
        }
        return new Rng(h);
    }

    public ulong NextU64()
    {
        ulong z = _state += 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }

    /// <summary>Uniform in [0, 1).</summary>
    public double NextDouble() => (NextU64() >> 11) * (1.0 / (1UL << 53));

    /// <summary>Uniform in [lo, hi).</summary>
    public float Range(float lo, float hi) => lo + (float)NextDouble() * (hi - lo);

    /// <summary>Uniform integer in [lo, hiExclusive).</summary>
    public int Int(int lo, int hiExclusive) => lo + (int)(NextU64() % (ulong)(hiExclusive - lo));

    public bool Chance(double p) => NextDouble() < p;

    /// <summary>Uniform in [-1, 1), the usual shape for audio noise.</summary>
    public float Signed() => (float)(NextDouble() * 2.0 - 1.0);

    /// <summary>Standard normal via Box-Muller (one value per call keeps the stream simple).</summary>
    public float Gauss()
    {
        double u1 = 1.0 - NextDouble();
        double u2 = NextDouble();
        return (float)(Math.Sqrt(-2.0 * Math.Log(u1)) * Math.Cos(2.0 * Math.PI * u2));
    }

    public T Pick<T>(IReadOnlyList<T> items) => items[Int(0, items.Count)];
}
