namespace JuiceGlass.Platform;

/// <summary>
/// Runs the engine with no window, GPU or audio device: exactly 1/60 s of engine time per frame, as fast as the CPU allows.
/// Tests build a scene, step frames and read state through it.
/// </summary>
public sealed class HeadlessHost
{
    public const double FrameSeconds = 1.0 / 60.0;

    public HeadlessHost(Engine engine) => Engine = engine;

    public Engine Engine { get; }

    /// <summary>
    /// Called before each frame's logic, with the run time the frame will have (<see cref="EngineTime.RunTime"/>, the engine
    /// time while nothing paused it; scripted input hooks in here).
    /// </summary>
    public Action<double>? BeforeFrame { get; set; }

    /// <summary>Optional GUI pass target (tests record boxes with it).</summary>
    public IGui? Gui { get; set; }

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames && !Engine.QuitRequested; i++)
        {
            BeforeFrame?.Invoke(Engine.Time.RunTime + FrameSeconds * Engine.Time.TimeScale);
            Engine.Frame(FrameSeconds);
            if (Gui is not null)
                Engine.RunGui(Gui);
            Engine.EndFrame();
        }
    }

    /// <summary>Steps until at least <paramref name="seconds"/> more of engine time have passed, or quit.</summary>
    public void RunFor(double seconds)
    {
        double end = Engine.Time.FrameTime + seconds - 1e-9;
        while (Engine.Time.FrameTime < end && !Engine.QuitRequested)
            Step();
    }

    /// <summary>Steps until the predicate holds; returns false if it did not within <paramref name="maxFrames"/>.</summary>
    public bool StepUntil(Func<bool> condition, int maxFrames = 100_000)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition())
                return true;
            Step();
        }
        return condition();
    }
}
