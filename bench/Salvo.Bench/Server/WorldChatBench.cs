/*
 * Hosts a real game server inside the benchmark process and keeps 200 logged-in clients connected
 * to it. SetupAsync takes each client through login, player creation and selection, one after
 * another, and stores it so its connection stays open. Broadcast then calls the server's chat
 * object directly, so no client request is part of the measured time. Cleanup releases the
 * clients, the host and the data folder in that order.
 */
using System.Net;
using BenchmarkDotNet.Attributes;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;
using Salvo.Game.Protocol;
using Salvo.GameServer;
using Salvo.GameServer.Social;
using Salvo.ServerLoad;

namespace Salvo.Bench.Server;

/// <summary>One world line broadcast by the server to 200 connected players on loopback: it must take under 5 ms.</summary>
[MemoryDiagnoser]
public class WorldChatBench
{
    private const int Players = 200;

    private string _folder = null!;
    private GameServerHost _host = null!;
    private ChatServerCommands _chat = null!;
    private readonly List<LoadClient> _clients = new();
    private readonly s2c_rpc_broad_chat_info _line = new() { Pid = 20001, Name = "Ann", Level = 9, HeroId = 1, Msg = "Meet at the gate in five.", ChannelType = 1 };

    [GlobalSetup]
    public void Setup() => SetupAsync().GetAwaiter().GetResult();

    private async Task SetupAsync()
    {
        _folder = Path.Combine(Path.GetTempPath(), "salvo-chat-bench-" + Guid.NewGuid().ToString("N"));
        // Port 0 lets the system choose a free port, read back later from GamePort. The sign-up
        // limit is raised because all 200 accounts come from the same loopback address, and the
        // low iteration count shortens password hashing during setup.
        var options = new ServerOptions { Port = 0, HttpPort = 0, DataFolder = _folder, PasswordIterations = 1000, SignUpsPerMinutePerAddress = 1000 };
        _host = await GameServerHost.StartAsync(options, logging => logging.ClearProviders());
        _chat = _host.Services.GetRequiredService<SocialServerCommands>().Chat;
        for (int i = 0; i < Players; i++)
        {
            LoadClient client = await LoadClient.ConnectAsync(_host.GamePort, IPAddress.Loopback);
            string account = "chat" + i.ToString(System.Globalization.CultureInfo.InvariantCulture);
            s2c_rpc_login login = (await client.CallAsync<c2s_rpc_login, s2c_rpc_login>(LoginCommands.Login, new c2s_rpc_login { name = account, pass = "pw" }, "", "")).Answer!;
            long pid = (await client.CallAsync<c2s_rpc_create_player, s2c_rpc_create_player>(LoginCommands.CreatePlayer,
                new c2s_rpc_create_player { nick = "P" + account, hero_id = 1 }, login.name!, login.secret_key!)).Answer!.pid;
            // Creation and selection are signed with the account name and login key. Selection
            // returns another key, and the chat call below uses it together with the player id as
            // the name.
            string key = (await client.CallAsync<c2s_rpc_select_player, s2c_rpc_select_player>(LoginCommands.SelectPlayer,
                new c2s_rpc_select_player { pid = pid }, login.name!, login.secret_key!)).Answer!.secret_key!;
            string name = pid.ToString(System.Globalization.CultureInfo.InvariantCulture);
            await client.CallAsync<c2s_rpc_get_chat_list, s2c_rpc_get_chat_list>("rpc_get_chat_list", new c2s_rpc_get_chat_list(), name, key);
            _clients.Add(client);
        }
    }

    [Benchmark(Description = "a world line to 200 connected players")]
    public int Broadcast() => _chat.BroadcastWorldAsync(_line).GetAwaiter().GetResult();

    [GlobalCleanup]
    public void Cleanup()
    {
        // Clients go first, so the host does not shut down with their connections still open.
        foreach (LoadClient client in _clients)
        {
            client.DisposeAsync().AsTask().GetAwaiter().GetResult();
        }

        _host.DisposeAsync().AsTask().GetAwaiter().GetResult();
        // A file still held after shutdown raises IOException; it is ignored, so the folder may
        // stay behind but the finished run does not fail.
        try
        {
            Directory.Delete(_folder, true);
        }
        catch (IOException)
        {
        }
    }
}
