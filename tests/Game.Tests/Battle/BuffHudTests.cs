/*
 * Checks the battle HUD: the buff icon bar, the buff list, the countdowns, the mission tag and the
 * boss banner. Formatting and fill rules are tested through static calls; the other tests boot the
 * game, mostly enter mission 10101, step frames until a view's static instance appears, then act
 * on that view and read its state. Frames stand for game time at 60 to the second, so the frame
 * counts are durations. View instances, waiting buff maps and the pause flag are static, so the
 * classes share one xunit collection, which keeps them from running in parallel with each other.
 */
using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Data.Tables;
using Salvo.Game.Missions;
using Salvo.Game.Tests.Startup;
using Salvo.Game.UI.Battle;
using Xunit;

namespace Salvo.Game.Tests.Battle;

/// <summary>The buff bar and the buff list of the battle HUD, in the booted first story mission.</summary>
[Collection("GameState")]
public sealed class BuffHudTests
{
    /// <summary>
    /// Null means the row shows no count at all, so zero and one layers look alike and 2 is the
    /// first count with text.
    /// </summary>
    [Theory]
    [InlineData(0, null)]
    [InlineData(1, null)]
    [InlineData(2, "2")]
    [InlineData(12, "12")]
    public void The_list_shows_a_layer_count_only_above_one(int layers, string? text)
        => Assert.Equal(text, MissionBuffViewItem.LayerTextOf(layers));

    /// <summary>
    /// The threshold is one lower than in the list: a single layer already reads X1. A null tip
    /// counts as empty text, so the count stands alone.
    /// </summary>
    [Theory]
    [InlineData("狂暴", 0, "狂暴")]
    [InlineData("狂暴", 1, "狂暴X1")]
    [InlineData("狂暴", 3, "狂暴X3")]
    [InlineData(null, 2, "X2")]
    public void The_important_label_adds_the_count_from_one(string? tip, int layers, string label)
        => Assert.Equal(label, BattleBuffBase.LabelText(tip, layers));

    /// <summary>
    /// With 1.5 of 3 seconds left, half is gone and the fill is 0.5. At zero time left the expected
    /// fill is 0, not 1, and a total of zero or below gives 0 too, so no division by it reaches the
    /// bar.
    /// </summary>
    [Theory]
    [InlineData(3f, 3f, 0f)]
    [InlineData(1.5f, 3f, 0.5f)]
    [InlineData(0f, 3f, 0f)]
    [InlineData(2f, 0f, 0f)]
    [InlineData(2f, -1f, 0f)]
    public void The_list_fill_is_the_share_of_time_gone(float left, float total, float fill)
        => Assert.Equal(fill, MissionBuffViewItem.FillOf(left, total), 3);

    /// <summary>
    /// Builds a table row in memory, so these ids need no shipped entry. Bar and list are keyed by
    /// id, so rows meant to stand side by side need different ones.
    /// </summary>
    private static BuffDeploy Row(int id, int important, string icon = "buff_speed", float duration = 5f, BuffDeploy.DebuffType debuff = BuffDeploy.DebuffType.isBuff)
        => new() { id = id, important_show = important, minIcon = icon, duration = duration, strBuffTip = "狂暴", buttonTips = "tip " + id, debuffFlag = debuff };

    /// <summary>
    /// Returns only when the icon bar exists and the list has started, since the views need some
    /// frames to open. The caller owns the boot and must dispose it. The boot's warnings go into
    /// the failure text, because a bare timeout would not tell why a view is missing.
    /// </summary>
    private static (RealBoot Boot, Character Hero) Enter()
    {
        var boot = new RealBoot();
        boot.EnterMission(10101);
        boot.Frames(2);
        Assert.True(boot.FramesUntil(() => BattleBuffBase.IconInstance != null && BattleBuffTipsView.Instance?.Started == true, 5), "the buff views did not open: " + boot.Warnings());
        return (boot, GamePlayer.activeCharacter!);
    }

    [Fact]
    public void The_mission_opens_the_list_and_the_icon_bar_and_each_form_refuses_the_others_buffs()
    {
        (RealBoot boot, Character _) = Enter();
        using (boot)
        {
            BattleBuffBase bar = BattleBuffBase.IconInstance!;
            Assert.False(bar.IsImportant);
            Assert.Null(BattleBuffBase.ImportInstance);
            // Row 901 is refused for being important and 902 for its empty icon name; either alone
            // makes the plain bar return false.
            Assert.False(bar.AddBattleBuff(Row(901, 1), 0));
            Assert.False(bar.AddBattleBuff(Row(902, 0, icon: string.Empty), 0));
            Assert.True(bar.AddBattleBuff(Row(903, 0), 0));
            Assert.True(bar.Icons.ContainsKey(903));

            // An important bar refuses the plain buffs; what it refuses from the pending map keeps waiting there.
            BattleBuffBase.BuffDic[Row(904, 0)] = 0;
            // The value in the waiting map is the layer count: this 2 comes out as X2 on the label
            // checked below.
            BattleBuffBase.BuffDic[Row(905, 1)] = 2;
            BattleBuffBase.Show(true);
            Assert.True(boot.FramesUntil(() => BattleBuffBase.ImportInstance != null, 10));
            BattleBuffBase important = BattleBuffBase.ImportInstance!;
            Assert.True(important.IsImportant);
            Assert.True(important.Icons.ContainsKey(905));
            // Opening took 905 out of the map, so the one entry left is the refused 904.
            Assert.Single(BattleBuffBase.BuffDic);
            Assert.Contains(BattleBuffBase.BuffDic.Keys, r => r.id == 904);
            SceneObject icon = important.Icons[905];
            Assert.Equal("狂暴X2", Salvo.Game.UI.Framework.XUI_Utility.Find(icon, "nameLabel")!.GetComponent<Salvo.Game.UI.Framework.XUI_Text>()!.Text);
            Assert.Equal(new Color(0f, 1f, 0f, 0.75f), Salvo.Game.UI.Framework.XUI_Utility.Find(icon, "icon")!.GetComponent<Salvo.Game.UI.Framework.XUI_Image>()!.Color);
        }
    }

    [Fact]
    public void A_buff_already_on_the_bar_keeps_its_countdown_and_one_in_the_list_restarts()
    {
        (RealBoot boot, Character _) = Enter();
        using (boot)
        {
            BattleBuffBase bar = BattleBuffBase.IconInstance!;
            BuffDeploy plain = Row(910, 0);
            Assert.True(bar.AddBattleBuff(plain, 0));
            SceneObject icon = bar.Icons[910];
            // The start time is compared after 30 frames, half a second in which a restarted
            // countdown would have taken a later value.
            float started = icon.GetComponent<BuffCDBase>()!.StartedAt;
            boot.Frames(30);
            Assert.True(bar.AddBattleBuff(plain, 0));
            Assert.Same(icon, bar.Icons[910]);
            Assert.Equal(started, icon.GetComponent<BuffCDBase>()!.StartedAt);

            BattleBuffTipsView list = BattleBuffTipsView.Instance!;
            BuffDeploy important = Row(911, 1, duration: 2f);
            list.AddBattleBuff(important, 0);
            MissionBuffViewItem row = list.Rows[911];
            Assert.Null(row.LayerText);
            // One second of the two has gone, so about 1 s is left and the fill is near 0.5; the
            // ranges leave room for a few frames.
            boot.Frames(60);
            Assert.InRange(row.curSurplusTime, 0.9f, 1.1f);
            Assert.InRange(row.Fill, 0.4f, 0.6f);
            // The repeat keeps the row object, sets its count to 3 and starts again from the full
            // 2 seconds.
            list.AddBattleBuff(important, 3);
            Assert.Same(row, list.Rows[911]);
            Assert.Equal("3", row.LayerText);
            Assert.InRange(row.curSurplusTime, 1.9f, 2.01f);

            bar.DelBattleBuff(910);
            Assert.False(bar.Icons.ContainsKey(910));
            // The entry leaves the dictionary at once but the scene object needs a frame to go, so
            // the step must come before the check on it.
            boot.Frames(1);
            Assert.False(icon.Exists());
            // Removing an id that is already gone must do nothing; the test fails here if it
            // throws.
            bar.DelBattleBuff(910);
        }
    }

    [Fact]
    public void A_list_row_without_time_leaves_the_frame_it_is_seen_and_its_object_is_pooled()
    {
        (RealBoot boot, Character _) = Enter();
        using (boot)
        {
            BattleBuffTipsView list = BattleBuffTipsView.Instance!;
            int pooled = list.PooledRows;
            list.AddBattleBuff(Row(920, 1, duration: 0f), 0);
            Assert.True(list.Rows.ContainsKey(920));
            // A row takes an object from the pool when there is one: 3 pooled become 2, while an
            // empty pool stays at 0 and the row gets a new object.
            Assert.Equal(pooled - 1 < 0 ? 0 : pooled - 1, list.PooledRows);
            boot.Frames(1);
            Assert.False(list.Rows.ContainsKey(920));
            // The returned object restores the old count, or makes it 1 if the pool began empty.
            Assert.Equal(Math.Max(pooled, 1), list.PooledRows);

            // A forced removal goes at the end of the next frame too.
            list.AddBattleBuff(Row(921, 1, duration: 10f), 0);
            // With ten seconds to run the row cannot expire in one frame, so only this call
            // explains its absence.
            list.DeleteBattleBuff(921);
            boot.Frames(1);
            Assert.False(list.Rows.ContainsKey(921));
        }
    }

    [Fact]
    public void The_bar_tip_survives_its_opening_tap_and_closes_on_a_tap_after_a_tenth_of_a_second()
    {
        (RealBoot boot, Character _) = Enter();
        using (boot)
        {
            BattleBuffBase bar = BattleBuffBase.IconInstance!;
            bar.AddBattleBuff(Row(930, 0), 0);
            bar.AddBattleBuff(Row(931, 0), 0);
            SceneObject tip = Salvo.Game.UI.Framework.XUI_Utility.Find(bar.Icons[930], "tips")!;
            SceneObject other = Salvo.Game.UI.Framework.XUI_Utility.Find(bar.Icons[931], "tips")!;
            // The tap is played by hand: OnTapIcon opens the tip and TickTips(1) reports a tap in
            // the same frame, which must not count as the closing one.
            bar.OnTapIcon(930);
            bar.TickTips(1);
            Assert.True(tip.ActiveSelf, "the opening tap closed the tip");
            boot.Frames(3);
            bar.TickTips(1);
            Assert.True(tip.ActiveSelf, "a tap 0.05 s later closed the tip");
            // Three and four frames make seven, about 0.117 s, which is past the tenth of a
            // second, so the flag is up and the next tap closes the tip.
            boot.Frames(4);
            Assert.True(bar.ClearTipsFlag);
            bar.TickTips(1);
            Assert.False(tip.ActiveSelf);

            bar.OnTapIcon(930);
            // Opening a second tip hides the first without any TickTips call, so the bar shows one
            // tip at a time.
            bar.OnTapIcon(931);
            Assert.False(tip.ActiveSelf);
            Assert.True(other.ActiveSelf);
            Assert.Equal("tip 931", Salvo.Game.UI.Framework.XUI_Utility.Find(other, "nameLabel")!.GetComponent<Salvo.Game.UI.Framework.XUI_Text>()!.Text);
        }
    }

    [Fact]
    public void The_list_tip_hides_its_duration_after_the_last_tap()
    {
        (RealBoot boot, Character _) = Enter();
        using (boot)
        {
            BattleBuffTipsView list = BattleBuffTipsView.Instance!;
            list.AddBattleBuff(Row(940, 1, duration: 30f), 0);
            list.Rows[940].OnClick();
            Assert.True(list.TipShown);
            Assert.Equal("tip 940", list.TipText);
            // The second tap comes 2 s after the first. The check 150 frames later is 2.5 s after
            // the second but 4.5 s after the first, and 40 more frames make about 3.17 s. The tip
            // must hide between those two checks, counted from the second tap; the row's 30
            // seconds outlast them all.
            boot.Frames(120);
            list.Rows[940].OnClick();
            boot.Frames(150);
            Assert.True(list.TipShown, "the tip hid before its time after the last tap");
            boot.Frames(40);
            Assert.False(list.TipShown);
        }
    }

    [Fact]
    public void Buffs_put_on_before_the_views_open_show_when_they_open_and_a_removed_important_one_does_not()
    {
        (RealBoot boot, Character hero) = Enter();
        using (boot)
        {
            // The views of the next mission are not open yet: the engine's buffs wait.
            BattleBuffBase.IconInstance = null;
            BattleBuffTipsView.Instance = null;
            // With no view instance to take them, 1001 and 1003 wait in the bar's map and 1100 in
            // the list's.
            hero.buffMgr.Add(1001, hero, null);
            hero.buffMgr.Add(1100, hero, null);
            hero.buffMgr.Add(1003, hero, null);
            Assert.Contains(BattleBuffTipsView.BuffDic.Keys, r => r.id == 1100);
            Assert.Equal(2, BattleBuffBase.BuffDic.Count);
            // Removal has to reach the waiting map as well, or the list would open with a row for
            // a buff the hero no longer has. The buff is then added again so that the list has one
            // to take up.
            hero.buffMgr.RemoveBuffById(1100);
            Assert.DoesNotContain(BattleBuffTipsView.BuffDic.Keys, r => r.id == 1100);
            hero.buffMgr.Add(1100, hero, null);

            BattleBuffTipsView.Show();
            BattleBuffBase.Show(false);
            Assert.True(boot.FramesUntil(() => BattleBuffBase.IconInstance != null && BattleBuffTipsView.Instance?.Started == true, 10));

            // The list shown again from the view cache hands itself over at the show's second step (started from its
            // first show) and takes up the waiting buffs in its OnShow, two steps later.
            boot.Frames(3);
            Assert.True(BattleBuffTipsView.Instance!.Rows.ContainsKey(1100));
            // Taking up a buff also clears it from the map; an entry left behind would turn up
            // again in the next view that opens.
            Assert.Empty(BattleBuffTipsView.BuffDic);
            Assert.True(BattleBuffBase.IconInstance!.Icons.ContainsKey(1001));
            Assert.True(BattleBuffBase.IconInstance.Icons.ContainsKey(1003));
            Assert.Empty(BattleBuffBase.BuffDic);
        }
    }

    [Fact]
    public void After_a_revive_the_revive_guard_shows_in_the_list_and_its_glow_on_the_hero_and_both_run_out_after_three_seconds()
    {
        (RealBoot boot, Character hero) = Enter();
        using (boot)
        {
            const int guard = 19804;
            // The glow is found by part of a material name on the hero's renderers, skipping empty
            // material slots. It is checked once before the revive, so a later match can only come
            // from the revive.
            bool Glows() => hero.Object.GetComponentsInChildren<Renderer>(true).Any(r => r.Materials.Any(m => m != null && m.Name.Contains("reborn_glow", StringComparison.Ordinal)));
            Assert.False(Glows());
            Mission.activeMission!.ResurgenceMgr.LogicResurgence(hero, false);
            BattleBuffTipsView list = BattleBuffTipsView.Instance!;
            Assert.True(list.Rows.ContainsKey(guard), "the revive guard is not in the list: " + boot.Warnings());
            Assert.True(boot.FramesUntil(Glows, 5), "the revived hero does not glow: " + boot.Warnings());
            // Time is taken at the first glowing frame, which may come a little after the guard
            // began. That is why the lower bound is 2.8 s and not the full 3.
            float revived = Time.Now;
            Assert.True(boot.GameTimeUntil(() => !list.Rows.ContainsKey(guard), 3.5f), "the guard outlasted its three seconds");
            Assert.True(Time.Now - revived > 2.8f, "the guard ran out early");
            // The list lets the row go as the time runs out; the hero's buffs drop the guard by the next frame's pass.
            Assert.True(boot.GameTimeUntil(() => !hero.buffMgr.HasBuffId(guard), 0.25f), "the guard stayed on the hero after its row left the list");
            Assert.False(Glows(), "the glow outlived the guard");
        }
    }
}

/// <summary>The endless countdown, the time left and the mission tag of the battle HUD.</summary>
[Collection("GameState")]
public sealed class HudCounterTests
{
    /// <summary>
    /// Minutes do not roll over into hours, and both parts have at least two digits: 130 is 2 times
    /// 60 plus 10, and 6000 gives 100 minutes.
    /// </summary>
    [Theory]
    [InlineData(59, "00'59")]
    [InlineData(130, "02'10")]
    [InlineData(600, "10'00")]
    [InlineData(6000, "100'00")]
    public void The_time_left_reads_minutes_and_seconds(int seconds, string text)
        => Assert.Equal(text, BattleLeftTime.FormatMinSec(seconds));

    /// <summary>
    /// The percentage is rounded, not cut: 0.666 is 66.6 and reads 67%.
    /// </summary>
    [Theory]
    [InlineData(0.666f, "67%")]
    [InlineData(0f, "0%")]
    [InlineData(1f, "100%")]
    public void The_explored_share_reads_whole_percent(float share, string text)
        => Assert.Equal(text, BattleMissionInfo.ProgressText(share));

    [Fact]
    public void The_tag_is_chapter_dash_number() => Assert.Equal("2-1", BattleMissionInfo.TagText(2, 1));

    [Fact]
    public void The_endless_countdown_moves_by_whole_seconds_freezes_with_the_creatures_and_ends_at_zero()
    {
        using var boot = new RealBoot();
        boot.EnterMission(10101);
        boot.Frames(2);
        BattleInfiniteTimer.Show(125f);
        Assert.True(boot.FramesUntil(() => BattleInfiniteTimer.Instance != null, 10), boot.Warnings());
        BattleInfiniteTimer timer = BattleInfiniteTimer.Instance!;
        // 125 less 0.01 is 124.99, which reads as 124 because the fraction is dropped. No frames
        // run between the manual ticks, so only they move the time.
        timer.Tick(0.01f);
        string first = timer.Text;
        Assert.Equal(Salvo.Game.Core.TimeManager.GetTimeStrBySeconds(124), first);
        // 124.49 is left, still the same whole second. Assert.Same asks for the same string
        // object, so the text must not be rebuilt before the second changes.
        timer.Tick(0.5f);
        Assert.Same(first, timer.Text);
        // The pause flag is static, so it is cleared in the finally block; left set, it would
        // freeze countdowns in later tests.
        Salvo.Game.Core.GamePause.creaturePause = true;
        try
        {
            timer.Tick(10f);
            Assert.Equal(124.49f, timer.TimeLeft, 2);
        }
        finally
        {
            Salvo.Game.Core.GamePause.creaturePause = false;
        }

        // 200 is more than the 124.49 left; the time stops at 0, and a further tick must not take
        // it below.
        timer.Tick(200f);
        Assert.True(timer.IsOver);
        Assert.Equal(Salvo.Game.Core.TimeManager.GetTimeStrBySeconds(0), timer.Text);
        timer.Tick(1f);
        Assert.Equal(0f, timer.TimeLeft);
        BattleInfiniteTimer.Destroy();
        Assert.True(boot.FramesUntil(() => !timer.Object.ActiveInHierarchy, 10), "the countdown did not close");
    }

    [Fact]
    public void The_time_left_shows_once_the_server_sends_it_and_keeps_its_text_at_the_end()
    {
        using var boot = new RealBoot();
        boot.EnterMission(10101);
        boot.Frames(2);
        var view = UIMissionView.Instance!;
        // This piece is created here on the mission view's object, so the test itself calls
        // OnUpdate after each frame and OnDestroy at the end.
        var piece = new BattleLeftTime();
        piece.InitRoot(view.Object, "leftTime");
        Assert.False(piece.root!.ActiveSelf);
        Salvo.Game.Core.GameEventCenter.Send(Salvo.Game.Core.GameEventNames.OnRecvMissionLeftTime, 3);
        Assert.True(piece.root.ActiveSelf);
        boot.Frames(1);
        piece.OnUpdate();
        // One frame after the 3 arrives about 2.98 s are left, and dropping the fraction gives 2.
        Assert.Equal("00'02", piece.Text);
        // 200 frames are about 3.3 s, so the last updates run after the three seconds are over and
        // must leave the text at zero.
        for (int i = 0; i < 200; i++)
        {
            boot.Frames(1);
            piece.OnUpdate();
        }

        Assert.Equal("00'00", piece.Text);
        piece.OnDestroy();
    }
}

/// <summary>The boss warning banner in the booted first story mission.</summary>
[Collection("GameState")]
public sealed class BossTipTests
{
    [Fact]
    public void The_program_sets_the_room_start_banner_hook()
    {
        using var boot = new RealBoot();
        // Delegates are equal when target and method match, so the hook must hold UIBossTip.Show
        // itself; a lambda that calls it would fail here.
        Assert.Equal((Action)UIBossTip.Show, Salvo.Game.Missions.ProcedChunkStart.ShowBossTip);
    }

    [Fact]
    public void Two_banners_a_second_apart_give_the_controls_back_only_when_the_second_closes()
    {
        using var boot = new RealBoot();
        boot.EnterMission(10101);
        boot.Frames(2);
        Salvo.Game.Missions.ProcedChunkStart.ShowBossTip!();
        Assert.True(boot.FramesUntil(() => UIBossTip.OpenCount == 1, 10), boot.Warnings());
        Assert.True(UIMissionView.ShowState.HasFlag(OperatePanelState.bossTip));
        // The second's gap keeps the two closings apart, so there are frames with one banner left
        // in which the flag can be checked.
        boot.Frames(60);
        UIBossTip.Show();
        Assert.True(boot.FramesUntil(() => UIBossTip.OpenCount == 2, 10));
        Assert.True(boot.FramesUntil(() => UIBossTip.OpenCount == 1, 10), "the first banner did not close in 3 s");
        Assert.True(UIMissionView.ShowState.HasFlag(OperatePanelState.bossTip), "the first banner to close gave the controls back");
        Assert.True(boot.FramesUntil(() => UIBossTip.OpenCount == 0, 10));
        Assert.False(UIMissionView.ShowState.HasFlag(OperatePanelState.bossTip));
    }
}
