using System.Numerics;

namespace JuiceGlass.Platform.Motion;

/// <summary>The simulated phone: the pose that the keys, the mouse, a pad's stick and scripted input set.</summary>
public sealed class KeysMotionSource(PhonePose pose) : IMotionSource
{
    public const string KindName = "keys";

    public string Kind => KindName;
    public string Name => KindName;
    public string Problem => "";

    public MotionRead Read(double time, out Vector3 reading)
    {
        reading = pose.Reading;
        return MotionRead.Ok;
    }

    public void Dispose() { }
}
