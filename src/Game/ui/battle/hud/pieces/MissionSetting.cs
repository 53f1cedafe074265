namespace Salvo.Game.UI.Battle;

/// <summary>The HUD's pause and settings buttons.</summary>
public class MissionSetting : BattleUIBase
{
}
