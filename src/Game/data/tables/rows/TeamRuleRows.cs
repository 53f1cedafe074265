using Salvo.Game.Core;

namespace Salvo.Game.Data.Tables;

/// <summary>
/// One row of the damage rule ("battle/rule/teamLogic", keyed by the attacker's team number): in each column named
/// after a target team, 1 when the row's team may hurt it, any other value when it may not.
/// </summary>
public class TeamLogicRuleDeploy : Conditionable
{
    public const string TablePath = "battle/rule/teamLogic";

    public int typeInt;
    public int monster;
    public int other;
    public int self;
    public int enemyPlayer;

    /// <summary>The column of a team number; none for a number with no column.</summary>
    public int? RuleFor(int team) => team switch
    {
        0 => monster,
        1 => other,
        2 => self,
        3 => enemyPlayer,
        _ => null,
    };
}

/// <summary>The player's team limits ("ui/xTeam/common"): loaded with the other tables; the team view reads them.</summary>
public class XTeamDeploy : Conditionable
{
    public int id;
    public int maxCount;
    public int applyCount;
    public float waitTime;
    public float waitTimeFactor;
    public float maxKeepApplyTime;
}
