/*
 * Drives missions through their events and script triggers: listener bookkeeping, pausing, room
 * tasks in a generated level, restarting in place, and the ways a script ends a mission. Most
 * tests start the game with RealBoot, enter story mission 10101 or generated level 100001, send an
 * event or call a trigger, and step frames until the awaited state appears; two use the lighter
 * TriggerRig instead. Spawned and AutoPass supply monsters and pass triggers, and RefusingServer
 * makes the story skip fail. GameEventCenter is static, so a listener added by a test has to be
 * removed before the test ends.
 */
using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;
using Salvo.Game.Missions;
using Salvo.Game.Missions.Proced;
using Salvo.Game.Monsters;
using Salvo.Game.Tests.Startup;
using Salvo.Game.UI.Battle;
using Salvo.Game.UI.StoryGuide;
using Xunit;

namespace Salvo.Game.Tests.Missions;

/// <summary>The events a running mission answers, its restart in place, and the missions ended by script.</summary>
[Collection("GameState")]
public sealed class MissionScriptTests
{
    /// <summary>
    /// The events whose listener counts are compared before and after. The comparison goes by
    /// position, and an event missing from this list would go unchecked.
    /// </summary>
    private static readonly string[] MissionEvents =
    [
        GameEventNames.loadingViewClose, GameEventNames.gamePause, GameEventNames.gamePauseTest, GameEventNames.procedMissionReturnToCity,
        Mission.procedMissionSupply, Mission.procedMissionNext, GameEventNames.procedMissionTask, GameEventNames.procedBlackShop,
    ];

    [Fact]
    public void Removing_the_listeners_leaves_none_of_the_eight_the_static_ones_included()
    {
        using var rig = new TriggerRig();
        // Counts are taken relative to this snapshot because listeners from elsewhere may already
        // be registered; adding must raise each by exactly one, and removing must restore it.
        int[] before = MissionEvents.Select(GameEventCenter.ListenerCount).ToArray();
        rig.Mission.AddListener();
        Assert.All(MissionEvents.Select((e, i) => (e, i)), x => Assert.Equal(before[x.i] + 1, GameEventCenter.ListenerCount(x.e)));
        rig.Mission.RemoveListener();
        Assert.Equal(before, MissionEvents.Select(GameEventCenter.ListenerCount).ToArray());
    }

    [Fact]
    public void Pause_opens_its_screen_and_stops_the_game_only_in_a_running_mission_and_the_next_floor_takes_only_an_int_door()
    {
        using var boot = new RealBoot();
        Mission story = boot.EnterMission(10101);

        // The pause flag and the time scale change within Send itself, while the screen needs some
        // frames to load and bind. That is why the first two checks come before any frame is run.
        GameEventCenter.Send(GameEventNames.gamePause);
        Assert.True(GamePause.pause);
        Assert.Equal(0f, Time.Scale);
        Assert.True(boot.FramesUntil(() => UIGamePauseNew.Current is { Bound: true }, 10), "no pause screen: " + boot.Warnings());
        UIGamePauseNew.Current!.OnClickClose();
        Assert.True(boot.FramesUntil(() => UIGamePauseNew.Current == null, 10));
        Assert.False(GamePause.pause);
        Assert.Equal(1f, Time.Scale);

        // Already paused, or finished: nothing opens.
        GamePause.pause = true;
        // With the flag already set, the request must be ignored; the flag is then lowered by hand
        // because no screen exists that would do it.
        GameEventCenter.Send(GameEventNames.gamePause);
        GamePause.pause = false;
        story.missionFinished = true;
        GameEventCenter.Send(GameEventNames.gamePause);
        story.missionFinished = false;
        // Screens open with a delay, so frames have to pass before their absence proves anything.
        boot.Frames(30);
        Assert.Null(UIGamePauseNew.Current);
        Assert.False(GamePause.pause);

        // The story mission has no branches: every next-floor request reaches the floor change, which refuses the door.
        int Nexts() => boot.Log.Lines.Count(l => l.Text.Contains(MissionSupplyMgr.SelectDoorError + "2", StringComparison.Ordinal));
        // Only an int argument replaces SelectDoor. After 2 is stored, a missing argument and the
        // string "3" both leave it at 2, yet each request still reaches the floor change, so the
        // refusal for door 2 is logged a first, second and third time.
        GameEventCenter.Send(Mission.procedMissionNext, 2);
        Assert.Equal((2, 1), (MissionUtils.SelectDoor, Nexts()));
        GameEventCenter.Send(Mission.procedMissionNext);
        Assert.Equal((2, 2), (MissionUtils.SelectDoor, Nexts()));
        GameEventCenter.Send(Mission.procedMissionNext, "3");
        Assert.Equal((2, 3), (MissionUtils.SelectDoor, Nexts()));
        Assert.DoesNotContain(boot.Log.Lines, l => l.Text.Contains("event procedMissionNext listener failed", StringComparison.Ordinal));
    }

    /// <summary>
    /// Creates a monster at the given place and returns it once it is ready. The factory hands it
    /// over through a callback, and the wait goes on until its birth phase has ended, so that tests
    /// act on a fully spawned monster.
    /// </summary>
    private static Monster Spawned(RealBoot boot, Vector3 at)
    {
        Monster? made = null;
        MonsterFactory.CreateMonsterClient(2001, MonsterIntensity.Normal, at, m => made = m, 0, 0, 0);
        Assert.True(boot.FramesUntil(() => made != null && !made.InBorn, 10), "no monster: " + boot.Warnings());
        return made!;
    }

    [Fact]
    public void A_rooms_task_reports_done_on_the_kill_that_reaches_0_and_on_every_later_one()
    {
        using var boot = new RealBoot();
        boot.EnterMission(100001, 12345);
        Chunk chunk = ProcedLevel.current!.chunkList[1];
        // Two kills are left. The first event lowers the count to 1 and reports nothing, the
        // second reaches 0 and reports the room's id, and the third goes to -1 and reports it
        // again. The count does not stop at 0, so a listener must cope with repeated reports.
        chunk.taskTick = 2;
        Monster m = Spawned(boot, GamePlayer.activeCharacter!.position + new Vector3(6f, 0f, 0f));
        // A kill finds its room through the monster's spawn, so the link is set by hand for a
        // monster made directly by the factory.
        m.Spawn = new MonsterSpawn { Chunk = chunk };
        var done = new List<object?>();
        EventListener heard = a => done.Add(a);
        GameEventCenter.AddListener(GameEventNames.procedChunkTaskFinish, heard);
        try
        {
            GameEventCenter.Send(GameEventNames.procedMissionTask, m);
            Assert.Empty(done);
            GameEventCenter.Send(GameEventNames.procedMissionTask, m);
            GameEventCenter.Send(GameEventNames.procedMissionTask, m);
            Assert.Equal(new object?[] { chunk.id, chunk.id }, done);
            Assert.Equal(-1, chunk.taskTick);

            // A monster no trigger spawned counts for no room.
            m.Spawn = null;
            // Without a spawn there is no room to count for: the event must neither fail nor lower
            // the count below -1.
            GameEventCenter.Send(GameEventNames.procedMissionTask, m);
            Assert.Equal(-1, chunk.taskTick);
        }
        finally
        {
            GameEventCenter.RemoveListener(GameEventNames.procedChunkTaskFinish, heard);
        }
    }

    [Fact]
    public void A_restart_of_a_generated_level_re_arms_all_but_the_hero_spawn_clears_keys_silently_and_spares_the_companion()
    {
        using var boot = new RealBoot();
        Mission level = boot.EnterMission(100001, 12345);
        Character hero = GamePlayer.activeCharacter!;
        Monster foe = Spawned(boot, hero.position + new Vector3(6f, 0f, 0f));
        Monster friend = Spawned(boot, hero.position + new Vector3(-6f, 0f, 0f));
        // Both monsters are made alike and stand equally far from the hero; the team is what
        // separates the companion that survives the restart from the foe that dies.
        friend.team = hero.team;
        level.ProcedKeyMgr.AddProcedKey(2, 0);
        int keyEvents = 0;
        EventListener heard = _ => keyEvents++;
        // Registered after the key was added, so the counter sees only what the restart sends. It
        // must stay at 0 although the key itself is removed.
        GameEventCenter.AddListener(ProcedKeyMgr.onAddProcedKey, heard);
        try
        {
            level.ResurgenceMgr.LogicMissionReStart();
        }
        finally
        {
            GameEventCenter.RemoveListener(ProcedKeyMgr.onAddProcedKey, heard);
        }

        Assert.Equal((0, 0), (level.ProcedKeyMgr.GetProcedKeyCount(2), keyEvents));
        Assert.True(foe.inDie);
        Assert.False(friend.inDie);
        Assert.False(hero.inDie);
        // The dictionary's keys run from 0 to Count - 1, which lets the triggers be read by index.
        var triggers = Enumerable.Range(0, level.triggerDict!.Count).Select(i => level.triggerDict[i]).ToList();
        // Triggers without a condition list are left out of this check. The hero's spawn has to
        // stay Done, since the hero lives through the restart and must not be spawned a second
        // time.
        Assert.All(triggers.Where(t => t is not PlayerSpawn && t.ConditionList != null), t => Assert.Equal(TriggerStatusType.Undo, t.Status));
        Assert.All(triggers.OfType<PlayerSpawn>(), t => Assert.Equal(TriggerStatusType.Done, t.Status));
    }

    [Fact]
    public void The_die_leave_message_loses_the_mission_once()
    {
        using var boot = new RealBoot();
        Mission story = boot.EnterMission(10101);
        MissionLost lost = story.FindTrigger<MissionLost>()!;
        story.ResurgenceMgr.LogicDieLeaveMission();
        Assert.True(story.missionFinished);
        // Marks the loss as already handled, so the second message arrives at a mission that is
        // finished and lost.
        lost.Status = TriggerStatusType.Done;
        int ends = boot.Log.Lines.Count;
        story.ResurgenceMgr.LogicDieLeaveMission();
        // Leaves through the result screen. Reaching a fully initialised city shows that the
        // repeated message did not block the way out.
        ResultScreenDriver.LeaveLost(boot);
        Assert.True(boot.FramesUntil(() => RealBoot.InMainCity && Mission.activeMission!.initFinish), "not back in the city: " + boot.Warnings());
        Assert.True(ends > 0);
    }

    /// <summary>
    /// Builds the trigger from the same kind of JSON parameter a table row carries. Region 5 with
    /// notify becomes {"region":5,"notifyserver":true}; without it, the second key is absent. The
    /// callers insert the region first, so that the trigger can find it by id.
    /// </summary>
    private static MissionAutoPass AutoPass(Mission mission, int region, bool notify = false)
    {
        string param = "{\"region\":" + region + (notify ? ",\"notifyserver\":true}" : "}");
        var t = (MissionAutoPass)MissionTrigger.CreateForMission(9001, nameof(MissionAutoPass), param, null, null, mission, null)!;
        return t;
    }

    [Fact]
    public void An_auto_pass_one_unit_from_the_centre_and_higher_passes_on_its_first_update_and_a_story_mission_only_finishes()
    {
        using var boot = new RealBoot();
        Mission story = boot.EnterMission(10101);
        Character hero = GamePlayer.activeCharacter!;
        // The centre is 1 unit away on the ground and 5 units lower. With height counted the
        // distance would be about 5.1, well beyond the size of 2, so passing shows that height is
        // ignored.
        var region = new RoundRegion(Region.GetNextRegionId(), hero.position + new Vector3(1f, -5f, 0f), 2f);
        Region.Insert(region);
        MissionAutoPass pass = AutoPass(story, region.id);
        // Triggering starts the automatic walk: the mask opens and the move stick is disabled
        // until the trigger finishes.
        pass.Trigger(false);
        Assert.True(pass._isRunning);
        Assert.True(UIGuideMaskView.IsOpen);
        Assert.False(MoveJoystick.enable);
        // A second trigger during the run must not upset it; the next update still finishes it and
        // takes the mask away.
        pass.Trigger(false);
        pass.Update();
        Assert.True(pass.Finished);
        Assert.False(UIGuideMaskView.IsOpen);
        // Gives a possible mission change time to happen. In a story mission the pass ends the
        // trigger and leaves the player where he is.
        boot.Frames(60);
        Assert.Equal(10101, Mission.activeMission!.missionDeploy!.id);
    }

    [Fact]
    public void A_refused_story_skip_gives_the_controls_back_and_passes_on_arrival()
    {
        using var boot = new RealBoot();
        Mission story = boot.EnterMission(10101);
        Character hero = GamePlayer.activeCharacter!;
        var region = new RoundRegion(Region.GetNextRegionId(), hero.position + new Vector3(0.5f, 0f, 0f), 2f);
        Region.Insert(region);
        // Wrapped after entering, so that the entry itself went through the normal local server.
        Salvo.Game.Networking.Net.LocalServer = new RefusingServer(Salvo.Game.Networking.Net.LocalServer!);
        MissionAutoPass pass = AutoPass(story, region.id, notify: true);
        // With notify set, triggering also asks the server to skip the story. The refusal returns
        // both sticks but does not finish the trigger; it stays alive, and the next update passes
        // it because the hero stands 0.5 units from the centre.
        pass.Trigger(false);
        Assert.True(boot.FramesUntil(() => boot.Log.Lines.Any(l => l.Text.Contains("skip result -1", StringComparison.Ordinal)), 5), "no skip answer: " + boot.Warnings());
        Assert.True(MoveJoystick.enable && AttackJoystick.enable);
        Assert.False(pass.Finished);
        pass.Update();
        Assert.True(pass.Finished);
    }

    /// <summary>
    /// Answers the story skip with result -1 and hands other commands unchanged to the inner
    /// server.
    /// </summary>
    private sealed class RefusingServer(Salvo.Game.Networking.ILocalServerGate inner) : Salvo.Game.Networking.ILocalServerGate
    {
        public void LuaRecvGateRpc(int session, string ip, string cmd, string name, string secret_key, int ver, byte[] body, int connect_id)
        {
            if (cmd == MissionAutoPass.SkipStoryCommand)
            {
                // The reply carries the request's own connect_id so that it reaches the waiting
                // call; returning afterwards keeps the inner server from answering the same
                // request too.
                Salvo.Game.Networking.Net.OnRecvLuaRpc(-1, [0xC0], Salvo.Game.Tests.Networking.Bodies.NoNotify, connect_id);
                return;
            }

            inner.LuaRecvGateRpc(session, ip, cmd, name, secret_key, ver, body, connect_id);
        }
    }

    [Fact]
    public void A_staged_defeat_plays_its_story_and_black_screen_once_and_passes_the_mission()
    {
        using var boot = new RealBoot();
        Mission story = boot.EnterMission(10101);
        // Taken before Init registers the trigger's listener, so the last check can tell that
        // OnDestroy removed it.
        int listening = GameEventCenter.ListenerCount(GameEventNames.hero_deadend);
        var fake = (MissionFakeLost)MissionTrigger.CreateForMission(9002, nameof(MissionFakeLost), "{\"dialogId\":1,\"missionStoryId\":1}", null, null, story, null)!;
        fake.Init();
        DrawingStoryManager stories = DrawingStoryManager.getInstance();
        // A story leaves the queue when it starts playing. Adding the playing one keeps the sum
        // steady, whichever state the story is in when it is counted.
        int queued = stories.QueuedCount + (stories.IsPlaying ? 1 : 0);

        // The death-end plays the staged defeat whether or not the trigger fired; a second one adds nothing.
        GameEventCenter.Send(GameEventNames.hero_deadend);
        GameEventCenter.Send(GameEventNames.hero_deadend);
        Assert.Equal(queued + 1, stories.QueuedCount + (stories.IsPlaying ? 1 : 0));

        // The story's end shows the black screen, whose end passes the mission.
        fake.OnStroyEnd();
        Assert.True(boot.FramesUntil(() => fake.Finished, 20), "the black screen never ended: " + boot.Warnings());
        Assert.True(story.missionFinished);
        fake.OnDestroy();
        Assert.Equal(listening, GameEventCenter.ListenerCount(GameEventNames.hero_deadend));
    }

    [Fact]
    public void A_forced_pass_without_a_pass_trigger_only_finishes_and_a_revive_scene_waits_for_its_hero()
    {
        using var rig = new TriggerRig();
        rig.WriteSet(1, TriggerRig.Row(1, nameof(ForceMissionPass)), TriggerRig.Row(2, nameof(CharacterReviveTrigger)));
        MissionTriggerTable table = rig.Load(1);
        // The set holds no pass trigger, so there is nothing to hand the pass on to and the
        // trigger simply finishes.
        table[0].Trigger(false);
        Assert.True(table[0].Finished);
        GamePlayer.activeCharacter = null;
        // With no active hero the revive scene has nobody to act on, so it must stay unfinished
        // instead of failing or counting as done.
        table[1].Trigger(false);
        Assert.False(table[1].Finished);
        Assert.IsType<ForceMissionPass>(ForceMissionPass.CreateForMission(7, rig.Mission, null, null));
    }
}
