namespace Salvo.Game.UI.Battle;

/// <summary>The sword button: holding it charges the sword, letting go swings it.</summary>
public class BattleSwordAttack : BattleFightButton
{
    public override FightButtonType ButtonType => FightButtonType.SWORD;

    protected override void OnButtonDown() => AgencyOperator.UsePressSword(character);

    protected override void OnButtonUp() => AgencyOperator.UseUpSword(character);

    /// <summary>Shows (or takes back) a special sword of a kind on the button; the button's own looks come with the battle buttons.</summary>
    public virtual void SetSpecial(bool on, Salvo.Game.Combat.Weapons.Sword.SwordType type)
    {
    }

    /// <summary>Shows the special sword's cool-down of so many seconds on the button.</summary>
    public virtual void SetSpecialCd(float seconds)
    {
    }
}
