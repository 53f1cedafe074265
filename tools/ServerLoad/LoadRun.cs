using System.Diagnostics;
using System.Globalization;
using System.Net;
using System.Net.Sockets;
using System.Text;
using Salvo.Game.Networking;
using Salvo.Game.Protocol;

namespace Salvo.ServerLoad;

/// <summary>What a load run does: how many clients, how fast, how long, on which store, and the soak's extra peers.</summary>
public sealed record LoadSettings(string Store, string? ConnectionString, int Clients = 200, double RequestsPerSecond = 5, double Seconds = 20,
    bool Soak = false, int SlowHttp = 1000, string? ServerDll = null);

/// <summary>What a run measured.</summary>
public sealed record LoadResult(LoadSettings Settings, long Sent, long Answered, long Failed, long Lost, double Seconds,
    double P50Ms, double P99Ms, double MaxMs, long MemoryAfterFirstMinute, long MemoryAtEnd, int ServerWarnings, double CpuMsPerAnswer)
{
    public double AnswersPerSecond => Answered / Seconds;

    public override string ToString()
    {
        var text = new StringBuilder();
        text.Append(CultureInfo.InvariantCulture, $"{Settings.Store}: {Settings.Clients} clients x {Settings.RequestsPerSecond:0.#} requests/s for {Seconds:0.0} s: ");
        text.Append(CultureInfo.InvariantCulture, $"{Sent} sent, {Answered} answered ({AnswersPerSecond:0} answers/s), {Failed} failure codes, {Lost} lost; ");
        text.Append(CultureInfo.InvariantCulture, $"latency p50 {P50Ms:0.00} ms, p99 {P99Ms:0.00} ms, max {MaxMs:0.0} ms; server CPU {CpuMsPerAnswer:0.000} ms per answer");
        if (MemoryAtEnd > 0)
        {
            text.Append(CultureInfo.InvariantCulture, $"; server memory {MemoryAfterFirstMinute / 1048576.0:0} MB after the first minute, {MemoryAtEnd / 1048576.0:0} MB at the end");
        }

        text.Append(CultureInfo.InvariantCulture, $"; {ServerWarnings} server warning lines");
        return text.ToString();
    }
}

/// <summary>
/// Logs in many clients on loopback (each from its own 127.0.0.x address, as players come from their own
/// machines) and sends a steady mix of reads, writes, rankings and mail, timing every answer. Only loopback
/// is ever spoken to, and the run is bounded in clients, rate and time.
/// </summary>
public static class LoadRun
{
    private static readonly TimeSpan Drain = TimeSpan.FromSeconds(10);

    public static async Task<LoadResult> RunAsync(LoadSettings settings, TextWriter log)
    {
        if (settings.Clients is < 1 or > 2000 || settings.RequestsPerSecond is <= 0 or > 100 || settings.Seconds is <= 0 or > 3600)
        {
            throw new ArgumentOutOfRangeException(nameof(settings), "clients 1-2000, 0-100 requests/s each, at most an hour");
        }

        await using ServerProcess server = await ServerProcess.StartAsync(settings.Store, settings.ConnectionString, settings.ServerDll).ConfigureAwait(false);
        string run = Guid.NewGuid().ToString("N")[..6];
        log.WriteLine($"server on 127.0.0.1:{server.Port} ({settings.Store}); logging in {settings.Clients} clients");

        var clients = new LoadClient[settings.Clients];
        var logins = new Task[settings.Clients];
        using (var gate = new SemaphoreSlim(32))
        {
            for (int i = 0; i < clients.Length; i++)
            {
                int n = i;
                logins[i] = Task.Run(async () =>
                {
                    await gate.WaitAsync().ConfigureAwait(false);
                    try
                    {
                        clients[n] = await LogInAsync(server.Port, n, run).ConfigureAwait(false);
                    }
                    finally
                    {
                        gate.Release();
                    }
                });
            }

            await Task.WhenAll(logins).ConfigureAwait(false);
        }

        log.WriteLine("all logged in; steady mix for " + settings.Seconds + " s");
        using var stopping = new CancellationTokenSource();
        var extras = new List<Task>();
        if (settings.Soak)
        {
            extras.Add(NeverReadingPeerAsync(server.Port, run, stopping.Token));
            extras.Add(SlowHttpAsync(server.HttpPort, settings.SlowHttp, stopping.Token));
        }

        long memoryAfterMinute = 0;
        Task memoryWatch = Task.Run(async () =>
        {
            try
            {
                await Task.Delay(TimeSpan.FromMinutes(1), stopping.Token).ConfigureAwait(false);
                memoryAfterMinute = server.ResidentBytes();
                log.WriteLine($"server memory after the first minute: {memoryAfterMinute / 1048576.0:0} MB");
                while (true)
                {
                    await Task.Delay(TimeSpan.FromMinutes(1), stopping.Token).ConfigureAwait(false);
                    log.WriteLine($"server memory: {server.ResidentBytes() / 1048576.0:0} MB");
                }
            }
            catch (OperationCanceledException)
            {
            }
        });

        TimeSpan cpuBefore = server.CpuTime();
        var clock = Stopwatch.StartNew();
        TimeSpan length = TimeSpan.FromSeconds(settings.Seconds);
        var driving = new Task[clients.Length];
        for (int i = 0; i < clients.Length; i++)
        {
            clients[i].Recording = true;
            driving[i] = DriveAsync(clients[i], i, settings.RequestsPerSecond, clock, length);
        }

        await Task.WhenAll(driving).ConfigureAwait(false);
        double seconds = clock.Elapsed.TotalSeconds;
        TimeSpan cpu = server.CpuTime() - cpuBefore;
        var drained = Stopwatch.StartNew();
        while (clients.Any(c => c.Outstanding > 0) && drained.Elapsed < Drain)
        {
            await Task.Delay(20).ConfigureAwait(false);
        }

        long memoryAtEnd = settings.Soak || settings.Seconds >= 60 ? server.ResidentBytes() : 0;
        stopping.Cancel();
        await memoryWatch.ConfigureAwait(false);
        await Task.WhenAll(extras).ConfigureAwait(false);

        long sent = clients.Sum(c => c.Sent);
        long answered = clients.Sum(c => c.Answered);
        long failed = clients.Sum(c => c.Failed);
        long[] ticks = clients.SelectMany(c => c.Latencies).Order().ToArray();
        double Ms(long t) => t * 1000.0 / Stopwatch.Frequency;
        double Percentile(double p) => ticks.Length == 0 ? double.NaN : Ms(ticks[Math.Min(ticks.Length - 1, (int)Math.Ceiling(p * ticks.Length) - 1)]);
        foreach (LoadClient c in clients)
        {
            await c.DisposeAsync().ConfigureAwait(false);
        }

        var result = new LoadResult(settings, sent, answered, failed, sent - answered, seconds, Percentile(0.50), Percentile(0.99),
            ticks.Length == 0 ? double.NaN : Ms(ticks[^1]), memoryAfterMinute, memoryAtEnd, server.WarningLines,
            answered == 0 ? double.NaN : cpu.TotalMilliseconds / answered);
        log.WriteLine(result);
        foreach (string command in clients.SelectMany(c => c.ByCommand.Keys).Distinct().Order())
        {
            long[] of = clients.SelectMany(c => c.ByCommand.TryGetValue(command, out List<long>? l) ? l : []).Order().ToArray();
            log.WriteLine($"  {command}: {of.Length} answers, p50 {Ms(of[of.Length / 2]):0.00} ms, p99 {Ms(of[Math.Min(of.Length - 1, (int)(of.Length * 0.99))]):0.00} ms, max {Ms(of[^1]):0.0} ms");
        }

        foreach (string line in server.Output.Where(l => l.Contains("fail:", StringComparison.Ordinal) || l.Contains("crit:", StringComparison.Ordinal)).Take(5))
        {
            log.WriteLine("  server: " + line);
        }

        return result;
    }

    private static IPAddress AddressOf(int client) => new([127, 0, (byte)(1 + (client / 250)), (byte)(2 + (client % 250))]);

    /// <summary>Registers an account, makes its role and enters it.</summary>
    private static async Task<LoadClient> LogInAsync(int port, int n, string run)
    {
        LoadClient client = await LoadClient.ConnectAsync(port, AddressOf(n)).ConfigureAwait(false);
        string name = "load-" + run + "-" + n.ToString(CultureInfo.InvariantCulture);
        (int ret, s2c_rpc_login? login) = await client.CallAsync<c2s_rpc_login, s2c_rpc_login>(LoginCommands.Login,
            new c2s_rpc_login { name = name, pass = "pw-" + n.ToString(CultureInfo.InvariantCulture) }, "", "").ConfigureAwait(false);
        if (ret != 1 || login == null)
        {
            throw new InvalidOperationException("login of " + name + " answered " + ret);
        }

        (client.Name, client.AccountKey) = (login.name!, login.secret_key!);
        (ret, s2c_rpc_create_player? created) = await client.CallAsync<c2s_rpc_create_player, s2c_rpc_create_player>(LoginCommands.CreatePlayer,
            new c2s_rpc_create_player { nick = "L" + run[..4] + n.ToString(CultureInfo.InvariantCulture), hero_id = 1 }, client.Name, client.AccountKey).ConfigureAwait(false);
        if (ret != 1 || created == null)
        {
            throw new InvalidOperationException("role of " + name + " answered " + ret);
        }

        (ret, s2c_rpc_select_player? selected) = await client.CallAsync<c2s_rpc_select_player, s2c_rpc_select_player>(LoginCommands.SelectPlayer,
            new c2s_rpc_select_player { pid = created.pid }, client.Name, client.AccountKey).ConfigureAwait(false);
        if (ret != 1 || selected == null)
        {
            throw new InvalidOperationException("choice of " + name + "'s role answered " + ret);
        }

        client.Pid = created.pid.ToString(CultureInfo.InvariantCulture);
        client.PlayerKey = selected.secret_key!;
        return client;
    }

    private static readonly byte[] Nil = [0xC0];
    private static readonly byte[] RankList = ProtocolCodec.Serialize(new c2s_rpc_get_battleGround_rankData());
    private static readonly byte[] MailAsk = ProtocolCodec.Serialize(new c2s_rpc_get_server_mail());
    private static readonly byte[][] Heads = [.. Enumerable.Range(1, 4).Select(h => ProtocolCodec.Serialize(new c2s_rpc_modify_headId { id = h }))];
    private static readonly byte[] SelfRank = ProtocolCodec.Serialize(new c2s_rpc_get_battleGround_self_rankData { rankType = 1, headId = 1, area = "EU" });

    /// <summary>
    /// Sends at an even pace, each client starting at its own offset within the first interval. The mix, per
    /// twenty requests: 6 player reads, 2 role lists, 3 head changes and 1 small cloud save (writes), 3 own
    /// ranking places (a write and two reads), 2 top lists, 2 server mail and 1 system mail fetches.
    /// </summary>
    private static async Task DriveAsync(LoadClient client, int index, double rate, Stopwatch clock, TimeSpan length)
    {
        double interval = 1.0 / rate;
        double at = interval * ((index * 7919) % 1000) / 1000.0;
        var random = new Random(index);
        byte[] blob = new byte[2048];
        random.NextBytes(blob);
        byte[] save = ProtocolCodec.Serialize(new c2s_rpc_upload_user_archives
        {
            device = "load", data = Salvo.GameServer.Archives.ArchiveBlobs.Gzip(blob), archives_md5 = Salvo.GameServer.Archives.ArchiveBlobs.Hash(blob), save_inc = 1,
        });
        for (int k = 0; ; k++)
        {
            double wait = at - clock.Elapsed.TotalSeconds;
            if (at >= length.TotalSeconds)
            {
                return;
            }

            if (wait > 0.001)
            {
                await Task.Delay(TimeSpan.FromSeconds(wait)).ConfigureAwait(false);
            }

            switch (k % 20)
            {
                case 0 or 3 or 6 or 10 or 13 or 16:
                    client.Fire(LoginCommands.GetPlayer, Nil, client.Pid, client.PlayerKey);
                    break;
                case 1 or 11:
                    client.Fire(LoginCommands.GetPlayerList, Nil, client.Name, client.AccountKey);
                    break;
                case 2 or 9 or 15:
                    client.Fire(LoginCommands.ModifyHeadId, Heads[random.Next(Heads.Length)], client.Pid, client.PlayerKey);
                    break;
                case 4:
                    client.Fire(Salvo.Game.Protocol.ArchiveCommands.UploadUserArchives, save, client.Name, client.AccountKey);
                    break;
                case 5 or 12 or 18:
                    client.Fire("rpc_get_battleGround_self_rankData", SelfRank, client.Pid, client.PlayerKey);
                    break;
                case 7 or 17:
                    client.Fire("rpc_get_battleGround_rankData", RankList, client.Pid, client.PlayerKey);
                    break;
                case 8 or 14:
                    client.Fire("rpc_get_server_mail", MailAsk, client.Pid, client.PlayerKey);
                    break;
                default:
                    client.Fire("rpc_get_system_mail", MailAsk, client.Pid, client.PlayerKey);
                    break;
            }

            at += interval;
        }
    }

    /// <summary>
    /// The soak's hostile reader: an account with a cloud save of 2.7 MiB (about the largest whose download fits
    /// one frame) that asks for it again and again and never reads; each time the server closes it, it comes back.
    /// </summary>
    private static async Task NeverReadingPeerAsync(int port, string run, CancellationToken stop)
    {
        await using LoadClient owner = await LoadClient.ConnectAsync(port, IPAddress.Parse("127.0.9.1")).ConfigureAwait(false);
        (int _, s2c_rpc_login? login) = await owner.CallAsync<c2s_rpc_login, s2c_rpc_login>(LoginCommands.Login,
            new c2s_rpc_login { name = "hoarder-" + run, pass = "pw" }, "", "").ConfigureAwait(false);
        byte[] blob = new byte[(int)(2.7 * 1024 * 1024)];
        new Random(3).NextBytes(blob);
        (int saved, _) = await owner.CallAsync<c2s_rpc_upload_user_archives, s2c_rpc_upload_archives>(Salvo.Game.Protocol.ArchiveCommands.UploadUserArchives,
            new c2s_rpc_upload_user_archives { device = "h", data = Salvo.GameServer.Archives.ArchiveBlobs.Gzip(blob), archives_md5 = Salvo.GameServer.Archives.ArchiveBlobs.Hash(blob), save_inc = 1 },
            login!.name!, login.secret_key!).ConfigureAwait(false);
        Console.Error.WriteLine(saved == 1 ? "soak: the never-reading peer has its 2.7 MiB save" : "soak: the save of the never-reading peer was refused: " + saved);
        int id = 1000;
        while (!stop.IsCancellationRequested)
        {
            using var socket = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp) { ReceiveBufferSize = 4096 };
            socket.Bind(new IPEndPoint(IPAddress.Parse("127.0.9.2"), 0));
            try
            {
                await socket.ConnectAsync(new IPEndPoint(IPAddress.Loopback, port), stop).ConfigureAwait(false);
                while (!stop.IsCancellationRequested)
                {
                    byte[] frame = NetFrames.Frame(w =>
                    {
                        w.WriteString(NetFrames.RpcC2S);
                        w.WriteString(Salvo.Game.Protocol.ArchiveCommands.DownloadArchives);
                        w.WriteString(login.name!);
                        w.WriteString(login.secret_key!);
                        w.WriteInt(NetFrames.RPC_NET_VERSION);
                        w.WriteBigString(ProtocolCodec.Serialize(new c2s_rpc_download_archives { device = "h" }));
                        w.WriteInt(++id);
                    });
                    await socket.SendAsync(frame, SocketFlags.None, stop).ConfigureAwait(false);
                    await Task.Delay(50, stop).ConfigureAwait(false);
                }
            }
            catch (Exception e) when (e is SocketException or OperationCanceledException)
            {
            }

            try
            {
                await Task.Delay(500, stop).ConfigureAwait(false);
            }
            catch (OperationCanceledException)
            {
            }
        }
    }

    /// <summary>The soak's slow HTTP clients: each sends its request header a byte every few seconds, and comes back when closed.</summary>
    private static async Task SlowHttpAsync(int httpPort, int count, CancellationToken stop)
    {
        byte[] header = "GET /serverlist HTTP/1.1\r\nHost: 127.0.0.1\r\nX-Slow: "u8.ToArray();
        var slow = new Task[count];
        for (int i = 0; i < count; i++)
        {
            int n = i;
            slow[i] = Task.Run(async () =>
            {
                while (!stop.IsCancellationRequested)
                {
                    using var socket = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
                    try
                    {
                        socket.Bind(new IPEndPoint(new IPAddress([127, 0, 10, (byte)(1 + (n % 250))]), 0));
                        await socket.ConnectAsync(new IPEndPoint(IPAddress.Loopback, httpPort), stop).ConfigureAwait(false);
                        for (int b = 0; !stop.IsCancellationRequested; b++)
                        {
                            await socket.SendAsync(header.AsMemory(Math.Min(b, header.Length - 1), 1), SocketFlags.None, stop).ConfigureAwait(false);
                            await Task.Delay(3000, stop).ConfigureAwait(false);
                        }
                    }
                    catch (Exception e) when (e is SocketException or OperationCanceledException or ObjectDisposedException)
                    {
                    }

                    try
                    {
                        await Task.Delay(1000, stop).ConfigureAwait(false);
                    }
                    catch (OperationCanceledException)
                    {
                    }
                }
            });
        }

        await Task.WhenAll(slow).ConfigureAwait(false);
    }
}
