namespace Salvo.Game.UI.Battle;

/// <summary>The sword button: holding it charges the sword, letting go swings it.</summary>
public class BattleSwordAttack : BattleFightButton
{
    public override FightButtonType ButtonType => FightButtonType.SWORD;

    protected override void OnButtonDown() => AgencyOperator.UsePressSword(character);

    protected override void OnButtonUp() => AgencyOperator.UseUpSword(character);
}
