/*
 * Starts a real game server for each test, talks to it over a loopback socket and checks what
 * comes back: result codes, connect ids, notification lists, log lines and closed connections. A
 * test gets its server from TestCommands.StartAsync, opens one or more WireClient connections,
 * sends requests and reads ServerFrame answers. A frame is read in arrival order, whichever
 * request it belongs to, so tests with several requests in flight collect the codes by connect id
 * through ReceiveRets. The Refusals and Malformed tables pair an input with a piece of the log
 * line it must cause. Clients are disposed before the server they are connected to.
 */
using Salvo.Game.Protocol;
using Salvo.GameServer.Rpc;
using Salvo.GameServer.Sessions;
using Salvo.GameServer.Tests.Support;
using Xunit;

namespace Salvo.GameServer.Tests;

/// <summary>The game protocol over a real loopback socket, byte by byte where the game's client would never misbehave.</summary>
public sealed class ProtocolTests
{
    [Fact]
    public async Task A_heartbeat_is_answered_with_its_connect_id_and_a_notification_list_that_is_not_nil()
    {
        (TestServer server, _) = await TestCommands.StartAsync();
        // Await using declarations unwind in reverse order, so the client socket closes first and
        // the server stops after it.
        await using (server)
        await using (WireClient client = server.Connect())
        {
            await client.SendAsync("rpc_test_ret", 41);
            ServerFrame answer = await client.ReceiveAsync();

            // Kind, code and connect id are compared as one tuple, so a failure shows all three
            // values together. The 41 sent must return unchanged, since it is what a client
            // matches answers by.
            Assert.Equal(("rpc_s2c", 1, 41), (answer.Kind, answer.Ret, answer.ConnectId));
            Assert.Equal([0x90], answer.Data);
            // The list has to decode to an object holding an empty array. A nil list would fail
            // NotNull, and a nil notify_data would fail Empty.
            RpcResponseNotifyItemArray list = ProtocolCodec.Deserialize<RpcResponseNotifyItemArray>(answer.Notify);
            Assert.NotNull(list);
            Assert.Empty(list.notify_data!);
            Assert.True(server.Log.Contains("connection 1 opened from"));
        }
    }

    [Fact]
    public async Task Answers_go_out_when_ready_not_in_request_order()
    {
        (TestServer server, _) = await TestCommands.StartAsync();
        await using (server)
        await using (WireClient client = server.Connect())
        {
            // The slow command goes first, so a server that answered strictly in request order
            // would send connect id 1 first. The quick heartbeat with id 2 has to overtake it.
            await client.SendAsync("test_slow", 1);
            await client.SendAsync("rpc_test_ret", 2);

            ServerFrame first = await client.ReceiveAsync();
            ServerFrame second = await client.ReceiveAsync();
            Assert.Equal((2, 1), (first.ConnectId, first.Ret));
            // The slow command's own result is 7, which tells its answer apart from the
            // heartbeat's 1.
            Assert.Equal((1, 7), (second.ConnectId, second.Ret));
        }
    }

    [Fact]
    public async Task Notifications_travel_with_the_answer_in_order()
    {
        (TestServer server, _) = await TestCommands.StartAsync();
        await using (server)
        await using (WireClient client = server.Connect())
        {
            await client.SendAsync("test_notify", 3);
            ServerFrame answer = await client.ReceiveAsync();

            RpcResponseNotifyItem[] items = ProtocolCodec.Deserialize<RpcResponseNotifyItemArray>(answer.Notify).notify_data!;
            Assert.Equal(["first", "second"], items.Select(i => i.cmd));
            // Each item's data is Base64 text around a serialized sign-in record. Day 1 belongs to
            // "first" and day 2 to "second", so the payloads are checked to have kept the same
            // order as their names.
            Assert.Equal([1, 2], items.Select(i => ProtocolCodec.Deserialize<c2s_rpc_sign_in>(Convert.FromBase64String(i.data!)).day));
        }
    }

    [Fact]
    public async Task A_push_reaches_the_client_as_notify_s2c()
    {
        (TestServer server, _) = await TestCommands.StartAsync();
        await using (server)
        await using (WireClient client = server.Connect())
        {
            // The answered request proves that the server has taken the connection in. Without it
            // the push below could run while OpenConnections is still empty, and Single() throws
            // unless there is exactly one.
            await client.SendAsync("rpc_test_ret", 1);
            await client.ReceiveAsync();

            await server.Host.Gateway.OpenConnections.Single().PushAsync("notify_value", [0x80]);
            ServerFrame push = await client.ReceiveAsync();
            // A push answers no request, so it is recognised by its own frame kind and carries the
            // command name given to PushAsync.
            Assert.Equal(("notify_s2c", "notify_value"), (push.Kind, push.Command));
            Assert.Equal([0x80], push.Data);
        }
    }

    /// <summary>
    /// Each row holds the command sent, the code expected and a fragment of the log line. The
    /// upper-case row shows that command names are matched by exact case, and the player command is
    /// refused because it is sent without a player id or key.
    /// </summary>
    public static TheoryData<string, int, string> Refusals => new()
    {
        { "rpc_no_such_command", ResultCodes.UnknownCommand, "unknown command" },
        { "RPC_TEST_RET", ResultCodes.UnknownCommand, "unknown command" },
        { "rpc_player_test_ret", ResultCodes.BadSession, "not valid" },
        { "test_throw", ResultCodes.ServerError, "failed inside the server" },
    };

    /// <summary>
    /// Runs once per row of Refusals, each time on a fresh server, which is why the log can be
    /// expected to say connection 1.
    /// </summary>
    [Theory]
    [MemberData(nameof(Refusals))]
    public async Task A_refused_request_is_answered_with_its_code_and_logged(string command, int code, string logged)
    {
        (TestServer server, _) = await TestCommands.StartAsync();
        await using (server)
        await using (WireClient client = server.Connect())
        {
            await client.SendAsync(command, 9);
            ServerFrame answer = await client.ReceiveAsync();

            Assert.Equal((code, 9), (answer.Ret, answer.ConnectId));
            // A refusal carries this one-byte body instead of the 0x90 of an answered heartbeat,
            // yet its notification list must still decode to an object.
            Assert.Equal([0xC0], answer.Data);
            Assert.NotNull(ProtocolCodec.Deserialize<RpcResponseNotifyItemArray>(answer.Notify));
            // The log lines are joined into the failure message, so a mismatch shows what the
            // server did write.
            Assert.True(server.Log.Contains(command + " #9 on connection 1"), string.Join("\n", server.Log.Lines));
            Assert.True(server.Log.Contains(logged), string.Join("\n", server.Log.Lines));

            // The connection stays usable after a refusal.
            await client.SendAsync("rpc_test_ret", 10);
            Assert.Equal(1, (await client.ReceiveAsync()).Ret);
        }
    }

    [Fact]
    public async Task Client_text_in_a_refusal_is_logged_on_one_line()
    {
        (TestServer server, _) = await TestCommands.StartAsync();
        await using (server)
        await using (WireClient client = server.Connect())
        {
            // The line break sits in the command name here and in the player id of the next
            // request, the two client-supplied texts that the refusals write to the log.
            await client.SendAsync("rpc_x\ninfo forged: logged in", 4);
            await client.SendAsync("rpc_player_test_ret", 5, "7\r\nforged", "no-such-key");
            Assert.Equal(ResultCodes.UnknownCommand, (await client.ReceiveAsync()).Ret);
            Assert.Equal(ResultCodes.BadSession, (await client.ReceiveAsync()).Ret);

            Assert.True(server.Log.Contains("rpc_x?info forged: logged in #4"), string.Join("\n", server.Log.Lines));
            // Each control character is replaced by one question mark, so the pair \r\n becomes
            // two: "7\r\nforged" is logged as "7??forged".
            Assert.True(server.Log.Contains("session of \"7??forged\""), string.Join("\n", server.Log.Lines));
            // Checks the whole log, not just the two refusals, for an entry that spans more than
            // one line.
            Assert.DoesNotContain(server.Log.Lines, line => line.Contains('\n') || line.Contains('\r'));
        }
    }

    [Fact]
    public async Task A_store_that_fails_during_the_session_check_answers_minus_503_and_keeps_the_connection()
    {
        (TestServer server, _) = await TestCommands.StartAsync();
        await using (server)
        await using (WireClient client = server.Connect())
        {
            string file = Path.Combine(server.Folder, Storage.ServerDatabase.DefaultFileName);
            // The table is dropped through a second connection while the server is running. With
            // pooling off, disposing this connection really closes the database file instead of
            // leaving a handle open in the pool.
            await using (var db = new Microsoft.Data.Sqlite.SqliteConnection("Data Source=" + file + ";Pooling=False"))
            {
                await db.OpenAsync();
                await using var drop = db.CreateCommand();
                drop.CommandText = "DROP TABLE sessions";
                await drop.ExecuteNonQueryAsync();
            }

            // A key the server has not seen is looked up in the store, which now fails.
            await client.SendAsync("rpc_player_test_ret", 6, "1", "unseen-key");
            ServerFrame answer = await client.ReceiveAsync();
            // A failing store gives ServerError, not BadSession: the server could not find out
            // whether the key is good, which is different from knowing that it is not.
            Assert.Equal((ResultCodes.ServerError, 6), (answer.Ret, answer.ConnectId));
            Assert.NotNull(ProtocolCodec.Deserialize<RpcResponseNotifyItemArray>(answer.Notify));
            Assert.True(server.Log.Contains("the session could not be checked"));

            // The heartbeat needs no session lookup, so it still succeeds with the table gone and
            // shows that the connection was kept.
            await client.SendAsync("rpc_test_ret", 7);
            Assert.Equal((1, 7), ((await client.ReceiveAsync()).Ret, 7));
        }
    }

    [Fact]
    public async Task A_client_older_than_the_server_allows_gets_minus_20002()
    {
        (TestServer server, _) = await TestCommands.StartAsync(o => o.MinClientVersion = 3);
        await using (server)
        await using (WireClient client = server.Connect())
        {
            // Version 2 is one below the minimum of 3. The version travels with the request, so
            // the refusal comes as an answer to it and not at connect time.
            await client.SendAsync("rpc_test_ret", 1, version: 2);
            Assert.Equal(ResultCodes.ClientTooOld, (await client.ReceiveAsync()).Ret);
        }
    }

    [Fact]
    public async Task The_player_session_is_checked_and_a_replaced_one_answers_minus_20001()
    {
        (TestServer server, _) = await TestCommands.StartAsync();
        await using (server)
        await using (WireClient client = server.Connect())
        {
            await server.Host.Sessions.OpenAccountSessionAsync("acc");
            string key = await server.Host.Sessions.OpenPlayerSessionAsync("acc", 1001);

            // Three uses of one key: with its own player id, with another player's id, and on a
            // command that also works without a session. Only the second may fail, because a key
            // is bound to the player it was opened for.
            await client.SendAsync("rpc_player_test_ret", 1, "1001", key);
            await client.SendAsync("rpc_player_test_ret", 2, "1002", key);
            await client.SendAsync("rpc_test_ret", 3, "1001", key);
            // All three requests are in flight together and answers leave when ready, so they are
            // looked up by connect id and not by position.
            Dictionary<int, int> rets = await ReceiveRets(client, 3);
            Assert.Equal(ResultCodes.Ok, rets[1]);
            Assert.Equal(ResultCodes.BadSession, rets[2]);
            Assert.Equal(ResultCodes.Ok, rets[3]);

            // A second login to the account also replaces the player session opened under it. The
            // old key must then give LoggedInElsewhere, which tells the player why, and not the
            // BadSession of an unknown key.
            await server.Host.Sessions.OpenAccountSessionAsync("acc");
            await client.SendAsync("rpc_player_test_ret", 4, "1001", key);
            Assert.Equal(ResultCodes.LoggedInElsewhere, (await client.ReceiveAsync()).Ret);
            Assert.True(server.Log.Contains("replaced by a later login"));
            // The key itself must not appear in the log, even in the line about the session being
            // replaced.
            Assert.DoesNotContain(server.Log.Lines, line => line.Contains(key, StringComparison.Ordinal));
        }
    }

    [Fact]
    public async Task A_request_repeated_after_a_reconnect_is_answered_from_the_cache()
    {
        (TestServer server, TestCommands probe) = await TestCommands.StartAsync();
        await using (server)
        {
            await server.Host.Sessions.OpenAccountSessionAsync("acc");
            string key = await server.Host.Sessions.OpenPlayerSessionAsync("acc", 5);

            // Declared outside the block below so that the answer outlives the connection it came
            // on.
            ServerFrame first;
            await using (WireClient before = server.Connect())
            {
                await before.SendAsync("test_count", 12, "5", key);
                first = await before.ReceiveAsync();
            }

            await using WireClient after = server.Connect();
            // Same session and same connect id as before, but on a new connection: the cache goes
            // by session and id, not by socket.
            await after.SendAsync("test_count", 12, "5", key);
            ServerFrame repeat = await after.ReceiveAsync();
            await after.SendAsync("test_count", 13, "5", key);
            ServerFrame next = await after.ReceiveAsync();

            Assert.Equal(1, ProtocolCodec.Deserialize<int>(first.Data));
            Assert.Equal(first.Data, repeat.Data);
            Assert.Equal((1, 12), (repeat.Ret, repeat.ConnectId));
            // The command returns how often it has run. Id 12 runs it once and gives 1, the repeat
            // of 12 gives the stored 1 again, and the new id 13 runs it a second time and gives 2,
            // so Counted ends at 2 after three requests.
            Assert.Equal(2, ProtocolCodec.Deserialize<int>(next.Data));
            Assert.Equal(2, probe.Counted);
            Assert.True(server.Log.Contains("answered from the replay cache"));
        }
    }

    /// <summary>
    /// Each row holds a label for failure messages, the raw bytes and the expected log fragment.
    /// The first two rows break the length field, held low byte first in the second group of four:
    /// 3 is under the minimum of 4, and 5, 0, 0x40, 0 reads as 0x400005, five bytes over 4 MiB. The
    /// next two have a sound frame around a bad payload, and the last has a sound request around a
    /// body its command cannot read.
    /// </summary>
    public static TheoryData<string, byte[], string> Malformed => new()
    {
        { "length below 4", [6, 0, 0, 0, 3, 0, 0, 0], "malformed frame" },
        { "length over 4 MiB", [6, 0, 0, 0, 5, 0, 0x40, 0], "malformed frame" },
        { "unknown kind", WireFrame(w => w.WriteString("hello")), "malformed payload: unknown kind" },
        { "request cut short", WireFrame(w => { w.WriteString("rpc_c2s"); w.WriteString("rpc_test_ret"); w.WriteString(""); }), "malformed payload" },
        { "body of the wrong form", WireClient.RequestFrame("test_sign_in", "", "", [0xA3, 0x61, 0x62, 0x63], 1), "malformed body" },
    };

    [Theory]
    [MemberData(nameof(Malformed))]
    public async Task A_malformed_frame_or_body_closes_only_its_connection(string what, byte[] bytes, string logged)
    {
        (TestServer server, _) = await TestCommands.StartAsync();
        await using (server)
        await using (WireClient good = server.Connect())
        await using (WireClient bad = server.Connect())
        {
            // The good connection is proved to work before the bad bytes are sent, so its answer
            // at the end shows that it survived them.
            await good.SendAsync("rpc_test_ret", 1);
            await good.ReceiveAsync();

            await bad.SendRawAsync(bytes);
            Assert.True(await bad.WaitClosedAsync(TimeSpan.FromSeconds(5)), what + ": the connection should be closed");
            // The client can see the socket close before the server has written its log line, so
            // this waits for the line instead of checking once.
            await server.Log.WaitForAsync("closed: " + logged);

            await good.SendAsync("rpc_test_ret", 2);
            Assert.Equal((1, 2), ((await good.ReceiveAsync()).Ret, 2));
        }
    }

    [Fact]
    public async Task A_well_formed_typed_body_reaches_its_command()
    {
        (TestServer server, _) = await TestCommands.StartAsync();
        await using (server)
        await using (WireClient client = server.Connect())
        {
            await client.SendAsync("test_sign_in", 1, body: ProtocolCodec.Serialize(new c2s_rpc_sign_in { day = 3 }));
            ServerFrame answer = await client.ReceiveAsync();
            // The day put into the body comes back as the result code, so a 3 shows that the body
            // was decoded and handed to the command.
            Assert.Equal(3, answer.Ret);
            Assert.Equal([0x90], answer.Data);
        }
    }

    [Fact]
    public async Task A_connection_silent_after_its_first_request_is_closed_after_the_idle_timeout()
    {
        (TestServer server, _) = await TestCommands.StartAsync(o => o.IdleTimeoutSeconds = 0.5);
        await using (server)
        await using (WireClient client = server.Connect())
        {
            // One complete request puts the connection under the idle timeout. Without it the
            // separate limit for the first frame would apply, with a different reason in the log.
            await client.SendAsync("rpc_test_ret", 1);
            Assert.True(await client.WaitClosedAsync(TimeSpan.FromSeconds(5)));
            await server.Log.WaitForAsync("closed: idle for 0.5 s");
        }
    }

    /// <summary>
    /// Runs once with a client that sends nothing and once with one that keeps sending single
    /// bytes. Both must be cut off by the same limit of 1 s, counted from connecting and not from
    /// the last byte.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public async Task A_connection_without_a_complete_frame_is_closed_a_few_seconds_after_connecting(bool trickle)
    {
        (TestServer server, _) = await TestCommands.StartAsync(o => o.FirstFrameTimeoutSeconds = 1);
        await using (server)
        await using (WireClient client = server.Connect())
        {
            var clock = System.Diagnostics.Stopwatch.StartNew();
            if (trickle)
            {
                // A byte at a time of a frame that never completes must not keep the socket open.
                await client.DripAsync(WireClient.RequestFrame("rpc_test_ret", "", "", [0xC0], 1), TimeSpan.FromMilliseconds(100), TimeSpan.FromSeconds(3));
            }

            Assert.True(await client.WaitClosedAsync(TimeSpan.FromSeconds(5)));
            // The clock starts after the connection is made, so slightly less than 1 s may be
            // measured, hence 0.8. The upper bound leaves room for the 3 s of dripping.
            Assert.InRange(clock.Elapsed.TotalSeconds, 0.8, 4.0);
            await server.Log.WaitForAsync("no complete frame within 1 s of connecting");
        }
    }

    /// <summary>
    /// The two rows swap which limit is 3 and leave the other at 100, so each limit is tested
    /// alone. All clients come from loopback and so count as one address.
    /// </summary>
    [Theory]
    [InlineData(3, 100)]
    [InlineData(100, 3)]
    public async Task Connections_over_the_per_address_or_total_limit_are_closed_at_once_and_logged(int perAddress, int total)
    {
        (TestServer server, _) = await TestCommands.StartAsync(o =>
        {
            o.MaxConnectionsPerAddress = perAddress;
            o.MaxConnections = total;
        });
        await using (server)
        {
            var clients = new List<WireClient>();
            try
            {
                var closed = new List<bool>();
                for (int i = 0; i < 5; i++)
                {
                    try
                    {
                        WireClient c = await WireClient.ConnectAsync(server.GamePort);
                        // Added to the list before the wait, so the finally block disposes the
                        // client even if the wait throws.
                        clients.Add(c);
                        closed.Add(await c.WaitClosedAsync(TimeSpan.FromMilliseconds(300)));
                    }
                    catch (System.Net.Sockets.SocketException)
                    {
                        // A refused connection may already fail while connecting, which counts as
                        // closed too.
                        closed.Add(true);
                    }
                }

                // With a limit of 3, the first three stay open through their 300 ms wait and the
                // fourth and fifth are closed. Both refusals are counted, but only one is logged.
                Assert.Equal([false, false, false, true, true], closed);
                Assert.Equal(2, server.Host.Gateway.RefusedConnections);
                Assert.Equal(1, server.Log.Count("refused: the "));

                // A place freed is taken again: the held connections still answer, and a new one is let in.
                await clients[0].DisposeAsync();
                await server.Log.WaitForAsync("connection 1 closed");
                // Waits up to 100 times 20 ms, about 2 s, for the count to fall to two. Connecting
                // before the place is free would get the new client refused.
                for (int wait = 0; wait < 100 && server.Host.Gateway.OpenConnections.Count > 2; wait++)
                {
                    await Task.Delay(20);
                }

                WireClient again = await WireClient.ConnectAsync(server.GamePort);
                clients.Add(again);
                await again.SendAsync("rpc_test_ret", 1);
                Assert.Equal(1, (await again.ReceiveAsync()).ConnectId);
            }
            finally
            {
                foreach (WireClient c in clients)
                {
                    await c.DisposeAsync();
                }
            }
        }
    }

    [Fact]
    public async Task Requests_over_the_rate_are_answered_minus_429_and_logged_once()
    {
        (TestServer server, _) = await TestCommands.StartAsync(o =>
        {
            o.RequestsPerSecond = 1;
            o.RequestBurst = 3;
        });
        await using (server)
        await using (WireClient client = server.Connect())
        {
            for (int id = 1; id <= 8; id++)
            {
                await client.SendAsync("rpc_test_ret", id);
            }

            Dictionary<int, int> rets = await ReceiveRets(client, 8);
            Assert.Equal(8, rets.Count);
            // The burst lets three of the eight through at once, and at one request per second a
            // slow run may earn a fourth. That leaves four or five to be refused, all covered by a
            // single log line.
            Assert.InRange(rets.Values.Count(r => r == ResultCodes.Ok), 3, 4);
            Assert.InRange(rets.Values.Count(r => r == ResultCodes.TooManyRequests), 4, 5);
            Assert.Equal(1, server.Log.Count("further refusals are counted"));
        }
    }

    /// <summary>
    /// Reads exactly the given number of frames and maps connect id to result code. A repeated id
    /// overwrites the earlier entry, so a dictionary smaller than the count reveals a duplicate
    /// answer.
    /// </summary>
    private static async Task<Dictionary<int, int>> ReceiveRets(WireClient client, int count)
    {
        var rets = new Dictionary<int, int>();
        for (int i = 0; i < count; i++)
        {
            ServerFrame frame = await client.ReceiveAsync();
            rets[frame.ConnectId] = frame.Ret;
        }

        return rets;
    }

    /// <summary>
    /// Puts correct framing around whatever the callback writes, so the rows of Malformed that use
    /// it fail on their payload and not on their length.
    /// </summary>
    private static byte[] WireFrame(Action<Game.Networking.CBuffer> write) => Game.Networking.NetFrames.Frame(write);
}
