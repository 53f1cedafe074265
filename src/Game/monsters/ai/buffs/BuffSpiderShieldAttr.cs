/*
 * Decides in BeforeHitMe whether a hit on the host is cancelled (true) or goes through (false).
 * The damage type picks the rule: grenades and a hero's rockets break the guard, and other hits
 * are tested by InFront against the host's transform.
 */
using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Combat.Buffs;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;

namespace Salvo.Game.Monsters.AI.Buffs;

/// <summary>
/// A frontal shield: hits from the front half are cancelled, except grenades and a hero's rockets, which go through and
/// break the guard ("skill2_break"); hits from behind always go through.
/// </summary>
public class BuffSpiderShieldAttr : BuffAttr
{
    public const float FrontAngle = 180f;
    public const float FrontRadius = 999f;

#pragma warning disable CA1051, SA1401 // the break trigger
    public readonly int breakSkillTrigger = Animator.StringToHash("skill2_break");
#pragma warning restore CA1051, SA1401

    public override bool BeforeHitMe(Creature? attacker, Vector3 attackPos, DamageParam? damageParam, eDamageType damageType)
    {
        Creature? host = GetParasitifer();
        if (!EngineObject.IsAlive(host))
        {
            return false;
        }

        // Comes before any test of direction, so a grenade breaks the guard from behind too.
        if (damageType == eDamageType.grenades)
        {
            Dbg.LogError("手雷击中");
            host!.AnimatorMgr.SetTrigger(breakSkillTrigger);
            return false;
        }

        // Damage other than bullets and grenades is judged by where the hit came from, attackPos,
        // and needs no living attacker.
        if (damageType != eDamageType.bullet)
        {
            return InFront(host!, attackPos);
        }

        // Looks at the master gun the hero has when the hit lands.
        if (attacker is Character hero && hero.gunMgr.GetMasterGun()?.GunType == GunType.RocketGun)
        {
            Dbg.LogError("火箭筒击中");
            host!.AnimatorMgr.SetTrigger(breakSkillTrigger);
            return false;
        }

        // Bullets are judged by where the shooter stands, not by attackPos; with the shooter gone
        // there is no position to test, and the bullet goes through.
        return EngineObject.IsAlive(attacker) && InFront(host!, attacker!.position);
    }

    private static bool InFront(Creature host, Vector3 position) => GameUtility.CheckInSector(position, host.Transform, FrontAngle, FrontRadius);
}
