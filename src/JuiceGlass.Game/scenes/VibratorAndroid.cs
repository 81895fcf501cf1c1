using JuiceGlass.Platform;

namespace JuiceGlass.Scenes;

/// <summary>
/// The persistent light-shake bridge: at most one light shake per <see cref="vibratorTimeDelay"/>, played through the app's
/// Java class on Android and through the desktop device's light jolt elsewhere. The first live bridge wins; a later one
/// destroys its own object.
/// </summary>
public sealed class VibratorAndroid : Component
{
    public const string JavaClass = "com.kavo.game.mylibrary.Test2Vantic";

    public static VibratorAndroid? Instance { get; private set; }

    // True while a new light shake may start (the bridge is ready), not while the device vibrates.
    internal bool m_isVibratoring = true;

    public readonly float vibratorTimeDelay = 0.15f;

    private bool _javaFailureReported;

    protected override void Awake()
    {
        if (!KeepAsOnlyInstance(Instance))
            return;
        Instance = this;
        Vibrator.Attach(Engine);
        PrepareInvoke(nameof(InvokeTime));
    }

    /// <summary>A light shake if the bridge is ready; otherwise the call is dropped, not queued.</summary>
    public void ShowLightShake()
    {
        if (m_isVibratoring)
            PlayLightShake();
    }

    internal void PlayLightShake()
    {
        m_isVibratoring = false;
        if (Engine.Trace.Enabled)
            Engine.Trace.Write("lightshake");
        try
        {
            if (Engine.Platform == RuntimePlatform.Android)
                CallJava();
            else
                Engine.Device.LightShake();
        }
        finally
        {
            // Scheduled even when the Java side failed: without the re-arm no light shake would ever start again.
            Invoke(nameof(InvokeTime), vibratorTimeDelay);
        }
    }

    internal void InvokeTime() => m_isVibratoring = true;

    private void CallJava()
    {
        try
        {
            var cls = Engine.Java.FindClass(JavaClass) ?? throw new JavaException($"class {JavaClass} not found");
            long[] pattern = [15, 30];
            var vibrator = cls.CallStatic<IJavaObject>("GetInstance", GameObject.Name)
                           ?? throw new JavaException("GetInstance returned null");
            vibrator.Call("SetVibrator", pattern, -1);
        }
        catch (JavaException ex)
        {
            if (_javaFailureReported)
                return;
            _javaFailureReported = true;
            Engine.Log.Warning($"light shake failed on the Java side: {ex.Message}", ex);
        }
    }
}
