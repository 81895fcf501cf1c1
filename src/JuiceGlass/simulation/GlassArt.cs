using System.Numerics;
using JuiceGlass.Platform;

namespace JuiceGlass.Simulation;

/// <summary>Stretches the glass pictures (the empty glass behind the liquid, the reflections in front) over the frame.</summary>
public sealed class GlassArt : Component
{
    public Camera mainCamera = null!;
    public SpriteRenderer? back;
    public SpriteRenderer? front;

    protected internal override void Start()
    {
        // The same frame as the simulation's, computed once per scene start.
        float h = mainCamera.OrthographicSize * 2f;
        var size = new Vector2(h * Engine.Screen.Width / Engine.Screen.Height, h);
        if (back is not null)
            back.Size = size;
        if (front is not null)
            front.Size = size;
    }
}
