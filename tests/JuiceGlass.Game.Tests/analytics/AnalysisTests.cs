/*
 * Drives the Analysis component with a fake IFacebookSdk registered as an engine service, so a
 * test sets the SDK's state and reads back its counters and the engine's log. Place spawns the
 * component, a step of the engine lets its start-up run, and the test then fires the captured
 * completion callback by hand. The last test leaves the fake out and runs FBWrapper against
 * DesktopFacebookSdk on an engine of its own.
 */
using JuiceGlass.Analytics;
using JuiceGlass.Platform;
using JuiceGlass.Platform.Facebook;
using JuiceGlass.Settings;
using Xunit;

namespace JuiceGlass.Tests.Analytics;

/// <summary>The analytics registry's start-up of the Facebook SDK.</summary>
public sealed class AnalysisTests
{
    /// <summary>
    /// Init stores its callbacks and completes nothing by itself. A test sets IsInitialized and
    /// then calls Complete, so a successful and a failed start differ just in that flag.
    /// </summary>
    private sealed class FakeSdk : IFacebookSdk
    {
        public bool IsInitialized { get; set; }
        public string AppId => "123456789012345";
        public int Activations;
        public int Inits;
        public Action? Complete;
        public Action<bool>? HideUnity;
        public Exception? Throw;

        public void Init(Action onInitComplete, Action<bool> onHideUnity, string? authResponse = null)
        {
            // Counted before the throw, so a failed attempt still shows here, while Activations
            // counts calls that got through.
            Inits++;
            if (Throw is not null)
                throw Throw;
            Complete = onInitComplete;
            HideUnity = onHideUnity;
        }

        public void ActivateApp()
        {
            if (Throw is not null)
                throw Throw;
            Activations++;
        }
    }

    private readonly TestEngine _t = new();
    private readonly FakeSdk _sdk = new();

    /// <summary>
    /// xUnit makes a new instance for each test, so the counters start at zero and the fake is in
    /// place before Place spawns anything.
    /// </summary>
    public AnalysisTests() => _t.Engine.SetService<IFacebookSdk>(_sdk);

    private Analysis Place()
    {
        var obj = new GameObject("Analysis");
        var a = obj.AddComponent<Analysis>();
        _t.Engine.Spawn(obj);
        return a;
    }

    [Fact]
    public void AnSdkAlreadyRunningOnlyGetsTheActivation()
    {
        _sdk.IsInitialized = true;
        var a = Place();
        // Spawning alone must not activate; that comes with the first step.
        Assert.Equal(0, _sdk.Activations);
        _t.Step();
        Assert.IsType<FBWrapper>(Assert.Single(a.list));
        Assert.Equal((0, 1), (_sdk.Inits, _sdk.Activations));
        Assert.Empty(_t.Log);
    }

    [Fact]
    public void ACompletedStartReportsOneActivationAndTheDashboardLine()
    {
        Place();
        _t.Step();
        Assert.Equal((1, 0), (_sdk.Inits, _sdk.Activations));
        // The flag has to be set before the callback runs: the same callback with the flag still
        // false is the failed start.
        _sdk.IsInitialized = true;
        _sdk.Complete!();
        Assert.Equal(1, _sdk.Activations);
        Assert.Equal(["You may see results showing up at https://www.facebook.com/analytics/123456789012345"], _t.Log);
    }

    [Fact]
    public void AFailedStartIsOneLineAndNoActivation()
    {
        Place();
        _t.Step();
        _sdk.Complete!();
        Assert.Equal(0, _sdk.Activations);
        Assert.Equal(["Failed to Initialize the Facebook SDK"], _t.Log);
    }

    [Fact]
    public void AnSdkErrorIsAWarningAndTheGameGoesOn()
    {
        _sdk.Throw = new InvalidOperationException("no network");
        Place();
        // Three frames and one warning: the error is not logged again each frame.
        _t.Step(3);
        Assert.Equal(["warning: Facebook SDK start failed: System.InvalidOperationException: no network"], _t.Log);
    }

    [Fact]
    public void CoveringTheGameChangesNothing()
    {
        Place();
        _t.Step();
        _sdk.HideUnity!(false);
        _sdk.HideUnity!(true);
        Assert.Empty(_t.Log);
        Assert.Equal(1f, (float)_t.Engine.Time.TimeScale);
    }

    [Fact]
    public void ASecondRegistryDestroysItselfAndTheSdkStartsOnce()
    {
        var first = Place();
        _t.Step();
        // The scene's builder places a second Analysis on load, beside the one kept from before.
        _t.Engine.Scenes.Register("Next", _ => Place());
        _t.Engine.LoadScene("Next");
        _t.Step(3);
        Assert.Same(first, Analysis.Instance);
        Assert.Single(_t.Engine.ComponentsOf<Analysis>());
        Assert.Equal(1, _sdk.Inits);
    }

    [Theory]
    [InlineData(false, "You may see results showing up at https://www.facebook.com/analytics/100000000000001", 1)]
    [InlineData(true, "Failed to Initialize the Facebook SDK", 0)]
    public void TheDesktopStandInCompletesInTheNextFrame(bool failInit, string line, int activations)
    {
        var t = new TestEngine();
        new FacebookSettings { FailInit = failInit }.Install(t.Engine);
        var sdk = (DesktopFacebookSdk)FacebookSdks.For(t.Engine);
        var wrapper = new FBWrapper(sdk, t.Engine.Log);
        wrapper.Init();
        Assert.False(sdk.IsInitialized);
        Assert.Empty(t.Log);
        t.Step();
        Assert.Equal(!failInit, sdk.IsInitialized);
        Assert.Equal(line, t.Log[^1]);
        Assert.Equal(activations, sdk.ActivationCount);
        wrapper.Init();
        // A second Init after a failure tries again, giving 2; after a success it leaves the count
        // at 1.
        Assert.Equal(failInit ? 2 : 1, sdk.InitCount);
    }
}
