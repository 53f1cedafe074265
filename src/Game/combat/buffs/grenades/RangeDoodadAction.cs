using Salvo.Game.Data.Tables;
using Salvo.Game.Protocol.NetBattleState;

namespace Salvo.Game.Combat.Buffs;

/// <summary>The blast of a blast that leaves its area doodad at the ground point.</summary>
public class RangeDoodadAction : BaseGrenadesAction
{
    public override GrenadesActionDepoly? GetDeploy(int id) => TableMgr.GetDeploy<RangeDoodadActionDeploy>(id);
}
