namespace Salvo.Game.Combat.Buffs;

/// <summary>As a living monster, but a burning one stands its ground.</summary>
public class ELE_Flesh_Npc_Senior_ActionModule : ELE_Flesh_Npc_ActionModule
{
    public override void AddFire()
    {
    }
}
