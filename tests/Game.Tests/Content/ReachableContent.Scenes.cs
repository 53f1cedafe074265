/*
 * Adds to the walk what a table row alone doesn't show. Visit runs SceneVisitors on each row it
 * reaches, so a mission row leads to its scene file and a monster row to its element reactions.
 * For a mission, VisitMissionScene loads the scene, names its level objects and, when the mission
 * has room rows, calls VisitRooms, which finds each room's template node and passes one of its
 * setups to VisitSetup. Findings leave through Name, Enqueue and Missing, and monsters queued here
 * are visited later by the Drain loop.
 */
using System.Globalization;
using System.Text.Json.Nodes;

namespace Salvo.Game.Tests.Content;

/// <summary>
/// What a reached mission's scene holds: level objects placed as scene components (grass), and, for a level built
/// from hand-made rooms, the spawn points of each room its room rows join, by kind, with the monsters they make.
/// </summary>
public sealed partial class ReachableContent
{
    /// <summary>
    /// Family key under which VisitSetup files the enum name of each spawn point's kind, apart from
    /// the trigger class that kind maps to.
    /// </summary>
    public const string RoomSpawnKindNames = "room spawn kind";
    public const string ElementModuleNames = "element module";

    /// <summary>Scene-read visitors: a mission's scene file, beside its rows.</summary>
    public static readonly List<(Func<string, bool> Handles, Action<ReachableContent, ContentRow> Visit)> SceneVisitors = new()
    {
        (t => t == MissionTable, static (w, row) => w.VisitMissionScene(row)),
        (t => t == MonsterTable, static (w, row) => w.VisitElementModules(row)),
    };

    /// <summary>The trigger class the hand-made-room assembly makes of each spawn point kind.</summary>
    private static readonly Dictionary<Salvo.Game.Missions.SpawnTriggerEnum, string> TriggerOfKind = new()
    {
        [Salvo.Game.Missions.SpawnTriggerEnum.Monster] = "MonsterSpawn",
        [Salvo.Game.Missions.SpawnTriggerEnum.Obstacle] = "MonsterSpawn",
        [Salvo.Game.Missions.SpawnTriggerEnum.Npc] = "HelperNPCSpawn",
        [Salvo.Game.Missions.SpawnTriggerEnum.TalkDialog] = "DrawingStoryTrigger",
        [Salvo.Game.Missions.SpawnTriggerEnum.UIEffect] = "ShowGuideTeaching",
        [Salvo.Game.Missions.SpawnTriggerEnum.Infinite] = "MonsterInfiniteSpawn",
        [Salvo.Game.Missions.SpawnTriggerEnum.InfiniteRegion] = "MonsterInfiniteRegionSpawn",
        [Salvo.Game.Missions.SpawnTriggerEnum.BattleTips] = "UIBattleTipsTrigger",
        [Salvo.Game.Missions.SpawnTriggerEnum.BattleTask] = "UIBattleTaskTrigger",
        [Salvo.Game.Missions.SpawnTriggerEnum.Buff] = "PlayerAddBuff",
        [Salvo.Game.Missions.SpawnTriggerEnum.EffectGuid] = "UIEffectGuideTrigger",
        [Salvo.Game.Missions.SpawnTriggerEnum.LevelGuide] = "LevelGuideTrigger",
        [Salvo.Game.Missions.SpawnTriggerEnum.ShowMissionBtn] = "UIShowHideControlBtn",
        [Salvo.Game.Missions.SpawnTriggerEnum.MissionPass] = "ForceMissionPass",
        [Salvo.Game.Missions.SpawnTriggerEnum.StoryDialog] = "StoryTrigger",
        [Salvo.Game.Missions.SpawnTriggerEnum.MissionWelcome] = "WorldUITrigger",
        [Salvo.Game.Missions.SpawnTriggerEnum.CutScenePlay] = "CutscenePlayTrigger",
        [Salvo.Game.Missions.SpawnTriggerEnum.AINpc] = "AINpcSpawn",
        [Salvo.Game.Missions.SpawnTriggerEnum.AINpcDisappear] = "AINpcDisappear",
        [Salvo.Game.Missions.SpawnTriggerEnum.InfiniteTime] = "MonsterInfiniteTimeSpawn",
    };

    /// <summary>Spawn point keys whose numbers are monster rows.</summary>
    private static readonly string[] SpawnMonsterKeys = ["monsterId", "killMonsterId"];

    /// <summary>
    /// Parsed scenes by their path under the content folder. A null value means the file was looked
    /// for and not found, so TryGetValue tells that apart from a scene not yet asked for.
    /// </summary>
    private readonly Dictionary<string, JsonNode?> _scenes = new(StringComparer.Ordinal);

    private JsonNode? Scene(string path)
    {
        if (_scenes.TryGetValue(path, out JsonNode? scene))
        {
            return scene;
        }

        string file = Path.Combine(_contentFolder, path);
        // The parser rejects a leading byte order mark, so any left in the text is trimmed first.
        // Malformed JSON throws here and ends the walk.
        scene = File.Exists(file) ? JsonNode.Parse(File.ReadAllText(file).TrimStart('\uFEFF')) : null;
        _scenes[path] = scene;
        return scene;
    }

    // A monster row names the element reactions of its body without the family's prefix and suffix, as the element
    // manager forms them.
    private void VisitElementModules(ContentRow row)
    {
        if (row.Json("propertyActions") is JsonArray actions)
        {
            foreach (JsonNode? action in actions)
            {
                if (action?.GetValue<string>() is { Length: > 0 } name)
                {
                    // An action "Burn" is recorded as "ELE_Burn_ActionModule". Null and empty
                    // entries were dropped above, since wrapping an empty one would give a name
                    // that Name no longer ignores.
                    Name(ElementModuleNames, "ELE_" + name + "_ActionModule", row);
                }
            }
        }
    }

    private void VisitMissionScene(ContentRow row)
    {
        string path = row["scene"];
        // A mission without a scene is valid and leaves no entry in Missing.
        if (path.Length == 0)
        {
            return;
        }

        JsonNode? scene = Scene(path);
        if (scene == null)
        {
            // Returning here gives a lost scene one Missing entry, instead of one more for each
            // room that can't be resolved without it.
            Missing.Add(row.Where + " scene -> " + path);
            return;
        }

        // A component of the scene is a level object of its own when its type is a class of the level object family.
        foreach (JsonObject node in Nodes(scene["nodes"]))
        {
            if (node["components"] is JsonArray components)
            {
                foreach (JsonNode? c in components)
                {
                    // Scenes hold components of other types too. Without this filter they would be
                    // filed beside the monster classes, and a family check reports names its
                    // family does not accept.
                    if (c?["type"]?.GetValue<string>() is { } type && ContentFamilies.LevelObjects.Accepts(type))
                    {
                        Name(MonsterEntityNames, type, row);
                    }
                }
            }
        }

        List<ContentRow> rooms = RowsWhere(CustomChunkTable, "missionId", row.Key);
        if (rooms.Count > 0)
        {
            VisitRooms(row, scene, rooms);
        }
    }

    // The room rows name templates of the level's chunk list by index, as the hand-made level builder takes them.
    private void VisitRooms(ContentRow mission, JsonNode scene, List<ContentRow> rooms)
    {
        // The whole scene is indexed before any room is resolved, because a template may stand
        // anywhere in the tree, before or after the component that holds the chunk list. If two
        // nodes share a path, the later one wins.
        var byPath = new Dictionary<string, JsonObject>(StringComparer.Ordinal);
        JsonArray? chunkList = null;
        foreach ((JsonObject node, string nodePath) in NodesWithPath(scene["nodes"], string.Empty))
        {
            byPath[nodePath] = node;
            if (node["components"] is JsonArray components)
            {
                foreach (JsonNode? c in components)
                {
                    if (c?["type"]?.GetValue<string>() == "ProcedLevelData")
                    {
                        chunkList = c["chunkList"] as JsonArray;
                    }
                }
            }
        }

        foreach (ContentRow room in rooms)
        {
            int chunk = room.Int("chunkId");
            string where = mission.Where + " room " + room.Key;
            // The tests run in order: the list must exist and the index be in range before it is
            // used, then the entry's node path must match a node of this scene. With four
            // templates, chunkId 0 to 3 can resolve, while 4 goes to Missing and the loop moves on
            // to the next room.
            if (chunkList == null || chunk < 0 || chunk >= chunkList.Count
                || chunkList[chunk]?["node"]?.GetValue<string>() is not { } templatePath || !byPath.TryGetValue(templatePath, out JsonObject? template))
            {
                Missing.Add(where + " chunkId -> template " + chunk.ToString(CultureInfo.InvariantCulture) + " of " + mission["scene"]);
                continue;
            }

            foreach (JsonNode? c in template["components"] as JsonArray ?? new JsonArray())
            {
                if (c?["type"]?.GetValue<string>() == "ChunkData" && c["obstacleList"] is JsonArray obstacles)
                {
                    // The room row picks one setup of the template; with none it takes the first.
                    int pick = Math.Clamp(room.Int("obstacleId"), 0, Math.Max(0, obstacles.Count - 1));
                    // With three setups, obstacleId 1 picks the second, 5 is clamped to index 2
                    // and -1 to index 0. For an empty list, Math.Max keeps the upper bound at 0,
                    // as Clamp throws when it is below the lower one, and this check then prevents
                    // the indexing.
                    if (obstacles.Count > 0)
                    {
                        VisitSetup(mission, where, obstacles[pick]!);
                    }
                }
            }
        }
    }

    /// <summary>
    /// Names are credited to the mission row, while queued monsters carry the room's own text, so a
    /// missing monster row can be traced to its room. Absent batch or point lists count as empty.
    /// </summary>
    private void VisitSetup(ContentRow mission, string where, JsonNode setup)
    {
        foreach (JsonNode? batch in setup["spawnBatchs"] as JsonArray ?? new JsonArray())
        {
            foreach (JsonNode? point in batch?["spawnTriggerDatas"] as JsonArray ?? new JsonArray())
            {
                if (point == null)
                {
                    continue;
                }

                // A point without a type is read as kind 0. A number the enum doesn't define is
                // recorded as its digits.
                var kind = (Salvo.Game.Missions.SpawnTriggerEnum)(point["type"]?.GetValue<int>() ?? 0);
                Name(RoomSpawnKindNames, kind.ToString(), mission);
                // A kind absent from TriggerOfKind yields an empty string, which Name ignores, so
                // only the kind itself is recorded.
                Name(TriggerNames, TriggerOfKind.GetValueOrDefault(kind, string.Empty), mission);
                foreach (string key in SpawnMonsterKeys)
                {
                    // Absent keys and ids of 0 or below name no monster.
                    if (point[key]?.GetValue<int>() is int monster and > 0)
                    {
                        Enqueue(MonsterTable, monster, where + " " + key);
                    }
                }
            }
        }
    }

    private static IEnumerable<JsonObject> Nodes(JsonNode? list)
    {
        foreach ((JsonObject node, string _) in NodesWithPath(list, string.Empty))
        {
            yield return node;
        }
    }

    /// <summary>
    /// Walks the tree depth first, each node before its children, joining names with slashes:
    /// "Room" under "Level" gets "Level/Room". Chunk list entries are matched against these paths
    /// exactly, case included.
    /// </summary>
    private static IEnumerable<(JsonObject Node, string Path)> NodesWithPath(JsonNode? list, string parent)
    {
        // A node without children passes null here, which ends the recursion.
        if (list is not JsonArray array)
        {
            yield break;
        }

        foreach (JsonNode? item in array)
        {
            if (item is JsonObject node)
            {
                string path = parent.Length == 0 ? node["name"]?.GetValue<string>() ?? string.Empty : parent + "/" + node["name"]?.GetValue<string>();
                yield return (node, path);
                foreach ((JsonObject child, string childPath) in NodesWithPath(node["children"], path))
                {
                    yield return (child, childPath);
                }
            }
        }
    }
}
