using System.Numerics;
using MessagePack;
using Salvo.Game.Combat.Entity;

namespace Salvo.Game.Protocol.NetBattleState;

/// <summary>
/// One hit or cure dealt to a creature, an element of the hurt batch. 18 items, so its header is always
/// DC 00 12. Receivers show <see cref="HurtValue"/> and change no hit points with it.
/// </summary>
[MessagePackFormatter(typeof(PlayerHurtInfoFormatter))]
public struct PlayerHurtInfo
{
    /// <summary>The hurt or cured creature.</summary>
    public ulong Id;

    public CreatureType ClassType;

    /// <summary>The attacker; for a cure, its source.</summary>
    public ulong AttackerId;

    public CreatureType AttackerClassType;

    /// <summary>Hit points the hit took, or the amount healed.</summary>
    public float HurtValue;

    /// <summary>The creature-hit reaction to play; 0 for a cure.</summary>
    public int HitId;

    /// <summary>0 from every sender: a death travels in <see cref="DieState"/>.</summary>
    public int DieHitId;

    public bool Crit;

    public bool IsDotDamage;

    /// <summary>An eDamageType code; 1 for a cure.</summary>
    public int DamageType;

    /// <summary>0 from every sender; not read.</summary>
    public float Time;

    /// <summary>An eElementType code.</summary>
    public int ElementType;

    /// <summary>Where the hit came from; zero for a cure.</summary>
    public Vector3 AttackPos;

    /// <summary>The hit's direction; zero for a cure.</summary>
    public Vector3 AttackDir;

    /// <summary>A DamageParam.ExtraStrEnum code shown with the number.</summary>
    public int ExtraStrId;

    /// <summary>True for a cure of positive amount, false for every hit.</summary>
    public bool IsCure;

    /// <summary>Show no floating number.</summary>
    public bool DisableHurtNum;

    /// <summary>A ShootPrecise code; 2 counts as a precise hit.</summary>
    public int Precise;

    public PlayerHurtInfo(
        ulong id,
        CreatureType classType,
        ulong attackerId,
        CreatureType attackerClassType,
        float hurtValue,
        int hitId,
        int dieHitId,
        bool crit,
        bool isDotDamage,
        int damageType,
        float time,
        int elementType,
        Vector3 attackPos,
        Vector3 attackDir,
        int extraStrId,
        bool isCure,
        bool disableHurtNum,
        int precise)
    {
        Id = id;
        ClassType = classType;
        AttackerId = attackerId;
        AttackerClassType = attackerClassType;
        HurtValue = hurtValue;
        HitId = hitId;
        DieHitId = dieHitId;
        Crit = crit;
        IsDotDamage = isDotDamage;
        DamageType = damageType;
        Time = time;
        ElementType = elementType;
        AttackPos = attackPos;
        AttackDir = attackDir;
        ExtraStrId = extraStrId;
        IsCure = isCure;
        DisableHurtNum = disableHurtNum;
        Precise = precise;
    }
}
