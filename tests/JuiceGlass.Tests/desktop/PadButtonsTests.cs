/*
 * Puts controller states through PadButtons one frame at a time and reads back the key presses
 * from the InputState and the shake from the PhonePose. PadButtons remembers what each pad held at
 * its last step, and a press counts only on the change from up to down, so the order of steps
 * within a test matters. The menu flag decides whether A confirms or shakes.
 */
using System.Numerics;
using JuiceGlass.Platform;
using JuiceGlass.Platform.Desktop;
using Xunit;

namespace JuiceGlass.Tests.Desktop;

/// <summary>A controller's buttons into key presses: menus move and confirm, play shakes, B is back, Start pauses.</summary>
public sealed class PadButtonsTests
{
    private readonly PadButtons _pads = new();
    private readonly InputState _input = new();
    private readonly PhonePose _pose = new();

    private (List<Key> Keys, bool Shake) Step(PadButton buttons, bool menu, Vector2 stick = default, int pad = 0, bool connected = true)
    {
        // Ended first, so the keys read below come from this step alone and not from the one
        // before.
        _input.EndFrame();
        _pads.Step(pad, connected, buttons, stick, menu, _input, _pose);
        // The keys come out in the order of the enum's values, not of pressing, so expected arrays
        // with several keys must follow that order.
        var keys = Enum.GetValues<Key>().Where(_input.GetKeyDown).ToList();
        return (keys, _pose.TakeShake());
    }

    [Theory]
    [InlineData((int)PadButton.A, true, new[] { Key.Enter }, false)]
    [InlineData((int)PadButton.A, false, new Key[0], true)]
    [InlineData((int)PadButton.X, false, new Key[0], true)]
    [InlineData((int)PadButton.Y, true, new Key[0], false)]
    [InlineData((int)PadButton.B, true, new[] { Key.Escape }, false)]
    [InlineData((int)PadButton.B, false, new[] { Key.Escape }, false)]
    [InlineData((int)PadButton.Start, false, new[] { Key.P }, false)]
    [InlineData((int)(PadButton.Up | PadButton.Right), true, new[] { Key.Up, Key.Right }, false)]
    // The buttons as their flags' numbers: the flags type is the program's own, not public.
    public void AButtonGoingDownIsItsKeyOrAShake(int button, bool menu, Key[] keys, bool shake)
    {
        var (seen, shook) = Step((PadButton)button, menu);
        Assert.Equal(keys, seen);
        Assert.Equal(shake, shook);
    }

    [Fact]
    public void AHeldButtonCountsOnceAndAgainAfterItWentUp()
    {
        Assert.Equal([Key.Enter], Step(PadButton.A, menu: true).Keys);
        Assert.Empty(Step(PadButton.A, menu: true).Keys);
        Assert.Empty(Step(PadButton.None, menu: true).Keys);
        Assert.Equal([Key.Enter], Step(PadButton.A, menu: true).Keys);
        // Each pad keeps its own buttons.
        Assert.Equal([Key.Enter], Step(PadButton.A, menu: true, pad: 1).Keys);
        // Unplugged and plugged again with A held: a new press.
        Step(PadButton.A, menu: true, connected: false);
        // The unplugged step still reported A as down, so this is a press only if losing the pad
        // clears its remembered buttons.
        Assert.Equal([Key.Enter], Step(PadButton.A, menu: true).Keys);
    }

    [Fact]
    public void TheStickPushedFarIsTheDPadAndAWobbleAtTheEdgeIsOnePress()
    {
        // The steps bracket two thresholds: a press starts somewhere between 0.5 and 0.7, and lets
        // go between 0.4 and 0.2. That gap is why 0.4 followed by 0.65 is no second press.
        Assert.Empty(Step(PadButton.None, true, new Vector2(0f, 0.5f)).Keys);
        Assert.Equal([Key.Up], Step(PadButton.None, true, new Vector2(0f, 0.7f)).Keys);
        Assert.Empty(Step(PadButton.None, true, new Vector2(0f, 0.4f)).Keys); // still held above the release point
        Assert.Empty(Step(PadButton.None, true, new Vector2(0f, 0.65f)).Keys);
        Assert.Empty(Step(PadButton.None, true, new Vector2(0f, 0.2f)).Keys);
        Assert.Equal([Key.Up], Step(PadButton.None, true, new Vector2(0f, 0.9f)).Keys);
        // Straight from up to left with no centred step between: the new direction is a press of
        // its own.
        Assert.Equal([Key.Left], Step(PadButton.None, true, new Vector2(-0.8f, 0f)).Keys);
        Assert.Equal([Key.Down], Step(PadButton.None, true, new Vector2(0f, -0.8f)).Keys);
    }
}
