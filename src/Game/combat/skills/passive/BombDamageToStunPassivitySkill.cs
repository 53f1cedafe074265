using Salvo.Engine;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Data.Tables;

namespace Salvo.Game.Combat.Skills;

/// <summary>Explosions stun the owner: its animator's stun state pauses it until the next state change.</summary>
public class BombDamageToStunPassivitySkill : PassivitySkill
{
    private static readonly int s_exploreDamage = Animator.StringToHash("explore_damage");
    private static readonly int s_stun = Animator.StringToHash("stun");

    private bool m_stun;

    public override float OnHurtMe(Creature? attacker, float hurtValue, DamageParam? damageParam, eDamageType damageType)
    {
        if (master == null)
        {
            return 0f;
        }

        bool explode = damageParam?.elementDamage.eType == eElementType.explode;
        master.AnimatorMgr.SetBool(s_exploreDamage, explode);
        if (explode)
        {
            master.AnimatorMgr.SetTrigger(s_stun);
        }

        return 0f;
    }

    public override void OnStateChanged(int prevState, int currState)
    {
        if (master == null)
        {
            return;
        }

        if (currState == AnimatorEnum.stateStun)
        {
            m_stun = true;
            master.SelfPause = true;
        }
        else if (m_stun)
        {
            m_stun = false;
            master.SelfPause = false;
        }
    }
}
