using System.Numerics;

namespace JuiceGlass.Platform.UI;

/// <summary>
/// The root of a UI tree. It lays its children out in canvas units — a portrait reference resolution, scaled to the
/// screen so that the whole reference area fits (any extra room widens or heightens the canvas; a landscape screen fits
/// it turned, so its canvas is as many units high as a portrait one is wide) — and, every frame,
/// turns the pointer and the navigation keys into button presses and scrolling.
/// Drawing order is hierarchy order, depth first: later elements draw over earlier ones and are hit first.
/// </summary>
public sealed partial class Canvas : Component
{
    private readonly List<RectTransform> _targets = new(64);
    private readonly List<Button> _buttons = new(32);
    private readonly List<ScrollView> _views = new(4);

    public Vector2 ReferenceResolution { get; set; } = new(720f, 1280f);

    /// <summary>Canvases draw in ascending order.</summary>
    public int SortOrder { get; set; }

    /// <summary>Whether the arrow keys move the focus (off where the arrows tilt the phone).</summary>
    public bool ArrowNavigation { get; set; } = true;

    /// <summary>Screen pixels per canvas unit.</summary>
    public float Scale { get; private set; } = 1f;

    /// <summary>The canvas in canvas units: the reference resolution, widened or heightened to the screen's shape.</summary>
    public Vector2 Size { get; private set; }

    public UiRect Rect => new(0f, 0f, Size.X, Size.Y);

    protected internal override void Update()
    {
        Layout();
        HandlePointer();
        HandleKeys();
        ApplyLooks();
    }

    /// <summary>
    /// Screen pixels per canvas unit on a screen of that size. A screen held the other way round than the reference (a
    /// phone on its side) fits the reference turned, so that a button has the size it has the first way round.
    /// </summary>
    public float ScaleFor(ScreenInfo screen)
    {
        float w = Math.Max(1, screen.Width), h = Math.Max(1, screen.Height);
        var r = ReferenceResolution;
        if (w > h != r.X > r.Y)
            r = new Vector2(r.Y, r.X);
        return MathF.Min(w / r.X, h / r.Y);
    }

    // The screen and reference that Scale and Size were worked out for: they change only with those.
    private bool _sized;
    private float _textScale = 1f;
    private ITextMeasure? _measure;
    private int _sizedWidth, _sizedHeight;
    private Vector2 _sizedReference;

    /// <summary>Places every active element of the tree for the current screen size and scroll offsets.</summary>
    public void Layout()
    {
        var screen = Engine.Screen;
        if (!_sized || screen.Width != _sizedWidth || screen.Height != _sizedHeight
            || BitConverter.SingleToUInt32Bits(ReferenceResolution.X) != BitConverter.SingleToUInt32Bits(_sizedReference.X)
            || BitConverter.SingleToUInt32Bits(ReferenceResolution.Y) != BitConverter.SingleToUInt32Bits(_sizedReference.Y))
        {
            float w = Math.Max(1, screen.Width), h = Math.Max(1, screen.Height);
            Scale = ScaleFor(screen);
            Size = new Vector2(w / Scale, h / Scale);
            (_sized, _sizedWidth, _sizedHeight, _sizedReference) = (true, screen.Width, screen.Height, ReferenceResolution);
        }
        _targets.Clear();
        _buttons.Clear();
        _views.Clear();
        _textScale = Engine.UserOptions.TextScale;
        _measure = Engine.TextMeasure;
        var root = Rect;
        if (GetComponent<RectTransform>() is { } own)
        {
            own.Rect = root;
            own.Clip = UiRect.Everything;
            own.Canvas = this;
        }
        var children = GameObject.ChildList;
        for (int i = 0; i < children.Count; i++)
            LayoutNode(children[i], root, UiRect.Everything, false);
    }

    private void LayoutNode(GameObject obj, in UiRect parentRect, in UiRect clip, bool parentIsButton)
    {
        if (!obj.ActiveSelf || obj.IsDestroyed)
            return;
        // One pass over the object's components for the four kinds layout needs (each the first live one, as
        // GetComponent finds it); the layout runs every frame over the whole tree.
        RectTransform? rt = null;
        ScrollView? view = null;
        Button? button = null;
        Image? image = null;
        Text? text = null;
        var components = obj.ComponentList;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c.Destroyed)
                continue;
            switch (c)
            {
                case RectTransform r: rt ??= r; break;
                case ScrollView v: view ??= v; break;
                case Button b: button ??= b; break;
                case Image m: image ??= m; break;
                case Text t: text ??= t; break;
            }
        }
        var rect = parentRect;
        var childClip = clip;
        if (rt is not null)
        {
            // Kept in registers and stored twice, rather than stored once and copied (a read of the whole just written).
            var placed = rt.Place(parentRect);
            if (rt.GrowWidth > 0f && _textScale > 1f && _measure is not null)
                placed = Grown(obj, rt, text, placed);
            rt.Rect = placed;
            rect = placed;
            rt.Clip = clip;
            if (rt.Canvas != this)
                rt.Canvas = this;
            if (view is not null)
            {
                _views.Add(view);
                view.Arrange(rect);
                childClip = clip.Intersect(rect);
            }
            if (button is not null)
            {
                _buttons.Add(button);
                _targets.Add(rt);
            }
            else if (view is not null || image is { RaycastTarget: true, Visible: true })
            {
                _targets.Add(rt);
            }
        }
        // A label across its button (not one beside it, as a drink's name under its tile) keeps off the button's ends.
        text?.Fit.Place(text, rect, Scale, _textScale, _measure, button is not null || (parentIsButton && rect.Width >= parentRect.Width));
        var children = obj.ChildList;
        for (int i = 0; i < children.Count; i++)
            LayoutNode(children[i], rect, childClip, button is not null);
    }

    /// <summary><paramref name="placed"/> widened, within the element's <see cref="RectTransform.GrowWidth"/>, as far as its text needs.</summary>
    private UiRect Grown(GameObject obj, RectTransform rt, Text? text, in UiRect placed)
    {
        if (text is null && obj.ChildList is [var first, ..] && first.ActiveSelf)
            text = first.GetComponent<Text>();
        if (text is null || text.Value.Length == 0 || !text.Scales)
            return placed;
        float need = text.Fit.Wanted(text, Scale, _textScale, _measure!).X + 2f * TextFit.SideRoom * TextFit.WantedSize(text, _textScale);
        float extra = Math.Clamp(need - placed.Width, 0f, rt.GrowWidth);
        return extra <= 0f ? placed : placed with { X = placed.X - extra * rt.Pivot.X, Width = placed.Width + extra };
    }

    /// <summary>The topmost element under a point (canvas units) that takes the pointer, from the latest layout.</summary>
    public RectTransform? HitTest(Vector2 p)
    {
        for (int i = _targets.Count - 1; i >= 0; i--)
        {
            var t = _targets[i];
            if (t.Rect.Contains(p) && t.Clip.Contains(p) && !t.IsDestroyed)
                return t;
        }
        return null;
    }

    /// <summary>Phone-screen pixels (top-left origin) to canvas units (y up).</summary>
    public Vector2 ScreenToCanvas(Vector2 px) => new(px.X / Scale, Size.Y - px.Y / Scale);

    private T? InAncestors<T>(RectTransform? from) where T : Component
    {
        for (var o = from?.GameObject; o is not null; o = o.Parent)
        {
            if (o.GetComponent<T>() is { } found)
                return found;
            if (o == GameObject)
                break;
        }
        return null;
    }
}
