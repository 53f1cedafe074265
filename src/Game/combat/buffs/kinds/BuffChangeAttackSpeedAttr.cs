/*
 * Puts a flat value and a factor on the host's attack speed at the start and writes 0 for them on
 * removal. Both amounts come from the row, and a dynamic parameter may replace either before they
 * are applied. Each part is written only when it is not 0, so a buff that carries just one leaves
 * the other as it stands.
 */
using Salvo.Engine;
using Salvo.Game.Combat.Entity;

namespace Salvo.Game.Combat.Buffs;

/// <summary>
/// The host's attack speed. The speed manager's setters replace what is stored, so of two such buffs the one
/// started last holds and the first one removed sets the value back to 0.
/// </summary>
public class BuffChangeAttackSpeedAttr : BuffAttr
{
#pragma warning disable CA1051 // the kind's per-run state
    public float changeValue;
    public float changeFactor;
#pragma warning restore CA1051

    public new Param? param => base.param as Param;

    public override void OnStart()
    {
        base.OnStart();
        changeValue = param?.changeValue ?? 0f;
        changeFactor = param?.changeFactor ?? 0f;
        // Must come before the speed manager calls below, since it can change both amounts.
        SetExtraParam();
        Creature? host = GetParasitifer();
        if (!EngineObject.IsAlive(host))
        {
            return;
        }

        if (changeValue != 0f)
        {
            host!.SpeedScaleMgr.AddValue(SpeedScaleEnum.Attack, changeValue);
        }

        if (changeFactor != 0f)
        {
            host!.SpeedScaleMgr.AddFactor(SpeedScaleEnum.Attack, changeFactor);
        }
    }

    public override void SetExtraParam()
    {
        if (ReadDynamicParam(EBuffAttrParam.changeValue, out float v))
        {
            changeValue = v;
        }

        // The factor is read under its own key here, not under the changeFactor key that other
        // kinds use.
        if (ReadDynamicParam(EBuffAttrParam.ATKSPEED_changeFactor, out float f))
        {
            changeFactor = f;
        }
    }

    public override void OnRemove(bool bRealRemove)
    {
        Creature? host = GetParasitifer();
        if (!EngineObject.IsAlive(host))
        {
            return;
        }

        if (changeValue != 0f)
        {
            // 0 and not the negative of changeValue: the setter replaces the stored value, so a
            // negative would stay behind as a slow-down.
            host!.SpeedScaleMgr.AddValue(SpeedScaleEnum.Attack, 0f);
        }

        if (changeFactor != 0f)
        {
            host!.SpeedScaleMgr.AddFactor(SpeedScaleEnum.Attack, 0f);
        }
    }

    public new class Param : BuffAttr.Param
    {
#pragma warning disable CA1051 // parsed from the row's JSON
        public float changeFactor;
        public float changeValue;
#pragma warning restore CA1051
    }
}
