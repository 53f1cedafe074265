/*
 * Boots the game to the main city, then runs the short test login from there and checks which
 * requests it sends and what state it leaves. BootToCity gives each test a running game, and
 * UserCall changes the account's roles through the client's own network call. Only then does a
 * RecordingGate take the place of Net.LocalServer, so its Sent list holds nothing but the traffic
 * of the login under test.
 */
using System.Globalization;
using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Core;
using Salvo.Game.Networking;
using Salvo.Game.Protocol;
using Salvo.Game.Tests.Missions;
using Salvo.Game.Tests.Startup;
using Salvo.Game.UI.City;
using Salvo.Game.UI.Framework;
using Salvo.Game.UI.StoryGuide;
using Xunit;

namespace Salvo.Game.Tests.Login;

/// <summary>The testers' short login road through the real start-up and the local server.</summary>
[Collection("GameState")]
public sealed class TestLoginPlayTests
{
    // What the test road asks after the latest missions: the owned things, the guide sync, the GM list, then the
    // services and the player values. The season check is forced to the real server, so offline it never reaches
    // the local one; no guide tasks, collection or completion.
    private static readonly string[] PreLoadOrder =
    [
        "rpc_get_item", "rpc_gunpartx_get", "rpc_gun_get", "rpc_classmod_get", "rpc_geniusbuild_get", "rpc_grenades_get",
        "rpc_shield_get", "rpc_get_forge", "rpc_get_completestory", "rpc_friend_detail_get",
        "rpc_sync_guide", "rpc_get_gmOpreation",
        "rpc_last_friend_chat", "rpc_get_chat_list", "rpc_diecount_get", "rpc_get_bag_count", "rpc_everydayTask_get",
        "rpc_get_mail", "rpc_box_get", "rpc_get_share_open", "rpc_get_comment_open",
        "rpc_get_playervalues",
    ];

    /// <summary>
    /// Without an instance the null-conditional chain gives null, and null == true is false, so a
    /// missing view and a hidden one both read as not shown.
    /// </summary>
    private static bool TestEntryShown => XUI_Manager.GetInstance<UIMainCityM1>()?.Object.ActiveInHierarchy == true;

    /// <summary>
    /// The 60 extra frames after the city and the character appear let late start-up work run
    /// before a test acts. The caller owns the returned boot and disposes it.
    /// </summary>
    private static RealBoot BootToCity()
    {
        var boot = new RealBoot();
        Assert.True(boot.FramesUntil(() => RealBoot.InMainCity && GamePlayer.activeCharacter.Exists()), "no city: " + boot.Warnings());
        boot.Frames(60);
        return boot;
    }

    /// <summary>
    /// int.MinValue marks "no answer yet", so an error code of 0 or below still ends the wait and
    /// then fails the second assertion with the code in its message.
    /// </summary>
    private static void UserCall<T, R>(RealBoot boot, string cmd, T request)
    {
        int code = int.MinValue;
        Net.RpcUser<T, R>(cmd, request, (ret, _) => code = ret);
        Assert.True(boot.FramesUntil(() => code != int.MinValue, 5), cmd + " never answered");
        Assert.True(code >= 1, cmd + " answered " + code);
    }

    [Fact]
    public void The_test_login_takes_the_first_of_two_roles_keeps_the_remembered_role_and_the_maze_reach_and_loads_in_order()
    {
        using RealBoot boot = BootToCity();
        ulong first = GamePlayer.pid;
        UserCall<c2s_rpc_create_player, s2c_rpc_create_player>(boot, LoginCommands.CreatePlayer, new c2s_rpc_create_player { nick = "Second", hero_id = 2 });
        // The remembered-role entry is removed before the login, so its absence afterwards shows
        // that the login did not write it.
        string key = Startwidget.ChooseHeroKey + GamePlayer.uid.ToString(CultureInfo.InvariantCulture);
        LocalStorage.Remove(key);
        int reach = GamePlayer.maxOpenMaze;
        string password = GameWorld.config!.testLoginPassword;
        Assert.Matches("^[0-9]{4}$", password);

        // The gate wraps the server already installed. Installing it after the role was created
        // keeps that setup request out of Sent.
        var gate = new RecordingGate(Net.LocalServer!);
        Net.LocalServer = gate;
        Startwidget.TestLogin(LuaCallCSharp.GetDeviceUniqueId(), password);
        Assert.True(boot.FramesUntil(() => TestEntryShown, 20), "no test entry: " + boot.Warnings());
        boot.Frames(60);

        Assert.Equal(first, GamePlayer.pid);
        // The client holds the pid as ulong and the request as long. The unchecked cast keeps the
        // bits, so a pid above long.MaxValue still compares equal.
        Assert.Equal(unchecked((long)first), ProtocolCodec.Deserialize<c2s_rpc_select_player>(gate.LastBody("rpc_select_player")).pid);
        Assert.True(GamePlayer.selectPlayer);
        Assert.Equal(1, GamePlayer.isPassBabyMisson);
        Assert.Equal(reach, GamePlayer.maxOpenMaze);
        Assert.False(LocalStorage.Contains(key));

        // IndexOf gives -1 for a missing command, so from becomes 0 and the next assertion reports
        // it. Otherwise from is the position just after the request.
        int from = gate.Sent.IndexOf("rpc_get_latest_mission_id") + 1;
        Assert.True(from > 0, "no latest-mission request: " + string.Join(' ', gate.Sent));
        // Take limits the comparison to the length of the expected list, so requests sent after it
        // are not judged here.
        Assert.Equal(PreLoadOrder, gate.Sent.Skip(from).Take(PreLoadOrder.Length));
        Assert.DoesNotContain(GuideTaskMgr.GetCommand, gate.Sent);

        Assert.Contains(boot.Log.Lines, l => l.Text.Contains("test login ok", StringComparison.Ordinal));
        // The password as a number of its own: timings and stamps in the log ("time:525801", "12580.3 ms") can hold its
        // four digits inside a longer number by chance.
        var standalone = new System.Text.RegularExpressions.Regex("(?<![0-9.])" + password + "(?![0-9.])");
        Assert.DoesNotContain(boot.Log.Lines, l => standalone.IsMatch(l.Text));
    }

    [Fact]
    public void An_account_without_roles_stops_after_the_role_list_without_a_creation_screen()
    {
        using RealBoot boot = BootToCity();
        // The role is deleted on the server while the city is still running, so the next role list
        // comes back empty.
        UserCall<c2s_rpc_del_role, s2c_rpc_empty_ret>(boot, LoginCommands.DeleteRole, new c2s_rpc_del_role { pid = unchecked((long)GamePlayer.pid) });
        var gate = new RecordingGate(Net.LocalServer!);
        Net.LocalServer = gate;
        Assert.False(TestEntryShown);

        Startwidget.TestLogin(LuaCallCSharp.GetDeviceUniqueId(), GameWorld.config!.testLoginPassword);
        // No event marks the stop, so the test lets 120 frames pass and then compares the whole
        // request list: a third request would fail it.
        boot.Frames(120);

        Assert.Equal(["rpc_login", "rpc_get_player_list"], gate.Sent);
        Assert.False(TestEntryShown);
        Assert.Null(XUI_Manager.GetInstance<UICreateRole>());
    }
}
