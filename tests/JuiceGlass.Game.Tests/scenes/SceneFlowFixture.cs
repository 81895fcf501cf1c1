using JuiceGlass.Platform;
using JuiceGlass.Platform.UI;
using JuiceGlass.Scenes;

namespace JuiceGlass.Tests.Scenes;

/// <summary>
/// The whole game, headless, from its first scene (or a named one), with every sound start and stop recorded together
/// with what the scene flow looked like at that moment (the scene requested so far and the stored skin).
/// </summary>
public sealed class SceneFlowFixture
{
    public SceneFlowFixture(string? first = null, PreferenceStore? preferences = null, string? assets = null, HeadlessDevice? device = null, bool keepScenes = true, bool drawsFrames = false)
    {
        Device = device ?? new HeadlessDevice();
        Engine = new Engine(new EngineOptions
        {
            Seed = 7,
            Trace = true,
            Preferences = preferences ?? PreferenceStore.InMemory(),
            Resources = new ResourceStore(assets ?? RepoPaths.Assets),
            Device = Device,
            KeepScenes = keepScenes,
            Log = TestLog.Captured(LogLevel.Debug),
        });
        Engine.DrawsFrames = drawsFrames;
        Audio = new RecordingAudio(Engine);
        Engine.Audio = Audio;
        Host = new HeadlessHost(Engine);
        GameScenes.RegisterAll(Engine);
        if (first is not null && first != GameScenes.First)
        {
            // As a launch into another scene: what the loading scene would have set up.
            MyGame.Use(Engine.Resources, Engine.Log);
            GameStart.Prepare(Engine);
        }
        Engine.LoadScene(first ?? GameScenes.First);
        Host.Step();
    }

    public Engine Engine { get; }
    public HeadlessHost Host { get; }
    public HeadlessDevice Device { get; }
    public RecordingAudio Audio { get; }

    public string? Scene => Engine.Scenes.ActiveName;

    public void Step(int frames = 1) => Host.Step(frames);

    /// <summary>Runs until the scene is <paramref name="name"/>; throws after 10 s of engine time.</summary>
    public void StepUntilScene(string name)
    {
        if (!Host.StepUntil(() => Scene == name, 600))
            throw new InvalidOperationException($"still in \"{Scene}\" at t={Engine.Time.FrameTime:0.000}, expected \"{name}\"");
    }

    /// <summary>The scene's own canvas (the menus over the game have canvases of their own, kept across scenes).</summary>
    public Canvas SceneCanvas =>
        Engine.AllComponents.OfType<Canvas>().First(c => !c.IsDestroyed && !c.GameObject.KeepAcrossScenes);

    public Button Button(string name) =>
        Engine.Find(name)?.GetComponent<Button>() ?? throw new InvalidOperationException($"no active button \"{name}\" in \"{Scene}\"");

    /// <summary>A real pointer press and release on the middle of the button, in one frame each.</summary>
    public void Tap(string name)
    {
        var button = Button(name);
        var rt = button.GetComponent<RectTransform>()!;
        var p = rt.Canvas!.CanvasToScreen(rt.Rect).Center;
        var input = Engine.Input;
        input.PointerPosition = p;
        input.PointerPressed = true;
        input.PointerHeld = true;
        Step();
        input.PointerHeld = false;
        input.PointerReleased = true;
        Step();
    }

    /// <summary>Presses a key in the next frame, which then runs.</summary>
    public void Key(Key key)
    {
        Engine.Input.PressKey(key);
        Step();
    }

    /// <summary>Opens the game at the skin chooser, through the start button.</summary>
    public void GoToSkins()
    {
        StepUntilScene(StartSceneBuilder.Name);
        Tap("StartButton");
        StepUntilScene(SkinsSceneBuilder.Name);
    }

    public IEnumerable<string> TraceEvents =>
        Engine.Log.Lines.Where(l => l.StartsWith("[trace]", StringComparison.Ordinal)).Select(l => l[(l.IndexOf(' ', l.IndexOf("step=", StringComparison.Ordinal)) + 1)..]);
}
