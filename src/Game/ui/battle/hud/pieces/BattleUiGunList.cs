namespace Salvo.Game.UI.Battle;

/// <summary>The HUD's gun slots.</summary>
public class BattleUiGunList : BattleUIBase
{
}
