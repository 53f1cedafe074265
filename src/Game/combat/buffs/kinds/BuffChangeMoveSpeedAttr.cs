/*
 * Adds a move speed factor to a living host at the start and adds its negative on removal. The
 * share and the layer count stay in fields between the two calls, so removal takes back what was
 * applied and does not ask Layers again.
 */
using Salvo.Engine;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Data.Tables;

namespace Salvo.Game.Combat.Buffs;

/// <summary>Speeds the host up or slows it down by a share per layer; a stack takes back the old share first.</summary>
public class BuffChangeMoveSpeedAttr : BuffAttr
{
#pragma warning disable CA1051 // the share in force and the layers it was applied for
    public float m_speedUp;
    public int curLayerCount;
#pragma warning restore CA1051

    public new Param? param => base.param as Param;

    public override void OnStart()
    {
        base.OnStart();
        m_speedUp = param?.changeFactor ?? 0f;
        SetExtraParam();
        curLayerCount = Layers;
        Creature? host = GetParasitifer();
        if (EngineObject.IsAlive(host))
        {
            // A share of -0.1 at 3 layers adds -0.3, and OnRemove later adds 0.3.
            host!.MoveSpeedMgr.AddFactor(m_speedUp * curLayerCount);
        }
    }

    public override void SetExtraParam()
    {
        if (ReadDynamicParam(EBuffAttrParam.changeFactor, out float f))
        {
            m_speedUp = f;
        }
    }

    public override void OnRemove(bool bRealRemove)
    {
        Creature? host = GetParasitifer();
        if (EngineObject.IsAlive(host))
        {
            host!.MoveSpeedMgr.AddFactor(-m_speedUp * curLayerCount);
        }

        // Cleared so that another removal without a start in between adds 0.
        m_speedUp = 0f;
    }

    public new class Param : BuffAttr.Param
    {
#pragma warning disable CA1051 // parsed from the row's JSON
        public float changeFactor;
#pragma warning restore CA1051
    }
}
