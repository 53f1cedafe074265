/*
 * Checks the server clock, which is the device clock plus an offset set by the server, and the
 * countdown, calendar and weekday texts built on the clocks. Tests replace TimeManager.UtcNow, and
 * LocalZone where the device's zone matters, so results do not depend on the machine or the
 * moment. These are static, so each class resets TimeManager before and after a test.
 * ServerClockTests also connects to a FramePeer to see when a clock reading sends a request and
 * which answers change the offset.
 */
using Salvo.Engine;
using Salvo.Game.Core;
using Salvo.Game.Networking;
using Salvo.Game.Tests.Networking;
using Xunit;

namespace Salvo.Game.Tests.Configs;

/// <summary>The server clock against a loopback peer, with the device clock in the test's hand.</summary>
[Collection("GameState")]
public sealed class ServerClockTests : IDisposable
{
    private readonly NetHarness _h = new();
    private readonly FramePeer _peer = new();
    private DateTime _now = new(2024, 10, 2, 3, 0, 0, DateTimeKind.Utc);

    public ServerClockTests()
    {
        _h.Host.Offline = false;
        G.Texts = null;
        TimeManager.Reset();
        // The lambda reads the field on each call, so a test moves the device clock by assigning
        // _now.
        TimeManager.UtcNow = () => _now;
    }

    public void Dispose()
    {
        TimeManager.Reset();
        _h.Dispose();
        _peer.Dispose();
    }

    /// <summary>
    /// Worked out anew from _now at each use, so expectations move along with the device clock.
    /// </summary>
    private long DeviceSeconds => new DateTimeOffset(_now).ToUnixTimeSeconds();

    private string NextCmd() => _peer.Next().Request().Cmd;

    /// <summary>
    /// A request that is sure to be sent. If the marker is the next command the peer sees, the
    /// clock reading before it sent nothing, and no waiting for silence is needed.
    /// </summary>
    private void Marker() => Net.RpcAny<object>("rpc_marker", null);

    [Fact]
    public void The_server_clock_is_the_device_clock_plus_the_offset_the_server_set()
    {
        TimeManager.serverSeconds = DeviceSeconds + 100;
        _now = _now.AddSeconds(5);

        Assert.Equal(100, TimeManager.DelaySeconds);
        Assert.Equal(DeviceSeconds + 100, TimeManager.serverSeconds);
        // 03:00:05 UTC plus the 100 s offset is 03:01:45, which is 11:01:45 at UTC+8.
        Assert.Equal(new DateTime(2024, 10, 2, 11, 1, 45), TimeManager.serverTime);
        Assert.Equal((0, 0), (Net.PendingCount, Net.PendingOfflineCount));
    }

    [Fact]
    public void A_reading_more_than_600_s_from_the_previous_one_asks_the_server_while_connected()
    {
        _h.Connect(_peer);

        // The first reading has no earlier one to compare with and asks the server, yet it returns
        // the plain device time at once, without waiting for the answer.
        long first = TimeManager.serverSeconds;
        Assert.Equal("rpc_get_server_time", NextCmd());
        Assert.Equal(DeviceSeconds, first);

        // 599 s stays within the limit of 600, so only the marker arrives; the 601 s added after
        // that go over it.
        _now = _now.AddSeconds(599);
        _ = TimeManager.serverSeconds;
        Marker();
        Assert.Equal("rpc_marker", NextCmd());

        _now = _now.AddSeconds(601);
        _ = TimeManager.serverSeconds;
        Assert.Equal("rpc_get_server_time", NextCmd());

        // The device clock put back counts as a jump too.
        _now = _now.AddSeconds(-700);
        _ = TimeManager.serverSeconds;
        // A second reading at the same moment sends nothing more, so the marker follows directly
        // after one time request.
        _ = TimeManager.serverSeconds;
        Marker();
        Assert.Equal("rpc_get_server_time", NextCmd());
        Assert.Equal("rpc_marker", NextCmd());
    }

    [Fact]
    public void Only_an_answer_of_1_sets_the_offset()
    {
        _h.Connect(_peer);
        _ = TimeManager.serverSeconds;
        var request = _peer.Next().Request();
        // The jump of 700 s is over the limit and brings out a second request, so one can be
        // refused and the other accepted.
        _now = _now.AddSeconds(700);
        _ = TimeManager.serverSeconds;
        var second = _peer.Next().Request();

        // If this answer with code 2 were used, the offset would be 5000. The wait below ends at
        // the first offset other than zero, so that mistake would show as a value other than -30.
        _peer.Answer(request.ConnectId, 2, Bodies.Time(DeviceSeconds + 5000), Bodies.NoNotify);
        _peer.Answer(second.ConnectId, 1, Bodies.Time(DeviceSeconds - 30), Bodies.NoNotify);

        Assert.True(_h.Until(() => TimeManager.DelaySeconds != 0));
        Assert.Equal(-30, TimeManager.DelaySeconds);
        Assert.Equal(1, _h.Logged(LogLevel.Info, "重新同步服务器时间！"));
    }

    [Fact]
    public void Without_a_connection_no_synchronisation_is_asked_for()
    {
        _h.Host.Offline = true;
        var gate = new RecordingGate();
        Net.LocalServer = gate;

        _ = TimeManager.serverSeconds;
        // A jump far over 600 s, which would send a request if there were a connection; here
        // neither the local server nor a queue may receive one.
        _now = _now.AddSeconds(5000);

        Assert.Equal(DeviceSeconds, TimeManager.serverSeconds);
        Assert.Empty(gate.Calls);
        Assert.Equal((0, 0), (Net.PendingCount, Net.PendingOfflineCount));
    }
}

/// <summary>Countdowns, durations and the server calendar at UTC+8, whatever the device's zone.</summary>
[Collection("GameState")]
public sealed class ServerCalendarTests : IDisposable
{
    private static readonly DateTime Now = new(2024, 10, 2, 3, 0, 0, DateTimeKind.Utc);

    public ServerCalendarTests()
    {
        CoreServices.Reset();
        G.Texts = null;
        TimeManager.Reset();
        TimeManager.UtcNow = () => Now;
        // A device zone 13 hours away from the server's UTC+8, so a calendar result that used the
        // wrong zone would come out visibly different.
        TimeManager.LocalZone = TimeZoneInfo.CreateCustomTimeZone("test-5", TimeSpan.FromHours(-5), "test-5", "test-5");
    }

    public void Dispose() => TimeManager.Reset();

    private static int NowSeconds => (int)new DateTimeOffset(Now).ToUnixTimeSeconds();

    /// <summary>
    /// Zero and past times give a fixed "00:00:00", while running countdowns pad a one-digit hour
    /// with a space: 3725 is 1 h, 2 min and 5 s. Hours do not wrap at a day, so 360061 shows 100.
    /// </summary>
    [Theory]
    [InlineData(0, "00:00:00")]
    [InlineData(-40, "00:00:00")]
    [InlineData(1, " 0:00:01")]
    [InlineData(3725, " 1:02:05")]
    [InlineData(35999, " 9:59:59")]
    [InlineData(36000, "10:00:00")]
    [InlineData(40000, "11:06:40")]
    [InlineData(360061, "100:01:01")]
    public void Countdowns_to_a_server_time(int left, string shown)
        => Assert.Equal(shown, TimeManager.GetTimeStr(NowSeconds + left));

    [Fact]
    public void A_countdown_runs_on_the_server_clock()
    {
        // Puts the server 60 s ahead of the device, which leaves 40 of the 100 s.
        TimeManager.serverSeconds = NowSeconds + 60;

        Assert.Equal(" 0:00:40", TimeManager.GetTimeStr(NowSeconds + 100));
    }

    /// <summary>
    /// The day part appears from 86400 s on, and the rest keeps the space-padded hour: 90061 is one
    /// day plus 3661 s.
    /// </summary>
    [Theory]
    [InlineData(90061, "1天 1:01:01")]
    [InlineData(86400, "1天 0:00:00")]
    [InlineData(86399, "23:59:59")]
    [InlineData(45, " 0:00:45")]
    [InlineData(36000, "10:00:00")]
    public void Durations_with_a_day_part(int seconds, string shown)
        => Assert.Equal(shown, TimeManager.GetTimeStrBySeconds(seconds));

    /// <summary>
    /// Units are rounded down, so 3 h 59 min reads as 3 hours and 49 h as 2 days. Both 0 and 5
    /// minutes read as one minute, while 30 shows its own number.
    /// </summary>
    [Theory]
    [InlineData(0, "1分钟前")]
    [InlineData(5 * 60, "1分钟前")]
    [InlineData(30 * 60, "30分钟前")]
    [InlineData(3 * 3600 + 59 * 60, "3小时前")]
    [InlineData(25 * 3600, "1天前")]
    [InlineData(49 * 3600, "2天前")]
    public void How_long_ago_a_server_time_was(int ago, string shown)
        => Assert.Equal(shown, TimeManager.GetHowLongTime((uint)(NowSeconds - ago)));

    /// <summary>
    /// 57600 is 16 hours in seconds, which is midnight at UTC+8. The day around Unix zero runs from
    /// -28800 to 57599, so -1 and 0 belong together.
    /// </summary>
    [Theory]
    [InlineData(57599, 57600, false)]
    [InlineData(57600, 57600 + 86399, true)]
    [InlineData(0, 57599, true)]
    [InlineData(-1, 0, true)]
    public void The_server_day_turns_at_16_utc(long a, long b, bool same)
        => Assert.Equal(same, TimeManager.IsSameDay(a, b));

    [Theory]
    [InlineData("2024-03-10T15:59:59Z", "2024-03-09T16:00:00Z", "2024-03-10T23:59:59")]
    [InlineData("2024-03-10T16:00:00Z", "2024-03-10T16:00:00Z", "2024-03-11T00:00:00")]
    [InlineData("2024-12-31T16:30:00Z", "2024-12-31T16:00:00Z", "2025-01-01T00:30:00")]
    public void The_server_day_begins_at_midnight_of_its_calendar(string deviceUtc, string dayBeganUtc, string calendar)
    {
        // AdjustToUniversal keeps the parsed moment in UTC; without it, Parse would turn a text
        // ending in Z into the time of the machine running the test.
        DateTime device = DateTime.Parse(deviceUtc, null, System.Globalization.DateTimeStyles.AdjustToUniversal);
        TimeManager.UtcNow = () => device;

        Assert.Equal(DateTime.Parse(calendar, System.Globalization.CultureInfo.InvariantCulture), TimeManager.serverTime);
        Assert.Equal(DateTimeOffset.Parse(dayBeganUtc, System.Globalization.CultureInfo.InvariantCulture).ToUnixTimeSeconds(), (long)TimeManager.getDayTimeZeroSeconds());
    }

    [Fact]
    public void Local_conversions_count_from_unix_zero_on_the_device_wall_clock()
    {
        // Unix zero seen from a zone at UTC-5 is 19:00 on the evening before.
        Assert.Equal(new DateTime(1969, 12, 31, 19, 0, 0), TimeManager.ConvertIntDateTime(0));
        Assert.Equal(new DateTime(1969, 12, 31, 19, 0, 0), TimeUtility.Unix2DateTime(0));
        // The fraction is dropped on the way there and back: 12345.7 returns as 12345, not 12346.
        Assert.Equal(12345, TimeManager.ConvertDateTimeInt(TimeManager.ConvertIntDateTime(12345.7)));
        Assert.Equal(NowSeconds, TimeUtility.GetUnixTime());
    }
}

/// <summary>Weekday texts and moments of the local week.</summary>
[Collection("GameState")]
public sealed class LocalWeekTests : IDisposable
{
    public LocalWeekTests()
    {
        // Tuesday 1 October 17:00 UTC is Wednesday 2 October 01:00 on this device.
        TimeManager.Reset();
        TimeManager.UtcNow = () => new DateTime(2024, 10, 1, 17, 0, 0, DateTimeKind.Utc);
        TimeManager.LocalZone = TimeZoneInfo.CreateCustomTimeZone("test+8", TimeSpan.FromHours(8), "test+8", "test+8");
    }

    public void Dispose() => TimeManager.Reset();

    /// <summary>
    /// Expected moments are written in UTC, eight hours behind the local time they stand for.
    /// </summary>
    private static long Unix(string utc) => DateTimeOffset.Parse(utc, System.Globalization.CultureInfo.InvariantCulture).ToUnixTimeSeconds();

    [Fact]
    public void Moments_of_the_local_week_run_monday_to_sunday_across_the_month()
    {
        // The array holds weekday, hour, minute and second, with Monday as 1 and Sunday as 7.
        // Monday 08:00 local is midnight UTC on 30 September, although today is already in
        // October.
        Assert.Equal(Unix("2024-09-30T00:00:00Z"), (long)TimeManager.GetCurWeekTime([1, 8, 0, 0]));
        Assert.Equal(Unix("2024-10-01T16:00:00Z"), (long)TimeManager.GetCurWeekTime([3, 0, 0, 0]));
        Assert.Equal(Unix("2024-10-06T15:59:59Z"), (long)TimeManager.GetCurWeekTime([7, 23, 59, 59]));
    }

    [Fact]
    public void A_weekday_already_past_is_named_as_next_weeks()
    {
        // Today is Wednesday, so Monday has passed and takes next week's name, while Wednesday
        // itself still counts as this week. Weekdays start at 1 and the name arrays at 0, hence
        // index 0 for day 1.
        Assert.Equal(TimeUtility.nextWeekToChina[0] + " 08:00:00", TimeUtility.GetWeekDayTimeStr([1, 8, 0, 0]));
        Assert.Equal(TimeUtility.weekToChina[2] + " 08:00:00", TimeUtility.GetWeekDayTimeStr([3, 8, 0, 0]));
        Assert.Equal(TimeUtility.weekToChina[4] + " 20:30:05", TimeUtility.GetWeekDayTimeStr([5, 20, 30, 5]));
        // This method names the current week's day even when it has passed, and puts two spaces
        // before the time.
        Assert.Equal(TimeUtility.weekToChina[0] + "  08:00:00", TimeUtility.GetCurWeekTimeStr([1, 8, 0, 0]));
        Assert.All(TimeUtility.nextWeekToChina, name => Assert.EndsWith(" ", name, StringComparison.Ordinal));
    }

    /// <summary>
    /// The position picks the weekday and only the value 1 chooses it: the 2 in the second row does
    /// not count, and neither does the eighth entry in the first. The names are joined without a
    /// separator.
    /// </summary>
    [Theory]
    [InlineData(new[] { 1, 0, 1, 0, 0, 0, 1, 1 }, new[] { 0, 2, 6 })]
    [InlineData(new[] { 0, 2, 1 }, new[] { 2 })]
    [InlineData(new int[0], new int[0])]
    public void Days_strings_join_the_chosen_weekdays(int[] days, int[] names)
    {
        string expected = string.Concat(names.Select(i => TimeUtility.weekToChina[i]));
        Assert.Equal(expected, TimeUtility.GetDaysString(days));
    }

    [Fact]
    public void A_null_days_array_gives_an_empty_text() => Assert.Equal(string.Empty, TimeUtility.GetDaysString(null));

    /// <summary>
    /// One-digit hours get a leading zero here, unlike the countdowns of TimeManager, and a whole
    /// day stays 24 hours.
    /// </summary>
    [Theory]
    [InlineData(0UL, "00:00:00")]
    [InlineData(3725UL, "01:02:05")]
    [InlineData(86400UL, "24:00:00")]
    [InlineData(360000UL, "100:00:00")]
    public void Hours_minutes_seconds_are_not_wrapped_at_a_day(ulong seconds, string shown)
        => Assert.Equal(shown, TimeUtility.ConvertSec2HHMMSS(seconds));

    /// <summary>
    /// There is no hour part, so an hour shows as 60 minutes.
    /// </summary>
    [Theory]
    [InlineData(125, "02:05")]
    [InlineData(3600, "60:00")]
    [InlineData(5, "00:05")]
    public void Minutes_seconds(int seconds, string shown) => Assert.Equal(shown, TimeUtility.ConvertSec2MMSS(seconds));
}
