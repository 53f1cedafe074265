using System.Globalization;
using System.Text;
using Salvo.Engine;

namespace Salvo.Game.Core;

/// <summary>
/// The game's logger. A message of a switched-on level goes to the engine log with a coloured time
/// stamp; a switched-off one is kept, stamped, in a ring of the last 10 messages of its level. The
/// engine log's own lines are fed into the same rings. The socket thread logs here too, so the rings
/// are guarded by one lock.
/// </summary>
public static class Dbg
{
    public const int RingSize = 10;

    private const string LineFormat = "[<color=#0497FFFF>{0}</color>] {1}";
    private const string StampFormat = "yyyy-MM-dd HH:mm:ss.fff";
    private const string ReporterObjectName = "Reporter";

    private static readonly object Gate = new();

    public static volatile bool enableLog = true;
    public static volatile bool enableLogWarning = true;
    public static volatile bool enableLogError = true;

    // Read and written only under the lock (through ProcessLog and GetRecordLog).
    internal static readonly Queue<string> ErrorLogQueue = new();
    internal static readonly Queue<string> WarningLogQueue = new();
    internal static readonly Queue<string> NormalLogQueue = new();

    // Stands in for the engine logger's own on/off flag, which only Dbg's lines obey.
    private static volatile bool s_engineLogEnabled = true;
    private static volatile bool s_isDebugBuild;

    static Dbg()
    {
        EngineLog.Line += OnEngineLine;
    }

    /// <summary>When true every level prints, whatever its switch says.</summary>
    public static bool isDebugBuild
    {
        get => s_isDebugBuild;
        set => s_isDebugBuild = value;
    }

    public static void Log(object? message) => Write(LogLevel.Info, enableLog, NormalLogQueue, message);

    /// <summary>The context object names where the line came from; the engine log has no place for it.</summary>
    public static void Log(object? message, object? context) => Log(message);

    public static void LogWarning(object? message) => Write(LogLevel.Warning, enableLogWarning, WarningLogQueue, message);

    public static void LogError(object? message) => Write(LogLevel.Error, enableLogError, ErrorLogQueue, message);

    /// <summary>Appends a stamped entry, dropping the oldest when the ring is full.</summary>
    public static void ProcessLog(Queue<string> ring, string? text)
    {
        string entry = text + DateTime.Now.ToString(StampFormat, CultureInfo.InvariantCulture);
        lock (Gate)
        {
            while (ring.Count > RingSize - 1)
            {
                ring.Dequeue();
            }

            ring.Enqueue(entry);
        }
    }

    /// <summary>The three rings as one text, each under its own level's header; the rings are emptied.</summary>
    public static string GetRecordLog()
    {
        var sb = new StringBuilder();
        lock (Gate)
        {
            sb.Append("Error ").Append('↓', 18).Append('\n');
            while (ErrorLogQueue.Count > 0)
            {
                sb.Append(ErrorLogQueue.Dequeue()).Append('\n');
            }

            sb.AppendLine();
            sb.Append("Warning ").Append('↓', 16).Append('\n');
            while (WarningLogQueue.Count > 0)
            {
                sb.Append("[i]:").Append(WarningLogQueue.Dequeue()).Append('\n');
            }

            sb.AppendLine();
            sb.Append("Normal ").Append('↓', 17).Append('\n');
            while (NormalLogQueue.Count > 0)
            {
                sb.Append(NormalLogQueue.Dequeue()).Append('\n');
            }
        }

        return sb.ToString();
    }

    /// <summary>The GM panel's log toggle: true silences the normal level and every printed line.</summary>
    public static void BanAllLog(bool bBanLog)
    {
        bool on = !bBanLog;
        s_engineLogEnabled = on;
        enableLog = on;
        s_isDebugBuild = on;
        if (World.HasCurrent)
        {
            World.Current.FindByName(ReporterObjectName)?.SetActive(false);
        }
    }

    /// <summary>Back to the start-up state: every switch on, not a debug build, empty rings.</summary>
    public static void Reset()
    {
        lock (Gate)
        {
            ErrorLogQueue.Clear();
            WarningLogQueue.Clear();
            NormalLogQueue.Clear();
        }

        enableLog = true;
        enableLogWarning = true;
        enableLogError = true;
        s_engineLogEnabled = true;
        s_isDebugBuild = false;
    }

    private static void Write(LogLevel level, bool switchedOn, Queue<string> ring, object? message)
    {
        string text = message?.ToString() ?? string.Empty;
        if ((switchedOn || s_isDebugBuild) && s_engineLogEnabled)
        {
            string stamp = DateTime.Now.ToString(CultureInfo.InvariantCulture);
            EngineLog.Write(level, string.Format(CultureInfo.InvariantCulture, LineFormat, stamp, text));
            return;
        }

        // Not printed: kept, so that a banned log still shows its last lines on request.
        ProcessLog(ring, text);
    }

    private static void OnEngineLine(LogLevel level, string message)
    {
        switch (level)
        {
            case LogLevel.Error:
                ProcessLog(ErrorLogQueue, message);
                break;
            case LogLevel.Warning:
                ProcessLog(WarningLogQueue, message);
                break;
            default:
                ProcessLog(NormalLogQueue, message);
                break;
        }
    }
}
