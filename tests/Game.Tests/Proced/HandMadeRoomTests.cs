/*
 * Turns room setups placed by a test into mission triggers and checks which ones appear, where
 * they stand and what they wait for. The constructor builds a level and empties each room's setup,
 * so only what Place puts there counts. A test makes points with Point, groups them into batches,
 * calls Place and only then Assemble, which loads the triggers into a new table. After that, a
 * point's RunTimeTrigger leads to the trigger made from it. Regions are found through static
 * lookups, so a second load in one test has to clear them first.
 */
using Salvo.Game.UI.StoryGuide;
using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Data.Tables;
using Salvo.Game.Missions;
using Salvo.Game.Missions.Proced;
using Salvo.Game.Monsters;
using Xunit;
using ChunkPiece = Salvo.Game.Missions.Proced.Chunk;

namespace Salvo.Game.Tests.Proced;

/// <summary>The triggers of hand-made rooms, assembled on the shipped generated level with room setups placed by the test.</summary>
[Collection("GameState")]
public sealed class HandMadeRoomTests : IDisposable
{
    private readonly ProcedRig _rig = new();
    private readonly Mission _mission;
    private readonly ProcedLevel _level;

    public HandMadeRoomTests()
    {
        // The trigger types, scene row, mission level and random streams are all set before
        // InitProced runs, and procedLevel is read only after it.
        MissionTypes.Register();
        _mission = new SceneObject(_rig.World, "mission").AddComponent<Mission>();
        _mission.sceneDeploy = ProcedRig.Row;
        MissionUtils.MissionLv = 1;
        ProcedRandomizer.Init(12345);
        _mission.InitProced();
        _level = _mission.procedLevel!;
        // First-take keys contain the player id, so it is fixed before a key is made or looked up.
        GamePlayer.pid = 4242;

        // Only the setups a test places: the shipped room templates bring arrangements of their own.
        foreach (ChunkPiece c in _level.chunkList)
        {
            c.curObstacle = null;
        }
    }

    public void Dispose() => _rig.Dispose();

    private ChunkPiece Start => _level.chunkList.First(c => c.type == ChunkType.start);

    /// <summary>
    /// Searched again on each use; it gives the same room each time as long as chunkList keeps its
    /// order.
    /// </summary>
    private ChunkPiece Room => _level.chunkList.First(c => c.type != ChunkType.start && c.type != ChunkType.goal);

    /// <summary>
    /// Each point gets a scene object of its own, whose transform gives its place. Monster id 7 and
    /// count 2 are the same for each point and come back in the expected values of the endless
    /// test.
    /// </summary>
    private SpawnTriggerData Point(SpawnTriggerEnum type, Vector3 at, bool collect = false, bool firstTake = false)
    {
        var obj = new SceneObject(_rig.World, "point");
        obj.Transform.Position = at;
        return new SpawnTriggerData { gameObject = obj, type = type, monsterId = 7, monsterCount = 2, bCollectCount = collect, firstTake = firstTake, npcId = 3 };
    }

    /// <summary>
    /// Each call fills a new table but works on the same mission, so a test that loads twice must
    /// first clear what the first load left behind.
    /// </summary>
    private MissionTriggerTable Assemble()
    {
        var table = new MissionTriggerTable();
        MissionTriggerUtl.LoadFixProcedMissionTrigger(_mission, ProcedRig.Row, table);
        return table;
    }

    /// <summary>
    /// The setup's name goes into the first-take key, so renaming "roomSetup" here would part it
    /// from the key that the first-take test removes. Called without batches, it gives the room an
    /// empty setup.
    /// </summary>
    private void Place(ChunkPiece room, bool start, params SpawnBatchData[] batches)
        => room.curObstacle = new ObstacleData { name = start ? "startSetup" : "roomSetup", isStartChunk = start, spawnBatchs = batches };

    [Fact]
    public void A_copy_of_a_room_spawns_at_its_own_points_and_its_batches_wait_on_their_own_copies()
    {
        var template = new SceneObject(_rig.World, "Room1");
        // The template stands away from the origin so that a mix-up shows: a point still tied to
        // it would read -3, -50, 42, while the copy's reads 20 - 3 = 17, 0, 2.
        template.Transform.Position = new Vector3(0, -50, 40);
        var spawns = new SceneObject(_rig.World, "Spawns");
        // With false the local pose is kept, so the child sits at the template's own origin and
        // m0's offset counts from there.
        spawns.Transform.SetParent(template.Transform, false);
        var m0 = new SceneObject(_rig.World, "m0");
        m0.Transform.SetParent(spawns.Transform, false);
        m0.Transform.LocalPosition = new Vector3(-3, 0, 2);
        // Not a child of the template, so the copy holds no counterpart and the reference has to
        // stay as it is.
        var outside = new SceneObject(_rig.World, "elsewhere");
        var first = new SpawnBatchData { batchId = 1, enterRegion = template, spawnTriggerDatas = [new SpawnTriggerData { gameObject = m0, stopRegion = outside, monsterId = 2001 }] };
        // Both lists hold the first batch object itself. The copy must put its own first batch
        // there, or its second batch would wait on kills in another room.
        var second = new SpawnBatchData { batchId = 2, killBatch = [first], finishBatch = [first] };
        var setup = new ObstacleData { name = "keyroom", regions = [spawns], spawnBatchs = [first, second] };

        SceneObject copy = template.Clone();
        copy.Transform.Position = new Vector3(20, 0, 0);
        // The clone comes first, because the setup's references are turned to objects that must
        // already exist under the new root.
        ObstacleData mine = setup.CopyFor(template.Transform, copy.Transform);

        SpawnTriggerData point = mine.spawnBatchs[0].spawnTriggerDatas[0];
        Assert.Same(copy.Transform.Find("Spawns/m0")!.Owner, point.gameObject);
        Assert.Equal(new Vector3(17, 0, 2), point.gameObject!.Transform.Position);
        Assert.Same(outside, point.stopRegion);
        Assert.Equal(2001, point.monsterId);
        Assert.Same(copy, mine.spawnBatchs[0].enterRegion);
        Assert.Same(copy.Transform.Find("Spawns")!.Owner, mine.regions[0]);
        Assert.Same(mine.spawnBatchs[0], Assert.Single(mine.spawnBatchs[1].killBatch));
        Assert.Same(mine.spawnBatchs[0], Assert.Single(mine.spawnBatchs[1].finishBatch));
        // The source setup has to keep its own references, so that another copy can be taken from
        // it.
        Assert.Same(m0, setup.spawnBatchs[0].spawnTriggerDatas[0].gameObject);
    }

    [Fact]
    public void A_rooms_batches_wait_for_the_collecting_points_only_and_the_start_room_makes_no_monsters()
    {
        // Only the first of the two points collects, so the second batch must wait for that one
        // and pay no heed to the other.
        var first = new SpawnBatchData { batchId = 1, spawnTriggerDatas = [Point(SpawnTriggerEnum.Monster, new Vector3(1, 0, 1), collect: true), Point(SpawnTriggerEnum.Monster, new Vector3(2, 0, 1))] };
        var second = new SpawnBatchData { batchId = 2, needKillAllLastBatch = true, delayTime = 1.5f, spawnTriggerDatas = [Point(SpawnTriggerEnum.Monster, new Vector3(3, 0, 1))] };
        Place(Room, false, first, second);
        // The monster point must make no MonsterSpawn and serves only as the hero's place, while
        // the Npc point beside it does make a trigger.
        Place(Start, true, new SpawnBatchData { batchId = 1, spawnTriggerDatas = [Point(SpawnTriggerEnum.Monster, new Vector3(0, 0, 0)), Point(SpawnTriggerEnum.Npc, new Vector3(1, 0, 0))] });
        MissionTriggerTable table = Assemble();

        // The hero stands on the start room's first point, the first of the room regions.
        PlayerSpawn spawn = Assert.Single(table.All().OfType<PlayerSpawn>());
        Assert.Equal(MissionTriggerUtl.FirstRoomRegionId, ((PlayerSpawn.Param)spawn.Params!).region);
        Assert.All(table.All().OfType<MonsterSpawn>(), s => Assert.Same(Room, s.Chunk));
        HelperNPCSpawn npc = Assert.Single(table.All().OfType<HelperNPCSpawn>());
        var npcWait = Assert.IsType<MtcEnterChunk>(Assert.Single(npc.ConditionList!));
        // The test sets no delay on this batch, so the 1 is not a value it passed in.
        Assert.Equal(1f, npcWait.Params.delay);

        List<MonsterSpawn> spawns = table.All().OfType<MonsterSpawn>().ToList();
        // Two come from the first batch and one from the second; a fourth would mean that the
        // start room's monster point had made one.
        Assert.Equal(3, spawns.Count);
        Assert.True(spawns.All(s => s.region!.id >= MissionTriggerUtl.FirstRoomRegionId));
        // specialNoKill is the reverse of the point's collect flag: false for the first point,
        // which collects, and true for the second.
        Assert.False(spawns[0].specialNoKill);
        Assert.True(spawns[1].specialNoKill);
        // Conditions are read by place: the wait for kills, which carries the batch's delay of
        // 1.5, comes before the wait for entering the room.
        var waitKills = Assert.IsType<MtcKillMonster>(spawns[2].ConditionList![0]);
        Assert.Equal([spawns[0].Id], ((MtcKillMonster.Param)waitKills.Params).trigger);
        Assert.Equal(1.5f, waitKills.Params.delay);
        Assert.IsType<MtcEnterChunk>(spawns[2].ConditionList![1]);

        // The start room's pass waits for the bag, its doorway for the pass; the level ends with its pass and loss.
        ProcedChunkPass startPass = table.All().OfType<ProcedChunkPass>().First(p => p.Chunk == Start);
        Assert.Contains(startPass.ConditionList!, c => c is MtcCheckBagFull);
        ProcedChunkDoorwayControl door = table.All().OfType<ProcedChunkDoorwayControl>().First(d => d.Chunk == Start);
        // Triggers refer to each other by Id, so the doorway's first condition has to list the Id
        // of this room's pass.
        Assert.Equal([startPass.Id], ((MtcTriggerFinish.Param)door.ConditionList![0]!.Params).trigger);
        // The loss is the last entry of the table, so whatever is made for the rooms has to be
        // added before it.
        Assert.IsType<MissionLost>(table[^1]);
    }

    [Fact]
    public void Endless_points_make_their_spawns_outside_the_start_room_the_region_one_stops_at_its_box_and_only_the_timed_one_is_waited_on()
    {
        SpawnTriggerData endless = Point(SpawnTriggerEnum.Infinite, new Vector3(1, 0, 1));
        // Differs from the 7 that Point gives as the spawned monster, so swapping the two ids
        // would show in the tuple below.
        endless.killMonsterId = 2002;
        SpawnTriggerData regional = Point(SpawnTriggerEnum.InfiniteRegion, new Vector3(2, 0, 1));
        var stop = new SceneObject(_rig.World, "stop");
        stop.Transform.Position = new Vector3(5, 0, 5);
        stop.Transform.LocalScale = new Vector3(4, 1, 2);
        regional.stopRegion = stop;
        regional.infiniteInterval = 3f;
        SpawnTriggerData timed = Point(SpawnTriggerEnum.InfiniteTime, new Vector3(3, 0, 1));
        timed.duration = 45f;
        timed.isMain = true;
        // Without a stop region the trigger is still made, which brings the region spawns to two;
        // it carries 0 as its stop id and leaves a line in the log.
        SpawnTriggerData noStop = Point(SpawnTriggerEnum.InfiniteRegion, new Vector3(4, 0, 1));
        // A tips point does the waiting, so the second batch adds nothing to the spawns counted
        // below.
        var after = new SpawnBatchData { batchId = 2, needKillAllLastBatch = true, spawnTriggerDatas = [Point(SpawnTriggerEnum.BattleTips, new Vector3(2, 0, 2))] };
        var door = new SceneObject(_rig.World, "door box");
        door.Transform.Position = new Vector3(-6, 0, -6);
        Place(Room, false, new SpawnBatchData { batchId = 1, delayTime = 0.5f, enterRegion = door, spawnTriggerDatas = [endless, regional, timed, noStop] }, after);
        // The timed point here must make nothing: the one MonsterInfiniteTimeSpawn expected below
        // belongs to Room.
        Place(Start, true, new SpawnBatchData { batchId = 1, spawnTriggerDatas = [Point(SpawnTriggerEnum.Monster, Vector3.Zero), Point(SpawnTriggerEnum.InfiniteTime, new Vector3(1, 0, 0))] });
        MissionTriggerTable table = Assemble();

        MonsterInfiniteSpawn kill = Assert.Single(table.All().OfType<MonsterInfiniteSpawn>());

        // The batch's enter box keeps its own region; the points take the ids after it.
        var entered = (MtcEnterRegion.Param)kill.ConditionList!.OfType<MtcEnterRegion>().Single().Params;
        Assert.IsType<RectRegion>(Region.FindRegion(entered.region));
        Assert.Same(kill, endless.RunTimeTrigger);
        // 2002 was set on the point, 7 and 2 come from Point, and 0.5 is the delayTime of the
        // batch, carried over to the trigger.
        Assert.Equal((2002, 7, 2, 0.5f), (kill.InfiniteParams.killMonsterId, kill.InfiniteParams.monster, kill.InfiniteParams.count, kill.createrDelay));
        Assert.Equal(2, table.All().OfType<MonsterInfiniteRegionSpawn>().Count());
        var stopped = (MonsterInfiniteRegionSpawn)regional.RunTimeTrigger!;
        // The trigger keeps only an id for its stop box; the region behind it takes its centre
        // from the stop object's position.
        var box = Assert.IsType<RectRegion>(Region.FindRegion(stopped.RegionParams.stopReginoId));
        Assert.Equal((new Vector3(5, 0, 5), 3f), (box.center, stopped.RegionParams.spawnInterval));
        Assert.True(stopped.RegionParams.stopReginoId > stopped.region!.id, "the stop box takes the region id after the point's");
        Assert.Equal(0, ((MonsterInfiniteRegionSpawn)noStop.RunTimeTrigger!).RegionParams.stopReginoId);
        Assert.Contains(_rig.Log.Lines, l => l.Text.Contains("has no stop region", StringComparison.Ordinal));
        MonsterInfiniteTimeSpawn clock = Assert.Single(table.All().OfType<MonsterInfiniteTimeSpawn>());
        Assert.Same(Room, clock.Chunk);
        Assert.Equal((45f, true), (clock.TimeParams.totalTime, clock.TimeParams.isMain));
        Assert.All(table.All().OfType<MonsterSpawn>(), s => Assert.False(s.ClearOnChunkPass));

        // The next batch waits for the timed spawn alone.
        UIBattleTipsTrigger tips = Assert.Single(table.All().OfType<UIBattleTipsTrigger>());
        var waits = (MtcKillMonster.Param)tips.ConditionList!.OfType<MtcKillMonster>().Single().Params;
        // The first batch made four triggers, yet the list holds one id; the other three must not
        // keep the next batch waiting.
        Assert.Equal([clock.Id], waits.trigger);
    }

    [Fact]
    public void A_teaching_point_in_the_start_room_makes_its_lesson_and_the_next_batch_waits_for_it()
    {
        SpawnTriggerData lesson = Point(SpawnTriggerEnum.UIEffect, new Vector3(1, 0, 0));
        lesson.teachingEffectPath = "effects/prefabs/x_effect/UI/teach_dash.prefab";
        lesson.teachingDuration = 5f;
        var after = new SpawnBatchData { batchId = 2, needKillAllLastBatch = true, spawnTriggerDatas = [Point(SpawnTriggerEnum.BattleTips, new Vector3(2, 0, 0))] };
        Place(Start, true, new SpawnBatchData { batchId = 1, spawnTriggerDatas = [lesson] }, after);
        MissionTriggerTable table = Assemble();

        ShowGuideTeaching teaching = Assert.Single(table.All().OfType<ShowGuideTeaching>());
        Assert.Same(teaching, lesson.RunTimeTrigger);
        Assert.Same(Start, teaching.Chunk);
        Assert.True(teaching.bshow);
        var p = (ShowGuideTeaching.Param)teaching.Params!;
        Assert.Equal((lesson.teachingEffectPath, 5f), (p.effectPath, p.duration));
        UIBattleTipsTrigger tips = Assert.Single(table.All().OfType<UIBattleTipsTrigger>());
        // The wait for a lesson uses the same condition as the wait for kills, so MtcKillMonster
        // lists a trigger here that spawns no monster.
        Assert.Contains(tips.ConditionList!, c => c is MtcKillMonster k && ((MtcKillMonster.Param)k.Params).trigger.Contains(teaching.Id));
        // A kind of point that makes no trigger is named in such a log line, so its absence shows
        // that UIEffect is handled.
        Assert.DoesNotContain(_rig.Log.Lines, l => l.Text.Contains("make nothing yet", StringComparison.Ordinal) && l.Text.Contains("UIEffect", StringComparison.Ordinal));
    }

    [Fact]
    public void Guide_points_in_the_start_room_make_their_triggers_and_only_the_lesson_and_the_pointer_are_waited_on()
    {
        SpawnTriggerData lesson = Point(SpawnTriggerEnum.UIEffect, new Vector3(1, 0, 0));
        SpawnTriggerData pointer = Point(SpawnTriggerEnum.EffectGuid, new Vector3(2, 0, 0));
        // The point stores the guide type as a plain number, and the trigger is expected to give
        // it back as the enum.
        pointer.guideType = (int)eEffectGuideType.DashStick;
        pointer.delayDestory = 4f;
        pointer.gunIndex = 3;
        SpawnTriggerData level = Point(SpawnTriggerEnum.LevelGuide, new Vector3(3, 0, 0));
        level.levelGuideType = (int)eLevelGuideType.BloodPack;
        level.triggerHpPer = 0.4f;
        level.triggerMaxCount = 2;
        SpawnTriggerData film = Point(SpawnTriggerEnum.CutScenePlay, new Vector3(4, 0, 0));
        SpawnTriggerData endless = Point(SpawnTriggerEnum.Infinite, new Vector3(5, 0, 0)); // a monster kind: none in the start room
        var after = new SpawnBatchData { batchId = 2, needKillAllLastBatch = true, spawnTriggerDatas = [Point(SpawnTriggerEnum.BattleTips, new Vector3(6, 0, 0))] };
        Place(Start, true, new SpawnBatchData { batchId = 1, spawnTriggerDatas = [lesson, pointer, level, film, endless] }, after);
        MissionTriggerTable table = Assemble();

        UIEffectGuideTrigger madePointer = Assert.Single(table.All().OfType<UIEffectGuideTrigger>());
        LevelGuideTrigger madeLevel = Assert.Single(table.All().OfType<LevelGuideTrigger>());
        CutscenePlayTrigger madeFilm = Assert.Single(table.All().OfType<CutscenePlayTrigger>());
        ShowGuideTeaching madeLesson = Assert.Single(table.All().OfType<ShowGuideTeaching>());
        // Compared pair by pair in the order of the points, so two triggers of the right types
        // linked to the wrong points would fail.
        Assert.Equal(new MissionTrigger[] { madeLesson, madePointer, madeLevel, madeFilm }, new[] { lesson.RunTimeTrigger, pointer.RunTimeTrigger, level.RunTimeTrigger, film.RunTimeTrigger });
        Assert.Null(endless.RunTimeTrigger);
        // Ids run on without a gap in the order of the points: with the lesson at n, the pointer
        // is n + 1, the level guide n + 2 and the film n + 3.
        Assert.Equal(new[] { madeLesson.Id + 1, madeLesson.Id + 2, madeLesson.Id + 3 }, new[] { madePointer.Id, madeLevel.Id, madeFilm.Id });
        Assert.Equal((eEffectGuideType.DashStick, 4f, 3), (madePointer.P.name, madePointer.P.delayDestory, madePointer.P.GunIndex));
        Assert.Equal((eLevelGuideType.BloodPack, 0.4f, 2), (madeLevel.P.name, madeLevel.P.triggerHpPresent, madeLevel.P.triggerMaxCount));
        Assert.Same(Start, madePointer.Chunk);
        Assert.Same(_mission, madeLevel.CurMission);

        UIBattleTipsTrigger tips = Assert.Single(table.All().OfType<UIBattleTipsTrigger>());
        MtcKillMonster wait = Assert.Single(tips.ConditionList!.OfType<MtcKillMonster>());
        // Four triggers were made but only two ids are listed, so the level guide and the film do
        // not hold the next batch back.
        Assert.Equal(new[] { madeLesson.Id, madePointer.Id }, ((MtcKillMonster.Param)wait.Params).trigger);
        // Ended by hand before the next test; UIEffectGuideTrigger, for one, has a static
        // EffectDict that outlives this one.
        foreach (MissionTrigger t in new MissionTrigger[] { madePointer, madeLevel })
        {
            t.OnDestroy();
        }
    }

    /// <summary>
    /// With fired true the status is Done, the check records it, and the second load finds the
    /// record and leaves the tip out. With fired false nothing is recorded, and the tip is made
    /// again.
    /// </summary>
    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void A_first_take_point_is_skipped_on_the_next_visit_only_when_it_fired_in_a_passed_mission(bool fired, bool madeAgain)
    {
        SpawnTriggerData tip = Point(SpawnTriggerEnum.BattleTips, new Vector3(2, 0, 2), firstTake: true);
        Place(Room, false, new SpawnBatchData { batchId = 1, spawnTriggerDatas = [tip] });
        Place(Start, true);
        // A record left by an earlier run would make even the first load skip the tip. The
        // arguments have to match the key the loader builds, from the setup's name and scene down
        // to the player id.
        LocalStorage.Remove(MissionTriggerUtl.FirstTakeKey("roomSetup", ProcedRig.Row.scene, Room.id, 0, 0, GamePlayer.pid));
        MissionTriggerTable table = Assemble();
        MissionTrigger made = Assert.Single(table.All().OfType<UIBattleTipsTrigger>());
        Assert.Same(made, tip.RunTimeTrigger);
        if (fired)
        {
            made.Status = TriggerStatusType.Done;
        }

        // Has to run before the triggers are cleared, since it goes by the status they hold.
        MissionTriggerUtl.CheckFinishFirstTakeTrigger();
        MissionTriggerUtl.ClearTriggers(table);
        // The point's link and the region cache are emptied too, so the second load starts as a
        // new visit would and does not meet objects of the first.
        tip.RunTimeTrigger = null;
        Region.ClearCache();
        MissionTriggerTable again = Assemble();
        Assert.Equal(madeAgain, again.All().OfType<UIBattleTipsTrigger>().Any());
    }
}
