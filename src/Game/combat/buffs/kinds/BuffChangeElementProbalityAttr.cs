/*
 * Offers an extra element chance for hits of the wanted damage type, or of any type when that is
 * 0. The chance is held in this buff, while the damage type is read from the parameter record at
 * each call.
 */
using Salvo.Game.Combat.Entity;
using Salvo.Game.Data.Tables;

namespace Salvo.Game.Combat.Buffs;

/// <summary>A higher chance that the host's hits of a damage type (or of any) put their element on.</summary>
public class BuffChangeElementProbalityAttr : BuffAttr
{
#pragma warning disable CA1051 // the kind's per-run state
    public float upFactor;
#pragma warning restore CA1051

    public new Param? param => base.param as Param;

    public override void OnStart()
    {
        base.OnStart();
        upFactor = param?.factor ?? 0f;
        SetExtraParam();
    }

    public override void SetExtraParam()
    {
        if (ReadDynamicParam(EBuffAttrParam.changeFactor, out float f))
        {
            upFactor = f;
        }

        if (param != null && ReadDynamicParam(EBuffAttrParam.damageType, out int type))
        {
            // Goes into the row's shared record, so other buffs of the row see it too; upFactor
            // stays with this buff.
            param.damageType = type;
        }
    }

    public override float OnCalcElementProbability(float prop, eDamageType damageType, eElementType elementType)
    {
        int wanted = param?.damageType ?? 0;
        // With a wanted type of 2, a hit of type 3 gets 0 and a hit of type 2 gets upFactor.
        return wanted != 0 && wanted != (int)damageType ? 0f : upFactor;
    }

    public new class Param : BuffAttr.Param
    {
#pragma warning disable CA1051 // parsed from the row's JSON
        public float factor;
        public int damageType;
#pragma warning restore CA1051
    }
}
