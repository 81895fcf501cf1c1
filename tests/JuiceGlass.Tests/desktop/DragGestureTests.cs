/*
 * Feeds made-up pointer paths to DragGesture one frame at a time and checks the turn and the
 * shakes that come back. Drag does the feeding and returns the running roll after each frame with
 * the count of shakes. One theory takes its path from ThroughTheCentre, the other builds an arc
 * around the window's centre. The points are whole pixels, so the arcs are compared with a
 * tolerance.
 */
using JuiceGlass.Platform.Desktop;
using Microsoft.Xna.Framework;
using Xunit;

namespace JuiceGlass.Tests.Desktop;

/// <summary>A drag with the right button, frame by frame in a 540x960 window (centre 270, 480).</summary>
public sealed class DragGestureTests
{
    private const float Dt = 1f / 60f;
    private static readonly Point Window = new(540, 960);

    /// <summary>
    /// Step returns the turn of a single frame, so the turns are summed here: rolls[i] is the
    /// phone's angle after point i, not the change in that frame.
    /// </summary>
    private static (List<float> Rolls, int Shakes) Drag(IEnumerable<Point> path)
    {
        var drag = new DragGesture();
        float roll = 0f;
        int shakes = 0;
        var rolls = new List<float>();
        foreach (var p in path)
        {
            roll += drag.Step(Dt, p, held: true, Window, out bool shake);
            shakes += shake ? 1 : 0;
            rolls.Add(roll);
        }
        drag.Step(Dt, Point.Zero, held: false, Window, out _);
        return (rolls, shakes);
    }

    // Back and forth along a line past the centre, <paramref name="above"/> px above it, <paramref name="step"/> px a frame.
    private static IEnumerable<Point> ThroughTheCentre(int above, int step, int passes)
    {
        // Starts 130 px left of the centre. With a step of 48 the points run 140, 188 … 380; the
        // next, 428, is past 400, so the direction flips and two steps back give 332. A point
        // outside the range is not yielded.
        int x = 270 - 130, dir = 1;
        for (int i = 0; i < passes * 260 / step; i++)
        {
            yield return new Point(x, 480 - above);
            x += dir * step;
            if (x > 270 + 130 || x < 270 - 130)
            {
                dir = -dir;
                x += 2 * dir * step;
            }
        }
    }

    [Theory]
    [InlineData(0, 48, 6)] // straight through: the angle swings by half a turn at the centre
    [InlineData(6, 48, 6)]
    [InlineData(20, 40, 6)]
    [InlineData(-15, 24, 4)] // slower than a shake, below the centre
    public void ADragBackAndForthThroughTheCentreNeverFlipsThePhone(int above, int step, int passes)
    {
        var (rolls, shakes) = Drag(ThroughTheCentre(above, step, passes));
        float worst = rolls.Max(MathF.Abs);
        float jump = rolls.Zip(rolls.Skip(1), (a, b) => MathF.Abs(b - a)).Max();
        Assert.True(jump <= DragGesture.MaxStepTurn, $"the phone jumped by {jump:0}° in one frame of a drag along a line {above} px from the centre");
        Assert.True(worst < 90f, $"the phone turned by up to {worst:0}° in a drag along a line {above} px from the centre");
        // The speed is in pixels a second: 48 px a frame at 60 frames is 2880. Paths below the
        // threshold get only the two checks above.
        if (step / Dt >= DragGesture.ShakeDragSpeed)
        {
            Assert.True(shakes >= 1, "a fast back-and-forth drag is a shake");
            Assert.True(worst < 1f, $"a shake turned the phone by {worst:0.0}°");
        }
    }

    [Theory]
    [InlineData(150, 3f, 90f)]
    [InlineData(300, -6f, -120f)]
    [InlineData(40, 20f, 180f)]
    public void ADragAroundTheCentreTurnsThePhoneByItsAngle(int radius, float degreesPerFrame, float total)
    {
        // One point more than there are turns: 90° at 3° a frame needs 31 points. The arc starts
        // straight below the centre, and since y is subtracted, positive angles run anticlockwise
        // on the screen.
        var path = Enumerable.Range(0, (int)MathF.Round(total / degreesPerFrame) + 1).Select(i =>
        {
            float a = MathHelper.ToRadians(-90f + i * degreesPerFrame);
            return new Point((int)MathF.Round(270 + radius * MathF.Cos(a)), (int)MathF.Round(480 - radius * MathF.Sin(a)));
        });
        var (rolls, shakes) = Drag(path);
        Assert.InRange(rolls[^1], total - 2f, total + 2f);
        Assert.Equal(0, shakes);
    }
}
