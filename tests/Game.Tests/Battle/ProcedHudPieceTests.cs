/*
 * Drives the key list and goal piece of the battle HUD in a booted mission 100001 and reads back
 * what they show. The two formatter tests need no boot; the others start from Enter, which hands
 * over the boot, the mission and the key list, and then work the model beneath the HUD: the key
 * manager, the exit-key bits, events, or a room's flags. Frames are run where the HUD has to
 * notice a change by itself. MissionUtils.DoorKey and ProcedTaskInteractive.UpdateUIWait are
 * static and outlive a boot, so the tests that set them also put them back.
 */
using Salvo.Game.Core;
using Salvo.Game.Missions;
using Salvo.Game.Missions.Proced;
using Salvo.Game.Tests.Startup;
using Salvo.Game.UI.Battle;
using Xunit;
using static Salvo.Game.UI.Battle.BattleUIBase;

namespace Salvo.Game.Tests.Battle;

/// <summary>The key list and the goal piece of the battle HUD in the shipped generated mission 100001.</summary>
[Collection("GameState")]
public sealed class ProcedHudPieceTests
{
    private const int Red = 0;
    private const int Blue = 1;

    /// <summary>
    /// The fraction is cut, not rounded: 3 of 8 is 37.5 and shows as 37. A total of zero or less
    /// gives dashes whatever the current count is, and turns the colour from yellow to green.
    /// </summary>
    [Theory]
    [InlineData(3, 8, "<color=#ffff00>37 %</color>")]
    [InlineData(8, 8, "<color=#ffff00>100 %</color>")]
    [InlineData(0, 0, "<color=#00ff00>-- %</color>")]
    [InlineData(5, -1, "<color=#00ff00>-- %</color>")]
    public void The_progress_part_is_the_whole_percent_or_dashes_without_a_total(int current, int total, string text)
        => Assert.Equal(text, ProcedGoalView.ProgressPart(current, total));

    [Fact]
    public void The_rate_part_counts_in_green()
        => Assert.Equal("<color=#00ff00>2 / 5</color>", ProcedGoalView.RatePart(2, 5));

    /// <summary>
    /// The caller owns the returned boot and has to dispose it. The wait ends once the registered
    /// piece is a ProcedKeyListView, which is what the cast in the return relies on.
    /// </summary>
    private static (RealBoot Boot, Mission Mission, ProcedKeyListView Keys) Enter()
    {
        var boot = new RealBoot();
        Mission mission = boot.EnterMission(100001, 12345);
        Assert.True(boot.FramesUntil(() => GetInstance(eUIType.keyListView) is ProcedKeyListView, 10), "no key list: " + boot.Warnings());
        boot.Frames(2);
        return (boot, mission, (ProcedKeyListView)GetInstance(eUIType.keyListView)!);
    }

    /// <summary>
    /// Counts over all colours together, while keys.Shown(colour) counts one colour; the tests use
    /// both to tell a wrong total from a wrong colour.
    /// </summary>
    private static int ActiveSlots(ProcedKeyListView keys) => keys.slots.Count(s => s.GetActive());

    [Fact]
    public void A_key_shows_its_slot_only_after_the_pickup_animation_and_hides_it_when_used()
    {
        (RealBoot boot, Mission mission, ProcedKeyListView keys) = Enter();
        using (boot)
        {
            // The queue holds the free slots, so slots shown plus slots queued make eight whenever
            // no key is being moved between them.
            Assert.Equal(8, keys.slots.Count);
            Assert.Equal(8, keys.keyQueue.Count);
            Assert.Equal(0, ActiveSlots(keys));

            // The second argument is the number of keys held after the change, not how many are
            // added: 1 here, and 0 in the matching use below.
            mission.ProcedKeyMgr.LogicAddProcedKey(Red, 1);
            Assert.True(keys.animating);
            Assert.True(keys.keyEffect!.ActiveSelf);
            // The manager already holds the key, but the slot stays hidden while the effect plays.
            Assert.Equal(0, ActiveSlots(keys));

            // The animation's own end shows the slot, flashing.
            Assert.True(boot.FramesUntil(() => keys.Shown(Red) == 1, 10), "the slot never showed: " + boot.Warnings());
            Assert.False(keys.keyEffect.ActiveSelf);
            Assert.Equal(1, ActiveSlots(keys));

            mission.ProcedKeyMgr.LogicUseProcedKey(Red, 0);
            Assert.Equal(0, ActiveSlots(keys));
            Assert.Equal(8, keys.keyQueue.Count);
        }
    }

    [Fact]
    public void Every_colour_shows_as_many_slots_as_keys_held_however_many_come_and_go()
    {
        (RealBoot boot, Mission mission, ProcedKeyListView keys) = Enter();
        using (boot)
        {
            ProcedKeyMgr mgr = mission.ProcedKeyMgr;

            // Nine keys taken and used one by one with eight slots: each shows (a used slot is free again).
            for (int i = 0; i < 9; i++)
            {
                // Nine rounds are one more than the slots. If using a key did not return its slot
                // to the queue, the ninth add would find the queue empty and log the error that is
                // counted after the loop.
                mgr.LogicAddProcedKey(Red, 1);
                // Called by hand, this does what the animation's end does, so the loop needs no
                // frames to pass.
                keys.FlashKeyIcon();
                Assert.Equal(1, ActiveSlots(keys));
                mgr.LogicUseProcedKey(Red, 0);
                Assert.Equal(0, ActiveSlots(keys));
            }

            // Zero here is also the baseline for the count of one further down, since the log
            // keeps adding up over the whole boot.
            Assert.Equal(0, boot.Log.Count(Engine.LogLevel.Error, "keyQueue.Count <= 0"));

            // A key arriving during another's animation waits and shows with it.
            mgr.LogicAddProcedKey(Red, 1);
            mgr.LogicAddProcedKey(Blue, 1);
            // Red now stands at 2 in total, not 3, so two red slots and one blue are due when the
            // flash comes.
            mgr.LogicAddProcedKey(Red, 2);
            Assert.Equal(0, ActiveSlots(keys));
            keys.FlashKeyIcon();
            Assert.Equal((2, 1), (keys.Shown(Red), keys.Shown(Blue)));

            // Two to one hides one.
            mgr.LogicUseProcedKey(Red, 1);
            Assert.Equal((1, 1), (keys.Shown(Red), keys.Shown(Blue)));
            Assert.Equal(2, ActiveSlots(keys));

            // Every slot taken: only then is the queue empty.
            for (int c = 2; c < 8; c++)
            {
                // Red and blue hold one slot apiece, and one key for each of the colours 2 to 7
                // takes the remaining six.
                mgr.LogicAddProcedKey(c, 1);
            }

            keys.FlashKeyIcon();
            Assert.Equal(8, ActiveSlots(keys));
            Assert.Empty(keys.keyQueue);
            // Red's second key would need a ninth slot. The list logs the shortage once and
            // carries on instead of throwing.
            mgr.LogicAddProcedKey(Red, 2);
            keys.FlashKeyIcon();
            Assert.Equal(1, boot.Log.Count(Engine.LogLevel.Error, "keyQueue.Count <= 0"));

            // Clearing every colour sends eight removals and frees every slot.
            mgr.ClearProcedKey(true);
            Assert.Equal(0, ActiveSlots(keys));
            Assert.Equal(8, keys.keyQueue.Count);

            // A colour without a list is named in an error.
            keys.OnKeyChanged(12);
            Assert.Equal(1, boot.Log.Count(Engine.LogLevel.Error, "Cant found keyId:12 list"));
        }
    }

    [Fact]
    public void Exit_keys_show_by_their_bits_and_keys_outside_the_icons_play_nothing()
    {
        (RealBoot boot, _, ProcedKeyListView keys) = Enter();
        using (boot)
        {
            Assert.Equal(3, keys.outdoorIcons.Count);
            // Bits 1 and 3 give 2 + 8 = 10. The first icon stands for bit 1, the second for bit 2
            // and the third for bit 3, hence shown, hidden, shown; bit 0 has no icon.
            MissionUtils.DoorKey = (1 << 1) | (1 << 3);
            keys.InitOutDoorKey();
            Assert.Equal([true, false, true], keys.outdoorIcons.Select(i => i.GetActive()));

            // Keys 0 and 4 lie just outside the 1 to 3 that the three icons cover, one on either
            // side.
            keys.ShowGetKeyAnimate(ProcedKeyListView.KeyType.outdoorKey, 0);
            keys.ShowGetKeyAnimate(ProcedKeyListView.KeyType.outdoorKey, 4);
            Assert.False(keys.animating);
            // A key type the view does not handle is logged as an error, and no animation starts.
            keys.ShowGetKeyAnimate((ProcedKeyListView.KeyType)7, 1);
            Assert.Equal(1, boot.Log.Count(Engine.LogLevel.Error, "error key type"));

            // An exit key granted plays its pick-up only once the party's exit keys hold it.
            GameEventCenter.Send(GameEventNames.onGetOutDoorKey, 2);
            Assert.False(keys.animating);
            GameEventCenter.Send(GameEventNames.onGetOutDoorKey, 1);
            Assert.True(keys.animating);

            // The HUD closing frees every slot.
            keys.OnClose();
            Assert.False(keys.animating);
            Assert.Equal(8, keys.keyQueue.Count);
            MissionUtils.DoorKey = 0;
        }
    }

    [Fact]
    public void The_goal_piece_is_made_in_generated_levels_under_its_own_anchor_and_shows_the_rooms_finished()
    {
        (RealBoot boot, Mission mission, _) = Enter();
        using (boot)
        {
            var goal = GetInstance(eUIType.procedGoalView) as ProcedGoalView;
            Assert.NotNull(goal);
            Assert.Same(goal, ProcedGoalView.current);
            Assert.Equal("procedGoal", goal!.root!.Name);
            Assert.Same(mission, goal.mission);

            // The row's goal: half the rooms between the start and the goal finished, with its English texts.
            var progress = Assert.IsType<MtcProcedMissionProgress>(goal.condition);
            // The format the title is composed from: {0} is replaced by the coloured progress
            // part.
            Assert.Equal("Explored: {0}", goal.tile);
            Assert.True(goal.root.ActiveSelf);
            ProcedLevel level = ProcedLevel.current!;
            // Start and goal rooms are left out of the percentage; the same total is compared with
            // the condition's own state further down.
            int total = level.chunkList.Count(c => c.type != ChunkType.start && c.type != ChunkType.goal);
            Assert.True(boot.FramesUntil(() => goal.titleLabel!.text.Length > 0, 5), "the goal title stayed empty");
            Assert.Equal("Explored: <color=#ffff00>0 %</color>", goal.titleLabel!.text);
            Assert.Equal("Clear 50% of the rooms to open the way to the goal", goal.descLabel!.text);

            // A room finished recomposes the title once; an unchanged state leaves the texts alone.
            Chunk room = level.chunkList.First(c => c.type != ChunkType.start && c.type != ChunkType.goal);
            // Sets the room's flags without any fight. Nothing tells the goal piece, which has to
            // find the new count itself in the frames that follow.
            Finish(room);
            Assert.True(boot.FramesUntil(() => goal.lastState.current == 1, 5), "the finished room was not counted");
            Assert.Equal("Explored: " + ProcedGoalView.ProgressPart(1, total), goal.titleLabel.text);
            string shown = goal.titleLabel.text;
            boot.Frames(3);
            // Compares references, not text: a title composed again with equal wording would be a
            // new string and fail here.
            Assert.Same(shown, goal.titleLabel.text);
            Assert.Equal(total, progress.QueryState().total);

            // While a task NPC's radar runs the new state is held back, and shown at its end.
            ProcedTaskInteractive.UpdateUIWait = true;
            try
            {
                // It has to be a different room from the first, or the count would stay at 1 and
                // no new text would be held back.
                Finish(level.chunkList.First(c => c != room && c.type != ChunkType.start && c.type != ChunkType.goal));
                boot.Frames(3);
                Assert.Same(shown, goal.titleLabel.text);
                Assert.Contains(ProgressText(2, total), goal.delayTitleStr);
                // The wait flag is still set at this point, so it is this call that puts the held
                // text on the label.
                ProcedGoalView.OnRardaDisappear();
                Assert.Equal(goal.delayTitleStr, goal.titleLabel.text);
            }
            finally
            {
                ProcedTaskInteractive.UpdateUIWait = false;
            }
        }
    }

    private static void Finish(Chunk room) => (room.entered, room.pass) = (true, true);

    private static string ProgressText(int current, int total) => ProcedGoalView.ProgressPart(current, total);
}
