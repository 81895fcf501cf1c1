namespace JuiceGlass.Platform.UI;

/// <summary>
/// A UI button. Its canvas fires it when the pointer is released over it after being pressed on it, or when it has the
/// keyboard focus and Enter goes down; <see cref="Click"/> runs its handlers in the order they were added (scripted input
/// calls it directly). Its look (tint and sprite of <see cref="TargetGraphic"/>) follows <see cref="State"/>.
/// </summary>
public sealed class Button : Component
{
    private readonly List<Action> _handlers = new(1);

    public bool Interactable { get; set; } = true;

    /// <summary>The image that shows the button's state; its own image when none is set.</summary>
    public Image? TargetGraphic { get; set; }

    public Color NormalColor { get; set; } = Color.White;
    public Color HoverColor { get; set; } = new(236, 236, 236);
    public Color PressedColor { get; set; } = new(196, 196, 196);
    public Color DisabledColor { get; set; } = new(160, 160, 160, 160);

    /// <summary>Optional sprites swapped in for the hover and pressed looks.</summary>
    public Sprite? HoverSprite { get; set; }
    public Sprite? PressedSprite { get; set; }

    public ButtonState State { get; internal set; }

    /// <summary>Whether the keyboard focus is on this button (Tab and the arrows move it; Enter presses it).</summary>
    public bool Focused { get; internal set; }

    public void AddListener(Action handler) => _handlers.Add(handler);

    public bool CanClick => Interactable && !IsDestroyed && GameObject.ActiveInHierarchy;

    public void Click()
    {
        if (!CanClick)
            return;
        for (int i = 0; i < _handlers.Count; i++)
            _handlers[i]();
    }

    protected internal override void Awake() => TargetGraphic ??= GetComponent<Image>();

    protected internal override void Rewind()
    {
        State = ButtonState.Normal;
        Focused = false;
    }

    internal void ApplyLook()
    {
        if (!Interactable)
            State = ButtonState.Disabled;
        if (TargetGraphic is not { } image)
            return;
        image.Tint = State switch
        {
            ButtonState.Hover => HoverColor,
            ButtonState.Pressed => PressedColor,
            ButtonState.Disabled => DisabledColor,
            _ => NormalColor,
        };
        image.OverrideSprite = State switch
        {
            ButtonState.Hover => HoverSprite,
            ButtonState.Pressed => PressedSprite ?? HoverSprite,
            _ => null,
        };
    }
}
