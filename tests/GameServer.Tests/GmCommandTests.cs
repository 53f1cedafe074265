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

    [Fact]
    public async Task A_gm_notice_and_system_message_reach_every_connected_player_and_oversized_ones_are_refused()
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
        Startwidget.LoginGame("root", "pw-root");
        Assert.True(client.Until(() => finished), "the login did not finish");
        bool fetched = false;
        Net.RpcPlayer<c2s_rpc_get_server_mail, s2c_rpc_get_server_mail>("rpc_get_server_mail", new c2s_rpc_get_server_mail(), (_, _) => fetched = true, forceNet: true);
        Assert.True(client.Until(() => fetched), "the player did not fetch its mail");

        var notices = new List<s2c_rpc_world_notice?>();
        var messages = new List<s2c_rpc_system_message?>();
        NetEventCenter.AddListener<s2c_rpc_world_notice>("rpc_world_notice", n => notices.Add(n));
        NetEventCenter.AddListener<s2c_rpc_system_message>("rpc_system_message", m => messages.Add(m));

        int Gm(string cmd)
        {
            int? ret = null;
            Net.RpcPlayer<c2s_rpc_gm_cmd, s2c_rpc_gm_cmd>(GmCommands.GmCommand, new c2s_rpc_gm_cmd { cmd = cmd }, (code, _) => ret = code);
            Assert.True(client.Until(() => ret.HasValue), "no answer to " + cmd);
            return ret!.Value;
        }

        Assert.Equal(1, Gm("notice 2 Ann 17"));
        Assert.True(client.Until(() => notices.Count == 1), "no notice pushed");
        Assert.Equal((2, "Ann", "17"), (notices[0]!.TypeIndex, notices[0]!.Name, string.Join(",", notices[0]!.Notices!)));
        Assert.Equal(1, Gm("sysmsg  Server restarts soon "));
        Assert.True(client.Until(() => messages.Count == 1), "no system message pushed");
        Assert.Equal("Server restarts soon", messages[0]!.Msg);

        Assert.Equal(GmCommands.BadCommand, Gm("notice 2 Ann " + string.Join(" ", Enumerable.Range(1, GmCommands.MaxNoticeValues + 1))));
        Assert.Equal(GmCommands.BadCommand, Gm("notice 1 Ann " + new string('x', GmCommands.MaxText + 1)));
        Assert.Equal(GmCommands.BadCommand, Gm("notice two Ann"));
        Assert.Equal(GmCommands.BadCommand, Gm("sysmsg " + new string('x', GmCommands.MaxText + 1)));
        Assert.Equal(1, Gm("notice 1 Ann " + string.Join(" ", Enumerable.Range(1, GmCommands.MaxNoticeValues))));
        Assert.True(client.Until(() => notices.Count == 2), "the ten-value notice was not pushed");
        Assert.Single(messages);
    }
}
