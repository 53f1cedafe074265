using Salvo.Game.Combat.Entity;

namespace Salvo.Game.Missions;

/// <summary>The difficulty easing after repeated failures. The easing buffs come with the mission's revival rules.</summary>
public static partial class ReduceDifficultyMgr
{
    /// <summary>Asks at login how often the player died on each mission.</summary>
    public static void Init() => Networking.AccountRequest.Send("rpc_diecount_get");

    public static void AddPlayerBuff(Character hero)
    {
    }

    public static void AddMonsterBuff(Monsters.Monster monster)
    {
    }
}
