using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Salvo.Engine;

namespace Salvo.Engine.Raylib;

/// <summary>
/// The Linux sound library writes every failed probe of a missing sound card to the terminal (a page of lines on a
/// machine without one) before the audio device reports that it could not open; the player can do nothing with
/// them, and the game says once in its own log that it runs silent. Its error handler is replaced by one that drops
/// the lines. Elsewhere, or where the library is not there, nothing changes.
/// </summary>
internal static unsafe class AlsaQuiet
{
    private static bool s_done;

    public static void Install()
    {
        if (s_done || !OperatingSystem.IsLinux())
        {
            return;
        }

        s_done = true;
        try
        {
            if (!NativeLibrary.TryLoad("libasound.so.2", out IntPtr library)
                || !NativeLibrary.TryGetExport(library, "snd_lib_error_set_handler", out IntPtr setHandler))
            {
                return;
            }

            var set = (delegate* unmanaged[Cdecl]<IntPtr, int>)setHandler;
            set((IntPtr)(delegate* unmanaged[Cdecl]<IntPtr, int, IntPtr, int, IntPtr, void>)&Drop);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            EngineLog.Info("sound library messages stay on: " + e.Message);
        }
    }

    // The library's handler takes a format and its arguments after these five; they are left unread.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Drop(IntPtr file, int line, IntPtr function, int error, IntPtr format)
    {
    }
}
