using System.Numerics;

namespace JuiceGlass.Platform.UI;

// What the canvas draws, as a list of commands in screen pixels.
public sealed partial class Canvas
{
    /// <summary>Canvas units of the keyboard focus frame.</summary>
    public const float FocusThickness = 5f;

    public Color FocusColor { get; set; } = new(255, 214, 64);

    /// <summary>Lays the tree out, then appends what it draws, in order, to <paramref name="output"/> (which the caller clears and reuses).</summary>
    public void BuildDrawList(List<UiDrawCommand> output)
    {
        Layout();
        var map = new ScreenMap(Scale, Size.Y, ahead: false, 1f);
        var children = GameObject.Children;
        for (int i = 0; i < children.Count; i++)
            DrawNode(children[i], Rect, UiRect.Everything, map, output);
    }

    /// <summary>
    /// Appends to <paramref name="output"/> what <see cref="BuildDrawList"/> would give on a screen of that size, for a
    /// canvas that is not live yet (a scene built ahead): every element is placed as a first layout would place it, but
    /// nothing is laid out or changed. Scroll views stand as built (not scrolled, no bar); texts are planned at the wanted
    /// size for <paramref name="textScale"/>, not fitted.
    /// </summary>
    public void PlanDrawList(ScreenInfo screen, List<UiDrawCommand> output, float textScale = 1f)
    {
        ArgumentNullException.ThrowIfNull(output);
        float scale = ScaleFor(screen);
        var size = new Vector2(Math.Max(1, screen.Width) / scale, Math.Max(1, screen.Height) / scale);
        var map = new ScreenMap(scale, size.Y, ahead: true, textScale);
        var children = GameObject.Children;
        for (int i = 0; i < children.Count; i++)
            DrawNode(children[i], new UiRect(0f, 0f, size.X, size.Y), UiRect.Everything, map, output);
    }

    /// <summary>Canvas units to screen pixels at one scale and height, and whether elements are placed here rather than read from the layout.</summary>
    private readonly struct ScreenMap(float scale, float height, bool ahead, float textScale)
    {
        public readonly float Scale = scale;
        public readonly bool Ahead = ahead;

        /// <summary>The player's text size, for a plan (a live canvas's texts carry the size their layout gave them).</summary>
        public readonly float TextScale = textScale;
        private readonly float _height = height;

        public UiRect ToScreen(in UiRect r) => new(r.X * Scale, (_height - r.YMax) * Scale, r.Width * Scale, r.Height * Scale);
    }

    private void DrawNode(GameObject obj, in UiRect parentRect, in UiRect clip, in ScreenMap map, List<UiDrawCommand> output)
    {
        if (!obj.ActiveSelf || obj.IsDestroyed)
            return;
        var rt = obj.GetComponent<RectTransform>();
        var rect = rt is null ? parentRect : map.Ahead ? rt.Place(parentRect) : rt.Rect;
        bool clipped = clip != UiRect.Everything;
        bool visible = !clipped || rect.Overlaps(clip);

        if (visible && obj.GetComponent<Image>() is { Visible: true } image)
            AddImage(image, rect, clip, clipped, map, output);
        if (visible && obj.GetComponent<Text>() is { Visible: true } text && text.Value.Length > 0)
        {
            output.Add(Command(UiDrawKind.Text, rect, clip, clipped, map) with
            {
                Color = text.Color,
                Text = text.Value,
                FontSize = (map.Ahead ? TextFit.WantedSize(text, map.TextScale) : text.DrawnSize) * map.Scale,
                Align = text.Alignment,
                Shadow = text.Shadow,
            });
        }

        if (visible && obj.GetComponent<Border>() is { Visible: true } border && border.Color.A > 0)
        {
            output.Add(Command(UiDrawKind.Outline, rect, clip, clipped, map) with
            {
                Color = border.Color,
                Thickness = border.Thickness * map.Scale,
            });
        }

        var view = rt is null ? null : obj.GetComponent<ScrollView>();
        var childClip = view is null ? clip : clip.Intersect(rect);
        var children = obj.Children;
        for (int i = 0; i < children.Count; i++)
            DrawNode(children[i], rect, childClip, map, output);

        if (view is { ShowScrollBar: true, CanScroll: true } && !map.Ahead)
        {
            AddFill(view.TrackRect, view.TrackColor, clip, clipped, map, output);
            AddFill(view.ThumbRect, view.ThumbActive ? view.ThumbActiveColor : view.ThumbColor, clip, clipped, map, output);
        }
        if (visible && obj.GetComponent<Button>() is { Focused: true })
        {
            output.Add(Command(UiDrawKind.Outline, rect, clip, clipped, map) with
            {
                Color = FocusColor,
                Thickness = FocusThickness * map.Scale,
            });
        }
    }

    private static void AddImage(Image image, UiRect rect, in UiRect clip, bool clipped, in ScreenMap map, List<UiDrawCommand> output)
    {
        var sprite = image.ActiveSprite;
        if (sprite is null && image.Placeholder.A == 0)
            return;
        if (sprite is not null && image.PreserveAspect && sprite.Height > 0 && rect.Height > 0)
        {
            float aspect = sprite.Width / (float)sprite.Height;
            if (rect.Width / rect.Height > aspect)
            {
                float w = rect.Height * aspect;
                rect = rect with { X = rect.X + (rect.Width - w) * 0.5f, Width = w };
            }
            else
            {
                float h = rect.Width / aspect;
                rect = rect with { Y = rect.Y + (rect.Height - h) * 0.5f, Height = h };
            }
        }
        float fill = Math.Clamp(image.FillAmount, 0f, 1f);
        if (fill <= 0f)
            return;
        rect = rect with { Width = rect.Width * fill };
        if (sprite is null)
        {
            AddFill(rect, Multiply(image.Placeholder, image.Tint), clip, clipped, map, output);
            return;
        }
        output.Add(Command(UiDrawKind.Image, rect, clip, clipped, map) with
        {
            Sprite = sprite,
            Source = new UiRect(0f, 0f, fill, 1f),
            Color = Multiply(image.Color, image.Tint),
        });
    }

    private static void AddFill(in UiRect rect, Color color, in UiRect clip, bool clipped, in ScreenMap map, List<UiDrawCommand> output)
    {
        if (color.A == 0)
            return;
        output.Add(Command(UiDrawKind.Fill, rect, clip, clipped, map) with
        {
            Color = color,
        });
    }

    // What every command of a node shares: its kind, where it lies on screen, and the clip it is drawn within.
    private static UiDrawCommand Command(UiDrawKind kind, in UiRect rect, in UiRect clip, bool clipped, in ScreenMap map) =>
        new() { Kind = kind, Rect = map.ToScreen(rect), Clip = map.ToScreen(clip), Clipped = clipped };

    private static Color Multiply(Color a, Color b) =>
        new((byte)(a.R * b.R / 255), (byte)(a.G * b.G / 255), (byte)(a.B * b.B / 255), (byte)(a.A * b.A / 255));
}
