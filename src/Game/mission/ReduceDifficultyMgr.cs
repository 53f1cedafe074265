using Salvo.Game.Combat.Entity;

namespace Salvo.Game.Missions;

/// <summary>The difficulty easing after repeated failures. The easing buffs come with the mission's revival rules.</summary>
public static partial class ReduceDifficultyMgr
{
    public static void AddPlayerBuff(Character hero)
    {
    }

    public static void AddMonsterBuff(Monsters.Monster monster)
    {
    }
}
