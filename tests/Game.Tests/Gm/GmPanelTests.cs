/*
 * Works the GM panel's real prefab against a local Lua server whose command handler is replaced by
 * a recorder. A test types into fields and presses buttons by path, the view sends through GM, the
 * recorder appends each command to a Lua table, and Sent reads that table back as one line. The
 * constructor must install the recorder before the Lua side is opened and switch the GM tools on
 * before a view is shown. Commands spaced over time depend on frames run through the view rig,
 * where sixty frames make one second.
 */
using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;
using Salvo.Game.Gm;
using Salvo.Game.Missions;
using Salvo.Game.Networking;
using Salvo.Game.Tests.Lua;
using Salvo.Game.Tests.Presentation;
using Salvo.Game.Tests.UI;
using Salvo.Game.UI.Framework;
using Xunit;

namespace Salvo.Game.Tests.Gm;

/// <summary>The GM panel on its shipped template, sending to a local server that records what it gets.</summary>
[Collection("GameState")]
public sealed class GmPanelTests : IDisposable
{
    // Every GM command as "cmd[params]", or "cmd" alone when the request carried no parameter list.
    private const string Recorder = """
        local sent = {}
        GM_SENT = sent
        local function gm_cmd(req)
            local p = req.param
            sent[#sent + 1] = tostring(req.cmd) .. (p == nil and "" or ("[" .. table.concat(p, ",") .. "]"))
            return 1, { level = 1 }
        end
        return { rpc_gm_cmd = gm_cmd }
        """;

    private readonly LuaHarness _lua;
    private readonly ViewRig _views;

    public GmPanelTests()
    {
        string content = ViewRig.ContentFolder();
        (string, string) Shipped(string path) => ("ui/prefabsx/" + path, File.ReadAllText(Path.Combine(content, "ui", "prefabsx", path)));
        // Registered before Open is called further down, so the recorder stands in for the game's
        // own handler from the start.
        _lua = new LuaHarness().Module("game/handlers/gm", Recorder);
        // The tip prefab is needed beside the panel because the test-mode switch shows its message
        // through it.
        _views = new ViewRig(Shipped("gm/UIGmViewX.prefab"), Shipped("common/UITipsPanelCanvas.prefab"));
        TableDatabase.Reset();
        TableTextSource.Reader = TableTextSource.FromFolder(LuaHarness.ContentRoot);
        _lua.Open();
        // Timers need a ticking component in the rig's world; the later commands of one-key equip
        // wait on them.
        new SceneObject(_views.World, "timers").AddComponent<TimerTicker>();
        GmTools.Enabled = true;
    }

    /// <summary>
    /// The tables and their reader are static, so they are reset for whichever test comes next.
    /// </summary>
    public void Dispose()
    {
        _lua.Dispose();
        _views.Dispose();
        TableDatabase.Reset();
        TableTextSource.Reset();
    }

    /// <summary>
    /// Commands come back in the order they arrived, parted by blanks; a null result is read as
    /// nothing sent.
    /// </summary>
    private string Sent() => _lua.Eval("return table.concat(GM_SENT, ' ')") ?? string.Empty;

    private UIGmView Open() => _views.Open<UIGmView>(UIGmView.Show);

    /// <summary>
    /// Setting the text is enough for the view to take over the value, as the view's own fields
    /// show after typing.
    /// </summary>
    private static void Type(UIGmView view, string path, string text) => view.Find<InputField>(path)!.Text = text;

    private static void Press(UIGmView view, string path) => view.Find<Button>(path)!.OnClick.Invoke();

    /// <summary>
    /// The presses build one expected line in order. Untouched fields send zeros, as in
    /// addGunExhausty[0,0,0], and commands without arguments send an empty list.
    /// </summary>
    [Fact]
    public void Each_button_sends_its_operation_with_the_typed_numbers_and_text_that_is_not_a_number_sends_zero()
    {
        UIGmView view = Open();
        Type(view, "gm/addGold/field", "1000");
        Press(view, "gm/addGold/btn");
        Type(view, "gm2/addGun/field", "2");
        Type(view, "gm2/addGun/fieldSecond", "abc");
        Type(view, "gm2/addGun/fieldThird", "7");
        Press(view, "gm2/addGun/btn");
        Type(view, "gm2/addItem/field", "13");
        Type(view, "gm2/addItem/fieldSecond", "-3");
        Press(view, "gm2/addItem/btn");
        Press(view, "gm2/addGunExhausty/btn");
        Press(view, "gm/onekeyUnequip/btn");
        // Has no entry in the expected line, so this button must send nothing.
        Press(view, "gm/openAll");
        Type(view, UIGmView.CommandFieldPath, "addGold");
        // The free command box sends the typed name with an empty list; the 1000 typed for gold
        // earlier does not go with it.
        Press(view, "gm3/sendGm/btn");

        Assert.Equal((1000, 2, 0, 7), (view.gold, view.gunTid, view.gunRarity, view.gunLevel));
        Assert.Equal("addGold[1000] addGun[2,0,7] addItem[13,-3] addGunExhausty[0,0,0] onekeyUnequip[] addGold[]", Sent());
    }

    /// <summary>
    /// Find gives null for a missing widget, so each path is asked for by its type and printed as
    /// the failure message.
    /// </summary>
    [Fact]
    public void Every_widget_of_the_panel_is_in_its_template()
    {
        UIGmView view = Open();
        string[] paths =
        [
            "gm/addGold/field", "gm/addMoney/field", "gm/addLevel/field", "gm/addTalent/field", "gm/addPower/field",
            "gm/onekeyEquip/field", "gm/onekeyMission/field", "gm/setFPS/field", UIGmView.CommandFieldPath,
        ];
        foreach (string row in new[] { "addGun", "addGrenade", "addShield", "addClassMod", "addGunAccessory", "addGunBarrel", "addGunExhausty", "addGunGrip", "addGunSight", "addGunStock" })
        {
            // The gun, gear and part rows share one layout of three fields, so their paths are
            // made from the row name.
            paths = [.. paths, "gm2/" + row + "/field", "gm2/" + row + "/fieldSecond", "gm2/" + row + "/fieldThird"];
        }

        foreach (string path in paths.Append("gm2/addItem/field").Append("gm2/addItem/fieldSecond"))
        {
            Assert.True(view.Find<InputField>(path) != null, path);
        }

        foreach (string path in new[] { "gm/onekeyEquip/btn", "gm/onekeyMission/btn", "gm/setFPS/btn", "gm/passMission/btn", "gm/onekeyUnequip/btn", "gm/openAll", "closeBtn", "gm3/sendGm/btn" })
        {
            Assert.True(view.Find<Button>(path) != null, path);
        }

        Assert.NotNull(view.Find<XUI_Toggle>(UIGmView.TestTogglePath));
        Assert.NotNull(view.Find<XUI_Toggle>(UIGmView.MainCity2DPath));
        Assert.Equal(0, _views.Log.Count(LogLevel.Error, "GM panel"));
    }

    /// <summary>
    /// Types a new rarity between commands to show that it is read when each one fires and not when
    /// the button is pressed. The first goes out at once with the default 2, the next a second
    /// later with 5, the third with 0 because "x" is no number.
    /// </summary>
    [Fact]
    public void One_key_equip_sends_seven_commands_a_second_apart_with_the_rarity_as_it_is_when_each_fires_and_runs_on_after_the_panel_closes()
    {
        UIGmView view = Open();
        Press(view, "gm/onekeyEquip/btn");
        _views.Frames(2);
        Assert.Equal("addNormalAndAllRedGun[2]", Sent());

        Type(view, "gm/onekeyEquip/field", "5");
        _views.Frames(60);
        Assert.Equal("addNormalAndAllRedGun[2] addAllShield[5]", Sent());

        Type(view, "gm/onekeyEquip/field", "x");
        _views.Frames(60);
        Assert.EndsWith("addAllClassModOfHero[0]", Sent());

        Type(view, "gm/onekeyEquip/field", "4");
        Press(view, "closeBtn");
        _views.Frames(2);
        // The close button destroys the view, so the four commands still to come cannot depend on
        // it being alive.
        Assert.False(view.Object.Exists());
        // Four commands remain at one a second, and ten extra frames cover rounding in the timers.
        // The last two carry no rarity.
        _views.Frames(60 * 4 + 10);
        Assert.Equal(
            "addNormalAndAllRedGun[2] addAllShield[5] addAllClassModOfHero[0] addAllGrenades[4] addAllGunpartOfGun[4] learnLeftTreeTalent[] addMaxBagCount[]",
            Sent());
    }

    /// <summary>
    /// A second press neither restarts nor blocks the first series. Started half a second apart,
    /// they send at 0, 0.5, 1 and 1.5 seconds, so each command shows up twice in a row, 14 in all.
    /// </summary>
    [Fact]
    public void Pressing_one_key_equip_twice_interleaves_two_series()
    {
        UIGmView view = Open();
        Press(view, "gm/onekeyEquip/btn");
        _views.Frames(30);
        Press(view, "gm/onekeyEquip/btn");
        // The later series sends its seventh command six seconds after its press, so seven seconds
        // cover both.
        _views.Frames(60 * 7);
        string[] sent = Sent().Split(' ');
        Assert.Equal(14, sent.Length);
        Assert.Equal(["addNormalAndAllRedGun[2]", "addNormalAndAllRedGun[2]", "addAllShield[2]", "addAllShield[2]"], sent[..4]);
    }

    /// <summary>
    /// The rate is first set to 60, so an ignored entry shows as 60 afterwards; empty text parses
    /// as 0 and is ignored too. The change is local and sends no command.
    /// </summary>
    [Theory]
    [InlineData("45", 45)]
    [InlineData("0", 60)]
    [InlineData("-1", 60)]
    [InlineData("", 60)]
    public void The_frame_rate_changes_only_for_a_number_above_zero(string typed, int rate)
    {
        Time.TargetFrameRate = 60;
        UIGmView view = Open();
        Type(view, "gm/setFPS/field", typed);
        Press(view, "gm/setFPS/btn");
        Assert.Equal(rate, Time.TargetFrameRate);
        Assert.Equal(string.Empty, Sent());
    }

    /// <summary>
    /// The typed id replaces the default limit. Both player fields hold it straight after the
    /// press, without running a frame, so the screens need not wait for an answer.
    /// </summary>
    [Fact]
    public void Open_missions_shows_them_open_at_once_and_then_tells_the_server()
    {
        UIGmView view = Open();
        Assert.Equal(UIGmView.DefaultMaxOpenMissionId, view.maxOpenMissionId);
        Type(view, "gm/onekeyMission/field", "300010");
        Press(view, "gm/onekeyMission/btn");
        Assert.Equal((300010, 300010), (GamePlayer.maxOpenMaze, GamePlayer.mazeMission));
        Assert.Equal("openMaxMission[300010]", Sent());
    }

    [Fact]
    public void Passing_outside_a_mission_does_nothing()
    {
        UIGmView view = Open();
        // States the condition the test rests on: another test leaving a mission active would make
        // the press mean something else.
        Assert.Null(Mission.activeMission);
        Press(view, "gm/passMission/btn");
        Assert.Equal(string.Empty, Sent());
    }

    /// <summary>
    /// Turning the toggle off leaves test mode on, but the message still appears.
    /// </summary>
    [Fact]
    public void The_test_mode_toggle_switches_test_mode_on_only_and_always_says_the_screens_must_be_reopened()
    {
        // The world object is shared, so the flag is cleared here to make the toggle start off.
        GameWorld.Default!.enableTest = false;
        UIGmView view = Open();
        XUI_Toggle toggle = view.Find<XUI_Toggle>(UIGmView.TestTogglePath)!;
        Assert.False(toggle.IsOn);

        toggle.IsOn = true;
        Assert.True(GameWorld.Default.enableTest);
        toggle.IsOn = false;
        Assert.True(GameWorld.Default.enableTest);

        // Two changes were made, so after a few frames two tips with the same text must be on the
        // tip layer.
        _views.Frames(12);
        Transform tips = XUI_Manager.Get2dLayer(XUI_Layer.Tip)!;
        Assert.Equal(2, tips.Owner.GetComponentsInChildren<UITipPanelNew>().Count(t => t.ShownText == G.R(UIGmView.ReloadText)));
        Assert.Equal("Reopen the screens for this to take effect.", G.R(UIGmView.ReloadText));
    }

    [Fact]
    public void The_2d_city_toggle_shows_and_writes_the_players_stored_switch()
    {
        // The player id is set before the switch is stored because it is part of the key, here
        // MainCity2d_4242.
        GamePlayer.pid = 4242;
        MissionUtils.SetMainCity2D(true);
        UIGmView view = Open();
        XUI_Toggle toggle = view.Find<XUI_Toggle>(UIGmView.MainCity2DPath)!;
        Assert.True(toggle.IsOn);

        toggle.IsOn = false;
        Assert.False(MissionUtils.GetMainCity2D());
        Assert.True(LocalStorage.Contains("MainCity2d_4242"));
    }

    /// <summary>
    /// The view can end in two ways: its own button destroys it, while the manager's Close leaves
    /// it in being. Both must lead back to the defaults, in the values and in the text shown.
    /// </summary>
    [Fact]
    public void Each_opening_starts_from_the_defaults()
    {
        UIGmView view = Open();
        Type(view, "gm/addGold/field", "5");
        Type(view, "gm/onekeyEquip/field", "4");
        Type(view, UIGmView.CommandFieldPath, "addMoney");
        Press(view, "closeBtn");
        _views.Frames(2);

        view = Open();
        Assert.Equal((0, 2, 310035, 30, string.Empty), (view.gold, view.rarity, view.maxOpenMissionId, view.FPS, view.gmcommand));
        // Rarity starts at 2 and shows it, while gold starts at 0 and shows an empty field.
        Assert.Equal("2", view.Find<InputField>("gm/onekeyEquip/field")!.Text);
        Assert.Equal(string.Empty, view.Find<InputField>("gm/addGold/field")!.Text);

        // A view closed by the manager, not destroyed, starts over too.
        Type(view, "gm/addGold/field", "9");
        XUI_Manager.Close(view, null);
        _views.Frames(2);
        view = Open();
        Assert.Equal(0, view.gold);
    }

    /// <summary>
    /// Both ways of sending are called directly as well, so the gate is shown to hold in GM itself
    /// and not just in the panel. Four calls leave a single notice.
    /// </summary>
    [Fact]
    public void With_the_gm_tools_off_there_is_no_panel_and_nothing_is_sent()
    {
        GmTools.Enabled = false;
        UIGmView.Show();
        UIGmView.Show();
        GM.SendGmCommond("addGold", [1000]);
        GM.DoGmCommond(GmOperation.addGold, 1000);
        _views.Frames(20);

        Assert.Null(XUI_Manager.GetInstance<UIGmView>());
        Assert.Equal(string.Empty, Sent());
        Assert.Equal(1, _views.Log.Count(LogLevel.Info, GmTools.OffText));
    }

    [Fact]
    public void The_accounts_switches_go_with_its_data_but_the_manager_stays()
    {
        GMOperationMgr mgr = GamePlayer.gmOperationMgr;
        mgr.OnAnswer(1, new Salvo.Game.Protocol.s2c_rpc_get_gmOpreation { data = [1u, 0u, 0u] });
        // Switch 1 reads as set first, so the clear reading after the wipe is a real change.
        Assert.False(mgr.CheckGMOperation(1));

        GamePlayer.ClearStaticData();

        // The words are wiped inside the same manager, so code holding a reference to it goes on
        // seeing current values.
        Assert.Same(mgr, GamePlayer.gmOperationMgr);
        Assert.True(mgr.CheckGMOperation(1));
    }
}
