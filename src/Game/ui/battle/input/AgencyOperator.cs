using Salvo.Game.Core;

namespace Salvo.Game.UI.Battle;

/// <summary>The player's operations in battle, seen from the screens that take control away from the player.</summary>
public static class AgencyOperator
{
    /// <summary>
    /// Cancels what the player is doing: the skill being aimed ("ForceCancelSkill"). The attack stick and the
    /// auto-aim point are let go here too once the battle sticks exist.
    /// </summary>
    public static void CancelOperator() => GameEventCenter.Send(GameEventNames.ForceCancelSkill);
}
