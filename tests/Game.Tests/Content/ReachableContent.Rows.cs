using System.Globalization;

namespace Salvo.Game.Tests.Content;

/// <summary>What each kind of reached row leads to, and the class names it gives.</summary>
public sealed partial class ReachableContent
{
    // The family keys the visitors name into; a family check reads one of them.
    public const string MonsterEntityNames = "monster entity class";
    public const string MonsterAiNames = "monster AI controller";
    public const string MonsterSkillNames = "monster skill";
    public const string TriggerNames = "trigger class";
    public const string ConditionNames = "trigger condition";

    /// <summary>JSON keys whose numbers are ids of rows, anywhere in a followed cell, and the table they name.</summary>
    public static readonly Dictionary<string, string> JsonRefs = new(StringComparer.Ordinal)
    {
        ["monster"] = MonsterTable,
        ["monsterId"] = MonsterTable,
        ["MonsterId"] = MonsterTable,
        ["Monsters"] = MonsterTable,
        ["monsters"] = MonsterTable,
        ["doodadId"] = MonsterTable,
        ["DoodadId"] = MonsterTable,
        ["funnelId"] = MonsterTable,
        ["mapMonsterIds"] = MonsterTable,
    };

    /// <summary>Per table (a test on its path), what a reached row of it leads to.</summary>
    public static readonly List<(Func<string, bool> Handles, Action<ReachableContent, ContentRow> Visit)> Visitors = new()
    {
        (t => t == MissionTable, static (w, row) => w.VisitMission(row)),
        (t => t.StartsWith(TriggerFolder, StringComparison.Ordinal), static (w, row) => w.VisitTrigger(row)),
        (t => t == MonsterSetTable, static (w, row) => w.VisitMonsterSet(row)),
        (t => t == ChunkTable, static (w, row) => w.VisitChunk(row)),
        (t => t == KeyControlTable, static (w, row) => w.VisitKeyControl(row)),
        (t => t == MonsterTable, static (w, row) => w.VisitMonster(row)),
        (t => t == MonsterSkillTable, static (w, row) => w.VisitMonsterSkill(row)),
        (t => t == BarrageTable, static (w, row) => w.Enqueue(BulletTable, row.Int("bulletId"), row.Where + " bulletId")),
    };

    private void VisitMission(ContentRow row)
    {
        int id = row.Int("id");
        Missions.Add(id);
        Enqueue(MissionTable, row.Int("nextMissionMain"), row.Where + " nextMissionMain");

        // Branches are [mission, weight] pairs.
        if (row.Json("nextMissionBranch") is System.Text.Json.Nodes.JsonArray branches)
        {
            foreach (System.Text.Json.Nodes.JsonNode? pair in branches)
            {
                if (pair is System.Text.Json.Nodes.JsonArray { Count: > 0 } p && p[0]?.GetValue<int>() is int next and > 0)
                {
                    Enqueue(MissionTable, next, row.Where + " nextMissionBranch");
                }
            }
        }

        int trigger = row.Int("triggerId");
        if (trigger > 0)
        {
            ContentTable? triggers = Table(TriggerFolder + trigger.ToString(CultureInfo.InvariantCulture));
            if (triggers == null)
            {
                Missing.Add(row.Where + " triggerId -> " + TriggerFolder + trigger);
            }
            else
            {
                foreach (ContentRow t in triggers.Rows)
                {
                    Enqueue(triggers.Path, t.Key, row.Where);
                }
            }
        }

        foreach (int set in row.Ints("monsterSetList"))
        {
            Enqueue(MonsterSetTable, set, row.Where + " monsterSetList");
        }

        foreach (string column in new[] { "startChunkTypeList", "mainPathChunkTypeList", "goalChunkTypeList" })
        {
            foreach (int chunk in row.Ints(column))
            {
                if (chunk > 1)
                {
                    Enqueue(ChunkTable, chunk, row.Where + " " + column);
                }
            }
        }

        if (IsGenerated(row))
        {
            VisitGeneratedMission(row);
        }

        foreach (ContentRow room in RowsWhere(CustomChunkTable, "missionId", row.Key))
        {
            Reached.Add(room.Where);
            if (room.Int("chunkTypeId") > 0)
            {
                Enqueue(ChunkTable, room.Int("chunkTypeId"), room.Where);
            }
        }
    }

    private void VisitTrigger(ContentRow row)
    {
        Name(TriggerNames, row["triggerClass"], row);
        FollowJson(row, "triggerParam");
        for (int i = 1; i <= 3; i++)
        {
            string n = i.ToString(CultureInfo.InvariantCulture);
            Condition(row["conditionClass" + n], row);
            FollowJson(row, "conditionParam" + n);
        }
    }

    // A condition cell names its class without the family's prefix, as the trigger table's loader forms it.
    private void Condition(string name, ContentRow row)
    {
        if (name.Length > 0)
        {
            Name(ConditionNames, Salvo.Game.Missions.MtcBase.ClassPrefix + name, row);
        }
    }

    private void VisitMonsterSet(ContentRow row)
    {
        // A set lists its monsters as {"id":..,"type":..,"count":..}: here "id" names a monster.
        if (row.Json("monsterSetList") is System.Text.Json.Nodes.JsonArray list)
        {
            foreach (System.Text.Json.Nodes.JsonNode? entry in list)
            {
                if (entry?["id"]?.GetValue<int>() is int monster and > 0)
                {
                    Enqueue(MonsterTable, monster, row.Where);
                }
            }
        }
    }

    private void VisitChunk(ContentRow row)
    {
        foreach (int mode in row.Ints("spawnMode"))
        {
            Enqueue(SpawnModeTable, mode, row.Where + " spawnMode");
        }

        VisitGeneratedChunk(row);
        FollowJson(row, "outDoorKey");
        if (row["keyControl"].Length > 0)
        {
            Enqueue(KeyControlTable, row["keyControl"], row.Where + " keyControl");
        }
    }

    private void VisitKeyControl(ContentRow row)
    {
        // A room's key control is a trigger of the room's own table.
        Name(TriggerNames, row["trigger"], row);
        Condition(row["condition"], row);
        FollowJson(row, "triggerParam");
        FollowJson(row, "conditionParam");
    }

    private void VisitMonster(ContentRow row)
    {
        Name(MonsterAiNames, row["aicontrollerClass"], row);
        // A row without a class is built as the plain monster.
        Name(MonsterEntityNames, row["entityClass"].Length == 0 ? "Monster" : row["entityClass"], row);
        FollowJson(row, "extra_param");
        foreach (int widget in row.Ints("widgetId"))
        {
            Enqueue(MonsterTable, widget, row.Where + " widgetId");
        }

        foreach (ContentRow skill in RowsWhere(MonsterSkillTable, "belongId", row.Key))
        {
            Enqueue(MonsterSkillTable, skill.Key, row.Where + " skill");
        }
    }

    private void VisitMonsterSkill(ContentRow row)
    {
        // The skill's class is its row's name between the family's prefix and suffix, as the skill factory forms it.
        Name(MonsterSkillNames, "Monster" + row["SkillClass"] + "Skill", row);
        FollowJson(row, "Params", SkillJsonRefs);
    }

    /// <summary>A skill's parameters name summons, doodads, the buffs it gives and the bullets it fires.</summary>
    public static readonly Dictionary<string, string> SkillJsonRefs = new(JsonRefs, StringComparer.Ordinal)
    {
        ["buffId"] = BuffTable,
        ["aoeDebuffId"] = BuffTable,
        ["debuffId"] = BuffTable,
        ["Bid"] = BarrageTable,
        ["bid"] = BarrageTable,
    };

    /// <summary>The monsters' barrages: each fires bullets of one row.</summary>
    public const string BarrageTable = "battle/monster_ai/monster_bullet";
}
