using Salvo.Game.Core;

namespace Salvo.Game.Data.Tables;

/// <summary>The effect paths of the battle's own effects ("battle/battle_ui/battle_effect_path").</summary>
public class BattleEffectDeploy : Conditionable
{
    /// <summary>The tap on an entity.</summary>
    public const int FightClick = 9;

    /// <summary>The warning circle under a foot.</summary>
    public const int FootWarningCircle = 101;

    /// <summary>The blue warning circle.</summary>
    public const int FootWarningBlue = 106;

    public int id;
    public string path = string.Empty;

    /// <summary>The effect path of an effect type; empty when the table or the row is missing.</summary>
    public static string GetPath(int effectType) => TableMgr.GetDeploy<BattleEffectDeploy>(effectType)?.path ?? string.Empty;
}
