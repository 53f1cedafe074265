using Salvo.Game.Core;

namespace Salvo.Game.UI.Battle;

/// <summary>
/// The battle screen's countdown of an endless wave. Its view comes with the battle counters and timers; until then
/// the countdown is only kept here (its start time and length), so the spawner that drives it works the same.
/// </summary>
public static class BattleInfiniteTimer
{
    /// <summary>The countdown is up.</summary>
    public static bool Shown { get; private set; }

    /// <summary>Seconds the shown countdown runs.</summary>
    public static float TotalTime { get; private set; }

    public static void Show(float totalTime)
    {
        Shown = true;
        TotalTime = totalTime;
        Dbg.Log("BattleInfiniteTimer: " + totalTime.ToString(System.Globalization.CultureInfo.InvariantCulture) + " s");
    }

    public static void Destroy()
    {
        Shown = false;
        TotalTime = 0f;
    }
}
