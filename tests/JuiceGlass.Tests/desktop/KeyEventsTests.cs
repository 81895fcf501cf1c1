/*
 * Feeds raw key downs and ups to KeyEvents and checks what each Flush hands on to the InputState
 * and the PhonePose. Events gather between flushes, so a down and its up before the same Flush
 * still make a press. xUnit builds a new instance for each test, so no held key carries over from
 * one to another.
 */
using JuiceGlass.Platform;
using JuiceGlass.Platform.Desktop;
using Microsoft.Xna.Framework.Input;
using Xunit;

namespace JuiceGlass.Tests.Desktop;

/// <summary>Key events into the game's key presses: auto-repeat filtered, quick taps kept, Space shakes.</summary>
public sealed class KeyEventsTests
{
    private readonly KeyEvents _keys = new();
    private readonly InputState _input = new();
    private readonly PhonePose _pose = new();

    private bool Flush(Key key)
    {
        _keys.Flush(_input, _pose);
        bool down = _input.GetKeyDown(key);
        // Closes the frame after the read, so this press does not show again at the next Flush.
        _input.EndFrame();
        return down;
    }

    [Fact]
    public void TabWithShiftHeldIsBackTab()
    {
        _keys.OnKeyDown(Keys.Tab);
        Assert.True(Flush(Key.Tab));
        _keys.OnKeyUp(Keys.Tab);
        _keys.OnKeyDown(Keys.LeftShift);
        _keys.OnKeyDown(Keys.Tab);
        // Flushed directly because the helper ends the frame, and two keys are read from this one.
        _keys.Flush(_input, _pose);
        Assert.True(_input.GetKeyDown(Key.BackTab));
        Assert.False(_input.GetKeyDown(Key.Tab));
    }

    [Fact]
    public void AHeldKeyCountsOnceAndAgainOnlyAfterItWentUp()
    {
        _keys.OnKeyDown(Keys.Escape);
        Assert.True(Flush(Key.Escape));

        _keys.OnKeyDown(Keys.Escape); // auto-repeat
        _keys.OnKeyDown(Keys.Escape);
        Assert.False(Flush(Key.Escape));

        // A tap shorter than a frame: down and up before the frame.
        _keys.OnKeyUp(Keys.Escape);
        // Counts as a new press only because the up before it ended the long hold.
        _keys.OnKeyDown(Keys.Escape);
        _keys.OnKeyUp(Keys.Escape);
        Assert.True(Flush(Key.Escape));
    }

    [Fact]
    public void FocusLossForgetsHeldKeys()
    {
        _keys.OnKeyDown(Keys.F2);
        Assert.True(Flush(Key.F2));
        _keys.ReleaseAll();
        // No key up came in between, so ReleaseAll alone makes this a new press.
        _keys.OnKeyDown(Keys.F2);
        Assert.True(Flush(Key.F2));
    }

    [Fact]
    public void SpaceShakesThePhoneOnce()
    {
        _keys.OnKeyDown(Keys.Space);
        _keys.OnKeyDown(Keys.Space);
        _keys.Flush(_input, _pose);

        // The resting Y is -1; the second down is a repeat and adds no further jolt.
        Assert.Equal(-1f + PhonePose.ShakeJolt, _pose.NextReading().Y, 1e-5f);
        Assert.Equal(-1f, _pose.NextReading().Y, 1e-5f);
    }
}
