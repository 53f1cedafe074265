/*
 * Drives the full login against the Lua local server and reads the outcome from the static player,
 * session and screen state. Tests that need a special answer register a replacement handler before
 * they log in. Others log in, change something, restart on the same device and log in again to see
 * what was kept. Each test gets its own rig, which resets the process at both ends.
 */
using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Core;
using Salvo.Game.Missions;
using Salvo.Game.Networking;
using Salvo.Game.Protocol;
using Salvo.Game.UI.City;
using Xunit;

namespace Salvo.Game.Tests.Login;

/// <summary>The login chain through the real local server, offline.</summary>
[Collection("GameState")]
public sealed class OfflineLoginChainTests : IDisposable
{
    private readonly LoginRig _rig = new();

    public void Dispose() => _rig.Dispose();

    [Fact]
    public void A_fresh_device_creates_a_role_and_goes_on_to_the_main_city()
    {
        var events = new List<(string Name, object? Arg)>();
        foreach (string name in new[] { "nickChange", "ExpChange", "LevelChange", "MoneyChange", "GoldChange", "PowerChange", "BadgeChange" })
        {
            // The listeners are added before the login because the events are raised while it
            // runs.
            GameEventCenter.AddListener(name, arg => events.Add((name, arg)));
        }

        Assert.True(_rig.Login());

        Assert.True(GamePlayer.isLogin);
        Assert.True(GamePlayer.selectPlayer);
        Assert.True(GameLogin.bEnterMainCity);
        Assert.Equal(1, UIGameLogin.loginResult);
        // The first role on a fresh device gets 10001, and the next one created gets 10002.
        Assert.Equal(10001ul, GamePlayer.pid);
        Assert.Equal(10001ul, GamePlayer.uuid);
        Assert.Equal(("Player", (ushort)1, 100ul, 100ul, 1), (GamePlayer.name, GamePlayer.level, GamePlayer.money, GamePlayer.power, GamePlayer.heroId));
        Assert.Equal([1ul, 5ul, 6ul], GamePlayer.gun!);
        Assert.Equal(300001, GamePlayer.maxOpenMaze);
        Assert.Equal(1, GamePlayer.isPassBabyMisson);
        Assert.Equal(1, GamePlayer.isNewPlayer);
        Assert.Contains(Salvo.Game.Presentation.UISoundId.StartGameButtonClick, Salvo.Game.Presentation.Sound.PlayedUI);

        // The sessions went to the offline pairs only; no key was logged.
        Assert.Equal(LuaCallCSharp.GetDeviceUniqueId(), Net._name_offline);
        Assert.Equal("10001", Net._pid_offline);
        // The online fields must stay empty: an offline login writes its names and keys to the
        // separate _offline fields.
        Assert.Equal((string.Empty, string.Empty, string.Empty, string.Empty), (Net._name, Net._secretKey, Net._pid, Net._playerSecretKey));
        // Both the account key and the role key are searched for in the whole log, since neither
        // may be printed.
        Assert.DoesNotContain(_rig.Lua.Log.Lines, l => l.Text.Contains(Net._secretKey_offline, StringComparison.Ordinal)
                                                       || l.Text.Contains(Net._playerSecretKey_offline, StringComparison.Ordinal));
        Assert.Contains(_rig.Lua.Log.Lines, l => l.Text.Contains("login ok " + Net._name_offline, StringComparison.Ordinal));

        // This compares the complete list, so an event that is raised twice, or out of order,
        // fails as well.
        Assert.Equal(
            ["nickChange", "ExpChange", "LevelChange", "MoneyChange", "GoldChange", "PowerChange", "BadgeChange"],
            events.Select(e => e.Name).ToArray());
        // Listeners receive a boxed value and can unbox it only as its exact type, so level must
        // arrive as ushort and money as ulong.
        Assert.IsType<ushort>(events[2].Arg);
        Assert.IsType<ulong>(events[3].Arg);
    }

    [Fact]
    public void Each_login_gets_a_fresh_key_and_a_restart_enters_the_role_chosen_last()
    {
        Assert.True(_rig.Login());
        // Kept so that the key of the login after the restart can be compared with it.
        string firstKey = Net._secretKey_offline;

        // A second role, entered: it is remembered for the account.
        Startwidget.OnCreateRole(1, "Second");
        Assert.Equal(10002ul, GamePlayer.pid);
        Assert.Equal("Second", GamePlayer.name);

        // Saves the scripts' data, clears the C# state and reopens the scripts, so role 10002 can
        // only come back from what was stored.
        _rig.Restart();
        Assert.True(_rig.Login());

        Assert.Equal(10002ul, GamePlayer.pid);
        Assert.Equal("Second", GamePlayer.name);
        // The role already existed at this login, so the new-player flag that a first creation
        // sets to 1 is 0.
        Assert.Equal(0, GamePlayer.isNewPlayer);
        Assert.NotEqual(firstKey, Net._secretKey_offline);
    }

    [Fact]
    public void What_changed_in_the_last_second_before_quitting_is_there_at_the_next_start()
    {
        Assert.True(_rig.Login());
        // Changes the gold inside the server's own record and marks the player as changed, without
        // asking for a save.
        _rig.Lua.Eval("local db = require('game/db') local p = db.session_player('10001') p.gold = 77 db.mark_player(p) return 1");

        // No tick ran since the change: closing the local server saves it.
        StartupState.ResetProcess();
        Net.ResetAll();
        _rig.Lua.Restart();
        Assert.True(_rig.Login());

        Assert.Equal(77ul, GamePlayer.gold);
    }

    [Fact]
    public void A_role_list_of_code_two_stops_the_chain()
    {
        // The account login still succeeds and only the role list is refused. That is why isLogin
        // is true below while no role is selected and pid stays 0.
        _rig.Lua.Eval("require('game/server').register({ rpc_get_player_list = function() return 2, { data = {} } end }) return 1");

        Assert.False(_rig.Login());

        Assert.True(GamePlayer.isLogin);
        Assert.False(GamePlayer.selectPlayer);
        Assert.Equal(0ul, GamePlayer.pid);
    }

    /// <summary>
    /// Role 99 does not exist on this device, so selecting it or asking for its info gives -1 and
    /// deleting it gives 0. Names that are empty, 33 letters long or contain a line break give -2,
    /// and the unknown hero 77 gives -3. The doubled backslash reaches Lua as \n, which Lua turns
    /// into a real line break.
    /// </summary>
    [Theory]
    [InlineData(-1, "rpc_select_player", "{ pid = 99 }")]
    [InlineData(-1, "rpc_get_player_base_info", "{ pid = 99 }")]
    [InlineData(0, "rpc_del_role", "{ pid = 99 }")]
    [InlineData(-2, "rpc_create_player", "{ nick = '', hero_id = 1 }")]
    [InlineData(-2, "rpc_create_player", "{ nick = 'abcdefghijklmnopqrstuvwxyzabcdefg', hero_id = 1 }")]
    [InlineData(-2, "rpc_create_player", "{ nick = 'a\\nb', hero_id = 1 }")]
    [InlineData(-3, "rpc_create_player", "{ nick = 'Ok', hero_id = 77 }")]
    [InlineData(-2, "rpc_player_rename", "{ nick = '' }")]
    public void The_local_server_refuses_foreign_roles_and_bad_names(int code, string cmd, string request)
    {
        // The handler is called directly with a small context table in place of the server's own,
        // so the code it returns is seen before any client handling.
        string result = _rig.Lua.Eval(
            "local h = require('game/handlers/login') local code = h." + cmd + "(" + request + ", { player = function() return require('game/db').session_player('') end }) return code")!;
        Assert.Equal(code.ToString(System.Globalization.CultureInfo.InvariantCulture), result);
    }

    [Fact]
    public void The_local_server_answers_the_server_clock_with_the_current_time()
    {
        (int ret, s2c_rpc_get_server_time? answer) = _rig.Lua.Call<object, s2c_rpc_get_server_time>("rpc_get_server_time", null);
        Assert.Equal(1, ret);
        // The answer is in whole Unix seconds, and five seconds either way allow for a slow run.
        Assert.InRange(answer!.time, DateTimeOffset.UtcNow.ToUnixTimeSeconds() - 5, DateTimeOffset.UtcNow.ToUnixTimeSeconds() + 5);
    }

    [Fact]
    public void A_negative_login_code_goes_back_to_the_title_and_the_stand_in_login_waits()
    {
        // The failed login puts a title object into the current world, so a world must exist
        // before the login for the last check to find it.
        var world = new World();
        World.Current = world;
        _rig.Lua.Eval("require('game/server').register({ rpc_login = function() return -7, {} end }) return 1");

        Assert.False(_rig.Login());

        // The server's code is kept unchanged for the screen, whereas a successful login leaves 1
        // here.
        Assert.Equal(-7, UIGameLogin.loginResult);
        Assert.False(GamePlayer.isLogin);
        Assert.Contains(_rig.Lua.Log.Lines, l => l.Text.Contains("login failed.-7", StringComparison.Ordinal));
        Assert.NotNull(world.FindByName(StandInStartScreens.TitleObjectName));
    }
}
