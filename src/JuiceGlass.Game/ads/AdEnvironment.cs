using JuiceGlass.Platform;

namespace JuiceGlass.Ads;

/// <summary>
/// The engine that the mediation's static parts (<see cref="Logger"/>, <see cref="AdsRemoteConfig"/>, <see cref="ToastMessage"/>)
/// write to and read from. The ads manager binds it when it is created.
/// </summary>
public static class AdEnvironment
{
    private static Engine? _engine;

    public static Engine Engine => _engine ?? throw new InvalidOperationException("the ad mediation is not bound to an engine; create Ads first");

    public static void Bind(Engine engine) => _engine = engine;
}
