using Salvo.Game.Data.Tables;

namespace Salvo.Game.Combat.Buffs;

/// <summary>Only superfire takes; as modules run no hook for superfire, it only forbids.</summary>
public class ELE_Moss_Npc_Super_ActionModule : ELE_Flesh_Npc_ActionModule
{
    public override bool CanAddElement(eElementType type) => type == eElementType.superfire;
}
