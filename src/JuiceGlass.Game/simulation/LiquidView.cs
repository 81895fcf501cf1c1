using System.Numerics;
using JuiceGlass.Platform;

namespace JuiceGlass.Simulation;

/// <summary>
/// Draws the liquid: the part of the glass frame on the liquid side of the water object's drawn surface line,
/// clipped from the frame into a convex polygon every frame (no allocation). The liquid is the skin sprite when one is set,
/// else the flat <see cref="JuiceColor"/>. The same polygon drawn again above the fruit, translucent and in the same
/// picture or colour, shows submerged pieces through the drink. With a running <see cref="Motion"/> (a window draws) the
/// surface waves: the liquid, the see-through layer, the bright line and the empty glass all follow the waving edge.
/// It refreshes in the routine pass, so it must be started after <see cref="DrinkWater"/> to show this frame's rotation.
/// </summary>
public sealed partial class LiquidView : Component
{
    public GameObject Water = null!;
    public PolygonRenderer Polygon = null!;

    /// <summary>Optional bright line along the surface, drawn as a thin polygon.</summary>
    public PolygonRenderer? SurfaceLine;

    /// <summary>Optional translucent layer of the drink, drawn above the fruit.</summary>
    public PolygonRenderer? Above;

    /// <summary>
    /// Optional empty part of the glass (the rest of the frame), drawn with its own picture. Drawing only that part,
    /// not a full-frame picture under the liquid, keeps every pixel drawn once: software GL pays for each layer.
    /// </summary>
    public PolygonRenderer? Air;

    public float SurfaceLineWidth = 0.06f;

    /// <summary>How much of the drink covers what lies in it (the layer above the fruit).</summary>
    public float AboveOpacity = 0.35f;

    /// <summary>The drink's colour: the whole liquid when no skin is set, and the translucent layer above the fruit.</summary>
    private static readonly Color JuiceColor = new(255, 153, 28);

    private Sprite? _skin;

    /// <summary>The drink's picture (a "bgdrink/bgiN" skin) mapped over the whole frame; none draws the flat colour.</summary>
    public Sprite? Skin
    {
        get => _skin;
        set
        {
            _skin = value;
            ApplyLook();
        }
    }

    // Started anew on every visit with the same step: a kept play scene allocates nothing for it.
    private Func<Wait?>? _follow;

    protected override void Start()
    {
        ApplyLook();
        StartCoroutine(_follow ??= Follow);
    }

    // Every frame's routine pass, from this one on.
    private Wait? Follow()
    {
        Refresh((float)Engine.Time.FrameDelta);
        return Wait.NextFrame;
    }

    private void ApplyLook()
    {
        if (Polygon is null)
            return;
        var rect = (new Vector2(-DrinkWater.MaxX, -DrinkWater.MaxY), new Vector2(DrinkWater.MaxX, DrinkWater.MaxY));
        Polygon.Texture = _skin;
        Polygon.TextureRect = rect;
        Polygon.Color = _skin is null ? JuiceColor : Color.White;
        if (Air is not null)
            Air.TextureRect = rect;
        if (Above is not null)
        {
            // Renderer colours are straight (not premultiplied) alpha; on a picture the colour is its tint.
            var tint = _skin is null ? JuiceColor : Color.White;
            Above.Texture = _skin;
            Above.TextureRect = rect;
            Above.Color = new Color(tint.R, tint.G, tint.B, (byte)MathF.Round(255f * AboveOpacity));
        }
        ApplyWaveLook(rect);
    }

    /// <summary>The drawn surface of the latest refresh.</summary>
    public DrawnSurface Surface { get; private set; }

    protected override void Rewind()
    {
        _skin = null;
        Surface = default;
        RewindBand();
        _still = default;
    }

    /// <summary>Recomputes the drawing from the water object's current pose, the waves moved on by <paramref name="seconds"/>.</summary>
    public void Refresh(float seconds)
    {
        float x = DrinkWater.MaxX, y = DrinkWater.MaxY;
        var p = Water.Transform.Position.XY();
        float angle = Water.Transform.EulerAngles.Z;
        var surface = _still.Drawn && _still.SamePose(p, angle, x, y) ? Surface : new DrawnSurface(p, angle, x, y);
        Surface = surface;
        bool wavy = Motion is not null && Motion.Advance(seconds, surface);
        if (wavy)
        {
            RefreshWavy(surface);
            _still = default;
        }
        else
        {
            var still = new StillPose(p, angle, x, y, SurfaceLineWidth, FruitInGlass, this);
            if (!_still.Drawn || !still.Same(_still))
            {
                RefreshFlat(surface);
                _still = still;
            }
        }
        Motion?.Effects(surface);
    }

    // What the flat drawing is made from. While it stays the same (a glass at rest), the drawing that the latest flat
    // refresh left stands: only this view writes its renderers.
    private StillPose _still;

    private readonly struct StillPose
    {
        private readonly Vector2 _point;
        private readonly float _angle, _x, _y, _lineWidth;
        private readonly bool _fruit;
        private readonly PolygonRenderer? _polygon, _above, _air, _line;
        private readonly MeshRenderer? _waveLiquid, _waveAbove, _waveAir, _waveLine;

        public StillPose(Vector2 point, float angle, float x, float y, float lineWidth, bool fruit, LiquidView view)
        {
            _point = point;
            _angle = angle;
            _x = x;
            _y = y;
            _lineWidth = lineWidth;
            _fruit = fruit;
            _polygon = view.Polygon;
            _above = view.Above;
            _air = view.Air;
            _line = view.SurfaceLine;
            _waveLiquid = view.WaveLiquid;
            _waveAbove = view.WaveAbove;
            _waveAir = view.WaveAir;
            _waveLine = view.WaveLine;
            Drawn = true;
        }

        public bool Drawn { get; }

        // Bit for bit: a zero of the other sign or a NaN in the pose draws anew, as it would have.
        public bool SamePose(Vector2 point, float angle, float x, float y) =>
            Bits(_point.X) == Bits(point.X) && Bits(_point.Y) == Bits(point.Y) && Bits(_angle) == Bits(angle)
            && Bits(_x) == Bits(x) && Bits(_y) == Bits(y);

        public bool Same(in StillPose o) =>
            SamePose(o._point, o._angle, o._x, o._y) && Bits(_lineWidth) == Bits(o._lineWidth) && _fruit == o._fruit
            && _polygon == o._polygon && _above == o._above && _air == o._air && _line == o._line
            && _waveLiquid == o._waveLiquid && _waveAbove == o._waveAbove && _waveAir == o._waveAir && _waveLine == o._waveLine;

        private static uint Bits(float f) => BitConverter.SingleToUInt32Bits(f);
    }

    private void RefreshFlat(DrawnSurface surface)
    {
        float x = DrinkWater.MaxX, y = DrinkWater.MaxY;
        var p = surface.Point;
        var down = surface.Down; // (cos(a-90), sin(a-90))

        Span<Vector2> frame = [new(-x, -y), new(x, -y), new(x, y), new(-x, y)];
        Span<Vector2> clipped = stackalloc Vector2[8];
        int n = ClipToHalfPlane(frame, p, down, clipped);
        Polygon.SetPoints(clipped[..n]);
        // The see-through layer only matters while fruit is in the glass; without any it would cost a whole blended
        // layer per frame for nothing (bubbles are drawn above it).
        if (FruitInGlass)
            Above?.SetPoints(clipped[..n]);
        else
            Above?.Clear();
        if (Air is not null)
        {
            Span<Vector2> empty = stackalloc Vector2[8];
            int e = ClipToHalfPlane(frame, p, -down, empty);
            Air.SetPoints(empty[..e]);
        }

        if (SurfaceLine is not null)
        {
            // A band just on the liquid side of the surface, clipped to the frame as well.
            Span<Vector2> band = stackalloc Vector2[8];
            int m = ClipToHalfPlane(clipped[..n], p + down * SurfaceLineWidth, -down, band);
            SurfaceLine.SetPoints(band[..m]);
        }
        ClearWaveMeshes();
    }

    private static bool FruitInGlass => DrinkWater.Instance is { mFruits.Count: > 0 };

    /// <summary>
    /// Keeps the part of a convex polygon where (q - point) · side ≥ 0 (Sutherland–Hodgman against one plane).
    /// Returns the number of points written to <paramref name="output"/>.
    /// </summary>
    public static int ClipToHalfPlane(ReadOnlySpan<Vector2> input, Vector2 point, Vector2 side, Span<Vector2> output)
    {
        int n = 0;
        if (input.IsEmpty)
            return 0;
        // Each corner's side is worked out once and carried to the next edge; the last edge closes on the first corner.
        float d0 = Vector2.Dot(input[0] - point, side);
        float dc = d0;
        for (int i = 0; i < input.Length; i++)
        {
            var cur = input[i];
            bool closing = i + 1 == input.Length;
            var next = closing ? input[0] : input[i + 1];
            float dn = closing ? d0 : Vector2.Dot(next - point, side);
            if (dc >= 0f)
                output[n++] = cur;
            if ((dc >= 0f) != (dn >= 0f))
            {
                float t = dc / (dc - dn);
                output[n++] = cur + (next - cur) * t;
            }
            dc = dn;
        }
        return n;
    }
}
