/*
 * Turns the hand-made rooms of the current ProcedLevel into mission triggers, with trigger ids and
 * region ids running on from room to room through ref parameters. LoadFixProcedMissionTrigger
 * drives the work: for a room it builds a batch's conditions, makes triggers for the batch's
 * points under them, then adds the triggers that start and pass the room; the start room goes
 * through StartChunkSpawn instead. Batches are linked by the per-room map collected, from batch id
 * to the trigger ids made, so a batch can wait only on batches handled before it. A first-take
 * point already taken gets no trigger, and one still open is linked to its trigger so that a pass
 * can be recorded later.
 */
using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;
using Salvo.Game.Missions.Proced;
using Salvo.Game.Monsters;
using Salvo.Game.UI.Battle;
using Salvo.Game.UI.StoryGuide;

namespace Salvo.Game.Missions;

/// <summary>
/// The triggers of a level built from hand-made rooms: each room's setup holds batches of spawn points placed by the
/// designers, and each point becomes one trigger guarded by its batch's conditions.
/// </summary>
public static partial class MissionTriggerUtl
{
    /// <summary>The regions of a mission's region asset use ids below this one.</summary>
    public const int FirstRoomRegionId = 3000;

    /// <summary>
    /// Passed where other room conditions take the batch's delayTime: a helper's spawn uses this
    /// fixed delay after the room is entered, whatever its batch says.
    /// </summary>
    public const float NpcEnterDelay = 1f;

    // No shipped mission has room rows: a missing room table is logged once, not at every level load.
    private static bool s_noRoomTable;

    /// <summary>The hand-made room rows of a mission, by room id.</summary>
    public static Dictionary<int, CustomChunkDeploy> GetCustomChunkDeploys(int missionId)
    {
        var rooms = new Dictionary<int, CustomChunkDeploy>();
        // Once the flag is set the table is not asked for again, so a room table that turns up
        // later in the same run is not seen.
        TableT<CustomChunkDeploy>? table = s_noRoomTable ? null : TableMgr.GetTable<CustomChunkDeploy>();
        if (table == null)
        {
            s_noRoomTable = true;
            return rooms;
        }

        // Each call walks the whole table and builds a new map, and isTest pays for that too just
        // to learn whether the count is above zero.
        foreach (CustomChunkDeploy row in table)
        {
            if (row.missionId == missionId)
            {
                // Two rows with the same room id for one mission leave the later row in the map.
                rooms[row.roomId] = row;
            }
        }

        return rooms;
    }

    /// <summary>Whether the mission is built from hand-made rooms.</summary>
    public static bool isTest(int missionId) => GetCustomChunkDeploys(missionId).Count > 0;

    /// <summary>Adds the triggers of every hand-made room of the current level, then the level's pass and loss.</summary>
    public static void LoadFixProcedMissionTrigger(Mission mission, MissionDeploy row, MissionTriggerTable triggerDict)
    {
        ArgumentNullException.ThrowIfNull(row);
        // Replaced before the early return, so points recorded for an earlier mission are dropped
        // even when this level has no rooms; otherwise a pass could write them as taken.
        checkFirstDict = new Dictionary<string, SpawnTriggerData>();
        ProcedLevel? level = ProcedLevel.current;
        // With no rooms the table is left as it came: LoadMissionEnd is not reached either, so no
        // pass or loss is added here.
        if (level == null || level.chunkList.Count == 0)
        {
            return;
        }

        int regionId = FirstRoomRegionId;
        // Numbering starts from the triggers already in the table and is then carried by ref, so a
        // helper that makes a trigger must advance it or the next one would ask for the same id.
        int nextId = GetNextTriggerId(triggerDict);
        for (int i = 0; i < level.chunkList.Count; i++)
        {
            Chunk chunk = level.chunkList[i];
            // Made anew for each room, so a batch id used again in another room cannot be mistaken
            // for one of this room's batches.
            var collected = new Dictionary<int, int[]>();
            // One condition object is handed to the room's start and pass triggers, and in the
            // start room to its points as well, so a change to it concerns them all.
            var entered = MtcEnterActivedChunk.Create(chunk, 0f);
            if (chunk.type == ChunkType.start)
            {
                StartChunkSpawn(mission, row, chunk, entered, collected, triggerDict, ref regionId, ref nextId);
                continue;
            }

            ObstacleData? setup = chunk.curObstacle;
            // A room without a setup gets an empty batch list and still receives its start and
            // pass triggers. It also means setup is not null inside the batch loop.
            SpawnBatchData[] batches = setup?.spawnBatchs ?? Array.Empty<SpawnBatchData>();
            var ids = new List<int>();
            for (int j = 0; j < batches.Length; j++)
            {
                SpawnBatchData batch = batches[j];
                var conditions = new List<MtcBase>();
                // Conditions are built once per batch, before its points, so an enter box takes a
                // lower region id than the points do. The points get separate arrays holding the
                // same condition objects.
                LoadObstacleCondition(batches, j, chunk, collected, conditions, ref regionId);
                ids.Clear();
                for (int k = 0; k < batch.spawnTriggerDatas.Length; k++)
                {
                    SpawnTriggerData point = batch.spawnTriggerDatas[k];
                    // A point already taken is skipped before a region is made for it and adds no
                    // id to wait on. The batch and point indexes are part of the storage key, so
                    // reordering batches or points in a setup changes which stored record each one
                    // matches.
                    if (point.firstTake && CheckFristTake(row, chunk.id, setup!.name, j, k, point))
                    {
                        continue;
                    }

                    // The running id names the last region made, as in the start room: a batch's enter box made
                    // just before must not be taken over by its first point.
                    regionId++;
                    PointRegion at = PointAt(point, regionId);
                    LoadObstacleTriggers(mission, chunk, batch, k, point, at, conditions.ToArray(), false, ids, triggerDict, ref regionId, ref nextId);
                }

                // A batch that collected nothing gets no entry, and later batches that name it
                // then go without that condition rather than waiting on an empty list. The copy is
                // needed because ids is cleared and used again for the next batch.
                if (ids.Count > 0)
                {
                    collected[batch.batchId] = ids.ToArray();
                }
            }

            // A negative key id means the room drops no key; 0 is a valid key.
            if (chunk.dropKeyid >= 0)
            {
                AddKeyControl(mission, chunk, triggerDict, ref nextId);
            }

            Add(triggerDict, ProcedChunkStart.CreateForMission(nextId++, mission, entered, chunk));
            // The goal room gets an opening trigger that waits on the monsters of the main path
            // rooms, and no pass or doorway trigger of its own.
            if (chunk.type == ChunkType.goal)
            {
                Add(triggerDict, ProcedGoalOpen.CreateForMission(nextId++, mission, MtcKillProcedMonster.Create(ChunkType.mainPath, 0f), chunk));
                continue;
            }

            AddPassAndDoorway(mission, chunk, entered, MtcKillChunkMonster.Create(chunk, 2f), triggerDict, ref nextId);
        }

        // Both calls come after the loop, when the table already holds the triggers of all rooms;
        // the mission end takes the ids that follow theirs.
        LoadMissionEnd(mission, row, triggerDict, ref nextId);
        NumberConditions(triggerDict);
    }

    /// <summary>The room table stands as it is: the rooms were loaded with the level.</summary>
    public static MissionTriggerTable ReLoadFixProcedMissionTrigger(MissionTriggerTable triggerDict) => triggerDict;

    /// <summary>The start room: the hero's spawn at its first point, its batches (no monsters), its pass on the bag check.</summary>
    public static void StartChunkSpawn(Mission mission, MissionDeploy row, Chunk chunk, MtcBase entered, Dictionary<int, int[]> collected, MissionTriggerTable triggerDict, ref int regionId, ref int nextId)
    {
        ArgumentNullException.ThrowIfNull(chunk);
        ObstacleData? setup = chunk.curObstacle;
        // If the setup is not marked as a start room, or its first batch has no points, neither
        // the hero's spawn nor the batches are made, but the room still gets its pass, doorway and
        // start triggers below.
        if (setup is { isStartChunk: true, spawnBatchs.Length: > 0 } && setup.spawnBatchs[0].spawnTriggerDatas.Length > 0)
        {
            // The running id is used here without advancing it, while the loop below advances
            // before each region. With the start room first in the level, the spawn is region 3000
            // and the first point 3001, or 3002 if its batch has an enter box. The first point
            // thus has two regions: one for the hero and one for its own kind of trigger.
            PointRegion spawn = PointAt(setup.spawnBatchs[0].spawnTriggerDatas[0], regionId);
            Add(triggerDict, PlayerSpawn.CreateForMission(nextId++, spawn.id, mission, MtcMissionStart.Create(0f), chunk));
            var ids = new List<int>();
            for (int j = 0; j < setup.spawnBatchs.Length; j++)
            {
                SpawnBatchData batch = setup.spawnBatchs[j];
                // Unlike in the other rooms, the entered condition leads the list, so the batch's
                // own conditions are added to it.
                var conditions = new List<MtcBase> { entered };
                LoadObstacleCondition(setup.spawnBatchs, j, chunk, collected, conditions, ref regionId);
                ids.Clear();
                for (int k = 0; k < batch.spawnTriggerDatas.Length; k++)
                {
                    SpawnTriggerData point = batch.spawnTriggerDatas[k];
                    regionId++;
                    PointRegion at = PointAt(point, regionId);
                    // The region is made before this check, so in the start room a point already
                    // taken still has its region and uses up an id, though it gets no trigger.
                    if (point.firstTake && CheckFristTake(row, chunk.id, setup.name, j, k, point))
                    {
                        continue;
                    }

                    LoadObstacleTriggers(mission, chunk, batch, k, point, at, conditions.ToArray(), true, ids, triggerDict, ref regionId, ref nextId);
                }

                if (ids.Count > 0)
                {
                    collected[batch.batchId] = ids.ToArray();
                }
            }
        }

        // Built by name from JSON text, and it may come back null; AddPassAndDoorway accepts that
        // and passes the null on to the pass trigger.
        MtcBase? bag = MtcBase.Create("CheckBagFull", "{\"delay\":0}", null);
        AddPassAndDoorway(mission, chunk, entered, bag, triggerDict, ref nextId);
        Add(triggerDict, ProcedChunkStart.CreateForMission(nextId++, mission, entered, chunk));
        regionId++;
    }

    /// <summary>The conditions of batch <paramref name="j"/>, in their order; the ids collected so far in this room are what they wait on.</summary>
    public static void LoadObstacleCondition(SpawnBatchData[] batches, int j, Chunk chunk, Dictionary<int, int[]> collected, List<MtcBase> conditions, ref int regionId)
    {
        ArgumentNullException.ThrowIfNull(batches);
        ArgumentNullException.ThrowIfNull(conditions);
        SpawnBatchData batch = batches[j];
        if (batch.enterRegion.Exists())
        {
            RectRegion box = BoxAt(batch.enterRegion!, ++regionId);
            conditions.Add(new MtcEnterRegion { Params = new MtcEnterRegion.Param { region = box.id } });
        }

        // The last batch is the one before this in the array, not the one with the next lower
        // batch id. If it collected no ids, this condition is left out: a batch 0 holding just a
        // BattleTips point has no entry, so batch 1 does not wait for it.
        if (j > 0 && batch.needKillAllLastBatch && collected.TryGetValue(batches[j - 1].batchId, out int[]? last))
        {
            conditions.Add(MtcKillMonster.Create(batch.delayTime, last));
        }

        // Batches are handled in array order, so naming this batch or a later one finds no entry
        // and adds no condition. Several named batches give one condition each, not one joint
        // condition.
        for (int i = 0; i < batch.finishBatch.Length; i++)
        {
            if (collected.TryGetValue(batch.finishBatch[i].batchId, out int[]? done))
            {
                conditions.Add(MtcTriggerFinish.Create(batch.delayTime, done));
            }
        }

        for (int i = 0; i < batch.killBatch.Length; i++)
        {
            if (collected.TryGetValue(batch.killBatch[i].batchId, out int[]? killed))
            {
                conditions.Add(MtcKillMonster.Create(batch.delayTime, killed));
            }
        }

        if (batch.passFromChunk)
        {
            // A room with no room before it adds nothing here, not even the enter condition of the
            // other branch, so such a batch may end up with an empty condition list.
            if (chunk.fromChunk != null)
            {
                conditions.Add(MtcPassChunk.Create(chunk.fromChunk, batch.delayTime));
            }
        }
        else
        {
            conditions.Add(MtcEnterChunk.Create(chunk, batch.delayTime));
        }

        if (batch.passChunk)
        {
            conditions.Add(MtcPassChunk.Create(chunk, 0f));
        }
    }

    /// <summary>The trigger of one spawn point by its kind; monster spawns only outside the start room.</summary>
    public static void LoadObstacleTriggers(Mission mission, Chunk chunk, SpawnBatchData batch, int k, SpawnTriggerData point, PointRegion region, MtcBase?[] conditions, bool inStartChunk, List<int> collected, MissionTriggerTable triggerDict, ref int regionId, ref int nextId)
    {
        ArgumentNullException.ThrowIfNull(batch);
        ArgumentNullException.ThrowIfNull(point);
        ArgumentNullException.ThrowIfNull(collected);
        // The id is only read here and is advanced after a trigger is made, so a point that yields
        // none leaves no gap in the numbering.
        int id = nextId;
        MissionTrigger? made = null;
        bool collect = false;
        // The guarded monster kinds match no case in the start room, so made stays null and the
        // point is passed over. The collect flag decides whether later batches of the room can
        // wait on this trigger.
        switch (point.type)
        {
            case SpawnTriggerEnum.Monster when !inStartChunk:
                made = RoomSpawn(mission, chunk, batch, k, point, region, conditions, id, special: !point.bCollectCount, useRegionPos: false);
                // One flag does two jobs: a counted point is spawned as not special and can be
                // waited on, while an uncounted one is special and holds back no later batch.
                collect = point.bCollectCount;
                break;
            case SpawnTriggerEnum.Obstacle when !inStartChunk:
                made = RoomSpawn(mission, chunk, batch, k, point, region, conditions, id, special: true, useRegionPos: true);
                // The placed obstacle is removed while the level loads, not when the trigger
                // fires; the spawn made just above is what puts something there later, at the
                // region's position.
                DestroyObstacle(point);
                break;
            case SpawnTriggerEnum.Npc:
                // The batch's conditions are not used for a helper: it waits only for this room to
                // be entered.
                made = HelperNPCSpawn.CreateForMission(id, region.id, point.npcId, mission, MtcEnterChunk.Create(chunk, NpcEnterDelay), chunk);
                break;
            case SpawnTriggerEnum.TalkDialog:
                made = DrawingStoryTrigger.CreatGuideTeaching(id, point.storyType, point.dialogId, conditions, chunk, point.dialogMissionId, point.jobDialogIds, point.pauseCreature);
                // This factory is not given the mission, so it is set by hand, as for the other
                // guide kinds below.
                made.CurMission = mission;
                collect = true;
                break;
            case SpawnTriggerEnum.BattleTips:
                made = UIBattleTipsTrigger.CreateForMission(id, point.tableId, point.battleTipsDuration, conditions, chunk, point.fontSize);
                break;
            case SpawnTriggerEnum.BattleTask:
                made = UIBattleTaskTrigger.CreateForMission(id, point.battleTaskId, point.duration, conditions, chunk);
                break;
            case SpawnTriggerEnum.Buff:
                made = PlayerAddBuff.CreateForMission(id, point.buffId, point.bReborn, point.bRemove, conditions, chunk);
                break;
            case SpawnTriggerEnum.ShowMissionBtn:
                made = UIShowHideControlBtn.CreateForMission(id, chunk, conditions, (BattleUIBase.eUIType)point.btnType, point.btnActive);
                break;
            case SpawnTriggerEnum.MissionPass:
                made = ForceMissionPass.CreateForMission(id, mission, conditions, chunk);
                break;
            case SpawnTriggerEnum.StoryDialog:
                made = StoryTrigger.CreateForMission(id, point.dialogId, point.dialogMissionId, point.isPause, point.delayTime, mission, conditions, chunk);
                break;
            case SpawnTriggerEnum.MissionWelcome:
                made = WorldUITrigger.CreateForMission(id, point.tableId, point.gameObject, mission, conditions, chunk, point.welcomeShowTime, WorldUITrigger.WelcomeView);
                break;
            case SpawnTriggerEnum.AINpc:
                made = AINpcSpawn.CreateForMission(id, region.id, point.aiNpcHpPer, point.buildId, conditions, chunk);
                break;
            case SpawnTriggerEnum.AINpcDisappear:
                made = AINpcDisappear.CreateForMission(id, conditions, chunk);
                break;
            case SpawnTriggerEnum.UIEffect:
                made = ShowGuideTeaching.CreatGuideTeaching(id, point.teachingEffectPath, point.teachingDuration, conditions, chunk);
                made.CurMission = mission;
                collect = true;
                break;
            case SpawnTriggerEnum.EffectGuid:
                made = UIEffectGuideTrigger.CreateForMission(id, (eEffectGuideType)point.guideType, chunk, conditions, point.delayDestory, point.gunIndex, point.duration, point.destroy);
                made.CurMission = mission;
                collect = true;
                break;
            case SpawnTriggerEnum.LevelGuide:
                made = LevelGuideTrigger.CreateForMission(id, (eLevelGuideType)point.levelGuideType, chunk, conditions, point.delayDestory, point.triggerMaxCount, point.triggerHpPer, point.dialogId, point.dialogMissionId);
                made.CurMission = mission;
                break;
            case SpawnTriggerEnum.CutScenePlay:
                made = CutscenePlayTrigger.CreateForMission(id, FindCutscene(point.cutscene), conditions, chunk);
                break;
            case SpawnTriggerEnum.Infinite when !inStartChunk:
                made = MonsterInfiniteSpawn.CreateInfiniteForMission(id, region.id, point.monsterId, point.monsterType, point.monsterCount, k, point.initialHatred, true,
                    batch.delayTime, false, !point.bCollectCount, mission, conditions, point.killMonsterId, chunk, false);
                break;
            case SpawnTriggerEnum.InfiniteRegion when !inStartChunk:
                // StopRegionOf may take a region id of its own: with the point at region 3004 the
                // stop box becomes 3005, and through the ref the next point gets 3006.
                made = MonsterInfiniteRegionSpawn.CreateInfiniteForMission(id, region.id, point.monsterId, point.monsterType, point.monsterCount, k, point.initialHatred, true,
                    batch.delayTime, false, !point.bCollectCount, mission, conditions, StopRegionOf(point, ref regionId), point.infiniteInterval, chunk, false);
                break;
            case SpawnTriggerEnum.InfiniteTime when !inStartChunk:
                made = MonsterInfiniteTimeSpawn.CreateInfiniteForMission(id, region.id, point.monsterId, point.monsterType, point.monsterCount, k, point.initialHatred, true,
                    batch.delayTime, false, !point.bCollectCount, mission, conditions, point.duration, point.isMain, chunk, false);
                // Collected whatever bCollectCount says, unlike a plain monster point. The other
                // two endless kinds are not collected, so no batch waits on them.
                collect = true;
                break;
        }

        if (made == null)
        {
            return;
        }

        // CheckFinishFirstTakeTrigger reads the trigger's status through this link. The first-take
        // record holds this same point object, so setting the link after the record was made still
        // reaches it.
        point.RunTimeTrigger = made;
        Add(triggerDict, made);
        nextId++;
        if (collect)
        {
            collected.Add(made.Id);
        }
    }

    // A room's pass trigger and the doorway control that waits for it.
    private static void AddPassAndDoorway(Mission mission, Chunk chunk, MtcBase entered, MtcBase? pass, MissionTriggerTable table, ref int nextId)
    {
        if (pass != null)
        {
            // The bag condition is created without being told its room, so it gets it here; a
            // condition that already has a room keeps it.
            pass.Chunk ??= chunk;
        }

        ProcedChunkPass passTrigger = ProcedChunkPass.CreateForMission(nextId++, mission, entered, pass, chunk);
        Add(table, passTrigger);
        // The doorway waits on the pass trigger by id, so the pass must be numbered first: with
        // nextId at 12 the pass is 12, the doorway is 13 and waits on 12, and nextId ends at 14.
        Add(table, ProcedChunkDoorwayControl.CreateForMission(nextId++, mission, null, MtcTriggerFinish.Create(0f, new[] { passTrigger.Id }), chunk));
    }

    private static void AddKeyControl(Mission mission, Chunk chunk, MissionTriggerTable table, ref int nextId)
    {
        // All rooms that drop a key share row 0 for the trigger's kind and conditions; what
        // differs between them is the room passed in. Without the row the room still gets its
        // other triggers.
        KeyControlDeploy? key = TableMgr.GetDeploy<KeyControlDeploy>(0);
        if (key == null)
        {
            Dbg.LogError("room " + chunk.id + " drops key " + chunk.dropKeyid + ", but battle/mission/keyControl has no row 0; no key trigger");
            return;
        }

        MissionTrigger? trigger = MissionTrigger.CreateForMission(nextId, key.trigger, key.triggerParam, key.condition, key.conditionParam, mission, chunk);
        // The id is used up only if a trigger came back, so a row that yields none leaves the
        // numbering as it was.
        if (trigger != null)
        {
            Add(table, trigger);
            nextId++;
        }
    }

    private static MonsterSpawn RoomSpawn(Mission mission, Chunk chunk, SpawnBatchData batch, int k, SpawnTriggerData point, PointRegion region, MtcBase?[] conditions, int id, bool special, bool useRegionPos)
    {
        // The hatred group is the point's index, so points of one batch fall in different groups.
        // The location is fixed for all room spawns, and the point's own fixedLocation is not
        // read.
        var set = new ProcedMonsterSetDeploy.MonsterSet
        {
            id = point.monsterId,
            type = point.monsterType,
            count = point.monsterCount,
            hatredGroup = k,
            fixedLocation = true,
            initialHatred = point.initialHatred,
        };
        MonsterSpawn spawn = MonsterSpawn.CreateForMission(id, region, 0, set, batch.delayTime, false, special, null, chunk, mission);
        spawn.SpawnParams.useRegionPos = useRegionPos;
        // The spawn is created with a null condition and receives the batch's list here; Init
        // comes last, once the list and useRegionPos are both set.
        spawn.SetConditionList(conditions);
        spawn.Init();
        return spawn;
    }

    private static void DestroyObstacle(SpawnTriggerData point)
    {
        // A point with no obstacle name or no object of its own has nothing to clear, and a name
        // that finds no child is passed over without a log.
        if (string.IsNullOrEmpty(point.obstacleObjName) || !point.gameObject.Exists())
        {
            return;
        }

        SceneObject? obstacle = point.gameObject!.Transform.Find(point.obstacleObjName)?.Owner;
        if (obstacle.Exists())
        {
            SceneObject.Destroy(obstacle);
        }
    }

    // The point names the cut-scene object by its path in the scene, or by its bare name.
    private static Cutscene? FindCutscene(string name)
    {
        if (string.IsNullOrEmpty(name))
        {
            return null;
        }

        // The path is tried first, so a bare name is looked up only when no object stands at that
        // path.
        SceneObject? obj = Salvo.Engine.World.Current.Find(name) ?? Salvo.Engine.World.Current.FindByName(name);
        Cutscene? cutscene = obj?.GetComponent<Cutscene>();
        if (cutscene == null)
        {
            // Logged both when no object is found and when the object has no Cutscene component.
            // The caller still makes its trigger, with a null cut-scene.
            Dbg.LogError("a room's cut-scene point names '" + name + "', which is no cut-scene object of the scene");
        }

        return cutscene;
    }

    /// <summary>
    /// The stop region of an endless region spawn: the next region id as a box over the point's stop object. A point
    /// without one spawns without end; that is said once, naming the point.
    /// </summary>
    private static int StopRegionOf(SpawnTriggerData point, ref int regionId)
    {
        // Returning 0 leaves the region id untouched, and 0 cannot be mistaken for a room region
        // since those start at 3000.
        if (!point.stopRegion.Exists())
        {
            Dbg.LogError("a room's endless region spawn point '" + (point.gameObject?.Name ?? string.Empty) + "' has no stop region; its monsters come without end");
            return 0;
        }

        RectRegion box = BoxAt(point.stopRegion!, ++regionId);
        return box.id;
    }

    // A point region at the spawn point, facing as its object.
    private static PointRegion PointAt(SpawnTriggerData point, int regionId)
    {
        // A point without an object is placed at the world origin with no turn, so it still gets a
        // region and its trigger can be made.
        Vector3 at = point.gameObject.Exists() ? point.gameObject!.Transform.Position : Vector3.Zero;
        float yaw = point.gameObject.Exists() ? point.gameObject!.Transform.EulerAngles.Y : 0f;
        var region = new PointRegion(regionId, at, yaw);
        // Room region ids start again at 3000 on each load, so an id can come round again; the
        // Remove therefore goes before the Insert. BoxAt keeps the same order.
        Region.Remove(region);
        Region.Insert(region);
        return region;
    }

    // A box from an object: its scale along x and z is the box, its turn about the vertical axis the box's.
    private static RectRegion BoxAt(SceneObject box, int regionId)
    {
        Transform t = box.Transform;
        // The height scale is ignored: an object scaled 6, 2, 4 gives a box of 6 by 4. The scale
        // is the object's local one, so a scaled parent does not change the box's size.
        var region = new RectRegion(regionId, t.Position, t.LocalScale.X, t.LocalScale.Z, t.EulerAngles.Y);
        Region.Remove(region);
        Region.Insert(region);
        return region;
    }
}
