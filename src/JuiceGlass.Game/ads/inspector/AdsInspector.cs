using System.Globalization;
using System.Numerics;
using JuiceGlass.Platform;
using JuiceGlass.Platform.UI;

namespace JuiceGlass.Ads.Inspector;

/// <summary>
/// The ad inspector, a developer overlay on the phone's screen (F9, or <see cref="Open"/> from a menu): the country, each
/// chain in force with its order string and where that came from, a bar per entry of the requests it served, every
/// request newest first with each entry's answer and latency, each unit's state now, and buttons for test requests
/// through the real chains and for copying the run's log as JSON. It reads the run's record and asks the mediation
/// nothing but test requests; while it is open it takes the keys and the pointer, as a full-window ad does. Its tree
/// is built the first time it opens; closed, it costs one key test a frame.
/// </summary>
public sealed class AdsInspector : Component
{
    public const string ObjectName = "AdsInspector";
    public const int CanvasOrder = 900;
    public const float RowHeight = 26f;
    public const int MaxRows = 360;
    public const int RequestsShown = 40;

    public static readonly Color PanelFill = new(16, 18, 26, 238);
    public static readonly Color ButtonFill = new(58, 92, 160);
    public static readonly Color BarTrack = new(60, 64, 78);
    public static readonly Color BarFill = new(245, 154, 35);
    public static readonly Color HeadColor = new(255, 214, 64);
    public static readonly Color WarnColor = new(255, 96, 80);

    private static readonly Key[] AllKeys = Enum.GetValues<Key>();

    private GameObject? _panel;
    private Canvas? _canvas;
    private Text _title = null!;
    private Text _status = null!;
    private ScrollView _scroll = null!;
    private RectTransform _content = null!;
    private readonly List<Row> _rows = new();
    private long _shownVersion = -1;
    private double _shownAt = double.NegativeInfinity;
    private bool _warned;

    private sealed class Row
    {
        public required GameObject Obj;
        public required Text Label;
        public required Image Track;
        public required Image Bar;
    }

    /// <summary>The engine's inspector, made (persistent, on its own object) on first use.</summary>
    public static AdsInspector For(Engine engine) => engine.GetOrSpawnService<AdsInspector>(ObjectName);

    /// <summary>Set by the program in the build that players get: the inspector then says it is a developer tool.</summary>
    public bool InstalledBuild { get; set; }

    public bool IsOpen => _panel is { ActiveSelf: true };

    /// <summary>The texts the inspector shows now, top to bottom (for tests and for what a screen reader would read).</summary>
    public IEnumerable<string> ShownLines()
    {
        if (!IsOpen)
            yield break;
        yield return _title.Value;
        yield return _status.Value;
        foreach (var r in _rows)
            if (r.Obj.ActiveSelf)
                yield return r.Label.Value;
    }

    protected override void Update()
    {
        var input = Engine.Input;
        if (input.ConsumeKeyDown(Key.F9))
        {
            if (IsOpen)
                Close();
            else
                Open();
            return;
        }
        if (!IsOpen)
            return;
        if (input.ConsumeKeyDown(Key.Escape))
        {
            Close();
            return;
        }
        Refresh();
        Stash(input);
    }

    // The inspector's canvas runs after the scene's components, which must not see the keys and presses meant for it:
    // they are taken here, before the scene's turn, and handed back just before the inspector's canvas runs.
    private readonly bool[] _keys = new bool[AllKeys.Length];
    private bool _pressed, _released;
    private float _wheel;

    private void Stash(InputState input)
    {
        for (int i = 0; i < AllKeys.Length; i++)
            _keys[i] = input.ConsumeKeyDown(AllKeys[i]);
        (_pressed, _released, _wheel) = (input.PointerPressed, input.PointerReleased, input.Wheel);
        input.PointerPressed = input.PointerReleased = false;
        input.Wheel = 0f;
    }

    private void HandBack(InputState input)
    {
        for (int i = 0; i < AllKeys.Length; i++)
            if (_keys[i])
                input.PressKey(AllKeys[i]);
        (input.PointerPressed, input.PointerReleased, input.Wheel) = (_pressed, _released, _wheel);
        Array.Clear(_keys);
        (_pressed, _released, _wheel) = (false, false, 0f);
    }

    public void Open()
    {
        if (_panel is null)
            Build();
        _panel!.SetActive(true);
        _status.Value = "F9 or Escape closes · Tab, arrows and Enter press the buttons · the wheel scrolls";
        _shownVersion = -1;
        if (InstalledBuild && !_warned)
        {
            _warned = true;
            Engine.Log.Warning("the ad inspector is a developer tool; it was opened in the installed build");
        }
        Refresh();
    }

    public void Close() => _panel?.SetActive(false);

    private AdsRecord? Record => Engine.GetService<AdsRecord>();

    private void Refresh()
    {
        var record = Record;
        double now = Engine.Time.TimeAsDouble;
        // Unit states change without a report (a preload that answered), so the view is read again twice a second too.
        if (record is not null && record.Version == _shownVersion && now - _shownAt < 0.5)
            return;
        _shownVersion = record?.Version ?? 0;
        _shownAt = now;
        string country = Ads.Instance is null ? "?" : InspectorView.Country();
        _title.Value = InstalledBuild
            ? $"Ad inspector · country {country} · DEVELOPER TOOL in the installed build"
            : $"Ad inspector · country {country}";
        _title.Color = InstalledBuild ? WarnColor : HeadColor;
        int used = 0;
        if (Ads.Instance is not { } ads || record is null)
        {
            Put(ref used, "The ad mediation is not running.", HeadColor);
            Hide(used);
            return;
        }
        foreach (var chain in InspectorView.Chains(ads, record))
        {
            Put(ref used, $"{chain.Title}: \"{chain.Order}\" from {chain.Source} · {chain.Requests} requests", HeadColor);
            foreach (var e in chain.Entries)
            {
                string text = string.Create(CultureInfo.InvariantCulture,
                    $"  {e.Item,-4} {e.Entry,-8} asked {e.Asked}, filled {e.Filled}, failed {e.Failed} · {100 * e.FillRate:0} %");
                Put(ref used, text, Color.White, chain.Requests == 0 ? 0f : e.Filled / (float)chain.Requests);
            }
        }
        Put(ref used, "Units now", HeadColor);
        foreach (var line in InspectorView.Units(ads, record))
            Put(ref used, "  " + line, Color.White);
        var requests = InspectorView.Requests(record, RequestsShown);
        Put(ref used, requests.Count == 0 ? "Requests: none yet" : $"Requests, newest first ({requests.Count} shown; Copy log has them all)", HeadColor);
        foreach (var line in requests)
        {
            // A walk is a line per entry after its head, so that no line runs past the panel.
            int colon = line.IndexOf(": ", StringComparison.Ordinal);
            int arrow = line.LastIndexOf(" -> ", StringComparison.Ordinal);
            if (colon < 0 || arrow < colon)
            {
                Put(ref used, "  " + line, Color.White);
                continue;
            }
            Put(ref used, "  " + line[..colon] + " " + line[(arrow + 1)..], Color.White);
            foreach (var step in line[(colon + 2)..arrow].Split(", "))
                Put(ref used, "      " + step, new Color(200, 200, 210));
        }
        Hide(used);
        _content.SizeDelta = new Vector2(0f, used * RowHeight + 8f);
    }

    private void Put(ref int used, string text, Color color, float? bar = null)
    {
        if (used >= _rows.Count)
            return;
        var row = _rows[used++];
        row.Obj.SetActive(true);
        row.Label.Value = text;
        row.Label.Color = color;
        row.Track.Visible = bar is not null;
        row.Bar.Visible = bar is > 0f;
        row.Bar.FillAmount = Math.Clamp(bar ?? 0f, 0f, 1f);
    }

    private void Hide(int used)
    {
        for (int i = used; i < _rows.Count; i++)
            if (_rows[i].Obj.ActiveSelf)
                _rows[i].Obj.SetActive(false);
    }

    private void Build()
    {
        var root = new GameObject("AdsInspectorCanvas");
        root.AddComponent<RectTransform>();
        root.AddComponent(new InspectorInput { Owner = this });
        _canvas = root.AddComponent(new Canvas { SortOrder = CanvasOrder });
        root.AddComponent<InspectorModal>();
        root.SetParent(GameObject);

        // Above the banner's room at the bottom of the screen.
        var panel = UiFactory.Stretched(root, "Panel");
        panel.SizeDelta = new Vector2(-24f, -180f);
        panel.AnchoredPosition = new Vector2(0f, 78f);
        panel.AddImage(null, PanelFill);
        _panel = root;

        // A developer's tool: its dense rows keep their size whatever the player's text size.
        _title = Top(panel.GameObject, "Title", 14f, 10f, -28f, 40f).AddText("", 26f, HeadColor, TextAlign.MiddleLeft);
        _title.Scales = false;
        string[] labels = ["Test banner", "Test interstitial", "Test rewarded", "Copy log as JSON", "Scroll up", "Scroll down"];
        Action[] actions = [TestBanner, TestInterstitial, TestRewarded, CopyLog, () => _scroll.ScrollBy(-RowHeight * 10), () => _scroll.ScrollBy(RowHeight * 10)];
        for (int i = 0; i < labels.Length; i++)
        {
            float w = 212f;
            var b = Top(panel.GameObject, "Inspector" + labels[i].Replace(" ", "", StringComparison.Ordinal), 14f + (i % 3) * (w + 10f), 56f + (i / 3) * 62f, w, 54f);
            b.AddImage(null, ButtonFill);
            b.AddButton(actions[i]);
            UiFactory.Stretched(b.GameObject, "Label", 4f).AddText(labels[i], 21f, Color.White).Scales = false;
        }
        _status = Top(panel.GameObject, "Status", 14f, 182f, -28f, 32f).AddText("", 19f, new Color(190, 230, 190), TextAlign.MiddleLeft);
        _status.Scales = false;

        var viewport = Top(panel.GameObject, "Rows", 10f, 222f, -20f, 0f);
        viewport.AnchorMin = new Vector2(0f, 0f);
        viewport.SizeDelta = new Vector2(-20f, -232f);
        viewport.AnchoredPosition = new Vector2(10f, -222f);
        viewport.AddImage(null, new Color(0, 0, 0, 1));
        _scroll = viewport.AddScrollView(RowHeight * MaxRows);
        _scroll.WheelStep = RowHeight * 3;
        _content = _scroll.Content;
        for (int i = 0; i < MaxRows; i++)
        {
            var r = Top(_content.GameObject, "Row", 0f, i * RowHeight, -24f, RowHeight);
            var label = r.AddText("", 18f, Color.White, TextAlign.MiddleLeft);
            label.Scales = false;
            var track = Top(r.GameObject, "Track", 0f, 5f, 150f, RowHeight - 10f);
            track.AnchorMin = track.AnchorMax = new Vector2(1f, 1f);
            track.Pivot = new Vector2(1f, 1f);
            track.AnchoredPosition = new Vector2(0f, -5f);
            var trackImage = track.AddImage(null, BarTrack);
            trackImage.RaycastTarget = false;
            var bar = UiFactory.Stretched(track.GameObject, "Bar").AddImage(null, BarFill);
            bar.RaycastTarget = false;
            r.GameObject.SetActive(false);
            _rows.Add(new Row { Obj = r.GameObject, Label = label, Track = trackImage, Bar = bar });
        }
        root.SetActive(false);
    }

    // An element at (x, y) from its parent's top-left corner; a negative width is the parent's width less that much.
    private static RectTransform Top(GameObject parent, string name, float x, float y, float w, float h)
    {
        var rt = UiFactory.Element(parent, name, new Vector2(0f, 1f), new Vector2(w, h), new Vector2(x, -y), new Vector2(0f, 1f));
        if (w < 0)
        {
            rt.AnchorMax = new Vector2(1f, 1f);
            rt.SizeDelta = new Vector2(w - x + 14f, h);
        }
        return rt;
    }

    private AdCallback Report(string what) => (succ, rewarded, ad) =>
        _status.Value = succ ? $"test {what}: shown by {ad}{(rewarded ? ", rewarded" : "")}" : $"test {what}: no network delivered";

    private void TestBanner() => Ask("banner", ads => ads.ShowBanner(Report("banner")));

    private void TestInterstitial() => Ask("interstitial", ads => ads.ShowInterstitial(Report("interstitial")));

    private void TestRewarded() => Ask("rewarded video", ads => ads.ShowRewardedVideo(Report("rewarded video"), AdDebugKeys.RewardedPlacement));

    private void Ask(string what, Action<Ads> request)
    {
        if (Ads.Instance is not { } ads)
        {
            _status.Value = "the ad mediation is not running";
            return;
        }
        _status.Value = $"test {what}: asking the chain...";
        request(ads);
    }

    private void CopyLog()
    {
        if (Record is not { } record)
            return;
        string json = AdEventJson.Lines(record);
        bool copied = Engine.GetService<IClipboard>()?.SetText(json) ?? false;
        _status.Value = copied
            ? string.Create(CultureInfo.InvariantCulture, $"copied {record.Count} events as JSON Lines ({json.Length / 1024.0:0.0} KB) to the clipboard")
            : "no clipboard here (the window has one); use --ads-log FILE";
    }

    /// <summary>Hands the inspector's canvas the keys and presses taken from the scene this frame.</summary>
    private sealed class InspectorInput : Component
    {
        public AdsInspector Owner = null!;

        protected override void Update() => Owner.HandBack(Engine.Input);
    }

    /// <summary>While the inspector is open it takes what its canvas left of the keys and the pointer, so the game below sees none.</summary>
    private sealed class InspectorModal : Component
    {
        protected override void Update()
        {
            var input = Engine.Input;
            input.PointerPressed = false;
            input.PointerReleased = false;
            input.Wheel = 0f;
            foreach (var key in AllKeys)
                input.ConsumeKeyDown(key);
        }
    }
}
