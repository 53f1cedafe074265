using Salvo.Game.Data.Tables;
using Salvo.Game.Protocol;
using Salvo.Game.Protocol.NetBattleState;

namespace Salvo.Game.Combat.Buffs;

/// <summary>The blast of a fireworks grenade: its doodad jumps as many times as the record says (at least once).</summary>
public class FireworksAction : BaseGrenadesAction
{
    public override GrenadesActionDepoly? GetDeploy(int id) => TableMgr.GetDeploy<FireworksActionDeploy>(id);

    public override void SetGrenadesThrowData(BaseGrenadesSkill skill, ref GrenadesThrowData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        var fireworks = new FireworksActionData();
        fireworks.OnInit(Math.Max(1, (deploy as FireworksActionDeploy)?.jumpCount ?? 0));
        data.FireworksActionData = fireworks;
    }
}
