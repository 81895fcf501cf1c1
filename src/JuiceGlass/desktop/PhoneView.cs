using Microsoft.Xna.Framework;

namespace JuiceGlass.Platform.Desktop;

/// <summary>
/// Where the phone's screen sits in the window: centred and scaled to fit with its proportions kept. Device view shows
/// it upright (letterboxed); world view turns it by the roll θ (counter-clockwise on the desk, so that the liquid looks
/// level to the person in front of the window) and fits the turned rectangle. Both add the short jolt offset of a
/// vibration. Pointer input goes back through <see cref="ToPhone"/>.
/// </summary>
internal readonly struct PhoneView
{
    public PhoneView(Point window, Point phone, float rollDegrees, bool worldView, Vector2 offset)
    {
        Phone = phone;
        // Window pixels run y-down, so a counter-clockwise turn on the desk is a negative angle here.
        Rotation = worldView ? -MathHelper.ToRadians(rollDegrees) : 0f;
        float c = MathF.Abs(MathF.Cos(Rotation)), s = MathF.Abs(MathF.Sin(Rotation));
        float bw = phone.X * c + phone.Y * s, bh = phone.X * s + phone.Y * c;
        Scale = bw <= 0f || bh <= 0f ? 1f : MathF.Min(window.X / bw, window.Y / bh);
        Centre = new Vector2(window.X / 2f, window.Y / 2f) + offset;
        _cos = MathF.Cos(Rotation);
        _sin = MathF.Sin(Rotation);
    }

    private readonly float _cos, _sin;

    public Point Phone { get; }

    /// <summary>Turn in radians in window pixels (y down), the SpriteBatch convention.</summary>
    public float Rotation { get; }

    public float Scale { get; }

    /// <summary>Where the phone screen's centre is drawn in the window.</summary>
    public Vector2 Centre { get; }

    public Vector2 PhoneCentre => new(Phone.X / 2f, Phone.Y / 2f);

    /// <summary>Phone-screen pixels to window pixels: what the renderers draw with.</summary>
    public Matrix ToWindow => Matrix.CreateTranslation(-PhoneCentre.X, -PhoneCentre.Y, 0f) * Matrix.CreateScale(Scale, Scale, 1f)
        * Matrix.CreateRotationZ(Rotation) * Matrix.CreateTranslation(Centre.X, Centre.Y, 0f);

    public Vector2 ToPhone(Vector2 windowPixel)
    {
        var d = (windowPixel - Centre) / Scale;
        return PhoneCentre + new Vector2(d.X * _cos + d.Y * _sin, -d.X * _sin + d.Y * _cos);
    }
}
