namespace Salvo.Game.UI.Battle;

/// <summary>The battle's time left.</summary>
public class BattleLeftTime : BattleUIBase
{
    /// <summary>Seconds left of a multiplayer battle; every mission's set-up starts it at 0.</summary>
    public static int LeftTime { get; set; }
}
