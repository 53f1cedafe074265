/*
 * Adds a buff to a creature that carries water and electricity together. AddWater looks for
 * electric and AddElectric for water, so the later arrival reaches ShortCircuit.
 */
using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Data.Tables;

namespace Salvo.Game.Combat.Buffs;

/// <summary>A metal monster: wet and electrified, in either order, it takes buff 21007; it passes the current on.</summary>
#pragma warning disable CA1051 // the module's settings, as the family keeps them
public class ELE_Metal_Npc_ActionModule : ELE_BaseActionModule
{
    public const int ShortCircuitBuffId = 21007;

    public Vector3 height = new(0f, 0.5f, 0f);
#pragma warning restore CA1051

    public override void AddWater()
    {
        if (ELE_GameObject.HasElement(master, eElementType.electric))
        {
            ShortCircuit();
        }
    }

    public override void AddElectric()
    {
        ChainElectric(height, true);
        if (ELE_GameObject.HasElement(master, eElementType.water))
        {
            ShortCircuit();
        }
    }

    private void ShortCircuit()
    {
        if (EngineObject.IsAlive(masterCreature))
        {
            // The creature is its own source, with its own attack values. Neither element is
            // removed here, unlike the shatter in ELE_Flesh_Npc_ActionModule.
            masterCreature!.buffMgr.Add(ShortCircuitBuffId, masterCreature, masterCreature.GetSourceAtk());
        }
    }
}
