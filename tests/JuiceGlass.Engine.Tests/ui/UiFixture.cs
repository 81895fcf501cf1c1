using System.Numerics;
using JuiceGlass.Platform;
using JuiceGlass.Platform.UI;

namespace JuiceGlass.Tests.UI;

/// <summary>
/// A 540 × 960 screen (canvas scale 0.75) with one canvas; <see cref="Button"/> adds a counting button in canvas units.
/// Screen pixel = canvas unit × 0.75, with y flipped: canvas (x, y) is screen (0.75 x, 960 − 0.75 y).
/// </summary>
public sealed class UiFixture
{
    public UiFixture(int width = 540, int height = 960)
    {
        T = new TestEngine(width: width, height: height);
        T.Open("UI", e => Canvas = UiFactory.CreateCanvas(e));
        Pointer = new PointerDriver(T);
    }

    public TestEngine T { get; }
    public Canvas Canvas { get; private set; } = null!;
    public PointerDriver Pointer { get; }
    public Dictionary<string, int> Clicks { get; } = new();

    public GameObject Root => Canvas.GameObject;

    /// <summary>A button with its lower-left corner at (x, y) of its parent, in canvas units.</summary>
    public Button Button(string name, float x, float y, float w = 100f, float h = 100f, GameObject? parent = null)
    {
        var rt = UiFactory.Element(parent ?? Root, name, Vector2.Zero, new Vector2(w, h), new Vector2(x, y), Vector2.Zero);
        rt.AddImage(null, new Color(128, 128, 128));
        Clicks[name] = 0;
        return rt.AddButton(() => Clicks[name]++);
    }

    /// <summary>
    /// A 400 × 400 viewport at (100, 100) over 1000 units of content: buttons Item0 to Item4, 300 × 100, each 200 below
    /// the one before from the top; Item0 and Item1 lie in view.
    /// </summary>
    public ScrollView ScrolledList()
    {
        var viewport = UiFactory.Element(Root, "Viewport", Vector2.Zero, new Vector2(400f, 400f), new Vector2(100f, 100f), Vector2.Zero);
        var view = viewport.AddScrollView(1000f);
        for (int i = 0; i < 5; i++)
            Button("Item" + i, 0f, 900f - 200f * i, 300f, 100f, view.Content.GameObject);
        return view;
    }

    /// <summary>Screen pixels of a canvas point.</summary>
    public static Vector2 Px(float x, float y) => new(x * 0.75f, 960f - y * 0.75f);

    public void Click(float x, float y) => Pointer.Click(Px(x, y));
}
