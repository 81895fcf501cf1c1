using System.Globalization;
using System.Numerics;
using JuiceGlass.Platform;
using JuiceGlass.Platform.UI;
using JuiceGlass.Scenes;

namespace JuiceGlass.Menus;

/// <summary>
/// The options screen over any scene (from the start screen's gear and from the pause menu): volume and mute, vibration,
/// reduced motion, pausing when the window is away, full screen and the view a window opens in. Every change is stored
/// in <see cref="UserOptions"/> at once and the host applies it. Escape (a controller's B) or "Done" closes it.
/// </summary>
public sealed class OptionsMenu : Component
{
    public const int VolumeStep = 10;

    /// <summary>The screen's canvas (hidden while closed).</summary>
    public Canvas Overlay = null!;

    private readonly List<(Text Label, Func<UserOptions, string> Describe)> _rows = new(8);
    private Action? _closed;

    public bool IsOpen => Overlay.GameObject.ActiveSelf;

    /// <summary>Shows the screen; <paramref name="closed"/> runs when it closes (the pause menu shows itself again).</summary>
    public void Open(Action? closed = null)
    {
        _closed = closed;
        Refresh();
        Overlay.GameObject.SetActive(true);
    }

    public void Close()
    {
        if (!IsOpen)
            return;
        Overlay.GameObject.SetActive(false);
        SoundManager.Instance?.play("menu_click", false);
        var closed = _closed;
        _closed = null;
        closed?.Invoke();
    }

    protected override void Update()
    {
        // Taken here, so that the back key closes this screen and goes no further (the start screen would quit).
        if (IsOpen && Engine.Input.ConsumeKeyDown(Key.Escape))
            Close();
    }

    private void Change(Action<UserOptions> change)
    {
        change(Engine.UserOptions);
        SoundManager.Instance?.play("menu_click", false);
        Refresh();
    }

    private void Refresh()
    {
        var o = Engine.UserOptions;
        foreach (var (label, describe) in _rows)
        {
            string text = describe(o);
            if (label.Value != text)
                label.Value = text;
        }
    }

    private static string OnOff(bool on) => on ? "on" : "off";

    internal static Canvas Build(Engine engine, OptionsMenu menu)
    {
        var (canvas, panel) = MenuUi.Overlay(engine, "OptionsMenu", new Vector2(640f, 1120f), passBack: false);
        MenuUi.Heading(panel, "Options", 480f);
        const float width = 540f;
        float y = 360f;

        // Volume: a value between a minus and a plus.
        MenuUi.TextButton(engine, panel, "VolumeDown", "−", new Vector2(-220f, y), 100f, () => menu.Change(o => o.Volume = StepDown(o.Volume)));
        var volume = UiFactory.Element(panel, "Volume", MenuUi.Center, new Vector2(320f, MenuUi.ButtonHeight), new Vector2(0f, y))
            .AddText("", MenuUi.ButtonFontSize, MenuUi.Ink);
        menu._rows.Add((volume, o => string.Create(CultureInfo.InvariantCulture, $"Volume {o.Volume} %")));
        MenuUi.TextButton(engine, panel, "VolumeUp", "+", new Vector2(220f, y), 100f, () => menu.Change(o => o.Volume = Math.Min(100, o.Volume + VolumeStep)));

        void Toggle(string name, Func<UserOptions, string> describe, Action<UserOptions> flip)
        {
            y -= 112f;
            var button = MenuUi.TextButton(engine, panel, name, "", new Vector2(0f, y), width, () => menu.Change(flip));
            menu._rows.Add((MenuUi.LabelOf(button), describe));
        }

        Toggle("MuteButton", o => o.Muted ? "Sound: muted" : "Sound: on", o => o.Muted = !o.Muted);
        Toggle("VibrationButton", o => "Vibration: " + OnOff(o.Vibration), o => o.Vibration = !o.Vibration);
        Toggle("ReducedMotionButton", o => "Reduced motion: " + OnOff(o.ReducedMotion), o => o.ReducedMotion = !o.ReducedMotion);
        Toggle("FocusPauseButton", o => "Pause when away: " + OnOff(o.PauseOnFocusLoss), o => o.PauseOnFocusLoss = !o.PauseOnFocusLoss);
        Toggle("FullScreenButton", o => "Full screen: " + OnOff(o.FullScreen), o => o.FullScreen = !o.FullScreen);
        Toggle("ViewButton", o => o.WorldView ? "Opens in: world view" : "Opens in: device view", o => o.WorldView = !o.WorldView);

        canvas.DefaultButton = MenuUi.TextButton(engine, panel, "DoneButton", "Done", new Vector2(0f, -460f), 320f, menu.Close);
        return canvas;
    }

    // Down to the step below, so that a volume set between steps (by hand, in the file) lands on one.
    private static int StepDown(int volume) => Math.Max(0, (volume - 1) / VolumeStep * VolumeStep);
}
