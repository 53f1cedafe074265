namespace Salvo.Game.UI.Battle;

/// <summary>The hero skill button: a tap casts the hand skill the way the hero faces.</summary>
public class RoleSkillBase : BattleFightButton
{
    public override FightButtonType ButtonType => FightButtonType.HEROSKILL;

    protected override void OnButtonClick()
    {
        if (character != null)
        {
            AgencyOperator.UseRoleSkill(character, CastDirection(character));
        }
    }
}
