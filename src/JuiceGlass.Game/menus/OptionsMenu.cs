using System.Globalization;
using System.Numerics;
using JuiceGlass.Ads.Inspector;
using JuiceGlass.Platform;
using JuiceGlass.Platform.UI;
using JuiceGlass.Scenes;

namespace JuiceGlass.Menus;

/// <summary>
/// The options screen over any scene (from the start screen's gear and from the pause menu): volume and mute, vibration,
/// reduced motion, pausing when the window is away, full screen and the view a window opens in; in its developer section,
/// the ad inspector. Every change is stored
/// in <see cref="UserOptions"/> at once and the host applies it. "About" shows the about screen in its place; Escape (a
/// controller's B) or "Done" closes it.
/// </summary>
public sealed class OptionsMenu : MenuScreen
{
    public const int VolumeStep = 10;

    // Seven rows under the volume, the last above "About" and "Done", which stay clear of the banner's room; the first
    // is as far below the volume as the volume's side buttons are apart, so that the arrows go from "−" to "+" first.
    private const float FirstRowStep = 112f;
    private const float RowStep = 100f;

    private readonly List<(Text Label, Func<UserOptions, string> Describe)> _rows = new(8);

    /// <summary>The about screen, which "About" opens in this one's place.</summary>
    public MenuScreen? About;

    private void Change(Action<UserOptions> change)
    {
        change(Engine.UserOptions);
        SoundManager.Instance?.play("menu_click", false);
        Refresh();
    }

    protected override void Refresh()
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

        y -= FirstRowStep - RowStep;

        void Toggle(string name, Func<UserOptions, string> describe, Action<UserOptions> flip)
        {
            y -= RowStep;
            var button = MenuUi.TextButton(engine, panel, name, "", new Vector2(0f, y), width, () => menu.Change(flip));
            menu._rows.Add((MenuUi.LabelOf(button), describe));
        }

        Toggle("MuteButton", o => o.Muted ? "Sound: muted" : "Sound: on", o => o.Muted = !o.Muted);
        Toggle("VibrationButton", o => "Vibration: " + OnOff(o.Vibration), o => o.Vibration = !o.Vibration);
        Toggle("ReducedMotionButton", o => "Reduced motion: " + OnOff(o.ReducedMotion), o => o.ReducedMotion = !o.ReducedMotion);
        Toggle("FocusPauseButton", o => "Pause when away: " + OnOff(o.PauseOnFocusLoss), o => o.PauseOnFocusLoss = !o.PauseOnFocusLoss);
        Toggle("FullScreenButton", o => "Full screen: " + OnOff(o.FullScreen), o => o.FullScreen = !o.FullScreen);
        Toggle("ViewButton", o => o.WorldView ? "Opens in: world view" : "Opens in: device view", o => o.WorldView = !o.WorldView);

        // The developer section: the ad inspector (F9 anywhere), over the game once the options have closed.
        MenuUi.TextButton(engine, panel, "AdInspectorButton", "Developer: ad inspector", new Vector2(0f, y - RowStep), width, menu.OpenAdInspector);

        MenuUi.TextButton(engine, panel, "AboutButton", "About", new Vector2(-140f, -466f), 250f, menu.ShowAbout);
        canvas.DefaultButton = MenuUi.TextButton(engine, panel, "DoneButton", "Done", new Vector2(140f, -466f), 250f, menu.Close);
        return canvas;
    }

    private void OpenAdInspector()
    {
        Close();
        AdsInspector.For(Engine).Open();
    }

    private void ShowAbout()
    {
        if (About is null)
            return;
        SoundManager.Instance?.play("menu_click", false);
        Overlay.GameObject.SetActive(false);
        About.Open(() => Overlay.GameObject.SetActive(true));
    }

    // Down to the step below, so that a volume set between steps (by hand, in the file) lands on one.
    private static int StepDown(int volume) => Math.Max(0, (volume - 1) / VolumeStep * VolumeStep);
}
