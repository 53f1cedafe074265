/*
 * Adds a factor to the host's shield maximum at the start and adds its negative on removal. The
 * two calls cancel out as long as upFactor and lastLayerCount keep their values in between.
 */
namespace Salvo.Game.Combat.Buffs;

/// <summary>A larger (or smaller) shield maximum, per layer.</summary>
public class BuffChangeMaxShieldAttr : BuffAttr
{
#pragma warning disable CA1051 // the kind's per-run state
    public float upFactor;
    public int lastLayerCount;
#pragma warning restore CA1051

    public new Param? param => base.param as Param;

    public override void OnStart()
    {
        base.OnStart();
        upFactor = param?.changeFactor ?? 0f;
        SetExtraParam();
        // Saved for the removal: with upFactor 0.1 and 3 layers, 0.3 is added now and 0.3 taken
        // back later, whatever Layers is then.
        lastLayerCount = Layers;
        GetParasitifer()?.ShieldMgr.AddMaxFactor(upFactor * lastLayerCount);
    }

    public override void SetExtraParam()
    {
        if (ReadDynamicParam(EBuffAttrParam.changeFactor, out float f))
        {
            upFactor = f;
        }
    }

    public override void OnRemove(bool bRealRemove) => GetParasitifer()?.ShieldMgr.AddMaxFactor(-upFactor * lastLayerCount);

    public new class Param : BuffAttr.Param
    {
#pragma warning disable CA1051 // parsed from the row's JSON
        public float changeFactor;
#pragma warning restore CA1051
    }
}
