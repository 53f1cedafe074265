namespace Salvo.Game.UI.Battle;

/// <summary>The battle-note button.</summary>
public class BattleNoteUI : BattleUIBase
{
}
