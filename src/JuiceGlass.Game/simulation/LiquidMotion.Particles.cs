using System.Numerics;
using JuiceGlass.Platform;

namespace JuiceGlass.Simulation;

// Draw-only particles in a fixed pool: foam riding the surface, the pour's bubbles, bursts and drops of the drink.
public sealed partial class LiquidMotion
{
    private enum Kind : byte { None, Foam, Bubble, Pop, Drop }

    // Foam keeps its place as (u across the chord, height over the waves) and its drift in u per second.
    private struct Particle
    {
        public Kind Kind;
        public Vector2 P, V;
        public float Age, Life, Size;
    }

    private const float DropGravity = 30f;

    private readonly Particle[] _particles = new Particle[160];
    private int _nextSlot;

    private void RewindParticles()
    {
        Array.Clear(_particles);
        _nextSlot = 0;
    }

    private void Spawn(Kind kind, Vector2 p, Vector2 v, float life, float size)
    {
        for (int k = 0; k < _particles.Length; k++)
        {
            int i = (_nextSlot + k) % _particles.Length;
            if (_particles[i].Kind != Kind.None)
                continue;
            _particles[i] = new Particle { Kind = kind, P = p, V = v, Life = life, Size = size };
            _nextSlot = i + 1;
            return;
        }
    }

    private void Splash(DrawnSurface s, float u, float size, float speed)
    {
        var at = s.AtU(Math.Clamp(u, 0f, 1f), HeightAt(u));
        int drops = 3 + (int)MathF.Min(4f, speed);
        for (int k = 0; k < drops; k++)
            Spawn(Kind.Drop, at + s.Dir * _random.Float(-0.3f, 0.3f) * size,
                s.Up * _random.Float(1.5f, 3.2f) + s.Dir * _random.Float(-1.2f, 1.2f), 0.8f, _random.Float(0.04f, 0.08f));
        for (int k = 0; k < 5; k++)
            Spawn(Kind.Foam, new Vector2(u + _random.Float(-0.3f, 0.3f) * size / MathF.Max(s.Length, 0.1f), 0.02f),
                new Vector2(_random.Float(-0.05f, 0.05f), 0f), _random.Float(0.4f, 0.8f), _random.Float(0.04f, 0.08f));
    }

    private void MoveParticles(Util? util, DrawnSurface s, float dt)
    {
        var g = util is null ? new Vector2(0f, -1f) : util.getGravity();
        float x = DrinkWater.MaxX + 0.5f, y = DrinkWater.MaxY + 0.5f;
        for (int i = 0; i < _particles.Length; i++)
        {
            ref var p = ref _particles[i];
            if (p.Kind == Kind.None)
                continue;
            p.Age += dt;
            if (p.Age >= p.Life)
            {
                p.Kind = Kind.None;
                continue;
            }
            switch (p.Kind)
            {
                case Kind.Foam:
                    p.P.X += p.V.X * dt;
                    if (!s.HasChord || p.P.X < 0f || p.P.X > 1f)
                        p.Kind = Kind.None;
                    break;
                case Kind.Bubble:
                    p.P += p.V * dt;
                    p.V += s.Dir * (_random.Float(-1f, 1f) * 2f * dt);
                    float above = AboveWaves(s, p.P);
                    if (!s.Inside(p.P))
                        p.Kind = Kind.None;
                    else if (above > 0f)
                        p = new Particle { Kind = Kind.Pop, P = p.P - s.Up * above, Life = 0.2f, Size = p.Size };
                    break;
                case Kind.Drop:
                    p.V += g * (DropGravity * dt);
                    p.P += p.V * dt;
                    if (MathF.Abs(p.P.X) > x || MathF.Abs(p.P.Y) > y || p.Age > 0.15f && p.V.Y * g.Y + p.V.X * g.X > 0f && AboveWaves(s, p.P) < 0f)
                        p.Kind = Kind.None;
                    break;
            }
        }
    }

    private void DrawParticles(DrawnSurface s)
    {
        for (int i = 0; i < _particles.Length; i++)
        {
            ref var p = ref _particles[i];
            float left = 1f - p.Age / MathF.Max(p.Life, 1e-3f);
            switch (p.Kind)
            {
                case Kind.Foam when Foam is not null && s.HasChord:
                    var at = s.AtU(p.P.X, HeightAt(p.P.X) + p.P.Y);
                    Foam.Disc(at, p.Size * (0.6f + 0.4f * left), Fade(FoamColor, MathF.Sqrt(left)), 7);
                    break;
                case Kind.Bubble when Foam is not null:
                    Foam.Disc(p.P, p.Size, new Color(255, 255, 255, 45), 6);
                    Foam.Ring(p.P, p.Size, 0.3f * p.Size, new Color(255, 255, 255, 170), 8);
                    break;
                case Kind.Pop when Foam is not null:
                    Foam.Ring(p.P, p.Size * (1f + 1.6f * (1f - left)), 0.018f, Fade(new Color(255, 255, 255, 210), left), 10);
                    break;
                case Kind.Drop when Stream is not null:
                    Stream.Disc(p.P, p.Size, DrinkColor, 6);
                    break;
            }
        }
    }
}
