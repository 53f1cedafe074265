using Salvo.Game.Core;
using Salvo.Game.Monsters;
using Salvo.Game.Monsters.Skills;

namespace Salvo.Game.Data.Tables;

/// <summary>A monster ("battle/monster/monster").</summary>
public class MonsterDeploy : CreatureDeploy
{
    public const string TablePath = "battle/monster/monster";

    public string animatorPath = string.Empty;
    public string animatorEventPath = string.Empty;
    public int team;
    public string aicontrollerClass = string.Empty;
    public int[] bornBuffs = Array.Empty<int>();
    public int[] widgetId = Array.Empty<int>();
    public string[] widgetSlot = Array.Empty<string>();
    public bool BanPool;
    public string footEffect = string.Empty;
    public string neckEffect = string.Empty;
    public float HP = 1f;
    public float ATK = 1f;
    public float DEF = 1f;
    public float BREAK_ARMOUR = 1f;
    public float CRT = 1f;
    public float DEF_CRT = 1f;
    public int fixLookAt;
    public bool showBossBar = true;
    public bool showHpHud;
    public bool showName;
    public string remark2 = string.Empty;

    /// <summary>JSON text of the monster class's parameters.</summary>
    public string extra_param = string.Empty;
    public float rageTimeFac;
    public float WalkSpeed;
    public int BanDropBullet;
    public int forceBossHp;
    public bool DoodadHurtMaster;
    public float DoodadTeamHurtFac;
    public float DoodadContTime;
    public float DoodadDamageFac;
    public int DoodadHitId;
    public int DoodadDieId;
    public int DoodadControlStart;
    public string bossIcon = string.Empty;
    public Monster.Param? paramCache;

    public MonsterDeploy()
    {
        name = string.Empty;
        entityClass = "Monster";
        autoNavigate = true;
        showHurtNum = true;
    }

    /// <summary>True when the monster may be kept in the monster pool.</summary>
    public bool CanCache => !BanPool;

    /// <summary>The parameters parsed for the monster's class; a text that does not parse is logged and tried again on the next call.</summary>
    public void GetMonsterExtraParam(Monster monster, out Monster.Param? param) => param = GetMonsterExtraParam(monster.GetType());

    /// <summary>The parameters parsed into the record declared by <paramref name="monsterType"/> or its nearest base.</summary>
    // Asked at every birth: a kept record is handed back before anything is boxed for the log line of a bad text.
    public Monster.Param? GetMonsterExtraParam(Type monsterType)
        => paramCache ?? DeployParam.Cached(ref paramCache, monsterType, extra_param, TablePath, BoxedKeys.Of(id), nameof(extra_param));
}

/// <summary>A destructible scene entity that fights like a monster ("battle/scene_entity/scene_entity").</summary>
public class SceneEntityDeploy : MonsterDeploy
{
    public float rebornTime;

    public SceneEntityDeploy()
    {
        showHurtNum = false;
        team = 1;
    }
}

/// <summary>Multipliers by monster rank ("battle/mission_prop/monster_intensity", keyed by <see cref="MonsterIntensity"/>).</summary>
public class MonsterIntensityDeploy : Conditionable
{
    public MonsterIntensity id;
    public int[] immunehit = new int[5];
    public int eliteShader;
    public float[] ShaderHsv = Array.Empty<float>();
    public float ShaderRimStrange;
    public float ShaderRimRange;
    public int dash;
    public int[] immuneForceMove = new int[5];
    public int[] immuneControl = new int[5];
    public float[] HP = Ones();
    public float[] ATK = Ones();

    /// <summary>Absent until a cell fills it.</summary>
    public float[]? DEF;

    /// <summary>Absent until a cell fills it.</summary>
    public float[]? SKILLDEF;
    public float[] CRT = Ones();
    public float[] DEF_CRT = Ones();
    public float[] MS = Ones();
    public float[] energy = Ones();
    public float[] BREAK_ARMOUR = Ones();
    public string footAureoleEffect = string.Empty;

    private static float[] Ones() => [1f, 1f, 1f, 1f, 1f];
}

/// <summary>The rank of a monster.</summary>
public enum MonsterIntensity
{
    Normal = 1,
    WeakElite = 2,
    PowerElite = 3,
    Boss = 4,
    PowerMonster = 5,
}

/// <summary>A monster skill ("battle/monster_ai/monster_skill").</summary>
public class MonsterSkillDeploy : Conditionable
{
    public const string TablePath = "battle/monster_ai/monster_skill";

    public int Id;
    public string SkillClass = string.Empty;
    public string SkillAnimation = string.Empty;
    public bool HurtSelfOrSame;
    public float HurtTeamFac;
    public float DamageFactor;
    public int belongId;
    public int skillIndex;
    public float Distance;
    public float Cd;
    public bool notCommonCd;
    public int HitId;
    public int HitDieId;

    /// <summary>JSON text of the skill class's parameters.</summary>
    public string Params = string.Empty;
    public MonsterSkill.Param? _paramCache;

    /// <summary>The parameters parsed for the skill's class; a text that does not parse is logged and tried again on the next call.</summary>
    public void GetMonsterSkillParam(MonsterSkill monsterSkill, out MonsterSkill.Param? param) => param = GetMonsterSkillParam(monsterSkill.GetType());

    /// <summary>The parameters parsed into the record declared by <paramref name="skillType"/> or its nearest base.</summary>
    public MonsterSkill.Param? GetMonsterSkillParam(Type skillType)
        => _paramCache ?? DeployParam.Cached(ref _paramCache, skillType, Params, TablePath, BoxedKeys.Of(Id), nameof(Params));
}

/// <summary>A monster's bullet barrage ("battle/monster_ai/monster_bullet").</summary>
public class BarrageDeploy : Conditionable
{
    public int id;
    public int bulletId;
    public int bulletCount;
    public float bulletPointRadius;
    public float startDelay;
    public float bulletInterval;
    public float dropAngle;
    public float scatteringAngleHorz;
    public float scatteringAngleVert;
    public string muzzle_effect = string.Empty;
    public int[] ShootSounds = Array.Empty<int>();
    public float ShakeSec;
    public float ShakeRadius;
}
