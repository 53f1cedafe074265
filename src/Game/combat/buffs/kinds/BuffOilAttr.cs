using Salvo.Engine;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Data.Tables;
using Salvo.Game.Presentation;

namespace Salvo.Game.Combat.Buffs;

/// <summary>
/// An oil coat: the first fire hit on the host bursts it (one hit of its own, the kindle buff and the effect) and the
/// coat is gone. The burst waits for the fire hit to finish: it hits the host again, which inside that hit's own
/// reckoning would nest one hit in another and take this buff out of the hooks being walked.
/// </summary>
public class BuffOilAttr : BuffAttr
{
    private bool _burstPending;

    public new Param? param => base.param as Param;

    public override void OnStart()
    {
        base.OnStart();
        _burstPending = false;
    }

    public override float OnHurtMe(Creature? attacker, float hurtValue, DamageParam? damageParam, eDamageType damageType)
    {
        if (damageParam?.elementDamage.eType == eElementType.fire)
        {
            _burstPending = true;
        }

        return 0f;
    }

    /// <summary>A burst asked for runs on the buff's next update, and the buff ends with it.</summary>
    public override bool OnUpdate()
    {
        if (!_burstPending)
        {
            return false;
        }

        Burst();
        return true;
    }

    /// <summary>Removed before its update came (its time ran out the same frame): the fire still bursts it.</summary>
    public override void OnRemove(bool bRealRemove)
    {
        if (bRealRemove && _burstPending)
        {
            Burst();
        }
    }

    private void Burst()
    {
        _burstPending = false;
        Creature? caster = GetAttacker();
        Creature? host = GetParasitifer();
        Param? p = param;
        if (!EngineObject.IsAlive(caster) || !EngineObject.IsAlive(host) || p == null)
        {
            return;
        }

        DamageParam? record = DamageParamPool.Create(p.DamageFactor, caster!.GetSourceAtk(), caster);
        if (record != null)
        {
            host!.Hit(caster, 0, 0, host.position, record, eDamageType.none);
        }

        if (p.KindleBuffId > 0 && EngineObject.IsAlive(host))
        {
            host!.buffMgr.Add(p.KindleBuffId, caster, caster.GetSourceAtk());
        }

        if (!string.IsNullOrEmpty(p.Effect))
        {
            EffectFactory.CreateEffect(p.Effect, effect =>
            {
                if (EngineObject.IsAlive(effect) && EngineObject.IsAlive(host))
                {
                    effect!.Bind(host, CommonSlot.bodyCenter, true);
                    effect.DestroyOnNotalive(true, null);
                }
            });
        }
    }

    public new class Param : BuffAttr.Param
    {
#pragma warning disable CA1051 // parsed field by field from the row's JSON
        public float DamageFactor;
        public int KindleBuffId;
        public string Effect = string.Empty;
#pragma warning restore CA1051
    }
}
