/*
 * Plays one logged-in player over a raw socket client, for tests where players act on each other.
 * EnterAsync logs in, creates the player and selects it; the id and key from that signify the
 * player in later requests. Answers and pushes share one connection, so CallAsync sets aside in
 * Pushes what it reads before its answer, and PushAsync looks there before reading on. Both read
 * the same stream, so run one call at a time per player.
 */
using Salvo.Game.Networking;
using Salvo.Game.Protocol;
using Xunit;

namespace Salvo.GameServer.Tests.Support;

/// <summary>A player on his own connection: his requests' answers, and the pushes he was sent meanwhile.</summary>
public sealed class SocialPlayer : IAsyncDisposable
{
    private WireClient _client = null!;
    /// <summary>
    /// Incremented before use, so requests after login start at 11, clear of the ids 1 to 3 that
    /// LogInAsync uses.
    /// </summary>
    private int _id = 10;

    public long Pid { get; private set; }

    public string Key { get; private set; } = "";

    public string Nick { get; private set; } = "";

    public List<ServerFrame> Pushes { get; } = new();

    public static async Task<SocialPlayer> EnterAsync(TestServer server, string nick)
    {
        var player = new SocialPlayer { Nick = nick };
        // The random suffix gives each run its own account, "amy" becoming something like
        // "amy-3fa9c1", while the nick stays as given.
        await player.LogInAsync(server, nick + "-" + Guid.NewGuid().ToString("N")[..6]);
        return player;
    }

    private string _account = "";

    private async Task LogInAsync(TestServer server, string account)
    {
        _account = account;
        _client = await WireClient.ConnectAsync(server.GamePort);
        s2c_rpc_login login = (await _client.CallAsync<c2s_rpc_login, s2c_rpc_login>(LoginCommands.Login, 1, new c2s_rpc_login { name = account, pass = "pw" })).Answer!;
        // Pid is still 0 only on the first login; a reconnect skips creation and selects the same
        // player again.
        if (Pid == 0)
        {
            Pid = (await _client.CallAsync<c2s_rpc_create_player, s2c_rpc_create_player>(LoginCommands.CreatePlayer, 2,
                new c2s_rpc_create_player { nick = Nick, hero_id = 1 }, login.name!, login.secret_key!)).Answer!.pid;
        }

        // Create and select go out under the login's name and key; the key returned here replaces
        // that one for later requests.
        Key = (await _client.CallAsync<c2s_rpc_select_player, s2c_rpc_select_player>(LoginCommands.SelectPlayer, 3,
            new c2s_rpc_select_player { pid = Pid }, login.name!, login.secret_key!)).Answer!.secret_key!;
    }

    /// <summary>Leaves and comes back on a new connection with a new session.</summary>
    public async Task ReconnectAsync(TestServer server)
    {
        await _client.DisposeAsync();
        Pushes.Clear();
        await LogInAsync(server, _account);
    }

    public async Task DisconnectAsync() => await _client.DisposeAsync();

    public async Task<(int Ret, TAnswer? Answer)> CallAsync<TAnswer>(string command, object? body = null)
        where TAnswer : class
    {
        int id = ++_id;
        await _client.SendAsync(command, id, Pid.ToString(System.Globalization.CultureInfo.InvariantCulture), Key, body == null ? null : MessagePack.MessagePackSerializer.Serialize(body.GetType(), body, ProtocolCodec.Options));
        while (true)
        {
            ServerFrame frame = await _client.ReceiveAsync();
            if (frame.Kind == NetFrames.RpcS2C && frame.ConnectId == id)
            {
                // 0xC0 is MessagePack's nil, returned as a null answer. Asking for byte[] yields
                // the raw body undecoded, which CodeAsync relies on.
                return (frame.Ret, frame.Data is [0xC0] ? null : typeof(TAnswer) == typeof(byte[]) ? (TAnswer)(object)frame.Data : ProtocolCodec.Deserialize<TAnswer>(frame.Data));
            }

            Pushes.Add(frame);
        }
    }

    /// <summary>The answer's code; its body is not read.</summary>
    public async Task<int> CodeAsync(string command, object? body = null) => (await CallAsync<byte[]>(command, body)).Ret;

    public Task<int> OnAsync(string command, long other) => CodeAsync(command, new c2s_operator_friendList { pid = other });

    /// <summary>Waits until a push of the command has come; false after the time.</summary>
    public async Task<ServerFrame?> PushAsync(string command, double seconds = 5)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (true)
        {
            ServerFrame? held = Pushes.Find(p => p.Command == command);
            if (held != null)
            {
                Pushes.Remove(held);
                return held;
            }

            // The limit covers the whole wait: with 5 seconds, an unrelated push after 2 leaves 3
            // for the next read. Unrelated pushes stay in Pushes for later calls.
            TimeSpan left = TimeSpan.FromSeconds(seconds) - clock.Elapsed;
            if (left <= TimeSpan.Zero)
            {
                return null;
            }

            try
            {
                Pushes.Add(await _client.ReceiveAsync(left));
            }
            catch (OperationCanceledException)
            {
                return null;
            }
        }
    }

    public async Task<long[]> ListAsync(string command)
    {
        // Any command but the first two is read as an apply list; a missing answer or list gives
        // an empty array.
        s2c_friend_item[]? items = command switch
        {
            "rpc_update_friendList" => (await CallAsync<s2c_rpc_update_friendList>(command)).Answer?.friendList,
            "rpc_update_blackList" => (await CallAsync<s2c_rpc_update_blackList>(command)).Answer?.blackList,
            _ => (await CallAsync<s2c_rpc_update_applyList>(command)).Answer?.applyList,
        };
        return [.. (items ?? []).Select(i => i.pid)];
    }

    public ValueTask DisposeAsync() => _client.DisposeAsync();
}
