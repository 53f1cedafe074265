using Salvo.Game.Data.Tables;

namespace Salvo.Game.Missions;

public static partial class ReduceDifficultyMgr
{
    /// <summary>The easing row in force; none while the player's difficulty is not eased.</summary>
    public static ReduceDifficultyDeploy? ActiveDeploy { get; set; }

    /// <summary>The share by which a shield break's invulnerability grows while the easing holds, else 0.</summary>
    public static float GetShieldBreakFactor() => ActiveDeploy?.ShieldInvincibleTime ?? 0f;
}
