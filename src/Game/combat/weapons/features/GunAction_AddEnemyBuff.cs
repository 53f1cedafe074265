/*
 * Puts a buff behind a chance draw and two optional conditions, magazine and shield, then adds it
 * with the gun's hero as caster.
 */
using Salvo.Game.Combat.Buffs;
using Salvo.Game.Combat.Entity;

namespace Salvo.Game.Combat.Weapons;

/// <summary>Adds a buff to the creature its hook hands over: the enemy on hit hooks, the gun's hero on the others.</summary>
public class GunAction_AddEnemyBuff : GunAction
{
    public override void AddBuff(Creature? creature)
    {
        // Only a draw above the probability is refused, so 1 always passes and 0 still passes on a
        // draw of exactly 0.
        if (param is not Param p || !Alive(creature) || Draw() > p.probability)
        {
            return;
        }

        // A count of 1 or 0 passes and 2 does not; without a gun this condition is skipped.
        if (p.isLastBullet && masterGun != null && masterGun.ClipCount > 1)
        {
            return;
        }

        if (p.isShieldFull && !ShieldFull())
        {
            return;
        }

        AddAndFree(creature!, p.buffId, masterCharacter, BuffDynamicParam.GetFromPool());
    }

    private bool ShieldFull()
    {
        Character? hero = masterCharacter;
        if (hero == null)
        {
            return false;
        }

        CreatureShieldMgr shield = hero.ShieldMgr;
        return shield.curValue >= shield.GetMaxValue();
    }

    public new class Param : GunAction.Param
    {
        public int buffId;
        public float probability = 1f;
        public bool isLastBullet;
        public bool isShieldFull;
    }
}
