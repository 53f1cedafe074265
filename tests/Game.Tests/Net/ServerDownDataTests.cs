/*
 * Exercises how the server list is found, downloaded and turned into a default server, with
 * NetHarness as the game's host and HttpPeer as the web server. The constructor starts offline and
 * lays a trail from the address table to /conf to /list. A test serves its own bodies, calls
 * ConfigReady so the list address is known, then RunDownload, and reads the outcome from
 * ServerDownData, the host's settings and its log. ServerDownData and Net hold static state, so
 * the tests share the GameState collection.
 */
using Salvo.Engine;
using Salvo.Game.Networking;
using Xunit;

namespace Salvo.Game.Tests.Networking;

/// <summary>The server list: the default rules, and the download against loopback HTTP and TCP peers.</summary>
[Collection("GameState")]
public sealed class ServerDownDataTests : IDisposable
{
    private readonly NetHarness _h = new();
    private readonly HttpPeer _http = new();

    public ServerDownDataTests()
    {
        _h.Host.Offline = true;
        _h.Host.Texts[HttpConfig.httpTabPath] = "id\taddr\r\n1\t" + _http.Url("/conf") + "\r\n";
        _http.Serve("/conf", "{\"list\":{\"id\":1,\"sz_addr\":\"" + _http.Url("/list") + "\"}}");
    }

    public void Dispose()
    {
        _h.Dispose();
        _http.Dispose();
    }

    private static ServerDeploy S(int id, int status, string name, string ip = "127.0.0.1")
        => new() { id = id, status = status, name = name, ip = ip, port = 1 };

    /// <summary>
    /// In a raw string opened with two dollar signs only doubled braces interpolate, so the single
    /// ones stay as JSON.
    /// </summary>
    private static string Json(params (int Id, int Status, string Name, string Ip, int Port)[] servers)
        => "[" + string.Join(",", servers.Select(s =>
            $$"""{"id":{{s.Id}},"port":{{s.Port}},"ip":"{{s.Ip}}","status":{{s.Status}},"name":"{{s.Name}}","starttime":0,"extra":true}""")) + "]";

    /// <summary>
    /// Needed before RunDownload wherever a list address is expected; without it the download finds
    /// none. The flag is read with Volatile because the callback may set it from another thread.
    /// </summary>
    private void ConfigReady()
    {
        bool done = false;
        HttpConfig.InitHttpConfig(() => done = true);
        Assert.True(_h.Until(() => Volatile.Read(ref done)));
    }

    /// <summary>
    /// Returns once the host has no routine left running, so results can be asserted straight
    /// after.
    /// </summary>
    private void RunDownload()
    {
        _h.Host.StartRoutine(ServerDownData.Ins.DownLoadServer());
        Assert.True(_h.Until(() => _h.Host.RunningRoutines == 0));
    }

    /// <summary>
    /// Status 5 is top, 4 new and 1 recommended. In the first row server 8 wins with area 1 against
    /// area 3 of server 7, while server 2, with area 0, loses because it is only new. In the fourth
    /// row 999 is the largest id but has no address, so 12 is taken.
    /// </summary>
    public static TheoryData<string, ServerDeploy[], int> Defaults() => new()
    {
        { "top servers: the smallest logic id", [S(7, 5, "3区-A"), S(8, 5, "1区-B"), S(2, 4, "0区-N")], 8 },
        { "no top server: the new one", [S(4, 4, "2区-C"), S(5, 1, "1区-R")], 4 },
        { "then the recommended one", [S(6, 1, "9区-R"), S(5, 1, "4区-R"), S(30, 2, "1区-X")], 5 },
        { "none recommended: the largest id with an address", [S(10, 2, "1区-X"), S(12, 3, "2区-Y"), S(999, 6, "999-Test", ip: "")], 12 },
        { "a top server without an address is never the default", [S(8, 5, "1区-B", ip: ""), S(7, 5, "3区-A")], 7 },
    };

    [Theory]
    [MemberData(nameof(Defaults))]
    public void The_default_server_follows_top_then_new_then_recommended_and_is_kept_under_server(string name, ServerDeploy[] servers, int expected)
    {
        ServerDownData data = ServerDownData.Ins;
        foreach (ServerDeploy s in servers)
        {
            data.dicAllSvr[s.id] = s;
        }

        // Asking for the default is also what writes the "server" setting, so this call must
        // precede the check below.
        Assert.True(expected == data.GetDefaultServerId(), name);
        Assert.Equal(expected, _h.Host.Settings["server"]);
    }

    /// <summary>
    /// A name without a number before the area sign gives 0 instead of throwing.
    /// </summary>
    [Theory]
    [InlineData("3区-A", 3)]
    [InlineData("12区-Main", 12)]
    [InlineData("Main", 0)]
    [InlineData("x区-A", 0)]
    public void The_logic_id_is_the_area_number_before_the_dash(string name, int logic)
        => Assert.Equal(logic, new ServerDeploy { name = name }.GetLogicId());

    [Fact]
    public void A_download_stores_the_list_adds_the_test_server_and_connects_to_the_default()
    {
        using var game = new FramePeer();
        // Server 7 points at the listening peer and is top, so it is chosen although server 3 has
        // the smaller area number.
        _http.Serve("/list", Json((7, 5, "3区-A", game.Host, game.Port), (3, 1, "1区-B", "127.0.0.1", 1)));
        ConfigReady();
        var finished = new List<bool>();
        // The second callback replaces the first: were both kept, the list would hold false and
        // then true.
        ServerDownData.Ins.getDownFinsh(_ => finished.Add(false));
        ServerDownData.Ins.getDownFinsh(_ => finished.Add(ServerDownData.isDownServer));

        RunDownload();

        Assert.Equal(new[] { true }, finished);
        Assert.Equal(new[] { 3, 7, 999 }, ServerDownData.Ins.dicAllSvr.Keys.Order());
        ServerDeploy test = ServerDownData.Ins.dicAllSvr[999];
        Assert.Equal((10001, "", 6, "999-Test"), (test.port, test.ip, test.status, test.name));
        Assert.Equal(7, _h.Host.Settings["server"]);
        Assert.Contains(_http.Requests, r => r.StartsWith("/list?ticks=", StringComparison.Ordinal));
        Assert.True(game.WaitForAccepted(1));
        Assert.Equal((game.Host, game.Port), (Net.LastHost, Net.LastPort));
    }

    [Fact]
    public void A_configured_test_address_makes_the_test_server_the_default_without_storing_it()
    {
        // The configured address outranks even the top server 7 in the downloaded list.
        _h.Host.TestServerAddress = "127.0.0.1:9000";
        _http.Serve("/list", Json((7, 5, "3区-A", "127.0.0.1", 1)));
        ConfigReady();
        RunDownload();

        ServerDeploy? chosen = ServerDownData.Ins.GetDefaultServerDeploy();
        Assert.Equal((999, "127.0.0.1", 9000), (chosen!.id, chosen.ip, chosen.port));
        Assert.False(_h.Host.Settings.ContainsKey("server"));
    }

    [Fact]
    public void A_body_that_is_an_address_is_followed_once_to_this_machine_but_not_over_plain_http_elsewhere()
    {
        _http.Serve("/list", _http.Url("/real"));
        _http.Serve("/real", Json((4, 4, "2区-C", "127.0.0.1", 1)));
        ConfigReady();
        RunDownload();
        Assert.True(ServerDownData.isDownServer);
        Assert.Equal(4, _h.Host.Settings["server"]);

        // Clears the success of the first download, so the false asserted next comes from the
        // refused address. The configured list address survives the reset.
        ServerDownData.ResetAll();
        _http.Serve("/list", "http://servers.example.net/list");
        RunDownload();
        Assert.False(ServerDownData.isDownServer);
        Assert.Equal(1, _h.Logged(LogLevel.Error, "neither https nor this machine"));

        // Only one hop is allowed: /list leads to /again, whose body is another address and is
        // read as a list, which fails even though /real would serve a good one.
        _http.Serve("/list", _http.Url("/again"));
        _http.Serve("/again", _http.Url("/real"));
        RunDownload();
        Assert.False(ServerDownData.isDownServer);
        Assert.Equal(1, _h.Logged(LogLevel.Error, "the server list does not read"));
    }

    [Fact]
    public void A_missing_list_address_is_an_error_only_when_playing_online()
    {
        // ConfigReady is deliberately not called, so no list address is known.
        RunDownload();
        Assert.False(ServerDownData.isDownServer);
        Assert.Equal(0, _h.Logged(LogLevel.Error, "no server-list address"));
        Assert.Equal(1, _h.Logged(LogLevel.Info, "no server-list address"));

        _h.Host.Offline = false;
        RunDownload();
        Assert.Equal(1, _h.Logged(LogLevel.Error, "no server-list address"));
    }

    [Fact]
    public void Offline_without_a_list_address_the_net_check_is_answered_at_once_and_told_once()
    {
        // Replaces the constructor's configuration before it is read; it has a help entry but no
        // list entry.
        _http.Serve("/conf", "{\"help\":{\"id\":5,\"sz_addr\":\"" + _http.Url("/help") + "\"}}");
        ConfigReady();
        _h.Host.Login = true;
        _h.Host.Select = true;

        _h.Advance(35f);

        Assert.Equal(1, _h.Logged(LogLevel.Info, "no server-list address"));
        Assert.Equal(0, _h.Logged(LogLevel.Info, "下载服务列表失败"));
        Assert.Equal(0, _h.Host.RunningRoutines);
        Assert.False(Net.IsGetServerInfo);
        // The next check lying beyond 30 seconds shows that the checks keep being scheduled, while
        // the single log line shows that they stay quiet.
        Assert.True(Net.NextCheckNet > 30f);
        Assert.DoesNotContain(_http.Requests, r => r.StartsWith("/list", StringComparison.Ordinal));

        // Online the same configuration is a fault and goes through the download each time.
        _h.Host.Offline = false;
        _h.Advance(10f);
        Assert.Equal(1, _h.Logged(LogLevel.Error, "no server-list address"));
    }

    [Fact]
    public void Online_a_failed_download_offers_two_retries_over_the_whole_run()
    {
        _h.Host.Offline = false;
        // Valid JSON that is not a list, so each attempt fails after a real request.
        _http.Serve("/list", "{}");
        ConfigReady();
        RunDownload();

        for (int press = 0; press < 3; press++)
        {
            _h.Advance(0.6f, 0.1f);
            Assert.Equal(press + 1, _h.Host.Dialogs.Count);
            ShownDialog dialog = _h.Host.Dialogs[^1];
            Assert.Equal(("服务器列表下载失败，请重试！", "重试", "退出游戏"), (dialog.Text, dialog.Sure, dialog.Cancel));
            // The third press still finds a dialog but starts no further request.
            dialog.SureAction!();
            Assert.True(_h.Until(() => _h.Host.RunningRoutines == 0));
        }

        // One first download plus two retries makes three requests; the allowance is not renewed
        // by a new dialog.
        Assert.Equal(3, _http.Requests.Count(r => r.StartsWith("/list", StringComparison.Ordinal)));
        _h.Host.Dialogs[^1].CancelAction!();
        Assert.Equal(1, _h.Host.Quits);
    }
}
