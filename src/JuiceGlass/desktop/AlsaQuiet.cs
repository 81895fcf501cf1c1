using System.Runtime.InteropServices;

namespace JuiceGlass.Platform.Desktop;

/// <summary>
/// Keeps the ALSA library's own error lines ("ALSA lib pcm.c:... Unknown PCM default", several per failed open) off the
/// terminal: the audio library tries ALSA's devices as it opens, and on a machine without sound the game says so itself,
/// in one line. Only ALSA's printing is replaced; what fails still fails and is reported.
/// </summary>
internal static class AlsaQuiet
{
    // ALSA calls it as (file, line, function, err, fmt, ...); the extra arguments are the caller's to clean up.
    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate void ErrorHandler(IntPtr file, int line, IntPtr function, int err, IntPtr fmt);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate int SetHandlerFn(IntPtr handler);

    // Held for the life of the process: ALSA keeps the pointer.
    private static readonly ErrorHandler Ignore = static (_, _, _, _, _) => { };
    private static bool _done;

    public static void Install()
    {
        if (_done || !OperatingSystem.IsLinux())
            return;
        _done = true;
        if (!NativeLibrary.TryLoad("libasound.so.2", out var lib) || !NativeLibrary.TryGetExport(lib, "snd_lib_error_set_handler", out var set))
            return;
        var setHandler = Marshal.GetDelegateForFunctionPointer<SetHandlerFn>(set);
        setHandler(Marshal.GetFunctionPointerForDelegate(Ignore));
    }
}
