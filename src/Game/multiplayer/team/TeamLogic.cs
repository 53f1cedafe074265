using Salvo.Engine;
using Salvo.Game.Combat.Entity;

namespace Salvo.Game.Multiplayer;

/// <summary>
/// Whether an attacker's team may hurt a target's team. Until the friend-or-foe table comes with the team rules, damage
/// goes between different teams only.
/// </summary>
public partial class TeamLogic
{
    /// <summary>True without an attacker; otherwise the teams' rule.</summary>
    public bool GetDamageRule(GameEntity? attacker, GameEntity? target)
    {
        if (!EngineObject.IsAlive(attacker))
        {
            return true;
        }

        return target != null && attacker!.team != target.team;
    }
}
