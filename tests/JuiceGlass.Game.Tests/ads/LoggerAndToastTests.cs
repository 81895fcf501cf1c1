/*
 * Checks the ad log's text and the Android toast wrapper against a Java bridge that records calls
 * and holds UI-thread work until RunPosted. A test registers the fake Java classes, builds the
 * fixture on that bridge, drives ToastMessage or Logger, then compares the two records: log lines
 * in the fixture, Java calls in the bridge. The wrapper's instance and the logger's debug switch
 * are static, so they outlive a test and have to be put back by hand.
 */
using System.Reflection;
using JuiceGlass.Platform;
using Xunit;

namespace JuiceGlass.Tests.Ads;

using JuiceGlass.Ads;

/// <summary>The ad log's lines, and the Android toasts behind its debug switch.</summary>
public sealed class LoggerAndToastTests
{
    public LoggerAndToastTests()
    {
        // The toast wrapper lives for the process; each test starts without one.
        typeof(ToastMessage).GetField("_instance", BindingFlags.NonPublic | BindingFlags.Static)!.SetValue(null, null);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void EveryLogCallWritesOnePlainAdsLineAndShowsNoToast(int operation)
    {
        var java = new RecordingJavaBridge();
        var f = new AdsFixture(platform: RuntimePlatform.Android, java: java, spawnAds: false);
        // 0 picks Log, 1 LogWarning and anything else LogError. The expected lines are the same
        // for the three, so the level leaves no mark in the text.
        Action<object?> log = operation switch { 0 => Logger.Log, 1 => Logger.LogWarning, _ => Logger.LogError };
        log("country: tr");
        log(null);
        log(12.5f);
        // Null becomes the bare prefix, and 12.5f is written with a point.
        Assert.Equal(["[ads]country: tr", "[ads]", "[ads]12.5"], f.Log);
        Assert.Empty(java.Calls);
    }

    [Fact]
    public void OffAndroidTheToastMakesNoJavaCallsAndKeepsNoHandles()
    {
        var java = new RecordingJavaBridge();
        // The classes can be found here, so the null handles below come from the platform and not
        // from a failed lookup.
        AddToastClasses(java);
        _ = new AdsFixture(java: java, spawnAds: false);
        ToastMessage.Instance.Init();
        ToastMessage.Instance.showToastOnUiThread("hello");
        Assert.Empty(java.Calls);
        Assert.Null(ToastMessage.Instance.currentActivity);
        Assert.Null(ToastMessage.Instance.context);
        Assert.Null(ToastMessage.Instance.toastString);
    }

    [Fact]
    public void OnAndroidEachToastIsPostedToTheUiThreadAndShowsItsOwnText()
    {
        var java = new RecordingJavaBridge();
        AddToastClasses(java);
        var f = new AdsFixture(platform: RuntimePlatform.Android, java: java, spawnAds: false);

        ToastMessage.Instance.Init();
        // Init does the lookups once: class, activity, context. The list is cleared next, so what
        // follows holds the toasts' own calls.
        Assert.Equal(["FindClass com.unity3d.player.UnityPlayer", "com.unity3d.player.UnityPlayer.currentActivity", "activity.getApplicationContext()"], java.Calls);
        java.Calls.Clear();

        ToastMessage.Instance.showToastOnUiThread("first");
        ToastMessage.Instance.showToastOnUiThread("second");
        // The field holds just the latest text, while two toasts are still waiting. A posted
        // action that read it when run would show "second" twice; the calls after RunPosted prove
        // that "first" was kept.
        Assert.Equal("second", ToastMessage.Instance.toastString);
        Assert.Equal(["RunOnUiThread", "RunOnUiThread"], java.Calls);
        Assert.Empty(f.Log);

        java.Calls.Clear();
        // The Toast calls and the "Running on UI thread" lines appear here, not when the toast is
        // requested.
        java.RunPosted();
        string[] One(string text) =>
        [
            "FindClass android.widget.Toast", $"NewString {text}", "android.widget.Toast.LENGTH_SHORT",
            $"android.widget.Toast.makeText(context, \"{text}\", 0)", "toast.show()",
        ];
        Assert.Equal([.. One("first"), .. One("second")], java.Calls);
        Assert.Equal(["ToastMessage: Running on UI thread", "ToastMessage: Running on UI thread"], f.Log);
    }

    [Fact]
    public void WithTheDebugSwitchOnEveryLineIsAlsoToastedWithoutItsPrefix()
    {
        var debug = typeof(Logger).GetField("DEBUG", BindingFlags.NonPublic | BindingFlags.Static)!;
        var java = new RecordingJavaBridge();
        AddToastClasses(java);
        var f = new AdsFixture(platform: RuntimePlatform.Android, java: java, spawnAds: false);
        ToastMessage.Instance.Init();
        java.Calls.Clear();
        debug.SetValue(null, true);
        try
        {
            Logger.Log("country: tr");
            Logger.LogWarning("no fill");
            Logger.LogError(null);
        }
        finally
        {
            // The switch is static: left on, it would make log lines in later tests raise toasts
            // too.
            debug.SetValue(null, false);
        }
        java.RunPosted();
        // Three log lines but two toasts: the null message is logged and not toasted. The toast
        // lines come last because the posted work waits for RunPosted.
        Assert.Equal(["[ads]country: tr", "[ads]no fill", "[ads]", "ToastMessage: Running on UI thread", "ToastMessage: Running on UI thread"], f.Log);
        Assert.Equal(["NewString country: tr", "NewString no fill"], java.Calls.Where(c => c.StartsWith("NewString ", StringComparison.Ordinal)));
    }

    [Fact]
    public void TheManagerPreparesTheToastBeforeAnyAdapterExists()
    {
        var java = new RecordingJavaBridge();
        AddToastClasses(java);
        var f = new AdsFixture(platform: RuntimePlatform.Android, java: java);
        // With the manager spawned by the fixture, the first Java call of the run is the toast's
        // class lookup, ahead of anything the two adapters ask of Java.
        Assert.Equal("FindClass com.unity3d.player.UnityPlayer", java.Calls[0]);
        Assert.NotNull(ToastMessage.Instance.context);
        Assert.Equal(2, f.Manager.m_ads.Count);
    }

    private static void AddToastClasses(RecordingJavaBridge java)
    {
        var context = new FakeJavaObject(java, "context");
        var activity = new FakeJavaObject(java, "activity");
        activity.Methods["getApplicationContext"] = _ => context;
        java.AddClass("com.unity3d.player.UnityPlayer").Fields["currentActivity"] = activity;
        var toastClass = java.AddClass("android.widget.Toast");
        // This 0 is the last argument in the expected makeText call.
        toastClass.Fields["LENGTH_SHORT"] = 0;
        var toast = new FakeJavaObject(java, "toast");
        toastClass.Methods["makeText"] = _ => toast;
        var locale = new FakeJavaObject(java, "locale");
        locale.Methods["getCountry"] = _ => "US";
        java.AddClass("java.util.Locale").Methods["getDefault"] = _ => locale;
    }
}
