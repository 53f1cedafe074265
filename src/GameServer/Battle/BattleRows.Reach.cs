using System.Globalization;
using System.Text.Json;
using Microsoft.Extensions.Logging;
using Salvo.Game.Protocol;

namespace Salvo.GameServer.Battle;

/// <summary>
/// What one hero truly deals on one target in a second, from the rows its client reads: the guns it can hold (their
/// bodies' fire rate and damage factor with the best parts, the bullets they fire, red-gun features), its sword, its
/// skills and grenades, the damage-over-time buffs its hits set, its talents, the damage buffs and the critical. A
/// loadout its client reported narrows it to the guns, attacks and talents it holds, never past the rows' best.
/// </summary>
public sealed partial class BattleRows
{
    /// <summary>Shots of one pull of a burst or a three-shot gun; each pays the pull's fire interval once.</summary>
    public const int ShotsPerPull = 3;

    /// <summary>Sword swings a second at most: a swing plays a quarter of a second.</summary>
    public const double SwordSwingsPerSecond = 4;

    /// <summary>Talents a build counts at most: the build its local server gives a hero holds seven.</summary>
    public const int TalentsCounted = 8;

    private static readonly string[] PartSlots = ["gunAccessory", "gunBarrel", "gunExhaust", "gunGrip", "gunSight", "gunStock"];

    private readonly Dictionary<int, GunReach> _gunReach = new();
    private readonly List<double> _dots = new();
    private readonly Dictionary<int, string> _handSkills = new();
    private readonly Dictionary<int, TalentRow> _talents = new();
    private double _bestGun;
    private double _secondGun;
    private double _bestTalents;
    private double _bestBlasts;

    /// <summary>
    /// One gun of the rows: its best damage factor on one target a second, the highest fire rate and damage factor a
    /// loadout may report for it, a shot's bullet factor, what its features strike on a shot, and its changed pattern's pace.
    /// </summary>
    private sealed record GunReach(double PerSecond, double FireRate, double DamageFactor, double PerShot, double Extra, double Pattern);

    private sealed record TalentRow(int MaxLevel, double[] RiseByLevel, double[] BlastByLevel);

    // The talents' columns that raise every hit (damage, critical damage, attack pace) and those that strike on their
    // own (a blast, a shot); the others heal, guard, reload or speed the hero.
    private static readonly HashSet<string> RiseColumns =
    [
        "upDamage", "upBulletDamage", "addDamage", "bulletDamageFactor", "swordDamageFactor", "extraDamageFactor", "addDamageFactor",
        "addCritDamage", "addCritDamageFactor", "addGunCritDamage", "gunSpeedFactor", "maxAttackSpeedFactor", "gunFactor", "swordFactor",
        "grenadesFactor", "fireFactor", "addFactor", "fireDamageFactor", "corrodeDamageFactor", "electricDamageFactor", "fatalBlowFactor",
        "changeGunFactor",
    ];

    private static readonly HashSet<string> BlastColumns = ["damageFactor", "shootFac", "maxDamageFactor"];

    /// <summary>The damage factor of the sword's best swing pace in a second.</summary>
    public double SwordPerSecond { get; private set; }

    /// <summary>The damage factor every skill of the rows puts on one target in a second, cast once a second.</summary>
    public double SkillPerSecond { get; private set; }

    /// <summary>The damage factor of a grenade a second, at its best rarity.</summary>
    public double GrenadePerSecond { get; private set; }

    /// <summary>The damage factor every damage-over-time buff at its most layers deals in a second.</summary>
    public double DotPerSecond { get; private set; }

    /// <summary>The highest attack the gun rows add to the hero's: the best gun roll, parts and class mod.</summary>
    public double GunAttack { get; private set; }

    /// <summary>The highest attack a grenade roll gives.</summary>
    public double GrenadeAttack { get; private set; }

    /// <summary>The best gun's damage factor on one target in a second.</summary>
    public double BestGunPerSecond => _bestGun;

    private void ReadReach(string battle, ILogger log)
    {
        string gun = Path.Combine(battle, "gun");
        var bodies = new Dictionary<int, ShippedTable.Row>();
        ShippedTable.Each(Path.Combine(gun, "gunPart", "gunBody.tab"), log, row =>
        {
            if (Id(row) is int id)
            {
                bodies[id] = row;
            }
        });

        var bullets = new Dictionary<int, ShippedTable.Row>();
        ShippedTable.Each(Path.Combine(battle, "bullet", "bullet.tab"), log, row =>
        {
            if (Id(row) is int id)
            {
                bullets[id] = row;
            }
        });

        // Parts add to the body: each slot's best.
        double partFire = 0, partDamage = 0;
        foreach (string slot in PartSlots)
        {
            double fire = 0, damage = 0;
            ShippedTable.Each(Path.Combine(gun, "gunPart", slot + ".tab"), log, row =>
            {
                fire = Math.Max(fire, HighestOf(row.Text("fireRate")));
                damage = Math.Max(damage, HighestOf(row.Text("damageFactor")));
            });
            partFire += fire;
            partDamage += damage;
        }

        var features = new Dictionary<int, (string Class, string Param)>();
        ShippedTable.Each(Path.Combine(gun, "redGun", "featureList.tab"), log, row =>
        {
            if (Id(row) is int id)
            {
                features[id] = (row.Text("actionClass"), row.Text("actionParam"));
            }
        });

        ShippedTable.Each(Path.Combine(gun, "gunList.tab"), log, row =>
        {
            if (Id(row) is not int id || !bodies.TryGetValue(id, out ShippedTable.Row body))
            {
                return;
            }

            double fireRate = HighestOf(body.Text("fireRate")) + partFire;
            double damage = HighestOf(body.Text("damageFactor")) + partDamage;
            var ids = new List<int>(IdsOf(row.Text("bullets")));
            ids.AddRange(IdsOf(row.Text("storageBullets")));
            double extra = 0, pattern = 0;
            foreach (int f in IdsOf(row.Text("features")))
            {
                if (!features.TryGetValue(f, out (string Class, string Param) feature))
                {
                    continue;
                }

                if (feature.Class == "ChangeGunPattern")
                {
                    pattern = Math.Max(pattern, JsonNumber(feature.Param, "fireRate") * JsonNumber(feature.Param, "damageFactor"));
                }
                else if (feature.Class is "ChangeBullet" or "ChangeElementAndBullet")
                {
                    ids.AddRange(JsonNumbersOf(feature.Param));
                }
                else
                {
                    // Every other damaging feature strikes once more on a shot: a missile, a sonic boom, a laser, a link.
                    extra += Math.Max(0, JsonNumber(feature.Param, "addDamageFactor")) + Math.Max(0, JsonNumber(feature.Param, "DamageFactor"))
                             + Math.Max(0, JsonNumber(feature.Param, "damageFactor"));
                }
            }

            double bullet = 0;
            foreach (int b in ids)
            {
                bullet = Math.Max(bullet, BulletFactor(b, bullets));
            }

            double pull = row.Text("fireType") is "Bursts" or "ThreeShoot" ? ShotsPerPull : 1;
            double charge = 1 + Math.Max(0, JsonNumber(row.Text("param"), "addDamageFactor"));
            double perShot = bullet * pull * charge;
            _gunReach[id] = new GunReach(GunPerSecond(fireRate, damage, perShot, extra, pattern), fireRate, damage, perShot, extra, pattern);
        });

        foreach (GunReach g in _gunReach.Values)
        {
            if (g.PerSecond > _bestGun)
            {
                (_bestGun, _secondGun) = (g.PerSecond, _bestGun);
            }
            else
            {
                _secondGun = Math.Max(_secondGun, g.PerSecond);
            }
        }

        // The sword: its plain swing at the swing pace, or a charged one over the charge it needs.
        double swing = 0;
        var swordBullets = new Dictionary<string, double>();
        ShippedTable.Each(Path.Combine(gun, "sword.tab"), log, row =>
        {
            double factor = int.TryParse(row.Text("bulletId"), NumberStyles.None, CultureInfo.InvariantCulture, out int b) ? BulletFactor(b, bullets) : 0;
            swordBullets[row.Text("id")] = factor;
            if (row.Text("id") == "Normal")
            {
                swing = Math.Max(swing, factor * SwordSwingsPerSecond);
            }
        });
        ShippedTable.Each(Path.Combine(gun, "sword_charge.tab"), log, row =>
        {
            double need = row.Number("needTime");
            if (need > 0 && swordBullets.TryGetValue(row.Text("swordType"), out double factor))
            {
                swing = Math.Max(swing, factor / need);
            }
        });
        SwordPerSecond = swing;

        // Skills: each cast once a second (they need energy or a cooldown, far rarer), a ring's strikes at its pace.
        foreach (string path in TablesIn(Path.Combine(battle, "skill"), "*.tab"))
        {
            ShippedTable.Each(path, log, row =>
            {
                double interval = row.Number("damageInterval");
                SkillPerSecond += Math.Max(0, row.Number("DamageFactor")) + (interval > 0 ? HighestOf(row.Text("damageFac")) / interval : 0);
            });
        }

        // A grenade a second, its splits each a blast, and its burn.
        foreach (string path in TablesIn(Path.Combine(battle, "grenades", "rarity"), "*.tab"))
        {
            ShippedTable.Each(path, log, row => GrenadePerSecond = Math.Max(GrenadePerSecond,
                (HighestOf(row.Text("damageFactor")) * (1 + HighestOf(row.Text("splitCount")))) + HighestOf(row.Text("dotFactor"))));
        }

        ShippedTable.Each(Path.Combine(battle, "grenades", "grenadesList.tab"), log, row => GrenadePerSecond = Math.Max(GrenadePerSecond,
            (row.Number("deafaultDamageFactor") * (1 + row.Number("deafaultSplitCount"))) + row.Number("deafaultDotFactor")));

        ShippedTable.Each(Path.Combine(battle, "character", "character.tab"), log, row =>
        {
            if (Id(row) is int id)
            {
                _handSkills[id] = row.Text("handSkill");
            }
        });

        GunAttack = HighestRange(Path.Combine(gun, "props"), log) + (PartSlots.Length * HighestRange(Path.Combine(gun, "gunPart", "props"), log))
                    + HighestRange(Path.Combine(battle, "classmod", "props"), log);
        GrenadeAttack = HighestRange(Path.Combine(battle, "grenades", "props"), log);
        ReadTalents(Path.Combine(battle, "genius"), log);
    }

    // A dot's every layer deals its factor each interval.
    private void ReadDot(string kind, string param, double layers)
    {
        if (kind is not ("LayerDot" or "PhysicalDot"))
        {
            return;
        }

        double interval = JsonNumber(param, "interval");
        _dots.Add(Math.Max(0, JsonNumber(param, "damageFactor")) * (kind == "LayerDot" ? layers : 1) / (interval > 0 ? Math.Min(1, interval) : 1));

        // A hit sets its gun's element's burn, and the burn it meets may turn into a second: the two strongest at once.
        _dots.Sort();
        DotPerSecond = _dots[^1] + (_dots.Count > 1 ? _dots[^2] : 0);
    }

    private static double GunPerSecond(double fireRate, double damage, double perShot, double extra, double pattern)
        => Math.Max(fireRate * ((damage * perShot) + extra), (pattern * perShot) + (fireRate * extra));

    /// <summary>The damage factor one bullet puts on one target: its factor, every pellet of a split, and what it sets off.</summary>
    private static double BulletFactor(int id, Dictionary<int, ShippedTable.Row> bullets)
    {
        if (!bullets.TryGetValue(id, out ShippedTable.Row row))
        {
            return 0;
        }

        double factor = Math.Max(0, row.Number("damageFactor")) * Math.Max(1, row.Number("splitCount") + 1);
        string param = row.Text("param");
        double nearest = HighestOf(JsonText(param, "damageFactor"));
        if (nearest > 1)
        {
            factor *= nearest;
        }

        // An orb that bursts into sparks strikes once more; a bouncing round goes on to another target.
        if (JsonNumber(param, "BulletId") is > 0 and var spark && spark != id && bullets.ContainsKey((int)spark))
        {
            factor += BulletFactor((int)spark, bullets);
        }

        return factor;
    }

    private void ReadTalents(string folder, ILogger log)
    {
        ShippedTable.Each(Path.Combine(folder, "geniuscommon.tab"), log, common =>
        {
            string tree = common.Text("geniusTableName");
            if (tree.Length == 0 || tree.IndexOfAny(Path.GetInvalidFileNameChars()) >= 0)
            {
                return;
            }

            ShippedTable.Each(Path.Combine(folder, tree + ".tab"), log, talent =>
            {
                string table = talent.Text("tabName");
                if (Id(talent) is not int id || table.Length == 0 || table.IndexOfAny(Path.GetInvalidFileNameChars()) >= 0)
                {
                    return;
                }

                var levels = new List<double>();
                var blasts = new List<double>();
                ShippedTable.Each(Path.Combine(folder, tree, table + ".tab"), log, level =>
                {
                    double sum = 0, blast = 0;
                    foreach (string column in level.Columns)
                    {
                        if (!double.TryParse(level.Text(column), NumberStyles.Float, CultureInfo.InvariantCulture, out double v) || !double.IsFinite(v) || v <= 0)
                        {
                            continue;
                        }

                        // A factor of a blast or a shot of its own strikes beside the hits; below one it is a rise of them.
                        if (BlastColumns.Contains(column) && v >= 1)
                        {
                            blast += v;
                        }
                        else if (RiseColumns.Contains(column) || BlastColumns.Contains(column))
                        {
                            sum += v;
                        }
                    }

                    levels.Add(sum);
                    blasts.Add(blast);
                });
                _talents[id] = new TalentRow(Math.Max(1, (int)talent.Number("maxLv")), [.. levels], [.. blasts]);
            });
        });

        (_bestTalents, _bestBlasts) = Counted(_talents.Values.Select(t => (Rise: TalentRise(t.RiseByLevel, t, t.MaxLevel), Blast: TalentRise(t.BlastByLevel, t, t.MaxLevel))));
    }

    // The talents a build counts: the strongest, by what they add together.
    private static (double Rise, double Blast) Counted(IEnumerable<(double Rise, double Blast)> talents)
    {
        double rise = 0, blast = 0;
        foreach ((double r, double b) in talents.OrderByDescending(t => t.Rise + t.Blast).Take(TalentsCounted))
        {
            rise += r;
            blast += b;
        }

        return (rise, blast);
    }

    private static double TalentRise(double[] byLevel, TalentRow t, int level)
        => byLevel.Length == 0 ? 0 : byLevel[Math.Clamp(level, 1, Math.Min(t.MaxLevel, byLevel.Length)) - 1];

    /// <summary>
    /// The rise a build's talents give every hit, and the factor of the blasts and shots of their own they strike a
    /// second: the reported ones (each once, at its level, at most the row's), the best of the rows without one.
    /// </summary>
    public (double Rise, double Blast) Talents(s2c_rpc_geniusbuild_get? build)
    {
        if (build?.items is not { Length: > 0 } items)
        {
            return (_bestTalents, _bestBlasts);
        }

        var seen = new HashSet<int>();
        var held = new List<(double, double)>();
        foreach (s2c_rpc_geniusbuild_get_item? item in items)
        {
            if (item != null && seen.Add(item.id) && _talents.TryGetValue(item.id, out TalentRow? t))
            {
                held.Add((TalentRise(t.RiseByLevel, t, item.level), TalentRise(t.BlastByLevel, t, item.level)));
            }
        }

        return Counted(held);
    }

    /// <summary>
    /// The most a hero of <paramref name="level"/> deals on one target in a second, with the loadout its client
    /// reported (null: the rows' best) and its mates' (an armoury box drops one of theirs for anyone to pick up). The
    /// hero fires its guns or swings its sword (two guns at once when its hand skill is the double-gun frenzy); its skills, a grenade and the burns of its hits come on top; every damage buff,
    /// its talents and a critical on every hit multiply it, and the margin covers what the rows do not say (the
    /// heroes' own attack above the level row's, the talents and buffs whose figures their skills hold).
    /// </summary>
    public double HeroPerSecond(int level, uint heroId = 0, s2c_rpc_get_pack_attribute? loadout = null, IEnumerable<s2c_rpc_get_pack_attribute?>? mates = null)
    {
        int capped = MaxLevel > 0 ? Math.Clamp(level, 1, MaxLevel + MaxVirtualLevel) : Math.Max(1, level);
        double hero = AtOrBelow(_levelAttack, capped);
        double gunAttack = hero + GunAttack;
        bool twoGuns = _handSkills.TryGetValue((int)heroId, out string? hand) ? hand == "CrazyGun" : heroId == 0;
        (double best, double second, double hitAttack) = loadout?.gun?.gun is { Length: > 0 } held
            ? HeldGuns(held.Concat((mates ?? []).SelectMany(m => m?.gun?.gun ?? [])), gunAttack)
            : (gunAttack * _bestGun, gunAttack * _secondGun, gunAttack);
        double guns = best + (twoGuns ? second : 0);
        double sword = (hero + AtOrBelow(_knifeAttack, capped)) * SwordPerSecond;
        (double rise, double blast) = Talents(loadout?.genius);

        // A burn and a talent's blast take the attack of the hit that set them off.
        double others = ((hero + AtOrBelow(_skillAttack, capped)) * SkillPerSecond) + Grenade(hero, loadout?.grenades) + (hitAttack * (DotPerSecond + blast));
        double rises = 1 + BuffDamage + rise;
        return Math.Max(_options.HurtFloorPerSecond, (Math.Max(guns, sword) + others) * rises * Math.Max(1, CritDamage) * _options.HurtMargin);
    }

    // The held guns' reach at their reported attack, rolls and parts, each no higher than its rows allow; a gun
    // without a row is one its client leaves out. The hero's two best count when it fires two at once.
    private (double Best, double Second, double Attack) HeldGuns(IEnumerable<s2c_rpc_get_pack_attribute_gun_item?> held, double mostAttack)
    {
        double best = 0, second = 0, hitAttack = 0;
        foreach (s2c_rpc_get_pack_attribute_gun_item? entry in held)
        {
            if (entry?.item is not { } item || !_gunReach.TryGetValue(item.tid, out GunReach? g))
            {
                continue;
            }

            double attack = entry.attri is { atk: > 0 } a ? Math.Min(a.atk, mostAttack) : mostAttack;
            double fire = item.fireRate > 0 ? Math.Min(item.fireRate, g.FireRate) : g.FireRate;
            double damage = item.damageFactor > 0 ? Math.Min(item.damageFactor, g.DamageFactor) : g.DamageFactor;
            double reach = attack * GunPerSecond(fire, damage, g.PerShot, g.Extra, g.Pattern);
            hitAttack = Math.Max(hitAttack, attack);
            if (reach > best)
            {
                (best, second) = (reach, best);
            }
            else
            {
                second = Math.Max(second, reach);
            }
        }

        return (best, second, hitAttack);
    }

    // A grenade a second: the worn one's attack and blast as reported, each no higher than the rows' best; a loadout
    // without a grenade record is weighed at the rows' best.
    private double Grenade(double hero, s2c_rpc_get_pack_attribute_grenades? worn)
    {
        if (worn?.grenades is not { } g)
        {
            return (hero + GrenadeAttack) * GrenadePerSecond;
        }

        if (g.tid <= 0 || worn.sumCount <= 0)
        {
            return 0;
        }

        double blast = (Math.Max(0, g.damageFactor) * (1 + Math.Max(0, g.splitCount))) + Math.Max(0, g.dotFactor);
        return (hero + Math.Clamp(g.ATK, 0, GrenadeAttack)) * (blast > 0 ? Math.Min(blast, GrenadePerSecond) : GrenadePerSecond);
    }

    /// <summary>
    /// The buffs only monsters take: those the monster and monster-skill rows name, and the rage a monster's AI gives
    /// itself. A buff a hero's row may give is counted in its reach.
    /// </summary>
    private static HashSet<int> MonsterBuffs(string battle, ILogger log)
    {
        var named = new HashSet<int> { Game.Monsters.AI.MonsterAIBase.RageBuffId };
        var number = new System.Text.RegularExpressions.Regex("[0-9]+");
        var inParam = new System.Text.RegularExpressions.Regex("\"[A-Za-z]*[Bb]uff[A-Za-z]*\"\\s*:\\s*(\\[[^\\]]*\\]|[0-9]+)");
        foreach (string path in TablesIn(Path.Combine(battle, "monster"), "*.tab").Concat(TablesIn(Path.Combine(battle, "monster_ai"), "*.tab")))
        {
            ShippedTable.Each(path, log, row =>
            {
                foreach (string column in row.Columns)
                {
                    string cell = row.Text(column);
                    IEnumerable<string> ids = column.Contains("buff", StringComparison.OrdinalIgnoreCase)
                        ? [cell]
                        : inParam.Matches(cell).Select(m => m.Groups[1].Value);
                    foreach (string text in ids)
                    {
                        foreach (System.Text.RegularExpressions.Match m in number.Matches(text))
                        {
                            if (int.TryParse(m.Value, NumberStyles.None, CultureInfo.InvariantCulture, out int id))
                            {
                                named.Add(id);
                            }
                        }
                    }
                }
            });
        }

        return named;
    }

    private static int? Id(ShippedTable.Row row)
        => int.TryParse(row.Text("id"), NumberStyles.None, CultureInfo.InvariantCulture, out int id) ? id : null;

    private static IEnumerable<int> IdsOf(string cell)
    {
        foreach (string part in cell.Trim('[', ']', ' ').Split(','))
        {
            if (int.TryParse(part.Trim(), NumberStyles.None, CultureInfo.InvariantCulture, out int v) && v > 0)
            {
                yield return v;
            }
        }
    }

    // Every whole number of the lists of a JSON object's values.
    private static IEnumerable<int> JsonNumbersOf(string cell)
    {
        var found = new List<int>();
        try
        {
            using JsonDocument doc = JsonDocument.Parse(cell);
            if (doc.RootElement.ValueKind == JsonValueKind.Object)
            {
                foreach (JsonProperty p in doc.RootElement.EnumerateObject())
                {
                    if (p.Value.ValueKind == JsonValueKind.Array && p.Name.StartsWith("Bullet", StringComparison.OrdinalIgnoreCase))
                    {
                        foreach (JsonElement e in p.Value.EnumerateArray())
                        {
                            if (e.TryGetInt32(out int v) && v > 0)
                            {
                                found.Add(v);
                            }
                        }
                    }
                }
            }
        }
        catch (JsonException)
        {
        }

        return found;
    }

    private static string JsonText(string cell, string name)
    {
        try
        {
            using JsonDocument doc = JsonDocument.Parse(cell);
            return doc.RootElement.ValueKind == JsonValueKind.Object && doc.RootElement.TryGetProperty(name, out JsonElement v) ? v.GetRawText() : string.Empty;
        }
        catch (JsonException)
        {
            return string.Empty;
        }
    }
}
