/*
 * Checks what a vibration request turns into: a device vibration, a light shake on the device, or
 * a chain of calls through the Java bridge. Each test builds a Rig, which sets up a fake Java
 * side, starts an engine on the chosen platform and opens a scene with one VibratorAndroid. The
 * static Vibrator methods act on that bridge, and the outcome is read from the device counters,
 * the trace log and the recorded Java calls. Engine time must be stepped on between light shakes,
 * because the bridge rearms only after a delay.
 */
using JuiceGlass.Platform;
using JuiceGlass.Scenes;
using Xunit;

namespace JuiceGlass.Tests.Scenes;

public class VibrationTests
{
    private const string Cls = "com.kavo.game.mylibrary.Test2Vantic";

    /// <summary>The ways the phone's Java side can fail the bridge.</summary>
    public enum JavaFailure { None, ClassMissing, GetInstanceNull, SetVibratorThrows }

    private sealed class Rig
    {
        public Rig(RuntimePlatform platform = RuntimePlatform.Other, JavaFailure fail = JavaFailure.None)
        {
            // Leaving the class out makes the lookup itself fail. The other failures come later in
            // the chain: GetInstance gives null, or SetVibrator throws.
            if (fail != JavaFailure.ClassMissing)
            {
                var instance = new FakeJavaObject(Java, "instance");
                instance.Methods["SetVibrator"] = fail == JavaFailure.SetVibratorThrows
                    ? _ => throw new JavaException("java.lang.SecurityException: no VIBRATE permission")
                    : _ => null;
                Java.AddClass(Cls).Methods["GetInstance"] = _ => fail == JavaFailure.GetInstanceNull ? null : instance;
            }
            T = new TestEngine(trace: true, platform: platform);
            T.Engine.Java = Java;
            T.Open("Feedback", e => e.Spawn(new GameObject("VibratorAndroid")).AddComponent<VibratorAndroid>());
        }

        public TestEngine T { get; }
        public RecordingJavaBridge Java { get; } = new();
        public HeadlessDevice Device => (HeadlessDevice)T.Engine.Device;
        /// <summary>
        /// Counts trace lines, not device shakes: on Android a failed Java call still leaves its
        /// line here.
        /// </summary>
        public int Shakes => T.Log.Count(l => l.EndsWith(" lightshake", StringComparison.Ordinal));
        public int Warnings => T.Log.Count(l => l.StartsWith("warning: ", StringComparison.Ordinal));

        public void Wait(double seconds) => T.Host.RunFor(seconds);
    }

    [Fact]
    public void TheDefaultVibrationHasNoThrottleAndNeedsNoJava()
    {
        var r = new Rig(RuntimePlatform.Android);
        Vibrator.Vibrate();
        Vibrator.VibratorHeavy();
        Assert.Equal(2, r.Device.Vibrations);
        Assert.Equal(2, r.T.Log.Count(l => l.EndsWith(" vibrate", StringComparison.Ordinal)));
        Assert.Empty(r.Java.Calls);
        Assert.Equal(0, r.Device.LightShakes);
    }

    [Theory]
    [InlineData(0.05, 1)]
    [InlineData(0.10, 1)]
    [InlineData(0.20, 2)]
    public void LightShakesStartAtMostOncePerRearmDelay(double gap, int expected)
    {
        // The delay is 0.15 s, so after 0.05 or 0.10 s the second call is dropped and after 0.20 s
        // it shakes. Using two different methods shows that they share one guard.
        var r = new Rig();
        Vibrator.VibratorLight();
        r.Wait(gap);
        Vibrator.ImpactLight();
        Assert.Equal(expected, r.Shakes);
        Assert.Equal(expected, r.Device.LightShakes);
        Assert.Empty(r.Java.Calls);
    }

    [Fact]
    public void TheBridgeTakesANewLightShakeOnceTheRearmDelayHasPassed()
    {
        var r = new Rig();
        // Slowed engine time makes the frames fine enough to see the delay to within 1/600 s.
        r.T.Engine.Time.TimeScale = 0.1;
        Vibrator.VibratorLight();
        double first = r.T.Engine.Time.TimeAsDouble;
        // Tries again on every frame until the second shake gets through. This also shows that a
        // refused call does not restart the delay, or the wait would never end. The delay is about
        // 90 frames of 1/600 s, so 1000 is only a stop for a broken run.
        Assert.True(r.T.Host.StepUntil(() =>
        {
            Vibrator.ImpactLight();
            return r.Shakes == 2;
        }, 1000));
        Assert.InRange(r.T.Engine.Time.TimeAsDouble - first, 0.15, 0.15 + 1.0 / 600 + 1e-6);
    }

    [Fact]
    public void EveryGuardedCallShakesWhenReadyAndTheDefaultOneDoesNothing()
    {
        var r = new Rig();
        Action[] guarded = [Vibrator.VibratorLight, Vibrator.VibratorMedium, Vibrator.ImpactLight, () => VibratorAndroid.Instance!.ShowLightShake()];
        foreach (var call in guarded)
        {
            call();
            // Outlasts the 0.15 s delay, so each call finds the bridge ready, and so does
            // VibrateDefault after the loop.
            r.Wait(0.2);
        }
        Vibrator.VibrateDefault();
        Assert.Equal(4, r.Device.LightShakes);
        Assert.Equal(0, r.Device.Vibrations);
    }

    [Fact]
    public void OnAndroidALightShakePassesThePatternAndRepeatIndexThroughTheAppsClass()
    {
        var r = new Rig(RuntimePlatform.Android);
        Vibrator.VibratorLight();
        r.Wait(0.2);
        Vibrator.VibratorLight();

        string[] one =
        [
            $"FindClass {Cls}",
            $"{Cls}.GetInstance(\"VibratorAndroid\")",
            "instance.SetVibrator(long[]{15,30}, -1)",
        ];
        // The whole chain appears twice, so the class and its instance are looked up anew for each
        // shake.
        Assert.Equal([.. one, .. one], r.Java.Calls);
        // The types are checked apart from the text, since a long would also be printed as -1.
        Assert.IsType<long[]>(r.Java.Arguments[1][0]);
        Assert.IsType<int>(r.Java.Arguments[1][1]);
        Assert.Equal(0, r.Device.LightShakes);
        Assert.Equal(0, r.Warnings);
    }

    [Theory]
    [InlineData(JavaFailure.ClassMissing)]
    [InlineData(JavaFailure.GetInstanceNull)]
    [InlineData(JavaFailure.SetVibratorThrows)]
    public void WhenTheJavaSideFailsTheBridgeWarnsOnceAndStillRearms(JavaFailure failure)
    {
        var r = new Rig(RuntimePlatform.Android, failure);
        for (int i = 0; i < 3; i++)
        {
            Vibrator.VibratorLight();
            r.Wait(0.2);
        }
        Assert.Equal(3, r.Shakes);
        // Three lookups against one warning: a failure silences later messages but not later
        // attempts.
        Assert.Equal(3, r.Java.Calls.Count(c => c.StartsWith("FindClass", StringComparison.Ordinal)));
        Assert.Equal(1, r.Warnings);
        Assert.Contains(r.T.Log, l => l.StartsWith("warning: light shake failed on the Java side", StringComparison.Ordinal));
        Assert.True(VibratorAndroid.Instance!.m_isVibratoring);
    }

    [Fact]
    public void ALaterBridgeDestroysItsOwnObjectAndTheFirstStays()
    {
        var r = new Rig();
        var first = VibratorAndroid.Instance!;
        r.T.Engine.Scenes.Register("Other", e => e.Spawn(new GameObject("SecondBridge")).AddComponent<VibratorAndroid>());
        r.T.Engine.LoadScene("Other");
        r.T.Step(2);
        // The first bridge outlives the scene it was opened in, and the newcomer removes its whole
        // object, not just its component.
        Assert.Same(first, VibratorAndroid.Instance);
        Assert.False(first.IsDestroyed);
        Assert.Null(r.T.Engine.Find("SecondBridge"));
        Assert.Single(r.T.Engine.ComponentsOf<VibratorAndroid>());
    }

    [Fact]
    public void WithoutABridgeInThisRunLightCallsDoNothing()
    {
        // Leaves a bridge behind from another engine, which light calls in the new engine must not
        // use.
        _ = new Rig();
        var t = new TestEngine();
        Vibrator.Attach(t.Engine);
        Vibrator.VibratorLight();
        Vibrator.Vibrate();
        var device = (HeadlessDevice)t.Engine.Device;
        Assert.Equal(0, device.LightShakes);
        Assert.Equal(1, device.Vibrations);
    }
}
