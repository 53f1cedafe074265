using Salvo.Game.Networking;
using Salvo.Game.Protocol;
using Salvo.GameServer.Commands;
using Salvo.GameServer.Rpc;
using Salvo.GameServer.Tests.Support;
using Xunit;

namespace Salvo.GameServer.Tests.Battle;

/// <summary>The testers' "down" command: a GM names a connected player, and only that player's client is told.</summary>
public sealed class GmDownTests
{
    [Fact]
    public async Task Down_reaches_only_the_named_connected_player_and_only_from_a_gm()
    {
        await using BattleFixture f = await BattleFixture.StartAsync(o => o.GmAccounts = ["fighter1"]);
        Peer gm = await f.PlayerAsync();
        Peer player = await f.PlayerAsync();
        Peer other = await f.PlayerAsync();
        Task<int> Down(Peer from, string words) => from.CallAsync<c2s_rpc_gm_cmd, s2c_rpc_gm_cmd>(GmCommands.GmCommand, new c2s_rpc_gm_cmd { cmd = words }).ContinueWith(t => t.Result.Ret);

        // Malformed or naming nobody connected: refused, and nobody is told.
        foreach (string words in new[] { "down", "down x", "down 1 2", "down 987654321" })
        {
            Assert.Equal(GmCommands.BadCommand, await Down(gm, words));
        }

        // A player who is not a GM is refused.
        Assert.Equal(GmCommands.NotAGm, await Down(other, "down " + player.Pid));
        Assert.False(await player.GotAsync(fr => fr.Command == GmCommands.DownNotice, 0.3));

        Assert.Equal(ResultCodes.Ok, await Down(gm, "down " + player.Pid));
        ServerFrame notice = await player.PushAsync(GmCommands.DownNotice);
        Assert.Equal(new byte[] { 0x90 }, notice.Data);
        Assert.False(await other.GotAsync(fr => fr.Command == GmCommands.DownNotice, 0.3));
        Assert.False(await gm.GotAsync(fr => fr.Command == GmCommands.DownNotice, 0.1));

        // The client's notice handler reads that body (the empty array every field-less record travels as) as the
        // record, where reading it by field name through JSON gave nothing.
        string cmd = GmCommands.DownNotice + " " + Guid.NewGuid().ToString("N");
        var read = new List<s2c_rpc_empty_ret?>();
        NetEventCenter.AddListener<s2c_rpc_empty_ret>(cmd, read.Add);
        NetEventCenter.Dispatch(cmd, notice.Data);
        Assert.NotNull(Assert.Single(read));
    }
}
