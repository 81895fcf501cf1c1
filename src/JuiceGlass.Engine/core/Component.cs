using System.Diagnostics.CodeAnalysis;

namespace JuiceGlass.Platform;

/// <summary>
/// Behaviour attached to a <see cref="GameObject"/>. The engine calls the hooks in this order:
/// <list type="number">
/// <item><see cref="Awake"/> once, when the component becomes live (added to a live object, or its object spawned);</item>
/// <item><see cref="Start"/> once, before its first fixed step or frame hook, in the frame after it was created at the latest;</item>
/// <item><see cref="FixedUpdate"/> every fixed physics step (0.02 s of engine time), before the physics world steps;</item>
/// <item><see cref="Update"/> every frame, after the frame's fixed steps and before delayed calls and routines;</item>
/// <item><see cref="OnGUI"/> in the immediate-mode GUI pass, after drawing;</item>
/// <item><see cref="OnDestroy"/> once, when its object is destroyed (at the end of the frame) or its scene is left.</item>
/// </list>
/// Fixed and frame hooks run only while the object is active in the hierarchy. A component that comes back for another
/// life (its scene kept between visits, or its object kept by a template) gets <see cref="Rewind"/> first and then the
/// whole order again.
/// </summary>
[DynamicallyAccessedMembers(LookedUpMembers)]
public abstract class Component
{
    // Hooks and named delayed calls are found by reflection on the concrete type; the annotation keeps those methods
    // in every subclass of a trimmed (native) build.
    internal const DynamicallyAccessedMemberTypes LookedUpMembers =
        DynamicallyAccessedMemberTypes.PublicMethods | DynamicallyAccessedMemberTypes.NonPublicMethods;

    internal bool Started;
    internal bool Destroyed;
    internal bool Live;

    public GameObject GameObject { get; internal set; } = null!;
    public Transform Transform => GameObject.Transform;
    public Engine Engine => GameObject.Engine ?? throw new InvalidOperationException($"{GetType().Name} on '{GameObject.Name}' is not live");

    /// <summary>True once the component's object was destroyed (or is about to be, at the end of this frame).</summary>
    public bool IsDestroyed => Destroyed || GameObject.IsDestroyed;

    protected internal virtual void Awake() { }
    protected internal virtual void Start() { }
    protected internal virtual void FixedUpdate() { }
    protected internal virtual void Update() { }
    protected internal virtual void OnGUI(IGui gui) { }
    protected internal virtual void OnDestroy() { }

    /// <summary>
    /// Called once on a copy that a template builds ahead, while it is not live: makes now what <see cref="Awake"/>
    /// would otherwise make on the copy's first life (no engine, no scene yet).
    /// </summary>
    protected internal virtual void Prepare() { }

    /// <summary>
    /// Before another life, while detached: put back the state that use changes to what a new component has (what its
    /// builder set is put back by the builder's own step). Awake and Start follow as for a new component.
    /// </summary>
    protected internal virtual void Rewind() { }

    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();

    /// <summary>Schedules this component's parameterless operation <paramref name="methodName"/> after <paramref name="delay"/> seconds of engine time.</summary>
    public void Invoke(string methodName, float delay) => Engine.DelayedCalls.Schedule(this, methodName, delay);

    /// <summary>
    /// Finds the operation a later <see cref="Invoke"/> of <paramref name="methodName"/> runs, now: the look-up by name
    /// allocates, once per type and name, so a call first made in play is found during the scene's set-up.
    /// </summary>
    protected void PrepareInvoke(string methodName) => Engine.DelayedCalls.Prepare(this, methodName);

    /// <summary>Cancels every pending delayed call of this component with that name.</summary>
    public void CancelInvoke(string methodName) => Engine.DelayedCalls.Cancel(this, methodName);

    public bool IsInvoking(string methodName) => GameObject.Engine is { } e && e.DelayedCalls.IsPending(this, methodName);

    /// <summary>
    /// Starts a stepwise routine owned by this component; it runs at once up to its first wait, and ends when its
    /// iterator does, when stopped, or with the component.
    /// </summary>
    public RoutineHandle StartCoroutine(IEnumerator<Wait> routine) => Engine.Routines.Start(this, routine);

    /// <summary>
    /// Starts a routine given as a step: each call runs it up to its next wait and returns that wait, or null once it has
    /// ended. The step runs at once. A step kept in a field starts again and again without allocating (an iterator
    /// method makes a new object each time it is called).
    /// </summary>
    public RoutineHandle StartCoroutine(Func<Wait?> step) => Engine.Routines.Start(this, step);

    /// <summary>
    /// "Wait, then act": runs <paramref name="action"/> once, in the routine pass of the first frame
    /// <paramref name="seconds"/> of engine time after now (the next frame at the earliest), unless stopped first.
    /// </summary>
    public RoutineHandle After(double seconds, Action action) => Engine.Routines.After(this, seconds, action);

    /// <summary>
    /// The persistent-singleton rule, for an <see cref="Awake"/>: while <paramref name="current"/> is live in this engine,
    /// this component's whole object is destroyed at once and the answer is false; otherwise the object is kept across
    /// scenes and the caller becomes the instance. An instance left by another engine (an earlier run) does not count.
    /// </summary>
    protected bool KeepAsOnlyInstance(Component? current)
    {
        if (current is { IsDestroyed: false } live && live.GameObject.Engine == GameObject.Engine)
        {
            GameObject.Destroy();
            return false;
        }
        GameObject.KeepAlive();
        return true;
    }
}
