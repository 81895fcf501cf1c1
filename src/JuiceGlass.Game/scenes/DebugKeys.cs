using JuiceGlass.Platform;

namespace JuiceGlass.Scenes;

/// <summary>Developer keys of the play scene: F2 shows the four surface markers.</summary>
public sealed class DebugKeys : Component
{
    public Transform[] Markers = [];

    public bool MarkersShown { get; private set; }

    // The markers it showed are hidden again with it.
    protected override void Rewind() => ShowMarkers(false);

    protected override void Update()
    {
        if (Engine.Input.GetKeyDown(Key.F2))
            ShowMarkers(!MarkersShown);
    }

    private void ShowMarkers(bool shown)
    {
        MarkersShown = shown;
        foreach (var m in Markers)
            if (m.GameObject.GetComponent<SpriteRenderer>() is { } r)
                r.Visible = shown;
    }
}
