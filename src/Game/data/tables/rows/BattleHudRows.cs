using Salvo.Game.Core;

namespace Salvo.Game.Data.Tables;

/// <summary>The layers of the boss bar by monster rank ("battle/battle_ui/bossHpCount", keyed by the intensity).</summary>
public class BossHpBarCountDeploy : Conditionable
{
    public int id;
    public int barcount;
}

/// <summary>A mission's task text ("battle/mission/battleTask").</summary>
public class BattleTaskDeploy : Conditionable
{
    public int id;
    public string text = string.Empty;
}
