using System.Net;
using System.Net.Sockets;
using Salvo.Game.Networking;
using Salvo.Game.Protocol;
using Salvo.GameServer.Archives;
using Salvo.GameServer.Rpc;
using Salvo.GameServer.Tests.Support;
using Salvo.GameServer.Transport;
using Salvo.Tests;
using Xunit;

namespace Salvo.GameServer.Tests;

/// <summary>Peers that hold connections open, never read, drip bytes or flood, over real loopback sockets.</summary>
public sealed class HostilePeerTests
{
    private static async Task<Socket> OpenAsync(int port)
    {
        var socket = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
        await socket.ConnectAsync(new IPEndPoint(IPAddress.Loopback, port));
        return socket;
    }

    /// <summary>True when the peer closed (or reset) the socket within the time; false while it stays open.</summary>
    private static async Task<bool> ClosedWithinAsync(Socket socket, TimeSpan time)
    {
        using var cancel = new CancellationTokenSource(time);
        try
        {
            return await socket.ReceiveAsync(new byte[256], SocketFlags.None, cancel.Token) == 0;
        }
        catch (SocketException)
        {
            return true;
        }
        catch (OperationCanceledException)
        {
            return false;
        }
    }

    [Fact]
    public async Task The_http_side_refuses_the_connection_over_its_cap_and_the_game_port_still_serves()
    {
        await using TestServer server = await TestServer.StartAsync(o => o.MaxHttpConnections = 3);
        Assert.True(server.Log.Contains("game connections and 3 HTTP connections"), string.Join("\n", server.Log.Lines));
        var held = new List<Socket>();
        try
        {
            // Three slow requests: headers begun and never finished.
            for (int i = 0; i < 3; i++)
            {
                Socket slow = await OpenAsync(server.Host.HttpPort);
                await slow.SendAsync("GET /serverlist HTTP/1.1\r\nHost: x\r\n"u8.ToArray(), SocketFlags.None);
                held.Add(slow);
            }

            await Task.Delay(200);
            Socket over = await OpenAsync(server.Host.HttpPort);
            held.Add(over);
            Assert.True(await ClosedWithinAsync(over, TimeSpan.FromSeconds(3)), "the fourth HTTP connection should be closed");
            Assert.False(await ClosedWithinAsync(held[0], TimeSpan.FromMilliseconds(300)), "the held ones stay within the header timeout");

            await using (WireClient game = server.Connect())
            {
                await game.SendAsync("rpc_test_ret", 1);
                Assert.Equal(1, (await game.ReceiveAsync()).Ret);
            }

            // A place freed is served again.
            held[0].Dispose();
            await Task.Delay(300);
            using var http = new HttpClient();
            string list = await http.GetStringAsync("http://127.0.0.1:" + server.Host.HttpPort + "/serverlist");
            Assert.Contains("\"port\":" + server.GamePort, list, StringComparison.Ordinal);
        }
        finally
        {
            foreach (Socket s in held)
            {
                s.Dispose();
            }
        }
    }

    [Theory]
    [InlineData(20000, 10000, 2048, 10000, 2048)]
    [InlineData(1024, 10000, 2048, 637, 131)]
    [InlineData(0, 10000, 2048, 10000, 2048)]
    [InlineData(1024, 3, 2048, 3, 765)]
    [InlineData(1024, 10000, 3, 765, 3)]
    public void The_connection_caps_fit_under_the_open_file_limit(long limit, int game, int http, int expectedGame, int expectedHttp)
    {
        HandleBudget budget = HandleBudget.For(new ServerOptions { MaxConnections = game, MaxHttpConnections = http }, limit);
        Assert.Equal((expectedGame, expectedHttp), (budget.GameConnections, budget.HttpConnections));
        Assert.True(limit == 0 || budget.GameConnections + budget.HttpConnections + HandleBudget.Headroom <= limit);
    }

    [Fact]
    public async Task The_listen_backlog_holds_a_burst_of_connects_up_to_the_connection_cap()
    {
        // The system's socket tool tells a listening socket's backlog (its send-queue column): what a burst of
        // connects can wait in before the accept loop takes them, past which they are lost. Where it is missing
        // there is nothing to read it with.
        const int Cap = 3000;
        await using TestServer server = await TestServer.StartAsync(o => o.MaxConnections = Cap);
        string? listening = Listening(server.GamePort);
        if (listening == null)
        {
            return;
        }

        int ceiling = int.Parse(File.ReadAllText("/proc/sys/net/core/somaxconn").Trim(), System.Globalization.CultureInfo.InvariantCulture);
        string[] columns = listening.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        // The cap itself comes down to what the open-file limit leaves room for.
        int cap = server.Host.Options.MaxConnections;
        Assert.True(cap > 512, "the open-file limit leaves room for only " + cap + " connections");
        Assert.Equal(Math.Min(cap, ceiling), int.Parse(columns[2], System.Globalization.CultureInfo.InvariantCulture));
    }

    /// <summary>The socket tool's line of the listening socket on <paramref name="port"/>, or null without the tool.</summary>
    private static string? Listening(int port)
    {
        if (!File.Exists("/usr/bin/ss") || !File.Exists("/proc/sys/net/core/somaxconn"))
        {
            return null;
        }

        var start = new System.Diagnostics.ProcessStartInfo("/usr/bin/ss", "-ltnH") { RedirectStandardOutput = true, UseShellExecute = false };
        using var ss = System.Diagnostics.Process.Start(start)!;
        string output = ss.StandardOutput.ReadToEnd();
        ss.WaitForExit();
        string line = output.Split('\n').FirstOrDefault(l => l.Contains("127.0.0.1:" + port + " ", StringComparison.Ordinal))
            ?? throw new Xunit.Sdk.XunitException("no listening socket on port " + port + " in:\n" + output);
        return line;
    }

    [Fact]
    public void A_failing_accept_backs_off_from_ten_milliseconds_to_a_second_and_notes_once_a_second()
    {
        var time = new ManualTime();
        var backoff = new AcceptBackoff(time);
        var pauses = new List<int>();
        int notes = 0;
        for (int i = 0; i < 12; i++)
        {
            (TimeSpan pause, _, bool note) = backoff.Failed();
            pauses.Add((int)pause.TotalMilliseconds);
            notes += note ? 1 : 0;
            time.Advance(TimeSpan.FromMilliseconds(100));
        }

        Assert.Equal([10, 20, 40, 80, 160, 320, 640, 1000, 1000, 1000, 1000, 1000], pauses);
        Assert.Equal(2, notes);
        backoff.Succeeded();
        Assert.Equal(10, (int)backoff.Failed().Pause.TotalMilliseconds);
    }

    [Fact]
    public async Task A_frame_begun_after_a_good_one_must_complete_within_its_deadline()
    {
        await using TestServer server = await TestServer.StartAsync(o => o.FrameTimeoutSeconds = 1);
        await using WireClient client = server.Connect();
        await client.SendAsync("rpc_test_ret", 1);
        Assert.Equal(1, (await client.ReceiveAsync()).Ret);

        // One byte every 200 ms restarts the idle timer each time, but not the frame's deadline.
        var clock = System.Diagnostics.Stopwatch.StartNew();
        await client.DripAsync(WireClient.RequestFrame("rpc_test_ret", "", "", [0xC0], 2), TimeSpan.FromMilliseconds(200), TimeSpan.FromSeconds(4));

        Assert.True(await client.WaitClosedAsync(TimeSpan.FromSeconds(5)));
        Assert.InRange(clock.Elapsed.TotalSeconds, 0.8, 3.0);
        await server.Log.WaitForAsync("closed: frame not completed within 1 s");
    }

    [Fact]
    public async Task A_connection_kept_over_its_rate_is_logged_about_once_a_second_with_a_count()
    {
        (TestServer server, _) = await TestCommands.StartAsync(o =>
        {
            o.RequestsPerSecond = 5;
            o.RequestBurst = 5;
        });
        await using (server)
        await using (WireClient client = server.Connect())
        {
            var clock = System.Diagnostics.Stopwatch.StartNew();
            int sent = 0;
            while (clock.Elapsed < TimeSpan.FromSeconds(2.5))
            {
                byte[] batch = [.. Enumerable.Range(0, 50).SelectMany(i => WireClient.RequestFrame("rpc_test_ret", "", "", [0xC0], ++sent))];
                await client.SendRawAsync(batch);
                await Task.Delay(10);
            }

            for (int i = 0; i < sent; i++)
            {
                await client.ReceiveAsync();
            }

            int lines = server.Log.Count("refused: over 5 requests a second") + server.Log.Count("more requests refused over 5 requests a second");
            Assert.True(sent > 2000, "sent " + sent);
            Assert.InRange(lines, 2, 4);
        }
    }

    [Fact]
    public async Task A_store_failure_inside_a_command_is_not_called_a_malformed_body()
    {
        (TestServer server, _) = await TestCommands.StartAsync(o => o.PasswordIterations = 1000);
        await using (server)
        await using (WireClient client = server.Connect())
        {
            string file = Path.Combine(server.Folder, Storage.ServerDatabase.DefaultFileName);
            await using (var db = new Microsoft.Data.Sqlite.SqliteConnection("Data Source=" + file + ";Pooling=False"))
            {
                await db.OpenAsync();
                await using var drop = db.CreateCommand();
                drop.CommandText = "DROP TABLE credentials";
                await drop.ExecuteNonQueryAsync();
            }

            (int ret, _) = await client.CallAsync<c2s_rpc_login, s2c_rpc_login>("rpc_login", 1, new c2s_rpc_login { name = "amy", pass = "pw" });
            Assert.Equal(ResultCodes.ServerError, ret);
            Assert.DoesNotContain(server.Log.Lines, l => l.Contains("malformed body", StringComparison.Ordinal));
            await client.SendAsync("rpc_test_ret", 2);
            Assert.Equal(1, (await client.ReceiveAsync()).Ret);
        }
    }
}

/// <summary>
/// A peer that never reads its answers, over a real loopback socket. What the server holds for it is read from the
/// process's memory, so these run alone, after the parallel tests: another test's allocations must not count.
/// </summary>
[Collection(LoadCollection.Name)]
public sealed class UnreadPeerTests
{
    [Fact]
    public Task A_peer_that_never_reads_is_closed_at_its_send_budget_on_sqlite() => APeerThatNeverReadsIsClosedAtItsBudget("sqlite");

    [PostgresFact]
    public Task A_peer_that_never_reads_is_closed_at_its_send_budget_on_postgres() => APeerThatNeverReadsIsClosedAtItsBudget("postgres");

    private static async Task APeerThatNeverReadsIsClosedAtItsBudget(string store)
    {
        const int Budget = 8 * 1024 * 1024;
        await using TestServer server = await TestServer.StartOnAsync(store, o =>
        {
            o.SendQueueBytes = Budget;
            o.FrameTimeoutSeconds = 2;
        });

        // An account with a cloud archive of 2 MiB that does not compress: each download answer is about 2.7 MB.
        string name = "reader-" + Guid.NewGuid().ToString("N")[..8];
        byte[] blob = new byte[2 * 1024 * 1024];
        new Random(7).NextBytes(blob);
        s2c_rpc_login login;
        await using (WireClient setup = await WireClient.ConnectAsync(server.GamePort))
        {
            login = (await setup.CallAsync<c2s_rpc_login, s2c_rpc_login>("rpc_login", 1, new c2s_rpc_login { name = name, pass = "pw" })).Answer!;
            var upload = new c2s_rpc_upload_user_archives { device = "d", data = ArchiveBlobs.Gzip(blob), archives_md5 = ArchiveBlobs.Hash(blob), save_inc = 1 };
            Assert.Equal(1, (await setup.CallAsync<c2s_rpc_upload_user_archives, s2c_rpc_upload_archives>(ArchiveCommands.UploadUserArchives, 2, upload, login.name!, login.secret_key!)).Ret);
        }

        long before = GC.GetTotalMemory(forceFullCollection: true);
        using Socket peer = new(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp) { ReceiveBufferSize = 4096 };
        await peer.ConnectAsync(new IPEndPoint(IPAddress.Loopback, server.GamePort));
        long peakQueued = 0;
        using var sampling = new CancellationTokenSource();
        Task sampler = Task.Run(async () =>
        {
            while (!sampling.IsCancellationRequested)
            {
                foreach (ClientConnection c in server.Host.Gateway.OpenConnections)
                {
                    peakQueued = Math.Max(peakQueued, c.QueuedBytes);
                }

                await Task.Delay(5);
            }
        });

        for (int id = 100; id < 160; id++)
        {
            byte[] frame = WireClient.RequestFrame(ArchiveCommands.DownloadArchives, login.name!, login.secret_key!,
                ProtocolCodec.Serialize(new c2s_rpc_download_archives { device = "d" }), id);
            try
            {
                await peer.SendAsync(frame, SocketFlags.None);
            }
            catch (SocketException)
            {
                break;
            }
        }

        // While the peer is held, what the server keeps for it is its queue: bounded by the budget, whatever it asked.
        await Task.Delay(1000);
        long held = GC.GetTotalMemory(forceFullCollection: true) - before;
        bool stillOpen = server.Host.Gateway.OpenConnections.Count > 0;
        DateTime until = DateTime.UtcNow.AddSeconds(20);
        while (!server.Log.Contains("the peer does not read") && DateTime.UtcNow < until)
        {
            await Task.Delay(20);
        }

        sampling.Cancel();
        await sampler;
        const int AnswerBytes = 3 * 1024 * 1024;

        Assert.True(server.Log.Contains("closed: send queue over " + Budget + " bytes") || server.Log.Contains("closed: answers not read for 2 s"),
            string.Join("\n", server.Log.Lines));
        Assert.InRange(peakQueued, 1, Budget + AnswerBytes);
        Assert.True(held < 64L * 1024 * 1024, "the server held " + held + " bytes more for the peer (open: " + stillOpen + ")");

        // The server goes on serving others.
        await using WireClient other = await WireClient.ConnectAsync(server.GamePort);
        await other.SendAsync("rpc_test_ret", 1);
        Assert.Equal(1, (await other.ReceiveAsync()).Ret);
    }
}
