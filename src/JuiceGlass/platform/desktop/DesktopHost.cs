namespace JuiceGlass.Platform.Desktop;

/// <summary>Runs the engine in a MonoGame DesktopGL window.</summary>
public static class DesktopHost
{
    /// <summary>Opens the window and runs until it closes; returns the process exit code.</summary>
    public static int Run(DesktopRunOptions options)
    {
        options.Engine.Log.Error("the window is not available in this build yet; use --headless");
        return 1;
    }
}
