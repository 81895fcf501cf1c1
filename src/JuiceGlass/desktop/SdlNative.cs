using System.Runtime.InteropServices;

namespace JuiceGlass.Platform.Desktop;

/// <summary>
/// The few SDL2 calls MonoGame does not expose (hints, the mouse, event watches, controller motion sensors). The library is loaded from the same places MonoGame loads it from,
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

    [StructLayout(LayoutKind.Sequential)]
    private struct SdlRect
    {
        public int X, Y, W, H;
    }

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate int DisplayRectFn(int displayIndex, out SdlRect rect);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate int WindowIntFn(IntPtr window);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate int WindowBordersFn(IntPtr window, out int top, out int left, out int bottom, out int right);

    /// <summary>SDL_EventFilter: (userdata, SDL_Event*) → keep (1).</summary>
    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    public delegate int EventFilter(IntPtr userData, IntPtr sdlEvent);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate void EventWatchFn(EventFilter filter, IntPtr userData);

    public const int SensorAccel = 1;
    public const int ControllerButtonBack = 4;

    /// <summary>Three floats, as SDL_GameControllerGetSensorData fills them.</summary>
    [StructLayout(LayoutKind.Sequential)]
    public struct Float3
    {
        public float X, Y, Z;
    }

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate int IntFn();

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate int IntOfIntFn(int index);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate IntPtr PtrOfIntFn(int index);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate void VoidOfPtrFn(IntPtr controller);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate int IntOfPtrFn(IntPtr controller);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate IntPtr PtrOfPtrFn(IntPtr controller);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate int IntOfPtrIntFn(IntPtr controller, int value);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate int SetSensorEnabledFn(IntPtr controller, int type, int enabled);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate int GetSensorDataFn(IntPtr controller, int type, out Float3 data, int count);

    private static IntFn? _numJoysticks;
    private static IntOfIntFn? _isGameController;
    private static IntOfIntFn? _deviceInstanceId;
    private static PtrOfIntFn? _controllerOpen;
    private static VoidOfPtrFn? _controllerClose;
    private static IntOfPtrFn? _controllerAttached;
    private static PtrOfPtrFn? _controllerName;
    private static IntOfPtrIntFn? _controllerButton;
    private static IntOfPtrIntFn? _hasSensor;
    private static SetSensorEnabledFn? _setSensorEnabled;
    private static GetSensorDataFn? _getSensorData;
    private static SetClipboardTextFn? _setClipboardText;

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate int SetClipboardTextFn(IntPtr utf8);

    private static IntPtr _lib;
    private static SetHintFn? _setHint;
    private static GetCurrentVideoDriverFn? _getDriver;
    private static GetMouseStateFn? _getMouseState;
    private static EventWatchFn? _addWatch;
    private static EventWatchFn? _delWatch;
    private static DisplayRectFn? _usableBounds;
    private static DisplayRectFn? _displayBounds;
    private static IntFn? _displayCount;
    private static WindowIntFn? _windowDisplay;
    private static WindowBordersFn? _windowBorders;
    private static WindowIntFn? _windowFlags;
    private static IntOfIntFn? _controllerTypeForIndex;

    private const int WindowInputFocus = 0x200;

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
        _usableBounds = Export<DisplayRectFn>("SDL_GetDisplayUsableBounds");
        _displayBounds = Export<DisplayRectFn>("SDL_GetDisplayBounds");
        _displayCount = Export<IntFn>("SDL_GetNumVideoDisplays");
        _windowDisplay = Export<WindowIntFn>("SDL_GetWindowDisplayIndex");
        _windowBorders = TryExport<WindowBordersFn>("SDL_GetWindowBordersSize");
        _windowFlags = Export<WindowIntFn>("SDL_GetWindowFlags");
        // SDL 2.0.12 and later tell controller families apart.
        _controllerTypeForIndex = TryExport<IntOfIntFn>("SDL_GameControllerTypeForIndex");
        _numJoysticks = Export<IntFn>("SDL_NumJoysticks");
        _isGameController = Export<IntOfIntFn>("SDL_IsGameController");
        _deviceInstanceId = Export<IntOfIntFn>("SDL_JoystickGetDeviceInstanceID");
        _controllerOpen = Export<PtrOfIntFn>("SDL_GameControllerOpen");
        _controllerClose = Export<VoidOfPtrFn>("SDL_GameControllerClose");
        _controllerAttached = Export<IntOfPtrFn>("SDL_GameControllerGetAttached");
        _controllerName = Export<PtrOfPtrFn>("SDL_GameControllerName");
        _controllerButton = Export<IntOfPtrIntFn>("SDL_GameControllerGetButton");
        // The sensor calls came with SDL 2.0.14; an older library simply has no controller motion.
        _hasSensor = TryExport<IntOfPtrIntFn>("SDL_GameControllerHasSensor");
        _setSensorEnabled = TryExport<SetSensorEnabledFn>("SDL_GameControllerSetSensorEnabled");
        _getSensorData = TryExport<GetSensorDataFn>("SDL_GameControllerGetSensorData");
        _setClipboardText = TryExport<SetClipboardTextFn>("SDL_SetClipboardText");
        return true;
    }

    public static void SetHint(string name, string value) => _setHint?.Invoke(name, value);

    /// <summary>Puts UTF-8 text on the system clipboard; false when SDL has no clipboard or refused.</summary>
    public static bool SetClipboardText(string text)
    {
        if (_setClipboardText is null)
            return false;
        var utf8 = Marshal.StringToCoTaskMemUTF8(text);
        try
        {
            return _setClipboardText(utf8) == 0;
        }
        finally
        {
            Marshal.FreeCoTaskMem(utf8);
        }
    }

    /// <summary>
    /// The family of the first game controller connected, as the help names its buttons: "Xbox", "PlayStation",
    /// "Nintendo" or "controller"; empty when none is connected.
    /// </summary>
    public static string ControllerFamily()
    {
        int n = _numJoysticks?.Invoke() ?? 0;
        for (int i = 0; i < n; i++)
        {
            if (_isGameController?.Invoke(i) is not 1)
                continue;
            return (_controllerTypeForIndex?.Invoke(i) ?? 0) switch
            {
                1 or 2 => "Xbox",
                3 or 4 or 7 => "PlayStation",
                5 or 11 or 12 or 13 => "Nintendo",
                _ => "controller",
            };
        }
        return "";
    }

    /// <summary>Whether the window has the keyboard focus, as SDL last heard from the window system.</summary>
    public static bool HasInputFocus(IntPtr window) =>
        _windowFlags is not null && window != IntPtr.Zero && (_windowFlags(window) & WindowInputFocus) != 0;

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

    /// <summary>The part of the window's display that windows may use (without panels and docks), or null when SDL cannot tell.</summary>
    public static Microsoft.Xna.Framework.Rectangle? UsableBounds(IntPtr window)
    {
        int index = _windowDisplay is null || window == IntPtr.Zero ? 0 : Math.Max(0, _windowDisplay(window));
        if (_usableBounds is null || _usableBounds(index, out var r) != 0 || r.W <= 0 || r.H <= 0)
            return null;
        return new Microsoft.Xna.Framework.Rectangle(r.X, r.Y, r.W, r.H);
    }

    /// <summary>The bounds of the display the window is on, or null when SDL cannot tell.</summary>
    public static Microsoft.Xna.Framework.Rectangle? WindowDisplayBounds(IntPtr window)
    {
        int index = _windowDisplay is null || window == IntPtr.Zero ? 0 : Math.Max(0, _windowDisplay(window));
        if (_displayBounds is null || _displayBounds(index, out var r) != 0 || r.W <= 0 || r.H <= 0)
            return null;
        return new Microsoft.Xna.Framework.Rectangle(r.X, r.Y, r.W, r.H);
    }

    /// <summary>How far the window manager's frame reaches left of and above the client area: (0, 0) without a frame or when SDL cannot tell.</summary>
    public static Microsoft.Xna.Framework.Point FrameInset(IntPtr window)
    {
        if (_windowBorders is null || window == IntPtr.Zero || _windowBorders(window, out int top, out int left, out _, out _) != 0)
            return Microsoft.Xna.Framework.Point.Zero;
        return new Microsoft.Xna.Framework.Point(Math.Max(0, left), Math.Max(0, top));
    }

    /// <summary>The bounds of every display, in the desktop's coordinates.</summary>
    public static List<Microsoft.Xna.Framework.Rectangle> DisplayBounds()
    {
        var all = new List<Microsoft.Xna.Framework.Rectangle>();
        int n = _displayCount?.Invoke() ?? 0;
        for (int i = 0; i < n; i++)
            if (_displayBounds!(i, out var r) == 0)
                all.Add(new Microsoft.Xna.Framework.Rectangle(r.X, r.Y, r.W, r.H));
        return all;
    }

    public static void AddEventWatch(EventFilter filter) => _addWatch?.Invoke(filter, IntPtr.Zero);

    public static void DelEventWatch(EventFilter filter) => _delWatch?.Invoke(filter, IntPtr.Zero);

    /// <summary>Whether this SDL can read controller sensors.</summary>
    public static bool HasControllerSensors => _hasSensor is not null && _setSensorEnabled is not null && _getSensorData is not null;

    public static int NumJoysticks() => _numJoysticks?.Invoke() ?? 0;

    public static bool IsGameController(int index) => _isGameController?.Invoke(index) == 1;

    /// <summary>The instance id of the joystick at <paramref name="index"/>; a re-plugged device gets a new one.</summary>
    public static int JoystickInstanceId(int index) => _deviceInstanceId?.Invoke(index) ?? -1;

    /// <summary>Opens (or adds a reference to) the controller at <paramref name="index"/>; zero on failure.</summary>
    public static IntPtr ControllerOpen(int index) => _controllerOpen?.Invoke(index) ?? IntPtr.Zero;

    public static void ControllerClose(IntPtr controller) => _controllerClose?.Invoke(controller);

    public static bool ControllerAttached(IntPtr controller) => _controllerAttached?.Invoke(controller) == 1;

    public static string ControllerName(IntPtr controller)
    {
        var p = _controllerName?.Invoke(controller) ?? IntPtr.Zero;
        return p == IntPtr.Zero ? "controller" : Marshal.PtrToStringUTF8(p) ?? "controller";
    }

    public static bool ControllerButton(IntPtr controller, int button) => _controllerButton?.Invoke(controller, button) == 1;

    public static bool ControllerHasAccelerometer(IntPtr controller) => HasControllerSensors && _hasSensor!(controller, SensorAccel) == 1;

    public static bool ControllerEnableAccelerometer(IntPtr controller, bool on) =>
        HasControllerSensors && _setSensorEnabled!(controller, SensorAccel, on ? 1 : 0) == 0;

    /// <summary>The accelerometer in m/s² (SDL's axes: x right, y up, z toward the player); false when SDL could not read it.</summary>
    public static bool ControllerAccelerometer(IntPtr controller, out Float3 data)
    {
        if (!HasControllerSensors)
        {
            data = default;
            return false;
        }
        return _getSensorData!(controller, SensorAccel, out data, 3) == 0;
    }

    private static T? TryExport<T>(string symbol) where T : Delegate =>
        NativeLibrary.TryGetExport(_lib, symbol, out var p) ? Marshal.GetDelegateForFunctionPointer<T>(p) : null;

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
