/*
 * Raises the host's maximum HP at the start by a flat value and a factor, each times the layer
 * count, and takes both back on removal. OnStart also heals by the difference in full HP, so the
 * added part arrives filled. Removal uses the layer count saved at the start, because Layers can
 * differ by then.
 */
using Salvo.Engine;
using Salvo.Game.Combat.Entity;

namespace Salvo.Game.Combat.Buffs;

/// <summary>A higher maximum HP, per layer; the rise of the full HP is healed at once.</summary>
public class BuffChangeMaxHpAttr : BuffAttr
{
#pragma warning disable CA1051 // the kind's per-run state
    public float hpValue;
    public float hpFactor;
    public int lastLayerCount;
#pragma warning restore CA1051

    public new Param? param => base.param as Param;

    public override void OnStart()
    {
        base.OnStart();
        hpValue = param?.hpValue ?? 0f;
        hpFactor = param?.hpFactor ?? 0f;
        SetExtraParam();
        Creature? host = GetParasitifer();
        if (!EngineObject.IsAlive(host))
        {
            return;
        }

        CreatureAttrMgr attr = host!.AttrMgr;
        // Must be read before either raise, or the rise could not be measured.
        float before = attr.GetFullHp();
        int layers = Layers;
        if (hpValue > 0f)
        {
            attr.AddMaxHp(hpValue * layers);
        }

        if (hpFactor > 0f)
        {
            attr.AddMaxHpFactor(hpFactor * layers);
        }

        // If the full HP went from 100 to 140, this heals 40, whichever of the two parts caused
        // the rise.
        attr.CureHp(attr.GetFullHp() - before, host, false);
        lastLayerCount = layers;
    }

    public override void SetExtraParam()
    {
        if (ReadDynamicParam(EBuffAttrParam.changeValue, out float v))
        {
            hpValue = v;
        }

        if (ReadDynamicParam(EBuffAttrParam.changeFactor, out float f))
        {
            hpFactor = f;
        }
    }

    public override void OnRemove(bool bRealRemove)
    {
        Creature? host = GetParasitifer();
        if (!EngineObject.IsAlive(host))
        {
            return;
        }

        // Repeats the test from OnStart, so a value of 0 or less, which was not added, is not
        // taken back either.
        if (hpValue > 0f)
        {
            host!.AttrMgr.AddMaxHp(-hpValue * lastLayerCount);
        }

        if (hpFactor > 0f)
        {
            host!.AttrMgr.AddMaxHpFactor(-hpFactor * lastLayerCount);
        }
    }

    public new class Param : BuffAttr.Param
    {
#pragma warning disable CA1051 // parsed from the row's JSON
        public float hpFactor;
        public float hpValue;
#pragma warning restore CA1051
    }
}
