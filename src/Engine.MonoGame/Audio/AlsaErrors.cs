using System.Runtime.InteropServices;

namespace Engine.MonoGame.Audio;

/// <summary>
/// Keeps ALSA's own error lines off stderr. On a machine without a sound card OpenAL's ALSA probe makes the
/// library print eight lines of configuration errors before the game's single clear warning; with a no-op error
/// handler only the warning remains. OpenAL loads the same libasound, so the handler set here is the one it meets.
/// Does nothing where libasound is absent (other systems, or Linux without ALSA).
/// </summary>
static class AlsaErrors
{
    // The C handler is variadic; on the Linux ABIs the extra arguments are simply left unread by a fixed one.
    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    delegate void ErrorHandlerFn(IntPtr file, int line, IntPtr function, int err, IntPtr format);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    delegate int SetErrorHandlerFn(IntPtr handler);

    // Held for as long as the process runs: ALSA keeps the pointer, and the library stays loaded with it.
    static ErrorHandlerFn? handler;
    static IntPtr library;

    /// <summary>Whether ALSA was found and told to be quiet.</summary>
    public static bool Silence()
    {
        if (handler != null) return true;
        if (!OperatingSystem.IsLinux() || !NativeLibrary.TryLoad("libasound.so.2", out library)) return false;
        if (!NativeLibrary.TryGetExport(library, "snd_lib_error_set_handler", out var set)) return false;
        handler = Ignore;
        return Marshal.GetDelegateForFunctionPointer<SetErrorHandlerFn>(set)(Marshal.GetFunctionPointerForDelegate(handler)) == 0;
    }

    static void Ignore(IntPtr file, int line, IntPtr function, int err, IntPtr format) { }
}
