using System.Numerics;

namespace JuiceGlass.Platform.UI;

/// <summary>
/// Where a UI element sits inside its parent's rectangle, in canvas units (y up):
/// the anchors are fractions of the parent's rectangle; the pivot is a fraction of the element's own rectangle;
/// <see cref="AnchoredPosition"/> is the pivot's offset from the anchor point (the anchors' span at the pivot's fractions);
/// <see cref="SizeDelta"/> is the size added to the anchors' span (the plain size when both anchors are one point).
/// </summary>
public sealed class RectTransform : Component
{
    public Vector2 AnchorMin { get; set; } = new(0.5f, 0.5f);
    public Vector2 AnchorMax { get; set; } = new(0.5f, 0.5f);
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);
    public Vector2 AnchoredPosition { get; set; }
    public Vector2 SizeDelta { get; set; } = new(100f, 100f);

    /// <summary>
    /// How much wider (canvas units) the element may grow, about its pivot, when its text, or its label's (a first child's),
    /// needs the room at a larger text size than 100 %; beyond that the text is drawn as large as the box allows.
    /// </summary>
    public float GrowWidth { get; set; }

    /// <summary>The element's rectangle in canvas units, as the latest layout of its canvas placed it.</summary>
    public UiRect Rect { get; internal set; }

    /// <summary>The part of the canvas where the element can be seen and hit: the viewports of the scroll views it sits in.</summary>
    public UiRect Clip { get; internal set; } = UiRect.Everything;

    /// <summary>The canvas that laid the element out last, or none yet.</summary>
    public Canvas? Canvas { get; internal set; }

    // Rect, clip and canvas come from the layout; a new element has had none.
    protected internal override void Rewind()
    {
        Rect = default;
        Clip = UiRect.Everything;
        Canvas = null;
    }

    /// <summary>Both anchors at one point of the parent, with a plain size.</summary>
    public RectTransform Anchor(Vector2 anchor, Vector2 size, Vector2 position = default, Vector2? pivot = null)
    {
        AnchorMin = AnchorMax = anchor;
        SizeDelta = size;
        AnchoredPosition = position;
        Pivot = pivot ?? new Vector2(0.5f, 0.5f);
        return this;
    }

    /// <summary>Fills the parent's rectangle, inset by <paramref name="inset"/> on every side.</summary>
    public RectTransform Stretch(float inset = 0f)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        Pivot = new Vector2(0.5f, 0.5f);
        SizeDelta = new Vector2(-2f * inset, -2f * inset);
        AnchoredPosition = Vector2.Zero;
        return this;
    }

    /// <summary>The element's rectangle inside <paramref name="parent"/>.</summary>
    public UiRect Place(in UiRect parent) => Place(parent, AnchorMin, AnchorMax, Pivot, AnchoredPosition, SizeDelta);

    public static UiRect Place(in UiRect parent, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 anchoredPosition, Vector2 sizeDelta)
    {
        // Axis by axis, each in the order of the vector form (lo + (hi - lo) * pivot, ...): the same roundings, without
        // packing two halves of a rectangle that are then read back whole (a stall in the layout of every frame).
        float loX = parent.X + anchorMin.X * parent.Width, loY = parent.Y + anchorMin.Y * parent.Height;
        float hiX = parent.X + anchorMax.X * parent.Width, hiY = parent.Y + anchorMax.Y * parent.Height;
        float sizeX = hiX - loX + sizeDelta.X, sizeY = hiY - loY + sizeDelta.Y;
        float anchorX = loX + (hiX - loX) * pivot.X, anchorY = loY + (hiY - loY) * pivot.Y;
        return new UiRect(anchorX + anchoredPosition.X - pivot.X * sizeX, anchorY + anchoredPosition.Y - pivot.Y * sizeY, sizeX, sizeY);
    }
}
