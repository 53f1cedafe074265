/*
 * Answers the pre-hit hook with a sector test around the host, where true refuses the hit; without
 * a living host nothing is refused.
 */
using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Data.Tables;

namespace Salvo.Game.Combat.Buffs;

/// <summary>A frontal shield: hits from the host's front half are refused, hits from behind pass.</summary>
public class BuffMonsterShieldAttr : BuffAttr
{
    public const float Angle = 180f;
    public const float Radius = 999f;

    public override bool BeforeHitMe(Creature? attacker, Vector3 attackPos, DamageParam? damageParam, eDamageType damageType)
    {
        Creature? host = GetParasitifer();
        if (!EngineObject.IsAlive(host))
        {
            return false;
        }

        // A bullet is judged by where its shooter stands, not by where it struck. Other damage, or
        // a bullet whose shooter is gone, falls back to the attack position.
        Vector3 from = damageType == eDamageType.bullet && EngineObject.IsAlive(attacker) ? attacker!.position : attackPos;
        return GameUtility.CheckInSector(from, host!.Transform, Angle, Radius);
    }
}
