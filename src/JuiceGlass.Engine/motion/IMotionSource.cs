using System.Numerics;

namespace JuiceGlass.Platform.Motion;

/// <summary>
/// Something that tells the game how the phone is held: one accelerometer reading a frame, in units of g in the phone's
/// frame as the simulation reads it (upright portrait about (0, −1, 0), flat face up about (0, 0, −1)).
/// </summary>
public interface IMotionSource : IDisposable
{
    /// <summary>The short kind the trace writes: "keys", "iio", "gamepad", "replay" or "phone".</summary>
    string Kind { get; }

    /// <summary>What the log and the overlay show after "motion: ", e.g. <c>iio accel_3d (/sys/bus/iio/devices/iio:device0)</c>.</summary>
    string Name { get; }

    /// <summary>Why the last read was not <see cref="MotionRead.Ok"/>.</summary>
    string Problem { get; }

    /// <summary>Reads the reading for the frame at engine time <paramref name="time"/>; never throws.</summary>
    MotionRead Read(double time, out Vector3 reading);

    /// <summary>
    /// True while a live source has nothing to give (no phone connected): it stays, the next source reads meanwhile, and
    /// it takes over again when this turns false. <see cref="Problem"/> says why ("disconnected").
    /// </summary>
    bool Waiting => false;

    /// <summary>True for a source fed from outside in real time (a phone): a headless run then keeps the wall clock.</summary>
    bool Live => false;

    /// <summary>The readout's line while this source is in use (a phone adds its message rate); null for "motion: NAME".</summary>
    string? Readout => null;

    /// <summary>True once after the device asked to re-centre (a button on it).</summary>
    bool TakeRecentre() => false;
}
