/*
 * Three shield behaviours that hit back or hit harder: a melee hit is answered at its attacker, a
 * breaking shield blasts nearby enemies, and a critical hit gains extra damage. The first two
 * build a record with CounterRecord and deliver it through CounterHit, while the last only returns
 * an amount. The blast does not ask CheckTrigggerType as the others do; its own flag decides
 * whether it may fire.
 */
using System.Numerics;
using Salvo.Game.Account;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Data.Tables;
using Salvo.Game.Presentation;

namespace Salvo.Game.Combat.Buffs;

/// <summary>Answers melee hits with a hit on the attacker while the item's condition holds; never stops the hit.</summary>
public sealed class SpikeShieldAction : ShieldActionBase
{
    public new Deploy? deploy => base.deploy as Deploy;

    public override bool BeforeHitMe(Creature? attacker, Vector3 attackPos, DamageParam? damageParam, eDamageType damageType)
    {
        // A hit of another damage type still counts as melee when its record is marked meleeHurt;
        // with no record only the sword type counts.
        bool melee = damageType == eDamageType.sword || (damageParam?.meleeHurt ?? false);
        if (!melee || attacker == null || attacker.inDie || !Salvo.Engine.EngineObject.IsAlive(attacker) || !CheckTrigggerType())
        {
            return false;
        }

        DamageParam? record = CounterRecord();
        if (record != null)
        {
            // Without an action row both hit ids are 0.
            CounterHit(attacker, record, deploy?.hitId ?? 0, deploy?.hitDieId ?? 0);
        }

        return false;
    }

    public new sealed class Deploy : ShieldActionBase.Deploy
    {
        public int hitId;
        public int hitDieId;
    }
}

/// <summary>The shield's break blasts the enemies around the hero, once per break and again only after a full refill.</summary>
public sealed class NovaShieldAction : ShieldActionBase
{
    public bool bCanCast = true;

    public new Deploy? deploy => base.deploy as Deploy;

    public override void OnShieldBreak()
    {
        Character? hero = master;
        if (!bCanCast || hero == null || Param == null)
        {
            return;
        }

        // Cleared before any hit goes out, so a further break returns at the check above, even one
        // raised by the hits below. It stays cleared when no record can be made.
        bCanCast = false;
        string effect = deploy?.bombEffect ?? string.Empty;
        if (!string.IsNullOrEmpty(effect))
        {
            EffectFactory.CreateEffect(effect, made =>
            {
                // The hero is checked again because this runs only once the effect is made, and he
                // may be gone by then.
                if (made == null || !Salvo.Engine.EngineObject.IsAlive(hero))
                {
                    return;
                }

                made.Bind(hero, CommonSlot.bodyCenter, true);
                made.DestroyOnNotalive(true, null);
                made.Play();
            });
        }

        DamageParam? record = CounterRecord();
        if (record == null)
        {
            return;
        }

        List<Creature> found = GameUtility.FindCircleDamage<Creature>(hero.position, Param.damageRange, 0f, 0f, hero, 0, null);
        for (int i = 0; i < found.Count; i++)
        {
            Creature target = found[i];
            if (target.IsEnemy && target.team != hero.team)
            {
                CounterHit(target, record, deploy?.hitId ?? 0, deploy?.hitDieId ?? 0);
            }
        }
    }

    public override void OnShieldFinishedRecovery() => bCanCast = true;

    public new sealed class Deploy : ShieldActionBase.Deploy
    {
        public string bombEffect = string.Empty;
        public int hitId;
        public int hitDieId;
    }
}

/// <summary>Critical hits deal extra while the item's condition holds.</summary>
public sealed class OmegaShieldAction : ShieldActionBase
{
    public override float OnMakeDamage(Creature? beHitter, float hurtValue, DamageParam? damageParam, eDamageType damageType)
    {
        ShieldDataParam? p = Param;
        if (p == null || damageParam == null || !damageParam.isCrit || !CheckTrigggerType())
        {
            return 0f;
        }

        // This is the extra amount, not a new total: a factor of 0.5 on a hit of 200 returns 100,
        // and a zero or negative factor returns 0.
        return p.critDamageFac > 0f ? p.critDamageFac * hurtValue : 0f;
    }
}
