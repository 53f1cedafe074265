using System.Runtime.InteropServices;

namespace Salvo.Engine.Raylib;

/// <summary>
/// Keeps the GL driver the first window loaded mapped for the life of the process. Closing a window unloads the
/// driver the windowing layer opened, while code of that driver can still be reached afterwards (thread-exit handlers
/// it registered, addresses it handed out), and a process that opens a second window then runs into unmapped memory.
/// Marking the driver's libraries as never to be unloaded costs nothing: they stay as the first window left them.
/// Before the driver loads, it also sets how many threads the software renderer fills pixels on.
/// </summary>
internal static partial class DriverPin
{
    private const int DlNow = 0x2;
    private const int DlNoLoad = 0x4;
    private const int DlNoDelete = 0x1000;

    private static bool s_pinned;

    /// <summary>Marks every GL driver library now mapped into the process as never to be unloaded; once per process.</summary>
    public static void KeepLoaded()
    {
        if (s_pinned || !OperatingSystem.IsLinux())
        {
            return;
        }

        s_pinned = true;
        var seen = new HashSet<string>(StringComparer.Ordinal);
        try
        {
            foreach (string line in File.ReadLines("/proc/self/maps"))
            {
                int slash = line.IndexOf('/');
                if (slash < 0)
                {
                    continue;
                }

                string path = line[slash..];
                if (IsDriver(Path.GetFileName(path)) && seen.Add(path) && Open(path, DlNow | DlNoLoad | DlNoDelete) == IntPtr.Zero)
                {
                    EngineLog.Warning("the GL driver library " + path + " could not be kept loaded");
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or DllNotFoundException or EntryPointNotFoundException)
        {
            EngineLog.Warning("the GL driver could not be kept loaded: " + e.Message);
        }
    }

    /// <summary>
    /// Leaves the game's thread a processor of its own under the software renderer, before the first window opens: it
    /// fills pixels on as many threads as the machine has processors, which then take turns with the game's thread that
    /// sends them the frame (one fewer fills the frame as fast and sends it sooner). A count set in the environment
    /// stands; other drivers do not read it.
    /// </summary>
    public static void LeaveOneProcessor()
    {
        const string RasterThreads = "LP_NUM_THREADS";
        if (!OperatingSystem.IsLinux() || Environment.ProcessorCount <= 2 || Environment.GetEnvironmentVariable(RasterThreads) != null)
        {
            return;
        }

        try
        {
            // The driver reads the process's own environment, which the runtime's copy does not reach.
            if (SetEnv(RasterThreads, (Environment.ProcessorCount - 1).ToString(System.Globalization.CultureInfo.InvariantCulture), 0) != 0)
            {
                EngineLog.Warning("the software renderer's thread count could not be set");
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            EngineLog.Warning("the software renderer's thread count could not be set: " + e.Message);
        }
    }

    /// <summary>The libraries of the GL loader and of the driver behind it.</summary>
    internal static bool IsDriver(string file)
        => file.StartsWith("libGL", StringComparison.Ordinal) || file.StartsWith("libEGL", StringComparison.Ordinal)
            || file.StartsWith("libglapi", StringComparison.Ordinal) || file.StartsWith("libgallium", StringComparison.Ordinal)
            || file.StartsWith("libLLVM", StringComparison.Ordinal) || file.Contains("_dri.so", StringComparison.Ordinal);

    [LibraryImport("libc", EntryPoint = "dlopen", StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr Open(string path, int flags);

    [LibraryImport("libc", EntryPoint = "setenv", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int SetEnv(string name, string value, int overwrite);
}
