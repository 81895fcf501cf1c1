using System.Numerics;

namespace JuiceGlass.Platform;

/// <summary>
/// Position and rotation of an object. Rotation is three angles in degrees; the game turns only z, the view axis.
/// World values compose with the parent's position and z rotation.
/// </summary>
public sealed class Transform
{
    internal Transform(GameObject owner) => GameObject = owner;

    public GameObject GameObject { get; }

    public Vector3 LocalPosition { get; set; }
    public Vector3 LocalEulerAngles { get; set; }

    public Transform? Parent => GameObject.Parent?.Transform;

    public Vector3 Position
    {
        get
        {
            var p = Parent;
            if (p is null)
                return LocalPosition;
            return p.Position + RotateZ(LocalPosition, p.EulerAngles.Z);
        }
        set
        {
            var p = Parent;
            LocalPosition = p is null ? value : RotateZ(value - p.Position, -p.EulerAngles.Z);
        }
    }

    public Vector3 EulerAngles
    {
        get
        {
            var p = Parent;
            return p is null ? LocalEulerAngles : LocalEulerAngles + new Vector3(0, 0, p.EulerAngles.Z);
        }
        set
        {
            var p = Parent;
            LocalEulerAngles = p is null ? value : value - new Vector3(0, 0, p.EulerAngles.Z);
        }
    }

    private static Vector3 RotateZ(Vector3 v, float degrees)
    {
        if (degrees == 0f)
            return v;
        float r = degrees * (MathF.PI / 180f);
        float c = MathF.Cos(r), s = MathF.Sin(r);
        return new Vector3(v.X * c - v.Y * s, v.X * s + v.Y * c, v.Z);
    }
}
