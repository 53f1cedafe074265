using Salvo.Game.Data.Tables;
using Salvo.Game.Protocol.NetBattleState;

namespace Salvo.Game.Combat.Buffs;

/// <summary>The blast of a plain blast; a doodad row would leave one at the ground point.</summary>
public class NormalBoomAction : BaseGrenadesAction
{
    public override GrenadesActionDepoly? GetDeploy(int id) => TableMgr.GetDeploy<NormalBoomActionDeploy>(id);
}
