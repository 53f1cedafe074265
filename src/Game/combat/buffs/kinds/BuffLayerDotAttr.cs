using Salvo.Engine;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Data.Tables;

namespace Salvo.Game.Combat.Buffs;

/// <summary>
/// The layered element tick of the element debuffs: every interval, the factor times the layers, as a tick of the row's
/// element. A host whose hooks refuse that element's ticks ends the buff at its next update. The buff's effect shows
/// only where the element is not resisted.
/// </summary>
#pragma warning disable CA1051 // the tick's state, read by the element tests and the relay
public class BuffLayerDotAttr : BuffAttr
{
    public float lastDoTime;
    public DamageParam? _damageParam;
    public float interval;
    public float damageFactor;

    /// <summary>The tick runs (false when the host refused it).</summary>
    public bool bStart;
#pragma warning restore CA1051

    public new Param? param => base.param as Param;

    public eElementType DotType => (eElementType)(param?.dotType ?? 0);

    public override void OnStart()
    {
        base.OnStart();
        Creature? host = GetParasitifer();
        if (host != null && host.Trigger.BeforeLayerDot(DotType))
        {
            bStart = false;
            return;
        }

        interval = param?.interval ?? 0f;
        damageFactor = param?.damageFactor ?? 0f;
        SetExtraParam();
        lastDoTime = 0f;
        _damageParam = DamageParamPool.Create(damageFactor, master?.GetSourceAtk(), GetAttacker());
        if (_damageParam != null)
        {
            _damageParam.elementDamage.SetElement(DotType, eDamageType.buffAttr, 0f, 0f);
            _damageParam.elementDamage.dotDamage = true;
        }

        bStart = true;
        lastDoTime = Time.Now - interval;
    }

    public override void SetExtraParam()
    {
        if (ReadDynamicParam(EBuffAttrParam.interval, out float i))
        {
            interval = i;
        }

        if (ReadDynamicParam(EBuffAttrParam.damageFactor, out float f))
        {
            damageFactor = f;
        }
    }

    public override float getDamageFactor() => damageFactor;

    public override bool OnUpdate()
    {
        if (!bStart)
        {
            return true;
        }

        float now = Time.Now;
        if (interval <= now - lastDoTime && !isFinish_)
        {
            Creature? host = GetParasitifer();
            if (EngineObject.IsAlive(host) && !host!.inDie)
            {
                UpdateEffect(host);
                if (_damageParam != null)
                {
                    _damageParam.damageFactor = damageFactor * Layers;
                }

                NewDotHitDamage(host, _damageParam, 0, 0);
            }

            lastDoTime = now;
        }

        return isFinish_;
    }

    /// <summary>Shown and played against a host the element hurts fully; hidden where it is resisted.</summary>
    private void UpdateEffect(Creature host)
    {
        Presentation.Effect? effect = master?.effect;
        if (!EngineObject.IsAlive(effect))
        {
            return;
        }

        bool show = ElementDamage.CalcFactor(DotType, host, 1f) >= 1f;
        bool shown = effect!.Object.ActiveSelf;
        if (show && !shown)
        {
            effect.Object.SetActive(true);
            effect.Play();
        }
        else if (!show && shown)
        {
            effect.Stop();
            effect.Object.SetActive(false);
        }
    }

    public new class Param : BuffAttr.Param
    {
#pragma warning disable CA1051 // parsed field by field from the row's JSON
        public float interval;
        public float damageFactor;

        /// <summary>Read by nothing.</summary>
        public float damageValue;

        /// <summary>The element of the ticks.</summary>
        public int dotType;
#pragma warning restore CA1051
    }
}
