namespace Salvo.Game.UI.Battle;

/// <summary>The dash button: a tap dashes.</summary>
public class BattleDashUI : BattleFightButton
{
    public override FightButtonType ButtonType => FightButtonType.DASH;

    protected override void OnButtonClick() => AgencyOperator.DoShortDash(character);
}
