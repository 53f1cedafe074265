using Salvo.Game.Core;

namespace Salvo.Game.Sdk;

/// <summary>
/// The maker's analytics reporter. There is no reporting service on the desktop: reports are logged and
/// the last ones kept for the debug screens.
/// </summary>
public static class TelvoSDK
{
    public const int KeptReports = 64;

    private static readonly Queue<string> s_reports = new();

    /// <summary>Seconds spent without focus inside a mission since the last report.</summary>
    public static float unfocusedSeconds;

    private static double s_focusLostAt = -1;

    /// <summary>The last reports, oldest first, as "table:payload".</summary>
    public static IReadOnlyCollection<string> Reports => s_reports;

    public static void ReportData(DataType table, string payload)
    {
        string entry = table + ":" + payload;
        if (s_reports.Count >= KeptReports)
        {
            s_reports.Dequeue();
        }

        s_reports.Enqueue(entry);
        Dbg.Log("report " + entry);
    }

    /// <summary>Clears the format cache and the battle counters.</summary>
    public static void Init()
    {
        unfocusedSeconds = 0f;
        s_focusLostAt = -1;
    }

    /// <summary>Counts time spent unfocused while a mission runs.</summary>
    public static void OnApplicationFocus(bool focus)
    {
        double now = Salvo.Engine.World.HasCurrent ? Salvo.Engine.World.Current.Clock.RealNow : 0;
        if (!focus)
        {
            s_focusLostAt = Missions.MissionUtils.IsInBattle ? now : -1;
            return;
        }

        if (s_focusLostAt >= 0)
        {
            unfocusedSeconds += (float)(now - s_focusLostAt);
            s_focusLostAt = -1;
        }
    }

    internal static void Reset()
    {
        s_reports.Clear();
        Init();
    }
}
