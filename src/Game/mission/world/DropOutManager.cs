using Salvo.Game.Combat.Entity;
using Salvo.Game.Monsters;

namespace Salvo.Game.Missions;

/// <summary>The mission's drops. What a dead monster drops comes with the drop tables; until then a death drops nothing.</summary>
public static partial class DropOutManager
{
    public static void OnMonsterDie(Monster monster, Creature? killer)
    {
    }
}
