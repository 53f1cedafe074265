namespace Salvo.Game.UI.Battle;

/// <summary>The cinema bars a mission trigger draws.</summary>
public class BattleTriggerMovieStyle : BattleUIBase
{
}
