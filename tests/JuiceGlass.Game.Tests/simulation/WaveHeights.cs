using JuiceGlass.Simulation;

namespace JuiceGlass.Tests.Simulation;

/// <summary>What the tests read off the wave model's columns.</summary>
internal static class WaveHeights
{
    /// <summary>The largest height or depth of any column.</summary>
    public static float MaxAbsHeight(this SurfaceWaves waves)
    {
        float m = 0f;
        foreach (float h in waves.Heights)
            m = MathF.Max(m, MathF.Abs(h));
        return m;
    }

    /// <summary>The height at <paramref name="u"/>, 0 at the first wall and 1 at the other, between column centres.</summary>
    public static float HeightAt(this SurfaceWaves waves, float u)
    {
        var h = waves.Heights;
        if (!float.IsFinite(u))
            return 0f;
        float x = Math.Clamp(u, 0f, 1f) * h.Length - 0.5f;
        if (x <= 0f)
            return h[0];
        int i = (int)x;
        if (i >= h.Length - 1)
            return h[^1];
        return h[i] + (h[i + 1] - h[i]) * (x - i);
    }
}
