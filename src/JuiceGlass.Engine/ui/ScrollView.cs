using System.Numerics;

namespace JuiceGlass.Platform.UI;

/// <summary>
/// A vertical scroll view. Its own element is the viewport, which clips what lies under it; <see cref="Content"/>
/// (a child, anchored to the viewport's top with its pivot on its top edge) is moved up by <see cref="Offset"/>.
/// The pointer scrolls it with the wheel, by dragging the content, or with the scroll bar along the right edge;
/// a button that gets the keyboard focus is scrolled into view.
/// </summary>
public sealed class ScrollView : Component
{
    private float _offset;

    public RectTransform Content { get; set; } = null!;

    /// <summary>How far the content is scrolled up from its top position, in canvas units; kept within 0 … <see cref="MaxOffset"/>.</summary>
    public float Offset
    {
        get => _offset;
        set => _offset = Math.Clamp(value, 0f, MaxOffset);
    }

    /// <summary>Content height beyond the viewport's, from the latest layout.</summary>
    public float MaxOffset { get; private set; }

    /// <summary>Canvas units per wheel notch.</summary>
    public float WheelStep { get; set; } = 120f;

    public bool ShowScrollBar { get; set; } = true;

    /// <summary>Whether content lower than the viewport sits in its middle rather than at its top.</summary>
    public bool CentresShortContent { get; set; }
    public float ScrollBarWidth { get; set; } = 16f;
    public float ScrollBarInset { get; set; } = 4f;
    public float MinThumbHeight { get; set; } = 48f;
    public Color TrackColor { get; set; } = new(0, 0, 0, 70);
    public Color ThumbColor { get; set; } = new(255, 255, 255, 170);
    public Color ThumbActiveColor { get; set; } = new(255, 255, 255, 235);

    /// <summary>Whether there is anything to scroll (the bar shows only then).</summary>
    public bool CanScroll => MaxOffset > 0.5f;

    public UiRect Viewport { get; private set; }
    public UiRect TrackRect { get; private set; }
    public UiRect ThumbRect { get; private set; }

    /// <summary>The scroll bar's thumb is held by the pointer, or hovered.</summary>
    public bool ThumbActive { get; internal set; }

    /// <summary>0 at the top, 1 at the bottom.</summary>
    public float NormalizedPosition => CanScroll ? _offset / MaxOffset : 0f;

    protected internal override void Rewind()
    {
        _offset = 0f;
        MaxOffset = 0f;
        Viewport = TrackRect = ThumbRect = default;
        ThumbActive = false;
    }

    public void ScrollBy(float delta) => Offset = _offset + delta;

    /// <summary>Scrolls the least distance that brings <paramref name="r"/> (canvas units, as laid out now) inside the viewport, with a margin.</summary>
    public void Reveal(in UiRect r, float margin = 12f)
    {
        float top = Viewport.YMax - margin, bottom = Viewport.Y + margin;
        if (r.YMax > top)
            ScrollBy(-(r.YMax - top));
        else if (r.Y < bottom)
            ScrollBy(bottom - r.Y);
    }

    /// <summary>Lays the viewport out and positions the content for the current offset. Called by the canvas layout.</summary>
    internal void Arrange(in UiRect viewport)
    {
        Viewport = viewport;
        if (Content is null)
            return;
        var contentSize = Content.Place(viewport).Size;
        MaxOffset = MathF.Max(0f, contentSize.Y - viewport.Height);
        _offset = Math.Clamp(_offset, 0f, MaxOffset);
        float y = CentresShortContent && contentSize.Y < viewport.Height ? -(viewport.Height - contentSize.Y) / 2f : _offset;
        Content.AnchoredPosition = new Vector2(Content.AnchoredPosition.X, y);

        float w = ScrollBarWidth;
        TrackRect = new UiRect(viewport.XMax - w - ScrollBarInset, viewport.Y + ScrollBarInset, w, MathF.Max(0f, viewport.Height - 2f * ScrollBarInset));
        if (!CanScroll)
        {
            ThumbRect = TrackRect;
            return;
        }
        float thumbH = MathF.Min(TrackRect.Height, MathF.Max(MinThumbHeight, TrackRect.Height * viewport.Height / contentSize.Y));
        float travel = TrackRect.Height - thumbH;
        ThumbRect = new UiRect(TrackRect.X, TrackRect.YMax - thumbH - travel * NormalizedPosition, w, thumbH);
    }

    /// <summary>Content units per canvas unit of thumb movement.</summary>
    internal float ThumbRatio
    {
        get
        {
            float travel = TrackRect.Height - ThumbRect.Height;
            return travel > 0.5f ? MaxOffset / travel : 0f;
        }
    }
}
