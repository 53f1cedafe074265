/*
 * Holds two halves written separately: SetNeedDamageType stores the demands on the kill,
 * SetRealDamageType the hit actually taken. Nothing is compared here; readers do that. Both halves
 * share one markTime, so when written through the blackboard's Set, IsValid cannot tell which half
 * was refreshed.
 */
using Salvo.Game.Combat.Entity;
using Salvo.Game.Data.Tables;

namespace Salvo.Game.Monsters.AI;

/// <summary>What a tutorial target demands of its kill, and the last hit it took.</summary>
public sealed class MAI_MonsterDieDesignatedParam : MAIParam
{
    public eDamageType realDamageType { get; private set; }

    public Creature? Attacker { get; private set; }

    public eDamageType needDamageType { get; private set; }

    public GunType needGunType { get; private set; }

    public int needHurtCount { get; private set; }

    public int needPrecision { get; private set; }

    public int GroupId { get; private set; }

    public Action? FailCall { get; private set; }

    /// <summary>
    /// Overwrites all the demands, so a null failCall clears the earlier one, unlike
    /// MAI_NoviceStateParam.Set, which keeps it. The last hit stays as it was.
    /// </summary>
    public void SetNeedDamageType(eDamageType damageType, GunType gunType, int hurtCount, int precision, int groupId, Action? failCall)
    {
        needDamageType = damageType;
        needGunType = gunType;
        needHurtCount = hurtCount;
        needPrecision = precision;
        GroupId = groupId;
        FailCall = failCall;
    }

    public void SetRealDamageType(eDamageType damageType, Creature? attacker)
    {
        realDamageType = damageType;
        Attacker = attacker;
    }
}
