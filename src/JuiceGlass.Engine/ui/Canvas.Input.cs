using System.Numerics;

namespace JuiceGlass.Platform.UI;

// Pointer, wheel and keyboard navigation.
public sealed partial class Canvas
{
    /// <summary>Canvas units the pointer must move while pressed before the press becomes a scroll drag.</summary>
    public const float DragThreshold = 12f;

    private Button? _pressed;
    private Button? _over;
    private Button? _focus;
    private ScrollView? _dragView;
    private bool _dragging;
    private bool _thumbDrag;
    private Vector2 _pressPoint;
    private float _pressOffset;

    protected internal override void Rewind()
    {
        _pressed = _over = _focus = null;
        _dragView = null;
        _dragging = _thumbDrag = false;
        _pressPoint = default;
        _pressOffset = 0f;
        FocusVisible = false;
        Scale = 1f;
        Size = default;
        _sized = false;
        _targets.Clear();
        _buttons.Clear();
        _views.Clear();
    }

    /// <summary>The button the keyboard focus is on, if any.</summary>
    public Button? FocusedButton => _focus;

    /// <summary>The screen's main button: Enter (and Space in a menu) presses it while no button has the focus.</summary>
    public Button? DefaultButton { get; set; }

    /// <summary>The focus is drawn only after the keyboard moved it, as desktop users expect; a pointer press hides it.</summary>
    public bool FocusVisible { get; private set; }

    /// <summary>Whether a press turned into dragging a scroll view's content or its scroll bar.</summary>
    public bool Dragging => _dragging || _thumbDrag;

    private void HandlePointer()
    {
        var input = Engine.Input;
        if (input.PointerTaken)
        {
            CancelPress();
            _over = null;
            return;
        }
        var p = ScreenToCanvas(input.PointerPosition);
        if (input.PointerPressed)
            BeginPress(p);
        if (_dragView is not null && (input.PointerHeld || input.PointerReleased))
            ContinueDrag(p);
        if (input.PointerReleased)
            EndPress(p);
        else if (!input.PointerHeld && (_pressed is not null || _dragView is not null))
            CancelPress(); // the release went elsewhere (the window lost the pointer)

        if (input.Wheel != 0f && InAncestors<ScrollView>(HitTest(p)) is { } view)
            view.ScrollBy(-input.Wheel * view.WheelStep);

        var hit = HitTest(p);
        _over = Dragging ? null : InAncestors<Button>(hit);
        if (_over is { CanClick: false })
            _over = null;
        var hovered = InAncestors<ScrollView>(hit);
        for (int i = 0; i < _views.Count; i++)
            _views[i].ThumbActive = _views[i] == _dragView && _thumbDrag
                || _views[i] == hovered && !Dragging && _views[i].CanScroll && _views[i].ShowScrollBar && _views[i].ThumbRect.Contains(p);
    }

    private void BeginPress(Vector2 p)
    {
        var hit = HitTest(p);
        _pressPoint = p;
        _dragging = false;
        _thumbDrag = false;
        _pressed = InAncestors<Button>(hit);
        if (_pressed is { CanClick: false })
            _pressed = null;
        _dragView = InAncestors<ScrollView>(hit);
        FocusVisible = false;
        if (_pressed is not null)
            _focus = _pressed;
        if (_dragView is null)
            return;
        if (_dragView.ShowScrollBar && _dragView.CanScroll && _dragView.TrackRect.Contains(p))
        {
            _pressed = null;
            _thumbDrag = true;
            if (!_dragView.ThumbRect.Contains(p))
                _dragView.Offset = (_dragView.TrackRect.YMax - _dragView.ThumbRect.Height * 0.5f - p.Y) * _dragView.ThumbRatio;
        }
        _pressOffset = _dragView.Offset;
    }

    private void ContinueDrag(Vector2 p)
    {
        var view = _dragView!;
        if (_thumbDrag)
        {
            view.Offset = _pressOffset + (_pressPoint.Y - p.Y) * view.ThumbRatio;
            return;
        }
        if (!_dragging && Vector2.Distance(p, _pressPoint) >= DragThreshold && view.CanScroll)
        {
            _dragging = true;
            _pressed = null;
        }
        if (_dragging)
            view.Offset = _pressOffset + (p.Y - _pressPoint.Y);
    }

    private void EndPress(Vector2 p)
    {
        var pressed = _pressed;
        bool wasDrag = Dragging;
        CancelPress();
        if (pressed is not null && !wasDrag && InAncestors<Button>(HitTest(p)) == pressed)
            pressed.Click();
    }

    private void CancelPress()
    {
        _pressed = null;
        _dragView = null;
        _dragging = false;
        _thumbDrag = false;
    }

    private void HandleKeys()
    {
        if (_focus is not null && (!_focus.CanClick || !_buttons.Contains(_focus)))
            _focus = null;
        var input = Engine.Input;
        if (input.GetKeyDown(Key.Tab))
            MoveFocus(+1);
        else if (input.GetKeyDown(Key.BackTab))
            MoveFocus(-1);
        else if (ArrowNavigation)
        {
            if (input.GetKeyDown(Key.Up))
                MoveFocus(new Vector2(0f, 1f), -1);
            else if (input.GetKeyDown(Key.Down))
                MoveFocus(new Vector2(0f, -1f), +1);
            else if (input.GetKeyDown(Key.Left))
                MoveFocus(new Vector2(-1f, 0f), -1);
            else if (input.GetKeyDown(Key.Right))
                MoveFocus(new Vector2(1f, 0f), +1);
        }
        // Space presses only in a menu: where the arrows are the game's, Space is the game's too (the shake).
        if (!input.GetKeyDown(Key.Enter) && !(ArrowNavigation && input.GetKeyDown(Key.Space)))
            return;
        var target = _focus is { CanClick: true } focused ? focused
            : DefaultButton is { CanClick: true } main && _buttons.Contains(main) ? main : null;
        if (target is null)
            return;
        // The press is used up: a button that closes this canvas's overlay must not press one below it too.
        input.ConsumeKeyDown(Key.Enter);
        if (ArrowNavigation)
            input.ConsumeKeyDown(Key.Space);
        _focus = target;
        FocusVisible = true;
        target.Click();
    }

    /// <summary>Tab order: the next clickable button in hierarchy order, wrapping around.</summary>
    private void MoveFocus(int step)
    {
        int n = _buttons.Count;
        if (n == 0)
            return;
        int start = _focus is null ? (step > 0 ? -1 : n) : _buttons.IndexOf(_focus);
        for (int k = 1; k <= n; k++)
        {
            var b = _buttons[((start + step * k) % n + n) % n];
            if (b.CanClick)
            {
                SetFocus(b);
                return;
            }
        }
    }

    /// <summary>Arrow keys: the nearest clickable button whose centre lies that way, favouring ones in line with the focus.</summary>
    private void MoveFocus(Vector2 dir, int fallbackStep)
    {
        if (_focus is null)
        {
            MoveFocus(fallbackStep > 0 ? +1 : -1);
            return;
        }
        var from = RectOf(_focus).Center;
        Button? best = null;
        float bestScore = float.MaxValue;
        for (int i = 0; i < _buttons.Count; i++)
        {
            var b = _buttons[i];
            if (b == _focus || !b.CanClick)
                continue;
            var d = RectOf(b).Center - from;
            float along = Vector2.Dot(d, dir);
            if (along < 1f)
                continue;
            float across = MathF.Abs(dir.X * d.Y - dir.Y * d.X);
            float score = along + 2f * across;
            if (score < bestScore)
            {
                bestScore = score;
                best = b;
            }
        }
        if (best is not null)
            SetFocus(best);
        else
            FocusVisible = true;
    }

    /// <summary>
    /// Puts the keyboard focus on <paramref name="b"/>, shown at once, and scrolls the list that holds it so that it sits
    /// in the middle of the list's view.
    /// </summary>
    public void Focus(Button b)
    {
        Layout();
        _focus = b;
        FocusVisible = true;
        if (b.GetComponent<RectTransform>() is { } rt && InAncestors<ScrollView>(rt) is { } view)
        {
            view.ScrollBy(view.Viewport.Center.Y - rt.Rect.Center.Y);
            Layout();
        }
    }

    private void SetFocus(Button b)
    {
        _focus = b;
        FocusVisible = true;
        if (b.GetComponent<RectTransform>() is { } rt && InAncestors<ScrollView>(rt) is { } view)
            view.Reveal(rt.Rect);
    }

    private static UiRect RectOf(Button b) => b.GetComponent<RectTransform>()?.Rect ?? default;

    private void ApplyLooks()
    {
        bool held = Engine.Input.PointerHeld;
        for (int i = 0; i < _buttons.Count; i++)
        {
            var b = _buttons[i];
            b.Focused = FocusVisible && b == _focus;
            if (_pressed == b && held)
                b.State = _over == b ? ButtonState.Pressed : ButtonState.Normal;
            else if (((_pressed is null || !held) && _over == b) || b.Focused)
                b.State = ButtonState.Hover;
            else
                b.State = ButtonState.Normal;
            b.ApplyLook();
        }
    }
}
