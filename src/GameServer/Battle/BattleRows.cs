using System.Globalization;
using System.Text.Json;
using Microsoft.Extensions.Logging;

namespace Salvo.GameServer.Battle;

/// <summary>
/// What the game's own tables (shipped beside the server under "tables/battle") let a creature deal: the rooms weigh
/// their members' hurt reports against it. Every figure is the most the rows allow, so an honest client, whatever its
/// rolls, never comes near it; a forged one that claims a hundred times that is refused.
/// </summary>
public sealed partial class BattleRows
{
    public const string Folder = "tables";

    private readonly SortedDictionary<int, double> _levelAttack = new();
    private readonly SortedDictionary<int, double> _skillAttack = new();
    private readonly SortedDictionary<int, double> _knifeAttack = new();
    private readonly ServerOptions _options;
    private readonly Dictionary<int, MissionRow> _missions = new();
    private readonly System.Collections.Concurrent.ConcurrentDictionary<int, IReadOnlyDictionary<int, TriggerRow>?> _triggers = new();
    private readonly string _triggerFolder;
    private readonly ILogger _log;

    public BattleRows(ServerOptions options, ILogger<BattleRows> log)
        : this(Path.Combine(AppContext.BaseDirectory, Folder), options, log)
    {
    }

    public BattleRows(string folder, ServerOptions options, ILogger log)
    {
        _options = options;
        _log = log;
        _root = Path.GetDirectoryName(Path.GetFullPath(folder)) ?? folder;
        string battle = Path.Combine(folder, "battle");
        _triggerFolder = Path.Combine(battle, "mission_trigger");
        ShippedTable.Each(Path.Combine(battle, "mission", "mission.tab"), log, row =>
        {
            if (int.TryParse(row.Text("id"), NumberStyles.None, CultureInfo.InvariantCulture, out int id))
            {
                _missions[id] = new MissionRow(id, (int)row.Number("triggerId"), row.Text("chapterType"), row.Text("scene"));
            }
        });
        ShippedTable.Each(Path.Combine(battle, "character", "maxLevel.tab"), log, row =>
        {
            MaxLevel = Math.Max(MaxLevel, (int)row.Number("maxLevel"));
            MaxVirtualLevel = Math.Max(MaxVirtualLevel, (int)row.Number("maxVirtualLv"));
        });
        ReadByLevel(Path.Combine(battle, "character", "level_property.tab"), log, _levelAttack);
        ReadByLevel(Path.Combine(battle, "character", "level_skill.tab"), log, _skillAttack);
        ReadByLevel(Path.Combine(battle, "character", "level_knife.tab"), log, _knifeAttack);
        ShippedTable.Each(Path.Combine(battle, "battle_common", "attributefactor.tab"), log, row => CritDamage = Math.Max(CritDamage, row.Number("critDamage")));
        HashSet<int> monsterBuffs = MonsterBuffs(battle, log);
        ShippedTable.Each(Path.Combine(battle, "buff", "buff.tab"), log, row =>
        {
            bool monsters = Id(row) is int id && monsterBuffs.Contains(id);
            for (int i = 1; i <= 3; i++)
            {
                string kind = row.Text("buffAttrClass" + i);
                double layers = Math.Max(1, row.Number("layerLimit"));
                ReadDot(kind, row.Text("buffAttrParam" + i), layers);
                if (kind is "ChangeDamage" or "ChangeDamageBullet" or "ChangeDamageSword" && !monsters)
                {
                    BuffDamage += Math.Max(0, JsonNumber(row.Text("buffAttrParam" + i), "damageFactor"));
                }
                else if (kind == "ChangeMaxHp")
                {
                    LifeFactor += Math.Max(0, JsonNumber(row.Text("buffAttrParam" + i), "hpFactor")) * layers;
                    LifeExtra += Math.Max(0, JsonNumber(row.Text("buffAttrParam" + i), "hpValue")) * layers;
                }
            }
        });

        double monster = 0, intensity = 0, fac = 0, skill = 0, basis = 0;
        ShippedTable.Each(Path.Combine(battle, "monster", "monster.tab"), log, row => monster = Math.Max(monster, row.Number("ATK")));
        ShippedTable.Each(Path.Combine(battle, "mission_prop", "monster_intensity.tab"), log, row => intensity = Math.Max(intensity, HighestOf(row.Text("ATK"))));
        ShippedTable.Each(Path.Combine(battle, "mission_prop", "mission_prop_fac.tab"), log, row => fac = Math.Max(fac, row.Number("ATK")));
        ShippedTable.Each(Path.Combine(battle, "monster_ai", "monster_skill.tab"), log, row => skill = Math.Max(skill, row.Number("DamageFactor")));
        foreach (string path in TablesIn(Path.Combine(battle, "mission_prop"), "prop_*.tab"))
        {
            ShippedTable.Each(path, log, row => basis = Math.Max(basis, row.Number("ATK")));
        }

        ReadReach(battle, log);
        ReadPlaces(battle, log);
        MonsterHit = basis * Math.Max(1, intensity) * Math.Max(1, monster) * Math.Max(1, fac) * Math.Max(1, skill) * Math.Max(1, CritDamage);
        if (_levelAttack.Count == 0 || MonsterHit <= 0)
        {
            log.LogError("the battle rows under {Folder} do not read: hurt reports are weighed against the server's floor only", battle);
        }
    }

    public int MaxLevel { get; private set; }

    public int MaxVirtualLevel { get; private set; }

    public double CritDamage { get; private set; } = 1;

    /// <summary>The damage factors of every damage buff a hero may hold, at once.</summary>
    public double BuffDamage { get; private set; }

    /// <summary>The rise of a maximum life every life buff at its most layers gives: a factor of the first, and points.</summary>
    public double LifeFactor { get; private set; }

    public double LifeExtra { get; private set; }

    /// <summary>The life the GM test panel gives a boss outright.</summary>
    public const double GmBossLife = 100_000;

    /// <summary>The highest maximum a creature whose first maximum was <paramref name="first"/> can come to.</summary>
    public double MaxLife(double first) => Math.Max((first * (1 + LifeFactor)) + LifeExtra, GmBossLife);

    /// <summary>The hardest hit a monster's rows allow: the strongest level row, rank, monster, mission factor and skill.</summary>
    public double MonsterHit { get; }

    /// <summary>The most one monster deals in a second.</summary>
    public double MonsterPerSecond => Math.Max(_options.HurtFloorPerSecond, MonsterHit * _options.MonsterHitsPerSecond);

    public MissionRow? Mission(int id) => _missions.TryGetValue(id, out MissionRow? row) ? row : null;

    /// <summary>The trigger rows of a mission's table by id; null for a mission whose triggers are built as it runs.</summary>
    public IReadOnlyDictionary<int, TriggerRow>? TriggersOf(int missionId)
        => Mission(missionId) is { TriggerTable: > 0 } m ? _triggers.GetOrAdd(m.TriggerTable, ReadTriggers) : null;

    private IReadOnlyDictionary<int, TriggerRow>? ReadTriggers(int table)
    {
        string path = Path.Combine(_triggerFolder, table.ToString(CultureInfo.InvariantCulture) + ".tab");
        if (!File.Exists(path))
        {
            _log.LogError("no trigger table at {Path}", path);
            return null;
        }

        var rows = new Dictionary<int, TriggerRow>();
        ShippedTable.Each(path, _log, row =>
        {
            if (int.TryParse(row.Text("id"), NumberStyles.None, CultureInfo.InvariantCulture, out int id))
            {
                rows[id] = TriggerRow.Read(id, row);
            }
        });
        return rows;
    }

    /// <summary>
    /// What a pass of the mission needs, one entry per pass trigger: the least run its conditions' delays allow, and the
    /// kills of the spawn triggers on its road (count −1: every monster the trigger made). Empty for a mission whose
    /// triggers are built as it runs.
    /// </summary>
    public IReadOnlyList<PassNeed> PassNeeds(int missionId)
    {
        if (TriggersOf(missionId) is not { } triggers)
        {
            return [];
        }

        var needs = new List<PassNeed>();
        foreach (TriggerRow row in triggers.Values)
        {
            if (row.Class == "MissionPass")
            {
                var kills = new Dictionary<int, int>();
                double seconds = Road(row, triggers, kills, new HashSet<int>());
                needs.Add(new PassNeed(seconds, [.. kills.Select(k => (k.Key, k.Value))]));
            }
        }

        return needs;
    }

    // The delays on the road to a trigger, the longest branch; the kills it needs are gathered on the way.
    private static double Road(TriggerRow row, IReadOnlyDictionary<int, TriggerRow> triggers, Dictionary<int, int> kills, HashSet<int> seen)
    {
        if (!seen.Add(row.Id) || row.Condition is not ("KillMonster" or "TriggerFinish"))
        {
            return 0;
        }

        double longest = 0;
        int[] ids = JsonNumbers(row.ConditionParam, "trigger");
        int[] counts = JsonNumbers(row.ConditionParam, "count");
        for (int i = 0; i < ids.Length; i++)
        {
            if (row.Condition == "KillMonster")
            {
                kills[ids[i]] = i < counts.Length ? counts[i] : -1;
            }

            if (triggers.TryGetValue(ids[i], out TriggerRow? before))
            {
                longest = Math.Max(longest, Road(before, triggers, kills, seen));
            }
        }

        return Math.Max(0, JsonNumber(row.ConditionParam, "delay")) + longest;
    }

    private static int[] JsonNumbers(string cell, string name)
    {
        try
        {
            using JsonDocument doc = JsonDocument.Parse(cell);
            if (doc.RootElement.ValueKind != JsonValueKind.Object || !doc.RootElement.TryGetProperty(name, out JsonElement list) || list.ValueKind != JsonValueKind.Array)
            {
                return [];
            }

            return [.. list.EnumerateArray().Where(e => e.ValueKind == JsonValueKind.Number && e.TryGetInt32(out _)).Select(e => e.GetInt32())];
        }
        catch (Exception e) when (e is JsonException or ArgumentException)
        {
            return [];
        }
    }

    private static double AtOrBelow(SortedDictionary<int, double> byLevel, int level)
    {
        double best = 0;
        foreach (KeyValuePair<int, double> e in byLevel)
        {
            if (e.Key > level)
            {
                break;
            }

            best = Math.Max(best, e.Value);
        }

        return best;
    }

    private static void ReadByLevel(string path, ILogger log, SortedDictionary<int, double> into)
        => ShippedTable.Each(path, log, row => into[(int)row.Number("id")] = row.Number("ATK"));

    private static double HighestRange(string folder, ILogger log)
    {
        double best = 0;
        foreach (string path in TablesIn(folder, "*.tab"))
        {
            ShippedTable.Each(path, log, row => best = Math.Max(best, HighestOf(row.Text("ATK"))));
        }

        return best;
    }

    private static IEnumerable<string> TablesIn(string folder, string pattern)
        => Directory.Exists(folder) ? Directory.EnumerateFiles(folder, pattern) : [];

    /// <summary>The largest number of a cell that is one number or a JSON list of them.</summary>
    private static double HighestOf(string cell)
    {
        double best = 0;
        foreach (string part in cell.Trim('[', ']', ' ').Split(','))
        {
            if (double.TryParse(part, NumberStyles.Float, CultureInfo.InvariantCulture, out double v))
            {
                best = Math.Max(best, v);
            }
        }

        return best;
    }

    internal static double JsonNumber(string cell, string name)
    {
        try
        {
            using JsonDocument doc = JsonDocument.Parse(cell);
            return doc.RootElement.ValueKind == JsonValueKind.Object && doc.RootElement.TryGetProperty(name, out JsonElement v) && v.ValueKind == JsonValueKind.Number && v.TryGetDouble(out double d) ? d : 0;
        }
        catch (JsonException)
        {
            return 0;
        }
        catch (ArgumentException)
        {
            return 0;
        }
    }
}

/// <summary>What one pass of a mission needs: the least run, and per spawn trigger the kills (−1 for all it made).</summary>
public sealed record PassNeed(double Seconds, IReadOnlyList<(int Trigger, int Count)> Kills);

/// <summary>A mission's row: the trigger table its run follows, its chapter type and its scene's path under the content.</summary>
public sealed record MissionRow(int Id, int TriggerTable, string ChapterType, string Scene = "");

/// <summary>
/// One trigger of a mission: its class, the monsters one spawn of it makes and how many spawns one firing makes (a
/// timed endless spawn makes one every interval of its run), the first condition that fires it, and the monster row
/// and rank a spawn makes (row 0: none named).
/// </summary>
public sealed record TriggerRow(int Id, string Class, int Count, int Spawns, string Condition, string ConditionParam, int Monster = 0, int Rank = 1)
{
    public bool IsSpawn => Class.Contains("Spawn", StringComparison.Ordinal) && !Class.Contains("PlayerSpawn", StringComparison.Ordinal);

    public static TriggerRow Read(int id, ShippedTable.Row row)
    {
        string param = row.Text("triggerParam");
        double count = BattleRows.JsonNumber(param, "count");
        double every = BattleRows.JsonNumber(param, "createrDelay");
        double total = BattleRows.JsonNumber(param, "totalTime");
        int spawns = every > 0 && total > 0 ? (int)Math.Ceiling(total / every) + 1 : 1;
        // A spawn's rank is the normal one unless its row names another, as the client's spawn reads it.
        double rank = BattleRows.JsonNumber(param, "type");
        return new TriggerRow(id, row.Text("triggerClass"), count > 0 ? (int)count : 1, spawns, row.Text("conditionClass1"), row.Text("conditionParam1"),
            (int)BattleRows.JsonNumber(param, "monster"), rank != 0 ? (int)rank : 1);
    }
}

/// <summary>A tab-separated table of the game as shipped: a header naming the columns, then one row a line.</summary>
public static class ShippedTable
{
    public readonly struct Row(string[] header, string[] cells, string path, ILogger log)
    {
        public IReadOnlyList<string> Columns => header;

        public string Text(string column)
        {
            int at = Array.IndexOf(header, column);
            return at >= 0 && at < cells.Length ? cells[at] : string.Empty;
        }

        /// <summary>The cell as a number; a cell that is not one logs one line and reads as 0.</summary>
        public double Number(string column)
        {
            string text = Text(column);
            if (double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out double v) && double.IsFinite(v))
            {
                return v;
            }

            if (text.Length > 0)
            {
                log.LogWarning("table {Path}: row {Row} column {Column} \"{Cell}\" is not a number", path, cells[0], column, LogText.Printable(text));
            }

            return 0;
        }
    }

    /// <summary>Calls <paramref name="each"/> for every row; a missing table logs one line.</summary>
    public static void Each(string path, ILogger log, Action<Row> each)
    {
        if (!File.Exists(path))
        {
            log.LogError("no table at {Path}", path);
            return;
        }

        string[]? header = null;
        foreach (string raw in File.ReadLines(path))
        {
            string line = raw.TrimStart('\uFEFF');
            if (line.Length == 0 || line.StartsWith('#'))
            {
                continue;
            }

            string[] cells = line.Split('\t');
            if (header == null)
            {
                header = cells;
                continue;
            }

            each(new Row(header, cells, path, log));
        }
    }
}
