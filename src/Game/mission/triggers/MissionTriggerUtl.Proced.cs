/*
 * Builds the triggers of a generated level in code, walking its rooms in list order and adding to
 * one mission table. LoadProcedMissionTrigger drives it: task counts are shared out first, then a
 * room's spawns, tasks, keys and progress triggers are made, and the mission's end and the
 * condition numbers come last. Trigger and region ids are running counters passed by ref through
 * the helpers, so a helper that makes something must advance them. Random choices are drawn from
 * per-category streams, so the order of the calls decides which value each choice receives.
 */
using System.Globalization;
using System.Numerics;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;
using Salvo.Game.Missions.Proced;
using Salvo.Game.Monsters;
using Category = Salvo.Game.Missions.Proced.ProcedRandomizer.Category;

namespace Salvo.Game.Missions;

/// <summary>The triggers a generated level assembles in code for its rooms, from the level's own streams.</summary>
public static partial class MissionTriggerUtl
{
    /// <summary>
    /// Lowest number NumberConditions hands out; it counts up from here through the whole table.
    /// </summary>
    public const int FirstConditionUniqueId = 100;
    /// <summary>
    /// Delay given to the kill-the-room's-monsters condition that stands in when a room's own pass
    /// condition can't be built.
    /// </summary>
    public const float DefaultPassDelay = 3f;

    /// <summary>
    /// Adds every trigger a generated level needs, with ids consecutive from the table's next id: the hero's spawn, each
    /// room's monster waves, NPCs, task NPCs and monsters, key controls, start, pass, door-step and goal triggers, then
    /// the mission's pass and loss; last it numbers the table's conditions.
    /// </summary>
    public static void LoadProcedMissionTrigger(Mission mission, MissionDeploy row, MissionTriggerTable triggerDict)
    {
        ProcedLevel? level = ProcedLevel.current;
        // Without a level or rooms nothing is added, not even the mission's pass and loss
        // triggers, and the table's conditions stay unnumbered.
        if (level == null || level.chunkList.Count == 0)
        {
            return;
        }

        List<Chunk> chunks = level.chunkList;
        // Both share arrays are indexed like chunks, so npcShares[i] belongs to chunks[i]. They
        // are worked out before the walk because a room's share depends on how many rooms can take
        // tasks.
        int[] npcShares = TaskShares(chunks, row.taskNpcCount, row.taskNpcList);
        int[] monsterShares = TaskShares(chunks, row.taskMonsterCount, row.taskMonsterList);
        int nextId = GetNextTriggerId(triggerDict);
        int regionId = 0;
        // Region ids start again at 0 for this level, so the cache is emptied before the first
        // Insert; regions kept from before could otherwise hold the same ids.
        Region.ClearCache();
        Dictionary<int, List<ProcedMonsterSetDeploy>> setsByType = GetProcedMissionMonsterSet(row);
        for (int i = 0; i < chunks.Count; i++)
        {
            Chunk chunk = chunks[i];
            if (chunk.deploy == null)
            {
                Dbg.LogError("chunk : " + chunk.Object.Name + " has not deploy");
                continue;
            }

            if (chunk.layout == null)
            {
                Dbg.LogError("chunk : " + chunk.Object.Name + " has not layout");
                continue;
            }

            if (chunk.type == ChunkType.start)
            {
                PointRegion spawnPoint = HeroSpawnPoint(chunk, ref regionId);
                Add(triggerDict, PlayerSpawn.CreateForMission(nextId++, spawnPoint.id, mission, MtcMissionStart.Create(0f), chunk));
                // The id is offered to the factory but advanced only once a trigger comes back, so
                // a supply buff that can't be made leaves no gap in the ids.
                if (Mission.IsSupplyMission(row.id)
                    && MissionTrigger.CreateForMission(nextId, SupplyBuffClass, SupplyBuffParam, "EnterChunk", "{\"delay\":2}", mission, chunk) is { } buff)
                {
                    Add(triggerDict, buff);
                    nextId++;
                }
            }

            LoadChunkWaves(mission, setsByType, chunk, triggerDict, ref nextId, ref regionId);
            LoadChunkTasks(mission, row, chunk, npcShares[i], monsterShares[i], triggerDict, ref nextId, ref regionId);
            mission.procedTaskInfo.CanShow = true;
            LoadChunkKeys(mission, chunk, triggerDict, ref nextId);
            // One condition object serves both the start trigger and, outside the goal room, the
            // pass trigger below.
            var entered = MtcEnterActivedChunk.Create(chunk, 0f);
            Add(triggerDict, ProcedChunkStart.CreateForMission(nextId++, mission, entered, chunk));
            if (chunk.type == ChunkType.goal)
            {
                // GoalCondition gives null for an empty list and also when the drawn row yields no
                // condition; the MtcAlway condition takes over in both cases. The goal room then
                // leaves the loop, so it gets no pass or doorway trigger.
                MtcBase goalCondition = GoalCondition(row) ?? MtcAlway.Create(0f);
                Add(triggerDict, ProcedGoalOpen.CreateForMission(nextId++, mission, goalCondition, chunk));
                continue;
            }

            MtcBase? pass = MtcBase.CreateProcedMtc(TableMgr.GetDeploy<ConditionDeploy>(chunk.deploy.passCondition));
            if (pass == null)
            {
                Dbg.LogError(string.Format(CultureInfo.InvariantCulture, "can not gen chunk pass condition of chunk type : {0}", chunk.deploy.id));
                pass = MtcKillChunkMonster.Create(chunk, DefaultPassDelay);
            }

            // A condition built from a config row may not know its room yet, so it is bound to
            // this one; a room already set is kept.
            pass.Chunk ??= chunk;
            ProcedChunkPass passTrigger = ProcedChunkPass.CreateForMission(nextId++, mission, entered, pass, chunk);
            Add(triggerDict, passTrigger);
            // The doorway trigger waits on the pass trigger by id, so the pass trigger has to be
            // created first.
            MtcTriggerFinish afterPass = MtcTriggerFinish.Create(0f, new[] { passTrigger.Id });
            Add(triggerDict, ProcedChunkDoorwayControl.CreateForMission(nextId++, mission, chunk.deploy.doorwayControl, afterPass, chunk));
        }

        LoadMissionEnd(mission, row, triggerDict, ref nextId);
        // Runs after the last Add, because a condition added later would keep UniqueId 0.
        NumberConditions(triggerDict);
    }

    public const string PassView = "ui/prefabsx/score/scorePVE.prefab";
    public const string PassViewClass = "UIScoreWin";
    public const string LostView = "ui/prefabsx/score/scorePVELost.prefab";
    public const string LostViewClass = "UIScoreLost";

    // The level is won on the row's pass condition (else on entering the goal); its loss waits for the death screen,
    // which ends the mission itself, so the loss condition leaves the reborn choice to it.
    private static void LoadMissionEnd(Mission mission, MissionDeploy row, MissionTriggerTable table, ref int nextId)
    {
        MtcBase? pass = MtcBase.CreateProcedMtc(TableMgr.GetDeploy<ConditionDeploy>(row.passCondition));
        if (pass == null)
        {
            Dbg.LogError(string.Format(CultureInfo.InvariantCulture, "can not create procedMission pass condition : {0}, use default", row.passCondition));
            pass = MtcEnterGoalChunk.Create(0f);
        }

        Add(table, ProcedMissionPass.CreateForMission(nextId++, PassView, PassViewClass, mission, pass, null));
        Add(table, MissionLost.CreateForMission(nextId++, LostView, LostViewClass, mission, MtcKillPlayerCharacter.Create(1), null));
    }

    // One of the start room's default points, drawn on the layout-entry stream; a layout without one falls back to the
    // room's own origin.
    private static PointRegion HeroSpawnPoint(Chunk chunk, ref int regionId)
    {
        var entries = new List<ProcedLayout.Entry>();
        chunk.layout!.GetEntryList(entries, ProcedLayoutEntryType.playerSpawn);
        // With no entry the random draw is skipped, so the layoutEntry stream does not advance.
        // The fallback takes the layout transform's position, or the room's when there is no
        // layout transform, with yaw 0.
        if (entries.Count == 0)
        {
            Dbg.LogError("can not get playerSpawn from layout : " + chunk.layout.uniqueName + ", use default");
            var fallback = new PointRegion(regionId++, chunk.layoutTransform?.Position ?? chunk.Transform.Position, 0f);
            Region.Insert(fallback);
            return fallback;
        }

        return TaskPoint(chunk, entries[ProcedRandomizer.RamdomRange(Category.layoutEntry, 0, entries.Count)], ref regionId);
    }

    /// <summary>
    /// Delay on the default wave conditions: after entering the room for the first wave, after
    /// killing the previous wave's spawns for later ones.
    /// </summary>
    public const float WaveDelay = 3f;
    public const string OutDoorKeyControlClass = "OutDoorKeyControl";
    public const string SupplyBuffClass = "PlayerAddBuff";
    public const string SupplyBuffParam = "{\"BuffId\":1}";

    /// <summary>"type{0}" for each entry type, joined by ", ".</summary>
    public static string FormatLayoutEntryName(IReadOnlyList<int> types)
    {
        // Used for log text: types 1 and 4 give "type1, type4", and an empty list gives an empty
        // string.
        var parts = new string[types.Count];
        for (int i = 0; i < types.Count; i++)
        {
            parts[i] = "type" + types[i].ToString(CultureInfo.InvariantCulture);
        }

        return string.Join(", ", parts);
    }

    /// <summary>The mission's monster-set rows by their type, each list in the order the mission lists them; ids without a row are left out.</summary>
    public static Dictionary<int, List<ProcedMonsterSetDeploy>> GetProcedMissionMonsterSet(MissionDeploy row)
    {
        var byType = new Dictionary<int, List<ProcedMonsterSetDeploy>>();
        for (int i = 0; i < row.monsterSetList.Length; i++)
        {
            ProcedMonsterSetDeploy? set = TableMgr.GetDeploy<ProcedMonsterSetDeploy>(row.monsterSetList[i]);
            if (set == null)
            {
                continue;
            }

            if (!byType.TryGetValue(set.type, out List<ProcedMonsterSetDeploy>? list))
            {
                list = new List<ProcedMonsterSetDeploy>();
                byType.Add(set.type, list);
            }

            // An id listed twice adds its row twice, so that row later stands twice among the
            // candidates of a spawn.
            list.Add(set);
        }

        return byType;
    }

    // The room's waves: each slot draws its spawn-mode row, each monster spawn draws its sets against the row's budget
    // and places them on the room's layout entries, staggered by the spawn delay.
    private static void LoadChunkWaves(Mission mission, Dictionary<int, List<ProcedMonsterSetDeploy>> setsByType, Chunk chunk, MissionTriggerTable table, ref int nextId, ref int regionId)
    {
        // Indexed as wave, slot, choice: a wave runs all its slots, and a slot spawns just one of
        // the mode ids it lists. Null stands for a room without waves.
        int[][][] waves = chunk.deploy!.spawnMode ?? Array.Empty<int[][]>();
        var previousWave = new List<int>();
        var thisWave = new List<int>();
        Chunk? from = chunk.fromChunk;
        for (int w = 0; w < waves.Length; w++)
        {
            // One picker is shared by the slots of a wave, so what an earlier slot took from it
            // counts for the later ones; the next wave starts with a new picker.
            var picker = new ProcedLayoutEntryPicker(chunk, chunk.layout, ProcedLayoutEntryType.playerSpawn);
            int[] conditions = chunk.deploy.spawnCondition ?? Array.Empty<int>();
            // A missing entry counts as 0, which means the default. With spawnCondition {0, 12}
            // and three waves, wave 0 starts 3 seconds after the room is entered, wave 1 on
            // condition 12, and wave 2 on the kill of wave 1 plus 3 seconds.
            int conditionId = w < conditions.Length ? conditions[w] : 0;
            MtcBase start;
            MtcBase forward;
            if (w == 0)
            {
                start = (conditionId != 0 ? MtcBase.CreateProcedMtc(TableMgr.GetDeploy<ConditionDeploy>(conditionId)) : null) ?? MtcEnterChunk.Create(chunk, WaveDelay);
                // A forward spawn need not wait for the hero to enter: it starts as soon as the
                // room leading here is passed. A room without such a predecessor uses the normal
                // start.
                forward = from != null ? MtcPassChunk.Create(from, 0f) : start;
            }
            else
            {
                // ToArray hands over a copy of the ids, which matters because previousWave is
                // cleared and refilled at the end of this pass.
                start = (conditionId != 0 ? MtcBase.CreateProcedMtc(TableMgr.GetDeploy<ConditionDeploy>(conditionId)) : null) ?? MtcKillMonster.Create(WaveDelay, previousWave.ToArray());
                forward = start;
            }

            thisWave.Clear();
            foreach (int[] slot in waves[w] ?? Array.Empty<int[]>())
            {
                if (slot == null || slot.Length == 0)
                {
                    continue;
                }

                int modeId = slot[ProcedRandomizer.RamdomRange(ProcedRandomizer.Category.spawnMode, 0, slot.Length)];
                ProcedSpawnModeDeploy? mode = TableMgr.GetDeploy<ProcedSpawnModeDeploy>(modeId);
                if (mode == null)
                {
                    Dbg.LogError("ProcedSpawnModeDeploy is null ,id = " + modeId.ToString(CultureInfo.InvariantCulture));
                    continue;
                }

                // The flag makes a difference only in the first wave, since later waves set
                // forward to start.
                MtcBase slotCondition = mode.forwardSpawn ? forward : start;
                foreach (ProcedSpawn spawn in mode.monsterSpawn ?? Array.Empty<ProcedSpawn>())
                {
                    PlaceMonsterSpawn(mission, setsByType, chunk, table, picker, mode, spawn, slotCondition, thisWave, ref nextId, ref regionId);
                }

                // NPC trigger ids are not put into thisWave, so the next wave's default condition
                // waits for monsters alone.
                if (mode.npcSpawn != null)
                {
                    PlaceNpcSpawn(mission, chunk, table, picker, mode.npcSpawn, slotCondition, ref nextId, ref regionId);
                }
            }

            previousWave.Clear();
            previousWave.AddRange(thisWave);
        }
    }

    /// <summary>
    /// Gathers the candidate sets for the spawn's types, lets GetMonsterSetList choose among them
    /// by the mode's weight and same settings, then turns the chosen sets into spawn triggers. The
    /// new ids go into wave, which the next wave's default condition watches.
    /// </summary>
    private static void PlaceMonsterSpawn(Mission mission, Dictionary<int, List<ProcedMonsterSetDeploy>> setsByType, Chunk chunk, MissionTriggerTable table, ProcedLayoutEntryPicker picker, ProcedSpawnModeDeploy mode, ProcedSpawn spawn, MtcBase condition, List<int> wave, ref int nextId, ref int regionId)
    {
        var candidates = new List<ProcedMonsterSetDeploy>();
        foreach (int type in spawn.entity ?? Array.Empty<int>())
        {
            if (!setsByType.TryGetValue(type, out List<ProcedMonsterSetDeploy>? sets) || sets.Count == 0)
            {
                Dbg.LogError(string.Format(CultureInfo.InvariantCulture, "can not get entity! id : {0}", type));
            }
            else
            {
                candidates.AddRange(sets);
            }
        }

        int[] region = spawn.region ?? Array.Empty<int>();
        // This check and the next only log. Placement carries on, and a pick that returns no entry
        // falls back to the room position for Vector2.Zero.
        if (picker.GetEntryCount(region) == 0)
        {
            Dbg.LogError(string.Format(CultureInfo.InvariantCulture, "can not get monsterSpawn : {0} from layout : {1}, use default", FormatLayoutEntryName(region), chunk.layout!.uniqueName));
        }

        if (candidates.Count == 0)
        {
            Dbg.LogError(string.Format(CultureInfo.InvariantCulture, "can not get monsterSetList spawnMode id : {0}", mode.id));
        }

        var chosen = new List<ProcedMonsterSetDeploy>();
        ProcedMissionUtility.GetMonsterSetList(chosen, candidates, mode.weight, mode.same);
        // The stagger runs on across the chosen sets. With spawnDelay 0.5 and sets of 3 and 2, the
        // random modes make two triggers delayed 0 and 1.5, while the around modes make five,
        // delayed 0, 0.5, 1, 1.5 and 2.
        float delay = 0f;
        foreach (ProcedMonsterSetDeploy setRow in chosen)
        {
            foreach (ProcedMonsterSetDeploy.MonsterSet set in setRow.monsterSetList ?? Array.Empty<ProcedMonsterSetDeploy.MonsterSet>())
            {
                switch (spawn.spawnMode)
                {
                    case SpawnMode.random or SpawnMode.randomExclusive or SpawnMode.aroundPlayer:
                    {
                        // Once the picker reports a loop above 0 for these entry types, the rest
                        // of this set row is given up, patrol sets included. A break would leave
                        // just the switch and go on to the row's next set, hence the goto.
                        if (spawn.spawnMode == SpawnMode.randomExclusive && !set.patrol && picker.GetMinLoop(region) > 0)
                        {
                            goto nextSetRow;
                        }

                        List<Vector3>? route = null;
                        ProcedLayout.Entry? entry;
                        Vector3 at;
                        float yaw;
                        int entryType;
                        if (set.patrol)
                        {
                            // A patrol starts at the first point of its route, with the yaw and
                            // type of the entry returned alongside; an empty route falls back to
                            // the position for Vector2.Zero.
                            entry = picker.PatrolNext(out route);
                            at = route.Count > 0 ? route[0] : chunk.GetWorldPosition(Vector2.Zero);
                            yaw = entry?.pose.Z ?? 0f;
                            entryType = entry?.type ?? ProcedLayoutEntryType.playerSpawn;
                        }
                        else if (spawn.spawnMode == SpawnMode.aroundPlayer)
                        {
                            // The room's position only fills the region here; the distance that
                            // matters in this mode is handed over through SpawnParams below.
                            at = chunk.layoutTransform?.Position ?? chunk.Transform.Position;
                            yaw = 0f;
                            entryType = ProcedLayoutEntryType.playerSpawn;
                        }
                        else
                        {
                            entry = picker.RandomNext(region);
                            at = entry != null ? chunk.GetWorldPosition(new Vector2(entry.pose.X, entry.pose.Y)) : chunk.GetWorldPosition(Vector2.Zero);
                            yaw = entry?.pose.Z ?? 0f;
                            entryType = entry?.type ?? ProcedLayoutEntryType.playerSpawn;
                        }

                        // The random modes make one trigger for the whole set, count included, at
                        // a single position.
                        MonsterSpawn made = AddSpawn(mission, chunk, table, setRow, set, spawn, condition, at, yaw, entryType, ref nextId, ref regionId);
                        made.SpawnParams.aroundPlayerDistance = spawn.spawnMode == SpawnMode.aroundPlayer ? spawn.aroundDistance : 0f;
                        made.patrolPoints = route;
                        made.SetTriggerDelay(delay);
                        wave.Add(made.Id);
                        // Monsters of a specialNoKill row stay out of the room's count of living
                        // monsters.
                        if (!setRow.specialNoKill)
                        {
                            chunk.aliveMonsterCount += set.count;
                        }

                        delay += spawn.spawnDelay * set.count;
                        break;
                    }

                    case SpawnMode.around or SpawnMode.aroundExclusive:
                    {
                        List<Vector3>? route = null;
                        ProcedLayout.Entry? routeEntry = null;
                        // The route is drawn once per set, so its monsters share the same patrol.
                        if (set.patrol)
                        {
                            routeEntry = picker.PatrolNext(out route);
                        }

                        int placed = 0;
                        for (int m = 0; m < set.count; m++)
                        {
                            // Checked before each monster, so a set can be cut short. This break
                            // leaves just the loop over the set's monsters; the row's later sets
                            // are still tried, unlike in randomExclusive.
                            if (!set.patrol && spawn.spawnMode == SpawnMode.aroundExclusive && picker.GetMinLoop(region) > 0)
                            {
                                break;
                            }

                            ProcedLayout.Entry? entry = set.patrol ? routeEntry : picker.AroundNext(region);
                            Vector3 at = set.patrol && route!.Count > 0 ? route[0] : entry != null ? chunk.GetWorldPosition(new Vector2(entry.pose.X, entry.pose.Y)) : chunk.GetWorldPosition(Vector2.Zero);
                            // The copy carries count 1 because each monster gets its own trigger
                            // here, and the config row, which other spawns also read, must keep
                            // its count. A field added to MonsterSet has to be copied here as
                            // well.
                            var one = new ProcedMonsterSetDeploy.MonsterSet
                            {
                                id = set.id, type = set.type, count = 1, hatredGroup = set.hatredGroup, fixedLocation = set.fixedLocation,
                                initialHatred = set.initialHatred, patrol = set.patrol, patrolMoveSpeed = set.patrolMoveSpeed,
                            };
                            MonsterSpawn made = AddSpawn(mission, chunk, table, setRow, one, spawn, condition, at, entry?.pose.Z ?? 0f, entry?.type ?? ProcedLayoutEntryType.playerSpawn, ref nextId, ref regionId);
                            made.patrolPoints = route;
                            made.SetTriggerDelay(delay);
                            wave.Add(made.Id);
                            delay += spawn.spawnDelay;
                            placed++;
                        }

                        // An exclusive spawn that stopped part-way counts only the monsters it placed.
                        if (!setRow.specialNoKill)
                        {
                            // For a set of 5 stopped after 3, an exclusive spawn adds 3; adding 5
                            // would count two monsters that have no trigger.
                            chunk.aliveMonsterCount += spawn.spawnMode == SpawnMode.aroundExclusive ? placed : set.count;
                        }

                        break;
                    }

                    default:
                        Dbg.LogError(string.Format(CultureInfo.InvariantCulture, "error spawn region mode : {0}", spawn.spawnMode));
                        break;
                }
            }

        // The label sits at the end of the outer loop's body, so the jump moves on to the next
        // chosen row with delay as it stands.
        nextSetRow:;
        }
    }

    private static void PlaceNpcSpawn(Mission mission, Chunk chunk, MissionTriggerTable table, ProcedLayoutEntryPicker picker, ProcedSpawn spawn, MtcBase condition, ref int nextId, ref int regionId)
    {
        int[] region = spawn.region ?? Array.Empty<int>();
        var entries = new List<ProcedLayout.Entry>();
        for (int t = 0; t < region.Length; t++)
        {
            // Entries of the listed types collect in one list, so a type listed twice would weigh
            // double in the random draw below.
            chunk.layout!.GetEntryList(entries, region[t]);
        }

        if (entries.Count == 0)
        {
            Dbg.LogError(string.Format(CultureInfo.InvariantCulture, "can not get npcSpawn : {0} from layout : {1}, use default", FormatLayoutEntryName(region), chunk.layout!.uniqueName));
            chunk.layout.GetEntryList(entries, ProcedLayoutEntryType.playerSpawn);
        }

        int[] npcs = spawn.entity ?? Array.Empty<int>();
        // The count check keeps the draw and the modulo away from an empty list when even the
        // default points are missing; no NPC is placed then.
        for (int j = 0; j < npcs.Length && entries.Count > 0; j++)
        {
            // The around mode asks the wave's shared picker, which may return nothing, and that
            // NPC is skipped. Modes other than around and random go through the entries in turn:
            // three NPCs on two entries use 0, 1, 0.
            ProcedLayout.Entry? entry = spawn.spawnMode switch
            {
                SpawnMode.around => picker.AroundNext(region),
                SpawnMode.random => entries[ProcedRandomizer.RamdomRange(Category.layoutEntry, 0, entries.Count)],
                _ => entries[j % entries.Count],
            };
            if (entry == null)
            {
                continue;
            }

            PointRegion point = TaskPoint(chunk, entry, ref regionId);
            // The trigger refers to its place by region id, so TaskPoint must have inserted the
            // region beforehand.
            Add(table, HelperNPCSpawn.CreateForMission(nextId++, point.id, npcs[j], mission, condition, chunk));
        }
    }

    /// <summary>
    /// Registers the region and the trigger, then returns the trigger so that the caller can still
    /// set its route, delay and player distance; the table holds the same object and sees those
    /// changes.
    /// </summary>
    private static MonsterSpawn AddSpawn(Mission mission, Chunk chunk, MissionTriggerTable table, ProcedMonsterSetDeploy setRow, ProcedMonsterSetDeploy.MonsterSet set, ProcedSpawn spawn, MtcBase condition, Vector3 at, float yaw, int entryType, ref int nextId, ref int regionId)
    {
        var region = new PointRegion(regionId++, at, yaw);
        Region.Insert(region);
        MonsterSpawn made = MonsterSpawn.CreateForMission(nextId++, region, entryType, set, spawn.spawnDelay, setRow.clearOnChunkPass, setRow.specialNoKill, condition, chunk, mission);
        Add(table, made);
        return made;
    }

    // Shares the task count among the rooms that are neither start nor goal: each pick (the index stream) takes the
    // even share, or what is left when less is left or it is the last room that can be picked.
    private static int[] TaskShares(List<Chunk> chunks, int count, int[] list)
    {
        var shares = new int[chunks.Count];
        // An empty id list yields zero shares whatever the count, which keeps LoadChunkTasks from
        // drawing out of an empty list.
        if (count <= 0 || list.Length == 0)
        {
            return shares;
        }

        var rooms = new List<int>();
        for (int i = 0; i < chunks.Count; i++)
        {
            if (chunks[i].type != ChunkType.start && chunks[i].type != ChunkType.goal)
            {
                rooms.Add(i);
            }
        }

        if (rooms.Count == 0)
        {
            return shares;
        }

        // Seven tasks over three rooms give q = 2 and shares of 2, 2 and 3, the last pick taking
        // the rest. Two tasks over five rooms give q = 1, so two rooms get one each and the loop
        // ends with left at 0.
        int q = Math.Max(1, count / rooms.Count);
        int left = count;
        // The picker is static and is used once for NPCs and again for monsters, so the exclusions
        // of the former run are cleared before the new range is set.
        ProcedPicker.ClearExcludeIndex();
        ProcedPicker.SetIndexCount(rooms.Count);
        while (left > 0)
        {
            int pick = ProcedPicker.RandomPickIndex(out bool last);
            if (pick < 0)
            {
                break;
            }

            // Excluding the pick keeps a room from being drawn twice, which would overwrite its
            // share.
            ProcedPicker.ExculdeIndex(pick);
            int share = left < q || last ? left : q;
            // The pick is a position in rooms, not in chunks: with rooms {1, 2, 4}, pick 2 writes
            // shares[4].
            shares[rooms[pick]] = share;
            left -= share;
        }

        return shares;
    }

    // A room's task NPCs and task monsters stand at its task points in turn (else its default points), each counted
    // as a task event the room still owes.
    private static void LoadChunkTasks(Mission mission, MissionDeploy row, Chunk chunk, int npcs, int monsters, MissionTriggerTable table, ref int nextId, ref int regionId)
    {
        if (npcs <= 0 && monsters <= 0)
        {
            return;
        }

        var points = new List<ProcedLayout.Entry>();
        chunk.layout!.GetEntryList(points, ProcedLayoutEntryType.taskNpcPoint);
        if (points.Count == 0)
        {
            chunk.layout.GetEntryList(points, ProcedLayoutEntryType.playerSpawn);
        }

        // Points are reused when there are fewer of them than NPCs; without any point nothing is
        // placed and taskTick stays as it was.
        for (int j = 0; j < npcs && points.Count > 0; j++)
        {
            ProcedLayout.Entry entry = points[j % points.Count];
            // Ids are drawn with replacement, so one id can turn up several times. procedTaskInfo
            // keeps the id drawn last, across rooms as well.
            int npcId = row.taskNpcList[ProcedRandomizer.RamdomRange(Category.taskNpc, 0, row.taskNpcList.Length)];
            mission.procedTaskInfo.NpcId = npcId;
            PointRegion region = TaskPoint(chunk, entry, ref regionId);
            Add(table, HelperNPCSpawn.CreateForMission(nextId++, region.id, npcId, mission, MtcEnterChunk.Create(chunk, 0f), chunk));
            chunk.taskTick++;
        }

        for (int j = 0; j < monsters && points.Count > 0; j++)
        {
            ProcedLayout.Entry entry = points[j % points.Count];
            int monsterId = row.taskMonsterList[ProcedRandomizer.RamdomRange(Category.taskMonster, 0, row.taskMonsterList.Length)];
            mission.procedTaskInfo.MonsterId = monsterId;
            PointRegion region = TaskPoint(chunk, entry, ref regionId);
            var set = new ProcedMonsterSetDeploy.MonsterSet { id = monsterId, count = 1 };
            // Task monsters enter neither a wave list nor aliveMonsterCount; the room tracks them
            // through taskTick instead.
            Add(table, MonsterSpawn.CreateForMission(nextId++, region, entry.type, set, 0f, false, false, MtcEnterChunk.Create(chunk, 0f), chunk, mission));
            chunk.taskTick++;
        }
    }

    /// <summary>
    /// Turns a layout entry into a registered region: the pose's X and Y are a position within the
    /// room, converted to world space, and its Z is passed on as the yaw. Each call uses up one
    /// region id.
    /// </summary>
    private static PointRegion TaskPoint(Chunk chunk, ProcedLayout.Entry entry, ref int regionId)
    {
        var region = new PointRegion(regionId++, chunk.GetWorldPosition(new Vector2(entry.pose.X, entry.pose.Y)), entry.pose.Z);
        Region.Insert(region);
        return region;
    }

    // A room that holds a key gets its key-control trigger, a room with an exit key its exit-key trigger; both kinds
    // are made by name, so a kind not yet in the game is logged and skipped.
    private static void LoadChunkKeys(Mission mission, Chunk chunk, MissionTriggerTable table, ref int nextId)
    {
        // A negative dropKeyid means the room holds no key. As with the supply buff, nextId moves
        // on only when the factory returns a trigger.
        if (chunk.dropKeyid >= 0)
        {
            KeyControlDeploy? key = TableMgr.GetDeploy<KeyControlDeploy>(chunk.deploy!.keyControl);
            if (key == null)
            {
                Dbg.LogError("chunk : " + chunk.Object.Name + " holds a key but key control " + chunk.deploy.keyControl.ToString(CultureInfo.InvariantCulture) + " has no row");
            }
            else if (MissionTrigger.CreateForMission(nextId, key.trigger, key.triggerParam, key.condition, key.conditionParam, mission, chunk) is { } control)
            {
                Add(table, control);
                nextId++;
            }
        }

        // The key text itself is handed over as the trigger's parameter, with a condition on
        // entering the room without delay.
        if (!string.IsNullOrEmpty(chunk.deploy!.outDoorKey)
            && MissionTrigger.CreateForMission(nextId, OutDoorKeyControlClass, chunk.deploy.outDoorKey, "EnterChunk", "{\"delay\":0}", mission, chunk) is { } outDoor)
        {
            Add(table, outDoor);
            nextId++;
        }
    }

    // A condition id drawn from the goal list on its own stream; an empty list would index past it, so none is drawn.
    private static MtcBase? GoalCondition(MissionDeploy row)
    {
        int[] list = row.enterGoalCondition;
        if (list.Length == 0)
        {
            return null;
        }

        // A list with a single id still makes a draw, so the triggerCondition stream advances
        // there too.
        int id = list[ProcedRandomizer.RamdomRange(Category.triggerCondition, 0, list.Length)];
        return MtcBase.CreateProcedMtc(TableMgr.GetDeploy<ConditionDeploy>(id));
    }

    /// <summary>
    /// The first trigger to hold an id wins. Callers have already advanced their counter by then,
    /// so a clash costs one trigger and the following ids are unaffected.
    /// </summary>
    private static void Add(MissionTriggerTable table, MissionTrigger trigger)
    {
        if (!table.Add(trigger.Id, trigger))
        {
            Dbg.LogError("trigger id " + trigger.Id.ToString(CultureInfo.InvariantCulture) + " is taken; the assembled trigger is dropped");
        }
    }

    /// <summary>
    /// Walks the whole table, including triggers loaded from config before the assembled ones. Null
    /// slots and conditions that already have a number are passed over, so a condition shared by
    /// two triggers is numbered once: lists {A, B} and {A, C} give A 100, B 101 and C 102.
    /// </summary>
    private static void NumberConditions(MissionTriggerTable table)
    {
        int next = FirstConditionUniqueId;
        for (int i = 0; i < table.Count; i++)
        {
            MtcBase?[]? list = table[i].ConditionList;
            if (list == null)
            {
                continue;
            }

            for (int k = 0; k < list.Length; k++)
            {
                if (list[k] is { UniqueId: 0 } c)
                {
                    c.UniqueId = next++;
                }
            }
        }
    }
}
