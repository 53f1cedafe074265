using System.Numerics;
using Salvo.Game.Account;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Data.Tables;

namespace Salvo.Game.UI.Battle;

/// <summary>
/// The area skill's button, driven by the gas gauge: it glows once the gauge can cast and casts round the hero, so
/// its stick only takes the press and the cancel. No layout places it.
/// </summary>
public class RoleExtensiveDamageSkill : RoleSkillBase
{
    public override FightButtonType ButtonType => FightButtonType.EXTENSIVESKILL;

    protected override bool ClickSound => true;

    protected override bool ShowOnReInit => false;

    protected override bool AppliesDisable => false;

    protected override string IconOf(RoleDeploy row) => row.ExtensiveSkillIcon;

    protected override SkillDeploy? SkillRowOf(Character hero) => hero.SkillMgr.extensiveSkill?.Deploy;

    public override void OnDown()
    {
        base.OnDown();
        skillJoy?.HideRange();
    }

    public override void UpdateSkillEnergy()
    {
        Character? hero = GamePlayer.activeCharacter;
        if (hero == null || hero.inDie)
        {
            return;
        }

        ShowEnergy(hero.GasMgr.GetGasPer(), hero.GasMgr.CanCastSkill);
    }

    public override void OnClickHeroCastSkill(Vector3 direction) => AgencyOperator.UseRoleExtensiveSkill(GamePlayer.activeCharacter, Vector3.Zero);
}
