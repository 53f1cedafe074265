using System.Numerics;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Data.Tables;

namespace Salvo.Game.Combat.Buffs;

/// <summary>Every hit on the host is refused while it runs.</summary>
public class BuffInvincibleAttr : BuffAttr
{
    public override bool BeforeHitMe(Creature? attacker, Vector3 attackPos, DamageParam? damageParam, eDamageType damageType) => true;
}
