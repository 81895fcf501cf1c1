namespace JuiceGlass.Platform;

/// <summary>The one seedable random source (xoshiro128**), so that a run replays from its seed.</summary>
public sealed class GameRandom
{
    private uint _s0, _s1, _s2, _s3;

    public GameRandom(ulong seed) => Reseed(seed);

    /// <summary>Starts the sequence again as a new source of that seed would.</summary>
    public void Reseed(ulong seed)
    {
        ulong z = seed;
        _s0 = (uint)SplitMix(ref z);
        _s1 = (uint)SplitMix(ref z);
        _s2 = (uint)SplitMix(ref z);
        _s3 = (uint)SplitMix(ref z);
        if ((_s0 | _s1 | _s2 | _s3) == 0)
            _s0 = 1;
    }

    /// <summary>The generator's state, to tell whether anything drew and to undo it (a build ahead).</summary>
    internal (uint, uint, uint, uint) State
    {
        get => (_s0, _s1, _s2, _s3);
        set => (_s0, _s1, _s2, _s3) = value;
    }

    public uint NextUInt()
    {
        uint result = RotL(_s1 * 5, 7) * 9;
        uint t = _s1 << 9;
        _s2 ^= _s0;
        _s3 ^= _s1;
        _s1 ^= _s2;
        _s0 ^= _s3;
        _s2 ^= t;
        _s3 = RotL(_s3, 11);
        return result;
    }

    /// <summary>A float in the closed range [min, max].</summary>
    public float Float(float min, float max)
    {
        // 24 bits over 2^24 - 1 reaches both ends exactly.
        float u = (NextUInt() >> 8) / 16777215f;
        return min + (max - min) * u;
    }

    /// <summary>An int in the half-open range [min, max); min when the range is empty.</summary>
    public int Int(int min, int max)
    {
        if (max <= min)
            return min;
        ulong range = (ulong)((long)max - min);
        return (int)(min + (long)((NextUInt() * range) >> 32));
    }

    private static uint RotL(uint x, int k) => (x << k) | (x >> (32 - k));

    private static ulong SplitMix(ref ulong x)
    {
        ulong z = x += 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }
}
