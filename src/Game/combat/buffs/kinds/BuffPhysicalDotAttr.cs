/*
 * Deals damage to the host at an interval, reusing one damage record for its ticks. The start
 * applies the dynamic parameters first, because the record is then built from the factor they may
 * have changed. The update sets the record's factor again before a tick, so a change of layers
 * takes effect at the next one.
 */
using Salvo.Engine;
using Salvo.Game.Combat.Entity;

namespace Salvo.Game.Combat.Buffs;

/// <summary>A plain tick with no element, the first one interval after the start.</summary>
#pragma warning disable CA1051 // the tick's state
public class BuffPhysicalDotAttr : BuffAttr
{
    public float lastTime;
    public DamageParam? _damageParam;
#pragma warning restore CA1051

    public new Param? param => base.param as Param;

    public override void Init() => lastTime = Time.Now;

    public override void OnStart()
    {
        base.OnStart();
        SetExtraParam();
        lastTime = Time.Now;
        _damageParam = DamageParamPool.Create(param?.damageFactor ?? 0f, master?.GetSourceAtk(), GetAttacker());
    }

    /// <summary>Written into the row's shared record: later buffs of the row see it too.</summary>
    public override void SetExtraParam()
    {
        Param? p = param;
        if (p == null)
        {
            return;
        }

        if (ReadDynamicParam(EBuffAttrParam.changeFactor, out float f))
        {
            p.damageFactor = f;
        }

        if (ReadDynamicParam(EBuffAttrParam.changeInterval, out float i))
        {
            p.interval = i;
        }
    }

    public override float getDamageFactor() => param?.damageFactor ?? 0f;

    public override bool OnUpdate()
    {
        float now = Time.Now;
        float interval = param?.interval ?? 0.2f;
        // At most one tick falls per update: after a gap of 1 second with an interval of 0.2 the
        // host takes one tick, not five, because the clock then moves to now.
        if (interval < now - lastTime && !isFinish_)
        {
            Creature? host = GetParasitifer();
            if (EngineObject.IsAlive(host) && !host!.inDie)
            {
                if (_damageParam != null)
                {
                    // Reckoned from the row's factor and not from the record's last value, so
                    // layers do not compound: 0.5 at 3 layers gives 1.5 on each tick.
                    _damageParam.damageFactor = (param?.damageFactor ?? 0f) * Layers;
                }

                NewDotHitDamage(host, _damageParam, 0, 0);
            }

            // Moves on even when the host was dead or dying, so a skipped tick is not made up
            // later.
            lastTime = now;
        }

        return isFinish_;
    }

    public new class Param : BuffAttr.Param
    {
#pragma warning disable CA1051 // parsed field by field from the row's JSON
        public float damageFactor;
        public float interval = 0.2f;
#pragma warning restore CA1051
    }
}
