using System.Globalization;
using System.Text;

namespace Salvo.Game.Core;

/// <summary>Clock-free time texts (hours-minutes-seconds, weekday names) and local Unix-time conversions.</summary>
public static class TimeUtility
{
    /// <summary>The weekday names, Monday first, localised once at first use (they do not follow a later language switch).</summary>
    public static readonly string[] weekToChina = Localised("周一 ", "周二 ", "周三 ", "周四 ", "周五 ", "周六 ", "周日 ");

    /// <summary>The same names of next week.</summary>
    public static readonly string[] nextWeekToChina = Localised("下周一 ", "下周二 ", "下周三 ", "下周四 ", "下周五 ", "下周六 ", "下周日 ");

    /// <summary>"HH:MM:SS"; the hours are not wrapped at 24 and may take more digits.</summary>
    public static string ConvertSec2HHMMSS(ulong totalSec)
        => string.Format(CultureInfo.InvariantCulture, "{0:d2}:{1:d2}:{2:d2}", totalSec / 3600, totalSec / 60 % 60, totalSec % 60);

    /// <summary>"MM:SS"; the minutes are not wrapped.</summary>
    public static string ConvertSec2MMSS(int totalSec)
        => string.Format(CultureInfo.InvariantCulture, "{0:d2}:{1:d2}", totalSec / 60, totalSec % 60);

    /// <summary>The names of the weekdays whose entry (of the first seven) is 1, run together.</summary>
    public static string GetDaysString(int[]? daysArray)
    {
        if (daysArray == null || daysArray.Length == 0)
        {
            return string.Empty;
        }

        var sb = new StringBuilder();
        int n = Math.Min(daysArray.Length, weekToChina.Length);
        for (int i = 0; i < n; i++)
        {
            if (daysArray[i] == 1)
            {
                sb.Append(weekToChina[i]);
            }
        }

        return sb.ToString();
    }

    /// <summary>A weekday and time of day; a weekday already past in the local week is named as next week's.</summary>
    public static string GetWeekDayTimeStr(int[] array)
    {
        string[] names = array[0] < TimeManager.WeekdayOf(TimeManager.LocalNow()) ? nextWeekToChina : weekToChina;
        return string.Format(CultureInfo.InvariantCulture, "{0} {1:d2}:{2:d2}:{3:d2}", names[array[0] - 1], array[1], array[2], array[3]);
    }

    /// <summary>A weekday of this week and a time of day.</summary>
    public static string GetCurWeekTimeStr(int[] array)
        => string.Format(CultureInfo.InvariantCulture, "{0}  {1:d2}:{2:d2}:{3:d2}", weekToChina[array[0] - 1], array[1], array[2], array[3]);

    /// <summary>Unix second 0 on the device's wall clock, plus the seconds.</summary>
    public static DateTime Unix2DateTime(long unixTimeStamp) => TimeManager.LocalEpoch().AddSeconds(unixTimeStamp);

    /// <summary>Seconds from Unix second 0 on the device's wall clock to the local now, truncated toward zero.</summary>
    public static long GetUnixTime() => (long)(TimeManager.LocalNow() - TimeManager.LocalEpoch()).TotalSeconds;

    private static string[] Localised(params string[] keys)
    {
        var names = new string[keys.Length];
        for (int i = 0; i < keys.Length; i++)
        {
            names[i] = G.R(keys[i]);
        }

        return names;
    }
}
