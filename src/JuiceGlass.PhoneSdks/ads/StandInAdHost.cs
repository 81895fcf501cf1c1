using JuiceGlass.Platform.UI;

namespace JuiceGlass.Platform.Ads;

/// <summary>
/// What the desktop ad-network stand-ins share: one persistent object whose routines time their events, whose children
/// carry their banner panels, and which shows one full-window ad at a time (closed by its close box or by Escape;
/// a rewarded ad grants its reward after a short countdown). The object is made before the scenes' objects, so its frame
/// hook runs first and a full-window ad can take the pointer presses and the key presses from the game it covers.
/// </summary>
public sealed class StandInAdHost : Component
{
    public const string ObjectName = "AdNetworkStandIns";
    public const float RewardCountdownSeconds = 3f;
    /// <summary>The close box's size and margin in pixels of a 540-pixel-wide screen (<see cref="ScreenFactor"/> scales them).</summary>
    public const float CloseBoxSize = 56f;
    public const float CloseBoxMargin = 12f;
    public const float ReferenceWidth = 540f;
    public const int BannerOrder = 1000;
    public const int OverlayOrder = 2000;

    public static readonly Color OverlayFill = new(18, 18, 24);
    public static readonly Color CloseBoxFill = new(230, 230, 230);

    private static readonly Key[] AllKeys = Enum.GetValues<Key>();

    private readonly List<StandInBanner> _banners = new(4);
    private ScreenPanel? _overlay;
    private ScreenPanel? _closeBox;
    private FullScreen? _current;
    private int _screenWidth;
    private int _screenHeight;

    private sealed class FullScreen
    {
        public required string Label;
        public bool Rewarded;
        public Action? OnReward;
        public required Action OnClosed;
        public double RewardAt;
        public int ShownSeconds = -1;
    }

    /// <summary>The engine's host, made (persistent, on its own object) on first use.</summary>
    public static StandInAdHost For(Engine engine) => engine.GetOrSpawnService<StandInAdHost>(ObjectName);

    /// <summary>The stand-ins' own sizes (close box, labels) grow with the screen's width, so that they look alike on every phone.</summary>
    public static float ScreenFactor(ScreenInfo screen) => Math.Max(1, screen.Width) / ReferenceWidth;

    internal ScreenPanel CreatePanel(string name)
    {
        var obj = new GameObject(name);
        var panel = obj.AddComponent(new ScreenPanel { Visible = false });
        obj.SetParent(GameObject);
        return panel;
    }

    internal void AddBanner(StandInBanner banner) => _banners.Add(banner);

    // By reference: List.Remove makes the type's default comparer the first time (the JIT build).
    internal void RemoveBanner(StandInBanner banner)
    {
        for (int i = 0; i < _banners.Count; i++)
            if (ReferenceEquals(_banners[i], banner))
            {
                _banners.RemoveAt(i);
                return;
            }
    }

    /// <summary>The second line of a full-window ad: how to close it, as a real ad's close button shows it.</summary>
    public const string CloseHint = "\n× or Escape closes it";

    /// <summary>Shows a full-window ad; one already on screen is closed first.</summary>
    internal void ShowFullScreen(string label, Action? onReward, Action onClosed)
    {
        if (_current is not null)
            Close();
        _overlay ??= CreatePanel("FullScreenAd");
        _closeBox ??= CreatePanel("FullScreenAdClose");
        _overlay.Fill = OverlayFill;
        _overlay.Order = OverlayOrder;
        float k = ScreenFactor(Engine.Screen);
        _overlay.FontSize = 24f * k;
        _closeBox.Fill = CloseBoxFill;
        _closeBox.LabelColor = Color.Black;
        _closeBox.Label = "X";
        _closeBox.FontSize = 28f * k;
        _closeBox.Order = OverlayOrder + 1;
        _current = new FullScreen
        {
            Label = label,
            Rewarded = onReward is not null,
            OnReward = onReward,
            OnClosed = onClosed,
            RewardAt = Engine.Time.TimeAsDouble + RewardCountdownSeconds,
        };
        LayOut();
        UpdateLabel();
        _overlay.Visible = true;
        _closeBox.Visible = true;
    }

    /// <summary>Closes the full-window ad as its close box would.</summary>
    public void Close()
    {
        var ad = _current;
        if (ad is null)
            return;
        _current = null;
        if (_overlay is not null)
            _overlay.Visible = false;
        if (_closeBox is not null)
            _closeBox.Visible = false;
        ad.OnClosed();
    }

    protected override void Update()
    {
        var screen = Engine.Screen;
        if (screen.Width != _screenWidth || screen.Height != _screenHeight)
            LayOut();
        if (_current is null)
            return;

        if (_current.OnReward is { } reward && Engine.Time.TimeAsDouble + 1e-7 >= _current.RewardAt)
        {
            _current.OnReward = null;
            reward();
        }
        if (_current is null)
            return;
        UpdateLabel();

        // The ad covers the game, as an ad activity does on a phone: its presses and keys are the ad's alone, so the game
        // below neither clicks a focused button nor asks for another ad while this one is up.
        var input = Engine.Input;
        bool clickedClose = input.PointerPressed && _closeBox is not null && _closeBox.Rect.Contains(input.PointerPosition);
        input.PointerPressed = false;
        input.PointerReleased = false;
        bool back = input.ConsumeKeyDown(Key.Escape);
        foreach (var key in AllKeys)
            input.ConsumeKeyDown(key);
        if (clickedClose || back)
            Close();
    }

    private void UpdateLabel()
    {
        var ad = _current!;
        int seconds = ad.OnReward is null ? 0 : (int)Math.Ceiling(ad.RewardAt - Engine.Time.TimeAsDouble);
        if (seconds == ad.ShownSeconds)
            return;
        ad.ShownSeconds = seconds;
        _overlay!.Label = !ad.Rewarded ? ad.Label + CloseHint
            : ad.OnReward is not null ? $"{ad.Label} · reward in {seconds} s{CloseHint}"
            : $"{ad.Label} · reward earned{CloseHint}";
    }

    private void LayOut()
    {
        var screen = Engine.Screen;
        _screenWidth = screen.Width;
        _screenHeight = screen.Height;
        if (_overlay is not null)
            _overlay.Rect = new UiRect(0, 0, screen.Width, screen.Height);
        float k = ScreenFactor(screen), size = CloseBoxSize * k, margin = CloseBoxMargin * k;
        if (_closeBox is not null)
            _closeBox.Rect = new UiRect(screen.Width - margin - size, margin, size, size);
        foreach (var b in _banners)
            b.LayOut();
    }
}
