/*
 * Runs the game's own client code against a server in the same process, covering heartbeats,
 * answer order, retries, a broken neighbour connection and the start-up documents. The client
 * keeps its connection, sessions and retry state in static members of Net, so the tests share that
 * state and belong to one xUnit collection, whose tests do not run in parallel. A test connects,
 * opens sessions where a call needs them, sends requests, and waits with Until for callbacks to
 * change local variables. Advance moves the client's time forward, so long intervals need no real
 * waiting.
 */
using Salvo.Game.Networking;
using Salvo.Game.Protocol;
using Salvo.GameServer.Rpc;
using Salvo.GameServer.Sessions;
using Salvo.GameServer.Tests.Support;
using Xunit;

namespace Salvo.GameServer.Tests;

/// <summary>The server driven by the game's own network client, as the game would drive it.</summary>
[Collection(GameClientCollection.Name)]
public sealed class GameClientTests
{
    /// <summary>
    /// Opens both sessions on the server directly and copies the keys into Net, with no login
    /// exchange. The player session is opened for the same account name, so the name must be set
    /// first. Call this before any request that relies on the player session.
    /// </summary>
    private static async Task OpenSessionsAsync(TestServer server, long playerId)
    {
        Net._name = "acc-" + playerId;
        Net._secretKey = await server.Host.Sessions.OpenAccountSessionAsync(Net._name);
        Net._pid = playerId.ToString(System.Globalization.CultureInfo.InvariantCulture);
        Net._playerSecretKey = await server.Host.Sessions.OpenPlayerSessionAsync(Net._name, playerId);
    }

    [Fact]
    public async Task The_clients_heartbeats_are_answered_and_keep_the_reconnect_plan_from_firing()
    {
        (TestServer server, _) = await TestCommands.StartAsync();
        await using (server)
        using (var client = new GameClient())
        {
            client.Connect(server.GamePort);
            int? anyRet = null;
            // Missing data is turned into -1, so the expected 1 proves that a body arrived as well
            // as the code.
            Net.RpcAny<s2c_rpc_empty_ret>("rpc_test_ret", (ret, data) => anyRet = data == null ? -1 : ret);
            Assert.True(client.Until(() => anyRet != null));
            Assert.Equal(1, anyRet);

            // The client's own heartbeat with the player session, every 10 s while a player is in the game.
            await OpenSessionsAsync(server, 31);
            client.Host.Login = true;
            client.Host.Select = true;
            var connection = server.Host.Gateway.OpenConnections.Single();
            for (int beat = 0; beat < 3; beat++)
            {
                // The count is read before time moves, so only a request made after this point can
                // end the wait.
                long before = connection.RequestCount;
                client.Advance(10.1f);
                // Both parts are needed: a higher count shows that the heartbeat reached the
                // server, and an empty ResetPlan that the client no longer has a reconnect
                // pending.
                Assert.True(client.Until(() => connection.RequestCount > before && Net.ResetPlan == null), "heartbeat " + beat + " was not answered");
            }

            Assert.DoesNotContain(server.Log.Lines, l => l.Contains("refused", StringComparison.Ordinal));
            // Neither session key may appear in the server's log, even though the requests above
            // depend on them.
            Assert.DoesNotContain(server.Log.Lines, l => l.Contains(Net._playerSecretKey, StringComparison.Ordinal)
                                                        || l.Contains(Net._secretKey, StringComparison.Ordinal));
        }
    }

    [Fact]
    public async Task Answers_that_come_out_of_order_reach_their_own_callbacks()
    {
        (TestServer server, _) = await TestCommands.StartAsync();
        await using (server)
        using (var client = new GameClient())
        {
            client.Connect(server.GamePort);
            var order = new List<(string, int)>();
            // The slow request goes out first but must finish last. The different codes, 7 and 1,
            // show that each callback got its own answer and not merely the next one to arrive.
            Net.RpcAny<s2c_rpc_empty_ret>("test_slow", (ret, _) => order.Add(("slow", ret)));
            Net.RpcAny<s2c_rpc_empty_ret>("rpc_test_ret", (ret, _) => order.Add(("heartbeat", ret)));

            Assert.True(client.Until(() => order.Count == 2));
            Assert.Equal([("heartbeat", 1), ("slow", 7)], order);
        }
    }

    [Fact]
    public async Task A_request_sent_again_after_a_reconnect_is_answered_from_the_cache_not_run_twice()
    {
        (TestServer server, TestCommands probe) = await TestCommands.StartAsync();
        await using (server)
        using (var client = new GameClient())
        {
            client.Connect(server.GamePort);
            await OpenSessionsAsync(server, 52);
            var answers = new List<(int Ret, int Count)>();
            Net.RpcPlayer<int>("test_count_then_drop", (ret, count) => answers.Add((ret, count)));

            // The server drops the connection; 1 s later the client reconnects and keeps the request for a retry.
            Assert.True(client.Until(() => probe.Counted == 1 && !Net.IsConected));
            client.Advance(1.5f);
            Assert.True(client.Until(() => Net.IsConected), "the client did not reconnect");
            Assert.Equal(1, Net.RetryCount);

            // 30 s on, the retry goes out under the same connect id and session.
            client.Advance(30.5f);
            Assert.True(client.Until(() => answers.Count == 1), "the repeated request was not answered");
            Assert.Equal((1, 1), answers[0]);
            // A second run would raise the count to 2. The log line awaited next confirms that the
            // answer came from the cache.
            Assert.Equal(1, probe.Counted);
            await server.Log.WaitForAsync("answered from the replay cache");
        }
    }

    [Fact]
    public async Task A_malformed_frame_on_another_connection_leaves_the_client_served()
    {
        await using TestServer server = await TestServer.StartAsync();
        using var client = new GameClient();
        client.Connect(server.GamePort);
        await using WireClient rogue = server.Connect();

        await rogue.SendRawAsync([6, 0, 0, 0, 1, 0, 0, 0]);
        Assert.True(await rogue.WaitClosedAsync(TimeSpan.FromSeconds(5)));
        // The bad connection is closed and logged before the client asks anything, so the request
        // below really tests the server after the failure.
        await server.Log.WaitForAsync("closed: malformed frame");

        int? ret = null;
        Net.RpcAny<s2c_rpc_empty_ret>("rpc_test_ret", (r, _) => ret = r);
        Assert.True(client.Until(() => ret != null));
        Assert.Equal(1, ret);
        Assert.True(Net.IsConected);
    }

    [Fact]
    public async Task A_client_given_the_servers_address_reads_the_documents_and_connects()
    {
        await using TestServer server = await TestServer.StartAsync();
        using var client = new GameClient();
        // The table gives the client just one address, under id 1; everything else must come from
        // the documents it leads to.
        client.Host.HttpTable = "id\taddr\r\n1\t" + server.Host.ConfigDocumentAddress + "?channel={0}&platform={1}\r\n";

        bool configured = false;
        // The callback may run on another thread than the waiting loop, hence the volatile write
        // and read of the flag.
        HttpConfig.InitHttpConfig(() => Volatile.Write(ref configured, true));
        Assert.True(client.Until(() => Volatile.Read(ref configured)));
        // Once the document is loaded, id 1 no longer gives the table's address but the server
        // list's, and an id that is not listed gives null.
        Assert.Equal(server.Host.ConfigDocumentAddress.Replace("/httpconfig", "/serverlist", StringComparison.Ordinal), HttpConfig.GetHttpUrl(1));
        Assert.Null(HttpConfig.GetHttpUrl(400));

        // The download needs the address loaded above, so it can start only after the
        // configuration is complete.
        Assert.True(client.Host.StartRoutine(ServerDownData.Ins.DownLoadServer()));
        Assert.True(client.Until(() => ServerDownData.isDownServer), "the server list did not download");
        ServerDeploy? chosen = ServerDownData.Ins.GetDefaultServerDeploy();
        Assert.NotNull(chosen);
        Assert.Equal((1, "127.0.0.1", server.GamePort), (chosen.id, chosen.ip, chosen.port));

        // The list's routine connects to the default server at once.
        Assert.True(client.Until(() => Net.IsConected), "the client did not connect to the listed server");
        Assert.Equal(server.GamePort, Net.LastPort);
        // The server's own log confirms the connection, so the result does not rest on the
        // client's state alone.
        await server.Log.WaitForAsync("opened from");
    }
}
