using System.Numerics;
using JuiceGlass.Platform;
using JuiceGlass.Platform.Audio;
using JuiceGlass.Platform.UI;

namespace JuiceGlass.Simulation;

// The drink cycle: filling, holding, drinking, emptying, and the shake that restarts it.
public sealed partial class DrinkWater
{
    /// <summary>The shake threshold: a rise of a reading component between two frames, in g.</summary>
    public const float CHECKVALUE = 2.5f;

    /// <summary>The reading of the last frame on which the shake detector ran.</summary>
    public Vector3 lastAccVector;

    /// <summary>The largest component of the latest reading difference.</summary>
    public float maxValue;

    public Text? testText;

    private float _shownMaxValue = float.NaN;

    private static readonly Vector3 ResetPosition = new(0f, -6.6f, 0f);

    /// <summary>Counts resets, so that the surface rotation drops a turn taken before the last one.</summary>
    private int _resets;

    /// <summary>Counts filling moves: the only moves of the water object that may add liquid.</summary>
    private int _fills;

    internal int ResetCount => _resets;

    internal int FillCount => _fills;

    public void reset()
    {
        GameStatus = Status.Empty;
        water.Transform.Position = ResetPosition;
        water.Transform.EulerAngles = Vector3.Zero;
        _resets++;
        deleteFruits();
    }

    public void startAddDrink()
    {
        GameStatus = Status.Start;
        Sounds?.Play("add_juice", false);
        mDir = new Vector2(0f, 1f);
    }

    public void stopAdding()
    {
        GameStatus = Status.Full;
        Sounds?.Stop("add_juice");
    }

    public void laterStartAddWater()
    {
        reset();
        GameStatus = Status.AfterYYY;
        Invoke(nameof(startAddDrink), 1.5f);
    }

    public void onStartClicked() => laterStartAddWater();

    public void onStopGame()
    {
        reset();
        GameStatus = Status.Stop;
    }

    public void onBackPressed()
    {
        BackPressed?.Invoke();
        Sounds?.StopAll();
    }

    /// <summary>The rest line through the water object, at right angles to <paramref name="g"/>; the markers follow it.</summary>
    private CrossingList RestLine(Vector2 g)
    {
        var c = getIntersectionPoints(water.Transform.Position.XY(), getCrossVec(g));
        setTestPao(c);
        return c;
    }

    private static bool IsNone(Vector2 p) => VectorMath.ApproxEquals(p, Vector2.Zero);

    public void addingDrink()
    {
        if (LiveUtil() is not { } util)
            return;
        var g = util.getGravity();
        if (g.Y >= 0f)
        {
            stopAdding();
            drinkWater();
            return;
        }
        mDir = VectorMath.Normalized(-g);
        MoveWater(mDir * speed);
        _fills++;
        var c = RestLine(g);
        float Y = MaxY;
        if (c.Left.Y > Y || c.Right.Y > Y)
            stopAdding();
        else if (c.Left.Y >= -Y && c.Left.Y <= Y && c.Right.Y >= -Y && c.Right.Y <= Y && c.Left.Y + c.Right.Y + 2f * Y >= 3.2f * Y)
            stopAdding();
        else if (c.Left.Y < -Y && c.Right.Y < -Y)
            Engine.Log.Debug("start drinking");
    }

    public void FullStatus()
    {
        if (LiveUtil() is not { } util)
        {
            Engine.Log.Debug("Util.Instance is null");
            return;
        }
        var g = util.getGravity();
        if (g.Y > 0f)
        {
            StartDrinking();
            return;
        }
        var c = RestLine(g);
        if (c.Left.Y > MaxY || c.Right.Y > MaxY || (IsNone(c.Left) && IsNone(c.Right)))
            StartDrinking();
    }

    private void StartDrinking()
    {
        GameStatus = Status.Drinking;
        Sounds?.Play("drink_mix", false);
    }

    private void Emptied()
    {
        GameStatus = Status.Empty;
        Invoke(nameof(onStopGame), 1f);
        Sounds?.Play("drink_end", false);
    }

    public void drinkWater()
    {
        if (LiveUtil() is not { } util)
            return;
        var g = util.getGravity();
        float X = MaxX, Y = MaxY;
        if (g.Y < 0f)
        {
            var c = RestLine(g);
            var L = c.Left;
            var R = c.Right;
            bool bothWalls = !VectorMath.ApproxEquals(L, R) && MathF.Abs(L.Y) < Y && MathF.Abs(R.Y) < Y;
            bool bottomAndRight = L.Y < -Y && MathF.Abs(R.Y) < Y;
            bool leftAndBottom = MathF.Abs(L.Y) < Y && R.Y < -Y;
            if (bothWalls || bottomAndRight || leftAndBottom)
            {
                GameStatus = Status.Full;
                return;
            }
            if ((c.Top.X > X && c.Bottom.X > X) || (c.Top.X < -X && c.Bottom.X < -X))
            {
                Emptied();
                MoveWater(g * 20f * speed);
            }
            mDir = VectorMath.Normalized(g);
            MoveWater(mDir * speed * drinkSpeedAcc);
            return;
        }

        mDir = VectorMath.Normalized(g);
        var step = mDir * speed * drinkSpeedAcc;
        MoveWater(step);
        var d = RestLine(g);
        if (d.Left.Y > Y && d.Right.Y > Y)
        {
            Emptied();
            MoveWater(step * 20f);
            return;
        }
        if (IsNone(d.Left) && IsNone(d.Right)
            && ((d.Top.X > X && d.Bottom.X > X) || (d.Top.X < -X && d.Bottom.X < -X)))
        {
            Emptied();
            MoveWater(step * 20f);
        }
    }

    /// <summary>Every frame: the shake detector while the glass rests empty, and the back key in every status.</summary>
    private void ReadInput()
    {
        if (_gameStatus is Status.Empty or Status.Stop)
        {
            var reading = Engine.Input.Acceleration;
            var diff = reading - lastAccVector;
            maxValue = MathF.Max(MathF.Max(diff.X, diff.Y), diff.Z);
            // Only a rise counts; the y test includes equality, the others do not.
            if (diff.Z > CHECKVALUE || diff.Y >= CHECKVALUE || diff.X > CHECKVALUE)
            {
                laterStartAddWater();
                Vibrate?.Invoke();
            }
            ShowMaxValue();
            lastAccVector = reading;
            deleteFruits();
        }
        if (Engine.Input.GetKeyDown(Key.Escape))
            onBackPressed();
    }

    private void ShowMaxValue()
    {
        // Formatting is the only allocation here; a still phone shows the same value frame after frame.
        if (testText is null || maxValue.Equals(_shownMaxValue))
            return;
        _shownMaxValue = maxValue;
        testText.Value = maxValue.ToString(System.Globalization.CultureInfo.CurrentCulture);
    }
}
