using System.Numerics;
using JuiceGlass.Platform;

namespace JuiceGlass.Simulation;

// Bubbles rising from the deepest edge of the liquid while the glass holds some.
public sealed partial class DrinkWater
{
    private readonly BubblePool _bubblePool = new();

    internal BubblePool BubblePool => _bubblePool;

    private BubbleRoutine? _bubbleRoutine;

    private void StartBubbles() => (_bubbleRoutine ??= new BubbleRoutine(this)).Start();

    /// <summary>While filling, full or being drunk: the statuses in which bubbles rise.</summary>
    internal bool HoldsDrink => _gameStatus is Status.Start or Status.Full or Status.Drinking;

    /// <summary>Bubbles rising now (the pool's live ones).</summary>
    internal int BubblesInPlay => _bubblePool.InPlay;

    internal void CreateBubble()
    {
        if (bubblePrefab is null)
            return;
        var bubble = _bubblePool.Take(Engine, bubblePrefab);
        var p = ChooseBubblePosition();
        bubble.Transform.Position = new Vector3(p.X, p.Y, 0f);
        if (Engine.Trace.Enabled)
            Engine.Trace.Write("bubble create");
    }

    /// <summary>
    /// A spawn point on the edges of the frame that lie on the liquid side of the drawn surface, chosen from the water
    /// object's rotation and the crossing list the markers hold.
    /// </summary>
    internal Vector2 ChooseBubblePosition()
    {
        float X = MaxX, Y = MaxY;
        var rnd = Engine.Random;
        float b = convertAngle(water.Transform.EulerAngles.Z);
        var Lm = LeftP.Position.XY();
        var Tm = TopP.Position.XY();
        var Rm = RightP.Position.XY();
        var Bm = BottomP.Position.XY();

        if (b > 45f && b < 90f)
        {
            Vector2 pos;
            if (IsNone(Bm) || Bm.X <= -X)
                pos = new Vector2(rnd.Float(-X, X), -Y);
            else if (Bm.X <= X)
                pos = new Vector2(rnd.Float(Bm.X, X), -Y);
            else
                pos = new Vector2(X, rnd.Float(-Y, Y));
            if (rnd.Int(0, 2) == 0)
            {
                if (Rm.Y <= -Y)
                    pos = new Vector2(X, rnd.Float(-Y, Y));
                else if (!IsNone(Rm))
                    pos = new Vector2(X, rnd.Float(-Y, MathF.Min(Rm.Y, Y)));
            }
            return pos;
        }
        if (b >= 90f)
        {
            if (Rm.Y < Y && Tm.X >= -X)
                return new Vector2(X, rnd.Float(MathF.Max(Rm.Y, -Y), Y));
            if (Tm.X < -X)
                return new Vector2(rnd.Float(-X, X), Y);
            return new Vector2(rnd.Float(-X, X), -Y);
        }
        if (b > -90f && b <= -45f)
        {
            float u = Rm.Y < -Y ? Bm.X : X;
            var pos = new Vector2(rnd.Float(-X, u), -Y);
            if (rnd.Int(0, 2) == 0)
                pos = new Vector2(-X, rnd.Float(-Y, MathF.Min(Lm.Y, Y)));
            return pos;
        }
        if (b <= -90f)
        {
            if (rnd.Int(0, 2) == 1)
                return new Vector2(rnd.Float(-X, MathF.Min(Tm.X, X)), Y);
            return new Vector2(-X, rnd.Float(MathF.Max(Lm.Y, -Y), Y));
        }
        return new Vector2(rnd.Float(-X, X), -Y);
    }
}
