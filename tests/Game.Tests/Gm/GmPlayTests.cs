/*
 * Boots the whole game per test and uses the GM panel as a player would, by typing into its fields
 * and invoking its buttons. The boot helper sets the static GM switch before it runs frames to the
 * city, and the panel helper then waits until the view is active. Effects are checked on both
 * sides: in the client's static player data and in what the local server answers over RPC. The
 * remaining tests cover the city's server switch and the new login after a pick from the server
 * list.
 */
using System.Globalization;
using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Core;
using Salvo.Game.Gm;
using Salvo.Game.Missions;
using Salvo.Game.Networking;
using Salvo.Game.Protocol;
using Salvo.Game.Tests.Startup;
using Salvo.Game.UI.Battle;
using Salvo.Game.UI.Framework;
using Salvo.Game.UI.MapMaze;
using Salvo.Game.UI.ShopSocial;
using Xunit;

namespace Salvo.Game.Tests.Gm;

/// <summary>The GM tools through the real start-up, tables, screens and local server.</summary>
[Collection("GameState")]
public sealed class GmPlayTests
{
    /// <summary>
    /// The switch is set between building the boot and running its frames, so start-up up to the
    /// city already runs with the chosen value. The caller owns the returned boot and must dispose
    /// it.
    /// </summary>
    private static RealBoot CityBoot(bool gm)
    {
        var boot = new RealBoot();
        GmTools.Enabled = gm; // what the program's "--gm" does
        Assert.True(boot.FramesUntil(() => RealBoot.InMainCity && GamePlayer.activeCharacter.Exists()), "no city: " + boot.Warnings());
        return boot;
    }

    /// <summary>
    /// Show alone is not enough: frames must run before the view exists and is active. The three
    /// extra frames let it settle before a test touches its controls. The panel never appears with
    /// the GM tools off, so call this only with them on.
    /// </summary>
    private static UIGmView OpenPanel(RealBoot boot)
    {
        UIGmView.Show();
        Assert.True(boot.FramesUntil(() => XUI_Manager.GetInstance<UIGmView>()?.Object.ActiveInHierarchy == true, 10), "no GM panel");
        boot.Frames(3);
        return XUI_Manager.GetInstance<UIGmView>()!;
    }

    private static void Type(UIGmView view, string path, string text) => view.Find<InputField>(path)!.Text = text;

    private static void Press(UIGmView view, string path) => view.Find<Button>(path)!.OnClick.Invoke();

    /// <summary>The gold the local server keeps for the player.</summary>
    private static ulong BlobGold(RealBoot boot)
    {
        // Null stands for "no answer yet", which keeps a real balance of 0 apart from silence. An
        // answer without a body also leaves it null, so the wait below fails after its limit.
        ulong? gold = null;
        Net.RpcPlayer<object, s2c_rpc_get_player>("rpc_get_player", null, (_, answer) => gold = answer?.gold);
        Assert.True(boot.FramesUntil(() => gold.HasValue, 5), "no player answer");
        return gold!.Value;
    }

    [Fact]
    public void With_gm_the_panel_adds_gold_that_the_currency_bar_shows_and_opens_missions_the_maze_screen_reaches()
    {
        using RealBoot boot = CityBoot(gm: true);
        ulong gold = GamePlayer.gold;
        UIGmView view = OpenPanel(boot);

        Type(view, "gm/addGold/field", "1000");
        Press(view, "gm/addGold/btn");
        boot.Frames(5);
        Assert.Equal(gold + 1000, GamePlayer.gold);
        // The line above reads the client's copy. This one asks the server, so a change made only
        // on the client would fail here.
        Assert.Equal(gold + 1000, BlobGold(boot));
        var bars = new List<UIGoldMoneyView>();
        boot.World.FindComponents(bars);
        Assert.NotEmpty(bars);
        Assert.All(bars, bar => Assert.Equal((gold + 1000).ToString(CultureInfo.InvariantCulture), bar.goldText!.text));

        // Passing in the city does nothing.
        Press(view, "gm/passMission/btn");
        boot.Frames(5);
        Assert.True(RealBoot.InMainCity);
        Assert.False(Mission.activeMission!.missionFinished);

        // The id typed here must come back as the maze screen's current mission below, which shows
        // that the unlock reached the screen.
        Type(view, "gm/onekeyMission/field", "300010");
        Press(view, "gm/onekeyMission/btn");
        Press(view, "closeBtn");
        boot.Frames(3);
        UIMazeMissionView.Show(false, null);
        Assert.True(boot.FramesUntil(() => XUI_Manager.GetInstance<UIMazeMissionView>()?.Object.ActiveInHierarchy == true, 10), "the maze screen did not open");
        boot.Frames(5);
        Assert.Equal(300010, XUI_Manager.GetInstance<UIMazeMissionView>()!.CurMissionId);
        Assert.Equal(0, boot.Log.Count(LogLevel.Error, "GM command"));
    }

    [Fact]
    public void Without_gm_there_is_no_panel_nothing_is_sent_and_the_local_server_refuses_a_gm_command()
    {
        using RealBoot boot = CityBoot(gm: false);
        ulong gold = GamePlayer.gold;
        int maze = GamePlayer.maxOpenMaze;

        UIGmView.Show();
        // Calls the command directly, past the missing panel, to show that the client's own gate
        // holds too.
        GM.DoGmCommond(GmOperation.addGold, 1000);
        GM.DoGmCommond(GmOperation.openMaxMission, 300010);
        boot.Frames(20);
        Assert.Null(XUI_Manager.GetInstance<UIGmView>());

        int? code = null;
        // Builds the RPC by hand and so goes round the client's gate, leaving the server to
        // refuse.
        Net.RpcPlayer<c2s_rpc_gm_cmd, s2c_rpc_gm_cmd>(GM.Command, GM.BuildRequest("addGold", [1000]), (ret, _) => code = ret);
        Assert.True(boot.FramesUntil(() => code.HasValue, 5), "no answer");

        Assert.Equal(-1, code);
        // A count of exactly 1 belongs to the handmade request. Had the earlier addGold call also
        // been sent, there would be 2.
        Assert.Equal(1, boot.Log.Count(LogLevel.Error, "GM command addGold refused: GM tools are off"));
        Assert.Equal((gold, maze), (GamePlayer.gold, GamePlayer.maxOpenMaze));
        Assert.Equal(gold, BlobGold(boot));
        // One panel request and two commands were turned down above, yet the notice is logged once
        // in total.
        Assert.Equal(1, boot.Log.Count(LogLevel.Info, GmTools.OffText));
    }

    [Fact]
    public void In_a_mission_the_panel_passes_it_as_if_it_had_been_won()
    {
        using var boot = new RealBoot();
        GmTools.Enabled = true;
        Mission mission = boot.EnterMission(10101);
        UIGmView view = OpenPanel(boot);
        Press(view, "gm/passMission/btn");
        boot.Frames(5);
        Assert.True(mission.missionFinished);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_citys_server_switch_shows_only_with_the_gm_tools_even_in_test_mode(bool gm)
    {
        using RealBoot boot = CityBoot(gm);
        // Test mode is on in both cases, so only the GM switch can explain a difference.
        GameWorld.Default!.enableTest = true;
        GamePlayer.serverDictionary[3] = new ServerDeploy { id = 3, name = "3区-Dock" };
        GamePlayer.serverDictionary[4] = new ServerDeploy { id = 4, name = "4区-Ridge" };
        BattleMainCity city = City.MainCityPlayTests.City(boot);
        city.SetSvrName();
        XUI_Button button = XUI_Utility.Find<XUI_Button>(city.root, "myinfo/server/switch")!;
        Assert.Equal(gm, button.Object.ActiveSelf);

        // Invoking the handler works even when the button is hidden, so with gm false this checks
        // that the click itself opens nothing.
        button.OnClick.Invoke();
        boot.Frames(20);
        // A view that was never created gives null, which compares as false, just like a hidden
        // one.
        Assert.Equal(gm, XUI_Manager.GetInstance<UIDebugServerView>()?.Object.ActiveSelf == true);
    }

    [Fact]
    public void A_server_picked_from_the_city_is_stored_and_the_game_logs_in_again()
    {
        using RealBoot boot = CityBoot(gm: true);
        // Kept so that the world after the relogin can be told from this one.
        SceneObject world = GameWorld.gameWorld!;
        ServerDownData.Ins.dicAllSvr = new Dictionary<int, ServerDeploy>
        {
            [3] = new() { id = 3, name = "3区-Dock" },
            [4] = new() { id = 4, name = "4区-Ridge" },
        };

        UIDebugServerView.Show(null, true);
        Assert.True(boot.FramesUntil(() => XUI_Manager.GetInstance<UIDebugServerView>()?.Object.ActiveInHierarchy == true, 10), "no server list");
        boot.Frames(3);
        UIDebugServerView list = XUI_Manager.GetInstance<UIDebugServerView>()!;
        list.Row(4)!.GetComponent<XUI_Button>()!.OnClick.Invoke();

        // The fallback of -1 keeps a missing setting from passing as server 4.
        Assert.Equal(4, KeyValueStore.Shared!.GetInt(ServerDownData.ServerSettingKey, -1));
        // No frame has run since the click, so the old world must already be destroyed within the
        // handler.
        Assert.True(world.IsDestroyed, "the game did not log in again");
        Assert.True(boot.FramesUntil(() => RealBoot.InMainCity && GameWorld.gameWorld != world), "the relogin did not come back to the city: " + boot.Warnings());
    }
}
