using System.Globalization;
using System.Text;
using Salvo.Game.Networking;
using Salvo.Game.Protocol;

namespace Salvo.Game.Core;

/// <summary>
/// The server's clock, kept as an offset from the device clock, with the conversions and countdown texts
/// the screens show. A reading that jumps more than 600 s from the previous one asks the server for its
/// time again. Server times are shown on the server's calendar, a wall clock at UTC+8 whatever the
/// device's time zone. Main thread only: the countdown text shares one builder.
/// </summary>
public static class TimeManager
{
    public const string SyncCmd = "rpc_get_server_time";

    /// <summary>A reading further than this from the previous one asks for a synchronisation.</summary>
    public const float JumpSeconds = 600f;

    public const string zeroTime = "00:00:00";

    /// <summary>The origin of the server calendar: Unix second 0 on a UTC+8 wall clock.</summary>
    public static readonly DateTime ServerEpoch = new(1970, 1, 1, 8, 0, 0, DateTimeKind.Unspecified);

    private static readonly StringBuilder timeStr = new(16);

    private static long lastGetTimes;
    private static long delaySeconds;
    private static RpcCallback<s2c_rpc_get_server_time>? s_syncAnswer;

    /// <summary>The device clock (UTC); tests set it.</summary>
    internal static Func<DateTime> UtcNow { get; set; } = static () => DateTime.UtcNow;

    /// <summary>The device's time zone; tests set it.</summary>
    internal static TimeZoneInfo LocalZone { get; set; } = TimeZoneInfo.Local;

    /// <summary>Server Unix seconds minus device Unix seconds.</summary>
    public static long DelaySeconds => delaySeconds;

    /// <summary>
    /// The server's Unix seconds. Reading it checks for a jump of more than 600 s since the previous
    /// reading (the first reading counts from 0) and then asks for the server time; the request only
    /// goes out, so this reading still answers from the old offset. Writing it sets the offset.
    /// </summary>
    public static long serverSeconds
    {
        get
        {
            long server = GetCurrentSeconds() + delaySeconds;
            if (MathF.Abs(server - lastGetTimes) > JumpSeconds)
            {
                SyncServerTime();
            }

            lastGetTimes = server;
            return server;
        }

        set => delaySeconds = value - GetCurrentSeconds();
    }

    /// <summary>The server's time on its calendar.</summary>
    public static DateTime serverTime => ServerEpoch.AddSeconds(serverSeconds);

    /// <summary>The device's Unix seconds, truncated.</summary>
    public static long GetCurrentSeconds() => (UtcNow().Ticks - DateTime.UnixEpoch.Ticks) / TimeSpan.TicksPerSecond;

    /// <summary>Asks the server for its time while the socket is connected; an answer of 1 sets the offset.</summary>
    public static void SyncServerTime()
    {
        if (!Net.IsConected)
        {
            return;
        }

        s_syncAnswer ??= OnSyncAnswer;
        Net.RpcAny(SyncCmd, s_syncAnswer);
    }

    /// <summary>The countdown to a server time: " H:MM:SS" under 10 hours, "HH:MM:SS" from then on, "00:00:00" once reached.</summary>
    public static string GetTimeStr(int endSeconds)
    {
        long t = endSeconds - serverSeconds;
        if (t < 1)
        {
            return zeroTime;
        }

        timeStr.Clear();
        if (t <= 35999)
        {
            timeStr.Append(' ');
        }

        long inHour = t % 3600;
        timeStr.Append(t / 3600).Append(':');
        if (inHour < 600)
        {
            timeStr.Append('0');
        }

        timeStr.Append(inHour / 60).Append(':');
        if (t % 60 <= 9)
        {
            timeStr.Append('0');
        }

        timeStr.Append(t % 60);
        return timeStr.ToString();
    }

    /// <summary>A duration with a day part: "1天 1:01:01", " 0:00:45".</summary>
    public static string GetTimeStrBySeconds(int t)
    {
        var sb = new StringBuilder(16);
        if (t > 86399)
        {
            sb.Append(t / 86400).Append(G.R("天"));
        }

        t %= 86400;
        if (t < 36000)
        {
            sb.Append(' ');
        }

        int minutes = t % 3600 / 60;
        int seconds = t % 60;
        sb.Append(t / 3600).Append(':');
        if (minutes < 10)
        {
            sb.Append('0');
        }

        sb.Append(minutes).Append(':');
        if (seconds < 10)
        {
            sb.Append('0');
        }

        return sb.Append(seconds).ToString();
    }

    /// <summary>How long ago a server time was: minutes under an hour, hours under a day, else days.</summary>
    public static string GetHowLongTime(uint givetime)
    {
        float hours = (serverSeconds - givetime) / 3600f;
        if (hours < 0.1f)
        {
            return G.R("1分钟前");
        }

        if (hours < 1f)
        {
            return Format(G.R("{0}分钟前"), (int)MathF.Floor(hours * 60f));
        }

        return hours < 24f ? Format(G.R("{0}小时前"), (int)MathF.Floor(hours)) : Format(G.R("{0}天前"), (int)MathF.Floor(hours / 24f));
    }

    /// <summary>Whole seconds from Unix second 0 on the device's wall clock to <paramref name="time"/>, truncated.</summary>
    public static long ConvertDateTimeInt(DateTime time) => (long)(time - LocalEpoch()).TotalSeconds;

    /// <summary>Unix second 0 on the device's wall clock, plus <paramref name="d"/> seconds.</summary>
    public static DateTime ConvertIntDateTime(double d) => LocalEpoch().AddSeconds(d);

    /// <summary>The server seconds at which the current server day began.</summary>
    public static double getDayTimeZeroSeconds() => (serverTime.Date - ServerEpoch).TotalSeconds;

    /// <summary>True when both server times fall on one day of the server calendar (which turns at 16:00 UTC).</summary>
    public static bool IsSameDay(long time1, long time2) => ServerEpoch.AddSeconds(time1).Date == ServerEpoch.AddSeconds(time2).Date;

    /// <summary>
    /// A moment of the current local week (Monday to Sunday): weekday <c>array[0]</c> (1 Monday to 7 Sunday)
    /// at <c>array[1]</c>:<c>array[2]</c>:<c>array[3]</c>, in seconds from Unix second 0 on the device's wall clock.
    /// </summary>
    public static double GetCurWeekTime(int[] array)
    {
        DateTime today = LocalNow().Date;
        DateTime day = today.AddDays(array[0] - WeekdayOf(today));
        DateTime moment = day.AddHours(array[1]).AddMinutes(array[2]).AddSeconds(array[3]);
        return (moment - LocalEpoch()).TotalSeconds;
    }

    /// <summary>The device's wall clock now.</summary>
    public static DateTime LocalNow() => TimeZoneInfo.ConvertTimeFromUtc(DateTime.SpecifyKind(UtcNow(), DateTimeKind.Utc), LocalZone);

    /// <summary>Unix second 0 on the device's wall clock.</summary>
    public static DateTime LocalEpoch() => TimeZoneInfo.ConvertTimeFromUtc(DateTime.UnixEpoch, LocalZone);

    /// <summary>1 Monday to 7 Sunday.</summary>
    public static int WeekdayOf(DateTime date) => date.DayOfWeek == DayOfWeek.Sunday ? 7 : (int)date.DayOfWeek;

    /// <summary>The reset path: no offset, no previous reading, the real clock.</summary>
    public static void Reset()
    {
        lastGetTimes = 0;
        delaySeconds = 0;
        UtcNow = static () => DateTime.UtcNow;
        LocalZone = TimeZoneInfo.Local;
    }

    private static string Format(string format, int value) => string.Format(CultureInfo.InvariantCulture, format, value);

    private static void OnSyncAnswer(int ret, s2c_rpc_get_server_time? data)
    {
        if (ret != 1 || data == null)
        {
            return;
        }

        Dbg.Log("重新同步服务器时间！");
        serverSeconds = data.time;
    }
}
