using System.Numerics;
using JuiceGlass.Platform.Motion;

namespace JuiceGlass.Platform.Desktop;

/// <summary>
/// A game controller's accelerometer through SDL. SDL's axes for a controller held in front of you are x right, y up and
/// z toward you, and it reads +9.81 m/s² up at rest: the same frame as a phone standing upright, so the game's reading is
/// the opposite in g. The controller's Back (Share, View, −) button asks for a re-centre.
/// </summary>
internal sealed class GamepadMotionSource : IMotionSource
{
    public const string KindName = "gamepad";

    private IntPtr _controller;
    private bool _backHeld;
    private bool _recentrePressed;
    private string _problem = "";

    public GamepadMotionSource(IntPtr controller, string name)
    {
        _controller = controller;
        Name = $"gamepad \"{name}\"";
    }

    public string Kind => KindName;
    public string Name { get; }
    public string Problem => _problem;

    public MotionRead Read(double time, out Vector3 reading)
    {
        reading = default;
        if (_controller == IntPtr.Zero || !SdlNative.ControllerAttached(_controller))
            return MotionRead.Lost;
        if (!SdlNative.ControllerAccelerometer(_controller, out var a))
        {
            _problem = "SDL could not read its accelerometer";
            return MotionRead.Failed;
        }
        bool back = SdlNative.ControllerButton(_controller, SdlNative.ControllerButtonBack);
        if (back && !_backHeld)
            _recentrePressed = true;
        _backHeld = back;
        reading = Gravity.FromMetresPerSecond2(new Vector3(a.X, a.Y, a.Z));
        return MotionRead.Ok;
    }

    /// <summary>True once after the Back button went down.</summary>
    public bool TakeRecentrePress()
    {
        bool pressed = _recentrePressed;
        _recentrePressed = false;
        return pressed;
    }

    public void Dispose()
    {
        if (_controller == IntPtr.Zero)
            return;
        if (SdlNative.ControllerAttached(_controller))
            SdlNative.ControllerEnableAccelerometer(_controller, false);
        // Drops only our reference: MonoGame keeps its own for the buttons and sticks.
        SdlNative.ControllerClose(_controller);
        _controller = IntPtr.Zero;
    }
}
