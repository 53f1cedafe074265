/*
 * Changes the host's health in steps, with the first one at the start if the row allows it and
 * later ones from OnUpdate whenever the interval has passed. Amounts come from the row, with
 * dynamic values taking precedence, and CureStep does the work for both paths.
 */
using Salvo.Engine;
using Salvo.Game.Combat.Entity;

namespace Salvo.Game.Combat.Buffs;

/// <summary>Heals (or, with a negative amount, hurts) the host every <c>interval</c> seconds.</summary>
public class BuffCureAttr : BuffAttr
{
#pragma warning disable CA1051 // the kind's per-run state
    public float lastCureTime;
    public float cureFactor;
    public float interval;
#pragma warning restore CA1051

    public new Param? param => base.param as Param;

    public override void OnStart()
    {
        base.OnStart();
        cureFactor = param?.cureFactor ?? 0f;
        interval = param?.interval ?? 0f;
        SetExtraParam();
        // Without a row parameter the first step still runs, matching the default of canFirstCure.
        if (param?.canFirstCure ?? true)
        {
            CureStep();
        }

        lastCureTime = Time.Now;
    }

    public override void SetExtraParam()
    {
        if (ReadDynamicParam(EBuffAttrParam.interval, out float i))
        {
            interval = i;
        }

        if (ReadDynamicParam(EBuffAttrParam.cureFactor, out float f))
        {
            cureFactor = f;
        }
    }

    public override bool OnUpdate()
    {
        float now = Time.Now;
        // The interval must be exceeded, not just met. The clock then restarts from now, so time
        // lost to a late update is not made up; an interval of 0 gives a step on each update where
        // time has advanced.
        if (interval < now - lastCureTime && !isFinish_)
        {
            CureStep();
            lastCureTime = now;
        }

        return isFinish_;
    }

    private void CureStep()
    {
        Creature? host = GetParasitifer();
        if (!EngineObject.IsAlive(host))
        {
            return;
        }

        Creature? caster = GetAttacker();
        bool fromCaster = param?.isMasterFactor ?? false;

        // A step measured on a caster that is gone is skipped.
        if (fromCaster && !EngineObject.IsAlive(caster))
        {
            return;
        }

        float full = fromCaster ? caster!.AttrMgr.GetFullHp() : host!.AttrMgr.GetFullHp();
        // Layers multiply the percentage part but not the flat part: cureValue 20, full health
        // 1000, cureFactor 0.02 and 3 layers give 20 + 60 = 80.
        float amount = (param?.cureValue ?? 0f) + (full * (cureFactor * Layers));
        // Healing is skipped at full health, while a negative amount must go through even then.
        if (amount <= 0f || !host!.AttrMgr.IsFullHp())
        {
            host!.AttrMgr.CureHp(amount, caster, true);
        }
    }

    public new class Param : BuffAttr.Param
    {
#pragma warning disable CA1051 // parsed from the row's JSON
        public float interval;
        public float cureFactor;
        public float cureValue;
        public bool canFirstCure = true;
        public bool isMasterFactor;
#pragma warning restore CA1051
    }
}
