using System.Numerics;
using Salvo.Game.Combat.Entity;

namespace Salvo.Game.Monsters;

/// <summary>A monster that cannot be hit itself: only the hits its widgets take reach it.</summary>
public class MonsterWidgetMaster : Monster
{
    public override float Hit(Creature? attacker, int hitId, int dieHitId, Vector3 attackPos, DamageParam? damageParam, eDamageType damageType) => 0f;

    /// <summary>A widget's hit, taken by the master's own defence and state.</summary>
    public float HitThroughWidget(Creature? attacker, int hitId, int dieHitId, Vector3 attackPos, DamageParam? damageParam, eDamageType damageType)
        => base.Hit(attacker, hitId, dieHitId, attackPos, damageParam, damageType);
}
