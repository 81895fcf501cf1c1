using JuiceGlass.Platform;

namespace JuiceGlass.Tests;

/// <summary>A component that records its hooks into a shared journal, with the frame and step it saw.</summary>
internal sealed class Probe : Component
{
    public required List<string> Journal { get; init; }
    public string Tag { get; init; } = "p";
    public Action<Probe>? OnUpdate { get; set; }
    public int Fired;

    private void Note(string hook) => Journal.Add($"{Tag}.{hook}@{Engine.Time.FrameCount}");

    protected internal override void Awake() => Note("Awake");
    protected internal override void Start() => Note("Start");
    protected internal override void FixedUpdate() => Note("Fixed");
    protected internal override void Update()
    {
        Note("Update");
        OnUpdate?.Invoke(this);
    }
    protected internal override void OnDestroy() => Note("Destroy");

    /// <summary>A test engine whose scene "S" holds one probe, on an object "timer".</summary>
    public static (TestEngine t, Probe p) InScene()
    {
        Probe p = null!;
        var t = new TestEngine().Open("S", e =>
        {
            var o = new GameObject("timer");
            p = o.AddComponent(new Probe { Journal = new() });
            e.Spawn(o);
        });
        return (t, p);
    }

    public void Ping() => Fired++;
    public void Shout() => Journal.Add($"{Tag}.Shout@{Engine.Time.FrameCount}");
}
