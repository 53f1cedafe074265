/*
 * Row types of the badge and mission award tables, nearly all of them plain data whose arrays and
 * strings start empty. The one piece of logic is GetBadgeDic on a mission's badge row: it pairs
 * each badge kind with the row's condition, then asks TableMgr for row 1 of the sort table and
 * copies the pairs across in that row's order. The mission row thus supplies the values, while the
 * sort row decides which kinds appear and where. The description and award rows take no part in
 * that join.
 */
using Salvo.Game.Core;
using Salvo.Game.Protocol;

namespace Salvo.Game.Data.Tables;

/// <summary>The badge conditions of a mission ("battle/mission/missionbadge").</summary>
public class MissionBadgeDeploy : Conditionable
{
    public int id;
    /// <summary>
    /// Left out of the map GetBadgeDic builds, like id, because it is not the condition of a badge
    /// kind.
    /// </summary>
    public int badgecount;
    public int passtime;
    /// <summary>
    /// Held as an int although the name reads like a flag. GetBadgeDic boxes it as an int, so a
    /// reader of the map must unbox it as int; a cast to bool throws.
    /// </summary>
    public int isAttacked;
    public int isShieldBreak;
    public int isLimitKill;
    public int isEnterHideRoom;
    public int isFristPass;
    public int isCute;
    public int isHandSkill;
    public int openBoxNum;
    /// <summary>
    /// Reaches the map under EBadgeType.preciseDie, the one kind whose name differs from its field.
    /// </summary>
    public int preciseDiePresent;
    public int onceTimeRaidData;
    public int killMonster;
    public int useHandSkill;
    public int orderWeaponKill;
    public int grenadeKill;

    /// <summary>
    /// Stays null unless the row is given one. GetBadgeDic still lists the kind then, with null as
    /// its value, so finding the key does not prove that there is a condition.
    /// </summary>
    [JsonObject]
    public MapKillMonsterData? mapKillMonster;

    [JsonObject]
    public MonsterKillMonsterData? monsterKillMonster;

    [JsonObject]
    public EnvironmentProtectData? environmentProtect;

    [JsonObject]
    public PreciseKillData? preciseKill;

    [JsonObject]
    public MapProtectData? mapProtect;

    /// <summary>
    /// The row's conditions by badge kind in the display order of row 1 of "battle/mission/missionbadgesort";
    /// kinds that order leaves out are left out, and without that row the map is empty.
    /// </summary>
    public OrderedDictionary<EBadgeType, object?> GetBadgeDic()
    {
        // Plain conditions go in as boxed ints and structured ones as references to the row's own
        // objects. Nothing is filtered by value: a 0 or a null is kept, and the caller decides
        // what it means. A new badge kind needs an entry here as well as a place in the sort row,
        // or it never reaches the result.
        var conditions = new Dictionary<EBadgeType, object?>
        {
            [EBadgeType.passtime] = passtime,
            [EBadgeType.isAttacked] = isAttacked,
            [EBadgeType.isShieldBreak] = isShieldBreak,
            [EBadgeType.isLimitKill] = isLimitKill,
            [EBadgeType.isEnterHideRoom] = isEnterHideRoom,
            [EBadgeType.isFristPass] = isFristPass,
            [EBadgeType.isCute] = isCute,
            [EBadgeType.isHandSkill] = isHandSkill,
            [EBadgeType.openBoxNum] = openBoxNum,
            [EBadgeType.preciseDie] = preciseDiePresent,
            [EBadgeType.mapKillMonster] = mapKillMonster,
            [EBadgeType.monsterKillMonster] = monsterKillMonster,
            [EBadgeType.environmentProtect] = environmentProtect,
            [EBadgeType.preciseKill] = preciseKill,
            [EBadgeType.orderWeaponKill] = orderWeaponKill,
            [EBadgeType.mapProtect] = mapProtect,
            [EBadgeType.onceTimeRaidData] = onceTimeRaidData,
            [EBadgeType.useHandSkill] = useHandSkill,
            [EBadgeType.killMonster] = killMonster,
            [EBadgeType.grenadeKill] = grenadeKill,
        };

        // Insertion order is what carries the display order to the caller, which a plain
        // Dictionary does not promise. A new map is built on each call, so callers may change
        // theirs without touching the row.
        var result = new OrderedDictionary<EBadgeType, object?>();
        MissionBadgeSortDeploy? sort = TableMgr.GetDeploy<MissionBadgeSortDeploy>(1);
        if (sort == null)
        {
            return result;
        }

        // A null badgeNames counts as an empty order and gives an empty map instead of an
        // exception.
        foreach (EBadgeType kind in sort.badgeNames ?? Array.Empty<EBadgeType>())
        {
            // A kind named by the sort row but absent from the conditions above is skipped.
            if (conditions.TryGetValue(kind, out object? condition))
            {
                // TryAdd keeps the first place of a kind listed twice, where Add would throw. With
                // killMonster 5 and passtime 90, the order killMonster, passtime, killMonster
                // gives killMonster 5, then passtime 90.
                result.TryAdd(kind, condition);
            }
        }

        return result;
    }

    /// <summary>
    /// The map from GetBadgeDic hands out this same object, not a copy, so a change made through
    /// the map changes the table row too.
    /// </summary>
    public class MapKillMonsterData
    {
        public int[] mapMonsterIds = Array.Empty<int>();
        public int killCount;
    }

    public class MonsterKillMonsterData
    {
        public int[] monsterIds = Array.Empty<int>();
        public int killCount;
    }

    /// <summary>
    /// Carries ids only, with no kill count beside them, as does MapProtectData.
    /// </summary>
    public class EnvironmentProtectData
    {
        public int[] boxIds = Array.Empty<int>();
    }

    public class PreciseKillData
    {
        public int[] monsterIds = Array.Empty<int>();
        public int killCount;
    }

    public class MapProtectData
    {
        public int[] monsterIds = Array.Empty<int>();
    }

    /// <summary>Declared; no field holds it (the condition is a plain count).</summary>
    public class OrderWeaponKillData
    {
        public int[] monsterIds = Array.Empty<int>();
        public int killCount;
    }
}

/// <summary>The display order of badge kinds ("battle/mission/missionbadgesort"; only row 1 is read).</summary>
public class MissionBadgeSortDeploy : Conditionable
{
    public int id;
    /// <summary>
    /// Position in the array is the display position, and leaving a kind out hides it for every
    /// mission, since GetBadgeDic reads the same row 1 for all of them.
    /// </summary>
    public EBadgeType[] badgeNames = Array.Empty<EBadgeType>();
}

/// <summary>The badge texts ("battle/mission/missionbadgedesc").</summary>
public class MissionBadgeDescDeploy : Conditionable
{
    public int id;
    public string passtimetext = string.Empty;
    public string isAttackedtext = string.Empty;
    public string isShieldBreaktext = string.Empty;
    public string isLimitKilltext = string.Empty;
    public string isEnterHideRoomtext = string.Empty;
    public string isFristPasstext = string.Empty;
    public string isCutetext = string.Empty;
    public string isHandSkilltext = string.Empty;
    public string openBoxAlltext = string.Empty;
    public string preciseDiePresenttext = string.Empty;
    /// <summary>
    /// From here on the names drop the "text" ending of the ten fields above and match condition
    /// fields of MissionBadgeDeploy exactly, but they hold strings, not conditions.
    /// </summary>
    public string mapKillMonster = string.Empty;
    public string monsterKillMonster = string.Empty;
    public string environmentProtect = string.Empty;
    public string preciseKill = string.Empty;
    public string orderWeaponKill = string.Empty;
    public string mapProtect = string.Empty;
    public string onceTimeRaidData = string.Empty;
    public string killMonster = string.Empty;
    public string useHandSkill = string.Empty;
    public string grenadeKill = string.Empty;
}

/// <summary>A reward for a badge count ("ui/badge/badgeaward").</summary>
public class BadgeAwardDeploy : Conditionable
{
    public int id;
    public int badgecount;

    [JsonObject]
    public Property[] script_param = Array.Empty<Property>();

    [JsonObject]
    public Property[] rewards1 = Array.Empty<Property>();

    [JsonObject]
    public Property[] rewards2 = Array.Empty<Property>();

    [JsonObject]
    public Property[] rewards3 = Array.Empty<Property>();
    public int[] awardtype = Array.Empty<int>();
    public int awardgroupid;
    public string describe = string.Empty;
}

/// <summary>"ui/badge/badgehero".</summary>
public class BadgeHeroDeploy : Conditionable
{
    public int id;
    public int badgecount;
    public string text = string.Empty;
}

/// <summary>A mission box reward ("ui/badge/missionboxaward").</summary>
public class MissionBoxAwardDeploy : Conditionable
{
    public int id;
    public int boxcount;

    [JsonObject]
    public Property[] script_param = Array.Empty<Property>();

    [JsonObject]
    public Property[] rewards1 = Array.Empty<Property>();

    [JsonObject]
    public Property[] rewards2 = Array.Empty<Property>();

    [JsonObject]
    public Property[] rewards3 = Array.Empty<Property>();
    public int[] awardtype = Array.Empty<int>();
    public int isHaveBox;
    public string bossicon = string.Empty;
    public string bossname = string.Empty;
}

/// <summary>"battle/mission/missionaward".</summary>
public class MissionAwardDeploy : Conditionable
{
    public int id;
    /// <summary>
    /// Nothing here ties the lengths of icon, iconbg and title together, so check each array before
    /// using one index for all three.
    /// </summary>
    public string[] icon = Array.Empty<string>();
    public string[] iconbg = Array.Empty<string>();
    public string[] title = Array.Empty<string>();
}
