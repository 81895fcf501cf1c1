using JuiceGlass.Platform;

namespace JuiceGlass.Ads;

/// <summary>Short Android toasts for the ad log's debug switch. On every other platform it does nothing.</summary>
public sealed class ToastMessage
{
    public const string PlayerClassName = "com.unity3d.player.UnityPlayer";

    private static ToastMessage? _instance;

    internal string? toastString;
    internal IJavaObject? currentActivity;
    private IJavaClass? playerClass;
    internal IJavaObject? context;

    private ToastMessage() { }

    public static ToastMessage Instance => _instance ??= new ToastMessage();

    public void Init()
    {
        var engine = AdEnvironment.Engine;
        if (engine.Platform != RuntimePlatform.Android)
            return;
        playerClass = engine.Java.FindClass(PlayerClassName);
        currentActivity = playerClass?.GetStatic<IJavaObject>("currentActivity");
        context = currentActivity?.Call<IJavaObject>("getApplicationContext");
    }

    /// <summary>Returns at once; the toast shows later on the Android UI thread, with the text it was asked for.</summary>
    public void showToastOnUiThread(string toastString)
    {
        var engine = AdEnvironment.Engine;
        if (engine.Platform != RuntimePlatform.Android)
            return;
        this.toastString = toastString;
        if (currentActivity is null)
            return;
        string text = toastString;
        engine.Java.RunOnUiThread(() => showToast(text));
    }

    private void showToast(string text)
    {
        var engine = AdEnvironment.Engine;
        engine.Log.Info(nameof(ToastMessage) + ": Running on UI thread");
        var toastClass = engine.Java.FindClass("android.widget.Toast");
        if (toastClass is null)
            return;
        var javaString = engine.Java.NewString(text);
        int lengthShort = toastClass.GetStatic<int>("LENGTH_SHORT");
        var toast = toastClass.CallStatic<IJavaObject>("makeText", context, javaString, lengthShort);
        toast?.Call("show");
    }
}
