/*
 * Checks how command line arguments become ServerOptions and which values Validate refuses,
 * without starting a server.
 */
using Xunit;

namespace Salvo.GameServer.Tests;

public sealed class OptionsTests
{
    [Fact]
    public void The_defaults_bind_loopback_and_short_switches_set_the_settings()
    {
        var defaults = new ServerOptions();
        Assert.Equal("127.0.0.1", defaults.BindAddress);
        Assert.Equal("sqlite", defaults.StorageProvider);

        // Short switches and the full "--GameServer:Name=value" form are mixed to show that both
        // reach the same options object.
        ServerOptions options = Program.ReadOptions(["--port", "12000", "--http-port", "12001", "--data-dir", "/tmp/x", "--GameServer:RequestsPerSecond=7"]);
        Assert.Equal((12000, 12001, "/tmp/x", 7), (options.Port, options.HttpPort, options.DataFolder, options.RequestsPerSecond));
    }

    [Theory]
    [InlineData("BindAddress", "localhost")]
    [InlineData("Port", "70000")]
    [InlineData("StorageProvider", "mysql")]
    [InlineData("StorageProvider", "postgres")]
    [InlineData("IdleTimeoutSeconds", "0")]
    [InlineData("FirstFrameTimeoutSeconds", "0")]
    [InlineData("MaxConnections", "0")]
    [InlineData("MaxConnectionsPerAddress", "0")]
    [InlineData("SendQueueBytes", "1000")]
    [InlineData("FrameTimeoutSeconds", "0")]
    [InlineData("MaxHttpConnections", "0")]
    [InlineData("ReplayBytesTotal", "10")]
    [InlineData("SignUpsPerMinutePerAddress", "0")]
    [InlineData("PostgresConnections", "0")]
    public void Settings_the_server_cannot_run_with_are_refused_by_name(string setting, string value)
    {
        // Reading must let the bad value through, since the refusal is expected from Validate; an
        // exception here would fail the test.
        ServerOptions options = Program.ReadOptions(["--GameServer:" + setting + "=" + value]);
        InvalidOperationException e = Assert.Throws<InvalidOperationException>(options.Validate);
        // The message must name the setting to correct. "postgres" is a known provider that lacks
        // its connection string, so ConnectionString is named there, while "mysql" is refused as
        // StorageProvider.
        Assert.Contains(setting == "StorageProvider" && value == "postgres" ? "ConnectionString" : setting, e.Message, StringComparison.Ordinal);
    }
}
