using System.Globalization;
using System.Numerics;
using JuiceGlass.Platform;
using JuiceGlass.Platform.UI;

namespace JuiceGlass.Simulation;

/// <summary>
/// Developer overlay: the raw accelerometer reading in a text (x, y, z on three lines) and, in the GUI pass, five boxes with
/// the reading and the screen size. The text has three decimals as the boxes do: a float's shortest form is as long as
/// "4.371139E-08" near zero and changes length from frame to frame. Numbers follow the current culture's formatting.
/// Strings are rebuilt only when a value changes.
/// </summary>
public sealed class ShowGSensorValue : Component
{
    public const float BoxX = 100f;
    public const float BoxWidth = 130f;
    public const float BoxHeight = 100f;

    /// <summary>The tops step by 100 once and by 105 after that.</summary>
    public static readonly float[] BoxTops = [5f, 105f, 210f, 315f, 420f];

    public Text text = null!;

    protected override void Rewind()
    {
        text.Value = "";
        _shownReading = new(float.NaN);
        Array.Fill(_boxValues, float.NaN);
        Array.Fill(_boxLabels, "");
    }

    private Vector3 _shownReading = new(float.NaN);
    private readonly float[] _boxValues = [float.NaN, float.NaN, float.NaN, float.NaN, float.NaN];
    private readonly string[] _boxLabels = ["", "", "", "", ""];

    protected override void Update()
    {
        var a = Engine.Input.Acceleration;
        if (a.Equals(_shownReading) && text.Value.Length > 0)
            return;
        _shownReading = a;
        text.Value = string.Concat(Fixed(a.X), "\n", Fixed(a.Y), "\n", Fixed(a.Z));
    }

    private static string Fixed(float v) => Plain(v).ToString("0.000", CultureInfo.CurrentCulture);

    // Values that round to zero (the pose's sines give tiny and negative ones) print without a minus sign.
    private static float Plain(float v) => MathF.Abs(v) < 0.0005f ? 0f : v;

    protected override void OnGUI(IGui gui)
    {
        var a = Engine.Input.Acceleration;
        Box(gui, 0, a.X, "{0:0.000}");
        Box(gui, 1, a.Y, "{0:0.000}");
        Box(gui, 2, a.Z, "{0:0.000}");
        Box(gui, 3, Engine.Screen.Width, "{0:0}");
        Box(gui, 4, Engine.Screen.Height, "{0:0}");
    }

    private void Box(IGui gui, int i, float value, string format)
    {
        value = Plain(value);
        if (!value.Equals(_boxValues[i]))
        {
            _boxValues[i] = value;
            _boxLabels[i] = string.Format(CultureInfo.CurrentCulture, format, value);
        }
        gui.Box(BoxX, BoxTops[i], BoxWidth, BoxHeight, _boxLabels[i]);
    }
}
