using System.Numerics;
using JuiceGlass.Platform;

namespace JuiceGlass.Simulation;

/// <summary>
/// The surface rotation, a routine of the play scene's <see cref="DrinkWater"/>. It waits 0.2 s; then, every frame, it
/// either takes a target (the angle of the virtual gravity, unless the glass rests after a reset or an emptying) or
/// turns the water object one step toward the target it has, keeping the liquid, until the surface is within 1° of it.
/// Its two phases are waiting and rotating; a target once taken is pursued whatever the gravity and the status do
/// meanwhile, and only a reset ends a turn early. Started anew on every visit with the same step, so a kept play scene
/// allocates nothing for it.
/// </summary>
internal sealed class SurfaceRotation
{
    private readonly DrinkWater _glass;
    private readonly Func<Wait?> _step;
    private bool _waited, _rotating, _turned;
    private float _target;
    private int _resets;

    // What this routine last left. Between its frames only the drink cycle moves the water object; a drain that moves
    // against the drawn liquid side (the phone just turned over, the surface not yet) must not raise what is drawn.
    private bool _leftKnown;
    private float _leftArea, _leftAngle;
    private Vector2 _leftPosition;
    private int _leftResets, _leftFills;

    public SurfaceRotation(DrinkWater glass)
    {
        _glass = glass;
        _step = Step;
    }

    public void Start()
    {
        _waited = _rotating = _turned = false;
        _target = 0f;
        _resets = 0;
        _leftKnown = false;
        _leftArea = _leftAngle = 0f;
        _leftPosition = default;
        _leftResets = _leftFills = 0;
        _glass.StartCoroutine(_step);
    }

    private Wait? Step()
    {
        if (!_waited)
        {
            _waited = true;
            return Wait.Seconds(0.2);
        }
        HoldDrained();
        var water = _glass.water.Transform;
        if (!_rotating)
        {
            // A resting glass takes no target.
            if (_glass.GameStatus is DrinkWater.Status.AfterYYY or DrinkWater.Status.Empty or DrinkWater.Status.Stop
                || DrinkWater.LiveUtil(_glass.Engine) is not { } util)
                return Wait.NextFrame;
            _target = DrinkWater.convertAngle(DrinkWater.GravityAngle(util.getGravity()));
            _resets = _glass.ResetCount;
            _turned = false;
        }
        // Within 1° is measured the short way: straight up is 180, and a surface nearing it from the other side (-179.9)
        // is there; pursued on, it would never arrive. A reset ends the turn: the water is back at its reset pose, with
        // nothing to keep.
        float current = DrinkWater.convertAngle(water.EulerAngles.Z);
        bool sameGlass = _glass.ResetCount == _resets;
        _rotating = sameGlass && MathF.Abs(DrinkWater.convertAngle(_target - current)) > 1f;
        if (_rotating)
        {
            _glass.RotationStep(current, _target);
            _turned = true;
            Remember(_glass.LiquidArea(DrinkWater.convertAngle(water.EulerAngles.Z)));
        }
        else if (_turned && sameGlass)
        {
            _glass.TraceSettled(current);
        }
        return Wait.NextFrame;
    }

    /// <summary>Takes back what drains since this routine's last frame added to the drawn liquid.</summary>
    private void HoldDrained()
    {
        var water = _glass.water.Transform;
        float angle = DrinkWater.convertAngle(water.EulerAngles.Z);
        float now = _glass.LiquidArea(angle);
        var moved = _glass.TakeMoved();
        if (_leftKnown && now > _leftArea + DrinkWater.NoMore && _leftResets == _glass.ResetCount
            && _leftFills == _glass.FillCount && _leftAngle == water.EulerAngles.Z
            && VectorMath.ApproxEquals(water.Position.XY(), _leftPosition + moved))
        {
            _glass.KeepArea(angle, angle, _leftArea);
            now = _glass.LiquidArea(angle);
        }
        Remember(now);
    }

    private void Remember(float area)
    {
        var water = _glass.water.Transform;
        _leftKnown = true;
        _leftArea = area;
        _leftAngle = water.EulerAngles.Z;
        _leftPosition = water.Position.XY();
        _leftResets = _glass.ResetCount;
        _leftFills = _glass.FillCount;
    }
}
