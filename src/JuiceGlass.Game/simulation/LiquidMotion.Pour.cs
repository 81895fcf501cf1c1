using System.Numerics;
using JuiceGlass.Platform;

namespace JuiceGlass.Simulation;

// The stream that fills the glass, and the lip of liquid that runs over the rim on the low side while drinking.
public sealed partial class LiquidMotion
{
    /// <summary>Where the stream leaves the top of the glass, as a fraction of the half-width (negative: left).</summary>
    public float StreamX = -0.35f;

    /// <summary>Half the width of the stream's soft sides, world units (about a window pixel at the usual size).</summary>
    public float StreamFeather = 0.006f;

    /// <summary>How fast the stream's front and tail fall, world units per second.</summary>
    public float StreamSpeed = 16f;

    /// <summary>The colour the drink's picture is drawn with (white on a picture, the juice's colour without one).</summary>
    public Color DrinkColor = Color.White;

    public Color FoamColor = new(255, 250, 238, 225);

    private const float LipReach = 1.1f;
    private const float LipMax = 0.85f;

    private void RewindPour()
    {
        _pouring = false;
        _head = _tail = _land = 0f;
        _landsInLiquid = false;
        _landU = 0f;
        _origin = default;
        _dir = new(0f, -1f);
        _foamDue = _bubbleDue = _dropDue = 0f;
        _lipHeight = _lipEnd = 0f;
        _lipSide = 0f;
    }

    private bool _pouring;
    private float _head, _tail, _land;
    private bool _landsInLiquid;
    private float _landU;
    private Vector2 _origin, _dir = new(0f, -1f);
    private float _foamDue, _bubbleDue, _dropDue;
    private float _lipHeight, _lipEnd;
    private float _lipSide;

    /// <summary>Whether the stream shows this frame.</summary>
    public bool StreamVisible => _head > _tail;

    private void StirWithPour(DrawnSurface s)
    {
        if (_waves is { } waves && _pouring && _landsInLiquid && _head >= _land)
            waves.Push(_landU, -_random.Float(1.5f, 4f), 0.12f);
    }

    private void Pour(DrinkWater? sim, Util? util, DrawnSurface s, float dt)
    {
        var g = util?.getGravity() ?? new Vector2(0f, -1f);
        bool pouring = sim is { GameStatus: DrinkWater.Status.Start } && g.Y < 0f;
        if (pouring && !_pouring)
        {
            _head = 0f;
            _tail = 0f;
        }
        _pouring = pouring;
        if (g.LengthSquared() > 1e-6f)
            _dir = Vector2.Normalize(g);
        _origin = new Vector2(StreamX * DrinkWater.MaxX, DrinkWater.MaxY);
        Landing(s);

        if (_pouring)
            _head = MathF.Min(_head + StreamSpeed * dt, _land);
        else if (_head > _tail)
        {
            _tail += StreamSpeed * dt;
            _head = MathF.Min(_head + StreamSpeed * dt, _land);
        }
        if (_tail >= _head)
            _head = _tail = 0f;

        var landing = _origin + _dir * _land;
        if (_head >= _land && _tail <= 0f && _land > 0f && _landsInLiquid)
        {
            float across = 0.25f / MathF.Max(s.Length, 0.1f);
            for (_foamDue += 34f * dt; _foamDue >= 1f; _foamDue--)
                Spawn(Kind.Foam, new Vector2(_landU + _random.Float(-across, across), _random.Float(0f, 0.05f)),
                    new Vector2(_random.Float(-0.08f, 0.08f), 0f), _random.Float(0.5f, 1.1f), _random.Float(0.05f, 0.11f));
            for (_bubbleDue += 26f * dt; _bubbleDue >= 1f; _bubbleDue--)
            {
                var at = landing + s.Down * _random.Float(0.1f, 0.9f) + s.Dir * _random.Float(-0.2f, 0.2f);
                Spawn(Kind.Bubble, at, s.Up * _random.Float(0.7f, 1.5f) + s.Dir * _random.Float(-0.3f, 0.3f), 3f, _random.Float(0.025f, 0.06f));
            }
        }
        else
        {
            _foamDue = 0f;
            _bubbleDue = 0f;
        }

        if (_lipHeight > 0.1f && s.HasChord)
        {
            var crest = s.AtU(_lipEnd, HeightAt(_lipEnd));
            crest = new Vector2(Math.Clamp(crest.X, -DrinkWater.MaxX, DrinkWater.MaxX), Math.Clamp(crest.Y, -DrinkWater.MaxY, DrinkWater.MaxY));
            for (_dropDue += 45f * dt * MathF.Min(1f, _lipHeight / 0.4f); _dropDue >= 1f; _dropDue--)
                Spawn(Kind.Drop, crest + new Vector2(0f, _random.Float(-0.1f, 0.05f)),
                    new Vector2(_lipSide * _random.Float(1.2f, 2.8f), _random.Float(0.6f, 2f)), 1.2f, _random.Float(0.04f, 0.09f));
        }
        else
            _dropDue = 0f;
    }

    // How far the stream falls before it meets the waving surface or leaves the glass.
    private void Landing(DrawnSurface s)
    {
        float x = DrinkWater.MaxX, y = DrinkWater.MaxY;
        float exit = DrawnSurface.Chord(_origin, _dir, x, y, out _, out float s1) ? MathF.Max(0f, s1) : 0f;
        float a0 = s.Above(_origin);
        float down = Vector2.Dot(_dir, s.Up);
        float hit = float.PositiveInfinity;
        if (a0 <= 0f)
            hit = 0f;
        else if (down < -1e-4f)
        {
            hit = a0 / -down;
            for (int i = 0; i < 2 && s.HasChord; i++)
                hit = MathF.Max(0f, (a0 - HeightAt(s.UOf(_origin + _dir * hit))) / -down);
        }
        _landsInLiquid = s.HasChord && hit <= exit;
        _land = MathF.Min(hit, exit);
        _landU = s.UOf(_origin + _dir * _land);
    }

    private void DrawPour(DrawnSurface s)
    {
        if (!StreamVisible || Stream is null)
            return;
        float t0 = _tail, t1 = MathF.Min(_head, _land);
        if (t1 - t0 < 1e-3f)
            return;
        var n = new Vector2(-_dir.Y, _dir.X);
        float w0 = Width(t0), w1 = Width(t1);
        var a = _origin + _dir * t0;
        var b = _origin + _dir * t1;
        // The sides fade out across about a pixel: the stream tapers, so a hard side drawn near upright runs along a
        // pixel column and then jumps sideways by a whole pixel where it crosses the next one.
        float f0 = MathF.Min(StreamFeather, w0 * 0.5f), f1 = MathF.Min(StreamFeather, w1 * 0.5f);
        Span<Vector2> quad = [a - n * (w0 - f0), b - n * (w1 - f1), b + n * (w1 - f1), a + n * (w0 - f0)];
        Stream.Convex(quad, DrinkColor);
        Side(Stream, a, b, -n, w0, w1, f0, f1);
        Side(Stream, a, b, n, w0, w1, f0, f1);
        if (Foam is not null)
        {
            // A glint down one side of the stream.
            var off = n * 0.35f;
            Span<Vector2> glint = [a - off * w0, b - off * w1, b - off * w1 * 0.4f, a - off * w0 * 0.4f];
            Foam.Convex(glint, new Color(255, 255, 255, 70));
        }
    }

    private void Side(MeshRenderer mesh, Vector2 a, Vector2 b, Vector2 outward, float w0, float w1, float f0, float f1)
    {
        var clear = new Color(DrinkColor.R, DrinkColor.G, DrinkColor.B, 0);
        var ai = new MeshVertex(a + outward * (w0 - f0), default, DrinkColor);
        var bi = new MeshVertex(b + outward * (w1 - f1), default, DrinkColor);
        var ao = new MeshVertex(a + outward * (w0 + f0), default, clear);
        var bo = new MeshVertex(b + outward * (w1 + f1), default, clear);
        mesh.Triangle(ai, bi, bo);
        mesh.Triangle(ai, bo, ao);
    }

    // Half the stream's width: it thins as it falls, and trembles.
    private float Width(float t) => (0.11f - 0.004f * t) * (1f + 0.1f * MathF.Sin(23f * _time + 2.7f * t));

    private void UpdateLip(DrinkWater? sim, Util? util, DrawnSurface s, float dt)
    {
        float target = 0f;
        if (sim is { GameStatus: DrinkWater.Status.Drinking } && util is not null)
        {
            var g = util.getGravity();
            if (g.Y < 0f && MathF.Abs(g.X) > 0.15f)
            {
                _lipSide = MathF.Sign(g.X);
                var rim = new Vector2(_lipSide * DrinkWater.MaxX, DrinkWater.MaxY);
                float d0 = Vector2.DistanceSquared(s.AtU(0f, 0f), rim), d1 = Vector2.DistanceSquared(s.AtU(1f, 0f), rim);
                _lipEnd = d0 <= d1 ? 0f : 1f;
                target = Math.Clamp(s.Above(rim) + 0.25f, 0f, LipMax);
            }
        }
        float rate = target > _lipHeight ? 10f : 3f;
        _lipHeight += (target - _lipHeight) * (1f - MathF.Exp(-rate * dt));
        if (_lipHeight < 0.005f)
        {
            _lipHeight = 0f;
            Array.Clear(_lip);
            return;
        }
        int n = _lip.Length;
        float length = s.Length;
        for (int i = 0; i < n; i++)
        {
            float dist = MathF.Abs((i + 0.5f) / n - _lipEnd) * length;
            float x = dist / LipReach;
            _lip[i] = x < 1f ? _lipHeight * (1f - x) * (1f - x) * (1f + 0.1f * MathF.Sin(20f * _time - 12f * dist)) : 0f;
        }
    }
}
