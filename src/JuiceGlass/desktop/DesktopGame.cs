using JuiceGlass.Platform.Motion;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Microsoft.Xna.Framework.Input;
using XColor = Microsoft.Xna.Framework.Color;

namespace JuiceGlass.Platform.Desktop;

/// <summary>
/// The MonoGame window around the engine. Each update: input (keys, pointer, tilt, script) into the engine, then one
/// engine frame of exactly 1/60 s. Each draw: the world, the UI, the screen panels and the GUI pass on the phone's
/// screen (a fixed size, <see cref="Engine.Screen"/>), drawn straight into the window scaled to fit, upright (device view)
/// or rolled with the pose (world view), on a desk-coloured background.
/// </summary>
public sealed class DesktopGame : Game
{
    public const string Title = "JuiceGlass";
    public const int DefaultWidth = 540;
    public const int DefaultHeight = 960;
    public const double FrameSeconds = 1.0 / 60.0;

    /// <summary>What the window shows around the phone in world view.</summary>
    internal static readonly XColor Desk = new(62, 56, 50);

    private readonly DesktopRunOptions _options;
    private readonly Engine _engine;
    private readonly PhonePose _pose;
    private readonly DesktopDevice _device;
    private readonly PerfStats _perf;
    private readonly GraphicsDeviceManager _graphics;
    private readonly KeyEvents _keys = new();
    private readonly PadButtons _pads = new();
    private readonly TiltInput _tilt;
    private readonly MotionInput _motion;
    private string? _noteText;
    private float _noteWidest;
    private FontStashSharp.SpriteFontBase? _noteFont;
    private List<string> _noteLines = [];
    private PairingPanel? _pairing;
    private float _noteLineWidth;
    private readonly ControllerWatcher _controllers;
    private readonly MotionSwitch _motionSwitch;
    private readonly List<string> _screenshots = new();
    private readonly AllocationProbe? _probe;

    private SpriteBatch _batch = null!;
    private TextureCache _textures = null!;
    private TriangleBatch _triangles = null!;
    private FontProvider _fonts = null!;
    private WorldRenderer _world = null!;
    private UiRenderer _ui = null!;
    private ScreenPanelRenderer _panels = null!;
    private DesktopGui _gui = null!;
    private PointerInput? _pointer;
    private PhoneFrame _frame = null!;
    private readonly WindowPlacement? _placement;
    private Rectangle _windowed;
    // Where the windowed frame began, kept for a save made while full screen.
    private Point _windowedAt;

    private bool _worldView;
    private bool _grabbing;
    // Scripted and timed runs (tests, benchmarks) never pause by themselves; only a focus-out after a focus-in counts.
    private readonly bool _followsFocus;
    private bool _hadFocus;
    private bool _frameOpen;
    private bool _ending;
    // The screenshot of the run's last frame waits for a frame drawn after the end, like the scripted ones.
    private bool _endShotTaken;

    private bool EndShotPending => _options.ScreenshotAtEnd is not null && !_endShotTaken;
    private bool _drawn;
    private int _updatesAwaitingDraw;
    private volatile bool _stopRequested;
    private readonly FramePacer _pacer;

    /// <summary>The audio device being opened (<see cref="DesktopAudio.BeginOpen"/>): the engine's sound once the window is up, before its first frame.</summary>
    internal Task<Exception?>? AudioOpening { get; init; }

    private bool _contentLoaded;

    internal DesktopGame(DesktopRunOptions options, DesktopDevice device, PerfStats perf)
    {
        _options = options;
        _engine = options.Engine;
        _pose = options.Pose;
        _device = device;
        _perf = perf;
        _worldView = options.WorldView && _engine.UserOptions.WorldView;
        _followsFocus = options.Script is null && options.Duration is null;
        _probe = _engine.Probe as AllocationProbe;
        _tilt = new TiltInput(_pose);
        _engine.SetService<IClipboard>(new SdlClipboard());
        _motion = options.Motion ?? new MotionInput(_engine, _pose);
        _controllers = new ControllerWatcher(warnIfNone: options.RequireController) { Enabled = options.WatchControllers };
        _motionSwitch = DesktopMotion.Attach(options, _motion, _controllers, _engine.Log);
        _motionSwitch.Switched += OnMotionSwitched;
        _motionSwitch.Recentred += () => _tilt.Stop();
        _graphics = new GraphicsDeviceManager(this)
        {
            SynchronizeWithVerticalRetrace = options.VSync,
            HardwareModeSwitch = false,
            IsFullScreen = false,
            // A rolled phone is cut to its outline with the stencil buffer.
            PreferredDepthStencilFormat = DepthFormat.Depth24Stencil8,
        };
        if (options.WindowSize is null && options.WindowStateFile is { } stateFile)
            _placement = WindowPlacement.Load(stateFile, _engine.Log);
        // Left on a larger screen than the one it would open on now: fitted to this one instead.
        if (_placement is { } kept && !kept.FitsOn(SdlNative.DisplayBounds(), SdlNative.WindowDisplayBounds(Window.Handle)))
            _placement = null;
        var size = options.WindowSize is { } w ? new Point(w.Width, w.Height)
            : _placement is { } p ? new Point(p.Width, p.Height)
            : FirstWindowSize();
        _graphics.PreferredBackBufferWidth = size.X;
        _graphics.PreferredBackBufferHeight = size.Y;
        IsFixedTimeStep = true;
        TargetElapsedTime = TimeSpan.FromTicks(166667);
        _pacer = new FramePacer(this, _engine.Log);
        // An unfocused window must not slow the game down (under Xvfb focus follows the pointer).
        InactiveSleepTime = TimeSpan.Zero;
        IsMouseVisible = true;
        if (options.Script is not null)
            options.Script.ScreenshotRequested = _screenshots.Add;
    }

    private Point Phone => new(_engine.Screen.Width, _engine.Screen.Height);

    /// <summary>The first window: the largest of the phone's shape that fits well inside the display it opens on.</summary>
    private Point FirstWindowSize()
    {
        var usable = SdlNative.UsableBounds(Window.Handle);
        var phone = new PixelSize(_engine.Screen.Width, _engine.Screen.Height);
        return usable is { } u ? WindowPlacement.FirstSize(phone, new Point(u.Width, u.Height)) : new Point(DefaultWidth, DefaultHeight);
    }

    /// <summary>Ends the run after the current frame, as if its duration had passed (a signal handler calls it).</summary>
    public void RequestStop() => _stopRequested = true;

    protected override void Initialize()
    {
        Window.Title = Title;
        Window.AllowUserResizing = true;
        Window.ClientSizeChanged += OnClientSizeChanged;
        Window.KeyDown += (_, e) => _keys.OnKeyDown(e.Key);
        Window.KeyUp += (_, e) => _keys.OnKeyUp(e.Key);
        Deactivated += (_, _) => _keys.ReleaseAll();
        Exiting += (_, _) =>
        {
            _perf.End();
            KeepPlacement();
            // The window closed before the frame that would have saved them was drawn.
            foreach (var path in _screenshots)
                _engine.Log.Warning($"screenshot {path} not saved: the window closed first");
            _screenshots.Clear();
            if (EndShotPending)
                _engine.Log.Warning($"screenshot {_options.ScreenshotAtEnd} not saved: the window closed first");
        };
        _engine.UserOptions.Changed += OnOptionChanged;
        ApplyLevel();
        base.Initialize();
        _windowed = Window.ClientBounds;
        _windowedAt = FrameOrigin();
        if (_placement is { } p)
        {
            // The window is not shown yet, so the window manager puts its frame, not the client area, at this point.
            if (p.IsReachable(SdlNative.DisplayBounds()))
            {
                Window.Position = new Point(p.X, p.Y);
                _windowedAt = new Point(p.X, p.Y);
            }
            _windowed = new Rectangle(Window.ClientBounds.X, Window.ClientBounds.Y, p.Width, p.Height);
        }
        // Full screen as the player left it (F11 and the options screen keep it); a window sized for the run opens windowed.
        if (_options.WindowSize is null && (_engine.UserOptions.FullScreen || _placement is { FullScreen: true }))
        {
            _graphics.IsFullScreen = true;
            _graphics.ApplyChanges();
            _engine.UserOptions.FullScreen = true;
        }
    }

    private void KeepPlacement()
    {
        if (_options.WindowStateFile is not { } file)
            return;
        bool full = _graphics.IsFullScreen;
        var b = full ? _windowed : Window.ClientBounds;
        var at = full ? _windowedAt : FrameOrigin();
        if (b.Width > 0 && b.Height > 0)
            new WindowPlacement(at.X, at.Y, b.Width, b.Height, full).Save(file, _engine.Log);
    }

    /// <summary>
    /// The top-left of the window with its frame: the point that, given to a window not yet shown, puts the window back
    /// where it is now. Saving the client area's position instead moves the window down by its title bar each launch.
    /// </summary>
    private Point FrameOrigin()
    {
        var client = Window.ClientBounds;
        var inset = SdlNative.FrameInset(Window.Handle);
        return new Point(client.X - inset.X, client.Y - inset.Y);
    }

    /// <summary>
    /// What the frames draw with, made at the first frame's update rather than in LoadContent: MonoGame loads the
    /// content and runs one update before it shows the window, and the window need not wait for either.
    /// </summary>
    private void LoadWindowContent()
    {
        _batch = new SpriteBatch(GraphicsDevice);
        _textures = new TextureCache(GraphicsDevice, _engine.Log);
        _triangles = new TriangleBatch(GraphicsDevice);
        _fonts = FontProvider.Load(_options.FontFile, _engine.Log);
        _engine.TextMeasure = _fonts;
        if (_options.Pairing is { } pairing)
            _pairing = new PairingPanel(pairing);
        _world = new WorldRenderer(_triangles, _textures);
        _ui = new UiRenderer(_batch, _fonts, _textures);
        _frame = new PhoneFrame(GraphicsDevice, _batch, _textures.WhitePixel);
        _panels = new ScreenPanelRenderer(_batch, _textures, _fonts);
        _gui = new DesktopGui(_batch, _textures, _fonts);
        _pointer = new PointerInput();
    }

    protected override void UnloadContent()
    {
        // Controllers are let go while SDL still runs.
        _motion.Dispose();
        _pointer?.Dispose();
        // Null when the window closed before its first frame.
        _triangles?.Dispose();
        _textures?.Dispose();
        _fonts?.Dispose();
        _batch?.Dispose();
        base.UnloadContent();
    }

    private Point WindowSize
    {
        get
        {
            var pp = GraphicsDevice.PresentationParameters;
            return new Point(pp.BackBufferWidth, pp.BackBufferHeight);
        }
    }

    private PhoneView CurrentView(Point window) => new(window, Phone, _pose.Roll, _worldView, _device.JoltOffset);

    protected override void Update(GameTime gameTime)
    {
        if (_ending)
        {
            // The last frame's draw was skipped (the loop ran behind). A screenshot still waits for it: let it come,
            // but not forever (a window that draws nothing more; the exit then warns of each screenshot not saved).
            if ((_screenshots.Count == 0 && !EndShotPending) || ++_updatesAwaitingDraw > 60)
                Exit();
            return;
        }
        if (!_contentLoaded)
        {
            // The update MonoGame runs before it shows the window (XNA's order) waits for the next, the first frame's.
            if (gameTime.ElapsedGameTime == TimeSpan.Zero)
            {
                _pacer.StepNow();
                return;
            }
            _contentLoaded = true;
            LoadWindowContent();
            if (AudioOpening is { } opening)
                _engine.Audio = DesktopAudio.Create(_engine.Log, _engine.Time, opening);
            ApplyLevel();
        }
        _perf.OnUpdate();
        if (_probe is not null)
        {
            _probe.Passed("between frames (MonoGame)", null);
            _probe.Frame = _perf.Frames + 1;
        }
        if (_frameOpen)
        {
            // MonoGame skipped a draw (the loop ran slowly): close that frame before the next one.
            _engine.EndFrame();
            _frameOpen = false;
        }

        var window = WindowSize;
        var input = _engine.Input;
        bool arrowsNavigate = ArrowsNavigateMenu();
        _keys.Flush(input, _pose, shakes: !arrowsNavigate);
        PadInput(input, arrowsNavigate);
        _pointer!.Update(input, CurrentView(window));
        if (input.PointerPressed)
            _grabbing = !arrowsNavigate && PointerOnGlass(input.PointerPosition);
        else if (!input.PointerHeld)
            _grabbing = false;
        bool paused = _engine.Paused;
        if (!paused)
            _tilt.Update((float)FrameSeconds, Keyboard.GetState(), _pointer.Window, _pointer.RightHeld || _grabbing, window, !arrowsNavigate);
        double frameTime = _engine.Time.RunTime + FrameSeconds * _engine.Time.TimeScale;
        _options.Script?.Apply(frameTime);
        _controllers.Update(FrameSeconds, _motion, _engine.Log);
        FollowFocus(input);
        HostKeys(input);
        _probe?.Passed("host input", null);

        // With a real sensor the keys above still shake, re-centre and press buttons; only its reading tilts the phone.
        if (!paused)
            input.Acceleration = _motion.Next(frameTime, FrameSeconds);
        else if (_motionSwitch.ReadoutShowing)
            _motion.Next(frameTime, FrameSeconds);
        _probe?.Passed("motion", null);
        if (_engine.Time.FrameCount == CastCacheWarmup.AtFrame)
            CastCacheWarmup.Run();
        _engine.Frame(FrameSeconds);
        _frameOpen = true;
        _device.Tick((float)FrameSeconds);
        _probe?.Passed("device", null);

        if (_engine.QuitRequested || _stopRequested
            || (_options.Duration is { } d && _engine.Time.RunTime >= d - 1e-9))
            _ending = true;
        base.Update(gameTime);
    }

    /// <summary>
    /// Tells the game when the window lost the focus it had (the pause menu follows it) and mutes meanwhile, when the
    /// player wants that. Read from SDL's window state each frame: under Xvfb a window may never get the focus at all.
    /// </summary>
    private void FollowFocus(InputState input)
    {
        if (!_followsFocus)
            return;
        bool has = SdlNative.HasInputFocus(Window.Handle);
        _hadFocus |= has;
        bool lost = _hadFocus && !has;
        if (lost == input.FocusLost)
            return;
        input.FocusLost = lost;
        ApplyLevel();
    }

    private void OnOptionChanged(string key)
    {
        if (key == UserOptions.FullScreenKey)
        {
            if (_engine.UserOptions.FullScreen != _graphics.IsFullScreen)
                ToggleFullScreen();
        }
        else
        {
            ApplyLevel();
        }
    }

    /// <summary>The master level of the sound: the player's volume, nothing while muted or while the window is away.</summary>
    private void ApplyLevel()
    {
        var o = _engine.UserOptions;
        if (_engine.Audio is DesktopAudio audio)
            audio.Level = _engine.Input.FocusLost && o.PauseOnFocusLoss ? 0f : o.Level;
    }

    private int _untilControllerLook;

    private void PadInput(InputState input, bool menu)
    {
        // Which family of controller is connected, for the help's button names: looked at once a second.
        if (--_untilControllerLook <= 0)
        {
            _untilControllerLook = 60;
            input.Controller = SdlNative.ControllerFamily();
        }
        for (int i = 0; i < PadButtons.Pads; i++)
        {
            var pad = GamePad.GetState(i);
            var b = pad.Buttons;
            var d = pad.DPad;
            var held = (b.A == ButtonState.Pressed ? PadButton.A : 0) | (b.B == ButtonState.Pressed ? PadButton.B : 0)
                | (b.X == ButtonState.Pressed ? PadButton.X : 0) | (b.Y == ButtonState.Pressed ? PadButton.Y : 0)
                | (b.Start == ButtonState.Pressed ? PadButton.Start : 0)
                | (d.Up == ButtonState.Pressed ? PadButton.Up : 0) | (d.Down == ButtonState.Pressed ? PadButton.Down : 0)
                | (d.Left == ButtonState.Pressed ? PadButton.Left : 0) | (d.Right == ButtonState.Pressed ? PadButton.Right : 0);
            var stick = pad.ThumbSticks.Left;
            _pads.Step(i, pad.IsConnected, held, new System.Numerics.Vector2(stick.X, stick.Y), menu, input, _pose);
        }
    }

    private void HostKeys(InputState input)
    {
        if (input.GetKeyDown(Key.V))
            _worldView = !_worldView;
        if (input.GetKeyDown(Key.R) || (_motion.Current is GamepadMotionSource pad && pad.TakeRecentrePress()))
        {
            _motion.Recentre();
            _tilt.Stop();
        }
        if (input.GetKeyDown(Key.F11))
        {
            ToggleFullScreen();
            _engine.UserOptions.FullScreen = _graphics.IsFullScreen;
        }
    }

    private void ToggleFullScreen()
    {
        if (!_graphics.IsFullScreen)
        {
            var b = Window.ClientBounds;
            _windowed = b;
            _windowedAt = FrameOrigin();
            _graphics.PreferredBackBufferWidth = b.Width;
            _graphics.PreferredBackBufferHeight = b.Height;
        }
        _graphics.ToggleFullScreen();
    }

    // Leaving full screen restores the preferred size, so the preferred size follows the user's resizing.
    private void OnClientSizeChanged(object? sender, EventArgs e)
    {
        if (_graphics.IsFullScreen)
            return;
        var b = Window.ClientBounds;
        if (b.Width > 0 && b.Height > 0)
        {
            _windowed = b;
            _windowedAt = FrameOrigin();
            _graphics.PreferredBackBufferWidth = b.Width;
            _graphics.PreferredBackBufferHeight = b.Height;
        }
    }

    protected override void Draw(GameTime gameTime)
    {
        var window = WindowSize;
        var gd = GraphicsDevice;
        if (window.X > 0 && window.Y > 0)
        {
            // A minimised window has nothing to draw into; the frame still ends.
            _probe?.Passed("before draw (MonoGame)", null);
            _textures.NextFrame();
            _probe?.Passed("texture fitting", null);
            _frame.Begin(CurrentView(window), Desk, WorldRenderer.Background(WorldRenderer.CameraOf(_engine)));
            _probe?.Passed("frame begin", null);
            _world.Draw(_engine, _frame);
            _probe?.Passed("world renderer", null);
            _ui.Draw(_engine, _frame);
            _probe?.Passed("UI renderer", null);
            _panels.Draw(_engine, _frame);
            _probe?.Passed("panel renderer", null);
            _gui.Draw(_engine, _frame);
            DrawMotionNote();
            DrawPairing();
            _probe?.Passed("motion note", null);
            _frame.End(_triangles, Desk);
            _probe?.Passed("phone edge", null);
        }
        FinishFrame(gd);
        base.Draw(gameTime);
    }

    /// <summary>
    /// A short note at the foot of the phone's screen after the tilt's source changed, wrapped to the screen's width (a
    /// source's name can hold a long folder); laid out once per note.
    /// </summary>
    private void DrawMotionNote()
    {
        if (_motion.Note is not { } note)
            return;
        var phone = Phone;
        // Sized for a 540-pixel-wide screen and grown with the phone's.
        float k = phone.X / 540f;
        var font = _fonts.Get(MathF.Round(22f * k));
        if (font is null)
            return;
        float pad = 16f * k, widest = phone.X - 20f * k - 2f * pad;
        if (!ReferenceEquals(note, _noteText) || widest != _noteWidest || !ReferenceEquals(font, _noteFont))
            LayOutNote(note, widest, font);
        float lineHeight = font.LineHeight;
        float w = _noteLineWidth + 2f * pad, h = MathF.Max(44f * k, _noteLines.Count * lineHeight + 22f * k);
        float x = (phone.X - w) / 2f, y = phone.Y - h - 90f * k;
        float top = y + (h - _noteLines.Count * lineHeight) / 2f;
        _frame.BeginBatch(_batch, BlendState.AlphaBlend);
        PixelDraw.Fill(_batch, _textures.WhitePixel, x, y, w, h, new Color(0, 0, 0, 190));
        for (int i = 0; i < _noteLines.Count; i++)
            PixelDraw.CenteredLabel(_batch, font, _noteLines[i], x, top + i * lineHeight, w, lineHeight, Color.White);
        _batch.End();
    }

    // The phone chosen on the options screen shows its pairing panel as one chosen on the command line does.
    private void OnMotionSwitched()
    {
        var pairing = _motionSwitch.Source is { } source ? JuiceGlass.Phone.PhoneStart.PairingOf(source) : null;
        _pairing = pairing is null ? null : new PairingPanel(pairing);
    }

    private void DrawPairing()
    {
        if (_pairing is not { Showing: true })
            return;
        _frame.BeginBatch(_batch, BlendState.AlphaBlend);
        _pairing.Draw(_batch, _textures.WhitePixel, _fonts, Phone);
        _batch.End();
    }

    // Apart from the drawing: the measuring closure would be made at every call of the method that holds it.
    private void LayOutNote(string note, float widest, FontStashSharp.SpriteFontBase font)
    {
        _noteText = note;
        _noteWidest = widest;
        _noteFont = font;
        _noteLines = TextWrap.Lines(note, widest, t => font.MeasureString(t).X);
        _noteLineWidth = 0f;
        foreach (var line in _noteLines)
            _noteLineWidth = MathF.Max(_noteLineWidth, font.MeasureString(line).X);
    }

    private void FinishFrame(GraphicsDevice gd)
    {
        _engine.EndFrame();
        _frameOpen = false;

        if (_screenshots.Count > 0)
        {
            foreach (var path in _screenshots)
                Screenshot.Save(gd, path, _engine.Log);
            _screenshots.Clear();
        }
        if (!_drawn)
        {
            _drawn = true;
            _engine.Log.Info("first frame");
        }
        if (_ending)
        {
            // The screenshot's buffers are not steady-state garbage.
            _perf.End();
            if (_options.ScreenshotAtEnd is { } shot)
                Screenshot.Save(gd, shot, _engine.Log);
            _endShotTaken = true;
            Exit();
        }
    }

    protected override void EndDraw()
    {
        _probe?.Passed("finish frame", null);
        base.EndDraw();
        _probe?.Passed("present", null);
        _perf.OnPresented(_engine.Scenes.ActiveName);
        if (!_ending)
            _pacer.Wait();
    }

    /// <summary>Whether a press at this phone-screen pixel lands on the scene itself: inside the camera's view and on no UI element.</summary>
    private bool PointerOnGlass(System.Numerics.Vector2 p)
    {
        var screen = _engine.Screen;
        if (p.X < 0f || p.Y < 0f || p.X >= screen.Width || p.Y >= screen.Height)
            return false;
        var all = _engine.AllComponents;
        for (int i = 0; i < all.Count; i++)
        {
            if (all[i] is UI.Canvas canvas && !canvas.IsDestroyed && canvas.GameObject.ActiveInHierarchy
                && canvas.HitTest(canvas.ScreenToCanvas(p)) is not null)
                return false;
        }
        return true;
    }

    // In a menu the arrow keys move between buttons; letting them tilt too would leave the phone tipped on entering the glass.
    private bool ArrowsNavigateMenu()
    {
        var all = _engine.AllComponents;
        for (int i = 0; i < all.Count; i++)
            if (all[i] is UI.Canvas { ArrowNavigation: true } canvas && !canvas.IsDestroyed && canvas.GameObject.ActiveInHierarchy)
                return true;
        return false;
    }
}
