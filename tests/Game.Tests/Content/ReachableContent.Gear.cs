using System.Globalization;
using System.Text.RegularExpressions;

namespace Salvo.Game.Tests.Content;

/// <summary>
/// Where gear comes from and what it names: the start bag and the maze armory hand out guns; a gun names its fire
/// pattern, its bullets and its red-gun features; a feature, a bullet, a buff and a monster name the buffs they put on
/// creatures, and a buff row names its kinds.
/// </summary>
public sealed partial class ReachableContent
{
    public const string GunTable = "battle/gun/gunList";
    public const string GunFeatureTable = "battle/gun/redGun/featureList";
    public const string BulletTable = "battle/bullet/bullet";
    public const string BuffTable = "battle/buff/buff";
    public const string ArmoryTable = "ui/shop/armoryDeploy";
    public const string ShieldTable = "battle/shield/shieldList";
    public const string HeroTable = "battle/character/character";
    public const string ItemTable = "ui/item/item";
    public const string GeniusCommonTable = "battle/genius/geniuscommon";
    public const string GeniusFolder = "battle/genius/";
    public const string HpProtectTable = "battle/character/characterHpProtect";
    public const string ShieldEffectTable = "battle/shield/shieldEffect";
    public const string ElementTable = "battle/element/config";
    public const string HeroSkillFolder = "battle/skill";
    public const string SwordTable = "battle/gun/sword";
    public const string EasingTable = "battle/battle_common/reduceDifficultyDeploy";
    public const string ReviveTable = "battle/battle_common/resurgecedeploy";

    public const string GunFeatureNames = "gun feature action";
    public const string FirePatternNames = "fire pattern";
    public const string BulletNames = "bullet class";
    public const string BuffKindNames = "buff kind";
    public const string ShieldActionNames = "shield action";
    public const string PassiveSkillNames = "passive skill";
    public const string FightItemNames = "fight item";

    /// <summary>What the passive loader adds to a creature row's name to find the class.</summary>
    public const string PassiveSuffix = "PassivitySkill";

    /// <summary>The pattern class each fire type of a gun row makes.</summary>
    public static readonly Dictionary<string, string> FirePatternOf = new(StringComparer.Ordinal)
    {
        ["Single"] = "SingleFirePattern",
        ["Bursts"] = "BurstsFirePattern",
        ["FullAuto"] = "FullAutoFirePattern",
        ["ShotGun"] = "ShotGunPattern",
        ["MaccraeGun"] = "MaccraeFirePattern",
        ["ThreeShoot"] = "ThreeAutoFirePattern",
    };

    /// <summary>JSON keys of gear rows whose numbers are ids of rows, and the table they name.</summary>
    public static readonly Dictionary<string, string> GearJsonRefs = new(StringComparer.Ordinal)
    {
        ["buffId"] = BuffTable,
        ["buffIds"] = BuffTable,
        ["buffsId"] = BuffTable,
        ["BuffId"] = BuffTable,
        ["debuffId"] = BuffTable,
        ["SpeedBuff"] = BuffTable,
        ["invincibleBuffId"] = BuffTable,
        ["newStateBuffId"] = BuffTable,
        ["masterBuffId"] = BuffTable,
        ["bullets"] = BulletTable,
        ["storageBullets"] = BulletTable,
        ["Bullet1"] = BulletTable,
        ["Bullet2"] = BulletTable,
        ["Bullet3"] = BulletTable,
        ["Bullet4"] = BulletTable,
        ["BulletId"] = BulletTable,
        ["MonsterDoodadId"] = MonsterTable,
        ["doodadId"] = MonsterTable,
        ["aoeDebuffId"] = BuffTable,
        ["lostAimedBuffId"] = BuffTable,
        ["hookBuffId"] = BuffTable,
    };

    private static readonly List<(Func<string, bool> Handles, Action<ReachableContent, ContentRow> Visit)> GearVisitors = new()
    {
        (t => t == GunTable, static (w, row) => w.VisitGun(row)),
        (t => t == GunFeatureTable, static (w, row) => w.VisitGunFeature(row)),
        (t => t == BulletTable, static (w, row) => w.VisitBullet(row)),
        (t => t == BuffTable, static (w, row) => w.VisitBuff(row)),
        (t => t == MonsterTable, static (w, row) => w.VisitMonsterBuffs(row)),
        (t => t == MonsterSkillTable, static (w, row) => w.FollowJson(row, "Params", GearJsonRefs)),
        (t => t.StartsWith(TriggerFolder, StringComparison.Ordinal), static (w, row) => w.FollowJson(row, "triggerParam", GearJsonRefs)),

        // A monster skill gives buffs to its caster, its target or a boss entering its new state.
        (t => t == MonsterSkillTable, static (w, row) => w.FollowJson(row, "Params", GearJsonRefs)),
        (t => t == ShieldTable, static (w, row) => w.Name(ShieldActionNames, row["actionType"], row)),
        (t => t == HeroTable || t == MonsterTable, static (w, row) => w.VisitPassives(row)),
        (t => t == HeroTable, static (w, row) => w.VisitHeroSkills(row)),
        (t => t == ItemTable, static (w, row) => w.VisitItem(row)),
    };

    /// <summary>The guns a player is handed: the start bag's (the local server's start data) and the armory's of every maze stage.</summary>
    private void EnqueueGear()
    {
        string start = Path.Combine(_contentFolder, "xlua", "game", "data", "start.lua");
        string text = File.Exists(start) ? File.ReadAllText(start) : string.Empty;
        foreach (Match m in StartBagGun().Matches(text))
        {
            Enqueue(GunTable, int.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture), "start bag");
        }

        // Every hero's talents, each level row naming its buffs in its buff columns; the guard of low health names one.
        foreach (ContentRow common in Table(GeniusCommonTable)?.Rows ?? new List<ContentRow>())
        {
            string tree = GeniusFolder + common["geniusTableName"];
            foreach (ContentRow talent in Table(tree)?.Rows ?? new List<ContentRow>())
            {
                ContentTable? levels = Table(tree + "/" + talent["tabName"]);
                foreach (ContentRow level in levels?.Rows ?? new List<ContentRow>())
                {
                    EnqueueBuffColumns(levels!, level);
                }
            }
        }

        foreach (ContentRow guard in Table(HpProtectTable)?.Rows ?? new List<ContentRow>())
        {
            Enqueue(BuffTable, guard.Int("PortectBuffId"), guard.Where + " PortectBuffId");
        }

        // A broken shield's buffs, the element debuffs a hit of an element leaves, and the hero skills' buffs.
        foreach (ContentRow look in Table(ShieldEffectTable)?.Rows ?? new List<ContentRow>())
        {
            Enqueue(BuffTable, look.Int("characterBreakBuff"), look.Where + " characterBreakBuff");
            Enqueue(BuffTable, look.Int("monsterBreakBuff"), look.Where + " monsterBreakBuff");
        }

        foreach (ContentRow element in Table(ElementTable)?.Rows ?? new List<ContentRow>())
        {
            Enqueue(BuffTable, element.Int("debuff"), element.Where + " debuff");
            Enqueue(BuffTable, element.Int("debuff2"), element.Where + " debuff2");
        }

        string skills = Path.Combine(_tablesFolder, HeroSkillFolder);
        foreach (string file in Directory.Exists(skills) ? Directory.GetFiles(skills, "*.tab").Order(StringComparer.Ordinal).ToArray() : [])
        {
            ContentTable? skill = Table(HeroSkillFolder + "/" + Path.GetFileNameWithoutExtension(file));
            foreach (ContentRow row in skill?.Rows ?? new List<ContentRow>())
            {
                EnqueueBuffColumns(skill!, row);
                Enqueue(BulletTable, row.Int("SkillBullet"), row.Where + " SkillBullet");
            }
        }

        // A revived hero gets its rule's buff.
        foreach (ContentRow revive in Table(ReviveTable)?.Rows ?? new List<ContentRow>())
        {
            Enqueue(BuffTable, revive.Int("rebornBuff"), revive.Where + " rebornBuff");
        }

        // The easing after deaths buffs the hero and every monster.
        foreach (ContentRow easing in Table(EasingTable)?.Rows ?? new List<ContentRow>())
        {
            foreach (string column in new[] { "HeroBuffs", "MonsterBuffs" })
            {
                foreach (int buff in easing.Ints(column))
                {
                    Enqueue(BuffTable, buff, easing.Where + " " + column);
                }
            }
        }

        // Every hero swings the sword, each swing type with its bullet.
        foreach (ContentRow swing in Table(SwordTable)?.Rows ?? new List<ContentRow>())
        {
            Enqueue(BulletTable, swing.Int("bulletId"), swing.Where + " bulletId");
        }

        // Every hero can be picked when a role is made.
        foreach (ContentRow hero in Table(HeroTable)?.Rows ?? new List<ContentRow>())
        {
            Enqueue(HeroTable, hero.Key, "role choice");
        }

        Match shield = StartShield().Match(text);
        if (shield.Success)
        {
            Enqueue(ShieldTable, int.Parse(shield.Groups[1].Value, CultureInfo.InvariantCulture), "start bag");
        }

        foreach (Match m in StartItem().Matches(text))
        {
            Enqueue(ItemTable, int.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture), "start bag");
        }

        // The shops' goods: a gun (item type 20) or a shield (23) of a table id, or a plain item (2) of an item id.
        string shops = Path.Combine(_contentFolder, "xlua", "game", "data", "shop.lua");
        string goods = File.Exists(shops) ? File.ReadAllText(shops) : string.Empty;
        foreach (Match m in ShopGoods().Matches(goods))
        {
            Enqueue(m.Groups[1].Value == "20" ? GunTable : ShieldTable, int.Parse(m.Groups[2].Value, CultureInfo.InvariantCulture), "shop goods");
        }

        foreach (Match m in ShopItems().Matches(goods))
        {
            Enqueue(ItemTable, int.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture), "shop goods");
        }

        // The boxes a role starts with or buys give the items of their rules.
        var boxes = new HashSet<string>(StringComparer.Ordinal);
        foreach (Match m in ShopBoxes().Matches(goods))
        {
            boxes.Add(m.Groups[1].Value);
        }

        foreach (Match m in BoxRules().Matches(goods))
        {
            if (boxes.Contains(m.Groups[1].Value))
            {
                foreach (Group item in new[] { m.Groups[2], m.Groups[3] })
                {
                    if (item.Success)
                    {
                        Enqueue(ItemTable, int.Parse(item.Value, CultureInfo.InvariantCulture), "box " + m.Groups[1].Value);
                    }
                }
            }
        }

        foreach (ContentRow row in Table(ArmoryTable)?.Rows ?? new List<ContentRow>())
        {
            if (Missions.Contains(row.Int("id")))
            {
                foreach (int gun in row.Ints("gunlist"))
                {
                    Enqueue(GunTable, gun, row.Where + " gunlist");
                }
            }
        }
    }

    private void VisitGun(ContentRow row)
    {
        if (FirePatternOf.TryGetValue(row["fireType"], out string? pattern))
        {
            Name(FirePatternNames, pattern, row);
        }

        foreach (string column in new[] { "bullets", "storageBullets" })
        {
            foreach (int bullet in row.Ints(column))
            {
                Enqueue(BulletTable, bullet, row.Where + " " + column);
            }
        }

        foreach (int feature in row.Ints("features"))
        {
            Enqueue(GunFeatureTable, feature, row.Where + " features");
        }
    }

    private void VisitGunFeature(ContentRow row)
    {
        Name(GunFeatureNames, Salvo.Game.Combat.Weapons.GunAction.ClassPrefix + row["actionClass"].Trim(), row);
        FollowJson(row, "actionParam", GearJsonRefs);
    }

    private void VisitBullet(ContentRow row)
    {
        Name(BulletNames, row["propsClass"].Length == 0 ? "Bullet" : row["propsClass"], row);
        Enqueue(BuffTable, row.Int("debuffId"), row.Where + " debuffId");
        FollowJson(row, "param", GearJsonRefs);
    }

    private void VisitBuff(ContentRow row)
    {
        for (int i = 1; i <= 3; i++)
        {
            string n = i.ToString(CultureInfo.InvariantCulture);
            string kind = row["buffAttrClass" + n];
            if (kind.Length > 0 && kind != "none")
            {
                Name(BuffKindNames, "Buff" + kind + "Attr", row);
            }

            FollowJson(row, "buffAttrParam" + n, GearJsonRefs);
        }
    }

    // A creature row's passives are named without the family's suffix, as the passive loader forms the class.
    private void VisitPassives(ContentRow row)
    {
        if (row.Json("passivitys") is System.Text.Json.Nodes.JsonArray names)
        {
            foreach (System.Text.Json.Nodes.JsonNode? name in names)
            {
                if (name?.GetValue<string>() is { Length: > 0 } n)
                {
                    Name(PassiveSkillNames, n + PassiveSuffix, row);
                }
            }
        }
    }

    /// <summary>A hero's two skills are the tables of their names; a skill that leaves a doodad names its monster row.</summary>
    private void VisitHeroSkills(ContentRow row)
    {
        foreach (string column in new[] { "handSkill", "extensiveSkill" })
        {
            foreach (ContentRow skill in Table(HeroSkillFolder + "/" + row[column])?.Rows ?? new List<ContentRow>())
            {
                Enqueue(MonsterTable, skill.Int("DoodadId"), skill.Where + " DoodadId");
            }
        }
    }

    private void VisitItem(ContentRow row)
    {
        if (row["type"] == "fightItem")
        {
            Name(FightItemNames, row["script"], row);
            FollowJson(row, "script_param");
        }
    }

    // A talent level names its buffs in columns called after them (buffId, addBuffId, debuffId and the like).
    private void EnqueueBuffColumns(ContentTable table, ContentRow row)
    {
        foreach (string column in table.Columns)
        {
            if (column.Contains("buffid", StringComparison.OrdinalIgnoreCase))
            {
                foreach (int buff in row.Ints(column))
                {
                    Enqueue(BuffTable, buff, row.Where + " " + column);
                }
            }
        }
    }

    private void VisitMonsterBuffs(ContentRow row)
    {
        FollowJson(row, "extra_param", GearJsonRefs);
        foreach (int buff in row.Ints("bornBuffs"))
        {
            Enqueue(BuffTable, buff, row.Where + " bornBuffs");
        }
    }

    [GeneratedRegex(@"\{ id = \d+, tid = (\d+), rarity")]
    private static partial Regex StartBagGun();

    [GeneratedRegex(@"start\.shield = \{ id = \d+, tid = (\d+)")]
    private static partial Regex StartShield();

    [GeneratedRegex(@"itemType = (20|23),[^\n]*\btid = (\d+)")]
    private static partial Regex ShopGoods();

    [GeneratedRegex(@"itemId = (\d+), itemType = 2,")]
    private static partial Regex ShopItems();

    // Boxes sold (item type 3) and those a new role holds.
    [GeneratedRegex(@"itemId = (\d+), itemType = 3,|\{ tid = (?<1>\d+), wait")]
    private static partial Regex ShopBoxes();

    [GeneratedRegex(@"\[(\d+)\] = \{ open = [^\n]*?\bitem = (\d+)(?:[^\n]*?\bextra = (\d+))?")]
    private static partial Regex BoxRules();

    [GeneratedRegex(@"\{ id = \d+, tableid = (\d+), count")]
    private static partial Regex StartItem();
}
