using JuiceGlass.Ads;
using JuiceGlass.Analytics;
using JuiceGlass.Menus;
using JuiceGlass.Platform;

namespace JuiceGlass.Scenes;

/// <summary>
/// The one place that makes the components that live for the whole run, each on an object kept across scenes: the ads
/// manager with the banner keeper ("Ads", "BannerAd"), the analytics registry ("Analysis"), the sound manager
/// ("SoundManager"), the vibration bridge ("VibratorAndroid") and the menus over the game ("Menus"). Each is made only while no live instance of it exists
/// in the engine, so placing them again makes nothing.
/// </summary>
public static class PersistentObjects
{
    public static void Place(Engine engine)
    {
        if (engine.FindComponent<JuiceGlass.Ads.Ads>() is null)
            AdsBootstrap.CreatePersistent(engine);
        if (engine.FindComponent<Analysis>() is null)
        {
            var analysis = new GameObject("Analysis");
            analysis.AddComponent<Analysis>();
            engine.Spawn(analysis);
        }
        if (SoundManager.Instance is not { } sound || sound.IsDestroyed || sound.GameObject.Engine != engine)
        {
            var obj = new GameObject("SoundManager");
            obj.AddComponent(new SoundManager { clips = SoundManager.LoadGameClips(engine.Resources) });
            engine.Spawn(obj);
        }
        if (VibratorAndroid.Instance is not { } shake || shake.IsDestroyed || shake.GameObject.Engine != engine)
            engine.Spawn(new GameObject("VibratorAndroid")).AddComponent<VibratorAndroid>();
        MenuOverlays.Place(engine);
    }
}
