using System.Numerics;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Data.Tables;

namespace Salvo.Game.Combat.Skills;

/// <summary>Every hit but a superfire one reaches the owner.</summary>
public class SuperFireCanDamagePassivitySkill : PassivitySkill
{
    public override bool BeforeHitMe(Creature? attacker, Vector3 attackPos, DamageParam? damageParam, eDamageType damageType)
        => damageParam?.elementDamage.eType == eElementType.superfire;
}
