using Salvo.Game.Core;
using Salvo.Game.Networking;
using Salvo.Game.Protocol;
using Salvo.Game.UI.City;
using Salvo.GameServer.Commands;
using Salvo.GameServer.Tests.Support;
using Xunit;

namespace Salvo.GameServer.Tests;

/// <summary>GM commands reach the server only from accounts its settings name as GMs.</summary>
[Collection(GameClientCollection.Name)]
public sealed class GmCommandTests
{
    [Theory]
    [InlineData("eve", GmCommands.NotAGm, "refused")]
    [InlineData("root", 1, "accepted")]
    public async Task A_gm_command_runs_only_for_a_gm_account_and_is_logged_either_way(string account, int expected, string logged)
    {
        StartupState.ResetProcess();
        await using TestServer server = await TestServer.StartAsync(o =>
        {
            o.PasswordIterations = 1000;
            o.GmAccounts = ["root"];
        });
        using var client = new GameClient();
        client.Connect(server.GamePort);
        bool finished = false;
        Startwidget.SetFinishNotify(() => finished = true);
        Startwidget.LoginGame(account, "pw-" + account);
        Assert.True(client.Until(() => finished), "the login did not finish");

        int? ret = null;
        Net.RpcPlayer<c2s_rpc_gm_cmd, s2c_rpc_gm_cmd>(GmCommands.GmCommand, new c2s_rpc_gm_cmd { cmd = "addGold", param = [1000] }, (code, _) => ret = code);

        Assert.True(client.Until(() => ret.HasValue), "no answer");
        Assert.Equal(expected, ret);
        Assert.Contains(server.Log.Lines, l => l.Contains("GM command addGold from " + account + " " + logged, StringComparison.Ordinal));
    }
}
