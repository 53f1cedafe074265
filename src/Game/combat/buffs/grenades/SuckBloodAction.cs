using Salvo.Game.Combat.Entity;
using Salvo.Game.Data.Tables;

namespace Salvo.Game.Combat.Buffs;

/// <summary>
/// The blast of a life-drain grenade: a share of the damage dealt comes back as heal orbs, one per creature hit, and
/// nothing is left at the blast point.
/// </summary>
public class SuckBloodAction : BaseGrenadesAction
{
    /// <summary>What each orb of the latest blast heals; 0 when the blast hit nobody.</summary>
    public float LastOrbValue { get; private set; }

    public int LastOrbCount { get; private set; }

    public override GrenadesActionDepoly? GetDeploy(int id) => TableMgr.GetDeploy<SuckBloodActionDeploy>(id);

    /// <summary>The orbs are doodads, which are not part of the game yet: their count and value are worked out, none is made.</summary>
    public override void AfterCalcDamage(float damageSum, List<Creature> creatures, BaseGrenadesSkill skill)
    {
        ArgumentNullException.ThrowIfNull(creatures);
        float total = ((deploy as SuckBloodActionDeploy)?.suckBloodFac ?? 0f) * damageSum;
        LastOrbCount = creatures.Count;
        LastOrbValue = creatures.Count > 0 ? total / creatures.Count : 0f;
    }

    /// <summary>Nothing is left at the blast point.</summary>
    public override void AfterAction(Protocol.NetBattleState.GrenadesThrowData data, BaseGrenadesSkill skill, System.Numerics.Vector3 groundPoint)
    {
    }
}
