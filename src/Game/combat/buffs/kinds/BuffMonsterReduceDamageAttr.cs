/*
 * Returns a negative damage change for a hit on the host, scaled by a factor that depends on the
 * host's rank. The start runs SetExtraParam so that a dynamic parameter can replace the common
 * factor before hits are reckoned; the elite and boss factors stay as the row gives them.
 */
using Salvo.Game.Combat.Entity;
using Salvo.Game.Data.Tables;
using Salvo.Game.Monsters;

namespace Salvo.Game.Combat.Buffs;

/// <summary>A damage cut by the host's rank: common, elite and boss shares, per layer.</summary>
public class BuffMonsterReduceDamageAttr : BuffAttr
{
    public new Param? param => base.param as Param;

    public override void OnStart()
    {
        base.OnStart();
        SetExtraParam();
    }

    public override void SetExtraParam()
    {
        if (param != null && ReadDynamicParam(EBuffAttrParam.changeFactor, out float f))
        {
            param.CommonFactor = f;
        }
    }

    /// <summary>
    /// A factor of 0.2, a hit of 100 and 2 layers give -40.
    /// </summary>
    public override float OnHurtMe(Creature? attacker, float hurtValue, DamageParam? damageParam, eDamageType damageType)
        => -(Factor() * hurtValue * Layers);

    private float Factor()
    {
        Param? p = param;
        if (p == null)
        {
            return 0f;
        }

        // Rank counts only once the row sets an elite or boss factor above 0. From then on each
        // rank uses its own value, even 0: with EliteFactor 0.3 and BossFactor 0 a boss gets no
        // cut.
        if (GetParasitifer() is not Monster monster || (p.EliteFactor <= 0f && p.BossFactor <= 0f))
        {
            return p.CommonFactor;
        }

        return monster.Intensity switch
        {
            MonsterIntensity.WeakElite or MonsterIntensity.PowerElite => p.EliteFactor,
            MonsterIntensity.Boss => p.BossFactor,
            _ => p.CommonFactor,
        };
    }

    public new class Param : BuffAttr.Param
    {
#pragma warning disable CA1051 // parsed from the row's JSON; the override writes into it
        public float CommonFactor;
        public float EliteFactor;
        public float BossFactor;
#pragma warning restore CA1051
    }
}
