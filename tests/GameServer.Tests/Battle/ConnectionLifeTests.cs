using Salvo.Game.Protocol;
using Salvo.GameServer.Tests.Support;
using Xunit;

namespace Salvo.GameServer.Tests.Battle;

/// <summary>
/// A player's connection is as quiet as its client in the city (the heartbeat goes to the device's own local server):
/// the idle rule closes the connections of no player, and keeps a player's while its link lives.
/// </summary>
public sealed class ConnectionLifeTests
{
    [Fact]
    public async Task A_players_connection_silent_past_the_idle_time_stays_open_while_one_of_no_player_is_closed()
    {
        await using BattleFixture f = await BattleFixture.StartAsync(o => o.IdleTimeoutSeconds = 0.5, realTime: true);
        Peer quiet = await f.PlayerAsync();

        // Opened after the player's last request, so when it is closed for its silence the player has been silent longer.
        await using WireClient stranger = await WireClient.ConnectAsync(f.Server.GamePort);
        await stranger.SendAsync("rpc_test_ret", 1);
        Assert.True(await stranger.WaitClosedAsync(TimeSpan.FromSeconds(5)));
        Assert.True(f.Logged("closed: idle for 0.5 s"));

        (int ret, _) = await quiet.CallAsync<s2c_rpc_empty_ret, s2c_rpc_empty_ret>("rpc_player_test_ret", new s2c_rpc_empty_ret());
        Assert.Equal(1, ret);
        Assert.Single(f.Server.Log.Lines, l => l.Contains("closed: idle for", StringComparison.Ordinal));
    }
}
