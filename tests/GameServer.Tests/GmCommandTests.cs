using Salvo.Game.Account;
using Salvo.Game.Core;
using Salvo.Game.Gm;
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

        // The panel's own road: with the GM tools on the client sends, and the server alone decides.
        GmTools.Enabled = true;
        GM.DoGmCommond(GmOperation.addMoney, 5);
        Assert.True(
            client.Until(() => server.Log.Lines.Any(l => l.Contains("GM command addMoney from " + account + " " + logged, StringComparison.Ordinal))),
            "the panel's command did not reach the server");
    }

    [Fact]
    public async Task The_gm_operation_switches_come_as_three_clear_words_for_any_account()
    {
        StartupState.ResetProcess();
        await using TestServer server = await TestServer.StartAsync(o => o.PasswordIterations = 1000);
        using var client = new GameClient();
        client.Connect(server.GamePort);
        bool finished = false;
        Startwidget.SetFinishNotify(() => finished = true);
        Startwidget.LoginGame("eve", "pw-eve");
        Assert.True(client.Until(() => finished), "the login did not finish");

        (int Code, uint[]? Data)? answer = null;
        Net.RpcPlayer<c2s_rpc_get_gmOpreation, s2c_rpc_get_gmOpreation>(GmCommands.OperationsCommand, new c2s_rpc_get_gmOpreation(), (code, a) => answer = (code, a?.data));

        Assert.True(client.Until(() => answer.HasValue), "no answer");
        Assert.Equal(1, answer!.Value.Code);
        Assert.Equal(new uint[GmCommands.OperationWords], answer.Value.Data);

        // The login's own request was answered too: the account's switches are all clear.
        Assert.True(GamePlayer.gmOperationMgr.CheckGMOperation(1));
    }
}
