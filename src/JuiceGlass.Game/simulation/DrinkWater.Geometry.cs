using System.Numerics;
using JuiceGlass.Platform;

namespace JuiceGlass.Simulation;

// The glass frame and the geometry of the liquid surface.
public sealed partial class DrinkWater
{
    private const float Deg2Rad = 0.017453292f;

    /// <summary>Half-width and half-height of the glass frame; 0 until the first play scene starts, kept after it ends.</summary>
    public static float MaxX { get; private set; }
    public static float MaxY { get; private set; }

    public Transform LeftP = null!;
    public Transform TopP = null!;
    public Transform RightP = null!;
    public Transform BottomP = null!;

    public Vector2 leftTop, rightTop, leftBottom, rightBottom;

    /// <summary>Sets the frame from the camera's view of the screen, once per scene start.</summary>
    internal void SetUpFrame()
    {
        // The camera's view, not the whole screen: the banner's strip below it is not glass.
        float width = mainCamera.PixelWidth;
        float height = mainCamera.PixelHeight;
        float size = mainCamera.OrthographicSize;
        MaxX = size * width / height;
        MaxY = size;
        leftTop = new Vector2(-MaxX, MaxY);
        rightTop = new Vector2(MaxX, MaxY);
        leftBottom = new Vector2(-MaxX, -MaxY);
        rightBottom = new Vector2(MaxX, -MaxY);
    }

    /// <summary>A vector perpendicular to <paramref name="dir"/>, with y = 1 unless dir is vertical.</summary>
    public Vector2 getCrossVec(Vector2 dir)
    {
        if (MathF.Abs(dir.X) < 0.001f)
            return new Vector2(1f, 0f);
        return new Vector2(-dir.Y / dir.X, 1f);
    }

    /// <summary>
    /// Where the line through <paramref name="p1"/> along <paramref name="vec"/> meets the frame's boundary lines:
    /// left, top, right, bottom. A crossing that does not exist is the zero vector.
    /// </summary>
    public CrossingList getIntersectionPoints(Vector2 p1, Vector2 vec)
    {
        var list = new CrossingList();
        if (MathF.Abs(vec.X) < 0.001f)
        {
            list.Top = new Vector2(p1.X, leftTop.Y);
            list.Bottom = new Vector2(p1.X, leftBottom.Y);
        }
        else if (MathF.Abs(vec.Y) < 0.001f)
        {
            list.Left = new Vector2(-MaxX, p1.Y);
            list.Right = new Vector2(MaxX, p1.Y);
        }
        else
        {
            float k = vec.Y / vec.X;
            float b = p1.Y - p1.X * k;
            list.Left = new Vector2(-MaxX, b - k * MaxX);
            list.Top = new Vector2((MaxY - b) / k, MaxY);
            list.Right = new Vector2(MaxX, b + k * MaxX);
            list.Bottom = new Vector2((-MaxY - b) / k, -MaxY);
        }
        return list;
    }

    /// <summary>Moves the four marker objects to the crossings (a missing crossing puts its marker at the origin).</summary>
    public void setTestPao(in CrossingList fourVec)
    {
        LeftP.Position = new Vector3(fourVec.Left, 0f);
        TopP.Position = new Vector3(fourVec.Top, 0f);
        RightP.Position = new Vector3(fourVec.Right, 0f);
        BottomP.Position = new Vector3(fourVec.Bottom, 0f);
    }

    public bool isIntersectTop(Vector2 point) => MathF.Abs(point.X) <= MaxX && MathF.Abs(point.Y - MaxY) < 0.001f;

    public bool isIntersectBottom(Vector2 point) => MathF.Abs(point.X) <= MaxX && MathF.Abs(point.Y + MaxY) < 0.001f;

    /// <summary>Normalises an angle in degrees into (-180, 180].</summary>
    public static float convertAngle(float angle) => VectorMath.WrapDegrees(angle);

    /// <summary>
    /// The area of the frame on the liquid side of a surface through the water object at <paramref name="angle"/> degrees.
    /// Moves the markers to that surface's crossings.
    /// </summary>
    public float waterVolume(float angle)
    {
        var c = SurfaceCrossings(angle);
        setTestPao(c);
        return LiquidArea(c, angle, log: true);
    }

    /// <summary><see cref="waterVolume"/> without moving the markers, which the bubble spawner reads.</summary>
    internal float LiquidArea(float angle) => LiquidArea(SurfaceCrossings(angle), angle, log: false);

    private CrossingList SurfaceCrossings(float angle)
    {
        var v = new Vector2(MathF.Cos(angle * Deg2Rad), MathF.Sin(angle * Deg2Rad));
        return getIntersectionPoints(water.Transform.Position.XY(), v);
    }

    private float LiquidArea(in CrossingList c, float angle, bool log)
    {
        float X = MaxX, Y = MaxY;
        var g = new Vector2(MathF.Cos((angle - 90f) * Deg2Rad), MathF.Sin((angle - 90f) * Deg2Rad));
        var L = c.Left;
        var R = c.Right;
        var T = c.Top;
        var B = c.Bottom;

        if (VectorMath.ApproxEquals(L, R) && VectorMath.ApproxEquals(L, Vector2.Zero))
            return g.X > 0f ? 2f * Y * (X - T.X) : 2f * Y * (X + T.X);

        // A line above the whole frame has all of it below: turned up, such a surface holds nothing, not a full glass.
        float area;
        if (L.Y >= -Y && L.Y <= Y && R.Y >= -Y && R.Y <= Y)
            area = X * (L.Y + R.Y + 2f * Y);
        else if (L.Y < -Y && R.Y >= -Y && R.Y <= Y)
            area = 0.5f * (R.Y + Y) * (X - B.X);
        else if (R.Y < -Y && L.Y >= -Y && L.Y <= Y)
            area = 0.5f * (L.Y + Y) * (B.X + X);
        else if (L.Y > Y)
        {
            if (R.Y < -Y && MathF.Abs(T.X) < X)
                area = Y * (T.X + B.X + 2f * X);
            else if (MathF.Abs(R.Y) < Y)
                area = 4f * X * Y - 0.5f * (Y - R.Y) * (X - T.X);
            else
                area = R.Y >= Y ? 4f * X * Y : 0f;
        }
        else if (R.Y > Y)
        {
            if (L.Y < -Y && MathF.Abs(T.X) < X)
                area = Y * (2f * X - T.X - B.X);
            else if (MathF.Abs(L.Y) < Y)
                area = 4f * X * Y - 0.5f * (Y - L.Y) * (T.X + X);
            else
                area = L.Y >= Y ? 4f * X * Y : 0f;
        }
        else if (L.Y < -Y && R.Y < -Y)
        {
            area = 0f;
            if (log)
                Engine.Log.Debug("start drinking");
        }
        else
            area = 0f;

        return g.Y > 0f ? 4f * X * Y - area : area;
    }
}
