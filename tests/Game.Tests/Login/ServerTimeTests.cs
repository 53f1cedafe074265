/*
 * Checks ServerTime against a clock moved by hand. The constructor replaces its real-time source
 * with a delegate that reads _clock, so a test passes time by assigning the field. Both the offset
 * and the source are static, and Dispose restores them.
 */
using Salvo.Game.Networking;
using Xunit;

namespace Salvo.Game.Tests.Login;

[Collection("GameState")]
public sealed class ServerTimeTests : IDisposable
{
    private double _clock;

    public ServerTimeTests()
    {
        ServerTime.Reset();
        ServerTime.RealtimeSinceStartup = () => _clock;
    }

    public void Dispose()
    {
        ServerTime.Reset();
        ServerTime.RealtimeSinceStartup = static () => Salvo.Engine.Time.RealtimeSinceStartup;
    }

    [Fact]
    public void The_clock_is_an_offset_from_the_whole_seconds_of_real_time()
    {
        // The fraction is cut, not rounded, and after a reset the offset is zero.
        _clock = 42.9;
        Assert.Equal(42u, ServerTime.time);

        _clock = 12.7;
        // Setting the time stores only the difference: 1,700,000,000 - 12 = 1,699,999,988. At
        // 100.2 seconds, reading adds 100 to it.
        ServerTime.time = 1_700_000_000;
        Assert.Equal(1_699_999_988u, ServerTime.timeOffset);

        _clock = 100.2;
        Assert.Equal(1_700_000_088u, ServerTime.time);
        Assert.Equal(new DateTime(2023, 11, 14, 22, 14, 48), ServerTime.dataTime);
        Assert.Equal(1_700_000_088d, ServerTime.getCurTimeSeconds);
    }

    [Fact]
    public void Arithmetic_wraps_round_two_to_the_thirty_second()
    {
        _clock = 10;
        // 5 - 10 wraps to 4,294,967,291, and adding 20 wraps back to 15.
        ServerTime.time = 5;
        Assert.Equal(uint.MaxValue - 4, ServerTime.timeOffset);
        _clock = 20;
        Assert.Equal(15u, ServerTime.time);
    }

    [Theory]
    [InlineData(0u, "1970-01-01T00:00:00")]
    [InlineData(1_700_000_088u, "2023-11-14T22:14:48")]
    [InlineData(uint.MaxValue, "2106-02-07T06:28:15")]
    public void Server_seconds_read_as_utc_wall_clock_time(uint seconds, string expected)
    {
        DateTime date = ServerTime.ServerTimeToDataTime(seconds);
        Assert.Equal(DateTime.Parse(expected, System.Globalization.CultureInfo.InvariantCulture), date);
        // DateTime equality ignores the kind, so it needs its own check.
        Assert.Equal(DateTimeKind.Unspecified, date.Kind);
    }

    [Fact]
    public void Local_time_follows_the_device_zone()
    {
        TimeZoneInfo old = Salvo.Game.Core.TimeManager.LocalZone;
        try
        {
            // A fixed zone makes the result independent of the machine; it is static, so the
            // finally block restores it.
            Salvo.Game.Core.TimeManager.LocalZone = TimeZoneInfo.CreateCustomTimeZone("plus8", TimeSpan.FromHours(8), "plus8", "plus8");
            Assert.Equal(new DateTime(1970, 1, 1, 8, 0, 0), ServerTime.ServerTimeToLocalTime(0));
        }
        finally
        {
            Salvo.Game.Core.TimeManager.LocalZone = old;
        }
    }
}
