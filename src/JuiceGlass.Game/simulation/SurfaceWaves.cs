using JuiceGlass.Platform;

namespace JuiceGlass.Simulation;

/// <summary>
/// Waves along the drawn liquid surface: a damped height field of springs, one column per cell across the glass. Each
/// column is pulled toward its neighbours, so a disturbance spreads both ways and reflects at the walls (the ends hold no
/// slope). Heights are in world units, positive away from the liquid; their mean stays zero, so the waves move liquid
/// about but never add or take any. Drawing state only: nothing the simulation decides reads it.
/// Time enters as seconds; work per step is linear in the columns.
/// </summary>
public sealed class SurfaceWaves
{
    public const int DefaultColumns = 96;

    /// <summary>The integration step; frames are cut into steps this long (stable for the default wave speed and width).</summary>
    public const float SubStep = 1f / 300f;

    /// <summary>A frame longer than this (a stall) advances the waves this much only.</summary>
    public const float MaxFrame = 0.1f;

    private readonly float[] _h;
    private readonly float[] _v;
    private readonly float[] _scratch;
    private float _carry;

    /// <param name="width">The glass's width in world units; the columns span it.</param>
    /// <param name="columns">Number of columns (at least 4).</param>
    public SurfaceWaves(float width, int columns = DefaultColumns)
    {
        if (!(width > 0f) || !float.IsFinite(width))
            throw new ArgumentOutOfRangeException(nameof(width), width, "the width must be a positive number");
        if (columns < 4)
            throw new ArgumentOutOfRangeException(nameof(columns), columns, "at least 4 columns");
        Width = width;
        _h = new float[columns];
        _v = new float[columns];
        _scratch = new float[columns];
        Spacing = width / columns;
        // Keep the step stable (c·dt/dx below 1) however few the columns or wide the glass.
        WaveSpeed = MathF.Min(9f, 0.8f * Spacing / SubStep);
    }

    /// <summary>Flat and at rest, as a new surface.</summary>
    public void Reset()
    {
        Array.Clear(_h);
        Array.Clear(_v);
        Array.Clear(_scratch);
        _carry = 0f;
    }

    public float Width { get; }
    public int Count => _h.Length;
    public float Spacing { get; }

    /// <summary>How fast a disturbance runs along the surface, world units per second.</summary>
    public float WaveSpeed { get; }

    /// <summary>Velocity damping per second; heights decay at half this rate (e^-2.3 per second at 4.6).</summary>
    public float Damping { get; init; } = 4.6f;

    /// <summary>Smooths short ripples faster than long swells (world units² per second).</summary>
    public float Viscosity { get; init; } = 0.02f;

    /// <summary>No column rises or falls farther than this from the flat surface.</summary>
    public float MaxHeight { get; init; } = 0.45f;

    /// <summary>No column moves faster than this, world units per second.</summary>
    public float MaxSpeed { get; init; } = 8f;

    /// <summary>How strongly a turn of the glass heaps the liquid at a wall: the wall's vertical speed per radian per world unit of half-width.</summary>
    public float TurnGain { get; init; } = 6f;

    /// <summary>How far from a wall a turn heaps the liquid, world units.</summary>
    public float WallReach { get; init; } = 0.5f;

    public ReadOnlySpan<float> Heights => _h;

    /// <summary>The glass turned by <paramref name="radians"/> (counter-clockwise positive): the surface swings on that way.</summary>
    public void Turn(float radians)
    {
        if (!float.IsFinite(radians) || radians == 0f)
            return;
        // The liquid heaps up against one wall and falls away from the other; the heaps then run across as waves.
        float k = TurnGain * Math.Clamp(radians, -1f, 1f) * 0.5f * Width;
        int n = _v.Length;
        float fall = Spacing / WallReach;
        for (int i = 0; i < n; i++)
        {
            float fromWall = MathF.Min(i, n - 1 - i) * fall;
            _v[i] += (i < n / 2 ? -k : k) * MathF.Exp(-fromWall);
        }
        Settle();
    }

    /// <summary>
    /// A push at <paramref name="u"/> (0..1 across): <paramref name="speed"/> world units per second, positive up,
    /// spread over about <paramref name="radius"/> world units.
    /// </summary>
    public void Push(float u, float speed, float radius)
    {
        if (!float.IsFinite(u) || !float.IsFinite(speed) || !float.IsFinite(radius) || u < 0f || u > 1f)
            return;
        radius = MathF.Max(radius, Spacing);
        float centre = u * Width;
        int n = _v.Length;
        int from = Math.Max(0, (int)((centre - 3f * radius) / Spacing));
        int to = Math.Min(n - 1, (int)((centre + 3f * radius) / Spacing));
        float inv = 1f / (radius * radius);
        speed = Math.Clamp(speed, -MaxSpeed, MaxSpeed);
        for (int i = from; i <= to; i++)
        {
            float d = (i + 0.5f) * Spacing - centre;
            _v[i] += speed * MathF.Exp(-d * d * inv);
        }
        Settle();
    }

    /// <summary>A jolt of the glass: every column gets a random kick up to <paramref name="speed"/> world units per second.</summary>
    public void Shake(float speed, GameRandom random)
    {
        if (!float.IsFinite(speed) || speed <= 0f)
            return;
        speed = MathF.Min(speed, MaxSpeed);
        // Kicks in runs of a few columns: a swell rather than noise from column to column.
        int n = _v.Length;
        float kick = 0f;
        for (int i = 0; i < n; i++)
        {
            if (i % 6 == 0)
                kick = random.Float(-speed, speed);
            _v[i] += kick;
        }
        Settle();
    }

    /// <summary>Advances the waves by <paramref name="seconds"/> (at most <see cref="MaxFrame"/>).</summary>
    public void Step(float seconds)
    {
        if (!float.IsFinite(seconds) || seconds <= 0f)
            return;
        _carry += MathF.Min(seconds, MaxFrame);
        while (_carry >= SubStep)
        {
            _carry -= SubStep;
            SubStepOnce();
        }
        RemoveMean(_h);
        Clamp();
    }

    /// <summary>The surface falls flat at once (a refill).</summary>
    public void Clear()
    {
        Array.Clear(_h);
        Array.Clear(_v);
        _carry = 0f;
    }

    private void SubStepOnce()
    {
        int n = _h.Length;
        float dt = SubStep;
        float stiff = WaveSpeed * WaveSpeed / (Spacing * Spacing) * dt;
        float visc = Viscosity / (Spacing * Spacing) * dt;
        float keep = MathF.Exp(-Damping * dt);
        var h = _h;
        var v = _v;
        var lap = _scratch;
        // The ends mirror themselves: no slope at a wall, so waves reflect there.
        for (int i = 0; i < n; i++)
        {
            float left = h[i == 0 ? 0 : i - 1], right = h[i == n - 1 ? n - 1 : i + 1];
            lap[i] = left + right - 2f * h[i];
        }
        for (int i = 0; i < n; i++)
            v[i] += stiff * lap[i];
        for (int i = 0; i < n; i++)
        {
            float left = v[i == 0 ? 0 : i - 1], right = v[i == n - 1 ? n - 1 : i + 1];
            lap[i] = left + right - 2f * v[i];
        }
        for (int i = 0; i < n; i++)
        {
            v[i] = (v[i] + visc * lap[i]) * keep;
            h[i] += v[i] * dt;
        }
        Clamp();
    }

    // Kicks must move liquid about, not add any: the mean speed is taken out, then every column is held in bounds.
    private void Settle()
    {
        RemoveMean(_v);
        RemoveMean(_h);
        Clamp();
    }

    private static void RemoveMean(float[] values)
    {
        float mean = 0f;
        foreach (float s in values)
            mean += s;
        mean /= values.Length;
        if (mean == 0f)
            return;
        for (int i = 0; i < values.Length; i++)
            values[i] -= mean;
    }

    private void Clamp()
    {
        float maxH = MaxHeight, maxV = MaxSpeed;
        for (int i = 0; i < _h.Length; i++)
        {
            float h = _h[i], v = _v[i];
            if (!float.IsFinite(h) || !float.IsFinite(v))
            {
                // Cannot happen with finite inputs; a bad value must not spread.
                _h[i] = 0f;
                _v[i] = 0f;
                continue;
            }
            if (v > maxV) _v[i] = maxV;
            else if (v < -maxV) _v[i] = -maxV;
            if (h > maxH)
            {
                _h[i] = maxH;
                if (_v[i] > 0f) _v[i] = 0f;
            }
            else if (h < -maxH)
            {
                _h[i] = -maxH;
                if (_v[i] < 0f) _v[i] = 0f;
            }
        }
    }
}
