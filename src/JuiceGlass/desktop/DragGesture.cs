using Microsoft.Xna.Framework;

namespace JuiceGlass.Platform.Desktop;

/// <summary>
/// A drag with a button that turns the phone: the roll it gives, by the angle it sweeps around the window centre, and the
/// shake it makes when it runs fast one way and then fast back. Close to the centre the angle is not steady, and a step
/// that sweeps more than <see cref="MaxStepTurn"/> has passed by the centre (a drag through it swings the angle by half a
/// turn in one frame); a step at shake speed is part of a shake. None of those turn the phone.
/// </summary>
internal sealed class DragGesture
{
    public const float ShakeDragSpeed = 2500f;
    public const double ShakeWindow = 0.3;
    public const float DeadZone = 12f;
    public const float MaxStepTurn = 30f;

    private bool _held;
    private bool _steady;
    private float _angle;
    private int _lastX;
    private int _lastFastDir;
    private double _lastFastTime;
    private double _shakeCooldownUntil;
    private double _time;

    /// <summary>
    /// One frame: the roll in degrees that the pointer at <paramref name="mouse"/> (window pixels, y down) adds while
    /// <paramref name="held"/>; <paramref name="shake"/> is set when this step completes a shake.
    /// </summary>
    public float Step(float dt, Point mouse, bool held, Point window, out bool shake)
    {
        _time += dt;
        shake = false;
        if (!held)
        {
            _held = false;
            _steady = false;
            _lastFastDir = 0;
            return 0f;
        }
        bool fast = false;
        if (_held && dt > 0f)
        {
            float vx = (mouse.X - _lastX) / dt;
            fast = MathF.Abs(vx) >= ShakeDragSpeed;
            if (fast)
                shake = WatchForShake(Math.Sign(vx));
        }
        _held = true;
        _lastX = mouse.X;

        float turn = Turn(mouse, window);
        return fast ? 0f : turn;
    }

    private float Turn(Point mouse, Point window)
    {
        float dx = mouse.X - window.X / 2f, dy = mouse.Y - window.Y / 2f;
        if (dx * dx + dy * dy < DeadZone * DeadZone)
        {
            _steady = false;
            return 0f;
        }
        // Window y runs down: a counter-clockwise drag on the screen is a positive roll.
        float angle = MathHelper.ToDegrees(MathF.Atan2(-dy, dx));
        float delta = 0f;
        if (_steady)
        {
            delta = angle - _angle;
            if (delta > 180f) delta -= 360f;
            if (delta < -180f) delta += 360f;
            if (MathF.Abs(delta) > MaxStepTurn)
                delta = 0f;
        }
        _steady = true;
        _angle = angle;
        return delta;
    }

    private bool WatchForShake(int dir)
    {
        bool shake = _lastFastDir == -dir && _time - _lastFastTime <= ShakeWindow && _time >= _shakeCooldownUntil;
        if (shake)
            _shakeCooldownUntil = _time + ShakeWindow;
        _lastFastDir = dir;
        _lastFastTime = _time;
        return shake;
    }
}
