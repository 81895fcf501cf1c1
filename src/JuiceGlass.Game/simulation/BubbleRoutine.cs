using JuiceGlass.Platform;

namespace JuiceGlass.Simulation;

/// <summary>
/// The bubble routine of the play scene's <see cref="DrinkWater"/>. After a frame it looks at the glass every 0.3 s
/// while it holds no drink (idle), and while it does makes one bubble and waits 0.02 s and then 0.3 s (spawning).
/// Started anew on every visit with the same step, so a kept play scene allocates nothing for it.
/// </summary>
internal sealed class BubbleRoutine
{
    private readonly DrinkWater _glass;
    private readonly Func<Wait?> _step;
    private bool _begun, _spawned;

    public BubbleRoutine(DrinkWater glass)
    {
        _glass = glass;
        _step = Step;
    }

    public void Start()
    {
        _begun = _spawned = false;
        _glass.StartCoroutine(_step);
    }

    private Wait? Step()
    {
        if (!_begun)
        {
            _begun = true;
            return Wait.NextFrame;
        }
        if (_spawned)
        {
            _spawned = false;
            return Wait.Seconds(0.3);
        }
        if (!_glass.HoldsDrink)
            return Wait.Seconds(0.3);
        _glass.CreateBubble();
        _spawned = true;
        return Wait.Seconds(0.02);
    }
}
