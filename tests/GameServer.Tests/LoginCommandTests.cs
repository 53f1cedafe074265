/*
 * Plays the login, role and background-login commands through the game's client code against a
 * server started for the test. The online tests reset the client's process state, start a server,
 * connect a GameClient and only then send. Answers come back through callbacks, and Call or
 * client.Until runs the client until one has arrived. Net and GamePlayer are static and hold the
 * current account, role and keys, so a test changes identity by writing to them. The xUnit
 * collection keeps classes that share this state from running at the same time.
 */
using Salvo.Game.Account;
using Salvo.Game.Core;
using Salvo.Game.Networking;
using Salvo.Game.Protocol;
using Salvo.Game.Sdk;
using Salvo.Game.UI.City;
using Salvo.GameServer.Commands;
using Salvo.GameServer.Tests.Support;
using Xunit;

namespace Salvo.GameServer.Tests;

/// <summary>The login chain of the game's own client against the server, online.</summary>
[Collection(GameClientCollection.Name)]
public sealed class LoginCommandTests
{
    /// <summary>
    /// Thirty-two hex digits, used as the account name of a device. The tests log in under it with
    /// a secret in place of a typed password.
    /// </summary>
    private const string DeviceName = "0123456789abcdef0123456789abcdef";

    /// <summary>
    /// 1000 rounds keep the password digest cheap, since these tests log in many times;
    /// LoginLimitTests raises the same option to 300,000 where it wants hashing to be slow.
    /// </summary>
    private static Task<TestServer> StartAsync() => TestServer.StartAsync(o => o.PasswordIterations = 1000);

    /// <summary>Sends through <paramref name="send"/> and waits for the answer.</summary>
    internal static (int Ret, R? Answer) Call<R>(GameClient client, Action<RpcCallback<R>> send)
    {
        (int, R?)? result = null;
        // The pair is kept in a nullable, so an answer with ret 0 or a null body still counts as
        // arrived.
        send((ret, answer) => result = (ret, answer));
        // The callback runs while Until works the client. If nothing comes back, the test stops
        // here with a clear message and not on the empty result below.
        Assert.True(client.Until(() => result.HasValue), "no answer");
        return result!.Value;
    }

    /// <summary>
    /// Goes out by RpcAny, without an account session. The answer is only returned: a test that
    /// wants to act as this account copies name and secret_key into Net itself.
    /// </summary>
    private static (int Ret, s2c_rpc_login? Answer) Login(GameClient client, string name, string pass)
        => Call<s2c_rpc_login>(client, cb => Net.RpcAny(LoginCommands.Login, new c2s_rpc_login { name = name, pass = pass }, cb));

    [Fact]
    public async Task The_login_screen_chain_registers_creates_a_role_and_enters_it_with_the_online_sessions()
    {
        // Static client state outlives a test, so the reset comes before anything connects or
        // reads it.
        StartupState.ResetProcess();
        await using TestServer server = await StartAsync();
        using var client = new GameClient();
        client.Connect(server.GamePort);
        bool finished = false;
        // Registered before LoginGame starts, so that the end of the chain cannot be missed. The
        // chain is several commands long, which is why a flag is awaited and not a single answer.
        Startwidget.SetFinishNotify(() => finished = true);

        Startwidget.LoginGame("alice", "pw-secret-1");

        Assert.True(client.Until(() => finished), "the chain did not finish");
        Assert.True(GamePlayer.selectPlayer);
        Assert.Equal("alice", Net._name);
        // Net keeps the role's pid as text for its calls and GamePlayer keeps it as a number; both
        // must name the same role, here the first one on a fresh server.
        Assert.Equal("20001", Net._pid);
        Assert.Equal(20001ul, GamePlayer.pid);
        Assert.Equal(("Player", (ushort)1, 100ul), (GamePlayer.name, GamePlayer.level, GamePlayer.money));
        Assert.Equal(300001, GamePlayer.maxOpenMaze);
        Assert.Equal((string.Empty, string.Empty), (Net._name_offline, Net._pid_offline));
        // Neither the password nor either of the two session keys, the account's and the player's,
        // may show up in the server's log.
        Assert.DoesNotContain(server.Log.Lines, l => l.Contains("pw-secret-1", StringComparison.Ordinal)
                                                    || l.Contains(Net._secretKey, StringComparison.Ordinal)
                                                    || l.Contains(Net._playerSecretKey, StringComparison.Ordinal));

        // The role's entry and the background role login are two commands: each needs its own session.
        (int enter, _) = Call<object>(client, cb => Net.RpcPlayer<s2c_rpc_empty_ret, object>(LoginCommands.EnterPlayer, new s2c_rpc_empty_ret(), cb));
        Assert.Equal(1, enter);
        // Kept to compare after the refused call below: a refusal must leave the player's session
        // key as it was.
        string playerKey = Net._playerSecretKey;
        (int wrongSession, _) = Call<object>(client, cb => Net.CallRpc<s2c_rpc_empty_ret, object>(LoginCommands.EnterPlayer, new s2c_rpc_empty_ret(), cb, Net._name, Net._secretKey, false, 0));
        // That call carried the account's name and key where EnterPlayer wants the role's pid and
        // player key, so a valid key of the wrong kind is refused with -401.
        Assert.Equal(-401, wrongSession);
        Assert.Equal(playerKey, Net._playerSecretKey);
    }

    [Fact]
    public async Task A_wrong_password_is_refused_and_repeated_tries_lock_the_address_out_for_a_while()
    {
        StartupState.ResetProcess();
        await using TestServer server = await StartAsync();
        using var client = new GameClient();
        client.Connect(server.GamePort);

        // The name is unknown to the fresh server, so this first login registers carol with the
        // password it brings.
        Assert.Equal(1, Login(client, "carol", "right").Ret);
        Assert.Equal(AccountLoginCommands.WrongPassword, Login(client, "carol", "wrong").Ret);
        // Together with the refusal above these make five failures for carol from one address,
        // enough to lock it.
        for (int i = 0; i < 4; i++)
        {
            Login(client, "carol", "wrong" + i);
        }

        // The right password now gets the same code as a wrong one, so the caller cannot tell a
        // lock from a bad guess.
        Assert.Equal(AccountLoginCommands.WrongPassword, Login(client, "carol", "right").Ret);
        Assert.Equal(AccountLoginCommands.PasswordNeeded, Login(client, "dave", string.Empty).Ret);
        Assert.Equal(AccountLoginCommands.PasswordNeeded, Login(client, DeviceName, string.Empty).Ret);
        (int ret, s2c_rpc_login? device) = Login(client, DeviceName, "device-secret");
        // This comes from the address that is locked for carol, so the lock does not reach other
        // accounts.
        Assert.Equal(1, ret);
        Assert.True(device!.conversion);
        // Looks for "wrong0" and not "wrong", because the server's own lockout message speaks of
        // wrong passwords.
        Assert.DoesNotContain(server.Log.Lines, l => l.Contains("right", StringComparison.Ordinal) || l.Contains("wrong0", StringComparison.Ordinal));
    }

    [Fact]
    public async Task Role_commands_act_only_on_the_session_accounts_players_and_the_background_login_maps_a_device_role()
    {
        StartupState.ResetProcess();
        await using TestServer server = await StartAsync();
        using var client = new GameClient();
        client.Connect(server.GamePort);

        // alice makes a role.
        s2c_rpc_login alice = Login(client, "alice", "a")!.Answer!;
        (Net._name, Net._secretKey) = (alice.name!, alice.secret_key!);
        // RpcUser sends as the account in Net, which was set to alice just above. The pid is kept
        // to be tried later from bob's session.
        long alicePid = Call<s2c_rpc_create_player>(client, cb => Net.RpcUser(LoginCommands.CreatePlayer, new c2s_rpc_create_player { nick = "Al", hero_id = 1 }, cb)).Answer!.pid;
        // Each refusal has its own code: -1 for a nick already in use, even by the same account,
        // -2 for an empty nick and -3 for hero 9.
        Assert.Equal(-1, Call<s2c_rpc_create_player>(client, cb => Net.RpcUser(LoginCommands.CreatePlayer, new c2s_rpc_create_player { nick = "Al", hero_id = 1 }, cb)).Ret);
        Assert.Equal(-2, Call<s2c_rpc_create_player>(client, cb => Net.RpcUser(LoginCommands.CreatePlayer, new c2s_rpc_create_player { nick = "", hero_id = 1 }, cb)).Ret);
        Assert.Equal(-3, Call<s2c_rpc_create_player>(client, cb => Net.RpcUser(LoginCommands.CreatePlayer, new c2s_rpc_create_player { nick = "Ok", hero_id = 9 }, cb)).Ret);
        Assert.True(Call<s2c_rpc_create_player>(client, cb => Net.RpcUser(LoginCommands.CreatePlayer, new c2s_rpc_create_player { nick = "Medic", hero_id = 2 }, cb)).Answer!.pid > 0, "the shipped Medic is refused");

        // bob cannot select, delete or log in as alice's role.
        s2c_rpc_login bob = Login(client, DeviceName, "device-secret")!.Answer!;
        (Net._name, Net._secretKey) = (bob.name!, bob.secret_key!);
        // Net now holds bob's name and key, so the calls from here on run as bob even where they
        // carry alice's pid.
        Assert.Equal(-1, Call<s2c_rpc_select_player>(client, cb => Net.RpcUser(LoginCommands.SelectPlayer, new c2s_rpc_select_player { pid = alicePid }, cb)).Ret);
        Assert.Equal(-1, Call<s2c_rpc_empty_ret>(client, cb => Net.RpcUser(LoginCommands.DeleteRole, new c2s_rpc_del_role { pid = alicePid }, cb)).Ret);
        // The empty list also sets the starting point for the limit below: bob's count of roles
        // begins at zero.
        Assert.Empty(Call<s2c_rpc_get_player_list>(client, cb => Net.RpcUser(LoginCommands.GetPlayerList, new s2c_rpc_empty_ret(), cb)).Answer!.data!);

        // The background login maps bob's device role 10001 to a server player of bob's, the same one each time;
        // alice's pid sent by bob is just another device role id of bob's.
        GamePlayer.pid = 10001;
        // LoginPlayerRemote takes the device role from GamePlayer.pid, so that is set first. The
        // server's number for it comes back in GamePlayer.spid.
        bool done = false;
        Startwidget.LoginPlayerRemote(() => done = true);
        Assert.True(client.Until(() => done));
        long mapped = GamePlayer.spid;
        Assert.NotEqual(alicePid, mapped);
        // The background login also makes the mapped role the one in Net, so the RpcPlayer calls
        // below are sent as it.
        Assert.Equal(mapped.ToString(System.Globalization.CultureInfo.InvariantCulture), Net._pid);
        // Another player's base information is readable; an unknown one is not.
        Assert.Equal("Al", Call<s2c_rpc_get_player_base_info>(client, cb => Net.RpcPlayer(LoginCommands.GetPlayerBaseInfo, new c2s_rpc_get_player_base_info { pid = (ulong)alicePid }, cb)).Answer!.name);
        Assert.Equal(-1, Call<s2c_rpc_get_player_base_info>(client, cb => Net.RpcPlayer(LoginCommands.GetPlayerBaseInfo, new c2s_rpc_get_player_base_info { pid = 999 }, cb)).Ret);

        // A device role bears the default name on the server until it is renamed, as it does on the device, not a
        // name the server made up for it; others read that name with the role's number, so that two players who have
        // not named themselves are told apart.
        Assert.Equal("Player #" + mapped.ToString(System.Globalization.CultureInfo.InvariantCulture), Call<s2c_rpc_get_player_base_info>(client, cb => Net.RpcPlayer(LoginCommands.GetPlayerBaseInfo, new c2s_rpc_get_player_base_info { pid = (ulong)mapped }, cb)).Answer!.name);

        // Sends the same device role id directly, without Startwidget, to show that the mapping is
        // kept on the server and gives the same pid again.
        s2c_rpc_login_player again = Call<s2c_rpc_login_player>(client, cb => Net.RpcUser(LoginCommands.LoginPlayerRemote, new c2s_rpc_login_player { id = 10001 }, cb, forceNet: true)).Answer!;
        Assert.Equal(mapped, again.pid);
        // The id here is read as a device role number of bob's, not as a server pid. Alice's pid
        // therefore gets a new role of bob's own, his second.
        s2c_rpc_login_player foreign = Call<s2c_rpc_login_player>(client, cb => Net.RpcUser(LoginCommands.LoginPlayerRemote, new c2s_rpc_login_player { id = alicePid }, cb, forceNet: true)).Answer!;
        Assert.NotEqual(alicePid, foreign.pid);
        Assert.NotEqual(mapped, foreign.pid);

        // Device roles count against the account's four as made roles do: the fifth is refused, the known ones still map.
        Assert.True(Call<s2c_rpc_login_player>(client, cb => Net.RpcUser(LoginCommands.LoginPlayerRemote, new c2s_rpc_login_player { id = 10003 }, cb, forceNet: true)).Ret > 0);
        Assert.True(Call<s2c_rpc_login_player>(client, cb => Net.RpcUser(LoginCommands.LoginPlayerRemote, new c2s_rpc_login_player { id = 10004 }, cb, forceNet: true)).Ret > 0);
        // By now 10001, alice's number, 10003 and 10004 have each taken a place, which makes four,
        // so 10005 is refused with -4.
        Assert.Equal(-4, Call<s2c_rpc_login_player>(client, cb => Net.RpcUser(LoginCommands.LoginPlayerRemote, new c2s_rpc_login_player { id = 10005 }, cb, forceNet: true)).Ret);
        // A known id still maps when the account is full, because only a new role needs a free
        // place.
        Assert.Equal(mapped, Call<s2c_rpc_login_player>(client, cb => Net.RpcUser(LoginCommands.LoginPlayerRemote, new c2s_rpc_login_player { id = 10001 }, cb, forceNet: true)).Answer!.pid);
    }

    [Fact]
    public async Task A_fresh_desktop_device_logs_in_in_the_background_with_the_id_it_made_for_itself()
    {
        StartupState.ResetProcess();
        // With no stored id the device has to make a new one, which is the case under test.
        LocalStorage.Remove(ApplicationUtility.DeviceIdKey);
        await using TestServer server = await StartAsync();
        using var client = new GameClient();
        client.Connect(server.GamePort);
        GamePlayer.pid = 10001;

        bool done = false;
        Startwidget.LoginGameRemote(() => done = true);

        Assert.True(client.Until(() => done), "the background login with the device's own id was refused");
        // The background login uses the device id as the account name, so the two must match.
        Assert.Equal(ApplicationUtility.GetDeviceId(), Net._name);

        // The device's secret opens the account; the id alone does not.
        Assert.Equal(AccountLoginCommands.PasswordNeeded, Login(client, ApplicationUtility.GetDeviceId(), string.Empty).Ret);
        Assert.Equal(AccountLoginCommands.WrongPassword, Login(client, ApplicationUtility.GetDeviceId(), "not-the-secret").Ret);
        Assert.Equal(64, ApplicationUtility.GetDeviceSecret().Length);
    }

    [Fact]
    public async Task A_refused_background_login_is_not_tried_again_in_this_run()
    {
        StartupState.ResetProcess();
        await using TestServer server = await StartAsync();
        using var client = new GameClient();
        client.Connect(server.GamePort);
        // Must be stored before the login starts, which reads it from there. This id is neither 32
        // hex digits nor a GUID, and the login under it is expected to be refused.
        LocalStorage.Write(ApplicationUtility.DeviceIdKey, "kiosk-7");

        // The net check has spent its one try of this run.
        GamePlayer.FirstConnectNet = false;
        bool done = false;
        Startwidget.LoginGameRemote(() => done = true);

        // Answers come in order: once the clock has answered, so has the refused login.
        Call<s2c_rpc_get_server_time>(client, cb => Net.RpcAny(TimeManager.SyncCmd, cb));
        Assert.False(done);
        // A refusal must not set the flag back to true, which would allow another try in this run.
        Assert.False(GamePlayer.FirstConnectNet);
        // Local storage outlives the test, and a later one would otherwise log in as kiosk-7.
        LocalStorage.Remove(ApplicationUtility.DeviceIdKey);
    }

    [Fact]
    public async Task The_server_clock_and_the_device_clock_check()
    {
        StartupState.ResetProcess();
        await using TestServer server = await StartAsync();
        using var client = new GameClient();
        client.Connect(server.GamePort);

        // Taken before the call, so five seconds either way cover the round trip and the rounding
        // to whole seconds.
        long now = DateTimeOffset.UtcNow.ToUnixTimeSeconds();
        Assert.InRange(Call<s2c_rpc_get_server_time>(client, cb => Net.RpcAny(TimeManager.SyncCmd, cb)).Answer!.time, now - 5, now + 5);
        // 19800 seconds is 5.5 hours, or 22 quarter hours: a device clock off by that much looks
        // like a time zone and gets res 1.
        Assert.Equal(1, Call<s2c_rpc_check_server_time_utc>(client, cb => Net.RpcAny(
            "rpc_check_server_time_utc", new c2s_rpc_check_server_time_utc { time = now - 19800 }, cb)).Answer!.res);
    }

    /// <summary>
    /// Offsets are measured against multiples of 900 seconds. 19800 + 290 is 290 from one and
    /// passes, while 20700 + 301 is 301 past one and fails; 1350 lies 450 from both neighbours.
    /// 50400 is fourteen hours, so 50400 + 200 still passes, but 54000, fifteen hours, fails
    /// although it is a whole quarter hour.
    /// </summary>
    [Theory]
    [InlineData(0, true)]
    [InlineData(28800, true)]
    [InlineData(-18000, true)]
    [InlineData(19800 + 290, true)]
    [InlineData(20700 + 301, false)]
    [InlineData(50400 + 200, true)]
    [InlineData(54000, false)]
    [InlineData(-50400, true)]
    [InlineData(1350, false)]
    public void A_zone_offset_passes_near_a_whole_quarter_hour_up_to_fourteen_hours(long offset, bool passes)
        => Assert.Equal(passes, AccountLoginCommands.ZoneOffsetIsPlausible(offset));
}
