using System.Diagnostics;
using System.Reflection;
using System.Runtime.CompilerServices;
using JuiceGlass.Platform;
using JuiceGlass.Platform.Desktop;
using Microsoft.Xna.Framework;
using Xunit;

namespace JuiceGlass.Tests.Desktop;

/// <summary>The wait between frames reads MonoGame's own clock: the next step is due when its accumulator would hold a whole step.</summary>
public sealed class FramePacerTests
{
    private static readonly TimeSpan Step = TimeSpan.FromTicks(166667);

    /// <summary>A game with no window, its fixed-step clock stopped at zero and set as MonoGame's loop leaves it.</summary>
    private static Game StoppedGame(bool fixedStep, double accumulatedMs, double lastLookMs)
    {
        var game = (Game)RuntimeHelpers.GetUninitializedObject(typeof(Game));
        Set(game, "_isFixedTimeStep", fixedStep);
        Set(game, "_targetElapsedTime", Step);
        Set(game, "_gameTimer", new Stopwatch());
        Set(game, "_accumulatedElapsedTime", TimeSpan.FromMilliseconds(accumulatedMs));
        Set(game, "_previousTicks", TimeSpan.FromMilliseconds(lastLookMs).Ticks);
        return game;
    }

    private static void Set(Game game, string field, object value)
    {
        var f = typeof(Game).GetField(field, BindingFlags.Instance | BindingFlags.NonPublic);
        Assert.True(f is not null, $"MonoGame's Game has no field {field}: the frame pacer would fall back to MonoGame's spinning wait");
        f.SetValue(game, value);
    }

    [Theory]
    [InlineData(0, 0, 16.6667)]
    [InlineData(10, 0, 6.6667)]
    // MonoGame last looked at its clock 5 ms before now: those 5 ms count as waited.
    [InlineData(0, -5, 11.6667)]
    [InlineData(4, -5, 7.6667)]
    // Behind: the step is due already.
    [InlineData(17, 0, -0.3333)]
    public void TheNextStepIsDueWhenTheAccumulatorWouldHoldAWholeStep(double accumulatedMs, double lastLookMs, double untilMs)
    {
        var pacer = new FramePacer(StoppedGame(true, accumulatedMs, lastLookMs), new EngineLog(LogLevel.Error));

        var until = pacer.UntilNextStep();

        Assert.NotNull(until);
        Assert.Equal(untilMs, until.Value.TotalMilliseconds, 3);
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(10, 0)]
    // Already behind: nothing is taken away.
    [InlineData(40, -23.3333)]
    public void StepNowMakesTheNextStepDueWithoutDroppingTimeAlreadyOwed(double accumulatedMs, double untilMs)
    {
        var pacer = new FramePacer(StoppedGame(true, accumulatedMs, 0), new EngineLog(LogLevel.Error));

        pacer.StepNow();

        Assert.Equal(untilMs, pacer.UntilNextStep()!.Value.TotalMilliseconds, 3);
    }

    [Fact]
    public void AGameWithoutAFixedStepIsNotPaced()
    {
        var game = StoppedGame(false, 0, 0);
        var pacer = new FramePacer(game, new EngineLog(LogLevel.Error));

        Assert.Null(pacer.UntilNextStep());
        pacer.Wait();
    }
}
