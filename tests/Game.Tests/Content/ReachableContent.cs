using System.Globalization;
using System.Text.Json.Nodes;
using System.Text.RegularExpressions;

namespace Salvo.Game.Tests.Content;

/// <summary>
/// The rows a player reaches from the city, found the way the game finds them: from the city's entries (the story
/// look-back, the chapters the campaign commander leads to, the maze screen, the training button, co-op and the battle
/// ground) through every mission's next missions, trigger rows, generated rooms and monster sets, to the monsters they
/// make, the monsters those make (summons, widgets, creators, skills' summons and doodads) and their skills. Drill and
/// trial missions are test fixtures and are never entered.
/// </summary>
/// <remarks>
/// Each visited row hands the class names it gives to <see cref="Name"/> under a family key; the families' checks read
/// them back. A new kind of row joins by a visitor in <see cref="Visitors"/>; a new JSON key that names a row joins
/// <see cref="JsonRefs"/>.
/// </remarks>
public sealed partial class ReachableContent
{
    public const string MissionTable = "battle/mission/mission";
    public const string TriggerFolder = "battle/mission_trigger/";
    public const string MonsterTable = "battle/monster/monster";
    public const string MonsterSkillTable = "battle/monster_ai/monster_skill";
    public const string MonsterSetTable = "battle/mission/procedMonsterSet";
    public const string ChunkTable = "battle/mission/procedChunk";
    public const string SpawnModeTable = "battle/mission/procedSpawnMode";
    public const string KeyControlTable = "battle/mission/keyControl";
    public const string CustomChunkTable = "battle/mission/customChunkConfig";
    public const string StoryLookBackTable = "ui/story/storyLookback";

    /// <summary>Drill and trial missions: kept for the tests, never entered by a player.</summary>
    public static bool IsDrill(int missionId) => missionId is >= 19900 and <= 19999;

    private readonly string _tablesFolder;
    private readonly string _contentFolder;
    private readonly Dictionary<string, ContentTable?> _tables = new(StringComparer.Ordinal);
    private readonly HashSet<string> _visited = new(StringComparer.Ordinal);
    private readonly Queue<(string Table, string Key, string By)> _queue = new();
    private readonly Dictionary<string, Dictionary<string, string>> _names = new(StringComparer.Ordinal);
    private readonly Dictionary<string, List<ContentRow>> _byColumn = new(StringComparer.Ordinal);

    private ReachableContent(string contentFolder)
    {
        _contentFolder = contentFolder;
        _tablesFolder = Path.Combine(contentFolder, "tables");
    }

    /// <summary>The rows reached, as "table row key", in the order they were reached.</summary>
    public List<string> Reached { get; } = new();

    /// <summary>References from reached rows to rows the content does not hold: "what names it -> table row key".</summary>
    public List<string> Missing { get; } = new();

    /// <summary>Entries of the city whose mission the content does not hold.</summary>
    public List<string> MissingEntries { get; } = new();

    /// <summary>The mission ids entered.</summary>
    public SortedSet<int> Missions { get; } = new();

    /// <summary>The names a family's reached rows give, each with the first row that gave it.</summary>
    public IReadOnlyDictionary<string, string> NamesOf(string family)
        => _names.TryGetValue(family, out Dictionary<string, string>? names) ? names : new Dictionary<string, string>();

    public static ReachableContent Walk(string contentFolder)
    {
        var walk = new ReachableContent(contentFolder);
        foreach ((int mission, string entry) in walk.Entries())
        {
            if (walk.Table(MissionTable)?.Find(mission.ToString(CultureInfo.InvariantCulture)) == null)
            {
                walk.MissingEntries.Add(entry + " -> mission " + mission);
                continue;
            }

            walk.Enqueue(MissionTable, mission, entry);
        }

        walk.Drain();

        // The armory of a maze stage opens with the stage, so the gear follows once the missions are known.
        walk.EnqueueGear();
        walk.Drain();
        return walk;
    }

    private void Drain()
    {
        while (_queue.Count > 0)
        {
            (string table, string key, string by) = _queue.Dequeue();
            Visit(table, key, by);
        }
    }

    /// <summary>Records a class or kind name that a reached row gives.</summary>
    public void Name(string family, string name, ContentRow by)
    {
        if (name.Length == 0)
        {
            return;
        }

        if (!_names.TryGetValue(family, out Dictionary<string, string>? names))
        {
            names = new Dictionary<string, string>(StringComparer.Ordinal);
            _names[family] = names;
        }

        names.TryAdd(name, by.Where);
    }

    /// <summary>Queues a row by id; 0 and below are the tables' "none".</summary>
    public void Enqueue(string table, int id, string by)
    {
        if (id > 0)
        {
            Enqueue(table, id.ToString(CultureInfo.InvariantCulture), by);
        }
    }

    public void Enqueue(string table, string key, string by)
    {
        if (_visited.Add(table + "\n" + key))
        {
            _queue.Enqueue((table, key, by));
        }
    }

    public ContentTable? Table(string path)
    {
        if (_tables.TryGetValue(path, out ContentTable? table))
        {
            return table;
        }

        string file = Path.Combine(_tablesFolder, path + ".tab");
        table = File.Exists(file) ? new ContentTable(path, File.ReadAllText(file)) : null;
        _tables[path] = table;
        return table;
    }

    /// <summary>The rows of a table whose column holds the value (the skills of a monster by their owner column).</summary>
    public List<ContentRow> RowsWhere(string path, string column, string value)
    {
        string cacheKey = path + "\n" + column;
        if (!_byColumn.TryGetValue(cacheKey, out List<ContentRow>? all))
        {
            all = Table(path)?.Rows ?? new List<ContentRow>();
            _byColumn[cacheKey] = all;
        }

        return all.FindAll(r => r[column] == value);
    }

    private void Visit(string table, string key, string by)
    {
        if (table == MissionTable && int.TryParse(key, out int mission) && IsDrill(mission))
        {
            return;
        }

        ContentRow? row = Table(table)?.Find(key);
        if (row == null)
        {
            Missing.Add(by + " -> " + table + " row " + key);
            return;
        }

        Reached.Add(row.Where);
        foreach ((Func<string, bool> handles, Action<ReachableContent, ContentRow> visit) in Visitors.Concat(GearVisitors).Concat(SceneVisitors).Concat(ProcedVisitors))
        {
            if (handles(table))
            {
                visit(this, row);
            }
        }
    }

    /// <summary>Follows every reference a JSON cell holds under a key of <see cref="JsonRefs"/>.</summary>
    public void FollowJson(ContentRow row, string column) => FollowJson(row, column, JsonRefs);

    /// <summary>Follows every reference a JSON cell holds under a key of <paramref name="refs"/>.</summary>
    public void FollowJson(ContentRow row, string column, Dictionary<string, string> refs)
    {
        JsonNode? json = row.Json(column);
        if (json != null)
        {
            FollowJson(row, json, refs);
        }
    }

    private void FollowJson(ContentRow row, JsonNode node, Dictionary<string, string> refs)
    {
        switch (node)
        {
            case JsonArray array:
                foreach (JsonNode? item in array)
                {
                    if (item != null)
                    {
                        FollowJson(row, item, refs);
                    }
                }

                break;
            case JsonObject obj:
                foreach (KeyValuePair<string, JsonNode?> pair in obj)
                {
                    if (pair.Value == null)
                    {
                        continue;
                    }

                    if (refs.TryGetValue(pair.Key, out string? target))
                    {
                        var ids = new List<int>();
                        ContentRow.CollectInts(pair.Value, ids);
                        foreach (int id in ids)
                        {
                            if (id > 0)
                            {
                                Enqueue(target, id, row.Where + " " + pair.Key);
                            }
                        }
                    }
                    else
                    {
                        FollowJson(row, pair.Value, refs);
                    }
                }

                break;
        }
    }

    /// <summary>The missions the city's entries start, each with the entry that starts it.</summary>
    private IEnumerable<(int Mission, string Entry)> Entries()
    {
        foreach (ContentRow row in Table(StoryLookBackTable)?.Rows ?? new List<ContentRow>())
        {
            yield return (row.Int("missionId"), "story look-back " + row.Key);
            yield return (row.Int("realMissionId"), "story look-back " + row.Key);
        }

        // The campaign commander enters the account's current floor, which starts at the local server's first floor.
        string start = Path.Combine(_contentFolder, "xlua", "game", "data", "start.lua");
        Match first = FirstProced().Match(File.Exists(start) ? File.ReadAllText(start) : string.Empty);
        if (first.Success)
        {
            yield return (int.Parse(first.Groups[1].Value, CultureInfo.InvariantCulture), "campaign commander");
        }

        foreach ((int Mission, string Entry) next in CampaignAfterFirstFloor())
        {
            yield return next;
        }

        // The maze screen lists the stages of its normal and hard modes; the city and its training button come with it.
        foreach (ContentRow row in Table(MissionTable)?.Rows ?? new List<ContentRow>())
        {
            string type = row["chapterType"];
            if (type is "Maze" or "MazeHard" or "MainCity")
            {
                yield return (row.Int("id"), type + " screen");
            }
        }

        yield return (Salvo.Game.UI.City.UIMainCityView.TrainingMission, "training button");

        var server = new Salvo.GameServer.ServerOptions();
        yield return (server.CoopMissionId, "co-op match");
        yield return (server.CoopFloorMissionId, "co-op match, every " + server.CoopFloorEvery + " rooms");
        yield return (server.BattleGroundMissionId, "battle ground match");
    }

    [GeneratedRegex(@"start\.first_proced\s*=\s*(\d+)")]
    private static partial Regex FirstProced();
}
