/*
 * Runs the maze screen inside a fully started game: each test boots it, waits for the city, opens
 * the screen through Show and reads its bound widgets. Progress comes either from writing
 * GamePlayer.maxOpenMaze before the screen opens or from winning stages on the local server
 * through WinStages. Loads, toasts and server answers arrive over later frames, so checks that
 * depend on them wait with FramesUntil or step a few frames first. The boot is disposed at the end
 * of each test, and the shared collection keeps these tests from running in parallel with others
 * that use the same static state.
 */
using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Missions;
using Salvo.Game.Tests.Startup;
using Salvo.Game.UI.Framework;
using Salvo.Game.UI.MapMaze;
using Xunit;

namespace Salvo.Game.Tests.MapMaze;

/// <summary>The maze screen opened in the city through the real start-up, tables and local server.</summary>
[Collection("GameState")]
public sealed class MazeScreenPlayTests
{
    /// <summary>
    /// Waits for the city and an active character before showing the screen, then for the screen to
    /// be active, then five more frames for its content. Since it waits for the city itself, it can
    /// also be called right after leaving a mission.
    /// </summary>
    private static UIMazeMissionView Open(RealBoot boot, Action? back)
    {
        Assert.True(boot.FramesUntil(() => RealBoot.InMainCity && GamePlayer.activeCharacter.Exists()), "no city");
        UIMazeMissionView.Show(false, back);
        Assert.True(boot.FramesUntil(() => XUI_Manager.GetInstance<UIMazeMissionView>()?.Object.ActiveInHierarchy == true, 10), "the maze screen did not open");
        boot.Frames(5);
        return XUI_Manager.GetInstance<UIMazeMissionView>()!;
    }

    /// <summary>The role wins the first story mission (stage 1-1) and the stages after it up to the given one, as the server answers them.</summary>
    private static void WinStages(RealBoot boot, int last)
    {
        // Holds the state of the current request: 0 is unanswered, a positive value is the highest
        // open mission the server reports, and -1 is a refusal, which ends the wait as well.
        int open = 0;
        for (int stage = 300001; stage <= last; stage++)
        {
            // Cleared for each stage, or the answer to the previous win would end this wait at
            // once.
            open = 0;
            Salvo.Game.Networking.Net.RpcPlayer<Salvo.Game.Protocol.c2s_rpc_mission_end, Salvo.Game.Protocol.s2c_rpc_mission_end>("rpc_mission_end",
                new Salvo.Game.Protocol.c2s_rpc_mission_end { missionId = stage == 300001 ? 10101 : stage, res = 0 },
                (code, answer) => open = code > 0 ? answer!.progress!.maxOpenMaze : -1);
            Assert.True(boot.FramesUntil(() => open != 0), "the win of " + stage + " was not answered");
        }

        Assert.Equal(last + 1, open);
        // The callback above only fills the local variable, so the client's progress is set here
        // for the screen to read.
        GamePlayer.maxOpenMaze = open;
    }

    /// <summary>The texts of the toasts on screen.</summary>
    private static List<string> Toasts(RealBoot boot)
    {
        // A toast needs some frames to appear. Destroyed panels can still be found among the
        // components, so they are filtered out below.
        boot.Frames(12);
        Transform tips = XUI_Manager.Get2dLayer(XUI_Layer.Tip)!;
        return tips.Owner.GetComponentsInChildren<UITipPanelNew>().Where(t => !t.IsDestroyed).Select(t => t.ShownText).ToList();
    }

    [Fact]
    public void The_strip_numbers_chapters_marks_locked_missions_and_refuses_the_hard_mode_before_it_opens()
    {
        using var boot = new RealBoot();
        Assert.True(boot.FramesUntil(() => RealBoot.InMainCity && GamePlayer.activeCharacter.Exists()), "no city");
        // Zero stands for a role with no maze progress; the screen must treat it as the first
        // mission, 300001.
        GamePlayer.maxOpenMaze = 0;
        UIMazeMissionView view = Open(boot, null);
        UIMazeMissionBind bind = view.Bind!;

        Assert.Equal(300001, view.CurMissionId);
        // The first chapter has seven missions, so the eighth item starts again at 2-1.
        Assert.Equal(["1-1", "1-2", "1-3", "1-4", "1-5", "1-6", "1-7", "2-1", "2-2", "2-3"], bind.missionNoList.Select(t => t!.Text));
        Assert.Equal("mg_btn_guanqia02", bind.MissionIconList[0]!.sprite?.Name);
        Assert.Equal("mg_btn_guanqiahui", bind.MissionIconList[1]!.sprite?.Name);
        // Index 9 is mission 300010, a boss stage, which has a locked icon of its own.
        Assert.Equal("mg_btn_bosshui", bind.MissionIconList[9]!.sprite?.Name);
        Assert.True(bind.BoxMissionList[4]!.ActiveSelf);
        Assert.False(bind.BoxMissionList[3]!.ActiveSelf);

        // Index 1 is the locked 300002: the click gives a toast and the selection stays on 300001.
        bind.MazeMissionList[1]!.GetComponent<XUI_Button>()!.OnClick.Invoke();
        Assert.Contains(Framework_R("上一关没有通过，无法选择"), Toasts(boot));
        Assert.Equal(300001, view.CurMissionId);

        // Switching the toggle on is what asks for the hard mode. The refusal must also put both
        // toggles back, or they would disagree with IsHard.
        bind.hardTgl!.IsOn = true;
        Assert.Contains(Framework_R("尚未通过普通关卡"), Toasts(boot));
        Assert.True(bind.normalTgl!.IsOn);
        Assert.False(bind.hardTgl.IsOn);
        Assert.False(view.IsHard);
    }

    /// <summary>
    /// A new role, as the local server makes it: stage 1-1 is the current stage, not yet won, and 1-2 is locked; the
    /// panel tells each stage's own story; each entry of a stage takes the stamina the panel shows, on the server
    /// and in the purse.
    /// </summary>
    [Fact]
    public void A_new_role_has_stage_one_open_and_unwon_each_stage_tells_its_own_story_and_every_entry_costs_its_stamina()
    {
        using var boot = new RealBoot();
        UIMazeMissionView view = Open(boot, null);
        UIMazeMissionBind b = view.Bind!;
        Assert.Equal(300001, view.CurMissionId);
        Assert.Equal(Framework_R(UIMazeMissionView.FirstPassTip), b.awardTip!.GetComponent<XUI_Text>()!.Text);
        Assert.Equal("mg_btn_guanqia02", b.MissionIconList[0]!.sprite?.Name);
        Assert.Equal("mg_btn_guanqiahui", b.MissionIconList[1]!.sprite?.Name);

        var told = new List<string>();
        // 300001 comes last so that the panel is back on the current stage when the stamina is
        // read and the stage is entered below.
        foreach (int stage in new[] { 300002, 300010, 310001, 300001 })
        {
            Salvo.Game.Data.Tables.MissionDeploy row = Salvo.Game.Data.Tables.TableMgr.GetDeploy<Salvo.Game.Data.Tables.MissionDeploy>(stage)!;
            view.SetRightPanelInfo(stage);
            Assert.Equal(Framework_R(row.storyDesc), b.desc!.Text);
            told.Add(b.desc.Text);
        }

        Assert.Equal(told.Count, told.Distinct().Count());
        // No story may be the generic maze text, and none may hold a character above U+2E80, where
        // the CJK blocks begin, so an untranslated story fails here.
        Assert.DoesNotContain(told, t => t == Framework_R("迷宫探索") || t.Any(c => c > 0x2E80));
        Assert.Equal("5", b.powerNum!.Text);

        ulong power = GamePlayer.power;
        // The second entry repeats the same stage from a newly opened screen, which shows that
        // each entry is charged: 5 after the first, 10 in all after the second.
        for (int entry = 1; entry <= 2; entry++)
        {
            view = entry == 1 ? view : Open(boot, null);
            view.Bind!.continueBtn!.OnClick.Invoke();
            Assert.True(boot.FramesUntil(() => Mission.activeMission?.missionDeploy?.id == 300001 && Mission.activeMission.initFinish && GamePlayer.power == power - 5, 30),
                "entry " + entry + " of stage 1-1 left the stamina at " + GamePlayer.power + " of " + power + ": " + boot.Warnings());
            power -= 5;
            boot.Frames(30);
            // Checked again after 30 more frames, so a second charge that arrives late, for
            // instance from another server answer, is noticed.
            Assert.Equal(power, GamePlayer.power);
            GamePlayer.BackToMainCity();
        }
    }

    /// <summary>
    /// Sends the expected text through G.R, so that it is compared in the form the screen shows.
    /// </summary>
    private static string Framework_R(string text) => Salvo.Game.Core.G.R(text);

    /// <summary>
    /// Names of all active children in child order. Comparing the list with a single name fails
    /// both when nothing shows and when two looks show at once.
    /// </summary>
    private static List<string> Shown(SceneObject slot)
        => [.. Enumerable.Range(0, slot.Transform.ChildCount).Select(slot.Transform.GetChild).Where(c => c.Owner.ActiveSelf).Select(c => c.Owner.Name)];

    [Fact]
    public void With_the_hard_mode_open_the_screen_switches_to_the_same_place_in_it()
    {
        using var boot = new RealBoot();
        Assert.True(boot.FramesUntil(() => RealBoot.InMainCity && GamePlayer.activeCharacter.Exists()), "no city");
        // 310003 is the third hard mission, so the screen must open in the hard mode; the switch
        // below keeps the place and lands on 300003.
        GamePlayer.maxOpenMaze = 310003;
        UIMazeMissionView view = Open(boot, null);
        Assert.True(view.IsHard);
        Assert.Equal(310003, view.CurMissionId);

        view.Bind!.normalTgl!.IsOn = true;
        boot.Frames(2);
        Assert.False(view.IsHard);
        Assert.Equal(300003, view.CurMissionId);
        // Index 5 is 300006, beyond the selected 300003, yet it has an open icon: once the hard
        // mode is reached, the normal strip is not locked after the current place.
        Assert.Equal("mg_btn_guanqia01", view.Bind.MissionIconList[5]!.sprite?.Name);
    }

    [Fact]
    public void Back_is_refused_without_a_callback()
    {
        using var boot = new RealBoot();
        UIMazeMissionView view = Open(boot, null);
        // Back returns false and leaves the screen up, because there is no callback and so nowhere
        // to return to.
        Assert.False(view.Back());
        boot.Frames(2);
        Assert.True(view.Object.ActiveInHierarchy);
    }

    [Fact]
    public void Back_in_the_city_closes_the_screen_instead_of_running_the_callback()
    {
        using var boot = new RealBoot();
        int called = 0;
        UIMazeMissionView view = Open(boot, () => called++);
        // Set to a real mission first, so that the -1 checked below can only come from Back
        // clearing it.
        Salvo.Game.Assets.Loader.LoadingMissionId = 300001;
        Assert.True(view.Back());
        boot.Frames(5);
        // Either outcome counts as closed: the object is gone, or it exists but is inactive.
        Assert.False(view.Object.Exists() && view.Object.ActiveInHierarchy);
        Assert.Equal(0, called);
        Assert.Equal(-1, Salvo.Game.Assets.Loader.LoadingMissionId);
    }

    [Fact]
    public void The_next_mission_shows_its_first_pass_panel_a_closed_box_and_the_turning_gun_a_claimed_box_opens_and_the_ranking_lists_the_player()
    {
        using var boot = new RealBoot();
        Assert.True(boot.FramesUntil(() => RealBoot.InMainCity && GamePlayer.activeCharacter.Exists()), "no city");

        // Mission 300004 won: 300005 is the highest open one.
        WinStages(boot, 300004);
        UIMazeMissionView view = Open(boot, null);
        UIMazeMissionBind b = view.Bind!;
        Salvo.Game.Data.Tables.MissionDeploy row = Salvo.Game.Data.Tables.TableMgr.GetDeploy<Salvo.Game.Data.Tables.MissionDeploy>(300005)!;
        Assert.Equal(300005, view.CurMissionId);
        Assert.Equal(row.firstMissionExp.ToString(System.Globalization.CultureInfo.InvariantCulture), b.exprienceNum!.Text);
        Assert.Equal(Framework_R(UIMazeMissionView.FirstPassTip), b.awardTip!.GetComponent<XUI_Text>()!.Text);
        string closed = UIMazeMissionView.BoxInstanceName(UIMazeMissionView.BoxClosed);
        Assert.True(boot.FramesUntil(() => b.BoxMissionList[4]!.Transform.Find(closed)?.Owner.ActiveSelf == true, 5), "no closed box at 300005");

        // The gun of 300005 stands over its item and turns.
        Assert.Same(b.MazeMissionList[4], view.GunPreviewItem);
        // The model loads over several frames, so the wait is for a child with a scale above zero;
        // reading its angle earlier could fail or find a model not yet shown.
        Assert.True(boot.FramesUntil(() => b.showGunRoot!.Transform.ChildCount > 0 && b.showGunRoot.Transform.GetChild(0).LocalScale.X > 0f, 5), "no gun model: " + boot.Warnings());
        Assert.True(b.showGunEffectRoot!.ActiveSelf);
        Assert.True(b.gunEffect!.ActiveSelf);
        Transform gun = b.showGunRoot!.Transform.GetChild(0);
        float yaw = gun.LocalEulerAngles.Y;
        boot.Frames(30);
        // Compared to one decimal place after 30 frames, so float noise does not pass for turning.
        Assert.NotEqual(yaw, gun.LocalEulerAngles.Y, 1);
        Assert.Equal(b.MazeMissionList[4]!.Transform.Position, b.showGunEffectRoot!.Transform.Position);

        // The box of the passed 300001 is claimed from its slot; the redraw after the badges shows it opened.
        b.BoxMissionList[0]!.GetComponent<XUI_Button>()!.OnClick.Invoke();
        Assert.True(boot.FramesUntil(() => GamePlayer.boxAwardMgr.GetBoxAwardState()?.Contains(300001) == true, 10), "the box was not claimed: " + boot.Warnings());
        // The claim is confirmed by the manager's list first; the redraw reads that list, so
        // calling it earlier would still show the box as unclaimed.
        view.RefurbishBoxState();
        string opened = UIMazeMissionView.BoxInstanceName(UIMazeMissionView.BoxOpened);
        // The chest's own opening may leave a copy of the opened look behind, hidden: one look shows.
        Assert.True(boot.FramesUntil(() => Shown(b.BoxMissionList[0]!).SequenceEqual([opened]), 5), "the claimed box is not open: " + string.Join(",", Shown(b.BoxMissionList[0]!)));

        // The ranking's generated-mission tab, registered by the start-up, lists the player from the local server.
        // A full page asked for within a second of the last one is dropped (a double tap): the ranking is asked for
        // once that second has passed, however few frames the loads above took.
        Assert.True(boot.FramesUntil(() => Salvo.Engine.World.Current.Clock.RealNow >= XUI_FullView.LastShow + XUI_Manager.FullViewGuard, 10), "the full-page guard did not pass");
        Salvo.Game.UI.ShopSocial.UIRankingView? ranking = null;
        // The callback keeps the view and selects the tab at once. The wait below needs rows in
        // the tab, since the list is filled only after the server has answered.
        XUI_Manager.Show<Salvo.Game.UI.ShopSocial.UIRankingView>(v => { ranking = v; v.Choose(Salvo.Game.Protocol.RankType.Proced); });
        Assert.True(boot.FramesUntil(() => ranking?.procedRankView?.GetComponent<Salvo.Game.UI.ShopSocial.UIProcedRankView>()?.Data.Count > 0, 10), "the ranking tab stayed empty; the screen " + (ranking == null ? "never showed" : "showed"));
        var tab = ranking!.procedRankView!.GetComponent<Salvo.Game.UI.ShopSocial.UIProcedRankView>()!;
        // The player is in first place, and the player's own rank line must agree with the list.
        Assert.Equal((1u, GamePlayer.name), (tab.Data[0].rankNum, tab.Data[0].playerName));
        Assert.Equal("1", tab.mineInfoRank!.text);
    }
}
