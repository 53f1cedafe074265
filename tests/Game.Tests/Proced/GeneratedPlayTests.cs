/*
 * Plays real missions frame by frame through a RealBoot and checks how rooms, doors, waves, guides
 * and the way back to the city behave. A test boots the game and enters a mission, and only then
 * reads ProcedLevel.current and GamePlayer.activeCharacter, which belong to that mission. The hero
 * is moved by writing his position, waves are ended through KillAll, and FramesUntil polls a
 * condition while frames run. Monster.entitySet, the level and the fire time are static, so tests
 * here share state through the GameState collection, whose tests do not run in parallel with one
 * another.
 */
using System.Globalization;
using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Combat.Weapons;
using Salvo.Game.Missions;
using Salvo.Game.Missions.Proced;
using Salvo.Game.Monsters;
using Salvo.Game.Tests.Startup;
using Salvo.Game.UI.Battle;
using Salvo.Game.UI.MapMaze;
using Salvo.Game.UI.StoryGuide;
using Xunit;

namespace Salvo.Game.Tests.Proced;

/// <summary>The shipped generated mission played headless through the real start-up, from the hero's spawn to the city.</summary>
[Collection("GameState")]
public sealed class GeneratedPlayTests
{
    private static string Warnings(RealBoot boot) => boot.Warnings();

    /// <summary>
    /// Both arguments are fixed, so each test that enters here meets the same level; the tag 2-1
    /// and the three main-path rooms expected below rest on them.
    /// </summary>
    private static Mission EnterLevel(RealBoot boot) => boot.EnterMission(100001, 12345);

    /// <summary>Monsters standing and not dying.</summary>
    internal static int LiveMonsters()
    {
        int n = 0;
        // The pattern reads as neither of the two types, and the whole && chain is the condition
        // of the ternary, so a living portal or event light adds 0.
        foreach (Monster m in Monster.entitySet)
        {
            // An event light is a note to find and a portal a way to travel, not one of the room's fighters.
            n += m.Exists() && !m.inDie && m is not Salvo.Game.Missions.World.MonsterEventPointLight and not Salvo.Game.Missions.MissionPortal ? 1 : 0;
        }

        return n;
    }

    /// <summary>
    /// Wider than LiveMonsters, because event lights and portals in the set are told to die as
    /// well. It reaches only what stands at the moment of the call; a monster that spawns later
    /// needs another call.
    /// </summary>
    private static void KillAll()
    {
        // The set is copied first, since a death that took its monster out of entitySet would
        // break a foreach over the live set.
        foreach (Monster m in Monster.entitySet.ToList())
        {
            if (m.Exists() && !m.inDie)
            {
                m.HitMgr.SelfDie(0);
            }
        }
    }

    /// <summary>
    /// Gives 37 for "37%". Text without the closing sign, or with something other than a whole
    /// number before it, as in "37.5%", counts as 0 instead of failing.
    /// </summary>
    private static int Percent(string text) => text.EndsWith('%') && int.TryParse(text.AsSpan(0, text.Length - 1), NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) ? n : 0;

    /// <summary>
    /// Looks only in the doorways of the first room, so DoorTo(a, b) and DoorTo(b, a) read two
    /// different lists. Single throws when no doorway, or more than one, links to the other room.
    /// </summary>
    private static Doorway DoorTo(Chunk from, Chunk to) => from.doorwayList.Single(d => d.linkChunk == to);

    [Fact]
    public void The_hero_spawns_in_the_start_room_and_the_level_ends_with_pass_and_loss_triggers()
    {
        using var boot = new RealBoot();
        Mission mission = EnterLevel(boot);
        ProcedLevel level = ProcedLevel.current!;
        Chunk start = level.chunkList.Single(c => c.type == ChunkType.start);
        Character hero = GamePlayer.activeCharacter!;

        Assert.True(start.Contains(hero.Transform.Position, true), "the hero stands at " + hero.Transform.Position + ", outside the start room");
        Assert.Same(hero, ProcedMainAgent.current!.Object.GetComponent<Character>());
        Assert.Same(start, ProcedMainAgent.current.chunk);
        Assert.Single(mission.FindTriggers<PlayerSpawn>()!);
        Assert.IsType<ProcedMissionPass>(mission.FindTrigger<MissionPass>());
        MissionLost lost = mission.FindTrigger<MissionLost>()!;
        Assert.Equal("UIScoreLost", lost.EndParams.viewClass);
        // A pass condition that cannot be made is reported in the log, so the log is searched as
        // well as the trigger's type.
        Assert.DoesNotContain(boot.Log.Lines, l => l.Text.Contains("can not create procedMission pass condition", StringComparison.Ordinal));

        // The loss waits for the death screen: a fallen hero alone does not end the level.
        boot.Frames(30);
        hero.HitMgr.SelfDie(0);
        // A check straight after the kill would prove little, as the end of a mission could still
        // come some frames later.
        boot.Frames(120);
        Assert.False(mission.missionFinished);
    }

    [Fact]
    public void Rooms_close_spawn_their_wave_open_on_the_last_kill_and_the_goal_passes_back_to_the_city()
    {
        using var boot = new RealBoot();
        // Only the length of this list matters: it is noted before a kill and must have grown once
        // the room is open again.
        var tips = new List<string>();
        UIFightTipView.Shown += (text, _, _, _, _) => tips.Add(text);
        Mission mission = EnterLevel(boot);
        ProcedLevel level = ProcedLevel.current!;
        Character hero = GamePlayer.activeCharacter!;
        Chunk start = level.chunkList.Single(c => c.type == ChunkType.start);

        // The start room holds no monsters: it passes by itself and opens its way on.
        Chunk previous = start;
        Assert.True(boot.FramesUntil(() => start.pass && start.doorwayList.Any(d => d.isOpen)), "the start room never opened: " + Warnings(boot));

        var mainPath = new List<Chunk>();
        // Follows fromChunk back from the goal and puts each room in front, so the list runs
        // outwards and leaves out both ends: start, A, B, C, goal gives A, B, C.
        for (Chunk? c = level.chunkList.Single(c => c.type == ChunkType.goal).fromChunk; c != null && c != start; c = c.fromChunk)
        {
            mainPath.Insert(0, c);
        }

        Assert.Equal(3, mainPath.Count);

        // The mission line names the chapter and mission, and its progress rises with every room passed.
        var info = Assert.IsType<BattleMissionInfo>(BattleUIBase.GetInstance(BattleUIBase.eUIType.missionInfo));
        Assert.Equal("2-1", info.Tag);
        int shown = Percent(info.Progress);
        foreach (Chunk room in mainPath)
        {
            Assert.True(DoorTo(previous, room).isOpen, "the way into room " + room.id + " is shut");
            // The hero is set down at the room's centre instead of walking through the door, and
            // two frames must be enough for ProcedMainAgent to name the new room.
            hero.Transform.Position = room.bounds.Center with { Y = 0f };
            boot.Frames(2);
            Assert.Same(room, ProcedMainAgent.current!.chunk);
            Assert.True(room.entered);

            // Entering shuts the room; its wave comes 3 s later.
            Assert.True(boot.FramesUntil(() => !DoorTo(room, previous).isOpen, 5), "room " + room.id + " did not close behind the hero");
            // Read once the door is seen shut, so the window of 2.9 to 4 s runs from the closing
            // and not from the move. The 0.1 s below 3 allows for frames spent before the closing
            // was noticed.
            float entered = Time.Now;
            Assert.True(boot.FramesUntil(() => LiveMonsters() > 0, 10), "no wave in room " + room.id + ": " + Warnings(boot));
            Assert.InRange(Time.Now - entered, 2.9f, 4f);
            // One live monster is not yet the whole wave. KillAll would miss those still to come,
            // so the count has to reach aliveMonsterCount first.
            Assert.True(boot.FramesUntil(() => LiveMonsters() >= room.aliveMonsterCount, 10), "room " + room.id + " brought " + LiveMonsters() + " of " + room.aliveMonsterCount);
            // Sixty frames with the wave alive show that the room neither passes nor reopens by
            // the mere passing of time.
            boot.Frames(60);
            Assert.False(room.pass);
            Assert.False(DoorTo(room, previous).isOpen);

            int tipsBefore = tips.Count;
            KillAll();
            Assert.True(boot.FramesUntil(() => room.pass && DoorTo(room, previous).isOpen, 10), "room " + room.id + " stayed shut after its last kill: " + Warnings(boot));
            Assert.True(tips.Count > tipsBefore, "no tip when room " + room.id + " opened");
            // Kept apart because the condition below writes each new reading into shown; the wait
            // ends at the first reading above the old one, and the next room is measured from
            // there.
            int before = shown;
            Assert.True(boot.FramesUntil(() => (shown = Percent(info.Progress)) > before, 5), "the progress stayed at " + info.Progress + " after room " + room.id);
            previous = room;
        }

        Chunk goal = level.chunkList.Single(c => c.type == ChunkType.goal);
        Assert.True(boot.FramesUntil(() => DoorTo(previous, goal).isOpen, 5), "the goal stayed shut");
        Assert.False(mission.missionFinished);
        hero.Transform.Position = goal.bounds.Center with { Y = 0f };
        // Entering the goal brings its chief; the floor passes on the chief's death.
        Assert.True(boot.FramesUntil(() => Monster.entitySet.Any(m => m.Exists() && !m.inDie && m.deploy?.showBossBar == true), 10), "no chief came into the goal: " + Warnings(boot));
        // The chief is alive at this point, so a finished mission would mean that entering the
        // goal had been enough.
        Assert.False(mission.missionFinished);
        KillAll();
        Assert.True(boot.FramesUntil(() => mission.missionFinished, 10), "the goal's chief fell and the floor did not pass: " + Warnings(boot));
        Missions.ResultScreenDriver.LeaveWin(boot);
        // Both parts are needed: the city can be the current mission before its own initFinish is
        // set.
        Assert.True(boot.FramesUntil(() => RealBoot.InMainCity && Mission.activeMission!.initFinish), "the pass did not return to the city: " + Warnings(boot));
        Assert.True(LocalStorage.Read<long>("last_win_" + GamePlayer.pid.ToString(CultureInfo.InvariantCulture)) > 0);
    }

    [Fact]
    public void In_the_hand_made_level_the_key_of_room_2_opens_the_locked_way_and_room_3_passes_the_mission()
    {
        using var boot = new RealBoot();
        Mission mission = boot.EnterMission(100101);
        ProcedLevel level = ProcedLevel.current!;
        Character hero = GamePlayer.activeCharacter!;
        Chunk start = level.GetChunkByRoomId(1)!;
        Chunk keyRoom = level.GetChunkByRoomId(2)!;
        Chunk goal = level.GetChunkByRoomId(3)!;
        Assert.True(boot.FramesUntil(() => start.pass && DoorTo(start, keyRoom).isOpen), "the start room never opened: " + Warnings(boot));

        // Room 2 is fought through; its key goes to the party when it passes.
        hero.Transform.Position = keyRoom.bounds.Center with { Y = 0f };
        Assert.True(boot.FramesUntil(() => LiveMonsters() > 0, 10), "no wave in room 2: " + Warnings(boot));
        // KillAll is called only once here, so these frames give late members of the wave time to
        // appear; one that came after the call would still be standing.
        boot.Frames(30);
        KillAll();
        Assert.True(boot.FramesUntil(() => keyRoom.pass, 10), "room 2 did not pass: " + Warnings(boot));
        Assert.True(boot.FramesUntil(() => mission.ProcedKeyMgr.GetProcedKeyCount(0) == 1, 5), "room 2 gave no red key");

        // The way into room 3 stays shut after the room passes, and the key opens it when the hero steps into its door.
        Doorway locked = DoorTo(keyRoom, goal);
        boot.Frames(30);
        Assert.False(locked.isOpen, "the locked way opened without its key");
        hero.Transform.Position = locked.bounds.Center with { Y = 0f };
        Assert.True(boot.FramesUntil(() => locked.isOpen, 5), "the key did not open the way into room 3: " + Warnings(boot));
        // The count went from 0 to 1 when room 2 passed and must be back at 0, so opening the way
        // spends the key.
        Assert.Equal(0, mission.ProcedKeyMgr.GetProcedKeyCount(0));

        // Room 3 is the goal: clearing it passes the mission.
        hero.Transform.Position = goal.bounds.Center with { Y = 0f };
        // The result is not asserted: if nothing has appeared when the limit runs out, the polling
        // below still deals with whatever comes.
        boot.FramesUntil(() => LiveMonsters() > 0, 6);
        // KillAll runs inside the condition, on each poll, so monsters that arrive in later
        // batches fall too and cannot hold the room open.
        Assert.True(boot.FramesUntil(() =>
        {
            KillAll();
            return mission.missionFinished;
        }, 20), "room 3 did not pass the mission: " + Warnings(boot));
    }

    [Fact]
    public void The_room_built_level_points_at_the_minimap_and_a_room_left_at_half_health_points_at_the_bandage()
    {
        using var boot = new RealBoot();
        Mission mission = boot.EnterMission(100101);
        ProcedLevel level = ProcedLevel.current!;
        Character hero = GamePlayer.activeCharacter!;
        Chunk keyRoom = level.GetChunkByRoomId(2)!;

        // The start room's second batch: the pointer lands on the minimap once the map is open.
        Assert.True(boot.FramesUntil(() => UIEffectGuideTrigger.EffectDict.ContainsKey(eEffectGuideType.MinmapStick), 10), "no minimap pointer: " + Warnings(boot));
        // EffectDict is keyed by guide type, and this read would throw without the entry that the
        // wait above has just seen.
        SceneObject pointer = UIEffectGuideTrigger.EffectDict[eEffectGuideType.MinmapStick].Object;
        // The parent is what shows the place: the pointer has to hang on the very object that
        // ProcedMissionMinmap.Target names.
        Assert.Same(ProcedMissionMinmap.Target, pointer.Transform.Parent?.Owner);

        LevelGuideTrigger bloodPack = Assert.Single(mission.FindTriggers<LevelGuideTrigger>()!);
        // The threshold of 0.5 is why the hero is put at 0.4 of full health below, and the maximum
        // of 2 leaves room for the one showing counted at the end.
        Assert.Equal((eLevelGuideType.BloodPack, 0.5f, 2), (bloodPack.P.name, bloodPack.P.triggerHpPresent, bloodPack.P.triggerMaxCount));
        // Nothing is shown yet, so an effect found later must have been made after this point.
        Assert.Null(bloodPack._guideEffect);

        // Room 2 fought through with half the health left: its pass puts the hint on the bandage button.
        hero.AttrMgr.SetHp(hero.AttrMgr.GetFullHp() * 0.4f);
        hero.Transform.Position = keyRoom.bounds.Center with { Y = 0f };
        Assert.True(boot.FramesUntil(() => LiveMonsters() > 0, 10), "no wave in room 2: " + Warnings(boot));
        // Health is set again on each poll, because a hit or a heal during the fight could
        // otherwise kill the hero or lift him above the threshold before the room passes.
        Assert.True(boot.FramesUntil(() =>
        {
            KillAll();
            hero.AttrMgr.SetHp(hero.AttrMgr.GetFullHp() * 0.4f);
            return keyRoom.pass;
        }, 10), "room 2 did not pass: " + Warnings(boot));
        Assert.True(boot.FramesUntil(() => bloodPack._guideEffect.Exists(), 5), "no bandage hint after the pass: " + Warnings(boot));
        var bag = (BloodBagButton)BattleUIBase.GetInstance(BattleUIBase.eUIType.bloodBagButton)!;
        Assert.Same(bag.GetBloodBtnObj(), bloodPack._guideEffect!.Transform.Parent?.Owner);
        Assert.Equal(1, bloodPack._curTriggerCount);
    }

    [Fact]
    public void A_room_whose_row_asks_for_the_warning_shows_the_banner_and_hides_the_controls_for_three_seconds()
    {
        using var boot = new RealBoot();
        EnterLevel(boot);
        ProcedLevel level = ProcedLevel.current!;
        Assert.True(boot.FramesUntil(() => level.chunkList[0].pass), "the start room never passed");
        Chunk room = level.chunkList[1];
        var row = room.deploy!;
        // The table row is changed in place, so its old value is kept and put back in the finally
        // block, even after a failed assertion; otherwise later readers of the row would see 1.
        int kept = row.showTip;
        row.showTip = 1;
        try
        {
            // The counter is static and may already stand above 0, so only its rise by one is
            // checked.
            int shown = UIBossTip.ShowCount;
            GamePlayer.activeCharacter!.Transform.Position = room.bounds.Center with { Y = 0f };
            Assert.True(boot.FramesUntil(() => UIBossTip.OpenCount == 1, 5), "no banner when the room started: " + Warnings(boot));
            float opened = Time.Now;
            Assert.Equal(shown + 1, UIBossTip.ShowCount);
            Assert.True(UIMissionView.ShowState.HasFlag(OperatePanelState.bossTip), "the controls stayed while the banner showed");
            Assert.True(boot.FramesUntil(() => UIBossTip.OpenCount == 0, 10), "the banner never closed");
            // Opening and closing are both noticed by polling, so the measured time may fall 0.1 s
            // short of ShowSeconds or run 0.5 s over it.
            Assert.InRange(Time.Now - opened, UIBossTip.ShowSeconds - 0.1f, UIBossTip.ShowSeconds + 0.5f);
            Assert.False(UIMissionView.ShowState.HasFlag(OperatePanelState.bossTip), "the controls did not come back");
        }
        finally
        {
            row.showTip = kept;
        }
    }

    /// <summary>The city, the level, the start room passed and the hero in the first room with its whole wave standing.</summary>
    private static (Mission Mission, Chunk Room) FirstRoomWave(RealBoot boot)
    {
        Mission mission = EnterLevel(boot);
        ProcedLevel level = ProcedLevel.current!;
        Assert.True(boot.FramesUntil(() => level.chunkList[0].pass), "the start room never passed");
        Chunk room = level.chunkList[1];
        GamePlayer.activeCharacter!.Transform.Position = room.bounds.Center with { Y = 0f };
        // Without the first half, a room whose count is still 0 would satisfy 0 >= 0 and end the
        // wait before any monster had come.
        Assert.True(boot.FramesUntil(() => room.aliveMonsterCount > 0 && LiveMonsters() >= room.aliveMonsterCount, 10), "no wave in the first room: " + boot.Warnings());
        return (mission, room);
    }

    [Fact]
    public void A_stuck_room_stays_shut_while_one_of_its_monsters_can_be_fought()
    {
        using var boot = new RealBoot();
        (_, Chunk room) = FirstRoomWave(boot);
        room.AutoOpenDoor = true;
        Assert.True(boot.FramesUntil(() => Time.Now > 22f, 10)); // the check reads a fire time above 0
        // 21 s back is just past the 20 s that the check waits for, and with the clock above 22
        // the stored time is still above 1, hence above 0.
        GunMgr.LastFireForCheck = Time.Now - 21f;
        boot.Frames(30);
        Assert.False(room.pass);
        // A check that finds a monster to fight moves the fire time up to now; untouched, the
        // value would still lie at least 21 s back.
        Assert.True(Time.Now - GunMgr.LastFireForCheck < 1f, "the check did not wait another 20 s");
        Assert.DoesNotContain(boot.Log.Lines, l => l.Text.Contains(MtcKillChunkMonster.OpenedAnywayLog, StringComparison.Ordinal));

        // A monster parked in the pool with its object off no longer holds the room.
        foreach (Monster m in Monster.entitySet)
        {
            m.InCache = true;
            m.Object.SetActive(false);
        }

        // Asked directly, with no frame run since the monsters were switched off, so nothing can
        // have changed their state in between.
        Assert.False(MtcKillChunkMonster.FightableMonsterIn(room, [1]));
    }

    [Fact]
    public void Monsters_of_a_finished_room_that_clear_on_pass_die_when_the_next_room_starts()
    {
        using var boot = new RealBoot();
        (Mission mission, Chunk room) = FirstRoomWave(boot);
        List<MonsterSpawn> spawns = mission.FindTriggers<MonsterSpawn>()!.Where(t => t.Chunk == room).ToList();
        // The flag is set before the room passes, and on this room's spawns alone.
        foreach (MonsterSpawn spawn in spawns)
        {
            spawn.ClearOnChunkPass = true;
        }

        room.pass = true; // passed with its wave still standing
        // Taken before the hero moves on; if no monster stood here, the 0 expected at the end
        // would prove nothing.
        int before = LiveMonsters();
        Chunk next = ProcedLevel.current!.chunkList[2];
        // The next room has to lead on from this one, or entering it would not be the step that
        // clears the finished room.
        Assert.Same(room, next.fromChunk);
        GamePlayer.activeCharacter!.Transform.Position = next.bounds.Center with { Y = 0f };
        Assert.True(boot.FramesUntil(() => next.entered, 5));
        boot.Frames(2);
        Assert.True(before > 0);
        // Counts by the spawn a monster came from, so any wave of the new room that is already
        // standing does not disturb the result.
        Assert.Equal(0, Monster.entitySet.Count(m => m.Exists() && !m.inDie && m.Spawn != null && spawns.Contains(m.Spawn)));
    }
}
