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
        float y = 470f;
        Section(panel, "Keyboard", ref y);
        foreach (var (key, action) in KeyboardRows)
            Row(panel, key, action, ref y);
        Section(panel, "Mouse", ref y);
        foreach (var (key, action) in MouseRows)
            Row(panel, key, action, ref y);
        menu._controllerHeading = Section(panel, "", ref y);
        for (int i = 0; i < 6; i++)
            menu._controller.Add(Row(panel, "", "", ref y));
        y -= 6f;
        menu._source = UiFactory.Element(panel, "MotionSource", MenuUi.Center, new Vector2(620f, RowHeight), new Vector2(0f, y))
            .AddText("", FontSize, MenuUi.Ink);
        canvas.DefaultButton = MenuUi.TextButton(engine, panel, "HelpDoneButton", "Done", new Vector2(0f, -540f), 320f, menu.Close);
        return canvas;
    }

    private static Text Section(GameObject panel, string title, ref float y)
    {
        y -= 10f;
        var text = Localized.Of(UiFactory.Element(panel, "Section", MenuUi.Center, new Vector2(620f, RowHeight), new Vector2(0f, y))
            .AddText(title, FontSize + 3f, MenuUi.Juice, TextAlign.MiddleLeft));
        y -= RowHeight;
        return text;
    }

    private static (Text Key, Text Action) Row(GameObject panel, string key, string action, ref float y)
    {
        var k = Localized.Of(UiFactory.Element(panel, "Key", MenuUi.Center, new Vector2(290f, RowHeight), new Vector2(-165f, y))
            .AddText(key, FontSize, MenuUi.Ink, TextAlign.MiddleRight));
        var a = Localized.Of(UiFactory.Element(panel, "Action", MenuUi.Center, new Vector2(330f, RowHeight), new Vector2(185f, y))
            .AddText(action, FontSize, MenuUi.Ink, TextAlign.MiddleLeft));
        y -= RowHeight;
        return (k, a);
    }
}
