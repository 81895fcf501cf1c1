using Microsoft.Xna.Framework.Graphics;

namespace JuiceGlass.Platform.Desktop;

/// <summary>Runs the engine in a MonoGame DesktopGL window.</summary>
public static class DesktopHost
{
    /// <summary>Set (to anything) to print who allocated on the game thread after frame 60, piece by piece, at exit.</summary>
    public const string AllocProbeVariable = "JUICEGLASS_ALLOC_PROBE";

    public const string NoDisplayMessage =
        "no display: cannot open a window; use --headless, or start a display (for example run the game under xvfb-run)";

    /// <summary>Opens the window and runs until it closes; returns the process exit code.</summary>
    public static int Run(DesktopRunOptions options)
    {
        var engine = options.Engine;
        if (!SdlNative.TryLoad(out string sdlError))
        {
            engine.Log.Error($"cannot open a window: {sdlError}");
            return 1;
        }
        // Without this SDL falls back to its invisible "offscreen" driver when there is no display. Wayland needs
        // XDG_RUNTIME_DIR; without it SDL's attempt only prints noise before the real message. Windows and macOS have
        // one display system each, which SDL picks itself (a hint naming x11 there leaves it with none).
        if (!OperatingSystem.IsWindows() && !OperatingSystem.IsMacOS())
        {
            SdlNative.SetHint("SDL_VIDEODRIVER",
                string.IsNullOrEmpty(Environment.GetEnvironmentVariable("XDG_RUNTIME_DIR")) ? "x11" : "x11,wayland");
        }

        var device = new DesktopDevice(engine.Log, engine.UserOptions);
        string? frameFile = Environment.GetEnvironmentVariable(FrameTimes.FileVariable) is { Length: > 0 } f ? f : null;
        var perf = new PerfStats(options.PerfLine || frameFile is not null ? new FrameTimes() : null, countsAllocations: options.PerfLine);
        var probe = string.IsNullOrEmpty(Environment.GetEnvironmentVariable(AllocProbeVariable)) ? null
            : new AllocationProbe { FromFrame = PerfStats.SteadyFromFrame + 1 };
        engine.Probe = probe;
        try
        {
            var audio = DesktopAudio.BeginOpen();
            using var game = new DesktopGame(options, device, perf) { AudioOpening = audio };
            if (SdlNative.CurrentVideoDriver() is null)
            {
                engine.Log.Error(NoDisplayMessage);
                return 1;
            }
            if (options.WindowSize is { } size && SdlNative.WindowDisplayBounds(game.Window.Handle) is { } screen
                && (size.Width > screen.Width || size.Height > screen.Height))
                throw new UsageException($"--window {size.Width}x{size.Height}: larger than the {screen.Width}x{screen.Height} screen it would open on");
            engine.Device = device;
            engine.DrawsFrames = true;
            // A terminated run ends like one whose duration passed: last frame, screenshot, perf line, exit 0.
            using var stop = options.Stop?.Forward(game.RequestStop);
            game.Run();
        }
        catch (NoSuitableGraphicsDeviceException ex)
        {
            engine.Log.Error($"cannot open a window: {ex.Message}; use --headless, or start a display with OpenGL", ex);
            return 1;
        }
        if (probe is not null)
            Console.Error.Write(probe.Report());
        if (frameFile is not null)
            WriteFrameTimes(perf.FrameTimes!, frameFile, engine.Log);
        if (options.PerfLine)
        {
            Console.Out.WriteLine(perf.Line(engine.Time.FrameTime));
            Console.Out.Flush();
        }
        return 0;
    }

    private static void WriteFrameTimes(FrameTimes times, string path, EngineLog log)
    {
        try
        {
            times.Write(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            log.Warning($"cannot write the frame times to {path}: {ex.Message}");
        }
    }
}
