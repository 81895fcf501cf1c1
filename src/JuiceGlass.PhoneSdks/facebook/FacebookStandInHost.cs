namespace JuiceGlass.Platform.Facebook;

/// <summary>The persistent object whose routines deliver the desktop Facebook stand-in's callbacks.</summary>
internal sealed class FacebookStandInHost : Component
{
    public const string ObjectName = "FacebookSdkStandIn";

    public static FacebookStandInHost For(Engine engine) => engine.GetOrSpawnService<FacebookStandInHost>(ObjectName);

    public void NextFrame(Action action) => After(0, action);
}
