using System.Globalization;
using System.Numerics;
using JuiceGlass.Platform;
using JuiceGlass.Platform.Motion;
using JuiceGlass.Platform.UI;
using JuiceGlass.Scenes;

namespace JuiceGlass.Menus;

/// <summary>
/// The motion options, from the options screen: where the tilt comes from (switched at once; one that cannot start
/// leaves the one in use and says why; while <c>--sensor</c> decides the run the choice is kept for the next), the
/// phone, a live readout of the reading the game gets, re-centring, and the shaping of a real sensor's reading
/// (sensitivity, dead zone, smoothing, invert X and Y). The readout is set each frame from texts made once per language,
/// from the paused game's options too.
/// </summary>
public sealed class MotionMenu : MenuScreen
{
    private const float RowStep = 100f;
    private const float ValueFontSize = 34f;
    private const float ReadoutFontSize = 30f;

    /// <summary>The readout's range: tenths of a degree either way, hundredths of g up to this.</summary>
    public const int TenthsOfDegree = 1800;
    public const int HundredthsOfG = 300;

    private readonly List<(Text Label, Func<UserOptions, string> Describe)> _rows = new(8);
    private Text _status = null!;
    private Text _angle = null!;
    private readonly Text[] _axes = new Text[3];

    // The source the next press of the source button tries: after one that could not start, the one after it.
    private int _tried = -1;
    private string _statusText = "";

    private int _readoutLanguage = -1;
    private string[] _angles = [];
    private readonly string[][] _axisTexts = [[], [], []];

    private MotionSwitch? Switch => Engine.GetService<MotionSwitch>();

    private string T(string english) => Languages.T(Engine, english);

    private static readonly string[] SourceNames = ["auto", "keys", "controller", "IIO sensor", "phone"];

    /// <summary>The source shown: the one in use in a window, else (headless) the one the options keep.</summary>
    private SensorChoice.Kinds Shown(UserOptions o) => Switch is { Overridden: false } s ? s.Chosen : o.MotionSource;

    private string SourceName(SensorChoice.Kinds kind) =>
        T(SourceNames[Math.Max(0, Array.IndexOf(UserOptions.MotionSources, kind))]);

    protected override void Refresh()
    {
        var o = Engine.UserOptions;
        foreach (var (label, describe) in _rows)
        {
            string text = describe(o);
            if (label.Value != text)
                label.Value = text;
        }
        string status = Switch is { Overridden: true } s
            ? string.Format(CultureInfo.InvariantCulture, T("Set by {0} for this run"), s.CommandLine)
            : _statusText;
        if (_status.Value != status)
            _status.Value = status;
        ShowReadout();
    }

    private void Change(Action<UserOptions> change)
    {
        change(Engine.UserOptions);
        SoundManager.Instance?.play("menu_click", false);
        Refresh();
    }

    /// <summary>Tries the next source after the one tried last (the phone comes after IIO, then auto again).</summary>
    public void NextSource()
    {
        var sources = UserOptions.MotionSources;
        if (_tried < 0)
            _tried = Array.IndexOf(sources, Shown(Engine.UserOptions));
        _tried = (_tried + 1) % sources.Length;
        Choose(sources[_tried]);
    }

    public void UsePhone() => Choose(SensorChoice.Kinds.Phone);

    private void Choose(SensorChoice.Kinds kind)
    {
        var o = Engine.UserOptions;
        SoundManager.Instance?.play("menu_click", false);
        _statusText = "";
        if (Switch is { } s && !s.Choose(kind) && !s.Overridden)
        {
            _statusText = string.Format(CultureInfo.InvariantCulture, T("Cannot start: {0}"), s.Refusal);
            Refresh();
            return;
        }
        _tried = Array.IndexOf(UserOptions.MotionSources, kind);
        o.MotionSource = kind;
        Refresh();
    }

    private void Recentre()
    {
        SoundManager.Instance?.play("menu_click", false);
        Switch?.Recentre();
    }

    protected override void Update()
    {
        base.Update();
        if (Switch is { } s)
            s.ReadoutShowing = IsOpen;
        if (IsOpen)
            ShowReadout();
    }

    // Texts for every value the readout shows, made when it first shows in a language, so that a frame only picks one.
    private void PrepareReadout()
    {
        int language = Languages.Current(Engine.UserOptions);
        if (language == _readoutLanguage)
            return;
        _readoutLanguage = language;
        string format = T("Tilt {0}°");
        _angles = new string[2 * TenthsOfDegree + 1];
        for (int i = 0; i < _angles.Length; i++)
            _angles[i] = string.Format(CultureInfo.InvariantCulture, format, ((i - TenthsOfDegree) / 10.0).ToString("0.0", CultureInfo.InvariantCulture));
        string[] prefixes = ["x ", "y ", "z "];
        for (int a = 0; a < 3; a++)
        {
            if (_axisTexts[a].Length > 0)
                continue;
            var texts = new string[2 * HundredthsOfG + 1];
            for (int i = 0; i < texts.Length; i++)
                texts[i] = prefixes[a] + ((i - HundredthsOfG) / 100.0).ToString("0.00", CultureInfo.InvariantCulture);
            _axisTexts[a] = texts;
        }
    }

    private void ShowReadout()
    {
        PrepareReadout();
        // In a window the switch's input has the reading even while the game is paused and its own reading holds.
        var r = Switch is { } s ? s.Input.Last : Engine.Input.Acceleration;
        float roll = MathF.Atan2(-r.X, -r.Y) * VectorMath.Rad2Deg;
        Show(_angle, _angles, float.IsFinite(roll) ? roll * 10f : 0f, TenthsOfDegree);
        Show(_axes[0], _axisTexts[0], r.X * 100f, HundredthsOfG);
        Show(_axes[1], _axisTexts[1], r.Y * 100f, HundredthsOfG);
        Show(_axes[2], _axisTexts[2], r.Z * 100f, HundredthsOfG);
    }

    private static void Show(Text text, string[] texts, float scaled, int range)
    {
        int i = float.IsFinite(scaled) ? (int)MathF.Round(Math.Clamp(scaled, -range, range)) : 0;
        string value = texts[i + range];
        if (!ReferenceEquals(text.Value, value))
            text.Value = value;
    }

    internal static Canvas Build(Engine engine, MotionMenu menu)
    {
        var (canvas, panel) = MenuUi.Overlay(engine, "MotionMenu", new Vector2(640f, 1160f), passBack: false, offsetY: 50f);
        MenuUi.Heading(panel, "Motion", 530f);
        const float width = 540f;

        var source = MenuUi.TextButton(engine, panel, "MotionSourceButton", "", new Vector2(0f, 430f), width, menu.NextSource);
        menu._rows.Add((MenuUi.LabelOf(source), o => string.Format(CultureInfo.InvariantCulture, menu.T("Source: {0}"), menu.SourceName(menu.Shown(o)))));
        MenuUi.TextButton(engine, panel, "PhoneButton", "Use your phone", new Vector2(0f, 330f), width, menu.UsePhone);

        menu._status = Label(panel, "MotionStatus", 255f, 26f);
        menu._angle = Label(panel, "MotionTilt", 205f, ReadoutFontSize);
        for (int a = 0; a < 3; a++)
        {
            var axis = UiFactory.Element(panel, "MotionAxis" + "XYZ"[a], MenuUi.Center, new Vector2(190f, 44f), new Vector2((a - 1) * 195f, 160f))
                .AddText("", ReadoutFontSize, MenuUi.Ink);
            menu._axes[a] = axis;
        }
        MenuUi.TextButton(engine, panel, "RecentreButton", "Re-centre", new Vector2(0f, 82f), width, menu.Recentre);

        float y = 82f;
        // The value between "−" and "+" is a button too (it steps up, round to the least after the most), so that the
        // arrows reach the row from the wide buttons above and below it.
        void Stepper(string name, Func<UserOptions, string> describe, Action<UserOptions> down, Action<UserOptions> up, Action<UserOptions> round)
        {
            y -= RowStep;
            MenuUi.TextButton(engine, panel, name + "Down", "−", new Vector2(-220f, y), 100f, () => menu.Change(down));
            var button = MenuUi.TextButton(engine, panel, name, "", new Vector2(0f, y), 330f, () => menu.Change(round));
            // Between "−" and "+" it has no room to grow into.
            button.GetComponent<RectTransform>()!.GrowWidth = 0f;
            var value = MenuUi.LabelOf(button);
            value.FontSize = ValueFontSize;
            menu._rows.Add((value, describe));
            MenuUi.TextButton(engine, panel, name + "Up", "+", new Vector2(220f, y), 100f, () => menu.Change(up));
        }

        void Toggle(string name, Func<UserOptions, string> describe, Action<UserOptions> flip)
        {
            y -= RowStep;
            var button = MenuUi.TextButton(engine, panel, name, "", new Vector2(0f, y), width, () => menu.Change(flip));
            menu._rows.Add((MenuUi.LabelOf(button), describe));
        }

        Stepper("Sensitivity", o => menu.Format("Sensitivity {0} %", o.Sensitivity),
            o => o.Sensitivity = StepDown(o.Sensitivity, UserOptions.SensitivityStep, UserOptions.MinSensitivity),
            o => o.Sensitivity = StepUp(o.Sensitivity, UserOptions.SensitivityStep, UserOptions.MaxSensitivity),
            o => o.Sensitivity = Round(o.Sensitivity, UserOptions.SensitivityStep, UserOptions.MinSensitivity, UserOptions.MaxSensitivity));
        Stepper("DeadZone", o => menu.Format("Dead zone {0}°", o.DeadZone),
            o => o.DeadZone = StepDown(o.DeadZone, UserOptions.DeadZoneStep, 0),
            o => o.DeadZone = StepUp(o.DeadZone, UserOptions.DeadZoneStep, UserOptions.MaxDeadZone),
            o => o.DeadZone = Round(o.DeadZone, UserOptions.DeadZoneStep, 0, UserOptions.MaxDeadZone));
        Stepper("Smoothing", o => string.Format(CultureInfo.InvariantCulture, menu.T("Smoothing: {0}"),
                o.Smoothing == 0 ? menu.T("off") : o.Smoothing.ToString(CultureInfo.InvariantCulture) + " ms"),
            o => o.Smoothing = StepDown(o.Smoothing, UserOptions.SmoothingStep, 0),
            o => o.Smoothing = StepUp(o.Smoothing, UserOptions.SmoothingStep, UserOptions.MaxSmoothing),
            o => o.Smoothing = Round(o.Smoothing, UserOptions.SmoothingStep, 0, UserOptions.MaxSmoothing));
        Toggle("InvertXButton", o => menu.OnOff("Invert X: {0}", o.InvertX), o => o.InvertX = !o.InvertX);
        Toggle("InvertYButton", o => menu.OnOff("Invert Y: {0}", o.InvertY), o => o.InvertY = !o.InvertY);

        canvas.DefaultButton = MenuUi.TextButton(engine, panel, "MotionDoneButton", "Done", new Vector2(0f, -516f), 250f, menu.Close);
        return canvas;
    }

    private static Text Label(GameObject panel, string name, float y, float size)
    {
        var text = UiFactory.Element(panel, name, MenuUi.Center, new Vector2(600f, 44f), new Vector2(0f, y)).AddText("", size, MenuUi.Ink);
        return text;
    }

    private string Format(string format, int value) => string.Format(CultureInfo.InvariantCulture, T(format), value);

    private string OnOff(string format, bool on) => string.Format(CultureInfo.InvariantCulture, T(format), T(on ? "on" : "off"));

    // To the step below or above, so that a value set between steps (by hand, in the file) lands on one.
    private static int StepDown(int value, int step, int min) => Math.Max(min, (value - 1) / step * step);

    private static int StepUp(int value, int step, int max) => Math.Min(max, (value / step + 1) * step);

    private static int Round(int value, int step, int min, int max) => value >= max ? min : StepUp(value, step, max);
}
