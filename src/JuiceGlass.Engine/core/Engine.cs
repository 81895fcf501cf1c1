using System.Globalization;

namespace JuiceGlass.Platform;

/// <summary>
/// The game loop, independent of any window: a host calls <see cref="Frame"/> with the frame's real duration.
/// One frame: a pending scene change; the fixed steps that are due (each: every component's fixed hook, then the physics world);
/// every frame hook; the named delayed calls and then the routines that are due; destroys committed.
/// Drawing and the GUI pass (<see cref="RunGui"/>) follow in the host; <see cref="EndFrame"/> closes the frame.
/// </summary>
public sealed partial class Engine
{
    // A stalled frame (a debugger, a dragged window) may owe many steps; more than this are dropped.
    private const int MaxFixedStepsPerFrame = 10;

    private readonly List<Component> _components = new(128);
    // Only components that override a hook are called for it, so renderers and markers cost nothing per step.
    private readonly List<Component> _fixedHooks = new(64);
    private readonly List<Component> _updateHooks = new(64);
    private static readonly Dictionary<Type, (bool Fixed, bool Update)> HookTable = new();
    private readonly List<Component> _pendingStart = new(32);
    // Components waiting under an inactive object are looked at again only after something could have woken them.
    private bool _pendingChanged;
    private readonly List<GameObject> _destroyQueue = new(16);
    private readonly List<GameObject> _roots = new(64);
    private bool _componentsDirty;

    // Made with the type, not by the first scene change (the launch's handover).
    private static readonly Predicate<Component> IsReleased = static c => c.Destroyed;

    public Engine(EngineOptions? options = null)
    {
        options ??= new EngineOptions();
        Log = options.Log ?? new EngineLog(LogLevel.Debug);
        Preferences = options.Preferences ?? PreferenceStore.InMemory();
        UserOptions = options.UserOptions ?? UserOptions.InMemory();
        Resources = options.Resources ?? new ResourceStore(ResourceStore.DefaultRoot);
        Random = new GameRandom(options.Seed);
        Screen = new ScreenInfo { Width = options.ScreenWidth, Height = options.ScreenHeight, Scale = options.ScreenScale };
        Platform = options.Platform;
        RegionName = options.RegionName ?? SafeRegionName();
        Clock = options.Clock ?? (() => DateTime.Now);
        Java = options.Java ?? new NoJavaBridge();
        Device = options.Device ?? new HeadlessDevice();
        Time = new EngineTime();
        Input = new InputState();
        Physics = new PhysicsWorld();
        DelayedCalls = new DelayedCallScheduler(this);
        Routines = new RoutineScheduler(this);
        Scenes = new Scenes(this) { KeepsScenes = options.KeepScenes };
        Trace = new Trace(this) { Enabled = options.Trace };
        Audio = new SilentAudio(Time);
    }

    public EngineLog Log { get; }
    public PreferenceStore Preferences { get; }

    /// <summary>The player's options (volume, vibration, reduced motion, display); none of them changes a decision of the game.</summary>
    public UserOptions UserOptions { get; }
    public ResourceStore Resources { get; }
    public GameRandom Random { get; }
    public ScreenInfo Screen { get; }
    public RuntimePlatform Platform { get; set; }
    public string RegionName { get; set; }
    public Func<DateTime> Clock { get; }
    public IJavaBridge Java { get; set; }
    public IDevice Device { get; set; }
    public EngineTime Time { get; }
    public InputState Input { get; }
    public PhysicsWorld Physics { get; }
    public DelayedCallScheduler DelayedCalls { get; }
    public RoutineScheduler Routines { get; }
    public Scenes Scenes { get; }
    public Trace Trace { get; }

    /// <summary>The host's font, which the UI layout asks how large a text is drawn; none (headless) draws every text at its wanted size.</summary>
    public UI.ITextMeasure? TextMeasure { get; set; }

    /// <summary>Where audio sources play; silent until a host installs a real backend.</summary>
    public IAudioBackend Audio { get; set; }

    /// <summary>A debugging aid told after every hook, delayed call, routine and pass of the loop; null (the default) costs nothing.</summary>
    public IFrameProbe? Probe { get; set; }

    /// <summary>Whether a host draws the frames. Work that only feeds the picture (the liquid's waves) skips when none does.</summary>
    public bool DrawsFrames { get; set; }

    /// <summary>
    /// Stops engine time from the next frame on (frame hooks still run, so a menu can take input, but nothing that waits
    /// on engine time comes due) and pauses every sound that is playing; clearing it goes on where it stopped.
    /// </summary>
    public bool Paused
    {
        get => Time.Paused;
        set
        {
            if (Time.Paused == value)
                return;
            Time.Paused = value;
            Audio.SetPaused(value);
        }
    }

    /// <summary>Set by <see cref="Quit"/>; the host ends the run at the end of the frame.</summary>
    public bool QuitRequested { get; private set; }

    public IReadOnlyList<GameObject> Roots => _roots;

    private readonly Dictionary<Type, object> _services = new();

    /// <summary>Registers a host-provided service (settings, ad network clients) for components to find.</summary>
    public void SetService<T>(T service) where T : class => _services[typeof(T)] = service;

    public T? GetService<T>() where T : class => _services.TryGetValue(typeof(T), out var s) ? (T)s : null;

    /// <summary>The registered service, else the one <paramref name="create"/> makes, registered for next time.</summary>
    public T GetOrAddService<T>(Func<T> create) where T : class
    {
        if (GetService<T>() is { } found)
            return found;
        var made = create();
        SetService(made);
        return made;
    }

    /// <summary>The registered component service while it lives, else a new one on its own persistent object.</summary>
    public T GetOrSpawnService<T>(string objectName) where T : Component, new()
    {
        if (GetService<T>() is { IsDestroyed: false } live)
            return live;
        var obj = new GameObject(objectName);
        var made = obj.AddComponent(new T());
        Spawn(obj);
        obj.KeepAlive();
        SetService(made);
        return made;
    }

    public void Quit() => QuitRequested = true;

    /// <summary>Requests the scene by name; it replaces the current scene at the start of the next frame.</summary>
    public void LoadScene(string name) => Scenes.Load(name);

    /// <summary>
    /// Makes a detached object (and its subtree) live as a root of the current scene; its components get their Awake now.
    /// An object still under a detached parent leaves that parent first.
    /// </summary>
    public GameObject Spawn(GameObject obj)
    {
        if (obj.IsLive)
            return obj;
        obj.DetachFromParent();
        AddWithRoom(Scenes.RootsFor(_roots), obj, _room.Roots);
        obj.AttachEngine(this);
        return obj;
    }

    /// <summary>The live scene's root list, for the scenes' own bookkeeping.</summary>
    internal List<GameObject> RootList => _roots;

    /// <summary>A kept scene's root going live again (its components are registered after, in the build's order).</summary>
    internal void Rejoin(GameObject root)
    {
        _roots.Add(root);
        root.Rejoin(this);
    }

    /// <summary>Destroys every root not kept across scenes, at once: the scene is left.</summary>
    internal void ClearScene()
    {
        for (int i = _roots.Count - 1; i >= 0; i--)
        {
            var root = _roots[i];
            if (!root.KeepAcrossScenes)
                root.Destroy();
        }
        CommitDestroys();
    }

    /// <summary>Keeps the root list true when a live object changes parent.</summary>
    internal void Reparented(GameObject obj, bool wasRoot)
    {
        bool isRoot = obj.Parent is null;
        _pendingChanged = true;
        if (wasRoot && !isRoot)
            RemoveRoot(obj);
        else if (!wasRoot && isRoot)
            Scenes.RootsFor(_roots).Add(obj);
    }

    // By reference: List.Remove would make the default comparer the first time, in the first scene change.
    private void RemoveRoot(GameObject obj)
    {
        var roots = Scenes.RootsFor(_roots);
        for (int i = 0; i < roots.Count; i++)
        {
            if (ReferenceEquals(roots[i], obj))
            {
                roots.RemoveAt(i);
                return;
            }
        }
    }

    /// <summary>Copies a template under a parent (or as a root); the copy is live once its parent is.</summary>
    public GameObject Instantiate(ObjectTemplate template, GameObject? parent = null)
    {
        var obj = template.Take(out bool prebuilt);
        if (prebuilt)
            SpendRoom(template);
        if (parent is not null)
            obj.SetParent(parent);
        else
            Spawn(obj);
        return obj;
    }

    /// <summary>The first live, active object of that name, searched depth-first from the roots.</summary>
    public GameObject? Find(string name)
    {
        foreach (var root in _roots)
            if (FindIn(root, name) is { } found)
                return found;
        return null;
    }

    public T? FindComponent<T>() where T : class
    {
        foreach (var c in _components)
            if (c is T t && !c.IsDestroyed)
                return t;
        return null;
    }

    private static GameObject? FindIn(GameObject obj, string name)
    {
        if (obj.IsDestroyed || !obj.ActiveSelf)
            return null;
        if (obj.Name == name)
            return obj;
        foreach (var child in obj.Children)
            if (FindIn(child, name) is { } found)
                return found;
        return null;
    }

    /// <summary>Runs one frame of logic. <paramref name="realDelta"/> is the frame's real duration in seconds (1/60 headless).</summary>
    public void Frame(double realDelta)
    {
        Time.BeginFrame(realDelta);
        ApplySceneChange();
        Probe?.Passed("scene change", null);
        StartPending();

        Time.CatchUpFixedTime(MaxFixedStepsPerFrame);
        while (Time.FixedStepDue)
        {
            Time.BeginFixedStep();
            StartPending();
            RunHooks(_fixedHooks, HookFixed, "FixedUpdate");
            Physics.Step((float)EngineTime.FixedStep);
            Time.EndFixedStep();
            Probe?.Passed("physics", null);
        }

        StartPending();
        RunHooks(_updateHooks, HookUpdate, "Update");

        DelayedCalls.RunDue();
        Routines.RunDue();
        CommitDestroys();
        Probe?.Passed("destroys", null);
    }

    /// <summary>The immediate-mode GUI pass of every active component.</summary>
    public void RunGui(IGui gui)
    {
        int count = _components.Count;
        for (int i = 0; i < count; i++)
        {
            var c = _components[i];
            if (c.Started && !c.IsDestroyed && c.GameObject.ActiveInHierarchy)
            {
                try { c.OnGUI(gui); }
                catch (Exception ex) { HookFailed(c, "OnGUI", ex); }
                Probe?.Passed("OnGUI", c);
            }
        }
    }

    /// <summary>Closes the frame: destroys requested during drawing or GUI, and this frame's key presses.</summary>
    public void EndFrame()
    {
        CommitDestroys();
        Input.EndFrame();
        Probe?.Passed("end of frame", null);
    }

    /// <summary>Every live component of a type, in creation order (tests and tools).</summary>
    public IEnumerable<T> ComponentsOf<T>() where T : class
    {
        foreach (var c in _components)
            if (c is T t && !c.IsDestroyed)
                yield return t;
    }

    /// <summary>Components in creation order; the renderer walks this list.</summary>
    public IReadOnlyList<Component> AllComponents => _components;

    /// <summary>How many components the engine holds without growing its lists (with room for the copies built ahead); a renderer sizes its own to it.</summary>
    public int ComponentCapacity => _components.Capacity;

    internal void Register(Component c)
    {
        if (c.Live)
            return;
        c.Live = true;
        var hooks = HooksOf(c.GetType());
        // A scene built ahead only notes it: the hook table above is a cache, filled now rather than when the scene opens.
        if (Scenes.Noted(c))
            return;
        AddWithRoom(_components, c, _room.Components);
        if (hooks.Fixed)
            AddWithRoom(_fixedHooks, c, _room.Fixed);
        if (hooks.Update)
            AddWithRoom(_updateHooks, c, _room.Update);
        AddWithRoom(_pendingStart, c, _room.Components);
        _pendingChanged = true;
        try { c.Awake(); }
        catch (Exception ex) { HookFailed(c, "Awake", ex); }
    }

    internal void Unregister(Component c)
    {
        if (!c.Live || c.Destroyed)
            return;
        c.Destroyed = true;
        try { c.OnDestroy(); }
        catch (Exception ex) { HookFailed(c, "OnDestroy", ex); }
        DelayedCalls.DropOwnedBy(c);
        Routines.DropOwnedBy(c);
        _componentsDirty = true;
    }

    internal void QueueDestroy(GameObject obj) => _destroyQueue.Add(obj);

    private void CommitDestroys()
    {
        GameObject? released = null;
        for (int i = 0; i < _destroyQueue.Count; i++)
        {
            var obj = _destroyQueue[i];
            if (!obj.IsLive)
                continue;
            obj.Release(this);
            if (obj.Parent is null)
                RemoveRoot(obj);
            else
                obj.DetachFromParent();
            if (obj.Template is not null)
            {
                obj.NextInPool = released;
                released = obj;
            }
        }
        _destroyQueue.Clear();
        if (_componentsDirty)
        {
            _components.RemoveAll(IsReleased);
            _fixedHooks.RemoveAll(IsReleased);
            _updateHooks.RemoveAll(IsReleased);
            _pendingStart.RemoveAll(IsReleased);
            Routines.Sweep();
            _componentsDirty = false;
        }
        // Only now, with their components out of every list, may released copies come back.
        while (released is not null)
        {
            var next = released.NextInPool;
            released.NextInPool = null;
            released.Template!.Keep(released);
            released = next;
        }
    }

    private void ApplySceneChange()
    {
        // The left scene's copies built ahead are its own; the next scene asks for room for its own.
        if (Scenes.PendingName is not null)
            ForgetRoom();
        Scenes.Change();
    }

    /// <summary>An object's active flag changed: components waiting for their Start may now be due.</summary>
    internal void ActivationChanged() => _pendingChanged = true;

    private void StartPending()
    {
        if (!_pendingChanged)
            return;
        _pendingChanged = false;
        for (int i = 0; i < _pendingStart.Count; i++)
        {
            var c = _pendingStart[i];
            if (c.IsDestroyed)
            {
                _pendingStart.RemoveAt(i--);
                continue;
            }
            if (!c.GameObject.ActiveInHierarchy)
                continue;
            _pendingStart.RemoveAt(i--);
            c.Started = true;
            try { c.Start(); }
            catch (Exception ex) { HookFailed(c, "Start", ex); }
            Probe?.Passed("Start", c);
        }
    }

    internal static (bool Fixed, bool Update) HooksOf([System.Diagnostics.CodeAnalysis.DynamicallyAccessedMembers(Component.LookedUpMembers)] Type type)
    {
        lock (HookTable)
        {
            if (!HookTable.TryGetValue(type, out var hooks))
            {
                const System.Reflection.BindingFlags flags = System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Public;
                hooks = (type.GetMethod(nameof(Component.FixedUpdate), flags, Type.EmptyTypes)!.DeclaringType != typeof(Component),
                         type.GetMethod(nameof(Component.Update), flags, Type.EmptyTypes)!.DeclaringType != typeof(Component));
                HookTable[type] = hooks;
            }
            return hooks;
        }
    }

    private const int HookFixed = 0;
    private const int HookUpdate = 1;

    // Components that joined during the pass wait for the next one: the count is read once.
    private void RunHooks(List<Component> hooks, int hook, string piece)
    {
        int n = hooks.Count;
        for (int i = 0; i < n; i++)
        {
            var c = hooks[i];
            if (c.Started && !c.IsDestroyed && c.GameObject.ActiveInHierarchy)
            {
                Call(c, hook);
                Probe?.Passed(piece, c);
            }
        }
    }

    private void Call(Component c, int hook)
    {
        try
        {
            if (hook == HookFixed)
                c.FixedUpdate();
            else
                c.Update();
        }
        catch (Exception ex)
        {
            HookFailed(c, hook == HookFixed ? "FixedUpdate" : "Update", ex);
        }
    }

    private void HookFailed(Component c, string hook, Exception ex) =>
        Log.Error($"{c.GetType().Name}.{hook} on '{c.GameObject.Name}' failed: {ex.GetType().Name}: {ex.Message}", ex);

    private static string SafeRegionName()
    {
        try { return RegionInfo.CurrentRegion.Name; }
        catch (ArgumentException) { return ""; }
    }
}
