/*
 * Writes each lifecycle hook as an entry such as p.Update@3 into a list the test supplies, so
 * probes sharing one list show the order in which their hooks ran.
 */
using JuiceGlass.Platform;

namespace JuiceGlass.Tests.Diagnostics;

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
        // Noted before the callback, so whatever OnUpdate adds to the journal comes after this
        // entry.
        Note("Update");
        OnUpdate?.Invoke(this);
    }
    protected internal override void OnDestroy() => Note("Destroy");

    public void Ping() => Fired++;
    public void Shout() => Journal.Add($"{Tag}.Shout@{Engine.Time.FrameCount}");
}
