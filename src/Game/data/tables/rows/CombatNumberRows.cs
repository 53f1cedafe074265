using Salvo.Game.Core;

namespace Salvo.Game.Data.Tables;

/// <summary>Defence and critical rates by level ("battle/character/defenseratetable").</summary>
public class DefenseRateDeploy : Conditionable
{
    public int level;
    public float defenseRate;
    public float breakDefenseConversionRate;
    public float critRate;
    public float critDefenseConversionRate;
}

/// <summary>The factors of the six attributes ("system/fighting"; the multiplayer factors "system/xMultiGameFac" read as these rows too).</summary>
public class FightingDeploy : Conditionable
{
    public const string MultiGameTable = "system/xMultiGameFac";

    public int id;
    public float HP;
    public float ATK;
    public float DEF;
    public float CRT;
    public float DEF_CRT;
    public float BREAK_ARMOUR;
}

/// <summary>A hit reaction ("battle/hit/creaturehit").</summary>
public class CreatureHitDeploy : Conditionable
{
    public int id;
    public string className = string.Empty;
    public float duration;
    public float cd;
    public string param = string.Empty;
    public float hitEffectCd;
    public float pvpCd;
    public string hitAnimation = string.Empty;
    public int hitEffectId;
    public int[] hitEffectSlot = Array.Empty<int>();
    public int dieEffectId;
    public int[] dieEffectSlot = Array.Empty<int>();
    public bool hideDieModel;
    public float shakeSec;
    public float shakeRadius;
    public int wallBloodId;
    public float distance;
    public float speed;
    public float power;
}

/// <summary>
/// Effect asset paths by surface material. Four tables, loaded by path: hit effects, death effects, blood
/// on walls and bullets hitting obstacles.
/// </summary>
public class CreatureHitEffectDeploy : Conditionable
{
    public const string HitEffectTable = "battle/hit/creaturehit_effect";
    public const string DieEffectTable = "battle/hit/creaturedie_effect";
    public const string WallBloodTable = "battle/hit/creaturedie_wallblood";
    public const string BulletHitObstacleTable = "battle/hit/bulletHitObstacleEffect";

    public int id;
    public string[] Default = Array.Empty<string>();
    public string[] Armor = Array.Empty<string>();
    public string[] Flesh = Array.Empty<string>();
    public string[] Carpet = Array.Empty<string>();
    public string[] Concrete = Array.Empty<string>();
    public string[] Dirt = Array.Empty<string>();
    public string[] DirtWet = Array.Empty<string>();
    public string[] Fabric = Array.Empty<string>();
    public string[] Foliage = Array.Empty<string>();
    public string[] Glass = Array.Empty<string>();
    public string[] Grass = Array.Empty<string>();
    public string[] Gravel = Array.Empty<string>();
    public string[] MetalHollow = Array.Empty<string>();
    public string[] MetalSolid = Array.Empty<string>();
    public string[] Mud = Array.Empty<string>();
    public string[] Paper = Array.Empty<string>();
    public string[] Sand = Array.Empty<string>();
    public string[] Stone = Array.Empty<string>();
    public string[] Tile = Array.Empty<string>();
    public string[] Water = Array.Empty<string>();
    public string[] Wood = Array.Empty<string>();

    public static CreatureHitEffectDeploy? GetHitDeploy(int id) => Get(HitEffectTable, id);

    public static CreatureHitEffectDeploy? GetDieEffect(int id) => Get(DieEffectTable, id);

    public static CreatureHitEffectDeploy? GetWallBloodEffect(int id) => Get(WallBloodTable, id);

    public static CreatureHitEffectDeploy? GetBulletHitObstacleEffect(int id) => Get(BulletHitObstacleTable, id);

    /// <summary>The effect paths of a surface material; <see cref="Default"/> for a material without paths of its own or outside Armor to Wood.</summary>
    public static string[]? GetMeterialEffect(int material, CreatureHitEffectDeploy? row)
    {
        if (row == null)
        {
            return null;
        }

        string[]? paths = (EntityMaterial)material switch
        {
            EntityMaterial.Armor => row.Armor,
            EntityMaterial.Flesh => row.Flesh,
            EntityMaterial.Carpet => row.Carpet,
            EntityMaterial.Concrete => row.Concrete,
            EntityMaterial.Dirt => row.Dirt,
            EntityMaterial.DirtWet => row.DirtWet,
            EntityMaterial.Fabric => row.Fabric,
            EntityMaterial.Foliage => row.Foliage,
            EntityMaterial.Glass => row.Glass,
            EntityMaterial.Grass => row.Grass,
            EntityMaterial.Gravel => row.Gravel,
            EntityMaterial.MetalHollow => row.MetalHollow,
            EntityMaterial.MetalSolid => row.MetalSolid,
            EntityMaterial.Mud => row.Mud,
            EntityMaterial.Paper => row.Paper,
            EntityMaterial.Sand => row.Sand,
            EntityMaterial.Stone => row.Stone,
            EntityMaterial.Tile => row.Tile,
            EntityMaterial.Water => row.Water,
            EntityMaterial.Wood => row.Wood,
            _ => null,
        };

        return paths == null || paths.Length == 0 ? row.Default : paths;
    }

    private static CreatureHitEffectDeploy? Get(string table, int id)
        => id < 1 ? null : TableDatabase.Load<CreatureHitEffectDeploy>(table)?.GetSection(id);
}

/// <summary>Stun build-up and recovery ("battle/stun/stunConfig").</summary>
public class StunDeploy : Conditionable
{
    public int id;
    public float maxValue;
    public float recoverValue;
    public float stunTime;
    public int buffId;
}

/// <summary>The mega armour's breaking; declared for the data model, loaded by nothing.</summary>
public class MegaArmourCommonDeploy : Conditionable
{
    public int id;
    public string breakeffect = string.Empty;
    public float breakTimeScale = 0.1f;
    public float breakBulletTimeD = 0.5f;
    public float breakBackMoveDic = 1.5f;
    public string breakAnimationName = "hit";
    public string megaArmourBreakEffect = "effects/battle/megaArmourBreak.prefab";
    public string megaArmourResetEffect = "effects/battle/megaArmourReset.prefab";
    public string megaArmourModel = "models/battle/megaArmour.prefab";
    public string stunEffect = string.Empty;
    public int characterBreakBuff;
}

/// <summary>How team mates help a fallen hero up ("battle/battle_common/teamHelpDeploy").</summary>
public class TeamHelpDeploy : Conditionable
{
    public int id;
    public float helpTime;
    public float helpRange;
}

/// <summary>The revival rules ("battle/battle_common/resurgecedeploy").</summary>
public class ResurgeceDeploy : Conditionable
{
    public int id;
    public int[] cost = Array.Empty<int>();
    public int maxcount;
    public CostType costType;
    public RebornType rebornType;
    public List<ChapterType> chapterList = new();
    public int rebornBuff;
    public string rebornMaterialPath = string.Empty;
    public string rebornMaterialName = string.Empty;
}

/// <summary>The currency of a price.</summary>
public enum CostType
{
    Gold = 0,
    Money = 1,
}

/// <summary>Where a revived hero stands up.</summary>
public enum RebornType
{
    DeadPos = 0,
    BornPos = 1,
    RebornPos = 2,
}

/// <summary>Cooldown relief after revivals ("battle/battle_common/resurgeReduceDifficulty").</summary>
public class ResurgeReduceDifficultyDeploy : Conditionable
{
    public int Id;
    public float Resurge1;
    public float Resurge2;
    public float Resurge3;
    public float Resurge4;
    public float Resurge5;

    /// <summary>0 before any revival; the factor of revivals 1 to 4; <see cref="Resurge5"/> for every other count.</summary>
    public float GetIncreaseCdPercent(int resurgeCount) => resurgeCount switch
    {
        0 => 0f,
        1 => Resurge1,
        2 => Resurge2,
        3 => Resurge3,
        4 => Resurge4,
        _ => Resurge5,
    };
}

/// <summary>Relief after deaths ("battle/battle_common/dieReduceDifficulty").</summary>
public class DieReduceDifficultyDeploy : Conditionable
{
    public int Id;
    public float ShieldRecover;
    public float ShieldInvincibleTime;
    public float ShieldValue;
    public float CritValue;
    public float CharacterMaxHp;
    public float BloodPackHp;
    public float MonsterReduceMaxHp;
}

/// <summary>The buffs that ease a mission ("battle/battle_common/reduceDifficultyDeploy").</summary>
public class ReduceDifficultyDeploy : Conditionable
{
    public int Id;
    public int[] HeroBuffs = Array.Empty<int>();
    public int[] MonsterBuffs = Array.Empty<int>();
}

/// <summary>How long a multiplayer room waits for its clients to load ("system/xMultiGameMatchTimeout"; row 1).</summary>
public class MultiLoadingTimeoutDeploy : Conditionable
{
    public const string TablePath = "system/xMultiGameMatchTimeout";

    public int id;
    public int timeout;
}
