using System.Diagnostics;
using System.Globalization;
using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Assets;
using Salvo.Game.Core;
using Salvo.Game.Missions;

namespace Salvo.Desktop;

/// <summary>
/// Writes to the log how long the start took from the process's launch: to the first frame with the hero standing in
/// the main city, and to the frame its loading screen has closed, each with its frame number (which, unlike the
/// milliseconds, does not depend on how busy the machine is). It removes itself once it has written both.
/// </summary>
public sealed class StartupClock : Component
{
    /// <summary>Milliseconds from the launch to the hero in the city, once reached; negative before.</summary>
    public static double LaunchToCityMs { get; private set; } = -1;

    // Read once: asking the process for it makes a new process record each time.
    private static DateTime? s_launch;

    protected override void OnFrame()
    {
        Mission? city = Mission.activeMission;
        if (city == null || !city.isMainCity || !city.initFinish || !GamePlayer.activeCharacter.Exists())
        {
            return;
        }

        s_launch ??= Process.GetCurrentProcess().StartTime;
        double since = (DateTime.Now - s_launch.Value).TotalMilliseconds;
        if (LaunchToCityMs < 0)
        {
            LaunchToCityMs = since;
            Dbg.Log("start-up: the hero stands in the city " + since.ToString("F0", CultureInfo.InvariantCulture) + " ms after launch, frame " + World.Clock.Frame + Compiled());
        }

        if (Loader._viewObejct == null)
        {
            Dbg.Log("start-up: the city's loading screen closed " + since.ToString("F0", CultureInfo.InvariantCulture) + " ms after launch, frame " + World.Clock.Frame);
            SceneObject.Destroy(Object);
        }
    }

    /// <summary>How much the runtime compiled so far: first-use compiling is most of a start's processor time.</summary>
    private static string Compiled()
    {
        return ", " + System.Runtime.JitInfo.GetCompiledMethodCount() + " methods compiled in " + System.Runtime.JitInfo.GetCompilationTime().TotalMilliseconds.ToString("F0", CultureInfo.InvariantCulture) + " ms, " + (Process.GetCurrentProcess().TotalProcessorTime.TotalMilliseconds).ToString("F0", CultureInfo.InvariantCulture) + " ms of processor time";
    }
}
