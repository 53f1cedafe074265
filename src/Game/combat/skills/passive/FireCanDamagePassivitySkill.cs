using System.Numerics;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Data.Tables;

namespace Salvo.Game.Combat.Skills;

/// <summary>Only fire and superfire hits reach the owner.</summary>
public class FireCanDamagePassivitySkill : PassivitySkill
{
    public override bool BeforeHitMe(Creature? attacker, Vector3 attackPos, DamageParam? damageParam, eDamageType damageType)
    {
        eElementType e = damageParam?.elementDamage.eType ?? eElementType.none;
        return e is not (eElementType.fire or eElementType.superfire);
    }
}
