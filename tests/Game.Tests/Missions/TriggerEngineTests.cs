/*
 * Tests the mission trigger engine from the rows of a table to the firing. A test writes rows
 * through TriggerRig, loads them into the mission and runs frames, by default 0.1 s long, in which
 * the scene runs first and the triggers are checked after it. Results are read from
 * ProbeTrigger.Fired, the trigger statuses and the captured log. Fired and MtcProbe.Ready are
 * static and are reset when a rig is built, so each test starts from an empty list and a condition
 * that is not ready.
 */
using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Core;
using Salvo.Game.Missions;
using Salvo.Game.Multiplayer;
using Xunit;
using static Salvo.Game.Tests.Missions.TriggerRig;

namespace Salvo.Game.Tests.Missions;

/// <summary>
/// Tests in one xUnit collection do not run in parallel with each other, which the shared static
/// game state needs.
/// </summary>
[Collection("GameState")]
public sealed class TriggerEngineTests : IDisposable
{
    private readonly TriggerRig _rig = new();

    public void Dispose() => _rig.Dispose();

    [Fact]
    public void A_parameter_text_fills_the_nearest_record_by_field_name_and_an_empty_one_gives_none()
    {
        // A field absent from the text keeps its default: row 2 sets count to 3 and leaves name at
        // "none", while row 3 sets name and leaves count at 7. ProbeChildTrigger declares no
        // Param, so the one of ProbeTrigger is used.
        _rig.WriteSet(900,
            Row(1, "ProbeTrigger", "", "Alway"),
            Row(2, "ProbeTrigger", "{\"count\":3}", "Alway", "{\"delay\":1.5}"),
            Row(3, "ProbeChildTrigger", "{\"name\":\"child\"}", "Alway"));
        MissionTriggerTable table = _rig.Load(900);

        Assert.Null(table[0].Params);
        var two = Assert.IsType<ProbeTrigger.Param>(table[1].Params);
        Assert.Equal((3, "none"), (two.count, two.name));
        var three = Assert.IsType<ProbeTrigger.Param>(table[2].Params);
        Assert.Equal((7, "child"), (three.count, three.name));

        // A condition always has its record: defaults without a text.
        Assert.Equal(0f, table[0].ConditionList![0]!.Params.delay);
        Assert.Equal(1.5f, table[1].ConditionList![0]!.Params.delay);
        Assert.Same(table[1], table[1].ConditionList![0]!.Trigger);
    }

    [Fact]
    public void A_trigger_without_conditions_is_never_armed_and_never_fires()
    {
        // Row 1 has no condition and row 2 names an unknown one, which leaves both without a
        // usable condition. Row 3 is the control that shows the table does run.
        _rig.WriteSet(900, Row(1, "ProbeTrigger"), Row(2, "ProbeTrigger", "", "NoSuchCondition"), Row(3, "ProbeTrigger", "", "MissionStart"));
        MissionTriggerTable table = _rig.Load(900);
        _rig.Frames(3);

        Assert.Equal((TriggerStatusType)0, table[0].Status);
        Assert.Equal((TriggerStatusType)0, table[1].Status);
        Assert.Equal(TriggerStatusType.Done, table[2].Status);
        Assert.Equal(new[] { (3, false) }, ProbeTrigger.Fired);
        // Logged once although three frames ran. The class name is the cell's text with "Mtc" in
        // front.
        Assert.Equal(1, _rig.Log.Count(LogLevel.Error, "class MtcNoSuchCondition is not a known class"));
    }

    [Fact]
    public void A_later_condition_starts_its_delay_only_once_the_earlier_one_is_ready()
    {
        _rig.WriteSet(900, Row(1, "ProbeTrigger", "", "Probe", "{\"delay\":1}", "Alway", "{\"delay\":0.5}"));
        MissionTriggerTable table = _rig.Load(900);
        // Five frames are 0.5 s, the whole delay of the second condition, so it would be ready by
        // now if it did not wait for the first.
        _rig.Frames(5);
        Assert.Empty(ProbeTrigger.Fired);

        MtcProbe.Ready = true;
        // One frame is enough for the first condition to see its test succeed and start its 1 s
        // delay.
        _rig.Frames(1);
        MtcProbe.Ready = false;

        // Ready 1 s after its first success even though its test turned false; the second waits 0.5 s more.
        _rig.Frames(10);
        Assert.Empty(ProbeTrigger.Fired);
        Assert.True(table[0].ConditionList![0]!.Readied);
        Assert.False(table[0].ConditionList![1]!.Readied);
        // Six frames are 0.6 s, which covers the 0.5 s delay with a frame to spare against
        // rounding.
        _rig.Frames(6);
        Assert.Single(ProbeTrigger.Fired);
    }

    [Fact]
    public void Wait_and_game_events_are_heard_once_and_a_rearm_keeps_what_a_wait_heard()
    {
        _rig.WriteSet(900,
            Row(1, "RearmTrigger", "", "WaitEvent", "{\"eventName\":\"probeWait\"}"),
            Row(2, "RearmTrigger", "", "GameEvent", "{\"eventName\":\"probeGame\"}"));
        MissionTriggerTable table = _rig.Load(900);
        // Runs before any event is sent, to show that neither condition is ready by itself.
        _rig.Frames(1);
        Assert.Empty(ProbeTrigger.Fired);

        GameEventCenter.Send("probeWait");
        GameEventCenter.Send("probeGame");
        // The repeated event adds no second firing: the condition holds a flag, not a count.
        GameEventCenter.Send("probeGame");
        _rig.Frames(1);
        Assert.Equal(new[] { (1, false), (2, false) }, ProbeTrigger.Fired);

        // Re-armed by the reset request (Init, not Reset): both flags survive, so both fire again at once.
        _rig.Frames(1);
        Assert.Equal(new[] { (1, false), (2, false), (1, false), (2, false) }, ProbeTrigger.Fired);

        // A restart resets both: each waits for a new event.
        table[0].Reset();
        table[1].Reset();
        _rig.Frames(2);
        // Two frames passed and the count is still four, so Reset has cleared both heard flags
        // where the re-arming kept them.
        Assert.Equal(4, ProbeTrigger.Fired.Count);
        Assert.Equal(TriggerStatusType.Undo, table[0].Status);
        GameEventCenter.Send("probeGame");
        _rig.Frames(1);
        Assert.Equal((2, false), ProbeTrigger.Fired[^1]);
    }

    [Fact]
    public void A_trigger_that_asks_for_a_reset_is_armed_again_at_once_in_single_play()
    {
        _rig.WriteSet(900, Row(1, "RearmTrigger", "", "Alway"));
        MissionTriggerTable table = _rig.Load(900);
        _rig.Frames(3);

        // One firing per frame: RearmTrigger sets NeedReset, the engine arms it again in the same
        // walk, and the next frame finds Alway ready.
        Assert.Equal(3, ProbeTrigger.Fired.Count);
        Assert.Equal(TriggerStatusType.Undo, table[0].Status);
        Assert.False(table[0].NeedReset);
        Assert.True(table[0].Finished, "a re-arming leaves Finished as it was");
    }

    [Fact]
    public void Late_join_fires_listed_triggers_to_catch_up_unless_finished_or_done()
    {
        // MtcProbe.Ready stays false, so no firing here can come from the conditions.
        _rig.WriteSet(900, Row(1, "ProbeTrigger", "", "Probe"), Row(2, "ProbeTrigger", "", "Probe"), Row(3, "ProbeTrigger", "", "Probe"));
        MissionTriggerTable table = _rig.Load(900);
        // Row 2 is marked by its status and row 3 by its Finished flag, to show that either one
        // alone is enough to be skipped.
        table[1].Status = TriggerStatusType.Done;
        table[2].Finished = true;

        MissionTriggerUtl.CheckGameOpenTrigger(new uint[] { 1, 2, 3, 44 });

        // The true is isInsert, which tells a trigger that it is catching up and not firing in the
        // normal course.
        Assert.Equal(new[] { (1, true) }, ProbeTrigger.Fired);
        Assert.Equal(TriggerStatusType.Done, table[0].Status);
        Assert.Equal(1, _rig.Log.Count(LogLevel.Error, "canfind trigger, id:44"));
    }

    [Theory]
    [InlineData(500, 2)]
    [InlineData(501, 1)]
    public void First_valid_rows_are_loaded_only_for_the_players_current_main_mission(int missionId, int count)
    {
        GamePlayer.easyMissionId = 500;
        // Mission 500 equals easyMissionId and gets both rows. Mission 501 does not, so row 2 is
        // left out and the count is 1.
        _rig.WriteSet(900, Row(1, "ProbeTrigger", "", "Alway"), Row(2, "ProbeTrigger", "", "Alway", firstValid: true));

        Assert.Equal(count, _rig.Load(900, missionId).Count);
    }

    [Fact]
    public void Trigger_set_minus_one_is_an_empty_table_and_a_missing_set_is_logged()
    {
        Assert.Equal(0, _rig.Load(-1).Count);
        Assert.Equal(0, _rig.Load(12345).Count);
        Assert.Equal(1, _rig.Log.Count(LogLevel.Error, "can not find trigger id : 12345 table"));
    }

    [Fact]
    public void A_bad_row_is_dropped_with_its_table_and_row_and_the_rest_load()
    {
        // Rows 1 to 4 fail in different ways: broken JSON, a text where the delay needs a number,
        // a registered class that is no trigger, and a name that is not registered.
        _rig.WriteSet(900,
            Row(1, "ProbeTrigger", "{not json", "Alway"),
            Row(2, "ProbeTrigger", "", "Alway", "{\"delay\":\"soon\"}"),
            Row(3, "NotATrigger", "", "Alway"),
            Row(4, "Nothing", "", "Alway"),
            Row(5, "ProbeTrigger", "", "Alway"));
        MissionTriggerTable table = _rig.Load(900);

        Assert.Equal(1, table.Count);
        // The index is a position among the loaded rows, not an id, so the one surviving row sits
        // at 0 with id 5.
        Assert.Equal(5, table[0].Id);
        Assert.Equal(1, _rig.Log.Count(LogLevel.Error, "deploy.Id:1"));
        Assert.Equal(1, _rig.Log.Count(LogLevel.Error, "deploy.Id:2"));
        Assert.Equal(1, _rig.Log.Count(LogLevel.Error, "battle/mission_trigger/900 row 3: class NotATrigger is not a MissionTrigger"));
        Assert.Equal(1, _rig.Log.Count(LogLevel.Error, "battle/mission_trigger/900 row 4: class Nothing is not a known class"));
    }

    [Fact]
    public void A_throwing_trigger_is_logged_and_stopped_while_the_later_ones_fire()
    {
        // The throwing row stands first, so an exception that escaped would keep row 2 from
        // firing.
        _rig.WriteSet(900, Row(1, "ThrowingTrigger", "", "Alway"), Row(2, "ProbeTrigger", "", "Alway"));
        MissionTriggerTable table = _rig.Load(900);
        _rig.Frames(3);

        Assert.Equal(new[] { (2, false) }, ProbeTrigger.Fired);
        Assert.Equal(TriggerStatusType.Done, table[0].Status);
        // One error in three frames: the trigger is marked Done after it throws and is not tried
        // again.
        Assert.Equal(1, _rig.Log.Count(LogLevel.Error, "trigger 1 (ThrowingTrigger) failed"));
    }

    [Fact]
    public void A_trigger_finishing_can_ready_a_later_one_in_the_same_frame_and_the_walk_keeps_table_order()
    {
        // Ids are out of order on purpose. Trigger 20 finishes first in the walk, so row 3 finds
        // its condition met in the same frame. An empty list of ids does not count as met.
        _rig.WriteSet(900, Row(20, "ProbeTrigger", "", "Alway"), Row(3, "ProbeTrigger", "", "TriggerFinish", "{\"trigger\":[20]}"), Row(4, "ProbeTrigger", "", "TriggerFinish", "{\"trigger\":[]}"));
        MissionTriggerTable table = _rig.Load(900);
        _rig.Frames(1);

        Assert.Equal(new[] { (20, false), (3, false) }, ProbeTrigger.Fired);
        Assert.Equal(TriggerStatusType.Undo, table[2].Status);
        // The next id is one above the highest, 20 + 1, and not one above the last row or the row
        // count.
        Assert.Equal(21, MissionTriggerUtl.GetNextTriggerId(table));
        Assert.IsType<ProbeTrigger>(_rig.Mission.FindTrigger<ProbeTrigger>());
        // All three rows have this class, and the first in table order is returned.
        Assert.Same(table[0], _rig.Mission.FindTrigger<ProbeTrigger>());
    }

    [Fact]
    public void After_a_table_reload_the_same_set_is_read_again()
    {
        _rig.WriteSet(900, Row(1, "ProbeTrigger", "", "Alway"));
        Assert.Equal(1, _rig.Load(900).Count);
        _rig.WriteSet(900, Row(1, "ProbeTrigger", "", "Alway"), Row(2, "ProbeTrigger", "", "Alway"));
        // Still one row although the text now has two: the set is cached after its first read,
        // until tabReload drops it.
        Assert.Equal(1, _rig.Load(900).Count);

        GameEventCenter.Send(GameEventNames.tabReload);
        Assert.Equal(2, _rig.Load(900).Count);
    }

    [Fact]
    public void Clearing_the_table_survives_a_throwing_destroy_and_destroys_the_conditions()
    {
        _rig.WriteSet(900, Row(1, "ProbeTrigger", "", "WaitEvent", "{\"eventName\":\"probeWait\"}"));
        _rig.Load(900);
        // No frame has run yet, so the condition subscribes while the table loads.
        Assert.Equal(1, GameEventCenter.ListenerCount("probeWait"));

        _rig.Mission.ClearTrigger();

        Assert.Null(_rig.Mission.triggerDict);
        // Destroying a condition has to remove its listener, or the event centre would go on
        // calling conditions of a cleared table.
        Assert.Equal(0, GameEventCenter.ListenerCount("probeWait"));
    }

    [Fact]
    public void Condition_states_compare_all_three_fields()
    {
        var rate = new TriggerConditionState(TriggerConditionState.Type.rate, 3, 10);
        Assert.NotEqual(rate, new TriggerConditionState(TriggerConditionState.Type.rate, 3, 11));
        Assert.Equal(rate, new TriggerConditionState(TriggerConditionState.Type.rate, 3, 10));
        Assert.Equal(TriggerConditionState.None, new TriggerConditionState(TriggerConditionState.Type.none, 0, 0));
        Assert.False(rate.Equals("rate"));
        // The hash is type ^ (second << 2) ^ (third >> 2) with rate as 2: 2 ^ 12 ^ 2 = 12.
        Assert.Equal(2 ^ (3 << 2) ^ (10 >> 2), rate.GetHashCode());
        // Negative values pin the sign-keeping shift: -12 << 2 is -48 and -9 >> 2 is -3, so the
        // result is 2 ^ -48 ^ -3 = 47.
        Assert.Equal(2 ^ (-12 << 2) ^ (-9 >> 2), new TriggerConditionState(TriggerConditionState.Type.rate, -12, -9).GetHashCode());
    }

    [Fact]
    public void In_a_multiplayer_mission_a_broadcast_fires_the_trigger_and_ids_outside_the_table_are_ignored()
    {
        _rig.WriteSet(900, Row(1, "ProbeTrigger", "", "Alway"));
        MissionTriggerTable table = _rig.Load(900);
        // A user in the battle manager makes the mission multiplayer. A ready trigger then goes to
        // Doing and waits for the broadcast instead of firing.
        GamePlayer.MultiMgr.AddUser(new MultiBattleMgr.UserPlayer { Pid = 1 });
        _rig.Frames(2);
        Assert.Equal(TriggerStatusType.Doing, table[0].Status);
        Assert.Empty(ProbeTrigger.Fired);

        Broadcast(MissionTriggerUtl.BroadTriggerCmd, 77);
        Broadcast(MissionTriggerUtl.BroadTriggerCmd, 1);
        // The repeated broadcast finds the trigger Done and does not fire it again.
        Broadcast(MissionTriggerUtl.BroadTriggerCmd, 1);
        Assert.Equal(new[] { (1, false) }, ProbeTrigger.Fired);
        Assert.Equal(TriggerStatusType.Done, table[0].Status);
    }

    /// <summary>
    /// Hands the id to the zone dispatcher as if the message had come from the server, so no
    /// connection is needed.
    /// </summary>
    private static void Broadcast(string cmd, int id)
    {
        var body = new Salvo.Game.Networking.CBuffer();
        body.WriteInt(id);
        byte[] bytes = body.Content.ToArray();
        Salvo.Game.Networking.NetEventCenter.DispatchZone(cmd, new Salvo.Game.Networking.CBuffer(bytes, 0, bytes.Length));
    }
}
