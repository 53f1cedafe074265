using System.Collections;
using Salvo.Engine;

namespace Salvo.Game.Core;

/// <summary>
/// Starts step routines on one long-lived component, so that code without a component of its own can
/// run them. The launcher binds its component first and the engine entry component rebinds to
/// itself; routines started before a rebinding keep running on the earlier host.
/// </summary>
public static class GlobalCoroutine
{
    private static Component? s_host;

    public static Component? Host => s_host;

    public static void Bind(Component? host) => s_host = host;

    /// <summary>Starts a routine on the bound component; null (and a log line) when none is bound or alive.</summary>
    public static Routine? Start(IEnumerator routine)
    {
        Component? host = s_host;
        if (!EngineObject.IsAlive(host))
        {
            Dbg.LogError("GlobalCoroutine.Start: no component to run the routine on");
            return null;
        }

        return host!.StartRoutine(routine);
    }

    public static void Stop(Routine? routine) => routine?.Stop();

    public static void StopAll()
    {
        if (EngineObject.IsAlive(s_host))
        {
            s_host!.StopAllRoutines();
        }
    }
}
