using System.Globalization;
using System.Text.RegularExpressions;

namespace Salvo.Game.Tests.Content;

/// <summary>
/// What a generated floor reaches beyond its rows' references: the condition rows its rooms and goal name, the
/// triggers and conditions the level assembles in code for its rooms, the battle notes armed on it, and the NPCs its
/// spawns place.
/// </summary>
public sealed partial class ReachableContent
{
    public const string ConditionTable = "battle/mission/condition";
    public const string NpcTable = "battle/character/characterNpc";
    public const string BattleEventTable = "ui/battleNote/battleEvent";
    public const string BattleTechTable = "ui/battleNote/battleTech";
    public const string PortalTable = "battle/mission_portal/missionportal";

    // The classes every generated floor's rooms are assembled from, whatever its rows say (the level's trigger loader).
    private static readonly string[] s_generatedTriggers =
        ["PlayerSpawn", "ProcedChunkStart", "ProcedChunkPass", "ProcedChunkDoorwayControl", "ProcedGoalOpen", "ProcedMissionPass", "MissionLost"];

    private static readonly string[] s_generatedConditions =
        ["MtcMissionStart", "MtcEnterActivedChunk", "MtcTriggerFinish", "MtcKillPlayerCharacter"];

    // A wave waits on its room's entry (the first) or on the wave before it, a forward spawn on the room before.
    private static readonly string[] s_waveConditions = ["MtcEnterChunk", "MtcKillMonster", "MtcPassChunk"];

    // A hand-made floor passes its start on the bag check and its rooms on their monsters, and opens its goal once
    // the main path is cleared; its keys are handed out by key row 0.
    private static readonly string[] s_handMadeConditions = ["MtcCheckBagFull", "MtcKillChunkMonster", "MtcKillProcedMonster"];

    private static readonly List<(Func<string, bool> Handles, Action<ReachableContent, ContentRow> Visit)> ProcedVisitors = new()
    {
        (t => t == ConditionTable, static (w, row) => w.VisitCondition(row)),
        (t => t == SpawnModeTable, static (w, row) => w.VisitSpawnMode(row)),
        (t => t == BattleEventTable || t == BattleTechTable, static (w, row) => w.VisitBattleNote(row)),
        (t => t == PortalTable, static (w, row) => w.Enqueue(MonsterTable, row.Int("monsterId"), row.Where + " monsterId")),
    };

    private static bool IsGenerated(ContentRow mission) => mission["chapterType"] == "Proced";

    /// <summary>The generated floor's own reach: its conditions, its assembled triggers, its notes.</summary>
    private void VisitGeneratedMission(ContentRow row)
    {
        Enqueue(ConditionTable, row.Int("passCondition"), row.Where + " passCondition");
        foreach (int goal in row.Ints("enterGoalCondition"))
        {
            Enqueue(ConditionTable, goal, row.Where + " enterGoalCondition");
        }

        // The secret room's kind takes a branch goal's place; the branch lists fall back on the main path's.
        if (row.Json("secretChunkWeight")?["chunkTypeId"]?.GetValue<int>() is int secret and > 0)
        {
            Enqueue(ChunkTable, secret, row.Where + " secretChunkWeight");
        }

        foreach (string column in new[] { "branchPathChunkTypeList", "branchGoalChunkTypeList", "lastButOneChunkTypeList" })
        {
            foreach (int chunk in row.Ints(column))
            {
                if (chunk > 1)
                {
                    Enqueue(ChunkTable, chunk, row.Where + " " + column);
                }
            }
        }

        foreach (string name in s_generatedTriggers)
        {
            Name(TriggerNames, name, row);
        }

        foreach (string name in s_generatedConditions)
        {
            Name(ConditionNames, name, row);
        }

        if (row.Int("taskNpcCount") > 0)
        {
            Name(TriggerNames, "HelperNPCSpawn", row);
            foreach (int npc in row.Ints("taskNpcList"))
            {
                Enqueue(NpcTable, npc, row.Where + " taskNpcList");
            }
        }

        // A supply floor (chapter 999) strengthens the hero in its start room.
        if (row.Int("chapterId") == Salvo.Game.Missions.MtcEnterSupplyMission.SupplyChapter)
        {
            Name(TriggerNames, Salvo.Game.Missions.MissionTriggerUtl.SupplyBuffClass, row);
        }

        // The room before a key-locked passway always holds a portal, and so does a hand-made room that asks for one;
        // every portal is made from the portal row's monster.
        List<ContentRow> rooms = RowsWhere(CustomChunkTable, "missionId", row.Key);
        if (row["doorLockbyKey"].Trim('[', ']').Length > 0 || rooms.Exists(r => r.Int("hasPortal") != 0))
        {
            Enqueue(PortalTable, Salvo.Game.Missions.MissionPortalMgr.ConfigRow, row.Where + " portals");
        }

        if (rooms.Count > 0)
        {
            foreach (string name in s_handMadeConditions)
            {
                Name(ConditionNames, name, row);
            }

            Enqueue(KeyControlTable, "0", row.Where + " hand-made keys");
            Enqueue(ChunkTable, Salvo.Game.Missions.Proced.ProcedLevel.DefaultCustomChunkType, row.Where + " hand-made rooms");
        }

        // Every locked note arms its trigger on a generated floor.
        foreach (string notes in new[] { BattleEventTable, BattleTechTable })
        {
            foreach (ContentRow note in Table(notes)?.Rows ?? new List<ContentRow>())
            {
                Enqueue(notes, note.Key, row.Where + " battle notes");
            }
        }
    }

    /// <summary>A room kind's wave and pass conditions and its exit key, beyond its spawns and key control.</summary>
    private void VisitGeneratedChunk(ContentRow row)
    {
        foreach (int condition in row.Ints("spawnCondition"))
        {
            Enqueue(ConditionTable, condition, row.Where + " spawnCondition");
        }

        Enqueue(ConditionTable, row.Int("passCondition"), row.Where + " passCondition");
        if (row["spawnMode"].Trim('[', ']').Length > 0)
        {
            Name(TriggerNames, "MonsterSpawn", row);
            foreach (string name in s_waveConditions)
            {
                Name(ConditionNames, name, row);
            }
        }

        if (row["outDoorKey"].Length > 0)
        {
            Name(TriggerNames, Salvo.Game.Missions.MissionTriggerUtl.OutDoorKeyControlClass, row);
        }
    }

    private void VisitCondition(ContentRow row)
    {
        Condition(row["condition"], row);
        FollowJson(row, "param");
    }

    private void VisitSpawnMode(ContentRow row)
    {
        // An NPC spawn's entities are NPC rows.
        if (row.Json("npcSpawn")?["entity"] is System.Text.Json.Nodes.JsonArray npcs)
        {
            Name(TriggerNames, "HelperNPCSpawn", row);
            foreach (System.Text.Json.Nodes.JsonNode? npc in npcs)
            {
                if (npc?.GetValue<int>() is int id and > 0)
                {
                    Enqueue(NpcTable, id, row.Where + " npcSpawn");
                }
            }
        }
    }

    private void VisitBattleNote(ContentRow row)
    {
        // A note becomes a trigger only with all four columns (the others are unlocked by the notes' own checks).
        if (row["triggerClass"].Length == 0 || row["triggerParam"].Length == 0 || row["conditionClass1"].Length == 0 || row["conditionParam1"].Length == 0)
        {
            return;
        }

        Name(TriggerNames, row["triggerClass"], row);
        Condition(row["conditionClass1"], row);
        FollowJson(row, "triggerParam");
        FollowJson(row, "conditionParam1");
    }

    /// <summary>The campaign's floor once its first floor is won (the local server's progress rules).</summary>
    private IEnumerable<(int Mission, string Entry)> CampaignAfterFirstFloor()
    {
        // The chapters the campaign commander leads to in turn start at the first floors the local server's rules list.
        string rules = Path.Combine(_contentFolder, "xlua", "game", "data", "progress.lua");
        Match campaign = CampaignList().Match(File.Exists(rules) ? File.ReadAllText(rules) : string.Empty);
        foreach (Match chapter in CampaignFirst().Matches(campaign.Success ? campaign.Value : string.Empty))
        {
            int first = int.Parse(chapter.Groups[2].Value, CultureInfo.InvariantCulture);
            if (first != 0)
            {
                yield return (first, "campaign commander, chapter " + chapter.Groups[1].Value);
            }
        }
    }

    [GeneratedRegex(@"progress\.campaign\s*=\s*\{.*?\n\}", RegexOptions.Singleline)]
    private static partial Regex CampaignList();

    [GeneratedRegex(@"chapter\s*=\s*(\d+)\s*,\s*first\s*=\s*(\d+)")]
    private static partial Regex CampaignFirst();
}
