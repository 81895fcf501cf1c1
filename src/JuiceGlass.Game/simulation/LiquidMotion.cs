using System.Numerics;
using JuiceGlass.Platform;

namespace JuiceGlass.Simulation;

/// <summary>
/// The life on the drawn liquid: the surface waves and what stirs them (the phone turning, a jolt, the fill stream,
/// fruit going in or out), the pour with its foam and bubbles, the lip running over the rim while drinking, fruit
/// bobbing and bubbles bursting at the waving surface. Drawing only: it reads the game and never changes anything the
/// game decides; its randomness is its own, so the game's seeded sequence stays as it is. Runs only when a host draws
/// the frames. <see cref="LiquidView"/> drives it once per frame.
/// </summary>
public sealed partial class LiquidMotion : Component
{
    /// <summary>The pour and the drops leaving over the rim, in the drink's picture.</summary>
    public MeshRenderer? Stream;

    /// <summary>Foam, the pour's bubbles and bursts, drawn white over the liquid.</summary>
    public MeshRenderer? Foam;

    public int Columns = SurfaceWaves.DefaultColumns;

    /// <summary>Waves lower than this (world units, a quarter pixel on the default screen) are drawn as a flat surface.</summary>
    public float FlatEnough = 0.0025f;

    private const ulong Seed = 0x5EA5;
    private readonly GameRandom _random = new(Seed);
    private SurfaceWaves? _waves;
    private float[] _lip = [];
    private float[] _surface = [];
    private float _time;
    private float _lastAngle = float.NaN;
    private Vector3 _lastReading;
    private bool _hasReading;

    public SurfaceWaves? Waves => _waves;

    /// <summary>The height of each column above the flat line this frame: the waves and the lip together.</summary>
    public ReadOnlySpan<float> SurfaceHeights => _surface;

    // Its surface is kept for another life, flat again when its size fits; everything else as a new one has it.
    private SurfaceWaves? _keptWaves;

    protected override void Rewind()
    {
        _random.Reseed(Seed);
        _waves = null;
        _lip = [];
        _surface = [];
        _time = 0f;
        _lastAngle = float.NaN;
        _lastReading = default;
        _hasReading = false;
        RewindFruit();
        RewindParticles();
        RewindPour();
    }

    protected override void Start()
    {
        if (!Engine.DrawsFrames || DrinkWater.MaxX <= 0f)
            return;
        float width = 2f * DrinkWater.MaxX;
        if (_keptWaves is { } kept && kept.Width == width && kept.Count == Columns)
        {
            kept.Reset();
            _waves = kept;
            _lip = _keptLip;
            _surface = _keptSurface;
            Array.Clear(_lip);
            Array.Clear(_surface);
            return;
        }
        _waves = _keptWaves = new SurfaceWaves(width, Columns);
        _lip = _keptLip = new float[_waves.Count];
        _surface = _keptSurface = new float[_waves.Count];
    }

    private float[] _keptLip = [], _keptSurface = [];

    /// <summary>The height of the waving surface above the flat line where <paramref name="u"/> lies across the chord.</summary>
    public float HeightAt(float u)
    {
        if (_surface.Length == 0 || !float.IsFinite(u))
            return 0f;
        float x = Math.Clamp(u, 0f, 1f) * _surface.Length - 0.5f;
        if (x <= 0f)
            return _surface[0];
        int i = (int)x;
        if (i >= _surface.Length - 1)
            return _surface[^1];
        return _surface[i] + (_surface[i + 1] - _surface[i]) * (x - i);
    }

    /// <summary>How far <paramref name="q"/> lies above the waving surface (negative: in the liquid).</summary>
    public float AboveWaves(DrawnSurface s, Vector2 q) => s.Above(q) - (s.HasChord ? HeightAt(s.UOf(q)) : 0f);

    /// <summary>Stirs and advances the waves for this frame; returns whether the surface is to be drawn waving.</summary>
    public bool Advance(float seconds, DrawnSurface surface)
    {
        if (_waves is not { } waves)
            return false;
        if (Engine.UserOptions.ReducedMotion)
        {
            HoldStill(waves);
            return false;
        }
        if (seconds <= 0f || !float.IsFinite(seconds))
            return surface.HasChord;
        _time += seconds;
        var sim = DrinkWater.Instance;
        var util = DrinkWater.LiveUtil(Engine);

        // The phone's own turning, as its reading shows it: the game's gravity follows it smoothly, the liquid at once.
        var reading = Engine.Input.Acceleration;
        var flat = new Vector2(reading.X, reading.Y);
        if (flat.Length() > 0.3f)
        {
            float angle = DrinkWater.GravityAngle(flat) * VectorMath.Deg2Rad;
            if (float.IsFinite(_lastAngle))
            {
                float turn = angle - _lastAngle;
                if (turn > MathF.PI) turn -= MathF.Tau;
                else if (turn < -MathF.PI) turn += MathF.Tau;
                waves.Turn(turn);
            }
            _lastAngle = angle;
        }
        else
            _lastAngle = float.NaN;

        if (_hasReading)
        {
            float jolt = (reading - _lastReading).Length();
            if (jolt > 0.6f)
                waves.Shake(MathF.Min(6f, 1.6f * jolt), _random);
        }
        _lastReading = reading;
        _hasReading = true;

        if (!surface.HasChord)
        {
            // A glass empty or brim-full has no surface to wave.
            waves.Clear();
            Array.Clear(_lip);
            Array.Clear(_surface);
            ForgetFruit();
            return false;
        }

        StirWithFruit(sim, surface, seconds);
        StirWithPour(surface);
        waves.Step(seconds);
        UpdateLip(sim, util, surface, seconds);
        var h = waves.Heights;
        float most = 0f;
        for (int i = 0; i < _surface.Length; i++)
        {
            _surface[i] = h[i] + _lip[i];
            most = MathF.Max(most, MathF.Abs(_surface[i]));
        }
        // Waves below a fraction of a pixel are drawn flat: the same picture at the flat surface's cost.
        return most > FlatEnough;
    }

    /// <summary>
    /// Reduced motion: the surface drawn flat and still, with no pour, lip or particles, as a run without a window holds
    /// it; switched off again, the liquid starts from rest.
    /// </summary>
    private void HoldStill(SurfaceWaves waves)
    {
        waves.Clear();
        Array.Clear(_lip);
        Array.Clear(_surface);
        ForgetFruit();
        RewindParticles();
        RewindPour();
        _lastAngle = float.NaN;
        _hasReading = false;
    }

    /// <summary>Draws this frame's effects over the refreshed surface.</summary>
    public void Effects(DrawnSurface surface)
    {
        if (_waves is null)
            return;
        var sim = DrinkWater.Instance;
        if (Engine.UserOptions.ReducedMotion)
        {
            // The fruit lies where the game has it (the flat surface lifts it by nothing); nothing else is drawn.
            BobFruit(sim, surface);
            Stream?.Clear();
            Foam?.Clear();
            return;
        }
        var util = DrinkWater.LiveUtil(Engine);
        float dt = (float)Engine.Time.FrameDelta;
        BobFruit(sim, surface);
        BurstBubbles(sim, surface);
        Pour(sim, util, surface, dt);
        MoveParticles(util, surface, dt);
        Stream?.Clear();
        Foam?.Clear();
        DrawPour(surface);
        DrawParticles(surface);
    }

    private static Color Fade(Color c, float alpha) => new(c.R, c.G, c.B, (byte)Math.Clamp(MathF.Round(c.A * alpha), 0f, 255f));
}
