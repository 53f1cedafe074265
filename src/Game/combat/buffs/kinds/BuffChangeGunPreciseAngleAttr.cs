using Salvo.Game.Data.Tables;

namespace Salvo.Game.Combat.Buffs;

/// <summary>Better (or worse) shot precision: per layer for every gun, once for the named gun type.</summary>
public class BuffChangeGunPreciseAngleAttr : BuffAttr
{
    public new Param? param => base.param as Param;

    public override void OnStart()
    {
        base.OnStart();
        SetExtraParam();
    }

    public override void SetExtraParam()
    {
        if (param == null)
        {
            return;
        }

        // Both are written into the row's shared record.
        if (ReadDynamicParam(EBuffAttrParam.changeFactor, out float f))
        {
            param.changeFactor = f;
        }

        if (ReadDynamicParam(EBuffAttrParam.gunType, out int t))
        {
            param.gunType = t;
        }
    }

    public override float OnGetGunGetPrecise(GunType gunType)
    {
        if (param is not { } p)
        {
            return 0f;
        }

        if (p.gunType < 1)
        {
            return p.changeFactor * Layers;
        }

        return p.gunType == (int)gunType ? p.changeFactor : 0f;
    }

    public new class Param : BuffAttr.Param
    {
#pragma warning disable CA1051 // parsed from the row's JSON
        public float changeFactor;
        public int gunType;
#pragma warning restore CA1051
    }
}
