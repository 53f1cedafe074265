namespace Salvo.Game.UI.Battle;

/// <summary>The keys the hero holds in a generated level.</summary>
public class ProcedKeyListView : BattleUIBase
{
}
