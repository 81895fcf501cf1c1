using JuiceGlass.Platform;

namespace JuiceGlass.Scenes;

/// <summary>Keeps the play camera's view above the banner's room, measured anew as the scene opens (each visit).</summary>
public sealed class BannerInset : Component
{
    protected override void Awake()
    {
        if (GetComponent<Camera>() is { } camera)
            camera.BottomInset = PlaySceneBuilder.BannerRoom(Engine);
    }
}
