/*
 * Checks the login from two sides. The offline tests run the whole chain against the Lua local
 * server, record or replace its handlers, and then look at the request order and at whether the
 * player lands in the opening story or the city. The online tests open the login widget over a
 * fake host with one listed server, whose status decides what a start leads to. Both sides change
 * static state, so Dispose must put it back for the next test.
 */
using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Assets;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;
using Salvo.Game.Networking;
using Salvo.Game.Tests.Lua;
using Salvo.Game.Tests.Networking;
using Salvo.Game.Tests.UI;
using Salvo.Game.UI.City;
using Salvo.Game.UI.Framework;
using Salvo.Game.UI.StoryGuide;
using Xunit;

namespace Salvo.Game.Tests.Login;

/// <summary>The requests of the login and its pre-load in their order, the destination, and the online widget's server road.</summary>
[Collection("GameState")]
public sealed class LoginPreloadTests : IDisposable
{
    /// <summary>
    /// Wraps the server's dispatch function so that each command name is appended to the global
    /// SENT list before the real dispatch runs. It must be evaluated before the login, since
    /// earlier requests would not be in the list.
    /// </summary>
    private const string Record = "local s = require('game/server') SENT = {} local d = s.dispatch s.dispatch = function(cmd, ...) SENT[#SENT + 1] = cmd return d(cmd, ...) end return 1";

    /// <summary>
    /// The expected order of first appearances. The comparison drops commands that are not listed
    /// here, so a new request elsewhere in the chain does not break it, but a moved or missing one
    /// does. The request rpc_gun_get is left out and has its own check.
    /// </summary>
    private static readonly string[] LoginOrder =
    [
        "rpc_login", "rpc_get_player_list", "rpc_create_player", "rpc_select_player", "rpc_Login_player", "rpc_get_player",
        "rpc_get_bagdgeawarddata", "rpc_get_missionboxdata", "rpc_get_chapterlock", "rpc_sync_guide", "rpc_get_latest_mission_id",
        "rpc_get_item", "rpc_gunpartx_get", "rpc_classmod_get", "rpc_geniusbuild_get", "rpc_grenades_get", "rpc_shield_get",
        "rpc_get_forge", "rpc_get_completestory", "rpc_friend_detail_get", "rpc_get_gmOpreation", "rpc_last_friend_chat",
        "rpc_get_chat_list", "rpc_diecount_get", "rpc_get_bag_count", "rpc_everydayTask_get", "rpc_get_mail", "rpc_box_get",
        "rpc_get_share_open", "rpc_get_comment_open", "rpc_get_guide_task", "rpc_get_playervalues",
    ];

    /// <summary>
    /// Each test creates only the rig it needs, so either field may still be null when Dispose
    /// runs.
    /// </summary>
    private LoginRig? _rig;
    private ViewRig? _views;

    public void Dispose()
    {
        UpdateMgr.EnableGM = Application.IsDebugBuild;
        Net.Host = new NetHost();
        ServerDownData.ResetAll();
        _rig?.Dispose();
        _views?.Dispose();
        TableDatabase.Reset();
        TableTextSource.Reset();
    }

    /// <summary>
    /// Reads the recorded names back as one comma-joined string and splits it. Empty entries are
    /// removed so that an empty record gives an empty list and not one blank name.
    /// </summary>
    private List<string> Sent()
    {
        string list = _rig!.Lua.Eval("return table.concat(SENT, ',')") ?? string.Empty;
        return list.Split(',', StringSplitOptions.RemoveEmptyEntries).ToList();
    }

    [Fact]
    public void A_new_player_s_login_sends_its_requests_in_order_all_to_the_local_server_and_goes_on_once()
    {
        _rig = new LoginRig();
        _rig.Lua.Eval(Record);
        Assert.True(_rig.Login());
        // The request rpc_gun_get may not be out yet when the login returns, so the network is
        // pumped up to five times until it shows. The limit keeps a missing request from hanging
        // the test.
        for (int i = 0; i < 5 && Sent().IndexOf("rpc_gun_get") < 0; i++)
        {
            Net.Update();
        }

        List<string> sent = Sent();
        // Distinct keeps the first occurrence, so a command sent again later does not disturb the
        // order.
        Assert.Equal(LoginOrder, sent.Where(LoginOrder.Contains).Distinct().ToArray());
        // If the gun request never came its index is -1 and this fails, with the full list of sent
        // commands as the message.
        Assert.True(sent.IndexOf("rpc_gun_get") > sent.IndexOf("rpc_gunpartx_get"), string.Join(",", sent));
        Assert.Equal(1, _rig.Finished);
        Assert.True(GameLogin.bEnterMainCity);
        Assert.DoesNotContain(_rig.Lua.Log.Lines, l => l.Text.Contains("no handler", StringComparison.Ordinal));
        Assert.True(GamePlayer.TriggerGuideMgr.Loaded);
    }

    [Theory]
    [InlineData(300001, 0, false)]
    [InlineData(300002, 0, true)]
    [InlineData(300001, 1, true)] // a role past the training starts at stage 1-1 in the city
    public void The_first_novice_floor_decides_between_the_opening_story_and_the_city(int maxOpenMaze, int trainning, bool city)
    {
        _rig = new LoginRig();
        // Replaces the latest-mission answer so that the test case sets the highest opened floor
        // directly.
        _rig.Lua.Eval("local s = require('game/server') s.register({ rpc_get_latest_mission_id = function() return 1, { easy = 0, baby = 0, story = 0, proced = 100001, maxOpenMaze = "
                      + maxOpenMaze + " } end }) return 1");
        // The present handler is fetched first and called inside the new one, so the rest of the
        // player record stays real and only trainning is overwritten.
        _rig.Lua.Eval("local s = require('game/server') local player = require('game/handlers/login').rpc_get_player "
                      + "s.register({ rpc_get_player = function(req, ctx) local c, a = player(req, ctx) a.trainning = " + trainning + " return c, a end }) return 1");
        // Any value other than -1 would do here; it makes the reset on the way to the city
        // visible.
        Loader.LoadingMissionId = 10101;
        Assert.True(_rig.Login());
        Assert.Equal(city, GameLogin.bEnterMainCity);
        // A value of -1 means no story was shown, while 0 is the opening one. For example, floor
        // 300001 with trainning 0 gives 0, and floor 300002 gives -1.
        Assert.Equal(city ? -1 : 0, UIStoryCG.LastShown);

        // On the way to the city no mission is being loaded any more.
        if (city)
        {
            Assert.Equal(-1, Loader.LoadingMissionId);
        }
    }

    /// <summary>
    /// Opens the login widget as an online client that knows a single server, number 7, and returns
    /// it after ten frames. The host, GM switches and server list are set before Show because the
    /// widget acts on them while it opens: without GM it starts by itself within those frames.
    /// </summary>
    private Startwidget OpenOnlineWidget(int status, bool enableGm)
    {
        string content = ViewRig.ContentFolder();
        (string, string) Shipped(string path) => ("ui/prefabsx/" + path, File.ReadAllText(Path.Combine(content, "ui", "prefabsx", path)));
        _views = new ViewRig(Shipped("login/widgetStart.prefab"), Shipped("common/UIDialog.prefab"));
        TableDatabase.Reset();
        TableTextSource.Reader = TableTextSource.FromFolder(LuaHarness.ContentRoot);
        Net.Host = new FakeNetHost { Offline = false };
        UpdateMgr.EnableGM = enableGm;
        Salvo.Game.Gm.GmTools.Enabled = enableGm;
        // The listed name "7区-Harbour" appears on screen as "Harbour (Zone 7)". The start time
        // lies far in the future, so a server with a not-yet-open status has an opening time to
        // announce.
        ServerDownData.Ins.dicAllSvr = new Dictionary<int, ServerDeploy>
        {
            [7] = new() { id = 7, name = "7区-Harbour", status = status, ip = "127.0.0.1", port = 1, starttime = 2_000_000_000 },
        };
        // Marks the list as already downloaded, so the widget can use the entry above without
        // fetching.
        ServerDownData.isDownServer = true;
        Action done = () => { };
        Startwidget.Show(done);
        Assert.Same(done, Startwidget.finishNotify);
        _views.Frames(10);
        return Startwidget.Current!;
    }

    [Fact]
    public void Online_a_tester_without_a_chosen_server_sees_the_server_line_and_a_closed_server_brings_the_start_back()
    {
        // Status 3 is the closed server: the start is refused with the maintenance text, and the
        // panel stays usable.
        Startwidget widget = OpenOnlineWidget(3, enableGm: true);
        Assert.True(widget.StartPanelShown);
        Assert.True(widget.CanStart);
        Assert.Equal("Harbour (Zone 7)", widget.ServerName);
        Assert.NotNull(widget.Find(Startwidget.DebugSwitchPath));

        widget.OnStartClick();
        _views!.Frames(3);
        Assert.Equal("Server Harbour (Zone 7) is under maintenance, please pick another!", UIDialog.dialogStr);
        Assert.True(widget.CanStart);
        Assert.True(widget.StartPanelShown);
        Assert.False(GamePlayer.isLogin);
    }

    [Theory]
    [InlineData("enter", true)]
    [InlineData("click on the start button", true)]
    [InlineData("click elsewhere", false)]
    public void On_the_start_panel_Enter_or_a_click_on_the_start_button_starts_and_a_click_elsewhere_does_not(string press, bool starts)
    {
        Startwidget widget = OpenOnlineWidget(3, enableGm: true);
        Assert.True(widget.StartPanelShown);
        InputSystem input = InputSystem.Current;
        if (press == "enter")
        {
            input.SetKey(Key.Enter, true);
            _views!.Frames(1);
            input.SetKey(Key.Enter, false);
        }
        else
        {
            RectTransform rect = widget.Find(Startwidget.StartButtonPath)!.GetComponent<RectTransform>()!;
            RectF bounds = UiSpace.ScreenBounds(rect, rect.Object.GetComponentInParent<Canvas>()?.EventCamera);
            // The miss lies 40 units beyond the far corner of the button on both axes, and the hit
            // is its centre.
            System.Numerics.Vector2 at = press == "click elsewhere"
                ? new System.Numerics.Vector2(bounds.X + bounds.Width + 40f, bounds.Y + bounds.Height + 40f)
                : new System.Numerics.Vector2(bounds.X + (bounds.Width * 0.5f), bounds.Y + (bounds.Height * 0.5f));
            input.SetMousePosition(at);
            // One frame passes with the pointer in place before the button goes down, and the
            // press is held for two frames before its release.
            _views!.Frames(1);
            input.SetMouseButton(0, true);
            _views.Frames(2);
            input.SetMouseButton(0, false);
        }

        _views.Frames(3);

        // The closed server's dialog is what a start brings.
        Assert.Equal(starts, UIDialog.dialogStr == "Server Harbour (Zone 7) is under maintenance, please pick another!");
    }

    [Fact]
    public void Online_a_player_starts_at_once_and_a_server_not_yet_open_downloads_the_list_again()
    {
        // Status 4 is the server that has not opened yet. With GM off nobody has to click, so the
        // dialog below is already there when the helper returns.
        Startwidget widget = OpenOnlineWidget(4, enableGm: false);
        Assert.Null(widget.Find(Startwidget.DebugSwitchPath));

        // The widget started by itself: the opening time stopped it, and the list is fetched anew.
        string when = UIServerList.OpeningTimeText(2_000_000_000);
        Assert.Equal("Server opens on " + when + ", please wait...", UIDialog.dialogStr);
        // The helper set this to true; false shows that the refused start dropped the old list.
        Assert.False(ServerDownData.isDownServer);
        Assert.True(widget.CanStart);
    }
}
