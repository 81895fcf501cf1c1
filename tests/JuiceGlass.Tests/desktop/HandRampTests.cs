/*
 * Drives a HandRamp in fixed steps of a sixtieth of a second and checks the shape of its rate: the
 * build-up, the release, the reversal and the scaling by a partly pushed stick. Hold is the shared
 * driver. The ramp keeps its rate between calls, so Hold calls in a row on one ramp act as one
 * unbroken input.
 */
using JuiceGlass.Platform.Desktop;
using Xunit;

namespace JuiceGlass.Tests.Desktop;

/// <summary>The tilt rate of held keys and the stick: slow at first, smoothly up to the top rate, easing to a stop.</summary>
public sealed class HandRampTests
{
    private const float Dt = 1f / 60f;

    private static (float Turned, List<float> Rates) Hold(HandRamp ramp, float axis, float seconds)
    {
        float turned = 0f;
        var rates = new List<float>();
        // Rounded, since a float division can land just under the whole number: 0.1 s is 6 steps,
        // 1.4 s is 84.
        for (int i = 0; i < (int)MathF.Round(seconds / Dt); i++)
        {
            turned += ramp.Step(Dt, axis);
            rates.Add(ramp.Rate);
        }
        return (turned, rates);
    }

    [Fact]
    public void AHeldKeyStartsSlowAndBuildsUpSmoothlyToTheTopRate()
    {
        var ramp = new HandRamp();
        var (tap, _) = Hold(ramp, 1f, 0.1f);
        Assert.InRange(tap, 0.3f, 1.5f); // a short press is a fine adjustment

        // Goes on with the tapped ramp, so by the end the key has been down for 1.5 s.
        var (_, rates) = Hold(ramp, 1f, 1.4f);
        Assert.Equal(HandRamp.TopRate, rates[^1], 3);
        for (int i = 1; i < rates.Count; i++)
        {
            Assert.True(rates[i] >= rates[i - 1], $"the rate dropped while held at frame {i}");
            Assert.True(rates[i] - rates[i - 1] < 3f, $"the rate jumped at frame {i}: {rates[i - 1]} -> {rates[i]}");
        }
    }

    [Fact]
    public void LettingGoEasesToAStop()
    {
        var ramp = new HandRamp();
        Hold(ramp, -1f, 1.5f);
        Assert.Equal(-HandRamp.TopRate, ramp.Rate, 3);

        var (coast, rates) = Hold(ramp, 0f, 0.3f);
        Assert.InRange(coast, -10f, -1f); // it glides on a little, the way it was going
        // Compared without a tolerance: the rate has to land on zero, not merely approach it.
        Assert.Equal(0f, rates[^1]);
        Assert.True(rates[0] < 0f && rates[0] > -HandRamp.TopRate, "no gradual stop");
        for (int i = 1; i < rates.Count; i++)
            Assert.True(MathF.Abs(rates[i]) <= MathF.Abs(rates[i - 1]), $"sped up after release at frame {i}");
    }

    [Fact]
    public void PushingTheOtherWayBrakesFirstAndThenStartsSlowAgain()
    {
        var ramp = new HandRamp();
        Hold(ramp, 1f, 1.5f);
        var (_, rates) = Hold(ramp, -1f, 0.5f);
        // FindIndex gives -1 if the rate never turns negative, and the next assertion then fails
        // before the index is used.
        int turn = rates.FindIndex(r => r < 0f);
        Assert.True(turn > 3, "the direction flipped at once");
        Assert.InRange(rates[turn], -HandRamp.StartRate - 1f, 0f);
    }

    /// <summary>
    /// The first two rows expect 60 times the axis; by that scale 0.02 would give 1.2, but it must
    /// give nothing.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 30f)]
    [InlineData(-0.25f, -15f)]
    [InlineData(0.02f, 0f)] // a resting stick's noise turns nothing
    public void TheStickScalesTheRateLikeAPartlyPressedKey(float axis, float top)
    {
        var ramp = new HandRamp();
        Hold(ramp, axis, 1.5f);
        Assert.Equal(top, ramp.Rate, 3);
    }
}
