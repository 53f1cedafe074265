/*
 * Checks the battle screen pieces that mission triggers drive through events: a progress bar, a
 * countdown and the cinema bars, and after them a welcome text placed in the level. The first
 * class opens the mission view in its constructor, and its tests fetch a piece from it, send an
 * event with a parameter record and read the labels. Handlers run inside Send, so texts can be
 * checked at once, while countdowns and tweens need frames. The second class has its own rig and
 * calls the trigger's Update by hand while frames run.
 */
using Salvo.Engine;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Tests.Core;
using Salvo.Game.Core;
using Salvo.Game.Missions;
using Salvo.Game.Missions.World;
using Salvo.Game.Monsters;
using Salvo.Game.UI.Battle;
using Salvo.Game.UI.Framework;
using Xunit;
using static Salvo.Game.UI.Battle.BattleUIBase;

namespace Salvo.Game.Tests.UI;

/// <summary>The trigger HUD pieces on the shipped mission view: the progress bar, the countdown and the cinema bars.</summary>
[Collection("GameState")]
public sealed class TriggerHudTests : IDisposable
{
    private readonly ViewRig _rig;

    public TriggerHudTests()
    {
        _rig = new ViewRig(BattleHudTests.Shipped("battle/missionView.prefab"), BattleHudTests.Shipped("common/UIDialog.prefab"));
        UIMissionView.Show(null);
        // The view loads over several frames, and the pieces can only be fetched once it is there.
        _rig.Frames(12);
        Assert.NotNull(UIMissionView.Instance);
    }

    public void Dispose() => _rig.Dispose();

    /// <summary>
    /// Requires the exact class, so a piece that is missing or of another type fails here and not
    /// later in the test.
    /// </summary>
    private static T Piece<T>(eUIType type)
        where T : BattleUIBase
        => Assert.IsType<T>(GetInstance(type));

    /// <summary>
    /// Each case gives the current count, the maximum, the text and the fill. 7 of 3 is 2.333, so
    /// the text says 233% while the fill stops at 1. A maximum of zero or below gives 0% and an
    /// empty bar.
    /// </summary>
    public static TheoryData<int, int, string, float> PercentCases => new()
    {
        { 3, 10, "30%", 0.3f },
        { 7, 3, "233%", 1f },
        { 1, 0, "0%", 0f },
        { 0, -2, "0%", 0f },
    };

    [Fact]
    public void A_kill_that_moves_the_bar_makes_no_text()
    {
        // Runs once before measuring, so that work done only on the first call is not counted.
        _ = BattleTriggerProgress.PercentText(0, 7);
        long before = GC.GetAllocatedBytesForCurrentThread();
        // Every count from 0 to 7 must come without a single allocated byte, since the bar asks
        // for this text at each kill.
        for (int kills = 0; kills <= 7; kills++)
        {
            _ = BattleTriggerProgress.PercentText(kills, 7);
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // 3 of 7 is 42.86 percent; the share is cut, not rounded.
        Assert.Equal("42%", BattleTriggerProgress.PercentText(3, 7));
    }

    [Theory]
    [MemberData(nameof(PercentCases))]
    public void The_progress_text_truncates_the_share_and_the_bar_fills_to_it(int current, int max, string text, float fill)
    {
        Assert.Equal(text, BattleTriggerProgress.PercentText(current, max));
        var bar = Piece<BattleTriggerProgress>(eUIType.triggerProgress);
        // The record sets the whole bar: caption, count, maximum, and the name of the event that
        // later adds to the count.
        GameEventCenter.Send(GameEventNames.mission_ShowTriggerProgress, new EventParam_ShowMissionTriggerProgress { name = "击败敌人", maxProgress = max, currProgress = current, active = true, addProgressEventName = "OnMonsterDie" });
        Assert.Equal(text, bar.m_percentLabel!.text);
        Assert.Equal(fill, bar.m_fore!.FillAmount, 3);
        Assert.Equal(G.R("击败敌人"), bar.m_nameLabel!.text);
    }

    [Fact]
    public void The_marker_sits_at_the_fills_end_and_a_hidden_bar_keeps_counting()
    {
        var bar = Piece<BattleTriggerProgress>(eUIType.triggerProgress);
        Assert.False(bar.root!.ActiveSelf);
        // Starts at 2 of 10, and one probeKill makes it 3, hence the 0.3 in the position below.
        GameEventCenter.Send(GameEventNames.mission_ShowTriggerProgress, new EventParam_ShowMissionTriggerProgress { maxProgress = 10, currProgress = 2, active = true, addProgressEventName = "probeKill" });
        GameEventCenter.Send("probeKill");
        Assert.True(bar.root.ActiveSelf);
        float w = bar.m_fore!.RectTransform.SizeDelta.X;
        // The marker is placed from the bar's centre: for a width of 100, a fill of 0.3 puts it at
        // 30 - 50 = -20.
        Assert.Equal((0.3f * w) - (0.5f * w), bar.m_forePoint!.Transform.LocalPosition.X, 3);

        // Hiding keeps the count and the subscription, so the next probeKill still raises it from
        // 3 to 4.
        GameEventCenter.Send(GameEventNames.mission_ShowTriggerProgress, new EventParam_ShowMissionTriggerProgress { active = false });
        Assert.False(bar.root.ActiveSelf);
        GameEventCenter.Send("probeKill");
        Assert.Equal(4, bar.currProgress);

        // A new request swaps the counted event.
        GameEventCenter.Send(GameEventNames.mission_ShowTriggerProgress, new EventParam_ShowMissionTriggerProgress { maxProgress = 5, active = true, addProgressEventName = "other" });
        // The old event must be dropped when the new one is taken, or the bar would count both.
        // The new request names no current count and so starts from 0.
        GameEventCenter.Send("probeKill");
        Assert.Equal(0, bar.currProgress);
        // One of 5 is 20 percent.
        GameEventCenter.Send("other");
        Assert.Equal("20%", bar.m_percentLabel!.text);
    }

    [Fact]
    public void A_bar_counting_deaths_counts_monsters_but_not_the_doodads_that_end_nor_what_monsters_made()
    {
        var bar = Piece<BattleTriggerProgress>(eUIType.triggerProgress);
        GameEventCenter.Send(GameEventNames.mission_ShowTriggerProgress, new EventParam_ShowMissionTriggerProgress { maxProgress = 10, active = true, addProgressEventName = GameEventNames.OnMonsterDie });
        Monster monster = new SceneObject(_rig.World, "m").AddComponent<Monster>();
        Doodad shell = new SceneObject(_rig.World, "shell").AddComponent<Doodad>();
        Monster twin = new SceneObject(_rig.World, "twin").AddComponent<Monster>();
        // The creator decides whether a death counts: twin was made by a monster and is left out,
        // while the one called by a character counts like the plain monster.
        twin.CreatorUid = 77;
        twin.CreatorType = (uint)CreatureType.Monster;
        Monster called = new SceneObject(_rig.World, "called by the hero").AddComponent<Monster>();
        called.CreatorUid = 78;
        called.CreatorType = (uint)CreatureType.Character;

        GameEventCenter.Send(GameEventNames.OnMonsterDie, monster);
        GameEventCenter.Send(GameEventNames.OnMonsterDie, shell);
        GameEventCenter.Send(GameEventNames.OnMonsterDie, shell);
        GameEventCenter.Send(GameEventNames.OnMonsterDie, twin);
        // Four deaths were sent and only the first counted: the doodad twice and the monster's
        // twin add nothing, which leaves 1 of 10.
        Assert.Equal("10%", bar.m_percentLabel!.text);
        GameEventCenter.Send(GameEventNames.OnMonsterDie, called);
        Assert.Equal("20%", bar.m_percentLabel!.text);

        // A bar that counts another event counts whatever it carries.
        GameEventCenter.Send(GameEventNames.mission_ShowTriggerProgress, new EventParam_ShowMissionTriggerProgress { maxProgress = 10, active = true, addProgressEventName = "probeEnd" });
        // The filter belongs to OnMonsterDie alone, so the same doodad counts when it comes with
        // another event.
        GameEventCenter.Send("probeEnd", shell);
        Assert.Equal(1, bar.currProgress);
    }

    [Fact]
    public void The_countdown_writes_minutes_and_seconds_once_a_second_and_hides_at_zero_when_asked()
    {
        // 125 s is 2 minutes and 5 seconds.
        Assert.Equal("02'05'", BattleTriggerTime.FormatMinSec(125));
        var time = Piece<BattleTriggerTime>(eUIType.triggerTime);
        GameEventCenter.Send(GameEventNames.mission_ShowTriggerTime, new EventParam_ShowMissionTriggerTime { leftTime = 65.5f, desc = "剩余时间", active = true, timeUpHide = true });
        // Six frames take 0.3 s off 65.5, leaving 65.2, still second 65. Eight more leave 64.8,
        // and the text moves to 64.
        _rig.Frames(6, 0.05f);
        Assert.Equal("01'05'", time.labelSec!.text);
        Assert.EndsWith("\"", time.labelMs!.text, StringComparison.Ordinal);
        Assert.Equal(G.R("剩余时间"), time.labelDesc!.text);
        _rig.Frames(8, 0.05f);
        Assert.Equal("01'04'", time.labelSec.text);

        // A new request restarts from its own time; at zero the countdown hides itself.
        GameEventCenter.Send(GameEventNames.mission_ShowTriggerTime, new EventParam_ShowMissionTriggerTime { leftTime = 0.5f, active = true, timeUpHide = true });
        // 14 frames are 0.7 s, past the 0.5 s given, so timeUpHide has taken effect.
        _rig.Frames(14, 0.05f);
        Assert.False(time.root!.ActiveSelf);
    }

    /// <summary>
    /// Minutes are not turned into hours: 6000 s is 100 minutes. The last case lies 61 s above the
    /// cached range; its text 1441'01' is 86461 s, which puts the limit at 86400.
    /// </summary>
    [Theory]
    [InlineData(125f, 125, "02'05'")]
    [InlineData(125f, 0, "00'00'")]
    [InlineData(6000f, 5999, "99'59'")]
    [InlineData(6000f, 6000, "100'00'")]
    [InlineData(BattleTriggerTime.MaxCachedSeconds + 100f, BattleTriggerTime.MaxCachedSeconds + 61, "1441'01'")]
    public void A_shown_countdown_reuses_the_same_seconds_text_each_time_its_second_comes_back(float leftTime, int second, string expected)
    {
        var time = Piece<BattleTriggerTime>(eUIType.triggerTime);
        GameEventCenter.Send(GameEventNames.mission_ShowTriggerTime, new EventParam_ShowMissionTriggerTime { leftTime = leftTime, active = true });
        string first = time.GetMinSec(second);
        Assert.Equal(expected, first);
        // Asks for a different second in between, so that getting the same string back proves a
        // store of texts and not just the last one kept.
        time.GetMinSec(second == 1 ? 2 : 1);
        string again = time.GetMinSec(second);
        Assert.Equal(expected, again);
        // Above the limit the text must still be right, but it may be a new string each time.
        if (second <= BattleTriggerTime.MaxCachedSeconds)
        {
            Assert.Same(first, again);
        }
    }

    [Fact]
    public void A_countdown_that_keeps_its_texts_at_zero_and_forgets_its_record_for_another_type()
    {
        var time = Piece<BattleTriggerTime>(eUIType.triggerTime);
        GameEventCenter.Send(GameEventNames.mission_ShowTriggerTime, new EventParam_ShowMissionTriggerTime { leftTime = 0.3f, active = true, timeUpHide = false });
        // 0.6 s pass on a countdown of 0.3 s. Without timeUpHide it stays visible, and its small
        // label keeps the form of two digits and a quote mark.
        _rig.Frames(12, 0.05f);
        Assert.True(time.root!.ActiveSelf);
        Assert.Equal("00\"".Length, time.labelMs!.text.Length);
        // An argument of another type clears the stored record instead of throwing or keeping the
        // old one.
        GameEventCenter.Send(GameEventNames.mission_ShowTriggerTime, "not a record");
        Assert.Null(time.m_eventParam);
    }

    [Fact]
    public void The_cinema_bars_show_the_caption_only_once_open_and_clear_it_at_once_on_close()
    {
        var bars = Piece<BattleTriggerMovieStyle>(eUIType.triggerMovieStyle);
        GameEventCenter.Send(GameEventNames.ShowMissionTriggerMovie, new EventParam_ShowMissionTriggerMovie { desc = "击败敌人", active = true });
        Assert.True(bars.root!.ActiveSelf);
        // The panel state is set as soon as opening starts, not when the bars have arrived.
        Assert.True(UIMissionView.ShowState.HasFlag(OperatePanelState.battleMovieStyle));
        // After 0.25 s the bars are still growing, so the caption stays empty and the lower bar is
        // below full height.
        _rig.Frames(5, 0.05f);
        Assert.Equal(string.Empty, bars.labelDesc!.text);
        Assert.True(bars.down!.Transform.LocalScale.Y < 1f);

        // Opening runs on real time: a paused game still opens.
        Time.Scale = 0f;
        _rig.Frames(8, 0.05f);
        // The scale is static, so it is put back before the rest of the test and the tests after
        // it.
        Time.Scale = 1f;
        Assert.Equal(G.R("击败敌人"), bars.labelDesc.text);

        GameEventCenter.Send(GameEventNames.ShowMissionTriggerMovie, new EventParam_ShowMissionTriggerMovie { active = false });
        Assert.Equal(string.Empty, bars.labelDesc.text);
        // On closing the caption goes at once, but the state and the root last until the closing
        // movement ends, within the 0.7 s run next.
        Assert.True(UIMissionView.ShowState.HasFlag(OperatePanelState.battleMovieStyle));
        _rig.Frames(14, 0.05f);
        Assert.False(UIMissionView.ShowState.HasFlag(OperatePanelState.battleMovieStyle));
        Assert.False(bars.root.ActiveSelf);
    }

    [Fact]
    public void Closing_the_cinema_bars_leaves_alone_the_tweens_made_again_from_their_finished_ones()
    {
        // The bars open and their two tweens end; a boss's split made in the meantime takes those pooled objects.
        var bars = Piece<BattleTriggerMovieStyle>(eUIType.triggerMovieStyle);
        GameEventCenter.Send(GameEventNames.ShowMissionTriggerMovie, new EventParam_ShowMissionTriggerMovie { desc = "首领出现了！", active = true });
        _rig.Frames(14, 0.05f);
        var boss = new SceneObject(_rig.World, "boss");
        var twin = new SceneObject(_rig.World, "twin");
        // These tweens last 5 s and so are still running when the bars close, which makes a
        // wrongful kill visible.
        Tween left = boss.Transform.TweenMove(new System.Numerics.Vector3(-2f, 0f, 0f), 5f);
        Tween right = twin.Transform.TweenMove(new System.Numerics.Vector3(2f, 0f, 0f), 5f);

        GameEventCenter.Send(GameEventNames.ShowMissionTriggerMovie, new EventParam_ShowMissionTriggerMovie { active = false });
        // A finished tween's object can be handed out again, so the bars must not kill through
        // references kept from their opening. Both tweens must still be active and still move
        // their own targets.
        Assert.True(left.IsActive && right.IsActive, "closing the bars killed someone else's tweens");
        Assert.True(ReferenceEquals(left.Target, boss.Transform) && ReferenceEquals(right.Target, twin.Transform));
        _rig.Frames(14, 0.05f);
        // Sparing those tweens must not stop the bars from closing themselves.
        Assert.False(bars.root!.ActiveSelf);
    }
}

/// <summary>The welcome text a trigger stands in the level, on the shipped welcome view.</summary>
[Collection("GameState")]
public sealed class WelcomeTextTests : IDisposable
{
    private readonly ViewRig _rig = new(BattleHudTests.Shipped("battle/missionWelcome.prefab"));

    public void Dispose() => _rig.Dispose();

    [Fact]
    public void The_welcome_text_fades_in_stays_its_time_fades_out_and_finishes_about_four_seconds_after_its_view_loaded()
    {
        var root = new SceneObject(_rig.World, "spot");
        root.Transform.Position = new System.Numerics.Vector3(3f, 0f, 4f);
        // The 2 is the time that the text stays at full strength; the fades come on top of it.
        WorldUITrigger welcome = WorldUITrigger.CreateForMission(1, 0, root, null, null, null, 2f, WorldUITrigger.WelcomeView);
        ((WorldUITrigger.Param)welcome.Params!).showString = "清除工厂里的敌人";
        welcome.Trigger(false);
        float loaded = -1f;
        float finished = -1f;
        // Up to 400 frames of 0.02 s allow 8 s, about twice the time expected, so a trigger that
        // never finishes ends the loop and fails below.
        for (int i = 0; i < 400 && finished < 0f; i++)
        {
            _rig.Frames(1, 0.02f);
            // The rig does not update the trigger, so the test does it once a frame.
            welcome.Update();
            // The first frame on which the text exists counts as the load, because the time is
            // measured from there and not from Trigger.
            if (loaded < 0f && welcome._text != null)
            {
                loaded = Time.Now;
                Assert.Equal(G.R("清除工厂里的敌人"), welcome._text.text);
                Assert.Equal(root.Transform.Position, welcome._gameObj!.Transform.Position);
            }

            if (welcome.Finished)
            {
                finished = Time.Now;
            }
        }

        Assert.True(loaded >= 0f, string.Join("\n", _rig.Log.Lines));
        // 2 s of staying leave about 2 s for the two fades together. The range allows for steps of
        // 0.02 s.
        Assert.InRange(finished - loaded, 3.9f, 4.2f);
        Assert.Contains(Salvo.Game.Presentation.UISoundId.WorldWelcomeUi, Salvo.Game.Presentation.Sound.PlayedUI);
    }

    [Fact]
    public void A_welcome_view_that_does_not_load_is_logged_and_finishes()
    {
        WorldUITrigger welcome = WorldUITrigger.CreateForMission(1, 0, null, null, null, null, 2f, "ui/prefabsx/battle/none.prefab");
        welcome.Trigger(false);
        _rig.Frames(10);
        // Finished is reached without any call of Update, so a failed load ends the trigger by
        // itself and cannot hold up the mission.
        Assert.True(welcome.Finished);
        Assert.Equal(1, _rig.Log.Count(LogLevel.Error, "WorldUITrigger 1"));
    }
}
