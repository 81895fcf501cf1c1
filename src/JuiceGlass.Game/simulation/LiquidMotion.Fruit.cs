using System.Numerics;
using JuiceGlass.Platform;

namespace JuiceGlass.Simulation;

// Fruit stirring the surface and riding its waves; bubbles bursting where the waving surface reaches them.
public sealed partial class LiquidMotion
{
    private const int TrackedFruit = 32;

    // Going in needs the centre this far under the flat line, coming out this far over it, so that a piece floating at
    // the surface does not splash on every ripple.
    private const float Hysteresis = 0.1f;

    private readonly GameObject?[] _fruit = new GameObject?[TrackedFruit];
    // A reused piece is another piece: the object and its reuse count together.
    private readonly int[] _fruitLife = new int[TrackedFruit];
    private readonly bool[] _fruitIn = new bool[TrackedFruit];
    private readonly float[] _fruitDepth = new float[TrackedFruit];

    private void ForgetFruit() => Array.Clear(_fruit);

    private void RewindFruit()
    {
        Array.Clear(_fruit);
        Array.Clear(_fruitLife);
        Array.Clear(_fruitIn);
        Array.Clear(_fruitDepth);
    }

    private void StirWithFruit(DrinkWater? sim, DrawnSurface s, float seconds)
    {
        if (sim is null || _waves is not { } waves)
            return;
        var list = sim.mFruits;
        int n = Math.Min(list.Count, TrackedFruit);
        for (int i = 0; i < n; i++)
        {
            var piece = list[i];
            var q = piece.Transform.Position.XY();
            float depth = -s.Above(q);
            if (!ReferenceEquals(_fruit[i], piece) || _fruitLife[i] != piece.Reuses)
            {
                _fruit[i] = piece;
                _fruitLife[i] = piece.Reuses;
                _fruitIn[i] = depth > 0f;
                _fruitDepth[i] = depth;
                continue;
            }
            float speed = (depth - _fruitDepth[i]) / seconds;
            _fruitDepth[i] = depth;
            bool wasIn = _fruitIn[i];
            if (!wasIn && depth > Hysteresis || wasIn && depth < -Hysteresis)
            {
                _fruitIn[i] = !wasIn;
                float u = s.UOf(q);
                float size = piece.GetComponent<SpriteRenderer>()?.WorldSize.X ?? 1f;
                float kick = Math.Clamp(1.5f + 0.4f * MathF.Abs(speed), 1.5f, waves.MaxSpeed);
                waves.Push(u, wasIn ? 0.6f * kick : -kick, 0.3f * size);
                if (!wasIn)
                    Splash(s, u, size, MathF.Abs(speed));
            }
        }
        for (int i = n; i < TrackedFruit; i++)
            _fruit[i] = null;
    }

    private void BobFruit(DrinkWater? sim, DrawnSurface s)
    {
        if (sim is null)
            return;
        var list = sim.mFruits;
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i].GetComponent<SpriteRenderer>() is not { } renderer)
                continue;
            if (!s.HasChord)
            {
                renderer.DrawOffset = Vector2.Zero;
                continue;
            }
            var q = list[i].Transform.Position.XY();
            // Full ride a little under the surface, none a piece's width deeper or well above it.
            float depth = -s.Above(q);
            float ride = Math.Clamp(1f - MathF.Abs(depth - 0.3f) / 0.9f, 0f, 1f);
            renderer.DrawOffset = s.Up * (HeightAt(s.UOf(q)) * ride);
        }
    }

    private void BurstBubbles(DrinkWater? sim, DrawnSurface s)
    {
        if (sim is null)
            return;
        var made = sim.BubblePool.Made;
        for (int i = 0; i < made.Count; i++)
        {
            var bubble = made[i];
            if (bubble.IsDestroyed || !bubble.GameObject.ActiveSelf || bubble.GetComponent<SpriteRenderer>() is not { Visible: true } renderer)
                continue;
            var q = bubble.Transform.Position.XY();
            float above = AboveWaves(s, q);
            if (above <= 0f || !s.Inside(q))
                continue;
            // Out of the drawn liquid: it bursts here, whatever the game does with it later.
            renderer.Visible = false;
            var at = q - s.Up * above;
            if (s.Inside(at))
                Spawn(Kind.Pop, at, Vector2.Zero, 0.22f, 0.5f * renderer.WorldSize.X);
        }
    }
}
