using Salvo.Game.Data.Tables;

namespace Salvo.Game.Combat.Buffs;

/// <summary>As a metal monster, but it does not burn.</summary>
public class ELE_Metal_Npc_Senior_ActionModule : ELE_Metal_Npc_ActionModule
{
    public override bool CanAddElement(eElementType type) => type != eElementType.fire;
}
