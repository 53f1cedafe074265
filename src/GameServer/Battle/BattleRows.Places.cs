using System.Collections.Concurrent;
using System.Globalization;
using System.Text.Json;
using Microsoft.Extensions.Logging;
using Salvo.Game.Monsters;

namespace Salvo.GameServer.Battle;

/// <summary>
/// Where the rows let a creature make a monster: the monster rows there are, how far from its maker each side's
/// skills, shots and throws place what they make, and the ground of each hand-made mission's scene.
/// </summary>
public sealed partial class BattleRows
{
    /// <summary>
    /// Seconds of walking a maker's last known place may lag behind it: its owner reports it once a second, and the
    /// report and the creation each cross the network once.
    /// </summary>
    public const double ReportLagSeconds = 2;

    /// <summary>How far past a scene's ground a creation may land: a point on the edge of the ground, raised or rounded.</summary>
    public const double GroundMargin = 1;

    // Skill parameters that carry what a skill makes away from the point it is cast on: a born radius round the
    // caster, a shadow's distance round its target, a throw and its roll, a jump's or a dash's length.
    private static readonly string[] PlacementKeys =
        ["Distance", "distance", "RandomBornRadius", "maxDistance", "maxRadius", "throwDist", "rollDist", "aoeRadius", "moveDistance"];

    // The skills that put what they make at or round their target, as far off as the skill is cast at; every other
    // skill makes round its caster, its cast distance (99 for one cast at any range) no measure of where.
    private static readonly HashSet<string> TargetPlaced = ["XSummonShadow", "XMultiPointBomb"];

    private readonly Dictionary<int, double> _monsterSpeed = new();
    private readonly Dictionary<int, (double Own, double AtTarget)> _skillReach = new();
    private readonly ConcurrentDictionary<int, SceneGround?> _grounds = new();
    private readonly string _root;
    private double _heroSpeed;

    /// <summary>The farthest from its hero a shot or a throw of the rows lands.</summary>
    public double HeroShotReach { get; private set; }

    public bool IsMonsterRow(int row) => _monsterSpeed.ContainsKey(row);

    /// <summary>
    /// How far from its maker's last known place a creation may land: where the maker's farthest skill (cast at an
    /// enemy as far off as the skill reaches) or shot puts it, a landing point looked for round it, and the walk of one report.
    /// </summary>
    public double CreationReach(bool hero, int makerRow)
        => MonsterFactory.LandableDistance + (hero
            ? HeroShotReach + (_heroSpeed * ReportLagSeconds)
            : MonsterReach(makerRow));

    // A target moves too: what is made round it may land a report's walk of a hero past the cast distance.
    private double MonsterReach(int row)
    {
        (double own, double atTarget) = _skillReach.GetValueOrDefault(row);
        return Math.Max(own, atTarget > 0 ? atTarget + (_heroSpeed * ReportLagSeconds) : 0) + (_monsterSpeed.GetValueOrDefault(row) * ReportLagSeconds);
    }

    /// <summary>The ground of a hand-made mission's scene; null for a generated floor (built on each client) or a scene not shipped.</summary>
    public SceneGround? GroundOf(int missionId)
        => _grounds.GetOrAdd(missionId, id => Mission(id) is { Scene.Length: > 0 } m && m.ChapterType != "Proced"
            ? SceneGround.Read(Path.Combine(_root, m.Scene), _log)
            : null);

    private void ReadPlaces(string battle, ILogger log)
    {
        ShippedTable.Each(Path.Combine(battle, "monster", "monster.tab"), log, row =>
        {
            if (Id(row) is int id)
            {
                _monsterSpeed[id] = Math.Max(0, row.Number("speed"));
            }
        });

        ShippedTable.Each(Path.Combine(battle, "monster_ai", "monster_skill.tab"), log, row =>
        {
            if (int.TryParse(row.Text("belongId"), NumberStyles.None, CultureInfo.InvariantCulture, out int owner))
            {
                double placed = Placement(row.Text("Params"));
                (double own, double atTarget) = _skillReach.GetValueOrDefault(owner);
                _skillReach[owner] = TargetPlaced.Contains(row.Text("SkillClass"))
                    ? (own, Math.Max(atTarget, Math.Max(0, row.Number("Distance")) + placed))
                    : (Math.Max(own, placed), atTarget);
            }
        });

        ShippedTable.Each(Path.Combine(battle, "character", "character.tab"), log, row => _heroSpeed = Math.Max(_heroSpeed, row.Number("speed")));
        ShippedTable.Each(Path.Combine(battle, "bullet", "bullet.tab"), log, row => HeroShotReach = Math.Max(HeroShotReach, row.Number("firingRange")));
        string throws = Path.Combine(battle, "grenades", "throw");
        ShippedTable.Each(Path.Combine(throws, "LongbowThrow.tab"), log, row => HeroShotReach = Math.Max(HeroShotReach, row.Number("max_distance")));
        ShippedTable.Each(Path.Combine(throws, "GuidanceThrow.tab"), log, row => HeroShotReach = Math.Max(HeroShotReach, row.Number("findDistance")));
        if (_monsterSpeed.Count == 0 || HeroShotReach <= 0)
        {
            log.LogError("the monster and bullet rows under {Folder} do not read: summons are held to a landing point's reach of their makers", battle);
        }
    }

    /// <summary>The sum of a skill's placement parameters, each at its largest where it is a list.</summary>
    private static double Placement(string cell)
    {
        double sum = 0;
        try
        {
            using JsonDocument doc = JsonDocument.Parse(cell);
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                return 0;
            }

            foreach (string key in PlacementKeys)
            {
                if (doc.RootElement.TryGetProperty(key, out JsonElement v))
                {
                    sum += Largest(v);
                }
            }
        }
        catch (JsonException)
        {
        }
        catch (ArgumentException)
        {
        }

        return sum;
    }

    private static double Largest(JsonElement v)
    {
        double best = 0;
        if (v.ValueKind == JsonValueKind.Number && v.TryGetDouble(out double d))
        {
            best = d;
        }
        else if (v.ValueKind == JsonValueKind.Array)
        {
            foreach (JsonElement e in v.EnumerateArray())
            {
                best = Math.Max(best, Largest(e));
            }
        }

        return double.IsFinite(best) ? Math.Max(0, best) : 0;
    }
}

/// <summary>
/// A hand-made scene's ground seen from above: the rectangle round every solid box of it (the floor and the walls).
/// Nothing lands outside it, for there is no ground under it to land on.
/// </summary>
public sealed record SceneGround(double MinX, double MinZ, double MaxX, double MaxZ)
{
    public bool Holds(double x, double z) => x >= MinX - BattleRows.GroundMargin && x <= MaxX + BattleRows.GroundMargin
        && z >= MinZ - BattleRows.GroundMargin && z <= MaxZ + BattleRows.GroundMargin;

    public override string ToString() => string.Create(CultureInfo.InvariantCulture, $"({MinX:0.##}, {MinZ:0.##}) to ({MaxX:0.##}, {MaxZ:0.##})");

    /// <summary>The ground of the scene file at <paramref name="path"/>; null (logged) for one that is missing, unread or has no solid box.</summary>
    internal static SceneGround? Read(string path, ILogger log)
    {
        if (!File.Exists(path))
        {
            log.LogWarning("no scene at {Path}: creations in its mission are held to their makers' reach only", path);
            return null;
        }

        try
        {
            using JsonDocument doc = JsonDocument.Parse(File.ReadAllText(path));
            var box = new Box();
            if (doc.RootElement.TryGetProperty("nodes", out JsonElement nodes))
            {
                Walk(nodes, 0, 0, 0, 1, 1, 1, 0, ref box);
            }

            if (box.Empty)
            {
                log.LogWarning("scene {Path} has no solid box: creations in its mission are held to their makers' reach only", path);
                return null;
            }

            return new SceneGround(box.MinX, box.MinZ, box.MaxX, box.MaxZ);
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or IOException or FormatException)
        {
            log.LogWarning("scene {Path} does not read ({Error}): creations in its mission are held to their makers' reach only", path, e.Message);
            return null;
        }
    }

    private struct Box
    {
        public double MinX, MinZ, MaxX, MaxZ;
        public bool Empty => !(MaxX >= MinX);

        public void Add(double x, double z, double rx, double rz)
        {
            if (Empty)
            {
                (MinX, MinZ, MaxX, MaxZ) = (x - rx, z - rz, x + rx, z + rz);
                return;
            }

            (MinX, MinZ, MaxX, MaxZ) = (Math.Min(MinX, x - rx), Math.Min(MinZ, z - rz), Math.Max(MaxX, x + rx), Math.Max(MaxZ, z + rz));
        }
    }

    // A node's place is its parent's plus its own offset scaled and turned by the parent. A turned or tipped box
    // counts with the circle round it, which holds it however it is turned.
    private static void Walk(JsonElement nodes, double px, double py, double pz, double sx, double sy, double sz, double yaw, ref Box box)
    {
        if (nodes.ValueKind != JsonValueKind.Array)
        {
            return;
        }

        foreach (JsonElement node in nodes.EnumerateArray())
        {
            double[] pos = Vector(node, "position", 0), scale = Vector(node, "scale", 1), rot = Vector(node, "rotation", 0);
            (double ox, double oz) = Turn(pos[0] * sx, pos[2] * sz, yaw);
            double x = px + ox, y = py + (pos[1] * sy), z = pz + oz;
            double nsx = sx * scale[0], nsy = sy * scale[1], nsz = sz * scale[2];
            double nyaw = yaw + rot[1];
            bool turned = nyaw % 360 != 0 || rot[0] % 360 != 0 || rot[2] % 360 != 0;
            if (node.TryGetProperty("components", out JsonElement components) && components.ValueKind == JsonValueKind.Array)
            {
                foreach (JsonElement c in components.EnumerateArray())
                {
                    if (c.TryGetProperty("type", out JsonElement type) && type.ValueKind == JsonValueKind.String && type.GetString() == "BoxCollider"
                        && !(c.TryGetProperty("IsTrigger", out JsonElement trigger) && trigger.ValueKind == JsonValueKind.True))
                    {
                        double[] size = Triple(c, "Size", 1), center = Triple(c, "Center", 0);
                        double hx = Math.Abs(size[0] * nsx) / 2, hy = Math.Abs(size[1] * nsy) / 2, hz = Math.Abs(size[2] * nsz) / 2;
                        (double cx, double cz) = Turn(center[0] * nsx, center[2] * nsz, nyaw);
                        if (turned)
                        {
                            double r = Math.Sqrt((hx * hx) + (hy * hy) + (hz * hz));
                            (hx, hz) = (r, r);
                        }

                        box.Add(x + cx, z + cz, hx, hz);
                    }
                }
            }

            if (node.TryGetProperty("children", out JsonElement children))
            {
                Walk(children, x, y, z, nsx, nsy, nsz, nyaw, ref box);
            }
        }
    }

    private static (double X, double Z) Turn(double x, double z, double yawDegrees)
    {
        if (yawDegrees % 360 == 0)
        {
            return (x, z);
        }

        double a = yawDegrees * Math.PI / 180;
        return ((x * Math.Cos(a)) + (z * Math.Sin(a)), (-x * Math.Sin(a)) + (z * Math.Cos(a)));
    }

    private static double[] Vector(JsonElement node, string name, double fallback)
        => node.TryGetProperty("transform", out JsonElement t) ? Triple(t, name, fallback) : [fallback, fallback, fallback];

    private static double[] Triple(JsonElement owner, string name, double fallback)
    {
        double[] v = [fallback, fallback, fallback];
        if (owner.ValueKind == JsonValueKind.Object && owner.TryGetProperty(name, out JsonElement list) && list.ValueKind == JsonValueKind.Array)
        {
            int i = 0;
            foreach (JsonElement e in list.EnumerateArray())
            {
                if (i < 3 && e.ValueKind == JsonValueKind.Number && e.TryGetDouble(out double d) && double.IsFinite(d))
                {
                    v[i] = d;
                }

                i++;
            }
        }

        return v;
    }
}
