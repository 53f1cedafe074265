using Salvo.Game.Data.Tables;

namespace Salvo.Game.Multiplayer;

/// <summary>The multiplayer battle as the combat code asks about it. No battle has users yet: every battle is single play.</summary>
public static partial class MultiBattleMgr
{
    /// <summary>The battle has users (a multiplayer mission).</summary>
    public static bool IsMultiMission() => false;

    /// <summary>A multiplayer battle-ground mission.</summary>
    public static bool IsBattleGrounds() => false;

    /// <summary>The attribute factors for the number of players; row 1 outside multiplayer.</summary>
    public static FightingDeploy? GetMultiMissionFac() => TableDatabase.Load<FightingDeploy>(FightingDeploy.MultiGameTable)?.GetSection(1);
}
