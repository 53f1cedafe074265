/*
 * Defines a buff's table row and the enums its fields use. The row keeps the parameters of its
 * three attribute effects as raw text, and GetBuffAttrParam turns one into a typed record the
 * first time it is asked for. The overload taking a live BuffAttr only passes on its runtime type;
 * the other looks in the row's cache, picks the text by index and has DeployParam parse it. Since
 * the cache sits on the row, everyone using that row object shares the parsed records.
 */
using Salvo.Game.Combat.Buffs;
using Salvo.Game.Core;

namespace Salvo.Game.Data.Tables;

/// <summary>A buff with up to three attribute effects ("battle/buff/buff").</summary>
public class BuffDeploy : Conditionable
{
    /// <summary>
    /// Handed to DeployParam.Parse with the row id and the field name, which together identify the
    /// text being parsed.
    /// </summary>
    public const string TablePath = "battle/buff/buff";

    public int id;
    public int buffType;
    public int factor;
    public CoverType coverType;
    public DebuffType debuffFlag;
    public float cd;
    public float duration;
    public string effect = string.Empty;
    public string removeEffect = string.Empty;
    public CommonSlot effectSlot;
    public string minIcon = string.Empty;
    /// <summary>
    /// Pairs with buffAttrParam1 by number, as do the 2 and 3 fields. GetBuffAttrParam does not
    /// look at the class, so its caller must pass the type that belongs to the index.
    /// </summary>
    public EBuffAttrType buffAttrClass1;
    public string buffAttrParam1 = string.Empty;
    public EBuffAttrType buffAttrClass2;
    public string buffAttrParam2 = string.Empty;
    public EBuffAttrType buffAttrClass3;
    public string buffAttrParam3 = string.Empty;
    public int layerLimit;
    public string strBuffTip = string.Empty;
    public bool canCleanByItem;
    public string buttonTips = string.Empty;
    public int fontSize = 20;
    public int important_show;

    /// <summary>The parsed parameters by attribute index 1 to 3; a stored null is an answer too.</summary>
    public Dictionary<int, BuffAttr.Param?>? paramCacheDic;

    /// <summary>What a second copy of the buff does.</summary>
    public enum CoverType
    {
        /// <summary>
        /// Being 0, this is also what a row holds when its coverType is not set.
        /// </summary>
        cover = 0,
        mutex = 1,
        overlap = 2,
    }

    /// <summary>Whether the buff helps or hinders.</summary>
    public enum DebuffType
    {
        isBuff = 0,
        deBuff = 1,
        controlDeBuff = 2,
    }

    /// <summary>The parsed parameters of attribute effect 1, 2 or 3 for the live attribute object.</summary>
    public void GetBuffAttrParam(int attrIndex, BuffAttr buffAttr, out BuffAttr.Param? param) => param = GetBuffAttrParam(attrIndex, buffAttr.GetType());

    /// <summary>
    /// The parameters of one attribute effect parsed into the record declared by <paramref name="attrType"/>
    /// or its nearest base. A text that does not parse is logged once: null is stored for its index.
    /// </summary>
    public BuffAttr.Param? GetBuffAttrParam(int attrIndex, Type attrType)
    {
        // Created on first use, so a row whose parameters are never asked for carries no
        // dictionary.
        paramCacheDic ??= new Dictionary<int, BuffAttr.Param?>();
        // The key is the index alone, so the type given on the first parse settles the record for
        // that index. Later calls get the same instance, even if the text field has changed since;
        // treat it as read-only.
        if (paramCacheDic.TryGetValue(attrIndex, out BuffAttr.Param? cached))
        {
            return cached;
        }

        // An index outside 1 to 3 gets an empty text and so ends in the null return below, not in
        // an exception.
        string text = attrIndex switch
        {
            1 => buffAttrParam1,
            2 => buffAttrParam2,
            3 => buffAttrParam3,
            _ => string.Empty,
        };
        // An effect without text, or a type with no Param record to fill, has nothing to parse.
        // This null is not cached, so a later call with another type can still succeed.
        if (string.IsNullOrEmpty(text) || Common.LookupNestedType(attrType, typeof(BuffAttr.Param)) == null)
        {
            return null;
        }

        // The last argument names the field, "buffAttrParam2" for index 2. A result that is not a
        // BuffAttr.Param becomes null through the cast.
        var parsed = DeployParam.Parse(attrType, typeof(BuffAttr.Param), text, TablePath, id, "buffAttrParam" + attrIndex, out _) as BuffAttr.Param;
        // Stored even when null: TryGetValue then finds the key, and a bad text is neither parsed
        // nor logged again.
        paramCacheDic[attrIndex] = parsed;
        return parsed;
    }
}

/// <summary>Attachment points of effects on a creature.</summary>
public enum CommonSlot
{
    None = 0,
    bodyCenter = 1,
    bodyTop = 2,
    bodyFoot = 3,
    bodyNeck = 4,
    bodyWeapon = 5,
    bodyAttack = 6,
    bodyShoot = 7,
    Grenades = 8,
    MainGun = 9,
    SecGun = 10,
    bodyBlood1 = 11,
    bodyBlood2 = 12,
    bodyBlood3 = 13,
    /// <summary>
    /// The five skill slots run without a gap from 14 to 18, so slot n has the value 13 + n.
    /// </summary>
    SkillSlot1 = 14,
    SkillSlot2 = 15,
    SkillSlot3 = 16,
    SkillSlot4 = 17,
    SkillSlot5 = 18,
    Muzzle_AssaultRifle = 19,
    Muzzle_Sniper = 20,
    Muzzle_SubmachineGun = 21,
    Muzzle_Pistol = 22,
    Muzzle_RocketGun = 23,
    Muzzle_Shotgun = 24,
    Muzzle_Sword = 25,
    Muzzle_CrazyGunLeft = 26,
    Muzzle_CrazyGunRight = 27,
    Muzzle_Gatlin = 28,
    AimLaser = 29,
}

/// <summary>The attribute effect classes a buff can carry.</summary>
public enum EBuffAttrType
{
    /// <summary>
    /// Values follow position, from none = 0 and LayerDot = 1 to Oil = 95. Inserting or moving a
    /// member renumbers those after it, which breaks any data that stores the number, so add new
    /// ones at the end.
    /// </summary>
    none,
    LayerDot,
    PhysicalDot,
    ChangeMaxHp,
    Cure,
    ChangeMoveSpeed,
    ChangeMaxShield,
    ChangeShieldRecovery,
    ChangeReloadTime,
    ChangeAttackSpeed,
    ChangeElementProbality,
    ChangeShieldResetRelay,
    ChangeBulletSpeed,
    BloodPackCureHp,
    ReduceMaxHp,
    ChangeDamage,
    ChangeDamageCirt,
    ChangeDamageSword,
    ChangeDamageBullet,
    ChangeDamageGrenades,
    ChangeDamageNextHit,
    ReduceDamage,
    ReduceDamageByShield,
    Invincible,
    ShieldBreakInvincible,
    ReflectDamage,
    SelfPause,
    CantAimed,
    ChangeAimLaser,
    DragCreature,
    TimeToAddDebuff,
    ImmuneElement,
    DamageAddEnemyDebuff,
    FunnelShooter,
    StealHp,
    DeflectionBullet,
    CloudKill,
    EndAddBuff,
    MinimapDisable,
    OpenMiniMap,
    Blind,
    BulletPenetration,
    DisableShield,
    DisableControlButton,
    DisableSemiAttack,
    DoubleShoot,
    ChangeGunPreciseAngle,
    MaccraeGunLockSame,
    StopStandIn,
    EnergyRecover,
    InfiniteBullet,
    AddGrenadesMaxCount,
    KeepFiring,
    LostDirection,
    BeRepel,
    NoviceTaskTimeOut,
    NoviceTaskHurtFail,
    NoviceTaskCheckShootSum,
    ChangePrecise,
    EquipTemporaryShield,
    SelfBomb,
    DeadBomb,
    ControlEnemy,
    CanHatred,
    DropOil,
    Machinespider,
    WilliamPestilence,
    MoveAni,
    MonsterShield,
    DieSummon,
    Invisible,
    MonsterReduceDamage,
    DieDrop,
    AiStateChange,
    MonsterTurnBullet,
    AiStateChangeBitch,
    AiStateChangeOtaku,
    CheckBullet,
    SpiderShield,
    NoviceTask,
    GuideDropItem,
    ExtensiveDamage,
    AddHPByHit,
    ChangeDamageByGunType,
    RangeBuff,
    DontPlayHit,
    ResurgenceEffect,
    LayerBottle,
    ViscoelasticBullet,
    KillEnemyBonus,
    AddCritRate,
    Hiding,
    ElephantKiller,
    Nebula,
    HunterMark,
    Oil,
}
