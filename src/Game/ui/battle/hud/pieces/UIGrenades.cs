namespace Salvo.Game.UI.Battle;

/// <summary>The grenade button: a tap throws at full power the way the hero faces.</summary>
public class UIGrenades : BattleFightButton
{
    public override FightButtonType ButtonType => FightButtonType.GRENADES;

    protected override void OnButtonClick()
    {
        if (character != null)
        {
            AgencyOperator.UseGrenades(character, CastDirection(character), 1f);
        }
    }
}
