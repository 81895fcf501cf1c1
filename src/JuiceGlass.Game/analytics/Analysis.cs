using JuiceGlass.Platform;
using JuiceGlass.Platform.Facebook;

namespace JuiceGlass.Analytics;

/// <summary>
/// The analytics registry, persistent for the whole run: before its first frame it registers and starts every back-end;
/// afterwards it is idle. A later duplicate destroys its own object at once and starts nothing.
/// </summary>
public sealed class Analysis : Component
{
    private static Analysis? _instance;

    internal readonly List<IAnalysis> list = new();

    public static Analysis? Instance => _instance is { IsDestroyed: false } i ? i : null;

    protected override void Awake()
    {
        if (!KeepAsOnlyInstance(_instance))
            return;
        _instance = this;
    }

    protected override void Start() => Init();

    public void Init()
    {
        list.Add(new FBWrapper(FacebookSdks.For(Engine), Engine.Log));
        foreach (var backend in list)
            backend.Init();
    }
}
