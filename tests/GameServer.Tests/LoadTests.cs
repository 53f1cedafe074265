using System.Collections.Concurrent;
using System.Diagnostics;
using Salvo.Game.Networking;
using Salvo.Game.Protocol;
using Salvo.Game.Protocol.NetBattleState;
using Salvo.GameServer.Battle;
using Salvo.GameServer.Tests.Battle;
using Salvo.GameServer.Tests.Support;
using Xunit;
using Xunit.Abstractions;

namespace Salvo.GameServer.Tests;

/// <summary>The load test and the memory-measuring tests run alone, after the parallel tests, so their figures are their own.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class LoadCollection
{
    public const string Name = "Load";
}

/// <summary>
/// Many connections at once on loopback: 200 clients each send a heartbeat every 20 ms (half the
/// per-connection rate limit) for 10 s. Every request must get its answer; throughput and
/// latency percentiles are written to the test output.
/// </summary>
[Collection(LoadCollection.Name)]
public sealed class LoadTests(ITestOutputHelper output)
{
    private const int Connections = 200;
    private static readonly TimeSpan SendFor = TimeSpan.FromSeconds(10);
    private static readonly TimeSpan Interval = TimeSpan.FromMilliseconds(20);
    private static readonly TimeSpan DrainFor = TimeSpan.FromSeconds(15);

    /// <summary>
    /// 25 battle rooms of 4 players for 10 s: in each, one player relays 800 states a second (a host steering a wave)
    /// and three relay 60. Nothing may be dropped and every state must reach exactly its 3 room mates.
    /// </summary>
    [Fact]
    [Trait("Category", "Load")]
    public async Task Twenty_five_busy_battle_rooms_relay_every_state_to_exactly_their_room_mates()
    {
        const int Rooms = 25;
        await using BattleFixture f = await BattleFixture.StartAsync(o => o.BattleGroundRoomSize = 4, realTime: true);
        var peers = new List<Peer>();
        var rooms = new Dictionary<uint, List<Peer>>();
        for (int r = 0; r < Rooms; r++)
        {
            var group = new List<Peer>();
            for (int i = 0; i < 4; i++)
            {
                Peer p = await f.PlayerAsync();
                Assert.Equal(1, await p.QueueAsync(3));
                group.Add(p);
            }

            s2c_notify_rpc_bc_x_multi_game? room = null;
            foreach (Peer p in group)
            {
                ServerFrame notice = await p.PushAsync("rpc_bc_x_multi_game");
                room = ProtocolCodec.Deserialize<s2c_notify_rpc_bc_x_multi_game>(notice.Data);
            }

            await BattleFixture.RunAsync(room!, [.. group]);
            rooms[room!.roomId] = group;
            peers.AddRange(group);
        }

        // Each receiver counts what reaches it per sender.
        var received = new ConcurrentDictionary<(long To, long From), int>();
        using var stop = new CancellationTokenSource();
        Task[] readers = [.. peers.Select(p => Task.Run(async () =>
        {
            while (!stop.IsCancellationRequested)
            {
                ServerFrame frame;
                try
                {
                    frame = await p.Wire.ReceiveAsync(TimeSpan.FromSeconds(1));
                }
                catch (OperationCanceledException)
                {
                    continue;
                }
                catch (System.Threading.Channels.ChannelClosedException)
                {
                    return;
                }

                if (frame.Kind == NetFrames.GateZ2C && frame.Command == ZoneCommands.Relay)
                {
                    long from = BitConverter.ToInt64(frame.Data, 0);
                    received.AddOrUpdate((p.Pid, from), 1, (_, n) => n + 1);
                }
            }
        }))];

        var sent = new ConcurrentDictionary<long, int>();
        var clock = Stopwatch.StartNew();
        Task[] senders = [.. rooms.Values.SelectMany(group => group.Select((p, i) => SendRelaysAsync(p, i == 0 ? 800 : 60, clock, sent)))];
        await Task.WhenAll(senders);
        double seconds = clock.Elapsed.TotalSeconds;

        bool Complete() => rooms.Values.All(group => group.All(to => group.Where(from => from != to)
            .All(from => received.GetValueOrDefault((to.Pid, from.Pid)) == sent[from.Pid])));
        SpinWait.SpinUntil(Complete, DrainFor);
        stop.Cancel();
        await Task.WhenAll(readers);

        long total = sent.Values.Sum();
        output.WriteLine($"{Rooms} rooms, {total} states relayed in {seconds:0.00} s ({total / seconds:0} a second in, {3 * total / seconds:0} out)");
        foreach (List<Peer> group in rooms.Values)
        {
            foreach (Peer to in group)
            {
                Assert.Equal(0, received.GetValueOrDefault((to.Pid, to.Pid)));
                foreach (Peer from in group.Where(x => x != to))
                {
                    Assert.Equal(sent[from.Pid], received.GetValueOrDefault((to.Pid, from.Pid)));
                }
            }
        }

        Assert.Equal(total * 3, received.Values.Sum());
        Assert.DoesNotContain(f.Server.Log.Lines, l => l.Contains("dropped", StringComparison.Ordinal) || l.Contains("refused", StringComparison.Ordinal));
    }

    private static async Task SendRelaysAsync(Peer p, int perSecond, Stopwatch clock, ConcurrentDictionary<long, int> sent)
    {
        byte[] frame = NetFrames.Frame(w =>
        {
            var body = new CBuffer();
            RelayTests.Write(body, p.Pid, EState.Dash, new DashState { Pid = (ulong)p.Pid, Toward = System.Numerics.Vector3.UnitX });
            NetFrames.WriteZoneCommand(w, 0, ZoneCommands.Relay, body);
        });
        int count = 0;
        while (clock.Elapsed < SendFor)
        {
            int due = (int)(clock.Elapsed.TotalSeconds * perSecond);
            while (count < due)
            {
                await p.Wire.SendRawAsync(frame);
                count++;
            }

            await Task.Delay(5);
        }

        sent[p.Pid] = count;
    }

    [Fact]
    [Trait("Category", "Load")]
    public async Task Two_hundred_connections_sending_heartbeats_for_ten_seconds_lose_no_answer()
    {
        await using TestServer server = await TestServer.StartAsync();
        var clients = new WireClient[Connections];
        for (int i = 0; i < Connections; i++)
        {
            clients[i] = await WireClient.ConnectAsync(server.GamePort);
        }

        try
        {
            var runs = new ConnectionRun[Connections];
            var clock = Stopwatch.StartNew();
            Task[] work = new Task[Connections];
            for (int i = 0; i < Connections; i++)
            {
                runs[i] = new ConnectionRun(clients[i]);
                work[i] = runs[i].RunAsync(clock);
            }

            await Task.WhenAll(work);
            double seconds = clock.Elapsed.TotalSeconds;

            long sent = runs.Sum(r => (long)r.Sent);
            long answered = runs.Sum(r => (long)r.Answered);
            long failed = runs.Sum(r => (long)r.Failed);
            double[] latencies = runs.SelectMany(r => r.LatenciesMs).Order().ToArray();
            output.WriteLine($"{Connections} connections, {sent} requests, {answered} answers in {seconds:0.00} s: " +
                             $"{answered / seconds:0} answers/s; latency p50 {Percentile(latencies, 0.50):0.000} ms, " +
                             $"p99 {Percentile(latencies, 0.99):0.000} ms, max {latencies.LastOrDefault():0.000} ms");

            Assert.True(sent >= Connections * 100, "the load should have sent a fair number of requests, sent " + sent);
            Assert.Equal(sent, answered);
            Assert.Equal(0, failed);
            Assert.Equal(0, runs.Sum(r => r.Unexpected));
        }
        finally
        {
            foreach (WireClient client in clients)
            {
                await client.DisposeAsync();
            }
        }
    }

    private static double Percentile(double[] sorted, double p)
        => sorted.Length == 0 ? double.NaN : sorted[Math.Min(sorted.Length - 1, (int)Math.Ceiling(p * sorted.Length) - 1)];

    private sealed class ConnectionRun(WireClient client)
    {
        private readonly Dictionary<int, long> _sentAt = new();
        private readonly object _gate = new();

        public int Sent;
        public int Answered;
        public int Failed;
        public int Unexpected;
        public readonly List<double> LatenciesMs = new(1024);

        // Set once the sender has sent its last request: the send loop can still send one after the
        // clock passes the end, so the clock alone cannot tell the receiver that nothing more is coming.
        private volatile bool _sendingDone;

        public async Task RunAsync(Stopwatch clock)
        {
            Task receiving = ReceiveAsync(clock);
            using var timer = new PeriodicTimer(Interval);
            int id = 0;
            while (clock.Elapsed < SendFor && await timer.WaitForNextTickAsync())
            {
                id++;
                lock (_gate)
                {
                    _sentAt[id] = clock.ElapsedTicks;
                }

                await client.SendAsync("rpc_test_ret", id);
                Sent++;
            }

            _sendingDone = true;
            await receiving;
        }

        private async Task ReceiveAsync(Stopwatch clock)
        {
            TimeSpan deadline = SendFor + DrainFor;
            while (true)
            {
                bool doneSending = _sendingDone;
                lock (_gate)
                {
                    if (doneSending && _sentAt.Count == 0)
                    {
                        return;
                    }
                }

                TimeSpan left = deadline - clock.Elapsed;
                if (left <= TimeSpan.Zero)
                {
                    return;
                }

                ServerFrame frame;
                try
                {
                    frame = await client.ReceiveAsync(doneSending ? left : TimeSpan.FromMilliseconds(200));
                }
                catch (OperationCanceledException)
                {
                    continue;
                }
                catch (System.Threading.Channels.ChannelClosedException)
                {
                    return;
                }

                long now = clock.ElapsedTicks;
                lock (_gate)
                {
                    if (!_sentAt.Remove(frame.ConnectId, out long at))
                    {
                        Unexpected++;
                        continue;
                    }

                    LatenciesMs.Add((now - at) * 1000.0 / Stopwatch.Frequency);
                }

                Answered++;
                if (frame.Ret != 1)
                {
                    Failed++;
                }
            }
        }
    }
}
