using System.Runtime.InteropServices;

namespace Engine.MonoGame;

/// <summary>
/// The mouse as SDL's own event queue tracks it, read from the SDL library MonoGame has loaded.
/// <c>Mouse.GetState()</c> on DesktopGL derives the position from SDL's global mouse state, which the X11
/// backend refreshes only on raw pointer motion; while a button holds the pointer grabbed no such motion
/// arrives, so a drag reads as a press and a release at one spot. The window-relative state follows the
/// window's own motion events, grabbed or not. An event watch also reports every button press and release
/// as it arrives, so a click shorter than a frame can be latched.
/// </summary>
static class SdlMouse
{
    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    delegate uint GetMouseStateFn(out int x, out int y);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    delegate int EventFilterFn(IntPtr userData, IntPtr sdlEvent);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    delegate void AddEventWatchFn(IntPtr filter, IntPtr userData);

    const uint MouseButtonDown = 0x401, MouseButtonUp = 0x402;
    const int ButtonOffset = 16; // SDL_MouseButtonEvent: type, timestamp, windowID, which, then button
    const int WhichOffset = 12;
    const uint TouchMouseId = uint.MaxValue; // mouse events SDL makes up from touches; touches are read apart

    static GetMouseStateFn? getMouseState;
    // Held for as long as the process runs: SDL keeps the pointer.
    static EventFilterFn? watch;
    static Action<int, bool>? onButton;
    static bool tried;

    /// <summary>Binds to SDL once; false when it cannot be found (then the caller keeps MonoGame's state).</summary>
    /// <param name="buttonChanged">Called with the button (0 left, 1 right, 2 middle) and whether it went down.</param>
    public static bool TryStart(Action<int, bool> buttonChanged)
    {
        if (tried) { onButton = buttonChanged; return getMouseState != null; }
        tried = true;
        if (!TryLoad(out var lib)) return false;
        if (!NativeLibrary.TryGetExport(lib, "SDL_GetMouseState", out var get)) return false;
        getMouseState = Marshal.GetDelegateForFunctionPointer<GetMouseStateFn>(get);
        onButton = buttonChanged;
        if (NativeLibrary.TryGetExport(lib, "SDL_AddEventWatch", out var add))
        {
            watch = OnEvent;
            Marshal.GetDelegateForFunctionPointer<AddEventWatchFn>(add)(Marshal.GetFunctionPointerForDelegate(watch), IntPtr.Zero);
        }
        return true;
    }

    /// <summary>The pointer in window pixels and the button mask (bit 0 left, 1 middle, 2 right).</summary>
    public static uint GetState(out int x, out int y)
    {
        if (getMouseState == null) { x = y = 0; return 0; }
        return getMouseState(out x, out y);
    }

    static int OnEvent(IntPtr userData, IntPtr e)
    {
        uint type = (uint)Marshal.ReadInt32(e);
        if (type != MouseButtonDown && type != MouseButtonUp) return 1;
        if ((uint)Marshal.ReadInt32(e, WhichOffset) == TouchMouseId) return 1;
        int button = Marshal.ReadByte(e, ButtonOffset) switch { 1 => 0, 3 => 1, 2 => 2, _ => -1 };
        if (button >= 0) onButton?.Invoke(button, type == MouseButtonDown);
        return 1;
    }

    // The bare name first: a library of that name already loaded (MonoGame's) is the one returned, not a second copy.
    static bool TryLoad(out IntPtr lib)
    {
        string name = OperatingSystem.IsWindows() ? "SDL2.dll" : OperatingSystem.IsMacOS() ? "libSDL2-2.0.0.dylib" : "libSDL2-2.0.so.0";
        string rid = OperatingSystem.IsWindows() ? "win" : OperatingSystem.IsMacOS() ? "osx" : "linux";
        if (!OperatingSystem.IsMacOS()) rid += RuntimeInformation.ProcessArchitecture == Architecture.Arm64 ? "-arm64" : "-x64";
        return NativeLibrary.TryLoad(name, out lib)
            || NativeLibrary.TryLoad(Path.Combine(AppContext.BaseDirectory, "runtimes", rid, "native", name), out lib)
            || NativeLibrary.TryLoad(Path.Combine(AppContext.BaseDirectory, name), out lib);
    }
}
