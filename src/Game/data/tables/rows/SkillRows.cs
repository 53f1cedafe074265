/*
 * Holds the settings of the hero skills as plain rows without logic of their own. The fields
 * common to the skills sit in SkillDeploy, and each derived class adds the columns of its own
 * table. TableMgr.RegisterEffectRows pairs the derived classes with their table paths, while the
 * base class has no entry there. GasDeploy stands apart: it derives from Conditionable directly
 * and so carries none of the shared skill fields.
 */
using Salvo.Game.Core;

namespace Salvo.Game.Data.Tables;

/// <summary>The base of the hero skill rows; each skill class has its own table.</summary>
public class SkillDeploy : Conditionable
{
    public int Id;
    public bool NeedEnergy;
    public float DamageFactor;
    public string Joystick = string.Empty;
    public float JoystickRange;
    public int HitId;
    public int HitDieId;
}

/// <summary>The grenade throw as a skill ("battle/skill/BaseGrenades").</summary>
public class GrenadesSkillDeploy : SkillDeploy
{
}

/// <summary>"battle/skill/CrazyGun".</summary>
public class CrazyGunSkillDeploy : SkillDeploy
{
    /// <summary>
    /// Starts as an empty dictionary rather than null, so a new row can be queried with TryGetValue
    /// straight away; the indexer would throw for a key that is not there.
    /// </summary>
    public Dictionary<int, int> AddClipSec = new();
    public float ContTime;
    public float PullTime;
    public float FirstHeal;
    public int BuffId;
    public int PistolAdd;
    public int MachinegunAdd;
    public int RifleAdd;
    public int SniperAdd;
    public int ShotgunAdd;
    public float AddBulletToBagFac;
    public bool RecoverClip;
    public float recoverInterval;
}

/// <summary>"battle/skill/PhaseImprison".</summary>
public class PhaseImprisonSkillDeploy : SkillDeploy
{
    public float Radius;
    public int SkillBullet;
    public string SkillEffectBegin = string.Empty;
    public string SkillEffectBlast = string.Empty;
    public float OverTime;
    public float OverResetCd;
    public float ContTime;
    public float PullSpeed;
    public int BuffId;
    public int heroBuffId;
}

/// <summary>"battle/skill/StandIn".</summary>
public class StandInSkillDeploy : SkillDeploy
{
    public float OverTime;
    public float StandInForwardPos;
    public int BuffId;
    public int DoodadId;
}

/// <summary>"battle/skill/ExtensiveDamage".</summary>
public class ExtensiveDamageSkillDeploy : SkillDeploy
{
    public int BuffId;
    public string[] PreloadEffect = Array.Empty<string>();
    public string diffusionEffect = string.Empty;
    /// <summary>
    /// A new row begins with these values until the fields are assigned: diffusionSpeed is 5, for
    /// example, while diffusionAccelerated, which has no initializer, is 0.
    /// </summary>
    public float startDamageRange = 2f;
    public float maxDamageRange = 10f;
    public float diffusionSpeed = 5f;
    public float damageInterval = 1f;
    public float diffusionAccelerated;
    public float[] damageFac = Array.Empty<float>();
}

/// <summary>The gas ("battle/skill/GasDeploy").</summary>
public class GasDeploy : Conditionable
{
    public int Id;
    public float[] hitMonsterHp = Array.Empty<float>();
    public float[] killMonsterAdd = Array.Empty<float>();
    public float hitHeroReduce;
}
