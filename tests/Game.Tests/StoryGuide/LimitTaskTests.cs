/*
 * Takes LimitTaskTrigger through its cycle: arming writes a state, a time limit and a failure
 * callback to the hero's MAI_NoviceStateParam; a failure pauses the creatures and queues a story;
 * FinalAction brings the hero back; and the task is armed again, at once or after a walk into the
 * reset region. The tasks are made directly and not by a mission, so Seconds has to call their
 * Update. In these tests state 2 means armed and state 1 off.
 */
using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Core;
using Salvo.Game.Missions;
using Salvo.Game.Monsters.AI;
using Salvo.Game.UI.StoryGuide;
using Xunit;

namespace Salvo.Game.Tests.StoryGuide;

[Collection("GameState")]
public sealed class LimitTaskTests : IDisposable
{
    private readonly TriggerGuideRig _rig = new();
    private readonly Character _hero;

    public LimitTaskTests()
    {
        _rig.EnterMission();
        _hero = new SceneObject(_rig.World, "hero").AddComponent<Character>();
        _hero.AttrMgr.ResetMaxHp(100f);
        _hero.AttrMgr.SetHp(100f);
        GamePlayer.activeCharacter = _hero;
        _rig.World.RunFrame(0.1f);
        TimerUtility.OnUpdate();
    }

    public void Dispose() => _rig.Dispose();

    /// <summary>
    /// Read anew from the hero on each use; it exists only once a task has been triggered with a
    /// hero present.
    /// </summary>
    private MAI_NoviceStateParam Record => _hero.BehaviourBase.Get<MAI_NoviceStateParam>(ETargetBehaviour.Behaviour_NoviceStateParam)!;

    /// <summary>
    /// With both regions at 0 the hero returns to where it stood when armed, and the task re-arms
    /// after the restart without waiting for a walk.
    /// </summary>
    private LimitTaskTrigger Armed(float limit = 20f, int restart = 0, int reset = 0)
    {
        var task = new LimitTaskTrigger { Id = 5, Params = new LimitTaskTrigger.Param { state = 2, limitTime = limit, failDialog = 1, restartRegionId = restart, resetTimeRegionId = reset } };
        task.Trigger(false);
        return task;
    }

    /// <summary>
    /// Each step runs the world, then the timers, then the task, so Update sees the time and
    /// position of that step. A call with 0.1 makes exactly one step, which the walking test relies
    /// on.
    /// </summary>
    private void Seconds(LimitTaskTrigger task, float seconds)
    {
        for (float t = 0f; t < seconds; t += 0.1f)
        {
            _rig.World.RunFrame(0.1f);
            TimerUtility.OnUpdate();
            task.Update();
        }
    }

    private static void EndStory() => DrawingStoryManager.getInstance().EndStory();

    /// <summary>
    /// The limit lies between the first two rows: (3, 0, 1) is about 3.16 away and still a walk,
    /// while 3.2 is already too far.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f, 3f, 0f, 1f, true)]
    [InlineData(0f, 0f, 0f, 3.2f, 0f, 0f, false)]
    [InlineData(5f, 0f, 5f, 40f, 0f, 40f, false)]
    public void Only_a_short_step_counts_as_walking(float x0, float y0, float z0, float x1, float y1, float z1, bool walk)
        => Assert.Equal(walk, LimitTaskTrigger.IsWalkStep(new Vector3(x0, y0, z0), new Vector3(x1, y1, z1)));

    [Fact]
    public void Without_a_hero_the_task_waits_and_arming_sets_the_record_and_its_clock()
    {
        GamePlayer.activeCharacter = null;
        var task = new LimitTaskTrigger { Params = new LimitTaskTrigger.Param { state = 2, limitTime = 20f } };
        // With no hero the trigger stays unfinished, so it can be triggered again once there is
        // one.
        task.Trigger(false);
        Assert.False(task.Finished);

        GamePlayer.activeCharacter = _hero;
        task.Trigger(false);
        Assert.True(task.Finished);
        Assert.Equal((2, 20f), (Record.State, Record.validTime));
        Assert.NotNull(Record.failCall);

        var zero = new LimitTaskTrigger { Params = new LimitTaskTrigger.Param { state = 3, limitTime = 0f } };
        zero.Trigger(false);
        Assert.Equal((3, 20f), (Record.State, Record.validTime)); // limitTime 0 keeps the validity

        var off = new LimitTaskTrigger { Params = new LimitTaskTrigger.Param { state = 1 } };
        off.Trigger(false);
        Assert.Equal(1, Record.State);
        // Switching off changes the state but leaves a callback on the record, so a null callback
        // is no sign of an unarmed task.
        Assert.NotNull(Record.failCall);
    }

    [Fact]
    public void A_failure_freezes_the_fight_plays_its_story_once_and_puts_the_hero_back_whole_even_without_the_effect()
    {
        _hero.position = new Vector3(4f, 0f, 4f);
        // Arming comes before the move to (30, 0, 30), because the place of arming is where the
        // hero must return.
        LimitTaskTrigger task = Armed(); // no restart region: back where it stood when armed
        _hero.position = new Vector3(30f, 0f, 30f);
        _hero.AttrMgr.SetHp(10f);

        Record.failCall!();
        Record.failCall!(); // hit again during the story
        Assert.True(GamePause.creaturePause);
        Assert.Equal(1, Record.State);
        // The story may still be queued or already be playing, so both are counted; two failures
        // must give one story.
        Assert.Equal(1, DrawingStoryManager.getInstance().QueuedCount + (DrawingStoryManager.getInstance().currentStory != null ? 1 : 0));

        // FinalAction is called by hand instead of playing the story to its end. The 1.3 seconds
        // after it cover the black screen, the move, the healing and the end of the pause.
        task.FinalAction();
        Seconds(task, 1.3f);

        Assert.Equal(new Vector3(4f, 0f, 4f), _hero.Transform.Position);
        Assert.Equal(100f, _hero.AttrMgr.GetCurHp());
        Assert.False(GamePause.creaturePause);
        Assert.False(task.showBlack);
    }

    [Fact]
    public void After_the_restart_only_a_walk_into_the_reset_region_re_arms_the_task()
    {
        Region.Insert(new PointRegion(901, new Vector3(0f, 0f, 0f), 0f));
        // The reset region reaches from x = 8 to x = 12 along the axis the hero moves on.
        Region.Insert(new RoundRegion(902, new Vector3(10f, 0f, 0f), 2f));
        LimitTaskTrigger task = Armed(restart: 901, reset: 902);
        task.FailCall();
        task.FinalAction();
        Seconds(task, 1.3f);
        Assert.Equal(Vector3.Zero, _hero.Transform.Position);
        Assert.True(task.isFail);

        // From 0 to 10 is one step of 10 units, too long for a walk, so being inside the region is
        // not enough.
        _hero.position = new Vector3(10f, 0f, 0f); // a teleport into the region
        Seconds(task, 0.1f);
        Assert.True(task.isFail);

        // Stepping out to 13 gives the task a last position outside the region; the next step to
        // 10.5 is 2.5 units long and ends inside, which counts as walking in.
        _hero.position = new Vector3(13f, 0f, 0f);
        Seconds(task, 0.1f);
        _hero.position = new Vector3(10.5f, 0f, 0f); // walks in
        Seconds(task, 0.1f);
        Assert.False(task.isFail);
        Assert.Equal(2, Record.State);
    }

    [Fact]
    public void A_missing_reset_region_is_logged_once_and_the_task_re_arms_after_the_restart()
    {
        LimitTaskTrigger task = Armed(reset: 999);
        task.FailCall();
        task.FinalAction();
        // Many updates run in this time, yet the log may hold only one line about region 999.
        Seconds(task, 1.5f);

        Assert.False(task.isFail);
        Assert.Equal(2, Record.State);
        Assert.Single(_rig.Log.Lines, l => l.Text.Contains("reset region 999", StringComparison.Ordinal));
    }

    [Fact]
    public void A_revive_re_arms_the_task_while_it_listens_and_not_after_the_mission_let_it_go()
    {
        LimitTaskTrigger task = Armed();
        var off = new LimitTaskTrigger { Params = new LimitTaskTrigger.Param { state = 1 } };
        // The second task sets the shared record to 1, so a return to 2 can only come from the
        // first task's answer to the revive.
        off.Trigger(false);
        GameEventCenter.Send(GameEventNames.hero_resurgence, null);
        Assert.Equal(2, Record.State);

        task.OnDestroy();
        // The record is set to 1 again after OnDestroy, otherwise the 2 left from the first revive
        // would hide whether the task still listens.
        off.Trigger(false);
        GameEventCenter.Send(GameEventNames.hero_resurgence, null);
        Assert.Equal(1, Record.State);
    }

    [Fact]
    public void The_shipped_time_out_buff_fails_the_run_after_its_twenty_seconds_and_the_restart_re_arms_it()
    {
        var task = new LimitTaskTrigger { Id = 12, Params = new LimitTaskTrigger.Param { state = 2, limitTime = 20f, failDialog = 1, buffId = 15901 } };
        task.Trigger(false);
        Assert.NotNull(_hero.buffMgr.GetBuffByDeployId(15901));

        // The failure must fall between 19 and 20.5 seconds, around the limit of 20.
        Seconds(task, 19f);
        Assert.False(task.isFail);
        Seconds(task, 1.5f);
        Assert.True(task.isFail);
        Assert.True(GamePause.creaturePause);
        Assert.Equal(1, Record.State);

        task.FinalAction();
        Seconds(task, 1.3f); // no reset region: re-armed once the hero is back
        Assert.Equal(2, Record.State);
        Assert.False(task.isFail);
        // Without a new clock the time since arming would now be far beyond 20 seconds and the
        // task would have failed again.
        Seconds(task, 15f);
        Assert.False(task.isFail); // the clock started again

        var off = new LimitTaskTrigger { Params = new LimitTaskTrigger.Param { state = 1, buffId = 15901 } };
        // Triggering state 1 with the same buff id takes the buff off the hero. The 10 seconds
        // that follow bring the time since the restart to 25, past the limit, so a buff left
        // running would show as a failure.
        off.Trigger(false);
        Assert.Null(_hero.buffMgr.GetBuffByDeployId(15901));
        Seconds(task, 10f);
        Assert.False(task.isFail);
    }
}
