using System.Runtime.InteropServices;

namespace JuiceGlass.Platform.Desktop;

/// <summary>
/// The few SDL2 calls MonoGame does not expose. The library is loaded from the same places MonoGame loads it from,
/// so that a hint set here lands in the SDL instance that MonoGame uses.
/// </summary>
internal static class SdlNative
{
    public const uint ButtonLeftMask = 1u;
    public const uint ButtonRightMask = 4u;

    public const uint EventMouseButtonDown = 0x401;
    public const uint EventMouseButtonUp = 0x402;
    public const uint EventMouseWheel = 0x403;
    public const byte ButtonLeft = 1;

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate int SetHintFn([MarshalAs(UnmanagedType.LPUTF8Str)] string name, [MarshalAs(UnmanagedType.LPUTF8Str)] string value);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate IntPtr GetCurrentVideoDriverFn();

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate uint GetMouseStateFn(out int x, out int y);

    /// <summary>SDL_EventFilter: (userdata, SDL_Event*) → keep (1).</summary>
    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    public delegate int EventFilter(IntPtr userData, IntPtr sdlEvent);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate void EventWatchFn(EventFilter filter, IntPtr userData);

    private static IntPtr _lib;
    private static SetHintFn? _setHint;
    private static GetCurrentVideoDriverFn? _getDriver;
    private static GetMouseStateFn? _getMouseState;
    private static EventWatchFn? _addWatch;
    private static EventWatchFn? _delWatch;

    /// <summary>Loads SDL; false when the library is missing (the message says where it looked).</summary>
    public static bool TryLoad(out string error)
    {
        error = "";
        if (_lib != IntPtr.Zero)
            return true;
        string name = OperatingSystem.IsWindows() ? "SDL2.dll" : OperatingSystem.IsMacOS() ? "libSDL2-2.0.0.dylib" : "libSDL2-2.0.so.0";
        string rid = RuntimeInformation.RuntimeIdentifier;
        string baseDir = AppContext.BaseDirectory;
        string[] candidates =
        [
            Path.Combine(baseDir, "runtimes", rid, "native", name),
            Path.Combine(baseDir, "runtimes", PortableRid(), "native", name),
            Path.Combine(baseDir, name),
            name,
        ];
        foreach (var c in candidates)
        {
            if (c.Contains(Path.DirectorySeparatorChar) && !File.Exists(c))
                continue;
            if (NativeLibrary.TryLoad(c, out _lib))
                break;
        }
        if (_lib == IntPtr.Zero)
        {
            error = $"cannot load {name} (looked in {baseDir} and the system library path)";
            return false;
        }
        _setHint = Export<SetHintFn>("SDL_SetHint");
        _getDriver = Export<GetCurrentVideoDriverFn>("SDL_GetCurrentVideoDriver");
        _getMouseState = Export<GetMouseStateFn>("SDL_GetMouseState");
        _addWatch = Export<EventWatchFn>("SDL_AddEventWatch");
        _delWatch = Export<EventWatchFn>("SDL_DelEventWatch");
        return true;
    }

    public static void SetHint(string name, string value) => _setHint?.Invoke(name, value);

    /// <summary>The video driver SDL initialised, or null when it found no display.</summary>
    public static string? CurrentVideoDriver()
    {
        var p = _getDriver?.Invoke() ?? IntPtr.Zero;
        return p == IntPtr.Zero ? null : Marshal.PtrToStringUTF8(p);
    }

    /// <summary>Pointer position relative to the window with mouse focus, and the button mask.</summary>
    public static uint GetMouseState(out int x, out int y)
    {
        if (_getMouseState is null)
        {
            x = y = 0;
            return 0;
        }
        return _getMouseState(out x, out y);
    }

    public static void AddEventWatch(EventFilter filter) => _addWatch?.Invoke(filter, IntPtr.Zero);

    public static void DelEventWatch(EventFilter filter) => _delWatch?.Invoke(filter, IntPtr.Zero);

    private static T Export<T>(string symbol) where T : Delegate =>
        Marshal.GetDelegateForFunctionPointer<T>(NativeLibrary.GetExport(_lib, symbol));

    private static string PortableRid()
    {
        string os = OperatingSystem.IsWindows() ? "win" : OperatingSystem.IsMacOS() ? "osx" : "linux";
        string arch = RuntimeInformation.ProcessArchitecture switch
        {
            Architecture.Arm64 => "arm64",
            Architecture.X86 => "x86",
            _ => "x64",
        };
        return $"{os}-{arch}";
    }
}
