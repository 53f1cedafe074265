using Salvo.Game.Core;

namespace Salvo.Game.Data.Tables;

/// <summary>The battle-ground season rules ("battle/battle_grounds/commonCfg", row 1 used).</summary>
public class BattleSeasonDeploy : Conditionable
{
    public int id;

    /// <summary>Not read by the client.</summary>
    public int dropId;

    /// <summary>The season's length in days, the break after it included.</summary>
    public float resetDay;

    /// <summary>The break between two seasons in minutes.</summary>
    public ulong delayTime;
}
