using System.Globalization;
using System.Numerics;
using JuiceGlass.Platform;
using JuiceGlass.Platform.UI;
using JuiceGlass.Scenes;

namespace JuiceGlass.Menus;

/// <summary>
/// The controls, for the keyboard, the mouse and the controller that is connected (with that family's button names),
/// and the source the tilt comes from. F1 opens it from anywhere and closes it again; over the glass it opens over the
/// pause menu, so the game waits while it is read. The start screen's "?" and the pause menu's "Help" open it too.
/// </summary>
public sealed class HelpMenu : MenuScreen
{
    public const float RowHeight = 38f;
    public const float FontSize = 27f;

    public PauseMenu? Pause;

    /// <summary>The screens it may open over (hidden while it shows, given back when it closes).</summary>
    public List<MenuScreen> Screens { get; } = new(2);

    private readonly List<(Text Key, Text Action)> _controller = new(6);
    private Text _source = null!;
    private Text _controllerHeading = null!;

    protected override void Update()
    {
        var input = Engine.Input;
        if (input.ConsumeKeyDown(Key.F1))
        {
            if (IsOpen)
                Close();
            else
                Show();
            return;
        }
        base.Update();
    }

    /// <summary>Opens the help over whatever shows; in play, over the pause menu.</summary>
    public void Show()
    {
        if (IsOpen)
            return;
        SoundManager.Instance?.play("menu_click", false);
        if (Pause is { IsOpen: false } pause && Engine.Scenes.ActiveName == PlaySceneBuilder.Name && Engine.Scenes.PendingName is null)
            pause.Pause();
        MenuScreen? covered = null;
        foreach (var screen in Screens)
            if (screen.IsOpen)
                covered = screen;
        GameObject? below = covered?.Overlay.GameObject ?? (Pause is { IsOpen: true } p ? p.Overlay.GameObject : null);
        below?.SetActive(false);
        Open(() =>
        {
            if (below is not null && (covered is not null || Pause is { IsOpen: true }))
                below.SetActive(true);
        });
    }

    protected override void Refresh()
    {
        var input = Engine.Input;
        string source = input.MotionSource.StartsWith("motion: ", StringComparison.Ordinal) ? input.MotionSource[8..] : input.MotionSource;
        _source.Value = string.Format(CultureInfo.InvariantCulture, T("The tilt comes from: {0}"), source);
        var rows = ControllerRows(input.Controller);
        _controllerHeading.Value = input.Controller.Length == 0 ? T("Controller: none connected")
            : string.Format(CultureInfo.InvariantCulture, T("Controller ({0})"), input.Controller);
        for (int i = 0; i < _controller.Count; i++)
        {
            _controller[i].Key.Value = i < rows.Length ? T(rows[i].Key) : "";
            _controller[i].Action.Value = i < rows.Length ? T(rows[i].Action) : "";
        }
        Arrange(Engine.UserOptions.TextScale);
    }

    private string T(string english) => Languages.T(Engine, english);

    /// <summary>The controller's rows, with its family's names for the buttons (SDL names A for the button labelled A).</summary>
    public static (string Key, string Action)[] ControllerRows(string family) => family switch
    {
        "" => [("", "plug one in to use it")],
        "PlayStation" =>
        [
            ("D-pad, left stick", "move between buttons"), ("✕", "press the button"), ("○", "back"),
            ("Left stick", "roll (in play)"), ("✕ □ △", "shake (in play)"), ("OPTIONS", "pause"),
        ],
        "Nintendo" =>
        [
            ("D-pad, left stick", "move between buttons"), ("A", "press the button"), ("B", "back"),
            ("Left stick", "roll (in play)"), ("A X Y", "shake (in play)"), ("+", "pause"),
        ],
        _ =>
        [
            ("D-pad, left stick", "move between buttons"), ("A", "press the button"), ("B", "back"),
            ("Left stick", "roll (in play)"), ("A X Y", "shake (in play)"), ("Menu (Start)", "pause"),
        ],
    };

    internal static readonly (string Key, string Action)[] KeyboardRows =
    [
        ("Left/Right, A/D", "roll the phone"),
        ("Up/Down, W/S", "lay it flat, raise it"),
        ("Space", "shake (refills)"),
        ("R", "put upright, re-centre"),
        ("P", "pause"),
        ("Escape", "back"),
        ("Tab, arrows, Enter", "menus"),
        ("V / F11", "view / full screen"),
        ("F1 / F3", "help / readout"),
    ];

    internal static readonly (string Key, string Action)[] MouseRows =
    [
        ("Drag the glass", "roll the phone"),
        ("Right-drag", "roll, from anywhere"),
        ("Fast side drags", "shake"),
    ];

    internal static Canvas Build(Engine engine, HelpMenu menu)
    {
        var (canvas, panel) = MenuUi.Overlay(engine, "HelpMenu", new Vector2(680f, 1200f), passBack: false);
        MenuUi.Heading(panel, "Help", 540f);
        menu.Section(panel, "Keyboard");
        foreach (var (key, action) in KeyboardRows)
            menu.Row(panel, key, action);
        menu.Section(panel, "Mouse");
        foreach (var (key, action) in MouseRows)
            menu.Row(panel, key, action);
        menu._controllerHeading = menu.Section(panel, "");
        for (int i = 0; i < 6; i++)
            menu._controller.Add(menu.Row(panel, "", "", unusedHides: true));
        var source = UiFactory.Element(panel, "MotionSource", MenuUi.Center, new Vector2(620f, RowHeight));
        menu._source = source.AddText("", FontSize, MenuUi.Ink);
        menu._lines.Add(new Line(source, null, SourceGap, null));
        menu.Arrange(1f);
        canvas.DefaultButton = MenuUi.TextButton(engine, panel, "HelpDoneButton", "Done", new Vector2(0f, -540f), 320f, menu.Close);
        return canvas;
    }

    // The lines stand between the heading (down from LinesTop) and "Done" (down to LinesBottom).
    private const float LinesTop = 489f;
    private const float LinesBottom = -484f;
    private const float SectionGap = 10f;
    private const float SourceGap = 6f;

    /// <summary>One line of the help: a section's title, a row's key and action, or the tilt's source; a gap above it.</summary>
    private readonly record struct Line(RectTransform First, RectTransform? Second, float Gap, Text? HidesWhenEmpty);

    private readonly List<Line> _lines = new(24);

    /// <summary>
    /// Places the lines for a text size: at 100 % each <see cref="RowHeight"/> high; larger, the controller's unused rows
    /// give their room and every line grows as far as the room down to "Done" allows.
    /// </summary>
    private void Arrange(float textScale)
    {
        bool larger = textScale > 1f;
        float pitch = RowHeight;
        if (larger)
        {
            float pitches = 0f;
            foreach (var line in _lines)
                if (!Unused(line))
                    pitches += 1f + line.Gap / RowHeight;
            pitch = MathF.Min(RowHeight * textScale, (LinesTop - LinesBottom) / pitches);
        }
        float top = LinesTop;
        foreach (var line in _lines)
        {
            bool shown = !larger || !Unused(line);
            line.First.GameObject.SetActive(shown);
            line.Second?.GameObject.SetActive(shown);
            if (!shown)
                continue;
            top -= line.Gap * pitch / RowHeight;
            float y = top - pitch / 2f;
            Place(line.First, y, pitch);
            if (line.Second is { } second)
                Place(second, y, pitch);
            top -= pitch;
        }
    }

    private static bool Unused(in Line line) => line.HidesWhenEmpty is { Value.Length: 0 };

    private static void Place(RectTransform rt, float y, float height)
    {
        rt.AnchoredPosition = new Vector2(rt.AnchoredPosition.X, y);
        rt.SizeDelta = new Vector2(rt.SizeDelta.X, height);
    }

    private Text Section(GameObject panel, string title)
    {
        var rt = UiFactory.Element(panel, "Section", MenuUi.Center, new Vector2(620f, RowHeight));
        var text = Localized.Of(rt.AddText(title, FontSize + 3f, MenuUi.Juice, TextAlign.MiddleLeft));
        _lines.Add(new Line(rt, null, SectionGap, null));
        return text;
    }

    private (Text Key, Text Action) Row(GameObject panel, string key, string action, bool unusedHides = false)
    {
        var krt = UiFactory.Element(panel, "Key", MenuUi.Center, new Vector2(290f, RowHeight), new Vector2(-165f, 0f));
        var k = Localized.Of(krt.AddText(key, FontSize, MenuUi.Ink, TextAlign.MiddleRight));
        var art = UiFactory.Element(panel, "Action", MenuUi.Center, new Vector2(330f, RowHeight), new Vector2(185f, 0f));
        var a = Localized.Of(art.AddText(action, FontSize, MenuUi.Ink, TextAlign.MiddleLeft));
        _lines.Add(new Line(krt, art, 0f, unusedHides ? a : null));
        return (k, a);
    }
}
