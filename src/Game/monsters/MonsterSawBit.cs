using System.Numerics;
using Salvo.Game.Combat.Buffs;
using Salvo.Game.Combat.Entity;

namespace Salvo.Game.Monsters;

/// <summary>A saw-blade widget: it takes the element of what hits it and never loses HP; unlike other parts it takes enemies.</summary>
public class MonsterSawBit : MonsterWidget
{
    public override void init()
    {
        base.init();
        ImmumeHatred = false;
    }

    public override float Hit(Creature? attacker, int hitId, int dieHitId, Vector3 attackPos, DamageParam? damageParam, eDamageType damageType)
    {
        if (damageParam != null)
        {
            ELE_GameObject.AddElement(Object, damageParam.elementDamage.eType, attacker, damageParam.elementDamage.debuffFactor, damageParam.atkValue);
        }

        return 0f;
    }
}
