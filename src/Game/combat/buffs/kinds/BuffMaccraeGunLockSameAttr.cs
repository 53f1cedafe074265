/*
 * Answers each lock query with a fresh random roll against the row's probability, which a dynamic
 * parameter may replace at the start.
 */
using Salvo.Game.Core;

namespace Salvo.Game.Combat.Buffs;

/// <summary>The lock-on gun may lock again an enemy it has already locked.</summary>
public class BuffMaccraeGunLockSameAttr : BuffAttr
{
    public new Param? param => base.param as Param;

    public override void OnStart()
    {
        base.OnStart();
        SetExtraParam();
    }

    public override void SetExtraParam()
    {
        if (param != null && ReadDynamicParam(EBuffAttrParam.changeProbality, out float p))
        {
            // Written into the param object itself, so whatever else holds that object sees the
            // new value too.
            param.probality = p;
        }
    }

    public override bool OnMaccraeGunLock() => GameRandom.value <= (param?.probality ?? 0f);

    public new class Param : BuffAttr.Param
    {
#pragma warning disable CA1051 // parsed from the row's JSON
        public float probality;
#pragma warning restore CA1051
    }
}
