using System.Globalization;
using System.Numerics;
using JuiceGlass.Ads.Inspector;
using JuiceGlass.Platform;
using JuiceGlass.Platform.UI;
using JuiceGlass.Scenes;

namespace JuiceGlass.Menus;

/// <summary>
/// The options screen over any scene (from the start screen's gear and from the pause menu): volume and mute, vibration,
/// reduced motion, pausing when the window is away, full screen, the view a window opens in, the text size and the language; in its
/// developer section, the ad inspector. Every change is stored in <see cref="UserOptions"/> at once and the host applies it. "Motion" and "About" show
/// their screens in its place; Escape (a controller's B) or "Done" closes it.
/// </summary>
public sealed class OptionsMenu : MenuScreen
{
    public const int VolumeStep = 10;

    // Nine rows under the volume, the last above "About" and "Done", which stay clear of the banner's room; the first
    // is as far below the volume as the volume's side buttons are apart, so that the arrows go from "−" to "+" first.
    private const float FirstRowStep = 112f;
    private const float RowStep = 93f;
    private const float RowHeight = 88f;

    private readonly List<(Text Label, Func<UserOptions, string> Describe)> _rows = new(9);

    /// <summary>The about screen, which "About" opens in this one's place.</summary>
    public MenuScreen? About;

    /// <summary>The motion options, which "Motion" opens in this one's place.</summary>
    public MenuScreen? Motion;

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

    private string T(string english) => Languages.T(Engine, english);

    private string OnOff(string format, bool on) => string.Format(CultureInfo.InvariantCulture, T(format), T(on ? "on" : "off"));

    internal static Canvas Build(Engine engine, OptionsMenu menu)
    {
        // The rows and the volume: the panel reaches from near the top down to the buttons above the banner's room.
        var (canvas, panel) = MenuUi.Overlay(engine, "OptionsMenu", new Vector2(640f, 1160f), passBack: false, offsetY: 50f);
        MenuUi.Heading(panel, "Options", 530f);
        const float width = 540f;
        float y = 440f;

        // Volume: a value between a minus and a plus.
        MenuUi.TextButton(engine, panel, "VolumeDown", "−", new Vector2(-220f, y), 100f, () => menu.Change(o => o.Volume = StepDown(o.Volume)));
        var volume = UiFactory.Element(panel, "Volume", MenuUi.Center, new Vector2(330f, MenuUi.ButtonHeight), new Vector2(0f, y))
            .AddText("", MenuUi.ButtonFontSize, MenuUi.Ink);
        volume.FontSize = 34f;
        menu._rows.Add((volume, o => string.Format(CultureInfo.InvariantCulture, menu.T("Volume {0} %"), o.Volume)));
        MenuUi.TextButton(engine, panel, "VolumeUp", "+", new Vector2(220f, y), 100f, () => menu.Change(o => o.Volume = Math.Min(100, o.Volume + VolumeStep)));

        y -= FirstRowStep - RowStep;

        void Toggle(string name, Func<UserOptions, string> describe, Action<UserOptions> flip)
        {
            y -= RowStep;
            var button = MenuUi.TextButton(engine, panel, name, "", new Vector2(0f, y), width, () => menu.Change(flip), RowHeight);
            menu._rows.Add((MenuUi.LabelOf(button), describe));
        }

        Toggle("MuteButton", o => menu.T(o.Muted ? "Sound: muted" : "Sound: on"), o => o.Muted = !o.Muted);
        Toggle("VibrationButton", o => menu.OnOff("Vibration: {0}", o.Vibration), o => o.Vibration = !o.Vibration);
        Toggle("ReducedMotionButton", o => menu.OnOff("Reduced motion: {0}", o.ReducedMotion), o => o.ReducedMotion = !o.ReducedMotion);
        Toggle("FocusPauseButton", o => menu.OnOff("Pause when away: {0}", o.PauseOnFocusLoss), o => o.PauseOnFocusLoss = !o.PauseOnFocusLoss);
        Toggle("FullScreenButton", o => menu.OnOff("Full screen: {0}", o.FullScreen), o => o.FullScreen = !o.FullScreen);
        Toggle("ViewButton", o => menu.T(o.WorldView ? "Opens in: world view" : "Opens in: device view"), o => o.WorldView = !o.WorldView);
        Toggle("TextSizeButton", o => string.Format(CultureInfo.InvariantCulture, menu.T("Text size {0} %"), o.TextSize), o => o.TextSize = NextTextSize(o.TextSize));
        Toggle("LanguageButton", o => string.Format(CultureInfo.InvariantCulture, menu.T("Language: {0}"),
            o.Language == 0 ? menu.T("auto") : Languages.Names[Languages.Current(o)]), o => o.Language = (o.Language + 1) % (Languages.Codes.Length + 1));

        // The developer section: the ad inspector (F9 anywhere), over the game once the options have closed.
        MenuUi.TextButton(engine, panel, "AdInspectorButton", "Developer: ad inspector", new Vector2(0f, y - RowStep), width, menu.OpenAdInspector, RowHeight);

        // At -466 on the canvas, clear of the banner's room, as the panel sits 50 above the middle.
        MenuUi.TextButton(engine, panel, "MotionButton", "Motion", new Vector2(-213f, -516f), 205f, () => menu.ShowInPlace(menu.Motion));
        var about = MenuUi.TextButton(engine, panel, "AboutButton", "About", new Vector2(0f, -516f), 205f, () => menu.ShowInPlace(menu.About));
        // Between "Motion" and "Done" it has no room to grow into.
        about.GetComponent<RectTransform>()!.GrowWidth = 0f;
        canvas.DefaultButton = MenuUi.TextButton(engine, panel, "DoneButton", "Done", new Vector2(213f, -516f), 205f, menu.Close);
        return canvas;
    }

    private void OpenAdInspector()
    {
        Close();
        AdsInspector.For(Engine).Open();
    }

    private void ShowInPlace(MenuScreen? screen)
    {
        if (screen is null)
            return;
        SoundManager.Instance?.play("menu_click", false);
        Overlay.GameObject.SetActive(false);
        screen.Open(() =>
        {
            Overlay.GameObject.SetActive(true);
            Refresh();
        });
    }

    private static int NextTextSize(int size) =>
        UserOptions.TextSizes[(Array.IndexOf(UserOptions.TextSizes, size) + 1) % UserOptions.TextSizes.Length];

    // Down to the step below, so that a volume set between steps (by hand, in the file) lands on one.
    private static int StepDown(int volume) => Math.Max(0, (volume - 1) / VolumeStep * VolumeStep);
}
