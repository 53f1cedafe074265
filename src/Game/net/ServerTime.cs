namespace Salvo.Game.Networking;

/// <summary>
/// The game server's clock as the login learned it, kept as an offset from the real-time clock so it
/// advances without ticking. Times are unsigned 32-bit Unix seconds and all arithmetic on them wraps
/// modulo 2^32, as the server's own counters do.
/// </summary>
public static class ServerTime
{
    /// <summary>Seconds from 0001-01-01 to 1970-01-01.</summary>
    public static readonly long unixTimeOffset = (DateTime.UnixEpoch - DateTime.MinValue).Ticks / TimeSpan.TicksPerSecond;

    /// <summary>The server's Unix time minus the whole real-time seconds at the moment it was set.</summary>
    public static uint timeOffset;

    /// <summary>Seconds since the application started, not paused by the game; tests set it.</summary>
    internal static Func<double> RealtimeSinceStartup { get; set; } = static () => Salvo.Engine.Time.RealtimeSinceStartup;

    /// <summary>The server's Unix seconds now; before the login sets it, the whole seconds since start-up.</summary>
    public static uint time
    {
        get => unchecked(timeOffset + WholeSeconds());
        set => timeOffset = unchecked(value - WholeSeconds());
    }

    public static DateTime dataTime => ServerTimeToDataTime(time);

    public static DateTime localTime => ServerTimeToLocalTime(time);

    /// <summary>The current server time as seconds since 1970-01-01.</summary>
    public static double getCurTimeSeconds => (dataTime - DateTime.UnixEpoch).TotalSeconds;

    /// <summary>The UTC wall-clock time <paramref name="serverTime"/> seconds after 1970-01-01, with no zone attached.</summary>
    public static DateTime ServerTimeToDataTime(uint serverTime)
        => new((serverTime + unixTimeOffset) * TimeSpan.TicksPerSecond, DateTimeKind.Unspecified);

    /// <summary>The same instant in the device's time zone, with its daylight-saving rules.</summary>
    public static DateTime ServerTimeToLocalTime(uint serverTime)
        => TimeZoneInfo.ConvertTimeFromUtc(DateTime.SpecifyKind(ServerTimeToDataTime(serverTime), DateTimeKind.Utc), Core.TimeManager.LocalZone);

    internal static void Reset() => timeOffset = 0;

    private static uint WholeSeconds() => unchecked((uint)(long)Math.Floor(RealtimeSinceStartup()));
}

/// <summary>The per-frame check of pending pings. Nothing starts a ping, so the list stays empty.</summary>
public static class ServerPing
{
    public static readonly List<object> listPing = new();

    public static void Update()
    {
        if (listPing.Count == 0)
        {
            return;
        }

        listPing.Clear();
    }
}
