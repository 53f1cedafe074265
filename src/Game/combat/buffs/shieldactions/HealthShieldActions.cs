namespace Salvo.Game.Combat.Buffs;

/// <summary>The shield refills faster the more hit points the hero has lost.</summary>
public sealed class BetaShieldAction : ShieldActionBase
{
    public float lastFactor;

    public new Deploy? deploy => base.deploy as Deploy;

    public override void OnHpChange(float currHp, float fullHp, float curHurt)
    {
        CreatureShieldMgr? shield = Shield;
        if (shield == null)
        {
            return;
        }

        if (lastFactor > 0f)
        {
            shield.AddRecoveryFactor(-lastFactor);
        }

        // A hero without full hit points (a zero maximum) has lost nothing the factor could follow.
        float f = fullHp > 0f ? (1f - (currHp / fullHp)) * (deploy?.recoveryFactor ?? 0f) : 0f;
        shield.AddRecoveryFactor(f);
        lastFactor = f;
    }

    public new sealed class Deploy : ShieldActionBase.Deploy
    {
        public float recoveryFactor;
    }
}

/// <summary>Raises the hero's maximum hit points by a share of the full hit points while the shield is worn.</summary>
public class AdaptShieldAction : ShieldActionBase
{
    public float addMaxHp;

    public override void AfterLoadAttribute()
    {
        if (master != null && Param != null)
        {
            addMaxHp = master.AttrMgr.GetFullHp() * Param.addMaxHpFactor;
            master.AttrMgr.AddMaxHp(addMaxHp);
        }
    }

    public override void OnRemove() => master?.AttrMgr.AddMaxHp(-addMaxHp);
}

/// <summary>The same as <see cref="AdaptShieldAction"/> under its own name.</summary>
public sealed class GammaZeroShieldAction : AdaptShieldAction
{
}

/// <summary>Lowers the hero's maximum hit points by a share of the full hit points while the shield is worn.</summary>
public sealed class TurtleShellAction : ShieldActionBase
{
    public float reduceHp;

    public override void AfterLoadAttribute()
    {
        if (master != null && Param != null)
        {
            reduceHp = -(master.AttrMgr.GetFullHp() * Param.reduceHpFactor);
            master.AttrMgr.AddMaxHp(reduceHp);
        }
    }

    public override void OnRemove() => master?.AttrMgr.AddMaxHp(-reduceHp);
}
