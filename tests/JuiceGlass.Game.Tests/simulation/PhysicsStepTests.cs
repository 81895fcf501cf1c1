using System.Numerics;
using JuiceGlass.Simulation;
using Xunit;

namespace JuiceGlass.Tests.Simulation;

/// <summary>
/// The engine steps Aether's world with an island solver of its own; the play scene must play exactly as under Aether's
/// own step: every body in the same place, at the same angle and speed after every frame, and the same trace.
/// </summary>
public sealed class PhysicsStepTests
{
    // Readings the phone is held at, one phase after another: upright while the pile forms, tilted until the glass
    // drains and the pile slides, upside down so that the fruit falls out, upright again.
    private static readonly Vector3[] Phases = [new(0f, -1f, 0f), new(0.8f, -0.6f, 0f), new(0f, 1f, 0f), new(0f, -1f, 0f)];

    [Theory]
    [InlineData(1, 150, 12.0)]
    [InlineData(2, 60, 8.0)]
    [InlineData(3, 300, 6.0)]
    public void ThePlaySceneMovesEveryBodyAsAethersOwnStepDoes(ulong seed, int fruit, double secondsPerPhase)
    {
        var (aether, aetherTrace) = Play(seed, fruit, secondsPerPhase, aetherStep: true);
        var (ours, oursTrace) = Play(seed, fruit, secondsPerPhase, aetherStep: false);
        Assert.Equal(aether.Count, ours.Count);
        int differs = aether.Zip(ours).TakeWhile(p => p.First.SequenceEqual(p.Second)).Count();
        Assert.True(differs == aether.Count, $"frame {differs}: the bodies differ from Aether's step");
        Assert.Equal(aetherTrace, oursTrace);
        Assert.Contains(aetherTrace, line => line.Contains("fruit destroy", StringComparison.Ordinal));
    }

    // Each frame's bodies (position, angle, velocities) as their bits.
    private static (List<int[]> Frames, List<string> Trace) Play(ulong seed, int fruit, double secondsPerPhase, bool aetherStep)
    {
        var p = new PlayFixture(seed, load: new DebugLoad(fruit, 0));
        p.Engine.Physics.AetherStep = aetherStep;
        var frames = new List<int[]>();
        foreach (var reading in Phases)
        {
            p.Reading = reading;
            for (int f = 0; f < (int)(secondsPerPhase * 60); f++)
            {
                p.Step();
                var bodies = p.Engine.Physics.World.BodyList;
                var bits = new int[bodies.Count * 6];
                for (int i = 0; i < bodies.Count; i++)
                {
                    var b = bodies[i];
                    bits[6 * i] = BitConverter.SingleToInt32Bits(b.Position.X);
                    bits[6 * i + 1] = BitConverter.SingleToInt32Bits(b.Position.Y);
                    bits[6 * i + 2] = BitConverter.SingleToInt32Bits(b.Rotation);
                    bits[6 * i + 3] = BitConverter.SingleToInt32Bits(b.LinearVelocity.X);
                    bits[6 * i + 4] = BitConverter.SingleToInt32Bits(b.LinearVelocity.Y);
                    bits[6 * i + 5] = BitConverter.SingleToInt32Bits(b.AngularVelocity);
                }
                frames.Add(bits);
            }
        }
        return (frames, p.T.Log.Where(l => l.StartsWith("[trace]", StringComparison.Ordinal)).ToList());
    }
}
