namespace Salvo.Game.UI.Battle;

/// <summary>The main city's piece of the mission HUD.</summary>
public class BattleMainCity : BattleUIBase
{
    /// <summary>A mission entry from the city is under way; the maze entry shares it so one entry runs at a time.</summary>
    public static bool IsDoPve { get; set; }
}
